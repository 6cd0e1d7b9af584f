/*
 * Follows the game from the loading screen to the play scene, with the privacy window in between.
 * The bar and the scene load run side by side: the load waits at 90 % until the bar is full and
 * the policy accepted, and then the active scene changes to play. StartLoading sets up a host on
 * the loading scene, and the tests advance it by seconds or until InGame holds. What was saved in
 * the data folder decides whether a launch counts as the first one.
 */
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;
using SlimeToy.Scenes;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Game.Tests;

/// <summary>The start of the game: the loading screen, the privacy window on the first launch, and the switch to play.</summary>
[Collection("Host")]
public class LoadingTests
{
    /// <summary>
    /// Returns a running host that the caller must dispose. The register callback runs after the
    /// game's own registrations and before the load, so it can put another builder under a scene
    /// name already in use. The single Step lets the Loading component appear.
    /// </summary>
    private static TestHost StartLoading(string? folder = null, Action<GameHost>? register = null, int width = 1080, int height = 1920)
    {
        var test = new TestHost(dataFolder: folder, width: width, height: height);
        // The start without advertising: its band and cards are the advertising tests' business.
        SlimeToy.Ads.AdsSwitch.Off = true;
        GameScenes.Register(test.Host);
        register?.Invoke(test.Host);
        test.Host.Scenes.LoadScene(LoadingScene.NAME);
        test.Step();
        return test;
    }

    private static bool InGame(TestHost test) => test.Host.Scenes.ActiveScene.Name == GameScene.NAME;

    [Fact]
    public void A_first_launch_runs_the_bar_in_half_the_time_and_opens_play_only_once_the_privacy_policy_is_accepted()
    {
        using var test = StartLoading();
        var loading = test.Find<Loading>();
        Assert.Equal(Loading.DEFAULT_TIME_LOADING * 0.5f, loading.BarTime);
        var accepted = 0;
        loading.privacyWindow!.OnAccepted += () => accepted++;

        // StartLoading has already run one frame, so one is taken off here to stop at 57 % of the
        // bar, inside the range checked below.
        test.Step(seconds: loading.BarTime * 0.57f - test.FrameTime);
        var fill = loading.loadProgressImage!.fillAmount;
        Assert.InRange(fill, 0.55f, 0.6f);
        // The label says the bar's share, rounded to the nearest whole percent.
        Assert.Equal($"Loading... {Math.Round(fill * 100f, MidpointRounding.AwayFromZero)}%", loading.loadText!.text);
        Assert.False(loading.isCanLoad);

        // The bar is full, the load waits at 90 % for the privacy window.
        test.Step(seconds: 3f);
        Assert.Equal("Loading... 100%", loading.loadText.text);
        var window = loading.privacyWindow;
        Assert.True(window.SceneObject.ActiveSelf);
        // On a first launch the window offers no way round the choice: the close button is hidden,
        // and accepting is what lets the load finish.
        Assert.False(window.closeButton!.SceneObject.ActiveSelf);
        Assert.False(window.linkButton!.SceneObject.ActiveSelf);
        Assert.Equal(0.9f, loading.Operation!.Progress);
        Assert.False(InGame(test));

        // The window needs time to finish opening before its button is measured and tapped.
        test.Step(seconds: 0.5f);
        var accept = PlaySession.ScreenCentre(window.acceptButton!);
        test.Tap(accept.X, accept.Y);
        Assert.Equal(1, accepted);
        Assert.True(PrivacyPolicy.Accepted);
        test.StepUntil(() => InGame(test), maxFrames: 30);
        Assert.Empty(test.Errors);
        test.Step(2);
        Assert.NotNull(test.Host.FindObjectOfType<GameSlime>());
    }

    [Fact]
    public void A_later_launch_runs_the_whole_bar_and_stops_only_its_own_tweens_when_play_opens()
    {
        var folder = Path.Combine(Path.GetTempPath(), "slimetoy-loading-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This host only writes the state of an earlier launch, first load done and policy
            // accepted, and is disposed before the second host opens the folder.
            using (var first = new TestHost(dataFolder: folder))
            {
                StaticData.FirstLoad = false;
                PrivacyPolicy.Accept();
            }
            using var test = StartLoading(folder);
            var loading = test.Find<Loading>();
            Assert.Equal(Loading.DEFAULT_TIME_LOADING, loading.BarTime);
            // Something of the game that keeps moving while the loading screen goes.
            var keeper = new SceneObject(test.Host, "Keeper");
            keeper.DontDestroyOnLoad();
            // The tween runs for 60 s, far longer than the test, so it can stop early only if the
            // loading screen kills tweens that are not its own.
            var moving = keeper.Transform.TweenLocalPositionX(100f, 60f);

            test.Step(seconds: loading.BarTime - 0.1f);
            Assert.False(InGame(test));
            Assert.False(loading.privacyWindow!.SceneObject.ActiveSelf);
            test.StepUntil(() => InGame(test), maxFrames: 20);
            Assert.False(Tweens.IsTweening(loading));
            Assert.True(moving.IsPlaying);
            Assert.Empty(test.Errors);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_play_scene_that_fails_to_build_is_logged_and_shown_instead_of_an_endless_bar()
    {
        // Takes the place of the play scene with a builder that first leaves an object behind and
        // then throws, so the test can also see whether the half-built scene is cleared away.
        using var test = StartLoading(register: host =>
            host.Scenes.Register(GameScene.NAME, s => GameScene.BuildOrReport(s, built =>
            {
                new SceneObject(host, "Half built").SetActive(true);
                throw new InvalidOperationException("the forms catalogue is broken");
            })));
        // The failure is expected, so errors are logged and gathered in test.Errors while the host
        // keeps running.
        test.Host.ErrorMode = HostErrorMode.Log;
        PrivacyPolicy.Accept();
        test.StepUntil(() => InGame(test), maxFrames: 400);
        test.Step();

        Assert.Contains(test.Errors, e => e.Contains("the forms catalogue is broken"));
        // Single also proves that the loading screen's own label is gone, because the notice must
        // be the one text left.
        var notice = test.FindAll<Text>().Single();
        Assert.Contains("could not start", notice.text);
        Assert.Contains("the forms catalogue is broken", notice.text);
        Assert.Null(test.Host.FindObjectOfType<Loading>());
        Assert.DoesNotContain(test.Host.Scenes.ActiveScene.RootObjects, o => o.Name == "Half built");
    }

    [Theory]
    [InlineData(1080, 1920, false)]
    [InlineData(1920, 1080, true)]
    public void The_privacy_window_lays_itself_out_for_the_window_shape(int width, int height, bool landscape)
    {
        using var test = StartLoading(width: width, height: height);
        // On a first launch this is enough for the halved bar to fill and the privacy window to
        // open.
        test.Step(seconds: 2.5f);
        var window = test.Find<Loading>().privacyWindow!;
        Assert.True(window.SceneObject.ActiveSelf);
        Assert.Equal(landscape, window.IsLandscape);
        // The card fits the screen either way.
        var card = window.card!.WorldRect;
        var screen = window.SceneObject.RectTransform!.WorldRect;
        Assert.True(card.Width < screen.Width && card.Height < screen.Height);
    }

    [Fact]
    public void The_privacy_link_shows_only_for_an_https_page_and_opens_it_in_the_browser()
    {
        using var play = new PlaySession();
        PrivacyPolicy.Accept();
        var window = GuiManager.Instance!.GetScreen<PrivacyWindow>()!;

        // A page that is not https is refused with a warning and the link stays hidden. With the
        // policy already accepted the window can be closed, and its back button is that same close
        // button.
        PrivacyPolicy.UseUrl("http://example.org/privacy");
        window.Show(true);
        play.Test.Step(seconds: 0.5f);
        Assert.False(window.linkButton!.SceneObject.ActiveSelf);
        Assert.Contains(play.Test.Warnings, w => w.Contains("only https"));
        Assert.True(window.closeButton!.SceneObject.ActiveSelf);
        Assert.Same(window.closeButton, window.backButton);
        play.Tap(window.closeButton);
        play.Test.Step(seconds: 0.8f);
        Assert.False(window.SceneObject.ActiveSelf);

        PrivacyPolicy.UseUrl("https://example.org/privacy");
        window.Show(true);
        play.Test.Step(seconds: 0.5f);
        play.Tap(window.linkButton);
        // The test host's browser opens nothing and keeps a list of addresses, so the exact
        // address and the single call can both be checked.
        Assert.Equal(["https://example.org/privacy"], ((HeadlessBrowser)play.Host.Services.Browser).Opened);
    }
}
