using R3;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Data;

/// <summary>
/// The sound flag of the main menu's toggle button, as an observable value: subscribers hear the current value
/// at once and every later change, and every value it takes is stored under "SoundEnabled".
/// </summary>
public static class KitPreferences
{
    private static ReactiveProperty<bool>? _soundEnabled;
    private static IDisposable? _store;

    static KitPreferences() => StaticState.Register(Reset);

    /// <summary>The sound flag (true when the stored number is above 0; never stored counts as on).</summary>
    public static ReactiveProperty<bool> soundEnabled
    {
        get
        {
            if (_soundEnabled != null) return _soundEnabled;
            var prefs = GameHost.Current.Preferences;
            var property = new ReactiveProperty<bool>(true);
            property.Value = prefs.GetInt(GameKeys.SOUND_ENABLED, 1) > 0;
            _soundEnabled = property;
            // Subscribing hears the loaded value at once, so the key is written on first use too.
            _store = property.Subscribe(static on => GameHost.Current.Preferences.SetInt(GameKeys.SOUND_ENABLED, on ? 1 : 0));
            return property;
        }
    }

    private static void Reset()
    {
        _store?.Dispose();
        _store = null;
        _soundEnabled?.Dispose();
        _soundEnabled = null;
    }
}
