using System.Text.Json;
using Game.DailyQuest;
using SlimeToy.Ads;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Storage;
using SlimeToy.Rewards;

namespace SlimeToy.Data;

/// <summary>
/// The first time the JSON serializer meets a type it looks it over by reflection and builds code to read and
/// write it, a few milliseconds a type. The small files the play screen reads and writes on its way to the first
/// frame (the advert settings, the roulette, the daily quests and their record, the reminders) are looked over
/// here, on a worker thread while the window opens, so the main thread finds the work done. Nothing is read or
/// written; a type the serializer cannot handle is left for the real read to report.
/// </summary>
public static class SerializerWarmUp
{
    public static Task Start() => Task.Run(Run);

    private static void Run()
    {
        Prepare(() =>
        {
            foreach (var type in (Type[])[typeof(InternetConnectionMonitorConfig), typeof(AdsGlobalConfig), typeof(RewardedAdsConfig),
                         typeof(RewardedInterstitialAdsConfig), typeof(AppOpenAdsConfig), typeof(BannerConfig)])
                AssetJson.Options.GetTypeInfo(type);
        });
        Prepare(() => Prepare(CatalogueJson.Options, typeof(RouletteConfig)));
        Prepare(ConfigDailyQuests.PrepareSerializer);
        Prepare(DataSaver.PrepareSerializer<DailyQuestManager.DailyQuestInfoObject>);
        Prepare(FileNotifications.PrepareSerializer);
    }

    /// <summary>
    /// The options locked, as the first read or write would lock them (only locked options keep what the
    /// serializer works out), and the type looked over.
    /// </summary>
    internal static void Prepare(JsonSerializerOptions options, Type type)
    {
        options.MakeReadOnly(populateMissingResolver: true);
        options.GetTypeInfo(type);
    }

    private static void Prepare(Action prepare)
    {
        try
        {
            prepare();
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            // The real read or write meets the same problem and says so where it happens.
        }
    }
}
