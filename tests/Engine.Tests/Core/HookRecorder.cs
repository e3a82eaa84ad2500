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

    protected override void OnCreated() => Note("Created");
    protected override void OnEnabled() => Note("Enabled");
    protected override void OnDisabled() => Note("Disabled");
    protected override void OnFirstFrame() => Note("FirstFrame");
    protected override void OnFrame()
    {
        Note("Frame");
        OnFrameAction?.Invoke(this);
    }
    protected override void OnAfterFrame() => Note("AfterFrame");
    protected override void OnDestroyed() => Note("Destroyed");
}
