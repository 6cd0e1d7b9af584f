/*
 * Loads the game scene in a test host, adds StraightIntoPlay and steps a few frames, then checks
 * that no screen covers play, the panel and slime are active, and the gear opens the settings
 * window.
 */
using SlimeToy.Engine.Hosting;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The command line's way straight into play, used to check and film the play screen.</summary>
[Collection("Host")]
public class StraightIntoPlayTests
{
    [Fact]
    public void Straight_into_play_skips_crafting_on_a_first_launch_and_the_play_buttons_work()
    {
        using var test = new TestHost();
        GameScenes.Register(test.Host);
        test.Host.Scenes.LoadScene(GameScene.NAME);
        StraightIntoPlay.AddTo(test.Host);
        test.Step(3);
        var slime = test.Find<GameSlime>();
        Assert.False(GuiManager.Instance!.IsAnyScreenEnabled());
        Assert.True(slime.panelGame!.ActiveSelf);
        Assert.True(slime.MeshObject!.ActiveSelf);

        // The tap goes to the button's place on the screen, so it passes through input handling
        // instead of calling the handler.
        var gear = PlaySession.ScreenCentre(slime.settingsButton!);
        test.Tap(gear.X, gear.Y);
        test.Step(seconds: 0.5f);
        Assert.True(slime.settingWindow!.IsShow);
    }
}
