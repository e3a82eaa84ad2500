namespace Velmora.Engine;

/// <summary>
/// Settings for a whole UI subtree: <see cref="Alpha"/> multiplies the colour alpha of every graphic at or
/// below this entity (groups inside groups multiply), and with <see cref="ReceivesPointer"/> off its graphics
/// are not hit by the pointer (the pointer goes to what lies beneath). No effect while disabled.
/// </summary>
public sealed class UiGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool ReceivesPointer { get; set; } = true;
}
