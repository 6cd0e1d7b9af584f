/*
 * Checks that both ways into the game, through the loading scene or straight into play, bring up
 * AnalyticsBootstrap and send the app-open event once. The count is read from the host's analytics
 * service, which under a test host can be cast to RecordingAnalyticsSdk.
 */
using Services.AnalyticsService;
using SlimeToy.Engine.Platform;
using SlimeToy.Scenes;

namespace SlimeToy.Game.Tests;

/// <summary>The running game starts its launch services: the analytics start-up reports the launch once.</summary>
[Collection("Host")]
public class LaunchServicesTests
{
    [Fact]
    public void The_loading_scene_that_starts_the_game_starts_the_launch_services()
    {
        using var test = new SlimeToy.Engine.Hosting.TestHost();
        GameScenes.Register(test.Host);
        test.Host.Scenes.LoadScene(LoadingScene.NAME);
        test.Step(5);

        Assert.NotNull(AnalyticsBootstrap.Instance);
        Assert.Equal(1, ((RecordingAnalyticsSdk)test.Host.Services.Analytics).Count(AnalyticsSdkService.APP_OPEN_EVENT));
    }

    [Fact]
    public void Starting_the_game_reports_the_launch_once_even_when_the_scene_loads_again()
    {
        using var play = new PlaySession();
        var analytics = (RecordingAnalyticsSdk)play.Host.Services.Analytics;
        Assert.NotNull(AnalyticsBootstrap.Instance);
        Assert.Equal(1, analytics.Count(AnalyticsSdkService.APP_OPEN_EVENT));

        // Loading the play scene again builds it anew, so a start-up tied to the scene alone would
        // create a second bootstrap and count a second launch.
        play.Host.Scenes.LoadScene(GameScene.NAME);
        play.Test.Step(3);

        Assert.Equal(1, analytics.Count(AnalyticsSdkService.APP_OPEN_EVENT));
        Assert.Single(play.Test.FindAll<AnalyticsBootstrap>());
    }
}
