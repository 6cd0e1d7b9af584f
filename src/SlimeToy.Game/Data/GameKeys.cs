namespace SlimeToy.Data;

/// <summary>The names under which the player's data is stored. Stored data rely on them: never rename one.</summary>
public static class GameKeys
{
    public const string COINS = "coins";
    public const string SLIME_PREFIX = "slime_";
    public const string BASE_PREFIX = "base_";
    public const string COLOR_PREFIX = "color_";
    public const string DECORATION_PREFIX = "decoration_";
    public const string FORM_PREFIX = "form_";
    public const string SETTINGS_PREFIX = "settings_";
    public const string PROPERTIES_SUFFIX = "_properties";
    public const string CRAFTED_SLIMES = "crafted_slimes";
    public const string CURRENT_SLIME = "current_slime";
    public const string FIRST_LOAD = "first_load";
    public const string SOUNDS = "sounds";
    public const string VIBRATION = "vibration";
    public const string SOUND_ENABLED = "SoundEnabled";
    public const string DOTS_BEST = "dots_best";
    public const string DAILY_QUEST_TIMER_VALUE = "Daily_Quest_Timer_Value";
    public const string DAILY_QUEST_TIMER_DATE_TIME = "Daily_Quest_Timer_DateTime";
    public const string NEXT_ROULETTE_TIME = "next_roulette_time";

    /// <summary>The daily quests' file in the data folder ("data/gameData.json").</summary>
    public const string GAME_DATA_FILE_NAME = "gameData";

    /// <summary>Resource path of the daily quest configuration.</summary>
    public const string DAILY_QUESTS_CONFIG = "Data/ConfigDailyQuests";

    public static string UnlockKey(string prefix, int id) => prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
