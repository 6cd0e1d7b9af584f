using System.Diagnostics;
using System.Globalization;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.App;

/// <summary>
/// Measures the running game for <c>--frame-stats</c>: how long after launch the first frame was shown, what
/// each frame cost in wall time and in processor time, what it allocated, and the most memory the process
/// held. Prints one report when the game ends.
/// </summary>
public sealed class FrameStats
{
    // The first frames load the scene and warm the code up; they are reported apart.
    private const int WARM_UP_FRAMES = 30;
    private const double MIB = 1024.0 * 1024.0;

    private readonly List<double> _frameMilliseconds = new(4096);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _firstFrameSeconds = double.NaN;
    private long _firstFrameMemory;
    // Processor time spent up to the first frame: on a busy machine the wall time waits for other programs,
    // this does not (much).
    private TimeSpan _firstFrameCpu;
    private TimeSpan _firstFrameThreadCpu;
    private TimeSpan _cpuAtWarmUp;
    private TimeSpan _threadCpuAtWarmUp;
    private long _allocatedAtWarmUp;
    private long _mainThreadAllocatedAtWarmUp;
    private long _mainThreadAllocatedAtLastFrame;
    // Bytes the main thread allocated in each timed frame: a few frames that load a picture or open a window
    // are told apart from a steady cost on every frame.
    private readonly List<long> _frameAllocations = new(4096);
    private double _lastFrameEnd;
    private int _frames;

    public void AfterFrame(GameHost host)
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        _frames++;
        if (_frames == 1)
        {
            using var process = Process.GetCurrentProcess();
            _firstFrameSeconds = (DateTime.Now - process.StartTime).TotalSeconds;
            _firstFrameMemory = process.WorkingSet64;
            _firstFrameCpu = Environment.CpuUsage.TotalTime;
            _firstFrameThreadCpu = MainThreadCpu();
        }
        if (_frames == WARM_UP_FRAMES)
        {
            _cpuAtWarmUp = Environment.CpuUsage.TotalTime;
            _threadCpuAtWarmUp = MainThreadCpu();
            _allocatedAtWarmUp = GC.GetTotalAllocatedBytes(precise: false);
            _mainThreadAllocatedAtWarmUp = GC.GetAllocatedBytesForCurrentThread();
            _mainThreadAllocatedAtLastFrame = _mainThreadAllocatedAtWarmUp;
        }
        else if (_frames > WARM_UP_FRAMES)
        {
            _frameMilliseconds.Add(now - _lastFrameEnd);
            var mainThreadAllocated = GC.GetAllocatedBytesForCurrentThread();
            _frameAllocations.Add(mainThreadAllocated - _mainThreadAllocatedAtLastFrame);
            _mainThreadAllocatedAtLastFrame = mainThreadAllocated;
        }
        _lastFrameEnd = now;
    }

    /// <summary>The report, in plain lines.</summary>
    public string Report()
    {
        var inv = CultureInfo.InvariantCulture;
        using var process = Process.GetCurrentProcess();
        var lines = new List<string>
        {
            string.Format(inv, "frame stats: first frame shown {0:F3} s after launch (processor until then: {1:F0} ms whole process{2})",
                _firstFrameSeconds, _firstFrameCpu.TotalMilliseconds,
                _firstFrameThreadCpu > TimeSpan.Zero ? string.Format(inv, ", {0:F0} ms main thread", _firstFrameThreadCpu.TotalMilliseconds) : ""),
        };
        var measured = _frameMilliseconds.Count;
        if (measured == 0)
        {
            lines.Add($"frame stats: run more than {WARM_UP_FRAMES} frames to time them");
        }
        else
        {
            var sorted = _frameMilliseconds.ToArray();
            Array.Sort(sorted);
            var cpu = (Environment.CpuUsage.TotalTime - _cpuAtWarmUp).TotalMilliseconds / measured;
            var threadCpu = MainThreadCpu() - _threadCpuAtWarmUp;
            var allocated = (GC.GetTotalAllocatedBytes(precise: false) - _allocatedAtWarmUp) / (double)measured;
            var mainThreadAllocated = (_mainThreadAllocatedAtLastFrame - _mainThreadAllocatedAtWarmUp) / (double)measured;
            lines.Add(string.Format(inv,
                "frame stats: {0} frames after {1} warm-up frames: wall median {2:F2} ms, mean {3:F2} ms, 95th percentile {4:F2} ms, slowest {5:F2} ms",
                measured, WARM_UP_FRAMES, Percentile(sorted, 0.5), sorted.Average(), Percentile(sorted, 0.95), sorted[^1]));
            lines.Add(string.Format(inv, "frame stats: processor per frame {0:F2} ms (whole process){1}; allocated {2:F0} bytes per frame ({3:F0} on the main thread)",
                cpu, threadCpu > TimeSpan.Zero ? string.Format(inv, ", {0:F2} ms (main thread)", threadCpu.TotalMilliseconds / measured) : "",
                allocated, mainThreadAllocated));
            var allocations = _frameAllocations.ToArray();
            Array.Sort(allocations);
            var allocating = 0;
            foreach (var bytes in allocations) if (bytes > 0) allocating++;
            lines.Add(string.Format(inv, "frame stats: main thread allocated in {0} of {1} frames: median {2} bytes, most {3} bytes in one frame",
                allocating, allocations.Length, allocations[allocations.Length / 2], allocations[^1]));
        }
        lines.Add(string.Format(inv, "frame stats: peak memory {0:F0} MiB (at the first frame {1:F0} MiB, now {2:F0} MiB)",
            process.PeakWorkingSet64 / MIB, _firstFrameMemory / MIB, process.WorkingSet64 / MIB));
        var gc = GC.GetGCMemoryInfo();
        lines.Add(string.Format(inv, "frame stats: memory now: managed heap {0:F0} MiB ({1:F0} MiB committed){2}",
            gc.HeapSizeBytes / MIB, gc.TotalCommittedBytes / MIB, ResidentParts()));
        if (SlimeToy.Desktop.NativeHeap.Totals() is { } heap)
            lines.Add(string.Format(inv, "frame stats: C heap now: {0:F0} MiB in use ({1:F0} MiB of it in big blocks with pages of their own), {2:F0} MiB freed and kept",
                heap.InUse / MIB, heap.Mapped / MIB, heap.FreeKept / MIB));
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Where the resident memory lies, where the system tells it (Linux): the rest of the heap, the GPU driver's copies and the mapped files.</summary>
    private static string ResidentParts()
    {
        if (!OperatingSystem.IsLinux()) return "";
        try
        {
            var parts = new Dictionary<string, double>();
            foreach (var line in File.ReadLines("/proc/self/status"))
            {
                var colon = line.IndexOf(':');
                if (colon < 0 || !line.StartsWith("Rss", StringComparison.Ordinal)) continue;
                var value = line[(colon + 1)..].Trim();
                if (value.EndsWith(" kB", StringComparison.Ordinal) && long.TryParse(value[..^3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb))
                    parts[line[..colon]] = kb / 1024.0;
            }
            return string.Format(CultureInfo.InvariantCulture, "; resident: {0:F0} MiB anonymous (heaps, driver), {1:F0} MiB of files, {2:F0} MiB shared",
                parts.GetValueOrDefault("RssAnon"), parts.GetValueOrDefault("RssFile"), parts.GetValueOrDefault("RssShmem"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "";
        }
    }

    private static double Percentile(double[] sorted, double share) => sorted[Math.Min(sorted.Length - 1, (int)(share * sorted.Length))];

    /// <summary>Processor time of the calling thread where the system tells it (Linux), else zero.</summary>
    private static TimeSpan MainThreadCpu()
    {
        if (!OperatingSystem.IsLinux()) return TimeSpan.Zero;
        try
        {
            // Fields 14 and 15 of the thread's stat line are its user and system time in clock ticks (1/100 s);
            // the name in brackets may hold spaces, so count from the closing bracket.
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
            return TimeSpan.FromSeconds(ticks / 100.0);
        }
        catch (Exception e) when (e is IOException or FormatException or IndexOutOfRangeException or UnauthorizedAccessException)
        {
            return TimeSpan.Zero;
        }
    }
}
