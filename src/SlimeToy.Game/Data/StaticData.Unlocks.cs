/*
 * Decides whether catalogue items and sliders are usable, and records what the player unlocks. An
 * item is unlocked when its catalogue entry says so or when the preference store holds 1 under the
 * key built from a prefix and the id. Each unlock writes that flag first and only then raises its
 * event or tells the slider listeners, so a handler that queries back already sees the new state.
 * Slime and slider unlocks send no analytics event; the other kinds do.
 */
using Services.AnalyticsService;

namespace SlimeToy.Data;

public static partial class StaticData
{
    private static ConfigsStorage Configs => ConfigsStorage.Instance;

    /// <summary>True if the ready-made slime is unlocked from the start or was unlocked by the player.</summary>
    public static bool SlimeUnlocked(int id) => Configs.SlimeConfig.GetById(id).Unlock || IsFlagSet(GameKeys.SLIME_PREFIX, id);

    /// <summary>
    /// The stored flag is read only when the catalogue does not already unlock the base.
    /// </summary>
    public static bool BaseUnlocked(int id) => Configs.BasesConfig.GetById(id).Unlock || IsFlagSet(GameKeys.BASE_PREFIX, id);

    public static bool ColorUnlocked(int id) => Configs.ColorConfig.GetById(id).Unlock || IsFlagSet(GameKeys.COLOR_PREFIX, id);

    public static bool DecorationUnlocked(int id) => Configs.DecorationsConfig.GetById(id).Unlock || IsFlagSet(GameKeys.DECORATION_PREFIX, id);

    public static bool FormUnlocked(int id) => Configs.FormsConfig.GetById(id).UnlockByDefault || IsFlagSet(GameKeys.FORM_PREFIX, id);

    /// <summary>True if the slider is usable from the start or was unlocked by the player.</summary>
    public static bool SettingsUnlocked(ParamType id)
    {
        // Throwing here means a stored unlock cannot make a slider without a configuration entry
        // usable.
        var entry = Configs.SettingsConfig.GetSettingsProperty(id)
                    ?? throw new KeyNotFoundException($"{nameof(SettingsConfig)} has no slider for {id}.");
        return entry.UnlockByDefault || IsFlagSet(GameKeys.SETTINGS_PREFIX, (int)id);
    }

    public static void UnlockSlime(int id)
    {
        SetFlag(GameKeys.SLIME_PREFIX, id);
        OnSlimeUnlocked?.Invoke(id);
    }

    /// <summary>
    /// Repeated calls for one id store 1 again, but also raise the event and send the analytics
    /// again.
    /// </summary>
    public static void UnlockBase(int id)
    {
        SetFlag(GameKeys.BASE_PREFIX, id);
        OnBaseUnlocked?.Invoke(id);
        AnalyticsEventsBus.SendBuyBaseEvent();
    }

    public static void UnlockColor(int id)
    {
        SetFlag(GameKeys.COLOR_PREFIX, id);
        OnColorUnlocked?.Invoke(id);
        AnalyticsEventsBus.SendBuyColorEvent();
    }

    public static void UnlockDecoration(int id)
    {
        SetFlag(GameKeys.DECORATION_PREFIX, id);
        OnDecorationUnlocked?.Invoke(id);
        AnalyticsEventsBus.SendBuyDecorationEvent();
    }

    public static void UnlockForm(int id)
    {
        SetFlag(GameKeys.FORM_PREFIX, id);
        OnFormUnlocked?.Invoke(id);
        AnalyticsEventsBus.SendBuyFormEvent();
    }

    public static void UnlockSettings(ParamType id)
    {
        SetFlag(GameKeys.SETTINGS_PREFIX, (int)id);
        // The copy lets a listener unregister during its callback; changing the list inside the
        // foreach would throw.
        foreach (var listener in _unlockPropertiesListener.ToArray()) listener.OnSpecificPropertiesUnlocked(id);
    }

    public static void AddUnlockPropertiesListenerListener(IUnlockPropertiesListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        // Must precede the add: first initialisation replaces the list, which would drop a
        // listener added before it.
        EnsureInitialized();
        if (!_unlockPropertiesListener.Contains(listener)) _unlockPropertiesListener.Add(listener);
    }

    public static void RemovePropertiesListenerListener(IUnlockPropertiesListener listener)
    {
        EnsureInitialized();
        _unlockPropertiesListener.Remove(listener);
    }

    /// <summary>Whether the player's unlock flag under prefix + id is set (the catalogue's start flag aside).</summary>
    public static bool IsFlagSet(string prefix, int id)
    {
        EnsureInitialized();
        // A key never stored reads as 0, hence locked.
        return Prefs.GetInt(GameKeys.UnlockKey(prefix, id), 0) == 1;
    }

    private static void SetFlag(string prefix, int id)
    {
        EnsureInitialized();
        Prefs.SetInt(GameKeys.UnlockKey(prefix, id), 1);
    }
}
