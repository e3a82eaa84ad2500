/*
 * Produces a picture with known contents, so that errors in a renderer's axes, materials, text or
 * clipping can be seen. The constructor paints three small textures once; each call to Fill then
 * empties the frame and adds camera, light, meshes, 3D text and sprites, and ends with FillScreen
 * for the flat paints. The private static helpers only turn arguments into draw entries. The
 * textures are the only instance state and aren't changed after construction, so the picture
 * depends on the screen size and the time alone.
 */
using System.Numerics;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Desktop;

/// <summary>
/// A fixed test picture built straight into a <see cref="RenderFrame"/> (no scene): a camera at (0, 5, −10)
/// looking at the origin, a textured ground, boxes on +x (red, right of the screen), −x (blue) and +z (green,
/// far away), every primitive shape, lit, unlit, emissive and transparent materials, 3D text, world quads,
/// and screen paints (banner, a button, the nine text alignments, textures with a part of their UV, a rotated
/// rectangle, clipping, wrapping). Used by <c>--demo-frame</c>, the window smoke test and the benchmark.
/// </summary>
public sealed class DemoFrame
{
    private readonly Texture _checker;
    private readonly Texture _arrow;
    private readonly Texture _gradient;

    public DemoFrame()
    {
        // One pixel per square: an even x + y gives the light grey, an odd one the darker. The
        // ground repeats the texture 10 times each way, which makes 80 squares along a side.
        _checker = new Texture(8, 8, "demo-checker") { Smooth = false };
        for (int y = 0; y < 8; y++)
        {
            for (int x = 0; x < 8; x++)
                _checker.SetPixel(x, y, ((x + y) & 1) == 0 ? new Color(0.85f, 0.85f, 0.85f) : new Color(0.6f, 0.6f, 0.6f));
        }

        // An arrow pointing right (towards +u) with a mark in its top-left corner: a mirrored or flipped
        // texture shows at once.
        _arrow = new Texture(32, 32, "demo-arrow") { Repeat = false };
        for (int y = 0; y < 32; y++)
        {
            for (int x = 0; x < 32; x++)
            {
                // The shaft covers columns 4 to 19 and rows 13 to 18, centred on 15.5 like the
                // head. The head narrows from 18 rows at x = 20 (half-height 9) to 2 rows at x =
                // 29 (half-height 0.9). The mark overlaps neither.
                bool shaft = x >= 4 && x < 20 && y >= 13 && y < 19;
                bool head = x >= 20 && x < 30 && Math.Abs(y - 15.5f) <= (30 - x) * 0.9f;
                bool mark = x < 7 && y < 7;
                _arrow.SetPixel(x, y, shaft || head ? new Color(0.1f, 0.1f, 0.1f) : mark ? Color.Red : Color.White);
            }
        }

        _gradient = new Texture(64, 8, "demo-gradient") { Repeat = false };
        for (int y = 0; y < 8; y++)
        {
            // Divides by 63, not 64, so that the last column reaches exactly 1 and shows the pure
            // end colour.
            for (int x = 0; x < 64; x++)
                _gradient.SetPixel(x, y, Color.Lerp(new Color(0.2f, 0.4f, 1f), new Color(1f, 0.3f, 0.4f), x / 63f));
        }
    }

    /// <summary>
    /// FillScreen casts the index to TextAlign, so this order must follow the enum's values: entry
    /// 4, "MC", is drawn with (TextAlign)4.
    /// </summary>
    private static readonly string[] s_alignNames = { "UL", "UC", "UR", "ML", "MC", "MR", "LL", "LC", "LR" };

    public static readonly Vector3 CameraPosition = new(0, 5, -10);

    /// <summary>Clears <paramref name="frame"/> and fills it with the test picture at <paramref name="time"/> seconds.</summary>
    public void Fill(RenderFrame frame, Vector2 screen, double time)
    {
        // Callers may pass the same frame each time; without this the entries of earlier calls
        // would pile up.
        frame.Clear();
        frame.ScreenSize = screen;
        frame.Ambient = new Color(0.35f, 0.35f, 0.4f);
        // The camera looks at the origin, so the view direction is its own position negated: (0,
        // −5, 10), about 27° down. A culling mask of −1 has every bit set and so leaves out no
        // layer.
        frame.Cameras.Add(new CameraView
        {
            Position = CameraPosition,
            Rotation = MathUtil.LookRotation(-CameraPosition),
            FieldOfView = 60,
            Near = 0.3f,
            Far = 500,
            ClearsColour = true,
            Background = new Color(0.55f, 0.75f, 0.95f),
            CullingMask = -1,
        });
        frame.Lights.Add(new LightInfo { Direction = Vector3.Normalize(new Vector3(0.5f, -1f, 0.8f)), Color = Color.White, Intensity = 0.9f });

        // 45° a second, one full turn every 8 s; 10 s gives 450 % 360 = 90°. The remainder is
        // taken in double before the cast, so a long run doesn't lose precision in the float.
        float spin = (float)(time * 45.0 % 360.0);
        Mesh(frame, PrimitiveShape.Plane, Matrix4x4.CreateScale(2f), new Color(0.55f, 0.7f, 0.5f), texture: _checker, textureScale: new Vector2(10, 10));
        // A flat strip from z = −10 to 18. Its centre at 0.01 is half its height, so its top is at
        // 0.02, just clear of the ground plane, and the two surfaces don't flicker into each
        // other.
        Mesh(frame, PrimitiveShape.Cube, World(new Vector3(0, 0.01f, 4), Quaternion.Identity, new Vector3(3, 0.02f, 28)), new Color(0.25f, 0.25f, 0.28f));
        // The only mesh that uses spin. At time 0 it has the same 30° turn as the blue cube.
        Mesh(frame, PrimitiveShape.Cube, World(new Vector3(3, 0.5f, 0), MathUtil.Euler(0, 30 + spin, 0), Vector3.One), new Color(0.9f, 0.15f, 0.1f));
        Mesh(frame, PrimitiveShape.Cube, World(new Vector3(-3, 0.5f, 0), MathUtil.Euler(0, 30, 0), Vector3.One), new Color(0.15f, 0.3f, 0.95f));
        Mesh(frame, PrimitiveShape.Cube, World(new Vector3(0, 0.5f, 6), Quaternion.Identity, Vector3.One), new Color(0.1f, 0.75f, 0.2f));
        Mesh(frame, PrimitiveShape.Sphere, World(new Vector3(0, 0.5f, 0), Quaternion.Identity, Vector3.One), new Color(1f, 0.85f, 0.2f));
        // The cylinder and the capsule after it stand on the ground if their unscaled height is 2:
        // 2 × 0.5 / 2 gives the centre height 0.5 here, and 2 × 1 / 2 gives 1 for the capsule.
        Mesh(frame, PrimitiveShape.Cylinder, World(new Vector3(-1.6f, 0.5f, 2.5f), Quaternion.Identity, new Vector3(1, 0.5f, 1)), new Color(1f, 0.55f, 0.1f));
        Mesh(frame, PrimitiveShape.Capsule, World(new Vector3(1.6f, 1f, 2.5f), Quaternion.Identity, Vector3.One), new Color(0.6f, 0.3f, 0.85f));
        Mesh(frame, PrimitiveShape.Cube, World(new Vector3(1.4f, 2.9f, 4), MathUtil.Euler(0, 45, 0), new Vector3(0.5f, 0.5f, 0.5f)), new Color(0.1f, 0.9f, 1f), unlit: true);
        // The base colour is nearly black, so the pink that shows comes from the emission.
        Mesh(frame, PrimitiveShape.Sphere, World(new Vector3(-3, 1.6f, 2.5f), Quaternion.Identity, new Vector3(0.6f, 0.6f, 0.6f)), new Color(0.2f, 0.2f, 0.2f), emission: new Color(1f, 0.2f, 0.6f));
        // The alpha of 0.45 makes this the see-through mesh. It stands at z = −2.5, between the
        // camera and the shapes around the origin.
        Mesh(frame, PrimitiveShape.Sphere, World(new Vector3(-1.3f, 0.6f, -2.5f), Quaternion.Identity, new Vector3(1.2f, 1.2f, 1.2f)), new Color(1f, 1f, 1f, 0.45f));
        Mesh(frame, PrimitiveShape.Quad, World(new Vector3(0, 2.1f, 8), Quaternion.Identity, new Vector3(2, 2, 1)), Color.White, texture: _arrow, unlit: true);

        // The cube's top is at y = 1, so a text whose lower edge is at 1.45 floats clear of it.
        Text3D(frame, "+X", new Vector3(3, 1.45f, 0), 0.45f, Color.White, TextAlign.LowerCenter);
        Text3D(frame, "-X", new Vector3(-3, 1.45f, 0), 0.45f, Color.White, TextAlign.LowerCenter);
        Text3D(frame, "+Z far", new Vector3(0, 1.2f, 6), 0.45f, Color.White, TextAlign.LowerCenter);
        Text3D(frame, "left\naligned", new Vector3(-1.3f, 0.05f, -6f), 0.22f, Color.Black, TextAlign.LowerLeft);

        // A world-space health bar and a label on a quad.
        var barAt = Matrix4x4.CreateTranslation(2.7f, 2.05f, 0);
        frame.Sprites.Add(new SpriteDraw { World = barAt, Rect = new Rect(-0.6f, -0.08f, 1.2f, 0.16f), Color = new Color(0.1f, 0.1f, 0.1f, 0.8f) });
        // Starts at the same left edge as the dark bar and is 0.84 of 1.2 wide, which reads as 70
        // % full. Both bars share one matrix and so one depth; only the order of adding sets them
        // apart, so the fill comes second.
        frame.Sprites.Add(new SpriteDraw { World = barAt, Rect = new Rect(-0.6f, -0.08f, 0.84f, 0.16f), Color = new Color(0.2f, 0.9f, 0.3f) });
        frame.Sprites.Add(new SpriteDraw
        {
            World = Matrix4x4.CreateTranslation(1.5f, 0.45f, -4.5f),
            Rect = new Rect(-0.8f, -0.15f, 1.6f, 0.3f),
            Text = "label quad",
            FontSize = 0.22f,
            Align = TextAlign.MiddleCenter,
            Color = new Color(0.1f, 0.1f, 0.3f),
        });

        FillScreen(frame, screen);
    }

    /// <summary>
    /// Works in pixels from the top left. Items placed from w or h follow the right and bottom
    /// edges when the window size changes; the others stay put. Each background is added before the
    /// text that belongs on it.
    /// </summary>
    private void FillScreen(RenderFrame frame, Vector2 screen)
    {
        float w = screen.X, h = screen.Y;
        var s = frame.Screen;
        s.Add(Fill(new Rect(0, 0, w, 56), new Color(0, 0, 0, 0.55f)));
        s.Add(Text(new Rect(0, 0, w, 56), "Velmora renderer check", 30, Color.White, TextAlign.MiddleCenter));

        // The nine alignments in one box.
        var box = new Rect(16, 72, 300, 132);
        s.Add(Fill(box, new Color(1, 1, 1, 0.35f)));
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.RectOutline, Rect = box, Color = Color.Black, OutlineThickness = 2 });
        // The nine texts share one rectangle, so only the alignment separates them. Three rows of
        // size 22 need about 66 of the 132 pixels.
        for (int i = 0; i < 9; i++) s.Add(Text(box, s_alignNames[i], 22, Color.Black, (TextAlign)i));

        // Textures: the whole arrow, its right half (the head), a stretched gradient.
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.Texture, Rect = new Rect(w - 150, 72, 64, 64), Texture = _arrow, Uv = new Rect(0, 0, 1, 1), Color = Color.White });
        // The UV takes columns 16 to 31: the last four of the shaft, then the head. Half the width
        // at 32 × 64 keeps the scale of 2 pixels per texel, so the piece matches the whole arrow
        // beside it.
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.Texture, Rect = new Rect(w - 78, 72, 32, 64), Texture = _arrow, Uv = new Rect(0.5f, 0, 0.5f, 1), Color = Color.White });
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.Texture, Rect = new Rect(w - 150, 144, 136, 16), Texture = _gradient, Color = Color.White });

        // A rectangle turned 20° clockwise about its centre, with an outline turned with it.
        var turned = new Rect(w - 130, 180, 90, 36);
        // The fill, outline and text use the same rectangle, angle and pivot; if one differed, the
        // parts would drift away from each other.
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.Rect, Rect = turned, Rotation = 20, Pivot = turned.Center, Color = new Color(0.95f, 0.8f, 0.2f) });
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.RectOutline, Rect = turned, Rotation = 20, Pivot = turned.Center, Color = Color.Black, OutlineThickness = 2 });
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.Text, Rect = turned, Rotation = 20, Pivot = turned.Center, Text = "20°", FontSize = 22, Color = Color.Black, Align = TextAlign.MiddleCenter });

        // Clipping: the text runs past the box but is cut at its edge.
        var clip = new Rect(16, 216, 170, 34);
        s.Add(Fill(clip, new Color(0.1f, 0.1f, 0.1f, 0.6f)));
        // The layout rectangle is 400 wide, enough to keep the words on one line, while the
        // separate clip ends at x = 186. The cut therefore comes from the clip and not from
        // wrapping.
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.Text, Rect = new Rect(20, 216, 400, 34), Text = "clipped clipped clipped", FontSize = 24, Color = Color.White, Align = TextAlign.MiddleLeft, Clip = clip });

        // Wrapping between words inside a box.
        var wrap = new Rect(16, 260, 230, 90);
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.RectOutline, Rect = wrap, Color = Color.White, OutlineThickness = 1 });
        s.Add(Text(wrap, "This longer sentence wraps between its words inside the box.", 20, Color.White, TextAlign.UpperLeft));

        // A button.
        var button = new Rect(w / 2 - 120, h - 190, 240, 72);
        s.Add(Fill(button, new Color(1f, 0.55f, 0.1f)));
        s.Add(new ScreenDraw { Kind = ScreenDrawKind.RectOutline, Rect = button, Color = Color.White, OutlineThickness = 4 });
        s.Add(Text(button, "PLAY", 44, Color.White, TextAlign.MiddleCenter));

        // The rectangle stops 10 short of the right edge and 8 short of the bottom, which gives
        // the lower-right text its margin.
        s.Add(Text(new Rect(0, 0, w - 10, h - 8), "x right, z forward", 20, Color.Black, TextAlign.LowerRight));
        s.Add(Text(new Rect(10, 0, w, h - 8), "Velmora", 20, Color.Black, TextAlign.LowerLeft));
    }

    /// <summary>
    /// System.Numerics transforms row vectors, so the factors apply from left to right: scale,
    /// rotate, then move. The strip's corner (0.5, 0.5, 0.5) becomes (1.5, 0.01, 14) and then (1.5,
    /// 0.02, 18). With the translation first, the position would be scaled and turned too.
    /// </summary>
    private static Matrix4x4 World(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// The texture scale is nullable because Vector2.One isn't a constant and can't be a default
    /// value; null becomes one repeat. The default emission is all zeros and adds no light.
    /// </summary>
    private static void Mesh(RenderFrame frame, PrimitiveShape shape, Matrix4x4 world, Color color, Texture? texture = null,
        Vector2? textureScale = null, bool unlit = false, Color emission = default) =>
        frame.Meshes.Add(new MeshDraw
        {
            Shape = shape,
            World = world,
            Color = color,
            Emission = emission,
            Texture = texture,
            TextureScale = textureScale ?? Vector2.One,
            Unlit = unlit,
        });

    /// <summary>
    /// The matrix only moves the text, so its lines run along the x axis and don't turn to the
    /// camera.
    /// </summary>
    private static void Text3D(RenderFrame frame, string text, Vector3 at, float lineHeight, Color color, TextAlign align) =>
        frame.Texts3D.Add(new TextDraw3D { Text = text, World = Matrix4x4.CreateTranslation(at), LineHeight = lineHeight, Color = color, Align = align });

    private static ScreenDraw Fill(Rect rect, Color color) => new() { Kind = ScreenDrawKind.Rect, Rect = rect, Color = color };

    private static ScreenDraw Text(Rect rect, string text, float size, Color color, TextAlign align) =>
        new() { Kind = ScreenDrawKind.Text, Rect = rect, Text = text, FontSize = size, Color = color, Align = align };
}
