using System.Numerics;
using Velmora.Engine;

namespace Velmora.TestSupport;

/// <summary>A runtime with a capturing renderer of a given window size, helpers to build elements and to drive
/// the virtual pointer one frame at a time.</summary>
public sealed class UiRig
{
    public UiRig(float width = 1080, float height = 1920)
    {
        Renderer = new UiTestRenderer(width, height);
        Rt = new Runtime(new RuntimeOptions { Renderer = Renderer, ScreenWidth = width, ScreenHeight = height });
    }

    public Runtime Rt { get; }
    public UiTestRenderer Renderer { get; }
    public VirtualInput Virtual => Rt.Input.Virtual;

    public Entity Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var e = Rt.CreateEntity(name);
        e.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        return e;
    }

    /// <summary>An element placed by its bottom-left corner and size, in reference units of its parent.</summary>
    public static Entity Box(Entity parent, string name, float x, float y, float width, float height, Color? color = null)
    {
        var e = parent.CreateChild(name);
        e.AddComponent<UiRect>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        if (color is { } c) e.AddComponent<UiImage>(i => i.Color = c);
        return e;
    }

    /// <summary>A box with an image and a button whose clicks are counted in <paramref name="clicks"/> by name.</summary>
    public static UiButton Button(Entity parent, string name, float x, float y, float width, float height, List<string> clicks)
    {
        var e = Box(parent, name, x, y, width, height, Color.White);
        var b = e.AddComponent<UiButton>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Rt.Step(1.0 / 60.0);
    }

    public void Down(Vector2 at)
    {
        Virtual.PointerPosition = at;
        Virtual.PointerHeld = true;
        Step();
    }

    public void Move(Vector2 to)
    {
        Virtual.PointerPosition = to;
        Step();
    }

    public void Up(Vector2? at = null)
    {
        if (at is { } p) Virtual.PointerPosition = p;
        Virtual.PointerHeld = false;
        Step();
    }

    public Vector2 Centre(Entity e) => Rt.Ui.PointerAt(e) ?? throw new InvalidOperationException($"{e.Name} is not on screen");

    /// <summary>A full press and release at the element's centre (two frames).</summary>
    public void Click(Entity e)
    {
        var p = Centre(e);
        Down(p);
        Up(p);
    }

    public void Click(Vector2 p)
    {
        Down(p);
        Up(p);
    }
}
