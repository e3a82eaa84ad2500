namespace Velmora.Engine;

/// <summary>
/// Keeps the final mix from clipping: a look-ahead peak limiter with a soft knee, for the interleaved float samples
/// the sound device is about to play. Below the knee (−6 dBFS) samples pass untouched, only delayed by the look-ahead
/// (2 ms); above it the level bends smoothly toward the ceiling (−1 dBFS) and never passes it. The gain, the same for
/// every channel, leans down over the look-ahead before a peak arrives and comes back over the release (80 ms), so a
/// burst of effects on top of the music ducks the whole mix for a moment instead of clipping its tops off.
/// <para>Allocates only when made. <see cref="Process"/> runs on whatever thread the device calls back on (one at a
/// time), takes no lock and does not allocate; blocks of any length give the same output as one long block.</para>
/// </summary>
public sealed class MixLimiter
{
    /// <summary>Where the soft knee starts: −6 dBFS.</summary>
    public const float DefaultKnee = 0.5f;

    /// <summary>What the output never passes: −1 dBFS.</summary>
    public const float DefaultCeiling = 0.8912509f;

    private readonly int _channels;
    private readonly float _knee;
    private readonly float _ceiling;
    private readonly int _lookAhead; // frames of delay
    private readonly int _window;    // frames the gain looks over: the delay and the frame coming out
    private readonly double _release;

    // The delayed samples, one frame after another (a ring of look-ahead frames).
    private readonly float[] _delay;
    // The gains each frame needs, and the running minimum over the look-ahead (a ring deque of frame numbers).
    private readonly float[] _needed;
    private readonly long[] _minFrames;
    private int _minHead, _minCount;
    // The held gain after the release, and the running mean over the look-ahead.
    private readonly float[] _held;
    private double _heldSum;
    private float _lastHeld = 1f;
    private long _frame;

    /// <param name="sampleRate">Frames per second of the mix, for the look-ahead and release times.</param>
    /// <param name="channels">Samples per frame (interleaved).</param>
    public MixLimiter(int sampleRate = 48000, int channels = 2, float knee = DefaultKnee, float ceiling = DefaultCeiling,
        double lookAheadSeconds = 0.002, double releaseSeconds = 0.08)
    {
        if (channels < 1) throw new ArgumentOutOfRangeException(nameof(channels));
        if (!(ceiling > 0f && knee > 0f && knee < ceiling)) throw new ArgumentOutOfRangeException(nameof(knee), "0 < knee < ceiling");
        _channels = channels;
        _knee = knee;
        _ceiling = ceiling;
        _lookAhead = Math.Max(1, (int)Math.Round(lookAheadSeconds * sampleRate));
        _release = 1.0 - Math.Exp(-1.0 / Math.Max(1.0, releaseSeconds * sampleRate));
        _window = _lookAhead + 1;
        _delay = new float[_lookAhead * channels];
        _needed = new float[_window];
        _minFrames = new long[_window];
        _held = new float[_window];
        Array.Fill(_held, 1f);
        _heldSum = _window;
    }

    /// <summary>How many frames late a sample comes out: the look-ahead.</summary>
    public int Latency => _lookAhead;

    /// <summary>The gain applied to the last frame that came out (1 when nothing is limited).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>The level a peak of <paramref name="level"/> is brought to: itself up to the knee, then bent toward the ceiling.</summary>
    public float Curve(float level)
    {
        if (level <= _knee) return level;
        float room = _ceiling - _knee;
        return _knee + room * MathF.Tanh((level - _knee) / room);
    }

    /// <summary>Limits <paramref name="samples"/> (whole frames of interleaved channels) in place.</summary>
    public void Process(Span<float> samples)
    {
        int frames = samples.Length / _channels;
        for (int f = 0; f < frames; f++)
        {
            var frame = samples.Slice(f * _channels, _channels);
            float peak = 0f;
            foreach (float s in frame) peak = MathF.Max(peak, MathF.Abs(s));
            float needed = peak <= _knee ? 1f : Curve(peak) / peak;
            int slot = (int)(_frame % _window);

            // The least gain any frame of the window needs (a deque of frames whose needs rise from front to back):
            // the frame that leaves the window goes first, then those that need no less than this one.
            if (_minCount > 0 && _minFrames[_minHead] <= _frame - _window)
            {
                _minHead = (_minHead + 1) % _window;
                _minCount--;
            }
            while (_minCount > 0 && _needed[(int)(_minFrames[(_minHead + _minCount - 1) % _window] % _window)] >= needed) _minCount--;
            _needed[slot] = needed;
            _minFrames[(_minHead + _minCount) % _window] = _frame;
            _minCount++;
            float least = _needed[(int)(_minFrames[_minHead] % _window)];

            // Held down at once, let back up over the release; then averaged over the window, which still reaches
            // each frame's need by the time that frame comes out of the delay.
            float held = MathF.Min(least, (float)(_lastHeld + (1.0 - _lastHeld) * _release));
            _lastHeld = held;
            _heldSum += held - _held[slot];
            _held[slot] = held;
            float gain = (float)(_heldSum / _window);
            Gain = gain;

            var delayed = _delay.AsSpan((int)(_frame % _lookAhead) * _channels, _channels);
            for (int c = 0; c < _channels; c++)
            {
                float late = delayed[c];
                delayed[c] = frame[c];
                frame[c] = Math.Clamp(late * gain, -_ceiling, _ceiling); // the clamp only catches rounding
            }
            _frame++;
        }
    }
}
