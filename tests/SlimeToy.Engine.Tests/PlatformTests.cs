using System.Buffers.Binary;
using System.Text.Json;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Tests;

[Collection("Host")]
public sealed class PlatformTests : IDisposable
{
    private readonly TestHost _test = new();

    private PlatformServices Services => _test.Host.Services;

    [Theory]
    [InlineData("https://example.com/privacy?lang=en", true)]
    [InlineData("http://localhost:8080/page", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com/file", false)]
    [InlineData("example.com/privacy", false)]
    [InlineData("/usr/bin/xdg-open", false)]
    [InlineData("https://user:secret@example.com/", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("", false)]
    public void The_browser_opens_only_absolute_http_and_https_addresses(string url, bool opens)
    {
        var browser = (HeadlessBrowser)Services.Browser;

        Assert.Equal(opens, browser.Open(url));

        Assert.Equal(opens ? 1 : 0, browser.Opened.Count);
        Assert.Equal(opens ? 0 : 1, _test.Warnings.Count());
    }

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("localhost", true)]
    [InlineData("::1", true)]
    [InlineData("8.8.8.8", false)]
    [InlineData("10.0.0.1", false)]
    [InlineData("example.com", false)]
    [InlineData("127.1", false)]
    [InlineData("", false)]
    public void Connectivity_pings_only_loopback_targets(string target, bool allowed)
    {
        var results = new List<PingResult>();

        var accepted = Services.Connectivity.Ping(target, 2f, results.Add);

        Assert.Equal(allowed, accepted);
        _test.StepUntil(() => results.Count > 0, maxFrames: 600);
        Assert.Single(results);
        Assert.Equal(allowed, results[0].Replied);
        Assert.Equal(allowed ? 0 : 1, _test.Warnings.Count());
    }

    [Fact]
    public void An_unanswered_ping_reports_no_reply_once_its_time_is_up()
    {
        var connectivity = (LoopbackConnectivity)Services.Connectivity;
        connectivity.DropReplies = true;
        var results = new List<PingResult>();

        connectivity.Ping(connectivity.DefaultTarget, 0.5f, results.Add);
        _test.Step(0.4f);
        Assert.Empty(results);
        _test.Step(0.2f);

        Assert.False(Assert.Single(results).Replied);
        Assert.Equal("127.0.0.1", connectivity.DefaultTarget);
    }

    [Theory]
    [InlineData("../escape.png")]
    [InlineData("album/photo.png")]
    [InlineData("..\\escape.png")]
    [InlineData("photo.txt")]
    [InlineData("")]
    public void The_gallery_refuses_file_names_that_are_not_plain_png_names(string fileName)
    {
        var png = new Texture2D(2, 2).EncodeToPng();

        Assert.Null(Services.Gallery.SaveImage(png, fileName));

        Assert.NotEmpty(_test.Errors);
        Assert.False(Directory.Exists(_test.Host.Paths.PicturesFolder) && Directory.EnumerateFiles(_test.Host.Paths.PicturesFolder).Any());
    }

    [Fact]
    public void A_saved_snapshot_lands_in_the_pictures_folder_and_loads_back_within_the_size_limit()
    {
        var picture = new Texture2D(1000, 500);
        picture.Fill(new Color(1f, 0f, 0f, 1f));

        var path = Services.Gallery.SaveImage(picture.EncodeToPng(), "image_638000000000000000.png");

        Assert.Equal(Path.Combine(_test.Host.Paths.PicturesFolder, "image_638000000000000000.png"), path);
        var loaded = Services.Gallery.LoadImage(path!, 512);
        Assert.NotNull(loaded);
        Assert.Equal((512, 256), (loaded!.Width, loaded.Height));
        Assert.Equal(255, loaded.GetPixel32(100, 100).R);
        Assert.Null(Services.Gallery.SaveImage("not a png"u8.ToArray(), "image_1.png"));
    }

    [Fact]
    public void An_image_whose_header_claims_a_huge_size_is_refused_and_a_cancelled_pick_gives_no_path()
    {
        var png = new Texture2D(4, 4).EncodeToPng();
        // The header says 100000 x 100000 pixels: it must be refused before anything is decoded.
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), 100_000);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), 100_000);
        var file = Path.Combine(_test.DataFolder, "huge.png");
        File.WriteAllBytes(file, png);

        Assert.Null(Services.Gallery.LoadImage(file, 512));
        Assert.Null(Services.Gallery.LoadImage(Path.Combine(_test.DataFolder, "missing.png"), 512));
        Assert.Equal(2, _test.Warnings.Count());

        var gallery = (HeadlessGallery)Services.Gallery;
        var picks = new List<string?>();
        gallery.QueuePick(file);
        gallery.PickImage("", "image/*", picks.Add);
        gallery.PickImage("", "image/*", picks.Add);
        Assert.Equal([file, null], picks);
    }

    [Fact]
    public void Notifications_survive_a_restart_and_repeat_from_their_last_time()
    {
        var notifications = Services.Notifications;
        notifications.RegisterChannel(new NotificationChannel("DEFAULT_CANNEL", "Default Channel", "Generic notifications", 4));
        var start = new DateTimeOffset(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);
        Assert.Equal(-1, notifications.Schedule(new ScheduledNotification("missing", "", "lost", start)));
        var id = notifications.Schedule(new ScheduledNotification("DEFAULT_CANNEL", "", "Your slime misses you", start.AddDays(1), TimeSpan.FromHours(24), "icon_small", "icon_big"));

        var reopened = new FileNotifications(_test.Host.Paths.DataFolder, _test.Host.Log);
        var kept = Assert.Single(reopened.Scheduled);
        Assert.Equal((id, "Your slime misses you", start.AddDays(1), TimeSpan.FromHours(24)), (kept.Id, kept.Text, kept.FireTime, kept.RepeatInterval));
        Assert.Single(reopened.Channels);

        Assert.Empty(reopened.TakeDue(start.AddHours(23)));
        Assert.Single(reopened.TakeDue(start.AddDays(3).AddHours(1)));
        Assert.Equal(start.AddDays(4), Assert.Single(reopened.Scheduled).FireTime);
        reopened.CancelAll();
        Assert.Empty(new FileNotifications(_test.Host.Paths.DataFolder, _test.Host.Log).Scheduled);
    }

    [Fact]
    public void A_rewarded_ad_loads_after_its_delay_pays_when_watched_and_closes()
    {
        var ads = (SimulatedAdsSdk)Services.Ads;
        var events = new List<string>();
        IFullScreenAd? loaded = null;

        ads.Initialize(() => events.Add("initialised"));
        ads.LoadAd(AdFormat.Rewarded, "reward-unit", ad => loaded = ad, e => events.Add("failed " + e.Code));
        _test.Step(0.2f);
        Assert.Null(loaded);
        _test.StepUntil(() => loaded != null);
        loaded!.OnShown += () => events.Add("shown");
        loaded.OnRewardEarned += r => events.Add($"reward {r.Amount}");
        loaded.OnClosed += () => events.Add("closed");

        _test.Host.Clock.TimeScale = 0f;
        loaded.Show();
        _test.StepUntil(() => events.Contains("closed"));

        Assert.Equal(["initialised", "shown", "reward 1", "closed"], events);
        Assert.Null(ads.ShownAd);
        Assert.False(loaded.CanShow);
    }

    [Fact]
    public void An_ad_closed_early_pays_nothing_and_scripted_failures_and_empty_units_fail_to_load()
    {
        var ads = (SimulatedAdsSdk)Services.Ads;
        ads.LoadDelay = 0f;
        var errors = new List<AdError>();
        var loaded = new List<IFullScreenAd>();
        ads.FailNextLoads(1, AdFormat.Interstitial);

        ads.LoadAd(AdFormat.Interstitial, "inter", loaded.Add, errors.Add);
        ads.LoadAd(AdFormat.Interstitial, "", loaded.Add, errors.Add);
        ads.LoadAd(AdFormat.Rewarded, "reward", loaded.Add, errors.Add);
        _test.Step();

        Assert.Equal([AdError.NETWORK_ERROR, AdError.INVALID_REQUEST], errors.Select(e => e.Code));
        var rewarded = Assert.Single(loaded);
        var paid = false;
        var closed = false;
        rewarded.OnClosed += () => closed = true;
        rewarded.Show(_ => paid = true);
        _test.Step(1f);
        ads.CloseShownAd();
        _test.Step();
        Assert.True(closed);
        Assert.False(paid);
    }

    [Fact]
    public void A_banner_is_fifty_density_independent_units_high()
    {
        var ads = (SimulatedAdsSdk)Services.Ads;
        ads.ScreenDpi = 480f;
        var banner = ads.CreateBanner("banner-unit");
        var loaded = false;
        banner.OnLoaded += () => loaded = true;

        banner.Load();
        _test.StepUntil(() => loaded);

        Assert.Equal(150f, banner.HeightPixels);
        Assert.Same(banner, ads.VisibleBanner);
        banner.Hide();
        Assert.Null(ads.VisibleBanner);
    }

    [Fact]
    public void File_analytics_append_one_json_line_per_event()
    {
        var time = new DateTime(2025, 5, 6, 7, 8, 9, DateTimeKind.Utc);
        var analytics = new FileAnalyticsSdk(_test.Host.Paths.DataFolder, _test.Host.Log, () => time);

        analytics.LogEvent("slime_crafted");
        analytics.LogEvent("say \"hi\"\nnext");
        analytics.LogEvent("");

        var lines = File.ReadAllLines(Path.Combine(_test.Host.Paths.DataFolder, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("slime_crafted", first.RootElement.GetProperty("name").GetString());
        Assert.Equal(time, first.RootElement.GetProperty("time").GetDateTime().ToUniversalTime());
        Assert.Equal(["slime_crafted", "say \"hi\"\nnext"], analytics.ReadNames());
    }

    private sealed class Snapshotter : Component
    {
        public Texture2D? Captured;
        public FramePhase PhaseSeen;

        protected override void OnStart() =>
            Host.Services.ScreenCapture.CaptureAtEndOfFrame(this, t =>
            {
                Captured = t;
                PhaseSeen = Host.Phase;
            });
    }

    [Fact]
    public void A_capture_waits_for_the_end_of_the_frame_and_has_the_screen_size()
    {
        var snapshotter = new SceneObject("snap").AddComponent<Snapshotter>();

        _test.Step();

        Assert.NotNull(snapshotter.Captured);
        Assert.Equal(FramePhase.EndOfFrame, snapshotter.PhaseSeen);
        Assert.Equal((1080, 1920), (snapshotter.Captured!.Width, snapshotter.Captured.Height));
        Assert.Empty(_test.Warnings);
        Services.ScreenCapture.CaptureNow();
        Assert.Single(_test.Warnings);
    }

    [Fact]
    public void Sharing_a_missing_file_is_refused_and_a_real_one_is_recorded()
    {
        var share = (RecordingShare)Services.Share;
        var file = Path.Combine(_test.Host.Paths.TemporaryFolder, "Photo", "photo.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);

        Assert.False(share.ShareFile(file, "Look at my slime"));
        File.WriteAllBytes(file, new Texture2D(1, 1).EncodeToPng());
        Assert.True(share.ShareFile(file, "Look at my slime"));

        Assert.Equal(new SharedItem(file, "Look at my slime"), Assert.Single(share.Shared));
    }

    public void Dispose() => _test.Dispose();
}
