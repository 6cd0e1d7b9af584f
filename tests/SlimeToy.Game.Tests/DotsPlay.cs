using System.Numerics;
using SlimeToy.Engine.Audio;
using SlimeToy.Minigames;
using SlimeToy.Minigames.Dots;
using SlimeToy.UI;
using static SlimeToy.Minigames.Dots.DotsGameData;

namespace SlimeToy.Game.Tests;

/// <summary>A dots game in the real "Game" scene, played with the mouse on the field's cells.</summary>
internal sealed class DotsPlay : IDisposable
{
    public DotsPlay(IAdsController? ads = null, int width = 1080, int height = 1920, string? dataFolder = null)
    {
        Play = new PlaySession(dataFolder, ads);
        if (width != 1080 || height != 1920)
        {
            Play.Test.Backend.ScreenWidth = width;
            Play.Test.Backend.ScreenHeight = height;
            Play.Test.Step();
        }
        Game.field!.random = new Random(7);
    }

    public PlaySession Play { get; }

    public DotsGameManager Game => DotsGameManager.Instance;

    public Field Field => Game.field!;

    public GuiManager Manager => GuiManager.Instance!;

    public ChooseMinigameScreen Chooser => Manager.GetScreen<ChooseMinigameScreen>()!;

    public DotsGameScreen Screen => Manager.GetScreen<DotsGameScreen>()!;

    public DotsResultRewardPopup Result => Manager.GetScreen<DotsResultRewardPopup>()!;

    public MainMenuScreen Menu => Manager.GetScreen<MainMenuScreen>()!;

    public SilentAudioDevice Sounds => (SilentAudioDevice)Play.Host.Audio.Device;

    /// <summary>Starts a game straight away, as the chooser does, and waits for the field to fill.</summary>
    public void StartAndFill()
    {
        Manager.ShowScreen<DotsGameScreen>();
        Game.Init();
        WaitForFill();
    }

    public void WaitForFill() => Play.Test.StepUntil(() => !Field.IsFilling && Field.Cells.All(c => c.Dot != null), maxFrames: 200);

    public Cell Cell(int column, int row) => Field.Cells[row * Field._cellsInRow + column];

    /// <summary>
    /// Gives the field a fixed layout: one string per row from the top, one letter per column, A to D for the four
    /// types. Every dot keeps its place; only its type changes.
    /// </summary>
    public void Arrange(params string[] rows)
    {
        for (var r = 0; r < rows.Length; r++)
        for (var q = 0; q < rows[r].Length; q++)
        {
            var type = (DotType)(rows[r][q] - 'A');
            Cell(q, r).Dot!.Init(type, Game.Data!.GetDotSprite(type));
        }
    }

    public Vector2 ScreenOf(Cell cell) => ScreenOf(cell.Centre);

    public Vector2 ScreenOf(Vector2 world)
    {
        var p = Game.gameCamera!.WorldToScreenPoint(new Vector3(world, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Presses on the first cell, drags through the others in order, and releases on the last unless told to hold.</summary>
    public void Trace(IReadOnlyList<(int Column, int Row)> path, bool release = true)
    {
        var test = Play.Test;
        var at = ScreenOf(Cell(path[0].Column, path[0].Row));
        test.Press(-1, at.X, at.Y);
        test.Step();
        for (var i = 1; i < path.Count; i++)
        {
            var to = ScreenOf(Cell(path[i].Column, path[i].Row));
            for (var k = 1; k <= 4; k++)
            {
                var p = Vector2.Lerp(at, to, k / 4f);
                test.Move(-1, p.X, p.Y);
                test.Step();
            }
            at = to;
        }
        if (!release) return;
        test.Release(-1, at.X, at.Y);
        test.Step();
    }

    public void Dispose() => Play.Dispose();
}

/// <summary>Records what the dots game tells its listeners.</summary>
internal sealed class DotsInfoRecorder : IGameDotsInfo
{
    public List<(float Timer, float Total)> Timers { get; } = new();

    public List<int> Scores { get; } = new();

    public void OnTimer(float timer, float totalTime) => Timers.Add((timer, totalTime));

    public void OnScore(int score) => Scores.Add(score);
}

/// <summary>An advertising controller whose rewarded videos stay open until the test ends them.</summary>
internal sealed class PendingAds : IAdsController
{
    private readonly List<(Action? Success, Action? Failed, Action? Skipped)> _open = new();

    public List<InterstitialType> Interstitials { get; } = new();

    public int RewardedRequests { get; private set; }

    public void ShowInterstitial(InterstitialType type) => Interstitials.Add(type);

    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
    {
        RewardedRequests++;
        _open.Add((onSuccess, onFailed, onSkipped));
    }

    /// <summary>Ends every open video; a faulty network may report one success more than once.</summary>
    public void Finish(bool success, int reports = 1)
    {
        var open = _open.ToArray();
        _open.Clear();
        foreach (var video in open)
            for (var i = 0; i < reports; i++)
                (success ? video.Success : video.Skipped)?.Invoke();
    }
}
