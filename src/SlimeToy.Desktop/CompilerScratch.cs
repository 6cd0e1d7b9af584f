using System.Diagnostics;
using System.Runtime;

namespace SlimeToy.Desktop;

/// <summary>
/// Gives back what the runtime's compiler used while the game's code warmed up. In the first seconds of a screen, and
/// of the first squeeze, the code run every frame is compiled again, optimised. The compiler keeps its scratch memory
/// for reuse and lets it go only when the finalizer thread runs (at most every two seconds), which otherwise happens
/// after a collection, and play never causes one (a frame allocates nothing); once let go it sits in the C heaps' free
/// lists, still resident. So, every half second while the compiler works and for a few seconds after, a worker wakes
/// the finalizer thread (the compiler's idle scratch goes back to the heaps) and returns the heaps' free pages to the
/// system. While the compiler rests, nothing is done. With five fingers on the play screen: ~2-3 MiB less at the
/// peak and ~5 MiB less after it.
/// </summary>
internal sealed class CompilerScratch : IThreadPoolWorkItem
{
    /// <summary>How often the compiler's work is looked at, and memory given back while it works.</summary>
    public static readonly TimeSpan CHECK_EVERY = TimeSpan.FromSeconds(0.5);

    /// <summary>How long after the compiler's last work memory is still given back: the finalizer lets the compiler's scratch go two seconds after it was last reused, at the earliest.</summary>
    public static readonly TimeSpan KEEP_ON_FOR = TimeSpan.FromSeconds(5);

    private readonly Func<long> _compiledMethods;
    private readonly Func<TimeSpan> _clock;
    private readonly Action _giveBack;
    private long _compiledAtLastCheck;
    private TimeSpan _lastCheck;
    private TimeSpan _lastCompiled;
    private int _running;

    /// <param name="compiledMethods">How many methods the compiler has compiled so far.</param>
    /// <param name="clock">A monotonic clock.</param>
    /// <param name="giveBack">What the worker does; by default the finalizer pass and the heaps' trim.</param>
    public CompilerScratch(Func<long>? compiledMethods = null, Func<TimeSpan>? clock = null, Action? giveBack = null)
    {
        _compiledMethods = compiledMethods ?? (static () => JitInfo.GetCompiledMethodCount());
        _clock = clock ?? (static () => Stopwatch.GetElapsedTime(0));
        _giveBack = giveBack ?? GiveBack;
        _compiledAtLastCheck = _compiledMethods();
        _lastCheck = _clock();
        // Nothing was seen compiled yet: only work seen from now on counts.
        _lastCompiled = _lastCheck - KEEP_ON_FOR - KEEP_ON_FOR;
    }

    /// <summary>Once per frame, on the main thread; allocates nothing.</summary>
    public void AfterFrame()
    {
        var now = _clock();
        if (now - _lastCheck < CHECK_EVERY) return;
        _lastCheck = now;
        var compiled = _compiledMethods();
        if (compiled != _compiledAtLastCheck)
        {
            _compiledAtLastCheck = compiled;
            _lastCompiled = now;
        }
        if (now - _lastCompiled > KEEP_ON_FOR || Volatile.Read(ref _running) != 0) return;
        Volatile.Write(ref _running, 1);
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        try
        {
            _giveBack();
        }
        finally
        {
            Volatile.Write(ref _running, 0);
        }
    }

    private static void GiveBack()
    {
        GC.WaitForPendingFinalizers();
        NativeHeap.Trim();
    }
}
