namespace Velmora.Engine;

/// <summary>
/// The game's sound (<see cref="Runtime.Audio"/>): numbers the output's voices for the <see cref="AudioSource"/>s,
/// holds the one listener volume, and once per frame of the game (the audio step, after OnAfterFrame) sends volume and
/// pitch changes to the output, lets it update, and reads back which voices still play. While the game is suspended
/// behind a full-screen ad the output is paused (<see cref="IsPaused"/>) and resumes with the game. Without a sound
/// device the output is a <see cref="NullAudioOutput"/> that records what would have played. Main thread only.
/// </summary>
public sealed class AudioSystem
{
    private readonly Runtime _runtime;
    private readonly List<AudioSource> _sources = new();
    private readonly Stack<int> _freeVoices = new();
    private int _nextVoice;
    private float _listenerVolume = 1f;
    private bool _listenerChanged;

    internal AudioSystem(Runtime runtime, IAudioOutput output)
    {
        _runtime = runtime;
        Output = output;
    }

    /// <summary>Where the sound goes (tests read a <see cref="NullAudioOutput"/>'s history from here).</summary>
    public IAudioOutput Output { get; }

    /// <summary>
    /// 0..1 (clamped): scales every source that does not ignore it. A change reaches the playing voices in this
    /// frame's audio step.
    /// </summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _listenerVolume) return;
            _listenerVolume = v;
            _listenerChanged = true;
        }
    }

    /// <summary>Voice numbers handed out and not yet given back.</summary>
    public int VoicesInUse => _nextVoice - _freeVoices.Count;

    /// <summary>Sources in the live scene.</summary>
    public int SourceCount => _sources.Count;

    /// <summary>
    /// Stops the output and starts it again, as a phone's audio output is restarted when the application comes back:
    /// every voice keeps its place and plays on from where it was (music included); volumes, pitches and the listener
    /// volume are kept. While the output is held (<see cref="IsPaused"/>) it stays held.
    /// </summary>
    public void RestartOutput()
    {
        Guard(0, static (o, _) => o.Pause());
        if (!IsPaused) Guard(0, static (o, _) => o.Resume());
        _runtime.Log.Info("Audio output restarted");
    }

    /// <summary>
    /// True while the game is suspended behind a full-screen layer (<see cref="Runtime.IsSuspended"/>): the output
    /// holds every voice silent where it is, and the audio step does not run.
    /// </summary>
    public bool IsPaused { get; private set; }

    internal void PauseOutput()
    {
        if (IsPaused) return;
        IsPaused = true;
        Guard(0, static (o, _) => o.Pause());
    }

    internal void ResumeOutput()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Guard(0, static (o, _) => o.Resume());
    }

    internal int AllocateVoice() => _freeVoices.Count > 0 ? _freeVoices.Pop() : _nextVoice++;

    internal void ReleaseVoice(int voice)
    {
        Guard(voice, static (o, v) => o.Stop(v));
        _freeVoices.Push(voice);
    }

    internal void Register(AudioSource source) => _sources.Add(source);

    internal void Unregister(AudioSource source) => _sources.Remove(source);

    internal void Update()
    {
        bool listenerChanged = _listenerChanged;
        _listenerChanged = false;
        for (int i = 0; i < _sources.Count; i++)
        {
            try { _sources[i].PushChanges(listenerChanged); }
            catch (Exception e) { _runtime.Log.Exception(e, $"Exception in the audio output for {_sources[i]}"); }
        }
        Guard(0, static (o, _) => o.Update());
        for (int i = 0; i < _sources.Count; i++)
        {
            try { _sources[i].RefreshPlaying(); }
            catch (Exception e) { _runtime.Log.Exception(e, $"Exception in the audio output for {_sources[i]}"); }
        }
    }

    private void Guard(int voice, Action<IAudioOutput, int> call)
    {
        try { call(Output, voice); }
        catch (Exception e) { _runtime.Log.Exception(e, "Exception in the audio output"); }
    }
}
