using System.Numerics;
using Velmora.Engine;

namespace Velmora.Services.Widgets;

/// <summary>
/// An on-screen steering wheel on a <see cref="UiRect"/> with a <see cref="UiImage"/> (a wheel texture drawn in
/// code is supplied when the image has none). The player grabs it and turns it round its centre; <see cref="Angle"/>
/// follows the pointer clockwise-positive up to ±<see cref="MaxAngle"/> degrees and <see cref="Value"/> is that as a
/// share of the maximum (-1 full left .. 1 full right). The element turns on screen with it. Released, it returns to
/// 0 at <see cref="ReturnSpeed"/> degrees per second of unscaled time, so it also recentres while the game is paused.
/// Main thread only.
/// </summary>
public sealed class SteeringWheel : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private static Texture? s_texture;

    private Vector2 _lastPointer;
    private float _appliedAngle = float.NaN;

    /// <summary>The largest turn either way, in degrees.</summary>
    public float MaxAngle { get; set; } = 200f;

    /// <summary>How fast a released wheel turns back to the centre, degrees per second.</summary>
    public float ReturnSpeed { get; set; } = 400f;

    /// <summary>Pointer moves this close to the centre (share of the radius) are ignored: the angle is unstable there.</summary>
    public float DeadZone { get; set; } = 0.1f;

    /// <summary>The current turn in degrees, clockwise positive.</summary>
    public float Angle { get; private set; }

    /// <summary>The turn as a share of <see cref="MaxAngle"/>: negative left, positive right, -1..1.</summary>
    public float Value => MaxAngle > 0f ? Angle / MaxAngle : 0f;

    /// <summary>True while the pointer holds the wheel.</summary>
    public bool IsHeld { get; private set; }

    /// <summary>Builds a wheel element under <paramref name="parent"/>: anchored at the bottom left, 420 units across.</summary>
    public static SteeringWheel Create(Entity parent, string name = "SteeringWheel")
    {
        var e = parent.CreateChild(name);
        var rect = e.AddComponent<UiRect>();
        rect.Place(new Vector2(0f, 0f), new Vector2(0.5f, 0.5f), new Vector2(260f, 300f), new Vector2(420f, 420f));
        e.AddComponent<UiImage>(i => { i.Texture = WheelTexture; i.PreserveAspect = true; });
        return e.AddComponent<SteeringWheel>();
    }

    /// <summary>The wheel picture: a rim, three spokes, a hub and a marker at the top (shared, made once).</summary>
    public static Texture WheelTexture => s_texture ??= DrawWheel(256);

    /// <summary>Turns the wheel to <paramref name="degrees"/> (clockwise positive, clamped to the range).</summary>
    public void SetAngle(float degrees)
    {
        Angle = Math.Clamp(degrees, -MaxAngle, MaxAngle);
        ApplyRotation();
    }

    public void OnPointerDown(PointerEvent e)
    {
        IsHeld = true;
        _lastPointer = e.Position;
    }

    public void OnDrag(PointerEvent e) => Follow(e.Position);

    public void OnPointerUp(PointerEvent e)
    {
        if (IsHeld) Follow(e.Position);
        IsHeld = false;
    }

    protected override void OnCreated()
    {
        var image = GetComponent<UiImage>();
        if (image is not null && image.Texture is null) image.Texture = WheelTexture;
        ApplyRotation();
    }

    protected override void OnFrame()
    {
        if (!IsHeld && Angle != 0f)
            Angle = MathUtil.MoveTowards(Angle, 0f, ReturnSpeed * Clock.UnscaledDeltaTime);
        ApplyRotation();
    }

    protected override void OnDisabled() => IsHeld = false;

    private void Follow(Vector2 pointer)
    {
        var rect = GetComponent<UiRect>();
        if (rect is null) return;
        var bounds = rect.GetScreenRect();
        var centre = bounds.Center;
        float dead = DeadZone * MathF.Min(bounds.Width, bounds.Height) / 2f;
        var from = _lastPointer - centre;
        var to = pointer - centre;
        _lastPointer = pointer;
        if (from.Length() <= dead || to.Length() <= dead) return;
        // Window pixels have y down, so atan2 grows clockwise on screen.
        float a0 = MathF.Atan2(from.Y, from.X) * MathUtil.Rad2Deg;
        float a1 = MathF.Atan2(to.Y, to.X) * MathUtil.Rad2Deg;
        Angle = Math.Clamp(Angle + MathUtil.DeltaAngle(a0, a1), -MaxAngle, MaxAngle);
        ApplyRotation();
    }

    private void ApplyRotation()
    {
        if (Angle == _appliedAngle) return;
        _appliedAngle = Angle;
        // The UI turns counter-clockwise for positive z.
        Transform.LocalRotation = MathUtil.Euler(0f, 0f, -Angle);
    }

    private static Texture DrawWheel(int size)
    {
        var t = new Texture(size, size, "steering-wheel");
        var rim = new Color(0.16f, 0.16f, 0.18f);
        var grip = new Color(0.28f, 0.28f, 0.31f);
        var hub = new Color(0.55f, 0.55f, 0.6f);
        var marker = new Color(0.95f, 0.25f, 0.2f);
        float c = (size - 1) / 2f, r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt(dx * dx + dy * dy) / r;
                // Angle from twelve o'clock, clockwise (pixel rows go down).
                float a = MathUtil.Wrap360(MathF.Atan2(dx, -dy) * MathUtil.Rad2Deg);
                var px = Color.Clear;
                if (d <= 0.98f && d >= 0.78f)
                {
                    px = d > 0.84f && d < 0.92f ? grip : rim;
                    if (MathF.Abs(MathUtil.DeltaAngle(a, 0f)) < 7f) px = marker;
                }
                else if (d < 0.22f)
                {
                    px = hub;
                }
                else if (d < 0.78f)
                {
                    // Spokes at three, six and nine o'clock.
                    foreach (float spoke in s_spokes)
                        if (MathF.Abs(MathUtil.DeltaAngle(a, spoke)) * MathUtil.Deg2Rad * d * r < size * 0.045f) px = rim;
                }
                t.SetPixel(x, y, px);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static readonly float[] s_spokes = { 90f, 180f, 270f };
}
