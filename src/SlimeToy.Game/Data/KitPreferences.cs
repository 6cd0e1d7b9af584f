using R3;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Data;

/// <summary>
/// The sound flag of the sound switch buttons, as an observable value: subscribers hear the current value at once
/// and every later change, and every value it takes is stored under "SoundEnabled". It is the same setting that
/// silences the game ("sounds", <see cref="StaticData.SoundsEnabled"/>): it starts from it, and a change on either
/// side changes the other, so a switch never shows "off" while the game still plays sound.
/// </summary>
public static class KitPreferences
{
    private static ReactiveProperty<bool>? _soundEnabled;
    private static IDisposable? _store;

    static KitPreferences() => StaticState.Register(Reset);

    /// <summary>The sound flag; it starts as the game's sound setting, whatever an older "SoundEnabled" says.</summary>
    public static ReactiveProperty<bool> soundEnabled
    {
        get
        {
            if (_soundEnabled != null) return _soundEnabled;
            var property = new ReactiveProperty<bool>(StaticData.SoundsEnabled);
            _soundEnabled = property;
            // Subscribing hears the loaded value at once, so the key is written on first use too.
            _store = property.Subscribe(static on =>
            {
                GameHost.Current.Preferences.SetInt(GameKeys.SOUND_ENABLED, on ? 1 : 0);
                if (on != StaticData.SoundsEnabled) StaticData.SetSound();
            });
            return property;
        }
    }

    /// <summary>Brings the flag in step with the game's sound setting, if the flag is in use already.</summary>
    internal static void FollowSoundSetting(bool on)
    {
        if (_soundEnabled != null) _soundEnabled.Value = on;
    }

    private static void Reset()
    {
        _store?.Dispose();
        _store = null;
        _soundEnabled?.Dispose();
        _soundEnabled = null;
    }
}
