namespace Velmora.Engine;

/// <summary>
/// The seconds of a real-time clock that can be held still: <see cref="Seconds"/> is the source's reading less every
/// span it was held, and stays where it is while held, so it goes on from there once let go. Holding twice is the same
/// as once; letting go when not held does nothing. Held and let go on the main thread.
/// </summary>
internal sealed class HoldableTime
{
    private readonly IClock _source;

    // The source's reading when the current hold began (NaN while not held), and the seconds of the holds that ended.
    private double _heldSince = double.NaN;
    private double _heldSeconds;

    public HoldableTime(IClock source) => _source = source;

    public bool IsHeld => !double.IsNaN(_heldSince);

    /// <summary>The source's seconds less every held span, read now.</summary>
    public double Seconds => (IsHeld ? _heldSince : _source.Seconds) - _heldSeconds;

    public void Hold()
    {
        if (IsHeld) return;
        _heldSince = _source.Seconds;
    }

    public void Release()
    {
        if (!IsHeld) return;
        _heldSeconds += _source.Seconds - _heldSince;
        _heldSince = double.NaN;
    }
}
