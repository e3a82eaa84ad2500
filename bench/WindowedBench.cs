using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Velmora.Desktop;
using Velmora.Engine;
using Color = Velmora.Engine.Color;

namespace Velmora.Bench;

/// <summary>
/// The windowed comparison, with a display only: the engine (simulation, frame building and its renderer)
/// running the body scene, against a raw Raylib loop that moves and draws the same cubes and ground, with the
/// same meshes and lit shader, in a window opened the same way.
/// </summary>
public static class WindowedBench
{
    private const int Bodies = 500;
    private const int Warmup = 60;
    private const int Frames = 300;

    public static int Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("windowed: no display (run under xvfb-run -a for the windowed figures)");
            return 0;
        }
        double engine = EngineLoop();
        double raw = RawLoop();
        output.WriteLine($"windowed, {Bodies} bodies, {Frames} frames: engine {engine:F2} ms/frame, raw Raylib loop {raw:F2} ms/frame, ratio {engine / raw:F2}");
        return 0;
    }

    private static double EngineLoop()
    {
        using var renderer = new RaylibRenderer();
        renderer.SetTargetFrameRate(0);
        var rt = new Runtime(new RuntimeOptions { Clock = new SystemClock(), Renderer = renderer });
        rt.Scenes.Register("Bench", r => BenchScene.Build(r, Bodies));
        rt.Scenes.LoadNow("Bench");
        for (int i = 0; i < Warmup; i++) rt.Step(1 / 60.0);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) rt.Step(1 / 60.0);
        return watch.Elapsed.TotalMilliseconds / Frames;
    }

    private static double RawLoop()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint | ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "raw");
        Raylib.SetTargetFPS(0);
        var meshes = new PrimitiveMeshes();
        var shader = new LitShader();
        var white = Raylib.LoadTextureFromImage(Raylib.GenImageColor(2, 2, Raylib_cs.Color.White));
        var random = new Random(1);
        float half = BenchScene.ArenaHalfFor(Bodies);
        var pos = new Vector3[Bodies];
        var yaw = new float[Bodies];
        for (int i = 0; i < Bodies; i++)
        {
            pos[i] = new Vector3((float)(random.NextDouble() * 2 - 1) * half, 0.5f, (float)(random.NextDouble() * 2 - 1) * half);
            yaw[i] = (float)random.NextDouble() * MathF.Tau;
        }
        var camera = new Camera3D(new Vector3(0, half * 1.1f + 10, half * 1.2f + 10), Vector3.Zero, Vector3.UnitY, 60, CameraProjection.Perspective);
        var colours = new[] { new Color(0.9f, 0.2f, 0.2f), new Color(0.2f, 0.4f, 0.9f), new Color(0.9f, 0.8f, 0.2f) };
        var lights = new List<LightInfo> { new() { Direction = Vector3.Normalize(new Vector3(0.3f, -0.8f, 0.5f)), Color = Color.White, Intensity = 1f } };
        double total = 0;
        for (int frame = 0; frame < Warmup + Frames; frame++)
        {
            long start = Stopwatch.GetTimestamp();
            for (int i = 0; i < Bodies; i++)
            {
                var p = pos[i] + new Vector3(MathF.Sin(yaw[i]), 0, MathF.Cos(yaw[i])) * (6f / 60f);
                if (p.X > half) p.X -= 2 * half;
                if (p.X < -half) p.X += 2 * half;
                if (p.Z > half) p.Z -= 2 * half;
                if (p.Z < -half) p.Z += 2 * half;
                pos[i] = p;
            }
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(100, 140, 200, 255));
            Raylib.BeginMode3D(camera);
            shader.SetLights(lights, new Color(0.35f, 0.35f, 0.4f));
            shader.SetMaterial(new Color(0.5f, 0.7f, 0.45f), Color.Clear, false, Vector2.Zero, Vector2.One, white);
            Raylib.DrawMesh(meshes[PrimitiveShape.Plane], shader.Material, Matrix4x4.Transpose(Matrix4x4.CreateScale(half / 5f, 1, half / 5f)));
            for (int i = 0; i < Bodies; i++)
            {
                shader.SetMaterial(colours[i % colours.Length], Color.Clear, false, Vector2.Zero, Vector2.One, white);
                var m = Matrix4x4.CreateScale(1f, 0.8f, 2f) * Matrix4x4.CreateRotationY(yaw[i]) * Matrix4x4.CreateTranslation(pos[i]);
                Raylib.DrawMesh(meshes[PrimitiveShape.Cube], shader.Material, Matrix4x4.Transpose(m));
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
            if (frame >= Warmup) total += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Raylib.UnloadTexture(white);
        shader.Dispose();
        meshes.Dispose();
        Raylib.CloseWindow();
        return total / Frames;
    }
}
