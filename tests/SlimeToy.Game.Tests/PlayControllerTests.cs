/*
 * Tests the GameSlime play controller in the real scene, run headless through PlaySession. Each
 * test starts a session, drives it by touches on the slime or by direct calls such as ChangeMesh
 * and OnValueChanged, then checks things like sounds, pulses, buttons, cameras and stored values.
 * Press and Release step one frame so that the touch is handled; fades and nudges need further
 * stepped time. The stubs Screens and Dresser can take the place of menus and dressing and record
 * what was asked of them. StaticData and ConfigsStorage are shared statics, and the Host
 * collection keeps its test classes from running side by side.
 */
using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Rendering;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The play controller in the real scene: modes, stored properties, touch feedback, the start advert.</summary>
[Collection("Host")]
public class PlayControllerTests
{
    /// <summary>
    /// Lets a test set the base and form ids by hand, and counts the calls to ClearDecorations
    /// instead of clearing anything.
    /// </summary>
    private sealed class Dresser : ISlimeDresser
    {
        public int BaseId { get; set; }
        public int FormId { get; set; }
        public int Clears { get; private set; }
        public void ClearDecorations() => Clears++;
    }

    /// <summary>Main menu and collection that answer at once.</summary>
    private sealed class Screens : IPlayScreens
    {
        public List<string> Calls { get; } = new();
        public event Action? OnCraftedSlimeSelected;
        public event Action? OnPresetSlimeSelected;
        public event Action? OnSlimeFinished;

        /// <summary>
        /// Calling onComplete before returning leaves no animation to wait for, so what the
        /// controller does once the menu is in has happened by the time this returns.
        /// </summary>
        public void ShowMainMenu(bool instantly, Action? onComplete)
        {
            Calls.Add($"show menu {(instantly ? "instantly" : "animated")}");
            onComplete?.Invoke();
        }

        public void HideMainMenu(bool instantly, bool left, Action? onComplete)
        {
            Calls.Add($"hide menu {(left ? "left" : "right")}");
            onComplete?.Invoke();
        }

        public void ShowChooseBaseScreen() => Calls.Add("choose base");
        public void InitCollection() => Calls.Add("init collection");
        public void PickCrafted() => OnCraftedSlimeSelected?.Invoke();
        public void PickPreset() => OnPresetSlimeSelected?.Invoke();
        public void Finish() => OnSlimeFinished?.Invoke();
    }

    /// <summary>
    /// Leaves the finger down so that a test can look at the held state; Release lifts it at the
    /// slime's centre.
    /// </summary>
    private static void Press(PlaySession play)
    {
        var centre = play.SlimeCentre();
        play.Test.Press(-1, centre.X, centre.Y);
        play.Test.Step();
    }

    private static void Release(PlaySession play)
    {
        var centre = play.SlimeCentre();
        play.Test.Release(-1, centre.X, centre.Y);
        play.Test.Step();
    }

    /// <summary>
    /// Both sessions share one data folder and one ads list, so the second finds what the first
    /// stored and the list of requests runs on. The first is closed before the second opens the
    /// folder, as in a real restart. Loading the scene again within the second session must not ask
    /// for another advert.
    /// </summary>
    [Fact]
    public void The_first_launch_shows_no_start_advert_and_the_next_launch_asks_for_one_once()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            var ads = new ScriptedAds();
            using (var first = new PlaySession(folder, ads))
            {
                Assert.Empty(ads.Interstitials);
                Assert.False(StaticData.FirstLoad);
            }
            using var second = new PlaySession(folder, ads);
            Assert.Equal([InterstitialType.InterstitialStart], ads.Interstitials);
            second.Host.Scenes.LoadScene(SlimeToy.Scenes.GameScene.NAME);
            second.Test.Step(2);
            Assert.Single(ads.Interstitials);
        }
        finally
        {
            // The second session is declared inside the try block, so it is disposed before the
            // folder it uses is removed.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_tap_on_the_slime_sounds_pulses_and_fades_the_buttons_until_the_finger_lifts()
    {
        using var play = new PlaySession();
        var nudge = (ViewNudge)play.Host.Services.Vibration;
        // Taken before the touch as the resting place, so the check after 0.1 s proves that the
        // view returns exactly and does not drift.
        var rig = nudge.Transform.LocalPosition;
        Press(play);
        Assert.Equal([StaticData.VIBRATION_MILLISECONDS], play.Pulses.Pulses);
        Assert.True(nudge.IsNudged);
        Assert.NotEqual(rig, nudge.Transform.LocalPosition);
        Assert.True(play.Host.Audio.IsPlaying(play.Slime.tapSlimeSound));
        // The buttons stop responding at once, while their images are given 1.1 s to fade. The
        // same holds on release: a button can be tapped again before it has fully faded in.
        Assert.False(play.Slime.settingsButton!.interactable);
        Assert.False(play.Slime.shopButton!.interactable);
        play.Test.Step(seconds: 0.1f);
        Assert.False(nudge.IsNudged);
        Assert.Equal(rig, nudge.Transform.LocalPosition);
        play.Test.Step(seconds: 1f);
        Assert.Equal(0f, play.Slime.settingsButton.GetComponent<SlimeToy.Engine.UI.Image>()!.color.A);

        Release(play);
        Assert.True(play.Slime.settingsButton.interactable);
        play.Test.Step(seconds: 1.1f);
        Assert.Equal(1f, play.Slime.shopButton.GetComponent<SlimeToy.Engine.UI.Image>()!.color.A);
    }

    [Fact]
    public void The_drag_sound_plays_while_the_finger_moves_and_stops_when_it_lifts()
    {
        using var play = new PlaySession();
        var centre = play.SlimeCentre();
        // With release: false the finger stays down, so the sound can be checked while the drag
        // lasts. The lift that follows uses the drag's end point, 200 pixels right of the centre.
        play.Test.Drag(-1, centre, centre + new Vector2(200f, 0f), steps: 10, release: false);
        Assert.NotNull(play.Slime.DragSlimeSound);
        Assert.True(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));
        play.Test.Release(-1, centre.X + 200f, centre.Y);
        play.Test.Step();
        Assert.False(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));
    }

    /// <summary>
    /// The finger is not lifted here: switching off the touch surface has to end the drag by
    /// itself, or the sound would run on and the buttons would stay disabled.
    /// </summary>
    [Fact]
    public void Hiding_the_touch_surface_mid_drag_stops_the_drag_sound_and_gives_the_buttons_back()
    {
        using var play = new PlaySession();
        var centre = play.SlimeCentre();
        play.Test.Drag(-1, centre, centre + new Vector2(200f, 0f), steps: 10, release: false);
        Assert.True(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));
        var ups = 0;
        play.Slime.OnPointerUp += () => ups++;

        play.Slime.multiDrager!.SceneObject.SetActive(false);
        play.Test.Step(seconds: 1.1f);

        Assert.False(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));
        Assert.True(play.Slime.settingsButton!.interactable);
        Assert.True(play.Slime.shopButton!.interactable);
        Assert.Equal(1f, play.Slime.shopButton.GetComponent<SlimeToy.Engine.UI.Image>()!.color.A);
        Assert.Equal(1, ups);
    }

    [Fact]
    public void With_a_screen_open_the_slime_still_dents_but_stays_silent_and_still()
    {
        using var play = new PlaySession();
        GuiManager.Instance!.ShowScreen<NotEnoughMoneyPopup>(true);
        play.Test.Step();
        // The popup takes no touches while it fades in, so the finger reaches the slime beneath.
        var centre = play.SlimeCentre();
        play.Test.Drag(-1, centre, centre + new Vector2(150f, 0f), steps: 10, release: false);
        // Vertices pushed along Z show that the drag did reach the mesh, so the silence checked
        // below comes from the open screen and not from a missed touch.
        Assert.True(play.Slime.LiveMesh!.Vertices.Max(v => v.Z) > 0.01f);
        Assert.False(play.Slime.settingsButton!.interactable);
        Assert.Empty(play.Pulses.Pulses);
        Assert.False(play.Host.Audio.IsPlaying(play.Slime.tapSlimeSound));
        Assert.False(play.Host.Audio.IsPlaying(play.Slime.DragSlimeSound));
        play.Test.Release(-1, centre.X + 150f, centre.Y);
        play.Test.Step();
    }

    [Fact]
    public void With_vibration_off_a_tap_gives_no_pulse_and_leaves_the_view_still()
    {
        using var play = new PlaySession();
        // A fresh session has vibration on, as the tap test shows, so this one call without a
        // value turns it off.
        StaticData.SetVibrations();
        var nudge = (ViewNudge)play.Host.Services.Vibration;
        Press(play);
        Assert.Empty(play.Pulses.Pulses);
        // The count also catches a nudge that has already ended, which IsNudged would miss.
        Assert.Equal(0, nudge.NudgeCount);
        Release(play);
    }

    [Theory]
    [InlineData(GameMode.Plate)]
    [InlineData(GameMode.Photo)]
    [InlineData(GameMode.Paint)]
    public void A_special_mode_takes_its_own_feel_and_camera_and_stores_nothing(GameMode mode)
    {
        using var play = new PlaySession();
        var configs = ConfigsStorage.Instance;
        var key = StaticData.PropertiesKey(play.Slime.presetSlimeId, SettingsOwner.Slime);
        var stored = play.Host.Preferences.GetString(key, "");
        // Moves the live value to 42 without a save being expected, so a write during the mode
        // change would show up, be it of 42 or of the mode's own values.
        play.Slime.OnValueChanged(ParamType.DeformForce, 42f);

        play.Slime.ChangeMesh(play.Slime.OriginObject!, mode, false);
        var expected = mode switch
        {
            GameMode.Plate => configs.BaseCreatingModeConfig.DeformationSettings,
            GameMode.Photo => configs.PhotoEditorConfig.DeformationSettings,
            _ => configs.PaintingMinigameConfig.DeformationSettings,
        };
        Assert.Equal(expected.deformForce, play.Slime.DeformationSettings.deformForce);
        // The controller must work on a copy: with the config's own record, a slider moved in this
        // mode would change the shared settings for later users of the config.
        Assert.NotSame(expected, play.Slime.DeformationSettings);
        Assert.Same(mode == GameMode.Plate ? play.Slime.plateCamera : play.Slime.mainCamera, play.Slime.CurrentCamera);
        Assert.Same(play.Slime.CurrentCamera, play.Slime.multiDrager!.mainCamera);
        Assert.Equal(stored, play.Host.Preferences.GetString(key, ""));
        Assert.Equal(expected.deformForce.ToString("0"), play.Row(ParamType.DeformForce).valueText!.text);
    }

    [Fact]
    public void Back_in_slime_mode_with_a_forced_save_the_owners_values_of_that_moment_are_stored()
    {
        using var play = new PlaySession();
        play.Slime.ChangeMesh(play.Slime.OriginObject!, GameMode.Plate, false);
        // This 42 belongs to the plate mode and has to be dropped on the way back, not saved under
        // the slime's id.
        play.Slime.OnValueChanged(ParamType.DeformForce, 42f);
        play.Slime.ChangeMesh(play.Slime.OriginObject!, GameMode.Slime, true);
        var stored = StaticData.LoadProperties(play.Slime.presetSlimeId, SettingsOwner.Slime);
        var defaults = ConfigsStorage.Instance.SlimeConfig.GetById(play.Slime.presetSlimeId).DeformationSettings;
        // The slime's own feel comes back and is what gets stored, not the plate's.
        Assert.Equal(defaults.deformForce, stored[ParamType.DeformForce]);
        Assert.Equal(defaults.deformForce, play.Slime.DeformationSettings.deformForce);
    }

    /// <summary>
    /// C# lets any number be cast to an enum, so the controller has to check the value itself, and
    /// before it changes anything. The comparisons by instance and by content after the throws
    /// confirm that order.
    /// </summary>
    [Fact]
    public void Wrong_mode_and_property_numbers_are_refused_and_change_nothing()
    {
        using var play = new PlaySession();
        var live = play.Slime.DeformationSettings;
        var mesh = play.Slime.MeshObject;
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => play.Slime.ChangeMesh(play.Slime.OriginObject!, (GameMode)4, false));
        Assert.Equal("gameMode", error.ParamName);
        Assert.Throws<ArgumentOutOfRangeException>(() => play.Slime.OnValueChanged((ParamType)10, 1f));
        Assert.Same(live, play.Slime.DeformationSettings);
        Assert.Same(mesh, play.Slime.MeshObject);
        Assert.Equal(live.ToProperties(), play.Slime.GetPropertiesDictionary());
    }

    [Fact]
    public void Stored_properties_take_the_hidden_fields_from_the_catalogue()
    {
        using var play = new PlaySession();
        var id = play.Slime.presetSlimeId;
        var catalogue = ConfigsStorage.Instance.SlimeConfig.GetById(id).DeformationSettings;
        // Stores a single property, so the loaded record has to be put together from three
        // sources: 33 from the store, the visible rest from a new DeformationSettings and the
        // hidden fields from the catalogue.
        StaticData.SaveProperties(id, SettingsOwner.Slime, new Dictionary<ParamType, float> { [ParamType.DeformForce] = 33f });
        var loaded = play.Slime.LoadProperties();
        Assert.Equal(33f, loaded.deformForce);
        // A property that was not stored keeps the fresh record's value; the four hidden ones follow the catalogue.
        Assert.Equal(new DeformationSettings().backValue, loaded.backValue);
        Assert.Equal(catalogue.springForce, loaded.springForce);
        Assert.Equal(catalogue.damping, loaded.damping);
        Assert.Equal(catalogue.maxMagnitude, loaded.maxMagnitude);
        Assert.Equal(catalogue.powSmear, loaded.powSmear);
    }

    [Fact]
    public void The_default_form_shows_the_default_background_and_other_forms_one_of_the_others()
    {
        using var play = new PlaySession();
        var dresser = new Dresser();
        play.Slime.textureCreator = dresser;
        Assert.True(play.Slime.defaultBackground!.ActiveSelf);
        Assert.All(play.Slime.backgrounds, b => Assert.False(b.ActiveSelf));

        // Setting the id on the stub notifies nobody, so ChangeMesh is called to make the
        // controller read it.
        dresser.FormId = 2;
        play.Slime.ChangeMesh(play.Slime.OriginObject!, GameMode.Slime, false);
        Assert.False(play.Slime.defaultBackground.ActiveSelf);
        Assert.Single(play.Slime.backgrounds, b => b.ActiveSelf);

        dresser.FormId = 0;
        play.Slime.ChangeMesh(play.Slime.OriginObject!, GameMode.Slime, false);
        Assert.True(play.Slime.defaultBackground.ActiveSelf);
        Assert.All(play.Slime.backgrounds, b => Assert.False(b.ActiveSelf));
    }

    [Fact]
    public void A_crafted_slime_is_tuned_per_base_and_the_menu_button_takes_the_slime_away_once_the_menu_is_in()
    {
        var screens = new Screens();
        var dresser = new Dresser { BaseId = 3 };
        var ads = new ScriptedAds();
        // The stubs are wired in before the controller's first frame, so the start-up sequence
        // already talks to them; set later, they would miss its two calls.
        using var play = new PlaySession(ads: ads, firstLaunch: true, wire: slime =>
        {
            slime.playScreens = screens;
            slime.textureCreator = dresser;
        });
        // No crafted slime yet: the crafting sequence opens at the base choice.
        Assert.Equal(["choose base", "init collection"], screens.Calls);

        screens.PickCrafted();
        var slime = play.Slime;
        var bases = ConfigsStorage.Instance.BasesConfig;
        // The settings belong to the base, here id 3, and not to the single slime; the whole set
        // of properties is stored under that id.
        Assert.Equal(SettingsOwner.Base, slime.SettingsOwner);
        Assert.Equal(bases.GetById(3).DeformationSettings.deformForce, slime.DeformationSettings.deformForce);
        Assert.Equal(DeformationSettings.PARAM_COUNT, StaticData.LoadProperties(3, SettingsOwner.Base).Count);
        Assert.Same(bases.GetById(3).Sound, slime.DragSlimeSound);
        Assert.True(play.Host.Input.MultiTouchEnabled);

        play.Tap(slime.shopButton!);
        // The list was not checked after the pick, so this covers the pick and the tap together,
        // in order.
        Assert.Equal(["choose base", "init collection", "hide menu left", "show menu animated"], screens.Calls);
        Assert.False(slime.MeshObject!.ActiveSelf);
        Assert.Equal(1, dresser.Clears);
        Assert.False(play.Host.Input.MultiTouchEnabled);
        Assert.Contains(InterstitialType.Interstitial, ads.Interstitials);
    }
}
