using System.Numerics;

namespace Velmora.Engine;

/// <summary>One camera's view for this frame. Cameras draw in the order listed.</summary>
public struct CameraView
{
    public Vector3 Position;
    public Quaternion Rotation;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView;
    public float Near;
    public float Far;
    public bool ClearsColour;
    public Color Background;

    /// <summary>Bit i set: entities on layer i are drawn by this camera.</summary>
    public int CullingMask;
}
