namespace Velmora.Engine;

/// <summary>
/// Reports the press and the release of the UI element it sits on (a hold-to-steer arrow, for example): <see cref="OnPress"/>
/// when the pointer, or the element's shortcut button, goes down on it, and <see cref="OnRelease"/> when that press ends,
/// wherever the pointer is then. Both are raised on the main thread during the frame's input step; a disabled component
/// or an inactive element reports nothing. A press still held when the element is disabled, hidden or destroyed, or its
/// canvas is switched off, is released then (at the latest on the next frame), so a listener is never left believing
/// the element is held. A copy starts released.
/// </summary>
public sealed class UiPressEvents : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>Raised when the element is pressed.</summary>
    public UiEvent OnPress { get; private set; } = new();

    /// <summary>Raised when the press ends (released anywhere, or the element went away while held).</summary>
    public UiEvent OnRelease { get; private set; } = new();

    /// <summary>True between a press and its release.</summary>
    public bool IsHeld { get; private set; }

    private Canvas? _canvas;

    public void OnPointerDown(PointerEvent e)
    {
        if (IsHeld) return;
        IsHeld = true;
        _canvas = Entity.GetComponentInParent<Canvas>();
        OnPress.Invoke();
    }

    public void OnPointerUp(PointerEvent e) => Release();

    protected override void OnDisabled() => Release();

    // A canvas switched off takes no more pointer events, so the release would never come.
    protected override void OnFrame()
    {
        if (IsHeld && _canvas is not null && !_canvas.IsActiveAndEnabled) Release();
    }

    protected override void OnCloned(Component source)
    {
        IsHeld = false;
        _canvas = null;
    }

    private void Release()
    {
        if (!IsHeld) return;
        IsHeld = false;
        _canvas = null;
        OnRelease.Invoke();
    }
}
