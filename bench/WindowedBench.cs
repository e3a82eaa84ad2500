namespace Velmora.Bench;

/// <summary>The windowed comparison: the engine's renderer against a raw Raylib loop drawing the same primitives.</summary>
public static class WindowedBench
{
    public static int Run(TextWriter output)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            output.WriteLine("windowed: no display (run under xvfb-run -a for the windowed figures)");
            return 0;
        }
        output.WriteLine("windowed: not measured yet");
        return 0;
    }
}
