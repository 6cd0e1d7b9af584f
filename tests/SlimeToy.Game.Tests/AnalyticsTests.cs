/*
 * Follows analytics events from the static event bus through the service it creates to the SDK
 * behind the host, and checks the names and log lines that come out. Most tests use the recording
 * SDK of the test host; one swaps in the file-writing SDK and one removes the back end altogether.
 * The bootstrap component, which reports the launch, is tested across a scene change.
 */
using Services.AnalyticsService;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Game.Tests;

/// <summary>
/// The shared collection keeps these tests from running in parallel with the others in it, which
/// matters because the bus's service and the bootstrap's instance are static.
/// </summary>
[Collection("Host")]
public sealed class AnalyticsTests
{
    /// <summary>
    /// Pairs each send method with its exact event name. Neither wording nor case can be derived
    /// from the method: the base event is sent as "buy_slime_material", and the daily quest names
    /// begin with a capital.
    /// </summary>
    public static TheoryData<Action, string> Events => new()
    {
        { AnalyticsEventsBus.SendBuyBaseEvent, "buy_slime_material" },
        { AnalyticsEventsBus.SendBuyColorEvent, "buy_slime_color" },
        { AnalyticsEventsBus.SendBuyDecorationEvent, "buy_slime_accessories" },
        { AnalyticsEventsBus.SendBuyFormEvent, "buy_slime_figure" },
        { AnalyticsEventsBus.SendOpenPresetSlimeEvent, "open_preset_slime" },
        { AnalyticsEventsBus.SendOpenCraftSlimeEvent, "open_own_slime" },
        { AnalyticsEventsBus.SendCreateNewSlimeEvent, "create_new_slime" },
        { AnalyticsEventsBus.SendStartMinigameBlastEvent, "start_minigame_blast" },
        { AnalyticsEventsBus.SendStartMinigamePhotoEvent, "start_minigame_photo" },
        { AnalyticsEventsBus.SendStartMinigamePaintingEvent, "start_minigame_painting" },
        { AnalyticsEventsBus.SendGetDailyQuestRewardEvent, "Get_daily_normal" },
        { AnalyticsEventsBus.SendGetDailyQuestRewardTripleEvent, "Get_daily_triple" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_event_reaches_the_sdk_under_its_exact_name_and_is_logged_in_magenta(Action send, string name)
    {
        using var host = new TestHost();

        send();

        // Compares the whole list, so an event sent twice fails as well.
        Assert.Equal([name], ((RecordingAnalyticsSdk)host.Host.Services.Analytics).Events);
        Assert.Contains($"<color=#FF00FF>SENT EVENT: {name}</color>", host.Logs.Select(l => l.Message));
    }

    [Fact]
    public void The_first_event_creates_the_service_and_later_ones_reuse_it_until_the_next_launch()
    {
        using (var host = new TestHost())
        {
            // The service is static, yet a new host must start without one; the second host below
            // checks this after a service has existed.
            Assert.Null(AnalyticsEventsBus.Service);
            AnalyticsEventsBus.LogEvent("one");
            var service = AnalyticsEventsBus.Service;
            AnalyticsEventsBus.LogEvent("two");

            Assert.IsType<AnalyticsSdkService>(service);
            Assert.Same(service, AnalyticsEventsBus.Service);
        }
        using var next = new TestHost();
        Assert.Null(AnalyticsEventsBus.Service);
    }

    [Fact]
    public void On_the_desktop_each_event_is_a_line_in_the_analytics_file()
    {
        using var host = new TestHost();
        var sdk = new FileAnalyticsSdk(host.DataFolder, host.Host.Log);
        // Swapped in before the first event, because that is when the service is created.
        host.Host.Services.Analytics = sdk;

        AnalyticsEventsBus.SendBuyFormEvent();
        AnalyticsEventsBus.SendGetDailyQuestRewardEvent();

        Assert.Equal(Path.Combine(host.DataFolder, "analytics.jsonl"), sdk.FilePath);
        Assert.Equal(["buy_slime_figure", "Get_daily_normal"], sdk.ReadNames());
    }

    [Fact]
    public void The_bootstrap_reports_the_launch_once_and_a_second_one_in_a_later_scene_removes_itself()
    {
        using var host = new TestHost();
        var analytics = (RecordingAnalyticsSdk)host.Host.Services.Analytics;
        // Loading this scene creates a second bootstrap, the duplicate that has to remove itself.
        host.Host.Scenes.Register("Game", _ => new SceneObject("Analytics").AddComponent<AnalyticsBootstrap>());
        var first = new SceneObject("Analytics").AddComponent<AnalyticsBootstrap>();
        // Lets the first bootstrap report the launch before the scene changes.
        host.Step();

        host.Host.Scenes.LoadScene("Game");
        host.Step(3);

        Assert.Equal([AnalyticsSdkService.APP_OPEN_EVENT], analytics.Events);
        Assert.Same(first, AnalyticsBootstrap.Instance);
        Assert.False(first.IsDestroyed);
        Assert.Single(host.FindAll<AnalyticsBootstrap>());
    }

    [Fact]
    public void Without_an_analytics_back_end_the_bootstrap_reports_an_error_and_the_game_goes_on()
    {
        using var host = new TestHost();
        host.Host.Services.Analytics = null!;
        new SceneObject("Analytics").AddComponent<AnalyticsBootstrap>();

        host.Step();
        // Must return without throwing although there is no back end.
        AnalyticsEventsBus.SendBuyBaseEvent();

        Assert.Contains(host.Errors, e => e.StartsWith("The analytics SDK could not resolve all its dependencies: 1"));
    }

    [Fact]
    public void The_coloured_log_line_drops_the_alpha_and_writes_upper_case_hex()
    {
        using var host = new TestHost();

        // Each channel becomes two hex digits: 1 gives FF, 0.5 gives 127.5, rounded up to 128 or
        // 80, and 0 gives 00. The alpha of 0.2 leaves no trace.
        DebugLogger.Log("hello", new Color(1f, 0.5f, 0f, 0.2f));
        DebugLogger.Log("plain");

        Assert.Contains("<color=#FF8000>hello</color>", host.Logs.Select(l => l.Message));
        Assert.Contains("plain", host.Logs.Select(l => l.Message));
    }
}
