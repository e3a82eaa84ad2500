using Velmora.Engine;

namespace Velmora.Engine.Tests.Core;

/// <summary>A journal shared by recorders and their copies (a plain list would be copied with them).</summary>
public sealed class Journal : List<string>
{
}

/// <summary>A behaviour that writes each hook it receives into a shared journal as "name.Hook".</summary>
public sealed class HookRecorder : Behaviour
{
    public Journal Journal = new();
    public string Label = "";
    public Action<HookRecorder>? OnFrameAction;

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void OnCreated() => Note("Created");
    protected internal override void OnEnabled() => Note("Enabled");
    protected internal override void OnDisabled() => Note("Disabled");
    protected internal override void OnFirstFrame() => Note("FirstFrame");
    protected internal override void OnFrame()
    {
        Note("Frame");
        OnFrameAction?.Invoke(this);
    }
    protected internal override void OnAfterFrame() => Note("AfterFrame");
    protected internal override void OnDestroyed() => Note("Destroyed");
}
