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
/// same meshes and lit shader (its own copies, each draw set up and drawn with Raylib's DrawMesh). The two draw
/// into one window, taking turns in short blocks of frames (the one that goes first alternates), so that a busy
/// spell of a shared machine falls on both alike. For each it gives the median frame and where the time went:
/// the frame's own work (the engine's simulation and draw lists, the raw loop's moves), issuing the draws,
/// presenting (the GL driver finishing the picture and showing it), and the CPU time of the driver's own threads.
/// </summary>
public static class WindowedBench
{
    private const int Bodies = 500;
    private const int Warmup = 60;
    private const int Frames = 600;
    private const int Block = 30;

    /// <summary>Per-frame times of one loop, in milliseconds: the whole frame and its three parts.</summary>
    private sealed class Timings
    {
        public readonly double[] Total = new double[Frames];
        public readonly double[] Own = new double[Frames];
        public readonly double[] Submit = new double[Frames];
        public readonly double[] Present = new double[Frames];
        public int Count;

        /// <summary>CPU time of the GL driver's own threads (Mesa's rasteriser), summed over the frames recorded.</summary>
        public double DriverCpu;

        public void Record(double own, double submit, double present)
        {
            Own[Count] = own;
            Submit[Count] = submit;
            Present[Count] = present;
            Total[Count] = own + submit + present;
            Count++;
        }

        public double Median => MedianOf(Total);

        /// <summary>The median frame of the block that ended with the last frame recorded.</summary>
        public double LastBlockMedian => MedianOf(Total.AsSpan(Count - Block, Block));

        public string Describe(string own) =>
            $"median {Median:F2} ms, mean {Total.Average():F2} ({own} {MedianOf(Own):F2}, draws {MedianOf(Submit):F2}, " +
            $"present {MedianOf(Present):F2}; driver threads' CPU {DriverCpu / Count:F1} ms/frame)";
    }

    public static int Run(TextWriter output)
    {
        using var renderer = TimedRenderer.OpenWindow(output, "windowed comparison");
        if (renderer is null) return 0;
        var window = renderer.Window;
        // Raylib's own clip planes, before the engine's camera sets its own.
        double rawNear = Rlgl.GetCullDistanceNear(), rawFar = Rlgl.GetCullDistanceFar();
        var rt = new Runtime(new RuntimeOptions { Clock = new SystemClock(), Renderer = renderer });
        rt.Scenes.Register("Bench", r => BenchScene.Build(r, Bodies));
        rt.Scenes.LoadNow("Bench");

        var engine = new Timings();
        void EngineFrame(Timings? timings)
        {
            long start = Stopwatch.GetTimestamp();
            rt.Step(1 / 60.0);
            double total = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            timings?.Record(total - renderer.SubmitMs - renderer.PresentMs, renderer.SubmitMs, renderer.PresentMs);
        }

        var meshes = new PrimitiveMeshes();
        var shader = new LitShader(window.LightsPerVertex); // lit as the engine's renderer lights on this machine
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
        var raw = new Timings();
        void RawFrame(Timings? timings)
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
            long moved = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(100, 140, 200, 255));
            Rlgl.SetClipPlanes(rawNear, rawFar);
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
            long submitted = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            timings?.Record(Stopwatch.GetElapsedTime(start, moved).TotalMilliseconds,
                Stopwatch.GetElapsedTime(moved, submitted).TotalMilliseconds, Stopwatch.GetElapsedTime(submitted).TotalMilliseconds);
        }

        try
        {
            for (int i = 0; i < Warmup; i++) EngineFrame(null);
            for (int i = 0; i < Warmup; i++) RawFrame(null);
            var ratios = new List<double>();
            for (int block = 0; block < Frames / Block; block++)
            {
                bool engineFirst = block % 2 == 0;
                RunBlock(engineFirst ? EngineFrame : RawFrame, engineFirst ? engine : raw);
                RunBlock(engineFirst ? RawFrame : EngineFrame, engineFirst ? raw : engine);
                ratios.Add(engine.LastBlockMedian / raw.LastBlockMedian);
            }
            ratios.Sort();
            output.WriteLine($"windowed comparison ({window.GlRenderer ?? "GL renderer unknown"}, " +
                             $"{(window.Multisampled ? "4x multisampled, lit per pixel" : "not multisampled, lit per vertex")}):");
            output.WriteLine($"windowed, {Bodies} bodies, the engine and a raw Raylib loop taking turns in one window, " +
                             $"{Frames / Block} blocks of {Block} frames each after {Warmup} of warm-up:");
            output.WriteLine($"  engine: {engine.Describe("simulation and draw lists")}");
            output.WriteLine($"  raw:    {raw.Describe("moves")}");
            output.WriteLine($"  engine/raw per pair of blocks: median {MedianOf(ratios.ToArray()):F2}, " +
                             $"middle half {ratios[ratios.Count / 4]:F2}-{ratios[ratios.Count * 3 / 4]:F2}, all {ratios[0]:F2}-{ratios[^1]:F2}");
            output.WriteLine($"windowed, {Bodies} bodies, {Frames} frames: engine {engine.Median:F2} ms/frame, raw Raylib loop {raw.Median:F2} ms/frame, " +
                             $"ratio {engine.Median / raw.Median:F2}");
        }
        finally
        {
            Raylib.UnloadTexture(white);
            shader.Dispose();
            meshes.Dispose();
        }
        return 0;
    }

    private static void RunBlock(Action<Timings?> frame, Timings timings)
    {
        double cpu = DriverThreadsCpuMs();
        for (int i = 0; i < Block; i++) frame(timings);
        timings.DriverCpu += DriverThreadsCpuMs() - cpu;
    }

    /// <summary>The median of some values (the middle one, or the mean of the middle two); 0 for none.</summary>
    internal static double MedianOf(ReadOnlySpan<double> values)
    {
        if (values.IsEmpty) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// CPU time so far (user and system, in ms) of this process's threads named like Mesa's software
    /// rasteriser's ("llvmpipe-N"); 0 where there are none or no /proc to read.
    /// </summary>
    private static double DriverThreadsCpuMs()
    {
        const double MsPerTick = 10; // USER_HZ, 100 on Linux
        double total = 0;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                string stat;
                try { stat = File.ReadAllText(Path.Combine(task, "stat")); }
                catch (IOException) { continue; } // the thread ended meanwhile
                int open = stat.IndexOf('('), close = stat.LastIndexOf(')');
                if (open < 0 || close < open || !stat.AsSpan(open + 1, close - open - 1).StartsWith("llvmpipe")) continue;
                var fields = stat[(close + 2)..].Split(' ');
                total += (long.Parse(fields[11]) + long.Parse(fields[12])) * MsPerTick; // utime and stime: fields 14 and 15
            }
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
        return total;
    }
}
