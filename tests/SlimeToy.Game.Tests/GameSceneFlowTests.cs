/*
 * Plays the real game scene from the outside: presses, taps and slider drags go in through the
 * host's input, Step advances the frames, and the results are read from the live mesh, the slime's
 * deformation settings, the settings window and StaticData. PlaySession supplies the running
 * scene, except in the test that builds one on a bare TestHost because it needs its own catalogue.
 * Two sessions given the same data folder act as a restart. A session has to be disposed before
 * the next one opens, so sessions that follow one another sit in using blocks.
 */
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The play loop through the real scene: squeeze, tune, store, restart, reset, unlock.</summary>
[Collection("Host")]
public class GameSceneFlowTests
{
    [Fact]
    public void Play_from_the_menu_opens_the_first_unlocked_ready_made_slime_ready_to_squeeze()
    {
        using var play = new PlaySession();
        // First walks the catalogue in its own order and throws if nothing is unlocked, so the
        // expected slime is the earliest unlocked entry and not the lowest id.
        var first = ConfigsStorage.Instance.SlimeConfig.Slimes.First(s => StaticData.SlimeUnlocked(s.Id)).Id;
        var entry = ConfigsStorage.Instance.SlimeConfig.GetById(first);

        Assert.Equal(SettingsOwner.Slime, play.Slime.SettingsOwner);
        Assert.Equal(first, play.Slime.presetSlimeId);
        // Same compares references: the material has to carry the catalogue entry's own texture
        // object, not an equal one.
        Assert.Same(entry.Texture, play.Slime.MeshObject!.GetComponent<MeshRenderer>()!.Material.MainTexture);
        Assert.Equal(entry.DeformationSettings.deformForce, play.Slime.DeformationSettings.deformForce);
        Assert.Equal(entry.DeformationSettings.springForce, play.Slime.DeformationSettings.springForce);
        Assert.True(play.Slime.panelGame!.ActiveSelf);
        Assert.True(play.Host.Input.MultiTouchEnabled);

        var centre = play.SlimeCentre();
        play.Test.Press(0, centre.X, centre.Y);
        play.Test.Step(20);
        // A dent shows as growing z, since the camera looks along +z and the finger pushes the
        // surface away from the player.
        Assert.True(play.Slime.LiveMesh!.Vertices.Max(v => v.Z) > 0.05f, "a held finger dents the slime");
        play.Test.Release(0, centre.X, centre.Y);
        play.Test.Step();
    }

    [Fact]
    public void Without_a_mesh_for_the_round_form_a_generated_disc_stands_in_facing_the_player()
    {
        using var test = new SlimeToy.Engine.Hosting.TestHost();
        // The test catalogue's forms name no mesh at all.
        TestCatalogues.Install(slimes: new SlimesConfig
        {
            Slimes =
            [
                new SlimesConfig.SlimeProperty
                {
                    Id = 0, Unlock = true, TexturePath = "textures/slimes/strawberry_milk.png",
                    DeformationSettings = SlimeDemoScene.CreateSettings(),
                },
            ],
        });
        // The one-slime catalogue is installed before the scene loads, so the scene is built from
        // it and finds no mesh to use.
        GameScenes.Register(test.Host);
        test.Host.Scenes.LoadScene(GameScene.NAME);
        test.Step(2);
        var slime = test.Find<GameSlime>();
        var mesh = slime.LiveMesh!;
        Assert.Contains("disc", slime.MeshObject!.Name);

        // The main camera looks along +z, so a face it can see has its normal towards -z.
        Assert.All(mesh.Normals, n => Assert.True(n.Z < 0f, $"normal {n} faces away from the player"));
        // Presses are given in screen pixels, so the disc's world position is projected through
        // the camera to make sure the finger lands on it.
        var p = Camera.Main!.WorldToScreenPoint(slime.MeshObject.Transform.Position);
        test.Press(0, p.X, p.Y);
        test.Step(20);
        Assert.True(mesh.Vertices.Max(v => v.Z) > 0.05f, "a held finger dents the stand-in");
        test.Release(0, p.X, p.Y);
        test.Step();
    }

    [Fact]
    public void Tuning_a_slider_changes_the_feel_at_once_and_closing_the_panel_keeps_it_across_a_restart()
    {
        // The random suffix keeps this run's saved data apart from that of other runs; both
        // sessions below use the folder.
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-flow-" + Guid.NewGuid().ToString("N"));
        try
        {
            float tuned;
            using (var play = new PlaySession(folder))
            {
                var force = play.Row(ParamType.DeformForce);
                var before = play.Slime.DeformationSettings.deformForce;
                play.ToggleWithButton();
                Assert.True(play.Window.IsShow);
                Assert.True(play.Window.blocker!.ActiveSelf);

                // The drag only aims near 0.9 of the slider's travel, so the checks below compare
                // against the value the slider really reached, passed through the row's Round, and
                // never against a fixed number.
                play.DragSlider(force.slider!, 0.9f);
                tuned = play.Slime.DeformationSettings.deformForce;
                Assert.NotEqual(before, tuned);
                Assert.Equal(force.Round(force.slider!.value), tuned);
                Assert.Equal(tuned.ToString("0"), force.valueText!.text);
                // Nothing new is stored while the panel stays open.
                Assert.Equal(before, StaticData.LoadProperties(play.Slime.presetSlimeId, SettingsOwner.Slime)[ParamType.DeformForce]);

                // The same button closes the panel, and closing is the step that stores: the saved
                // value moves from before to tuned here.
                play.ToggleWithButton();
                Assert.False(play.Window.IsShow);
                Assert.False(play.Window.blocker!.ActiveSelf);
                Assert.Equal(tuned, StaticData.LoadProperties(play.Slime.presetSlimeId, SettingsOwner.Slime)[ParamType.DeformForce]);
            }

            using (var again = new PlaySession(folder))
            {
                Assert.Equal(tuned, again.Slime.DeformationSettings.deformForce);
                Assert.Equal(tuned, again.Row(ParamType.DeformForce).slider!.value);

                var defaults = ConfigsStorage.Instance.SlimeConfig.GetById(again.Slime.presetSlimeId).DeformationSettings;
                // The defaults come from the catalogue entry, so after the reset both the slime
                // and the slider must leave the restored value and show the catalogue's one.
                again.Tap(again.Slime.resetToDefaultButton!);
                Assert.Equal(defaults.deformForce, again.Slime.DeformationSettings.deformForce);
                Assert.Equal(defaults.deformForce, again.Row(ParamType.DeformForce).slider!.value);
                Assert.Equal(1, again.Pulses.Count);
                // Reset is not stored until the panel is closed.
                Assert.Equal(tuned, StaticData.LoadProperties(again.Slime.presetSlimeId, SettingsOwner.Slime)[ParamType.DeformForce]);
            }
        }
        finally
        {
            // Both sessions are disposed inside the try, so no host is still running on the folder
            // when it is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_locked_slider_unlocks_with_enough_coins_and_offers_coins_without()
    {
        var ads = new ScriptedAds();
        using var play = new PlaySession(ads: ads);
        // The arithmetic below assumes that a new session starts with no coins: 100 are added, one
        // unlock is paid, and 100 minus its price is left.
        StaticData.AddMoney(100);
        play.ToggleWithButton();
        play.Tap(play.Window.showButton!);
        var recovery = play.Row(ParamType.RecoverySpeed);
        var distortion = play.Row(ParamType.DistortionForce);
        var recoveryPrice = ConfigsStorage.Instance.SettingsConfig.GetSettingsProperty(ParamType.RecoverySpeed)!.Price;
        Assert.True(recovery.SceneObject.ActiveSelf);
        Assert.True(recovery.IsLocked);

        play.Tap(recovery.lockButton!);
        Assert.False(recovery.IsLocked);
        Assert.True(StaticData.SettingsUnlocked(ParamType.RecoverySpeed));
        Assert.Equal(100 - recoveryPrice, StaticData.Money);
        Assert.True(play.Window.particles[0].IsPlaying);

        // The unlocked slider now tunes the slime.
        play.DragSlider(recovery.slider!, 0.8f);
        Assert.Equal(recovery.Round(recovery.slider!.value), play.Slime.DeformationSettings.backValue);

        // What is left after the first unlock does not cover this row's price, so the tap opens
        // the coin offer, takes nothing and leaves the row locked.
        play.Tap(distortion.lockButton!);
        play.Test.Step(seconds: 1f);
        var popup = play.MoneyPopup;
        Assert.True(popup.SceneObject.ActiveSelf);
        Assert.Equal(1f, popup.canvasGroup!.alpha);
        Assert.True(distortion.IsLocked);
        Assert.Equal(100 - recoveryPrice, StaticData.Money);

        // Accepting the offer only adds countAddMoney to the balance; the row that led to the
        // offer is not bought along with it.
        play.Tap(popup.yesButton!);
        Assert.Equal(100 - recoveryPrice + popup.countAddMoney, StaticData.Money);
        play.Test.Step(seconds: 1f);
        Assert.False(popup.SceneObject.ActiveSelf);
        Assert.True(distortion.IsLocked);
    }

    [Fact]
    public void An_advertised_slider_stays_locked_without_an_advertising_controller_and_unlocks_with_a_completed_video()
    {
        // No advertising is passed to this session, so the request must end quietly with the row
        // locked and nothing recorded as unlocked.
        using (var play = new PlaySession())
        {
            play.Window.TryUnlock(ParamType.DeformationDepth);
            Assert.True(play.Row(ParamType.DeformationDepth).IsLocked);
            Assert.False(StaticData.SettingsUnlocked(ParamType.DeformationDepth));
        }

        var ads = new ScriptedAds { RewardSucceeds = false };
        using var withAds = new PlaySession(ads: ads);
        withAds.Window.TryUnlock(ParamType.DeformationDepth);
        Assert.True(withAds.Row(ParamType.DeformationDepth).IsLocked);
        // The same controller now completes its video. A failed attempt must not block a second
        // one, and the two requests counted below are the failure and this success.
        ads.RewardSucceeds = true;
        withAds.Window.TryUnlock(ParamType.DeformationDepth);
        Assert.False(withAds.Row(ParamType.DeformationDepth).IsLocked);
        Assert.Equal(2, ads.RewardedRequests);
    }
}
