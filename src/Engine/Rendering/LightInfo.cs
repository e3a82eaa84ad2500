using System.Numerics;

namespace Velmora.Engine;

/// <summary>A directional light for this frame.</summary>
public struct LightInfo
{
    /// <summary>The direction the light travels, normalised.</summary>
    public Vector3 Direction;
    public Color Color;
    public float Intensity;
}
