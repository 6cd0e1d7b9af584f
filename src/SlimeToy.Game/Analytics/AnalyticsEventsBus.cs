using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;

namespace Services.AnalyticsService;

/// <summary>
/// Reports the game's named moments of play (buying, opening slimes, starting minigames, daily rewards).
/// Names are sent exactly as written here; analytics dashboards rely on them.
/// </summary>
public static class AnalyticsEventsBus
{
    public const string BUY_BASE = "buy_slime_material";
    public const string BUY_COLOR = "buy_slime_color";
    public const string BUY_DECORATION = "buy_slime_accessories";
    public const string BUY_FORM = "buy_slime_figure";
    public const string OPEN_PRESET_SLIME = "open_preset_slime";
    public const string OPEN_CRAFT_SLIME = "open_own_slime";
    public const string CREATE_NEW_SLIME = "create_new_slime";
    public const string START_MINIGAME_BLAST = "start_minigame_blast";
    public const string START_MINIGAME_PHOTO = "start_minigame_photo";
    public const string START_MINIGAME_PAINTING = "start_minigame_painting";
    public const string GET_DAILY_NORMAL = "Get_daily_normal";
    public const string GET_DAILY_TRIPLE = "Get_daily_triple";

    private static readonly Color SENT_COLOR = new(1f, 0f, 1f);

    private static IAnalyticsService? _analyticsService;

    static AnalyticsEventsBus() => StaticState.Register(static () => _analyticsService = null);

    /// <summary>The service events go to; created on the first event.</summary>
    public static IAnalyticsService? Service => _analyticsService;

    /// <summary>Sends events somewhere else (a test's recorder); null goes back to the SDK on the next event.</summary>
    public static void UseService(IAnalyticsService? service) => _analyticsService = service;

    public static void SendBuyBaseEvent() => LogEvent(BUY_BASE);
    public static void SendBuyColorEvent() => LogEvent(BUY_COLOR);
    public static void SendBuyDecorationEvent() => LogEvent(BUY_DECORATION);
    public static void SendBuyFormEvent() => LogEvent(BUY_FORM);
    public static void SendOpenPresetSlimeEvent() => LogEvent(OPEN_PRESET_SLIME);
    public static void SendOpenCraftSlimeEvent() => LogEvent(OPEN_CRAFT_SLIME);
    public static void SendCreateNewSlimeEvent() => LogEvent(CREATE_NEW_SLIME);
    public static void SendStartMinigameBlastEvent() => LogEvent(START_MINIGAME_BLAST);
    public static void SendStartMinigamePhotoEvent() => LogEvent(START_MINIGAME_PHOTO);
    public static void SendStartMinigamePaintingEvent() => LogEvent(START_MINIGAME_PAINTING);
    public static void SendGetDailyQuestRewardEvent() => LogEvent(GET_DAILY_NORMAL);
    public static void SendGetDailyQuestRewardTripleEvent() => LogEvent(GET_DAILY_TRIPLE);

    /// <summary>The common path of every event: to the service, then a magenta line in the log.</summary>
    public static void LogEvent(string eventKey)
    {
        _analyticsService ??= new AnalyticsSdkService();
        _analyticsService.LogEvent(eventKey);
        DebugLogger.Log("SENT EVENT: " + eventKey, SENT_COLOR);
    }
}
