namespace Velmora.Hosting;

/// <summary>Thrown by <see cref="GameHost"/> when its data folder's lock cannot be had (another run holds it).</summary>
public sealed class DataFolderInUseException : IOException
{
    public DataFolderInUseException(string message) : base(message) { }
}
