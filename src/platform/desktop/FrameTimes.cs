/*
 * Collects frame timings in memory while the game runs and turns them into a short text summary at
 * the end. Tick belongs once at the end of each frame, and Report after the last one. Sorting and
 * printing wait until Report, which leaves the stored times unchanged.
 */
using System.Diagnostics;
using System.Globalization;

namespace HorseAtelier.Platform.Desktop;

/// <summary>Wall time between the ends of consecutive frames, kept for the last frames of a run, and
/// the process's CPU time per frame after the first hundred (the same words as the reference program).</summary>
internal sealed class FrameTimes(int keep)
{
    private const int WarmUpFrames = 100;
    private TimeSpan cpuAtWarm;
    private long ticks;
    private readonly double[] ring = new double[keep];
    private readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>
    /// Below zero until the first Tick, which has no earlier frame to measure from: 10 ticks give 9
    /// times.
    /// </summary>
    private long last = -1;
    private long count;

    public void Tick()
    {
        if (++ticks == WarmUpFrames)
        {
            cpuAtWarm = ProcessorTime();
        }
        var now = clock.ElapsedTicks;
        if (last >= 0)
        {
            // Once the ring is full, the newest time overwrites the oldest.
            ring[count % ring.Length] = (now - last) * 1000.0 / Stopwatch.Frequency;
            count++;
        }
        last = now;
    }

    public void Report(TextWriter output, int width, int height)
    {
        var n = (int)Math.Min(count, ring.Length);
        if (n == 0)
        {
            output.WriteLine("Frame times: no frames were measured.");
            return;
        }
        static string Ms(double v) => v.ToString("0.00", CultureInfo.InvariantCulture);
        if (ticks > WarmUpFrames)
        {
            var cpu = (ProcessorTime() - cpuAtWarm).TotalMilliseconds / (ticks - WarmUpFrames);
            output.WriteLine("CPU " + Ms(cpu) + " ms/frame over " + (ticks - WarmUpFrames));
        }
        // Slots fill from 0, so the first n hold real times even before the ring is full.
        var sorted = ring.Take(n).Order().ToArray();
        output.WriteLine("Frame times at " + width + "x" + height + " over the last " + n + " frames: median " + Ms(Percentile(sorted, 0.5))
            + " ms, 95th percentile " + Ms(Percentile(sorted, 0.95)) + " ms, worst " + Ms(sorted[^1]) + " ms");
    }

    /// <summary>
    /// Nearest rank, without interpolation: of 10 times, 0.95 gives ceil(9.5) - 1 = 9, the largest.
    /// </summary>
    private static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }
}
