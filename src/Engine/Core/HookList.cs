namespace Velmora.Engine;

/// <summary>
/// The behaviours that one per-frame pass (OnFrame, OnAfterFrame or OnOverlay) calls: those that override its hook and
/// whose OnEnabled has run with no OnDisabled since, in creation order, so that a pass costs what is switched on, not
/// what the scene holds. A behaviour joins when it is enabled (in its place by creation order) and leaves at the start
/// of the next pass after it was disabled or destroyed; in the OnFrame and OnAfterFrame passes also while it rests.
/// <para>A pass walks the list itself, not a copy: one that joins while a pass is under way takes its place at once, so
/// the pass reaches it when that place is still ahead; one that leaves stays where it is until the pass is over, and the
/// pass's own check (first frame done, active and enabled) skips it. That is what a pass over a copy of every behaviour
/// with the hook would call. Passes of one list do not nest. Main thread only.</para>
/// </summary>
internal sealed class HookList
{
    private readonly List<Behaviour> _items = new();
    private readonly HookMask _hook;
    private readonly bool _rests; // a behaviour resting its per-frame hooks (RestFrames) leaves this pass while it rests
    private int _cursor = -1; // the place the pass under way has reached; -1 while none is
    private bool _stale;

    public HookList(HookMask hook, bool rests)
    {
        _hook = hook;
        _rests = rests;
    }

    /// <summary>Lists a behaviour that overrides this hook and is not listed yet, in its place by creation order.</summary>
    public void Add(Behaviour b)
    {
        if ((b.Hooks & _hook) == 0 || (b.Listed & _hook) != 0 || (_rests && b.RestUntil > 0)) return;
        b.Listed |= _hook;
        int at = _items.Count;
        if (at > 0 && _items[at - 1].Order > b.Order) at = PlaceOf(b.Order);
        _items.Insert(at, b);
        if (_cursor >= 0 && at <= _cursor) _cursor++; // joined behind the pass: the one it is at stays the same
    }

    /// <summary>A listed behaviour was disabled, destroyed or rested: it is taken out before the next pass, unless back by then.</summary>
    public void Leave(Behaviour b)
    {
        if ((b.Listed & _hook) != 0) _stale = true;
    }

    /// <summary>
    /// Calls <paramref name="call"/> on every listed behaviour that has had its first frame and is active and enabled when
    /// the pass reaches it; an exception is logged as one of <paramref name="hookName"/> and the pass goes on.
    /// </summary>
    public void Run<TState>(Runtime runtime, TState state, Action<Behaviour, TState> call, string hookName)
    {
        if (_cursor >= 0) throw new InvalidOperationException($"The {hookName} pass does not nest.");
        if (_stale) TakeOutLeavers();
        try
        {
            for (_cursor = 0; _cursor < _items.Count; _cursor++)
            {
                var b = _items[_cursor];
                if (!b.FirstFrameDone || !b.IsActiveAndEnabled || (_rests && b.RestUntil > 0)) continue;
                try { call(b, state); }
                catch (Exception e) { runtime.LogHookException(b, hookName, e); }
            }
        }
        finally { _cursor = -1; }
    }

    private void TakeOutLeavers()
    {
        _stale = false;
        int kept = 0;
        for (int i = 0; i < _items.Count; i++)
        {
            var b = _items[i];
            if (b.Destroyed || !b.EnabledHookRan || (_rests && b.RestUntil > 0))
            {
                b.Listed &= ~_hook;
                continue;
            }
            _items[kept++] = b;
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }

    // The first place whose behaviour was created after one of this order (the list is in creation order).
    private int PlaceOf(long order)
    {
        int lo = 0, hi = _items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >>> 1;
            if (_items[mid].Order < order) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }
}
