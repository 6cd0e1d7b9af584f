/*
 * Checks how MoneyViewer follows the balance in StaticData: Init starts listening, each
 * UpdateMoney moves the shown number towards the balance, and OnDestroy stops listening.
 * CoinScreen ties those three calls to a component's life, so stepping the host drives the
 * counter.
 */
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Game.Tests;

[Collection("Host")]
public sealed class MoneyViewerTests
{
    /// <summary>A screen with a coin counter, wired the way every screen wires it.</summary>
    private sealed class CoinScreen : Component
    {
        public MoneyViewer viewer = new();

        protected override void OnStart() => viewer.Init();

        protected override void OnUpdate() => viewer.UpdateMoney();

        protected override void OnDestroy() => viewer.OnDestroy();
    }

    private static (CoinScreen screen, Text text) Screen()
    {
        var canvas = SceneObject.CreateUI("Canvas", null);
        canvas.AddComponent<Canvas>();
        var text = SceneObject.CreateUI("Coins", canvas.Transform).AddComponent<Text>();
        var screen = canvas.AddComponent<CoinScreen>();
        // Set before the first Step, so the counter has its text when the first frame shows the
        // balance.
        screen.viewer.MoneyText = text;
        return (screen, text);
    }

    [Fact]
    public void The_counter_shows_the_balance_then_counts_towards_each_new_one_frame_by_frame()
    {
        using var host = new TestHost();
        StaticData.AddMoney(100);
        var (_, text) = Screen();

        // The first frame shows 100 directly; only later changes are counted.
        host.Step();
        Assert.Equal("100", text.text);

        StaticData.AddMoney(-30);
        var shown = new List<string>();
        for (var i = 0; i < 16; i++)
        {
            host.Step();
            shown.Add(text.text);
        }

        // The first step is 6, a fifth of the 30 to cover, and the steps shrink to 1. From 72 it
        // jumps to 70 in the fourteenth frame and stays there.
        Assert.Equal("94,90,86,83,81,79,78,77,76,75,74,73,72,70,70,70", string.Join(",", shown));
    }

    [Fact]
    public void A_destroyed_screen_s_counter_stops_listening()
    {
        using var host = new TestHost();
        var (screen, _) = Screen();
        host.Step();
        var other = new MoneyRecorder();
        StaticData.AddChangeMoneyListener(other);

        SceneObject.Destroy(screen.SceneObject);
        host.Step();
        StaticData.AddMoney(50);
        // Still registered, it would now count towards 50.
        screen.viewer.UpdateMoney();

        // The recorder proves that the change was announced, so the zero means the viewer was no
        // longer registered.
        Assert.Equal(0, screen.viewer.ShownValue);
        Assert.Equal([50], other.Values);
    }

    [Fact]
    public void A_counter_without_a_text_still_counts()
    {
        using var host = new TestHost();
        var viewer = new MoneyViewer();
        viewer.Init();

        StaticData.AddMoney(2);
        viewer.UpdateMoney();

        Assert.Equal(2, viewer.ShownValue);
    }
}
