using System.Diagnostics;
using System.Numerics;
using SlimeToy.Desktop.Input;
using SlimeToy.Engine.Input;
using StbImageSharp;

namespace SlimeToy.Desktop.Tests;

/// <summary>A click or a key tap whose press and release reach the game in the same frame still counts.</summary>
// Game windows share one display: a click sent to "the SlimeToy window" must find only this test's.
[Collection("Game windows")]
public sealed class QuickInputWindowTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("slimetoy-quick-input-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private static List<PointerInput> Flush(MouseButtonEdges edges, bool downNow, float x = 10f, float y = 20f)
    {
        // A headless host hands the queued events to its frame, where they can be read back.
        using var test = new SlimeToy.Engine.Hosting.TestHost(height: 100);
        edges.Flush(test.Host.Input, downNow, new Vector2(x, y), 100);
        test.Step();
        return test.Host.Input.PointerEvents.ToList();
    }

    [Fact]
    public void A_press_and_release_noted_between_two_frames_make_a_down_and_an_up_where_they_happened()
    {
        var edges = new MouseButtonEdges();
        edges.Record(true, new Vector2(30f, 40f));
        edges.Record(false, new Vector2(31f, 40f));

        var events = Flush(edges, downNow: false);

        Assert.Equal([new PointerInput(-1, PointerPhase.Down, new Vector2(30f, 60f)), new PointerInput(-1, PointerPhase.Up, new Vector2(31f, 60f))], events);
        Assert.False(edges.IsDown);
        Assert.True(edges.ChangedThisFrame);
    }

    [Fact]
    public void Without_notices_the_button_state_decides_and_a_held_button_follows_the_pointer()
    {
        var edges = new MouseButtonEdges();
        Assert.Empty(Flush(edges, downNow: false));
        Assert.Equal([new PointerInput(-1, PointerPhase.Down, new Vector2(10f, 80f))], Flush(edges, downNow: true));
        Assert.Empty(Flush(edges, downNow: true));
        Assert.Equal([new PointerInput(-1, PointerPhase.Move, new Vector2(15f, 80f))], Flush(edges, downNow: true, x: 15f));
        // A release that never came as a notice (let go outside the window) is read from the state.
        Assert.Equal([new PointerInput(-1, PointerPhase.Up, new Vector2(15f, 80f))], Flush(edges, downNow: false, x: 15f));
    }

    [DisplayFact]
    public void A_quick_click_on_the_gear_opens_the_panel_and_a_quick_escape_closes_it()
    {
        if (!FakeX11Input.Available) return;
        var opened = RunWithQuickInput(escape: false);
        var closed = RunWithQuickInput(escape: true);

        // The panel's near-white sheet covers the slime's lower half only while it is open.
        Assert.True(opened > 0.85f, $"the panel did not open: brightness {opened}");
        Assert.True(closed < 0.85f, $"the panel did not close: brightness {closed}");
    }

    /// <summary>Runs the game, clicks the gear quickly (and taps Escape), and returns how bright the panel's place is in the last frame.</summary>
    private float RunWithQuickInput(bool escape) => RunGame(escape ? "escape" : "click", () =>
    {
        // The gear sits in the lower right corner of the 540 x 960 window.
        Assert.True(FakeX11Input.QuickClick("SlimeToy", 468, 885), "the game's window was not found");
        if (!escape) return;
        Thread.Sleep(1500);
        FakeX11Input.QuickEscape();
    });

    [DisplayFact]
    public void The_pointer_shows_the_hand_over_the_gear_and_the_arrow_over_the_slime()
    {
        if (!FakeX11Input.Available) return;
        string? overGear = null, overSlime = null;

        RunGame("cursor", () =>
        {
            overGear = FakeX11Input.CursorNameOver("SlimeToy", 468, 885);
            overSlime = FakeX11Input.CursorNameOver("SlimeToy", 270, 440);
        });

        Assert.Equal("hand2", overGear);
        Assert.NotEqual("hand2", overSlime);
    }

    /// <summary>Runs the game in play, does <paramref name="duringRun"/> once it has loaded, and returns how bright the panel's place is in the last frame.</summary>
    private float RunGame(string name, Action duringRun)
    {
        var shot = Path.Combine(_data, name + ".png");
        var folder = Path.Combine(_data, name);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { GameProcess.ProgramPath, "--data-dir", folder, "--scene", "game", "--size", "540x960", "--frames", "420", "--screenshot", shot })
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        var loaded = new ManualResetEventSlim();
        var errors = new System.Text.StringBuilder();
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (errors) errors.AppendLine(e.Data);
            if (e.Data.Contains("Scene 'Game' loaded", StringComparison.Ordinal)) loaded.Set();
        };
        process.BeginErrorReadLine();
        process.BeginOutputReadLine();
        Assert.True(loaded.Wait(TimeSpan.FromSeconds(60)), "the game did not load");
        Thread.Sleep(1000);
        duringRun();
        Assert.True(process.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not exit");
        lock (errors) Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}\n{errors}");
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlueAlpha);
        float sum = 0f;
        var count = 0;
        for (var y = 560; y < 620; y++)
            for (var x = 100; x < 440; x += 4)
            {
                var i = (y * image.Width + x) * 4;
                sum += (image.Data[i] + image.Data[i + 1] + image.Data[i + 2]) / (3f * 255f);
                count++;
            }
        return sum / count;
    }
}
