using System.Numerics;

namespace Velmora.Engine;

/// <summary>One active entity of a canvas tree in paint order, laid out for this frame.</summary>
internal struct UiNode
{
    public Entity Entity;
    public Canvas Canvas;

    /// <summary>Index of the parent node, -1 for a canvas root.</summary>
    public int Parent;

    /// <summary>One past the last node of this node's subtree.</summary>
    public int SubtreeEnd;

    public UiFrame Frame;

    /// <summary>Layout space to window pixels (screen canvases only).</summary>
    public Matrix3x2 ToScreen;

    public float Alpha;
    public bool ReceivesPointer;
    public bool HasGraphic;
    public bool HasRaycastGraphic;
    public bool IsScreen;
}
