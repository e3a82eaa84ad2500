using System.Globalization;
using Velmora.Bench;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

if (args.Contains("--window-only")) return WindowedBench.Run(Console.Out);

var sizes = new[] { 50, 500, 5000 };
Console.WriteLine("Headless frames of N moving, colliding, ray-casting bodies (1/60 s steps; 600 frames measured after 1200 of warm-up)");
Console.WriteLine($"{"bodies",7} {"draw lists",10} {"ms/frame",9} {"frames/s",9} {"bytes/frame",12} {"µs/body",8}");
HeadlessBench.Run(500, drawLists: true, warmup: 600, frames: 60); // compile the hot paths before measuring
var results = new List<HeadlessBench.Result>();
foreach (bool drawLists in new[] { false, true })
{
    foreach (int n in sizes)
    {
        var r = HeadlessBench.Run(n, drawLists);
        results.Add(r);
        Console.WriteLine($"{r.Bodies,7} {(drawLists ? "yes" : "no"),10} {r.MsPerFrame,9:F3} {1000 / r.MsPerFrame,9:F0} {r.BytesPerFrame,12:F1} {r.MsPerFrame * 1000 / r.Bodies,8:F2}");
    }
}
var r500 = results.First(r => r.Bodies == 500 && !r.DrawLists);
var r5000 = results.First(r => r.Bodies == 5000 && !r.DrawLists);
Console.WriteLine($"growth 500 -> 5000 bodies: {r5000.MsPerFrame / r500.MsPerFrame:F1}x the time for 10x the bodies");

if (args.Contains("--no-window")) return 0;
return WindowedBench.Run(Console.Out);
