/*
 * Pins how StaticData and KitPreferences keep the player's coins, unlocks, crafted slimes, slider
 * properties, sound and vibration. A test creates a TestHost, acts through the static API, then
 * reads back through that API or straight from the host's preferences, so the stored keys and text
 * formats are fixed as well as the behaviour. The static calls work on the running host, so the
 * host has to exist before the first of them. Tests that ask whether an id is unlocked also
 * install TestCatalogues, because the answer combines the stored flag with the catalogue's free
 * items.
 */
using R3;
using System.Globalization;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;

namespace SlimeToy.Game.Tests;

// Inside the namespace, so the record wins over the SlimeToy.Slime namespace.
using Slime = SlimeToy.Data.Slime;

/// <summary>
/// xUnit does not run classes of one collection in parallel. These tests need that, since the state
/// they change is static and would otherwise be shared with another running host.
/// </summary>
[Collection("Host")]
public sealed class StaticDataTests
{
    [Fact]
    public void A_fresh_install_has_no_coins_no_slimes_no_properties_and_sound_and_vibration_on()
    {
        using var host = new TestHost();
        TestCatalogues.Install();

        Assert.Equal(0, StaticData.Money);
        Assert.True(StaticData.FirstLoad);
        Assert.Empty(StaticData.GetCraftedSlimes());
        Assert.Equal("", StaticData.GetSlimesString());
        Assert.Empty(StaticData.LoadProperties(3, SettingsOwner.Base));
        Assert.True(StaticData.SoundsEnabled);
        Assert.True(StaticData.VibrationEnabled);
        Assert.Equal(1f, host.Host.Audio.EffectsVolume);
    }

    [Fact]
    public void Crafted_slimes_are_stored_base_decoration_colour_form_and_read_back_in_constructor_order()
    {
        using var host = new TestHost();

        // The arguments run base, colour, decoration, form, but the text puts decoration before
        // colour, so 3, 2, 1, 0 is stored as 3_1_2_0. Swapping the middle two on only one side
        // would exchange colours and decorations in existing saves.
        StaticData.SaveSlimeToString(3, 2, 1, 0);
        Assert.Equal("3_1_2_0", StaticData.GetSlimesString());
        StaticData.SaveSlimeToString(5, 7, 0, 2);
        Assert.Equal("3_1_2_0;5_0_7_2", StaticData.GetSlimesString());
        // The same combination twice is kept twice.
        StaticData.SaveSlimeToString(5, 7, 0, 2);

        Assert.Equal(
            [new Slime(3, 2, 1, 0), new Slime(5, 7, 0, 2), new Slime(5, 7, 0, 2)],
            StaticData.GetCraftedSlimes());
    }

    /// <summary>
    /// Pieces are split at semicolons and judged one by one, so a bad piece is dropped without
    /// losing its neighbours. A piece needs at least three numbers; a missing fourth reads as form
    /// 0, a fourth that is no number rejects the piece, and a fifth is ignored. In the last case
    /// only 1_1_1_1 and -1_0_2_1 survive, the latter as base -1, colour 2, decoration 0, form 1.
    /// </summary>
    [Theory]
    [InlineData("4_2_6", "4,6,2,0")]
    [InlineData("4_2", "")]
    [InlineData("4_x_6", "")]
    [InlineData("4_2_6_y", "")]
    [InlineData("4_2_6_3_99", "4,6,2,3")]
    [InlineData("4_2;1_1_1_1;;bad;-1_0_2_1", "1,1,1,1|-1,2,0,1")]
    public void Stored_crafted_slime_pieces_that_do_not_parse_are_skipped(string stored, string expected)
    {
        using var host = new TestHost();
        host.Host.Preferences.SetString(GameKeys.CRAFTED_SLIMES, stored);

        // Flattened to text because attribute arguments must be constants and cannot hold Slime
        // records. Colour is printed before decoration here, the reverse of the stored order.
        var read = string.Join("|", StaticData.GetCraftedSlimes().Select(s => $"{s.BaseId},{s.ColorId},{s.DecorId},{s.FormId}"));

        Assert.Equal(expected, read);
    }

    [Fact]
    public void Properties_are_stored_per_owner_and_read_back()
    {
        using var host = new TestHost();

        StaticData.SaveProperties(3, SettingsOwner.Base, new Dictionary<ParamType, float> { [ParamType.DeformForce] = 100f, [ParamType.Stickiness] = 0.04f });

        // Each pair is the numeric ParamType, a colon and the value, with pairs joined by
        // underscores: DeformForce is 0 and Stickiness is 3. Renumbering the enum would therefore
        // change the meaning of saved text.
        Assert.Equal("0:100_3:0.04", host.Host.Preferences.GetString("base_3_properties"));
        Assert.Equal(new Dictionary<ParamType, float> { [ParamType.DeformForce] = 100f, [ParamType.Stickiness] = 0.04f }, StaticData.LoadProperties(3, SettingsOwner.Base));
        // The owner is part of the key, so slime 3 has nothing stored although base 3 does.
        Assert.Empty(StaticData.LoadProperties(3, SettingsOwner.Slime));

        StaticData.SaveProperties(3, SettingsOwner.Slime, new DeformationSettings().ToProperties());
        // A default DeformationSettings writes all ten parameters, ids 0 to 9, and whole values
        // carry no decimal part.
        Assert.Equal("0:100_1:5_2:2_3:0.04_4:0.5_5:1.5_6:0.2_7:0.05_8:2.4_9:2", host.Host.Preferences.GetString("slime_3_properties"));
    }

    [Fact]
    public void Properties_read_back_the_same_after_the_language_changes_to_a_decimal_comma()
    {
        using var host = new TestHost();
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            StaticData.SaveProperties(7, SettingsOwner.Slime, new Dictionary<ParamType, float> { [ParamType.Stickiness] = 0.04f, [ParamType.Viscosity] = 2.4f });
            // German uses the point as a group separator, so a culture-dependent parse would read
            // 0.04 as 4. Writing under one culture and reading under the other exposes that.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");

            var read = StaticData.LoadProperties(7, SettingsOwner.Slime);

            Assert.Equal(0.04f, read[ParamType.Stickiness]);
            Assert.Equal(2.4f, read[ParamType.Viscosity]);
            Assert.Equal("3:0.04_8:2.4", host.Host.Preferences.GetString("slime_7_properties"));
        }
        finally
        {
            // The culture outlives the test body on this thread, so it is put back even when an
            // assertion fails.
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Unlike the crafted slime list, one bad pair voids the whole text. The cases are a pair
    /// without a value, an id that is no number, a decimal comma, an id beyond the last parameter
    /// (9), a repeated id and an empty piece between two underscores.
    /// </summary>
    [Theory]
    [InlineData("0:100_3")]
    [InlineData("0:100_x:1")]
    [InlineData("0:1,5")]
    [InlineData("12:1")]
    [InlineData("0:1_0:2")]
    [InlineData("0:100__3:1")]
    public void A_properties_text_that_does_not_parse_reads_as_none_with_a_warning(string stored)
    {
        using var host = new TestHost();
        host.Host.Preferences.SetString("base_4_properties", stored);

        Assert.Empty(StaticData.LoadProperties(4, SettingsOwner.Base));
        Assert.Contains(host.Warnings, w => w.Contains("base_4_properties"));
    }

    [Fact]
    public void Unlocks_are_stored_raise_their_event_with_the_id_and_report_to_analytics()
    {
        using var host = new TestHost();
        TestCatalogues.Install();
        var analytics = (RecordingAnalyticsSdk)host.Host.Services.Analytics;
        var raised = new List<string>();
        // Each handler asks for the flag while the event is being raised, so the recorded True
        // proves the order of storing and raising, not just the final state.
        StaticData.OnSlimeUnlocked += id => raised.Add($"slime {id} {StaticData.SlimeUnlocked(id)}");
        StaticData.OnBaseUnlocked += id => raised.Add($"base {id} {StaticData.BaseUnlocked(id)}");
        StaticData.OnColorUnlocked += id => raised.Add($"color {id} {StaticData.ColorUnlocked(id)}");
        StaticData.OnDecorationUnlocked += id => raised.Add($"decoration {id} {StaticData.DecorationUnlocked(id)}");
        StaticData.OnFormUnlocked += id => raised.Add($"form {id} {StaticData.FormUnlocked(id)}");

        Assert.False(StaticData.SlimeUnlocked(1));
        Assert.False(StaticData.BaseUnlocked(3));
        StaticData.UnlockSlime(1);
        // Unlocking a slime sends no analytics event, while the four part unlocks below send one
        // each.
        Assert.Empty(analytics.Events);
        StaticData.UnlockBase(3);
        StaticData.UnlockColor(2);
        StaticData.UnlockDecoration(1);
        StaticData.UnlockForm(2);

        // Each event is raised after the flag is stored, so a listener already sees the item unlocked.
        Assert.Equal(["slime 1 True", "base 3 True", "color 2 True", "decoration 1 True", "form 2 True"], raised);
        Assert.Equal(["buy_slime_material", "buy_slime_color", "buy_slime_accessories", "buy_slime_figure"], analytics.Events);
        Assert.Equal(1, host.Host.Preferences.GetInt("base_3"));
        Assert.Equal(1, host.Host.Preferences.GetInt("form_2"));
        Assert.False(StaticData.BaseUnlocked(5));
        // Base 0 was not unlocked here; it counts as unlocked because the catalogue marks it free.
        Assert.True(StaticData.BaseUnlocked(0));
    }

    [Fact]
    public void An_unlock_check_for_an_id_missing_from_its_catalogue_is_an_error()
    {
        using var host = new TestHost();
        TestCatalogues.Install();

        // The catalogue lookup throws for an unknown id instead of answering false, so callers
        // must pass ids that the catalogue holds.
        Assert.Throws<KeyNotFoundException>(() => StaticData.BaseUnlocked(42));
    }

    [Fact]
    public void A_slider_unlock_tells_each_listener_once_and_sends_no_analytics()
    {
        using var host = new TestHost();
        TestCatalogues.Install();
        var listener = new SliderUnlockRecorder();
        StaticData.AddUnlockPropertiesListenerListener(listener);
        // The second registration of the same listener must have no effect, or Unlocked would hold
        // Smoothness twice below.
        StaticData.AddUnlockPropertiesListenerListener(listener);

        Assert.True(StaticData.SettingsUnlocked(ParamType.DeformForce));
        Assert.False(StaticData.SettingsUnlocked(ParamType.Smoothness));
        StaticData.UnlockSettings(ParamType.Smoothness);

        Assert.True(StaticData.SettingsUnlocked(ParamType.Smoothness));
        Assert.Equal(1, host.Host.Preferences.GetInt("settings_9"));
        Assert.Equal([ParamType.Smoothness], listener.Unlocked);
        Assert.Empty(((RecordingAnalyticsSdk)host.Host.Services.Analytics).Events);

        StaticData.RemovePropertiesListenerListener(listener);
        StaticData.UnlockSettings(ParamType.Viscosity);
        // The Viscosity unlock came after the removal, so Smoothness is still the single entry.
        Assert.Single(listener.Unlocked);
    }

    [Fact]
    public void Money_listeners_registered_twice_hear_each_change_once_with_the_stored_balance()
    {
        using var host = new TestHost();
        var first = new MoneyRecorder();
        var second = new MoneyRecorder();
        StaticData.AddChangeMoneyListener(first);
        StaticData.AddChangeMoneyListener(first);
        StaticData.AddChangeMoneyListener(second);

        StaticData.AddMoney(20);
        StaticData.RemoveChangeMoneyListener(second);
        // No lower bound: callers check the balance before they spend.
        StaticData.AddMoney(-30);

        // Listeners receive the new balance, not the change: 0 + 20 gives 20, then 20 - 30 gives
        // -10. The second listener left before the second change and heard only 20.
        Assert.Equal([20, -10], first.Values);
        Assert.Equal([20], second.Values);
        Assert.Equal(-10, StaticData.Money);
        Assert.Equal(-10, host.Host.Preferences.GetInt("coins"));
    }

    [Fact]
    public void A_money_listener_may_unregister_itself_while_it_is_told()
    {
        using var host = new TestHost();
        var later = new MoneyRecorder();
        var leaving = new SelfRemovingListener();
        // Registered ahead of the other listener on purpose: if removal during the round disturbed
        // the iteration, the later one would miss the first 5 or the call would throw.
        StaticData.AddChangeMoneyListener(leaving);
        StaticData.AddChangeMoneyListener(later);

        StaticData.AddMoney(5);
        StaticData.AddMoney(5);

        Assert.Equal(1, leaving.Calls);
        Assert.Equal([5, 10], later.Values);
    }

    [Fact]
    public void Settings_and_progress_survive_a_restart_and_the_sound_volumes_follow_the_setting()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Disposing this host and opening another on the same folder stands for the restart.
            using (var first = new TestHost(dataFolder: folder))
            {
                // SetSound and SetVibrations take no value; they flip the setting, so from the
                // default of on both end up off.
                StaticData.SetSound();
                StaticData.SetVibrations();
                StaticData.AddMoney(250);
                StaticData.FirstLoad = false;
                StaticData.SaveSlimeToString(1, 2, 3, 4);
                Assert.Equal(0f, first.Host.Audio.MusicVolume);
            }
            using (var second = new TestHost(dataFolder: folder))
            {
                // Reading any state starts the store, which sets the volumes from the stored setting.
                Assert.False(StaticData.SoundsEnabled);
                Assert.False(StaticData.VibrationEnabled);
                Assert.Equal(0f, second.Host.Audio.EffectsVolume);
                Assert.Equal(0f, second.Host.Audio.InterfaceVolume);
                Assert.Equal(0f, second.Host.Audio.MusicVolume);
                Assert.Equal(250, StaticData.Money);
                Assert.False(StaticData.FirstLoad);
                Assert.Equal([new Slime(1, 2, 3, 4)], StaticData.GetCraftedSlimes());

                StaticData.SetSound();
                Assert.Equal(1f, second.Host.Audio.EffectsVolume);
                Assert.Equal(1, second.Host.Preferences.GetInt("sounds"));
            }
        }
        finally
        {
            // Runs after both hosts are disposed, and also when an assertion has failed.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Vibration_pulses_only_while_the_setting_is_on()
    {
        using var host = new TestHost();
        var vibration = (RecordingVibration)host.Host.Services.Vibration;

        StaticData.Vibrate();
        StaticData.SetVibrations();
        StaticData.Vibrate();

        // Two calls but one pulse: the setting was flipped off between them.
        Assert.Equal([50], vibration.Pulses);
    }

    [Fact]
    public void The_switch_sound_flag_is_the_sound_setting_that_silences_the_game_and_stores_every_change()
    {
        using var host = new TestHost();
        // An older save whose switch said "off" while the game still played sound: the sound setting wins.
        host.Host.Preferences.SetInt(GameKeys.SOUND_ENABLED, 0);
        var heard = new List<bool>();

        // Subscribing delivers the current value at once, which accounts for the first true in the
        // list. It also brings the stored switch flag back in line with the sound setting, turning
        // 0 into 1.
        using var subscription = KitPreferences.soundEnabled.Subscribe(heard.Add);
        Assert.Equal(1, host.Host.Preferences.GetInt(GameKeys.SOUND_ENABLED));

        KitPreferences.soundEnabled.Value = false;
        // Setting the same value again notifies nobody, so the list gains a single false.
        KitPreferences.soundEnabled.Value = false;
        Assert.False(StaticData.SoundsEnabled);
        Assert.Equal(0, host.Host.Preferences.GetInt(GameKeys.SOUNDS));
        Assert.Equal(0, host.Host.Preferences.GetInt(GameKeys.SOUND_ENABLED));
        Assert.Equal(0f, host.Host.Audio.EffectsVolume);

        // The link works both ways: a flip through StaticData also reaches subscribers of the flag
        // and its stored copy.
        StaticData.SetSound();
        Assert.Equal([true, false, true], heard);
        Assert.Equal(1, host.Host.Preferences.GetInt(GameKeys.SOUND_ENABLED));
        Assert.Equal(1f, host.Host.Audio.InterfaceVolume);
    }

    [Fact]
    public void The_toggle_sound_flag_is_written_on_first_use_and_starts_fresh_for_each_launch()
    {
        using (var first = new TestHost())
        {
            _ = KitPreferences.soundEnabled.Value;
            // The fallback of -1 tells a stored 1 apart from a key that was not written.
            Assert.Equal(1, first.Host.Preferences.GetInt(GameKeys.SOUND_ENABLED, -1));
            KitPreferences.soundEnabled.Value = false;
        }
        using var second = new TestHost();
        // The flag is static and was left false under the first host, so true here shows that its
        // value is taken anew for the new host.
        Assert.True(KitPreferences.soundEnabled.Value);
    }

    /// <summary>
    /// Unregisters from inside its own callback, while StaticData is still going through its
    /// listeners.
    /// </summary>
    private sealed class SelfRemovingListener : IChangeMoneyListener
    {
        public int Calls { get; private set; }

        public void OnMoneyChange(int newValue)
        {
            Calls++;
            StaticData.RemoveChangeMoneyListener(this);
        }
    }
}
