namespace Velmora.Engine;

// PLACEHOLDER: replaced by the audio work.
public sealed class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly IAudioOutput _output;
    internal AudioSystem(Runtime runtime, IAudioOutput output) { _runtime = runtime; _output = output; }
    internal void Update() { _ = _runtime; _ = _output; }
}
