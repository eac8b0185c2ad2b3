using System.Globalization;

namespace Stepwise.Desktop;

/// <summary>Frame times of a run (the latest 131,072 frames), for the report printed at exit and the benchmark.</summary>
internal sealed class FrameStats
{
    private const int Capacity = 1 << 17;

    private readonly double[] times = new double[Capacity];
    private long recorded;

    private long allocatedAtStart = -1;
    private long allocatedAtEnd;

    /// <summary>Frames recorded, including those the ring has dropped.</summary>
    public long Count => recorded;

    /// <summary>Records one frame's length in seconds; allocates nothing.</summary>
    public void Record(double seconds)
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocatedAtStart < 0)
            allocatedAtStart = allocated;
        allocatedAtEnd = allocated;
        times[recorded % Capacity] = seconds;
        recorded++;
    }

    /// <summary>Bytes the frame thread allocated per recorded frame, from the first recorded frame to the last.</summary>
    public double AllocatedPerFrame => recorded > 1 ? (allocatedAtEnd - allocatedAtStart) / (double)(recorded - 1) : 0;

    /// <summary>The kept frame times in seconds, oldest first.</summary>
    public double[] Snapshot()
    {
        var n = (int)Math.Min(recorded, Capacity);
        var result = new double[n];
        var start = recorded > Capacity ? recorded % Capacity : 0;
        for (var i = 0; i < n; i++)
            result[i] = times[(start + i) % Capacity];
        return result;
    }

    /// <summary>The value below which <paramref name="fraction"/> of the samples lie (nearest rank); NaN for none.</summary>
    public static double Percentile(double[] samples, double fraction)
    {
        if (samples.Length == 0)
            return double.NaN;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(fraction * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>"frame time over N frames: median X ms, 99th percentile Y ms".</summary>
    public string Report()
    {
        var samples = Snapshot();
        if (samples.Length == 0)
            return "frame time: no frames measured";
        return string.Create(
            CultureInfo.InvariantCulture,
            $"frame time over {samples.Length} frames: median {Percentile(samples, 0.5) * 1000:0.00} ms, 99th percentile {Percentile(samples, 0.99) * 1000:0.00} ms, {AllocatedPerFrame:0} bytes allocated per frame");
    }

    /// <summary>Writes each kept frame time in milliseconds, one a line.</summary>
    public void WriteTimes(string file)
    {
        var full = Path.GetFullPath(file);
        if (Path.GetDirectoryName(full) is { } dir)
            Directory.CreateDirectory(dir);
        using var writer = new StreamWriter(full);
        foreach (var t in Snapshot())
            writer.WriteLine((t * 1000).ToString("0.0000", CultureInfo.InvariantCulture));
    }
}
