using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// A horizontal value control: pressing or dragging on its rectangle sets <see cref="Value"/> from the pointer's
/// x position between <see cref="Min"/> (left) and <see cref="Max"/> (right). The value is always clamped to the
/// range (and rounded with <see cref="WholeNumbers"/>); every change fires <see cref="OnValueChanged"/> once.
/// The optional <see cref="Fill"/> is stretched from the left to the value and the optional <see cref="Handle"/>
/// anchored at it. Main thread only.
/// </summary>
public sealed class UiSlider : Behaviour, IPointerDownHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    public float Min { get => _min; set { _min = value; SetValue(_value, notify: true); } }
    public float Max { get => _max; set { _max = value; SetValue(_value, notify: true); } }
    public bool WholeNumbers { get => _wholeNumbers; set { _wholeNumbers = value; SetValue(_value, notify: true); } }

    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as a share of the range, 0..1.</summary>
    public float NormalizedValue
    {
        get => _max == _min ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    /// <summary>Stretched horizontally from the left of its parent to the value.</summary>
    public UiRect? Fill { get; set; }

    /// <summary>Anchored horizontally at the value.</summary>
    public UiRect? Handle { get; set; }

    public UiValueEvent OnValueChanged { get; private set; } = new();

    /// <summary>Sets the value (clamped) without firing <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    public void OnPointerDown(PointerEvent e) => FollowPointer(e.Position);

    public void OnDrag(PointerEvent e) => FollowPointer(e.Position);

    private void FollowPointer(Vector2 position)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var rect = Entity.GetComponent<UiRect>();
        if (rect is null) return;
        NormalizedValue = Math.Clamp(rect.ScreenToNormalized(position).X, 0f, 1f);
    }

    private void SetValue(float value, bool notify)
    {
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        float v = float.IsNaN(value) ? lo : Math.Clamp(value, lo, hi);
        if (_wholeNumbers) v = Math.Clamp(MathF.Round(v), lo, hi);
        bool changed = v != _value;
        _value = v;
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    private void UpdateVisuals()
    {
        float t = NormalizedValue;
        if (Fill.Exists())
        {
            Fill.AnchorMin = new Vector2(0f, Fill.AnchorMin.Y);
            Fill.AnchorMax = new Vector2(t, Fill.AnchorMax.Y);
        }
        if (Handle.Exists())
        {
            Handle.AnchorMin = new Vector2(t, Handle.AnchorMin.Y);
            Handle.AnchorMax = new Vector2(t, Handle.AnchorMax.Y);
        }
    }

    protected override void OnEnabled() => UpdateVisuals();

    protected override void OnCloned(Component source) => OnValueChanged.RemoveAllListeners();
}
