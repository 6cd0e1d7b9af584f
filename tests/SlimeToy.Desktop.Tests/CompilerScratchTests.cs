namespace SlimeToy.Desktop.Tests;

/// <summary>
/// The compiler's scratch memory is given back, on a worker, every half second while the compiler works and for a
/// while after; never while it rests, and never twice at once.
/// </summary>
public sealed class CompilerScratchTests
{
    [Fact]
    public void Memory_is_given_back_while_the_compiler_works_and_a_while_after_never_while_it_rests()
    {
        var compiled = 100L;
        var now = TimeSpan.Zero;
        using var given = new SemaphoreSlim(0);
        var scratch = new CompilerScratch(() => compiled, () => now, () => given.Release());

        // Seconds after start at which a frame ends, and whether memory is given back then.
        void FrameAt(double seconds, bool givesBack)
        {
            now = TimeSpan.FromSeconds(seconds);
            scratch.AfterFrame();
            if (givesBack) Assert.True(given.Wait(TimeSpan.FromSeconds(10)), $"at {seconds} s memory is given back");
            else Assert.False(given.Wait(TimeSpan.FromMilliseconds(50)), $"at {seconds} s nothing is given back");
        }

        FrameAt(0.3, false);
        // The compiler rested since the start: a check finds nothing to do.
        FrameAt(0.6, false);
        compiled = 180;
        FrameAt(0.9, false);
        FrameAt(1.2, true);
        // Not again within half a second, even though the compiler goes on.
        compiled = 240;
        FrameAt(1.4, false);
        FrameAt(1.8, true);
        // The compiler rests now: memory is still given back for a few seconds (its scratch is let go late)...
        FrameAt(2.4, true);
        FrameAt(6.7, true);
        // ...and then no more.
        FrameAt(7.3, false);
        FrameAt(30.0, false);
        // It starts again with the compiler.
        compiled = 241;
        FrameAt(30.6, true);
    }

    [Fact]
    public void A_give_back_still_running_is_not_started_again()
    {
        var compiled = 0L;
        var now = TimeSpan.Zero;
        // Not disposed: a give-back wrongly started twice must fail the test, not the test run.
        var started = new SemaphoreSlim(0);
        var release = new ManualResetEventSlim(false);
        var runs = 0;
        var scratch = new CompilerScratch(() => compiled, () => now, () =>
        {
            Interlocked.Increment(ref runs);
            started.Release();
            release.Wait();
        });
        compiled = 1;
        now = TimeSpan.FromSeconds(1);
        scratch.AfterFrame();
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        for (var second = 2; second < 5; second++)
        {
            compiled++;
            now = TimeSpan.FromSeconds(second);
            scratch.AfterFrame();
        }
        Assert.False(started.Wait(TimeSpan.FromMilliseconds(100)), "a second give-back started while the first ran");
        release.Set();
        // Once it has finished, the next check starts one again.
        for (var i = 0; i < 200 && Volatile.Read(ref runs) < 2; i++)
        {
            compiled++;
            now += TimeSpan.FromSeconds(1);
            scratch.AfterFrame();
            started.Wait(TimeSpan.FromMilliseconds(20));
        }
        Assert.Equal(2, Volatile.Read(ref runs));
    }
}
