using System.Numerics;

namespace Velmora.Desktop.Tests;

/// <summary>
/// The renderer draws a camera's meshes in one pass of its shader; the picture must be exactly the one that
/// Raylib's DrawMesh gives, draw by draw.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class MeshPassTests
{
    private const int OnlySecondCameraLayer = 3;
    private static readonly Color Magenta = new(0.95f, 0.1f, 0.8f);

    [DisplayFact]
    public void ThePassDrawsPixelForPixelWhatDrawMeshDrawsOneByOne()
    {
        using var dir = new TempFolder();
        using var renderer = new RaylibRenderer();
        var demo = new DemoFrame();
        RenderFrame Build(bool unlitLast)
        {
            var frame = new RenderFrame();
            demo.Fill(frame, renderer.ScreenSize, 1.25);
            AddMeshesThatVaryOneValueAtATime(frame);
            AddSecondCamera(frame);
            if (unlitLast) AddUnlitGlassInFront(frame);
            return frame;
        }
        PngImage Shot(string name, bool oneByOne)
        {
            renderer.DrawsMeshesOneByOne = oneByOne;
            var path = dir.File(name);
            Assert.True(renderer.TakeScreenshot(path), $"no screenshot {name}");
            return PngImage.Load(path);
        }

        renderer.Render(Build(unlitLast: false));
        var oneByOne = Shot("one-by-one.png", oneByOne: true);
        var pass = Shot("pass.png", oneByOne: false);
        Assert.True(CountMagenta(oneByOne) > 400, "the added magenta cubes are not in the picture");
        AssertSamePixels(oneByOne, pass, "pass");

        // Drawn one by one, a frame whose last draw is unlit leaves the shader set to unlit; the pass that
        // follows must not take the values it sent itself earlier for the ones the shader holds now.
        renderer.DrawsMeshesOneByOne = true;
        renderer.Render(Build(unlitLast: true));
        var glassOneByOne = Shot("glass-one-by-one.png", oneByOne: true);
        var glassPass = Shot("glass-pass.png", oneByOne: false);
        AssertSamePixels(glassOneByOne, glassPass, "pass after drawing one by one");
    }

    /// <summary>
    /// A row of cubes sharing one material, then neighbours that each change one value only (emission, unlit,
    /// texture, texture offset and scale), a mirrored one (drawn with the other face culled), and a cube on a
    /// layer that a second camera also draws.
    /// </summary>
    private static void AddMeshesThatVaryOneValueAtATime(RenderFrame frame)
    {
        var stripes = new Texture(4, 4, "test-stripes") { Smooth = false };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) stripes.SetPixel(x, y, x % 2 == 0 ? Color.White : new Color(0.2f, 0.2f, 0.2f));

        void Cube(float x, float y, Vector3 scale, Color color, Color emission = default, bool unlit = false,
            Texture? texture = null, Vector2 offset = default, Vector2? textureScale = null, int layer = 0) =>
            frame.Meshes.Add(new MeshDraw
            {
                Shape = PrimitiveShape.Cube,
                World = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(0.4f) * Matrix4x4.CreateTranslation(x, y, -4f),
                Color = color,
                Emission = emission,
                Unlit = unlit,
                Texture = texture,
                TextureOffset = offset,
                TextureScale = textureScale ?? Vector2.One,
                Layer = layer,
            });

        var size = new Vector3(0.4f);
        for (int i = 0; i < 4; i++) Cube(-1.5f + 0.6f * i, 0.2f, size, Magenta);
        Cube(0.9f, 0.2f, size, Magenta, emission: new Color(0.1f, 0.4f, 0.1f));
        Cube(1.5f, 0.2f, size, Magenta, unlit: true);
        Cube(-1.5f, 1.0f, size, Magenta, texture: stripes);
        Cube(-0.9f, 1.0f, size, Magenta, texture: stripes, offset: new Vector2(0.125f, 0), textureScale: new Vector2(2, 1));
        Cube(0.3f, 1.0f, new Vector3(-0.4f, 0.4f, 0.4f), new Color(0.3f, 0.9f, 0.9f), texture: stripes);
        Cube(1.5f, 1.0f, size, new Color(1f, 0.6f, 0.1f), layer: OnlySecondCameraLayer);
    }

    /// <summary>An unlit see-through pane nearest the cameras, on the layer both draw: the last mesh of the frame.</summary>
    private static void AddUnlitGlassInFront(RenderFrame frame) =>
        frame.Meshes.Add(new MeshDraw
        {
            Shape = PrimitiveShape.Quad,
            World = Matrix4x4.CreateScale(1.5f) * Matrix4x4.CreateTranslation(-1f, 3.5f, -7f),
            Color = new Color(0.4f, 0.8f, 1f, 0.3f),
            Unlit = true,
            TextureScale = Vector2.One,
            Layer = OnlySecondCameraLayer,
        });

    /// <summary>A second camera from the side that keeps the first one's picture and draws only one layer over it.</summary>
    private static void AddSecondCamera(RenderFrame frame)
    {
        var position = new Vector3(6, 4, -8);
        frame.Cameras.Add(new CameraView
        {
            Position = position,
            Rotation = MathUtil.LookRotation(new Vector3(1.5f, 1f, -4f) - position),
            FieldOfView = 40,
            Near = 0.3f,
            Far = 100,
            ClearsColour = false,
            CullingMask = 1 << OnlySecondCameraLayer,
        });
    }

    private static int CountMagenta(PngImage png)
    {
        int count = 0;
        for (int y = 0; y < png.Height; y++)
        {
            for (int x = 0; x < png.Width; x++)
            {
                var (r, g, b, _) = png[x, y];
                if (r > 90 && b > 70 && g < 0.5f * Math.Min(r, b)) count++; // lit faces are darker, the hue stays
            }
        }

        return count;
    }

    private static void AssertSamePixels(PngImage expected, PngImage actual, string what)
    {
        Assert.Equal((expected.Width, expected.Height), (actual.Width, actual.Height));
        int differ = 0, firstX = -1, firstY = -1;
        for (int y = 0; y < expected.Height; y++)
        {
            for (int x = 0; x < expected.Width; x++)
            {
                if (expected[x, y] != actual[x, y])
                {
                    if (differ++ == 0) (firstX, firstY) = (x, y);
                }
            }
        }

        Assert.True(differ == 0, $"{what}: {differ} pixels differ from DrawMesh's picture, the first at ({firstX}, {firstY})");
    }
}
