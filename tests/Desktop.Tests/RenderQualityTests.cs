/*
 * Checks how the renderer adapts to a software rasteriser and what that costs in picture quality.
 * The first test covers recognition by renderer name and needs no window; the other two open one
 * through `RaylibRenderer`. The picture test draws the same `Scene` twice, switching only
 * `LightsPerVertex`, and `Difference` turns the two screenshots into a largest and a mean error.
 * Cubes stand for flat faces and spheres for curved ones, each with its own tolerance.
 */
using System.Numerics;
using Raylib_cs;
using Color = Velmora.Engine.Color;

namespace Velmora.Desktop.Tests;

/// <summary>
/// What the window gives up on a software rasteriser, and what it keeps: no multisampling there (on a GPU it has it),
/// and light worked out per vertex, which must leave flat faces exactly as lit per pixel and curved ones close to it.
/// </summary>
[Collection(InProcessWindowCollection.Name)]
public class RenderQualityTests
{
    /// <summary>
    /// The Radeon case mentions LLVM although it is a GPU, so finding that word alone must not
    /// decide the answer.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa DRI Intel(R) HD Graphics (Software Rasterizer)", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData(null, false)] // could not be asked: keep what a GPU gets
    public void A_renderer_is_taken_for_a_software_rasteriser_by_its_name(string? renderer, bool software) =>
        Assert.Equal(software, GlInfo.IsSoftware(renderer));

    [DisplayFact]
    public void The_window_is_multisampled_only_where_its_renderer_is_a_GPU_and_it_is_shown()
    {
        using var renderer = new RaylibRenderer();

        Assert.False(string.IsNullOrEmpty(renderer.GlRenderer));
        // The renderer's choices are tied to its name: a software one lights per vertex without
        // multisampling, a GPU does the reverse. The test therefore holds on either kind of
        // machine, checking whichever branch applies.
        Assert.Equal(GlInfo.IsSoftware(renderer.GlRenderer), renderer.SoftwareRasteriser);
        Assert.Equal(!renderer.SoftwareRasteriser, renderer.Multisampled);
        Assert.Equal(renderer.SoftwareRasteriser, renderer.LightsPerVertex);
        // The sample count is read separately from the renderer's own flag, so the flag can't
        // merely claim multisampling; 0 and 1 both count as none.
        int samples = GlInfo.Samples();
        if (renderer.Multisampled) Assert.True(samples > 1, $"{samples} samples");
        else Assert.True(samples <= 1, $"{samples} samples on {renderer.GlRenderer}");
        Assert.False(Raylib.IsWindowHidden());
    }

    [DisplayFact]
    public void Lit_per_vertex_flat_faces_look_exactly_as_lit_per_pixel_and_curved_ones_nearly()
    {
        using var dir = new TempFolder();
        using var renderer = new RaylibRenderer();
        PngImage Shot(RenderFrame frame, bool perVertex, string name)
        {
            // Setting this before `Render` overrides the choice made for the machine, so both ways
            // of lighting are compared wherever the test runs.
            renderer.LightsPerVertex = perVertex;
            renderer.Render(frame);
            var path = dir.File(name);
            Assert.True(renderer.TakeScreenshot(path), $"no screenshot {name}");
            return PngImage.Load(path);
        }

        var flat = Scene(PrimitiveShape.Cube);
        var (flatMost, _) = Difference(Shot(flat, false, "flat-pixel.png"), Shot(flat, true, "flat-vertex.png"));
        // The lights have only a direction, so all corners of a flat face get the same light and
        // blending between them changes nothing. One level is left for rounding.
        Assert.True(flatMost <= 1, $"flat faces differ by up to {flatMost} levels");

        var round = Scene(PrimitiveShape.Sphere);
        var (roundMost, roundMean) = Difference(Shot(round, false, "round-pixel.png"), Shot(round, true, "round-vertex.png"));
        // On a sphere the normal turns between vertices, so blended light drifts from the
        // per-pixel result. The mean limits the overall shift and the maximum limits the worst
        // spot; background pixels count in the mean and pull it down.
        Assert.True(roundMean < 0.5, $"curved faces differ by {roundMean:F2} levels on average (at most {roundMost})");
        Assert.True(roundMost <= 24, $"curved faces differ by up to {roundMost} levels");
    }

    /// <summary>A lit ground and a row of turned, scaled and textured shapes under two lights.</summary>
    private static RenderFrame Scene(PrimitiveShape shape)
    {
        var checker = new Texture(4, 4, "quality-checker") { Smooth = false };
        for (int y = 0; y < 4; y++)
            for (int x = 0; x < 4; x++) checker.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.White : new Color(0.5f, 0.5f, 0.5f));
        var frame = new RenderFrame { ScreenSize = new Vector2(540, 960), Ambient = new Color(0.3f, 0.3f, 0.35f) };
        var eye = new Vector3(0, 6, -9);
        // `-eye` points from the camera to the origin, where the shapes are centred, and a mask of
        // -1 has all bits set, so no layer is culled.
        frame.Cameras.Add(new CameraView
        {
            Position = eye,
            Rotation = MathUtil.LookRotation(-eye),
            FieldOfView = 55,
            Near = 0.3f,
            Far = 100,
            ClearsColour = true,
            Background = new Color(0.4f, 0.55f, 0.8f),
            CullingMask = -1,
        });
        frame.Lights.Add(new LightInfo { Direction = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.5f)), Color = Color.White, Intensity = 0.9f });
        frame.Lights.Add(new LightInfo { Direction = Vector3.Normalize(new Vector3(-0.6f, -0.3f, -0.2f)), Color = new Color(1f, 0.8f, 0.6f), Intensity = 0.4f });
        frame.Meshes.Add(new MeshDraw
        {
            Shape = PrimitiveShape.Plane,
            World = Matrix4x4.CreateScale(2f),
            Color = new Color(0.5f, 0.7f, 0.45f),
            Texture = checker,
            TextureScale = new Vector2(6, 6),
        });
        for (int i = 0; i < 5; i++)
        {
            // The matrices apply from left to right: scale, turn, then move. Shape 0 is
            // unstretched at x = -4, while shape 4 is 2.2 wide, turned by 2 radians and at x = 4.
            // Shapes 0, 2 and 4 are textured and shape 3 glows, so one picture covers these
            // variations.
            frame.Meshes.Add(new MeshDraw
            {
                Shape = shape,
                World = Matrix4x4.CreateScale(1f + 0.3f * i, 1f, 1.4f) * Matrix4x4.CreateRotationY(0.5f * i) *
                        Matrix4x4.CreateTranslation(-4f + 2f * i, 0.7f, 1f),
                Color = new Color(0.9f, 0.3f + 0.1f * i, 0.2f),
                Emission = i == 3 ? new Color(0.1f, 0.1f, 0.3f) : Color.Clear,
                Texture = i % 2 == 0 ? checker : null,
                TextureScale = Vector2.One,
            });
        }
        return frame;
    }

    /// <summary>The largest difference of any channel of any pixel, and the mean over all channels.</summary>
    private static (int Most, double Mean) Difference(PngImage a, PngImage b)
    {
        // Equal sizes are required first, so that one index means the same channel of the same
        // pixel in both arrays.
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int most = 0;
        // An `int` could overflow on a large picture: at 255 levels each, about 8.4 million
        // channels fill it.
        long sum = 0;
        for (int i = 0; i < a.Rgba.Length; i++)
        {
            int d = Math.Abs(a.Rgba[i] - b.Rgba[i]);
            most = Math.Max(most, d);
            sum += d;
        }
        // The cast keeps the fraction: a sum of 1,000,000 over 2,073,600 channels (540×960×4)
        // gives about 0.48, where whole-number division would give 0.
        return (most, sum / (double)a.Rgba.Length);
    }
}
