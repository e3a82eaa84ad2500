namespace Velmora.Engine;

/// <summary>
/// A pressable element: a pointer that goes down and comes up on it fires <see cref="OnClick"/> (during the
/// frame's input step). While <see cref="Interactable"/> is off it fires nothing and its target graphic draws
/// greyed (its colour times <see cref="DisabledTint"/>); while held it draws with <see cref="PressedTint"/>; the
/// graphic's own colour is left as it is. With <see cref="ShortcutButton"/> set, holding that named input button
/// presses the element as the pointer would (the arrow keys press the on-screen arrows), unless a modal panel
/// above it takes the pointer. Main thread only.
/// </summary>
public sealed class UiButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public static readonly Color DefaultDisabledTint = new(0.55f, 0.55f, 0.55f, 0.6f);
    public static readonly Color DefaultPressedTint = new(0.8f, 0.8f, 0.8f, 1f);

    private bool _interactable = true;
    private UiGraphic? _tinted;

    /// <summary>Whether it reacts to the pointer; off, it fires nothing and looks greyed.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            if (!value) IsPressed = false;
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the state; the first graphic on this entity when unset.</summary>
    public UiGraphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = DefaultPressedTint;
    public Color DisabledTint { get; set; } = DefaultDisabledTint;

    /// <summary>Fired on a click of an interactable button.</summary>
    public UiEvent OnClick { get; private set; } = new();

    /// <summary>A named input button ("Left") that presses this element while held, or null.</summary>
    public string? ShortcutButton { get; set; }

    /// <summary>True between a pointer (or shortcut) down on it and the release.</summary>
    public bool IsPressed { get; private set; }

    internal bool ShortcutHeld;

    public void OnPointerDown(PointerEvent e)
    {
        if (!_interactable) return;
        IsPressed = true;
        RefreshTint();
    }

    public void OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        RefreshTint();
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!_interactable || !IsActiveAndEnabled) return;
        OnClick.Invoke();
    }

    /// <summary>Applies the state's tint to the target graphic (the UI does this every frame before drawing).</summary>
    internal void RefreshTint()
    {
        if (Entity is null) return;
        var graphic = TargetGraphic.Exists() ? TargetGraphic : Entity.GetComponent<UiGraphic>();
        if (_tinted is not null && !ReferenceEquals(_tinted, graphic)) _tinted.StateTint = Color.White;
        _tinted = graphic;
        if (graphic is null) return;
        graphic.StateTint = !Enabled ? Color.White
            : !_interactable ? DisabledTint
            : IsPressed ? PressedTint
            : NormalTint;
    }

    protected override void OnRegister() => Runtime.Ui.AddButton(this);

    protected override void OnUnregister()
    {
        Runtime.Ui.RemoveButton(this);
        if (_tinted is not null) _tinted.StateTint = Color.White;
    }

    protected override void OnEnabled() => RefreshTint();

    protected override void OnDisabled()
    {
        IsPressed = false;
        ShortcutHeld = false;
        RefreshTint();
    }

    protected override void OnCloned(Component source)
    {
        IsPressed = false;
        ShortcutHeld = false;
        OnClick.RemoveAllListeners();
    }
}
