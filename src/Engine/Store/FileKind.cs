namespace Velmora.Engine;

/// <summary>What a path names once its links are followed.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Folder,
    /// <summary>A device, a FIFO or a socket: reading one may never end or may wait for a writer.</summary>
    Special,
}
