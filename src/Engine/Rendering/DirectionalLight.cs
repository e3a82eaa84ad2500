using System.Numerics;

namespace Velmora.Engine;

/// <summary>
/// Light from far away travelling along its transform's forward, lighting every lit mesh while the entity
/// is active and the light enabled. Main thread only.
/// </summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    internal LightInfo ToInfo() => new()
    {
        Direction = Vector3.Normalize(Transform.Forward),
        Color = Color,
        Intensity = Intensity,
    };

    protected override void OnRegister() => Runtime.Rendering.Add(this);
    protected override void OnUnregister() => Runtime.Rendering.Remove(this);
}
