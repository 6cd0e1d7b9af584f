using SlimeToy.Engine.Hosting;

namespace SlimeToy.Data;

public static partial class StaticData
{
    /// <summary>The vibration pulse the whole game uses, in milliseconds.</summary>
    public const int VIBRATION_MILLISECONDS = 50;

    /// <summary>True until the play scene has been started once ("first_load", 1 when never stored).</summary>
    public static bool FirstLoad
    {
        get
        {
            EnsureInitialized();
            return Prefs.GetInt(GameKeys.FIRST_LOAD, 1) == 1;
        }
        set
        {
            EnsureInitialized();
            Prefs.SetInt(GameKeys.FIRST_LOAD, value ? 1 : 0);
        }
    }

    public static bool SoundsEnabled
    {
        get
        {
            EnsureInitialized();
            return _soundsEnabled;
        }
    }

    public static bool VibrationEnabled
    {
        get
        {
            EnsureInitialized();
            return _vibrationEnabled;
        }
    }

    /// <summary>
    /// Turns the sound on or off, stores it, sets the three volumes to match and puts the sound switches' flag
    /// (<see cref="KitPreferences.soundEnabled"/>) in step.
    /// </summary>
    public static void SetSound()
    {
        EnsureInitialized();
        _soundsEnabled = !_soundsEnabled;
        Prefs.SetInt(GameKeys.SOUNDS, _soundsEnabled ? 1 : 0);
        ApplySoundVolumes();
        KitPreferences.FollowSoundSetting(_soundsEnabled);
    }

    /// <summary>Turns vibration on or off and stores it.</summary>
    public static void SetVibrations()
    {
        EnsureInitialized();
        _vibrationEnabled = !_vibrationEnabled;
        Prefs.SetInt(GameKeys.VIBRATION, _vibrationEnabled ? 1 : 0);
    }

    /// <summary>The game's haptic pulse; nothing while the player has vibration off.</summary>
    public static void Vibrate()
    {
        if (!VibrationEnabled) return;
        GameHost.Current.Services.Vibration.Vibrate(VIBRATION_MILLISECONDS);
    }

    private static void ApplySoundVolumes()
    {
        var volume = _soundsEnabled ? 1f : 0f;
        var audio = GameHost.Current.Audio;
        audio.EffectsVolume = volume;
        audio.InterfaceVolume = volume;
        audio.MusicVolume = volume;
    }
}
