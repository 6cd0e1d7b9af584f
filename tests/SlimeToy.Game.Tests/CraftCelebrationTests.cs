/*
 * Runs the unlock announcement and the finished-slime screen inside a PlaySession, which has to
 * exist before the screens are looked up through GuiManager.Instance. Init or ShowResult prepares
 * a screen, showing it starts its animation, and stepping the session moves time on until the
 * result can be checked. The announcement tests look at the item shown, its action and its growth.
 * The others look at the result camera and its texture, the image height, the way back to play and
 * the quest count.
 */
using System.Numerics;
using Game.DailyQuest;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The finished-slime screen and the unlock announcement in the real scene.</summary>
[Collection("Host")]
public class CraftCelebrationTests
{
    [Fact]
    public void Two_announcements_in_a_row_show_the_second_item_and_run_only_its_action_once()
    {
        using var play = new PlaySession();
        var screen = GuiManager.Instance!.GetScreen<UnlockItemScreen>()!;
        var first = ConfigsStorage.Instance.BasesConfig.GetById(1).Icon;
        var second = ConfigsStorage.Instance.DecorationsConfig.GetById(2).Icon;
        var ran = new List<string>();

        screen.Init(first, () => ran.Add("base"));
        // The second Init comes before anything is shown and replaces both the icon and the action
        // of the first, so "base" must never be added to the list.
        screen.Init(second, () => ran.Add("pack"));
        GuiManager.Instance.ShowScreen<UnlockItemScreen>();
        // The screen takes no touches right after the show call. The 0.4 seconds that follow let
        // it arrive before it is tapped.
        Assert.False(screen.canvasGroup!.blocksRaycasts);
        play.Test.Step(seconds: 0.4f);

        Assert.Same(second, screen.Icon);
        // An icon uses the main panel and a colour uses the colour panel. Just one of the two may
        // be active.
        Assert.True(screen.panelMainTransform!.ActiveSelf);
        Assert.False(screen.panelColorTransform!.ActiveSelf);
        Assert.True(screen.particles.All(p => p.IsPlaying));
        // Continue is pressed three times before the closing time is stepped, twice as a tap and
        // once through Click. The action must still run a single time.
        play.Tap(screen.continueButton!);
        play.Tap(screen.continueButton!);
        screen.continueButton!.Click();
        Assert.Equal(["pack"], ran);
        play.Test.Step(seconds: 0.5f);
        Assert.False(screen.SceneObject.ActiveSelf);
        // It left to the left.
        Assert.True(screen.rectTransform!.AnchoredPosition.X < 0f);
    }

    [Fact]
    public void A_colour_is_announced_on_its_swatch_and_the_panel_grows_in_a_second_and_a_half_each_showing()
    {
        using var play = new PlaySession();
        var screen = GuiManager.Instance!.GetScreen<UnlockItemScreen>()!;
        var neon = ConfigsStorage.Instance.ColorConfig.GetById(13).Color;
        var panel = screen.unlockItemPanel!;

        // The first pass leaves the panel at full size and the screen closed, so the second proves
        // that Init sets the scale back to zero.
        for (var showing = 0; showing < 2; showing++)
        {
            screen.Init(neon, null);
            Assert.Equal(Vector3.Zero, panel.LocalScale);
            screen.Show();
            // Always in from the hidden place, even when shown again straight away.
            Assert.Equal(screen.HideLocalPosition, screen.rectTransform!.AnchoredPosition);
            // This steps just past the slide-in. A scale still under 0.5 shows that the growth is
            // spread over its own time, and a further GROW_TIME brings it to 1, compared to three
            // decimals.
            play.Test.Step(seconds: screen.animDuration + 0.02f);
            Assert.True(panel.LocalScale.X < 0.5f, $"growth has only begun ({panel.LocalScale.X})");
            play.Test.Step(seconds: UnlockItemScreen.GROW_TIME);
            Assert.Equal(1f, panel.LocalScale.X, 3);

            Assert.False(screen.panelMainTransform!.ActiveSelf);
            Assert.True(screen.panelColorTransform!.ActiveSelf);
            Assert.Equal(neon, screen.colorPanel!.color);
            // Without an action, continue still closes it.
            screen.continueButton!.Click();
            play.Test.Step(seconds: 0.5f);
            Assert.False(screen.SceneObject.ActiveSelf);
        }
    }

    [Fact]
    public void The_finished_slime_is_filmed_live_with_looping_confetti_and_play_hands_it_to_the_play_panel()
    {
        using var play = new PlaySession();
        var manager = GuiManager.Instance!;
        var screen = manager.GetScreen<CompleteCraftScreen>()!;
        var creator = play.Test.Find<TextureCreator>();
        Assert.False(screen.resultCamera!.Enabled);
        creator.Dress(new SlimeToy.Data.Slime(2, 12, 0, 3));
        // The play panel is switched off by hand, so finding it active at the end proves that the
        // play button brought it back.
        play.Slime.panelGame!.SetActive(false);
        var finished = 0;
        screen.OnNewSlimeComplete += () => finished++;

        screen.ShowResult();
        manager.ShowScreen<CompleteCraftScreen>(true);
        play.Test.Step(5);

        var target = screen.RenderTexture!;
        Assert.True(screen.resultCamera.Enabled);
        // The camera draws into the same texture that the image shows. If the two differed, the
        // image would not show what is filmed.
        Assert.Same(target, screen.resultCamera.TargetTexture);
        Assert.Same(target, screen.rawImage!.texture);
        Assert.Equal((play.Host.ScreenWidth, play.Host.ScreenHeight), (target.Width, target.Height));
        // The camera films the slime and its pieces, nothing of the background.
        var slimeLayer = play.Slime.MeshObject!.Layer;
        // Layer n is bit n of the culling mask, so layer 3 is the value 8. A result other than
        // zero means the camera draws that layer.
        Assert.NotEqual(0, screen.resultCamera.CullingMask & (1 << slimeLayer));
        Assert.All(creator.CurrentDecorations, d => Assert.NotEqual(0, screen.resultCamera.CullingMask & (1 << d.SceneObject.Layer)));
        Assert.All(screen.particles, p => Assert.True(p.looping && p.IsPlaying));
        Assert.True(screen.canvasGroup!.blocksRaycasts);

        play.Tap(screen.playButton!);
        Assert.Equal(1, finished);
        // The tap itself ends the looping and the touches. The screen and its camera go off by the
        // end of the half second stepped below.
        Assert.All(screen.particles, p => Assert.False(p.looping));
        Assert.False(screen.canvasGroup.blocksRaycasts);
        play.Test.Step(seconds: 0.5f);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.False(screen.resultCamera.Enabled);
        Assert.False(manager.IsAnyScreenEnabled());
        Assert.True(play.Slime.panelGame!.ActiveSelf, "play goes on with the new slime");
        Assert.Empty(play.Test.Errors);
    }

    [Fact]
    public void The_result_image_follows_a_resized_window_and_its_height_is_fitted_once()
    {
        using var play = new PlaySession();
        var manager = GuiManager.Instance!;
        var screen = manager.GetScreen<CompleteCraftScreen>()!;
        var imageRect = screen.rawImage!.SceneObject.RectTransform!;
        // The screen's rectangle reaches 120 units past its anchors, as with a banner's room below it.
        screen.SceneObject.RectTransform!.SizeDelta = new Vector2(0f, 120f);
        screen.ShowResult();
        manager.ShowScreen<CompleteCraftScreen>(true);
        play.Test.Step();
        var target = screen.RenderTexture!;
        // The image gives back what the screen has in excess: 120 units on the screen become -120
        // on the image.
        Assert.Equal(-120f, imageRect.SizeDelta.Y);
        Assert.True(screen.isSizeSet);

        play.Test.Backend.ScreenWidth = 720;
        play.Test.Backend.ScreenHeight = 1400;
        play.Test.Step(2);
        // The texture is resized in place and stays the same object, so the camera and the image
        // can keep their references to it.
        Assert.Same(target, screen.RenderTexture);
        Assert.Equal((720, 1400), (target.Width, target.Height));

        // A second craft in the same run keeps the fitted height.
        imageRect.SizeDelta = new Vector2(0f, -30f);
        manager.ResetScreens();
        screen.ShowResult();
        Assert.Equal(-30f, imageRect.SizeDelta.Y);
    }

    [Fact]
    public void Showing_the_result_counts_no_quest_and_each_reported_craft_counts_once()
    {
        using var play = new PlaySession();
        var quests = DailyQuestManager.Instance.DailyQuests;
        // The quest goes to the front of the manager's own list, so index 0 is known whatever
        // quests are already there.
        quests.Insert(0, new DailyQuest(new DailyQuestInfo(DailyQuestType.CreateSlime, 0, 5, false, false)));
        var manager = GuiManager.Instance!;
        var screen = manager.GetScreen<CompleteCraftScreen>()!;

        for (var craft = 0; craft < 2; craft++)
        {
            screen.ShowResult();
            manager.ShowScreen<CompleteCraftScreen>(true);
            play.Test.Step();
            // Shown again over itself, as the screen manager may: still not a new slime.
            manager.ShowScreen<CompleteCraftScreen>(true);
            play.Test.Step();
            // Only this call may count. Two rounds show the screen four times and report twice, so
            // the expected progress is 2, not 4 or 6.
            CompleteCraftScreen.ReportSlimeCreated();
            manager.ResetScreens();
            play.Test.Step();
        }
        Assert.Equal(2, quests[0].CurrProgress);
    }
}
