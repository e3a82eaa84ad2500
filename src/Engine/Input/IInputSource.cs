namespace Velmora.Engine;

/// <summary>A platform's input (keyboard, mouse, gyroscope), sampled once per frame on the main thread.</summary>
public interface IInputSource
{
    /// <summary>Fills <paramref name="into"/> (already cleared) with the state now.</summary>
    void Sample(InputSnapshot into);
}
