/*
 * Plays complete crafts in a CraftingSession, from the base choice to the playable slime, and
 * compares the scene with what StaticData has stored. Each pick or finished step brings up the
 * next screen, picking the form stores the slime, and the play button on the finished slime starts
 * play with the feel of its base. The first test makes every step by hand, and later ones use
 * CraftOne to get through a craft in one call. Sessions given the same folder share their stored
 * data, which is how a restart is tested.
 */
using BaseCreating;
using Game.DailyQuest;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Rendering;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>Crafting a slime through the real scene, from the first choice to play, with pointer events only.</summary>
[Collection("Host")]
public class CraftingFlowTests
{
    [Fact]
    public void A_first_launch_crafts_a_slime_by_touch_stores_it_plays_it_with_its_base_feel_and_keeps_it_across_a_restart()
    {
        // The folder name is unique, so no stored slime from another run can turn this into
        // something other than a first launch.
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-craft-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block ends the first session before the second one opens the same folder, as a
            // real restart would.
            using (var craft = new CraftingSession(folder))
            {
                // A first launch opens on the base choice, without the home button.
                Assert.True(craft.IsUp<ChooseBaseScreen>());
                Assert.False(craft.Screen<ChooseBaseScreen>().backButton!.SceneObject.ActiveSelf);

                craft.Pick<ChooseBaseScreen>(2);
                Assert.True(craft.IsUp<AddBaseScreen>());
                Assert.IsType<AddBaseState>(craft.Controller.CurrentState);
                Assert.Equal(GameMode.Plate, PlateMode(craft));
                var baseState = craft.Test.Find<AddBaseState>();
                craft.Rub(1f);
                // One second of rubbing has to move the pour along without finishing it, so
                // progress must lie from 0.2 to 0.99.
                Assert.InRange(baseState.Progress, 0.2f, 0.99f);
                craft.RubUntilPoured();

                Assert.True(craft.IsUp<ChooseColorScreen>());
                Assert.IsType<DummyState>(craft.Controller.CurrentState);
                craft.Pick<ChooseColorScreen>(3);
                Assert.True(craft.IsUp<AddColorScreen>());
                craft.RubUntilPoured();

                Assert.True(craft.IsUp<ChooseDecorationScreen>());
                craft.Pick<ChooseDecorationScreen>(1);
                Assert.True(craft.IsUp<AddDecorationScreen>());
                var decorations = craft.Test.Find<AddDecorationState>();
                var needed = ConfigsStorage.Instance.DecorationsConfig.DecorationInPlate;
                // One piece short of a full plate the step must still be open, with the counter
                // and the pieces on the plate in agreement. The single tap after it completes the
                // step.
                craft.TapPlate(needed - 1);
                Assert.Equal(needed - 1, decorations.DecorationCounter);
                Assert.Equal(needed - 1, craft.Test.Find<DecorPlate>().Decorations.Count);
                craft.TapPlate(1);
                craft.Test.Step(seconds: 0.5f);
                Assert.True(craft.IsUp<ChooseFormScreen>());
                // The preview pieces go once the plate screen has slid away.
                Assert.Empty(craft.Test.Find<DecorPlate>().Decorations);

                Assert.Equal("", StaticData.GetSlimesString());
                // The picks were base 2, colour 3, pack 1 and form 1. In the stored text the
                // colour comes third, although it was picked second.
                craft.Pick<ChooseFormScreen>(1);
                // Stored the moment the form is picked, before the finished slime is shown.
                Assert.Equal("2_1_3_1", StaticData.GetSlimesString());
                Assert.True(craft.IsUp<CompleteCraftScreen>());
                Assert.True(craft.IsGone<AddDecorationScreen>());
                craft.PressPlayOnTheFinishedSlime();
                Assert.True(craft.IsGone<CompleteCraftScreen>());

                var slime = craft.Play.Slime;
                Assert.Equal(SettingsOwner.Base, slime.SettingsOwner);
                // The expected feel is read from the catalogue entry of the picked base, id 2, and
                // compared through two of its forces.
                var feel = ConfigsStorage.Instance.BasesConfig.GetById(2).DeformationSettings;
                Assert.Equal(feel.deformForce, slime.DeformationSettings.deformForce);
                Assert.Equal(feel.springForce, slime.DeformationSettings.springForce);
                Assert.Contains("Form 1", slime.MeshObject!.Name);
                // Play has to hand the view back: the slime uses its main camera again and the
                // plate camera is off.
                Assert.Same(slime.mainCamera, slime.CurrentCamera);
                Assert.True(slime.panelGame!.ActiveSelf);
                Assert.False(craft.Controller.plateCamera!.Enabled);
            }

            // Back again: the slime is still there, in the stored format.
            using var again = new PlaySession(folder);
            // The stored text 2_1_3_1 reads back as 2, 3, 1, 1, because the constructor takes the
            // colour second.
            Assert.Equal([new SlimeToy.Data.Slime(2, 3, 1, 1)], StaticData.GetCraftedSlimes());
        }
        finally
        {
            // The check keeps a failure before the folder exists from being hidden by a second
            // exception here.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Crafting_right_after_a_ready_made_slime_plays_the_new_slime_with_its_base_feel_and_leaves_the_ready_made_one_alone()
    {
        using var craft = new CraftingSession();
        var screens = craft.Test.Find<PlayScreens>();
        // A new session opens on the base choice, so the screens are cleared before the ready-made
        // slime is played.
        GuiManager.Instance!.ResetScreens();
        screens.PlayCurrentSlime();
        craft.Test.Step();
        var slime = craft.Play.Slime;
        Assert.Equal(SettingsOwner.Slime, slime.SettingsOwner);
        var preset = slime.presetSlimeId;
        // The ready-made slime's stored settings are noted before the craft. Comparing them at the
        // end shows that the new slime's feel was not saved over them.
        var presetStored = StaticData.LoadProperties(preset, SettingsOwner.Slime);

        Assert.True(slime.panelGame!.ActiveSelf);
        craft.Controller.ShowChooseBaseScreen();
        craft.Test.Step(seconds: 0.45f);
        // Touches reach through the plate screens, so the play buttons go while crafting.
        Assert.False(slime.panelGame.ActiveSelf);
        craft.CraftOne(1, -1, 0, 0);

        Assert.Equal(SettingsOwner.Base, slime.SettingsOwner);
        Assert.Equal(ConfigsStorage.Instance.BasesConfig.GetById(1).DeformationSettings.deformForce, slime.DeformationSettings.deformForce);
        Assert.Equal(presetStored, StaticData.LoadProperties(preset, SettingsOwner.Slime));
    }

    [Fact]
    public void Crafting_twice_keeps_two_slimes_each_told_to_the_collection_as_it_is_stored()
    {
        using var craft = new CraftingSession();
        var saved = new List<SlimeToy.Data.Slime>();
        // The handler is added before the first craft, so the list should match the stored slimes
        // in number and in order.
        craft.Controller.OnSlimeSaved += saved.Add;
        craft.CraftOne(0, 0, 0, 0);
        craft.Controller.ShowChooseBaseScreen();
        craft.Test.Step(seconds: 0.45f);
        // With a slime in the collection the base choice offers the way home.
        Assert.True(craft.Screen<ChooseBaseScreen>().backButton!.SceneObject.ActiveSelf);
        craft.CraftOne(2, -1, 1, 1);

        Assert.Equal([new SlimeToy.Data.Slime(0, 0, 0, 0), new SlimeToy.Data.Slime(2, -1, 1, 1)], StaticData.GetCraftedSlimes());
        Assert.Equal(StaticData.GetCraftedSlimes(), saved);
        Assert.True(craft.Play.Slime.panelGame!.ActiveSelf);
    }

    [Fact]
    public void The_home_button_of_the_base_choice_leads_to_the_collection_and_crafting_opens_again_from_there()
    {
        using var craft = new CraftingSession();
        craft.CraftOne(0, 0, 0, 0);
        craft.Controller.ShowChooseBaseScreen();
        // Asking for the base choice twice in a row must do no harm: a single step back still
        // leads to the collection.
        craft.Controller.ShowChooseBaseScreen();
        craft.Test.Step(seconds: 0.45f);
        craft.Back<ChooseBaseScreen>();
        Assert.True(craft.IsUp<MySlimesScreen>());
        Assert.True(craft.IsGone<ChooseBaseScreen>());

        // Back into crafting: the pick starts the base step, and a press on the plate buzzes once.
        GuiManager.Instance!.HideScreen<MySlimesScreen>(instantly: true);
        craft.Controller.ShowChooseBaseScreen();
        craft.Test.Step(seconds: 0.45f);
        craft.Pick<ChooseBaseScreen>(1);
        Assert.True(craft.IsUp<AddBaseScreen>());
        Assert.IsType<AddBaseState>(craft.Controller.CurrentState);
        var pulses = craft.Play.Pulses.Pulses.Count;
        // The rub lasts 0.3 seconds but may add only one pulse, so the buzz belongs to the press
        // and not to each moment of rubbing.
        craft.Rub(0.3f);
        Assert.Equal(pulses + 1, craft.Play.Pulses.Pulses.Count);
    }

    /// <summary>
    /// Works out the mode from the camera the slime is using: the plate camera means Plate, and any
    /// other camera counts as Slime.
    /// </summary>
    private static GameMode PlateMode(CraftingSession craft) =>
        craft.Play.Slime.CurrentCamera == craft.Controller.plateCamera ? GameMode.Plate : GameMode.Slime;
}
