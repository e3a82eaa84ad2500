using System.Runtime.InteropServices;

namespace Velmora.Bench;

/// <summary>
/// The times of a run of frames, in milliseconds, each split as <see cref="RoundBench.Split"/> splits it: the whole
/// frame, issuing the draws and presenting (0 for both when it was not drawn in a window), and the frame's own work,
/// the rest. Gives their medians and the 95th percentiles of the whole frame and of the own work. Main thread only.
/// </summary>
public sealed class FrameSplits
{
    private readonly List<double> _total = new(4000), _own = new(4000), _submit = new(4000), _present = new(4000);

    public int Count => _total.Count;

    /// <summary>A frame that took <paramref name="totalMs"/>, its halves of drawing read from <paramref name="window"/> when there is one.</summary>
    public void Add(double totalMs, TimedRenderer? window)
    {
        double submit = window?.SubmitMs ?? 0, present = window?.PresentMs ?? 0;
        _total.Add(totalMs);
        _submit.Add(submit);
        _present.Add(present);
        _own.Add(totalMs - submit - present);
    }

    public void Clear()
    {
        _total.Clear();
        _own.Clear();
        _submit.Clear();
        _present.Clear();
    }

    /// <summary>The medians of the frames so far (0 for none).</summary>
    public RoundBench.Split Medians() => new(Count, Median(_total), Median(_own), Median(_submit), Median(_present));

    /// <summary>The 95th percentile of the whole frame (NaN for none).</summary>
    public double TotalP95 => P95(_total);

    /// <summary>The 95th percentile of the own work (NaN for none).</summary>
    public double OwnP95 => P95(_own);

    private static double Median(List<double> values) => WindowedBench.MedianOf(CollectionsMarshal.AsSpan(values));

    private static double P95(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(sorted.Length * 0.95))];
    }
}
