using System.Globalization;
using System.Numerics;
using LexTools;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>
/// The loading screen: a bar with its percentage and two hands stretching a slime, while the play scene loads
/// in the background. The play scene opens once the bar has run full, the load is ready and, on the first launch,
/// the player has accepted the privacy policy. The very first launch runs the bar in half the time.
/// </summary>
public sealed class Loading : Component
{
    public const string NAME = "Loading";
    public const string DEFAULT_SCENE = "Game";
    public const string LOADING_KEY = "loading";

    /// <summary>Seconds of the bar on a desktop: long enough to read as a loading screen, short enough not to wait on.</summary>
    public const float DEFAULT_TIME_LOADING = 3f;

    /// <summary>Seconds of game time before the background load starts.</summary>
    public const float LOAD_DELAY = 2f;

    /// <summary>The cartoon's stretch: 1 to 1.2 and back, 2 s each way.</summary>
    public const float STRETCH = 1.2f;
    public const float STRETCH_TIME = 2f;

    private static string _sceneName = "";

    public float timeLoading = DEFAULT_TIME_LOADING;
    public Image? loadProgressImage;
    public Text? loadText;
    public RectTransform? leftHand;
    public RectTransform? rightHand;
    public RectTransform? rightHandPart;
    public RectTransform? slime;

    /// <summary>Asked before the play scene opens on a launch that has not accepted the privacy policy yet.</summary>
    public PrivacyWindow? privacyWindow;

    /// <summary>True once the bar has run full (and the privacy policy is accepted).</summary>
    public bool isCanLoad;

    private Vector3 _leftStart;
    private Vector3 _rightStart;
    private Vector3 _rightPartStart;
    private SceneLoadOperation? _load;
    // The percentage line is built again only when its number or its word changes, not on every frame.
    private double _shownPercent = double.NaN;
    private string? _shownWord;

    static Loading() => StaticState.Register(static () => _sceneName = "");

    /// <summary>Seconds the bar takes on this launch.</summary>
    public float BarTime { get; private set; }

    /// <summary>The background load, once started.</summary>
    public SceneLoadOperation? Operation => _load;

    /// <summary>Opens the loading screen, which then loads <paramref name="sceneName"/>.</summary>
    public static void LoadScene(string sceneName)
    {
        _sceneName = sceneName ?? "";
        GameHost.Current.Scenes.LoadScene(NAME);
    }

    protected override void OnStart()
    {
        BarTime = StaticData.FirstLoad ? timeLoading * 0.5f : timeLoading;
        if (loadProgressImage != null)
        {
            loadProgressImage.fillAmount = 0f;
            loadProgressImage.TweenFill(1f, BarTime).SetEase(Ease.Linear).SetTarget(this).OnComplete(OnBarFull);
        }
        else
        {
            Tweens.DelayedCall(BarTime, OnBarFull).SetTarget(this);
        }
        Tweens.Value(0f, 1f, BarTime, ShowPercent).SetEase(Ease.Linear).SetTarget(this);
        ShowPercent(0f);
        isCanLoad = false;
        StartRoutine(LoadAsync());

        if (leftHand != null) _leftStart = leftHand.LocalPosition;
        if (rightHand != null) _rightStart = rightHand.LocalPosition;
        if (rightHandPart != null) _rightPartStart = rightHandPart.LocalPosition;
        Tweens.Value(1f, STRETCH, STRETCH_TIME, Stretch).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetTarget(this);
        // The screen never sleeping while the game runs is the platform's business; a desktop window keeps it awake.
    }

    // Only this screen's own tweens: the play scene's first slides may already have started in the same frame.
    protected override void OnDestroy() => Tweens.Kill(this);

    private void OnBarFull()
    {
        if (privacyWindow != null && !PrivacyPolicy.Accepted)
        {
            privacyWindow.OnAccepted += () => isCanLoad = true;
            privacyWindow.Show(false, null);
            return;
        }
        isCanLoad = true;
    }

    private void ShowPercent(float v)
    {
        if (loadText == null) return;
        var percent = Math.Round(v * 100f, MidpointRounding.AwayFromZero);
        var word = LexLocalizationManager.Instance.GetLocalText(LOADING_KEY);
        if (percent == _shownPercent && word == _shownWord) return;
        _shownPercent = percent;
        _shownWord = word;
        loadText.text = word + " " + percent.ToString("0", CultureInfo.InvariantCulture) + "%";
    }

    private void Stretch(float s)
    {
        if (slime != null) slime.LocalScale = new Vector3(s, 1f, 1f);
        if (leftHand != null) leftHand.LocalPosition = new Vector3(_leftStart.X * s, _leftStart.Y, 0f);
        if (rightHand != null) rightHand.LocalPosition = new Vector3(_rightStart.X * s, _rightStart.Y, 0f);
        if (rightHandPart != null) rightHandPart.LocalPosition = new Vector3(_rightPartStart.X * s, _rightPartStart.Y, 0f);
    }

    private IEnumerator<Wait> LoadAsync()
    {
        yield return Wait.Seconds(LOAD_DELAY);
        var name = string.IsNullOrEmpty(_sceneName) ? DEFAULT_SCENE : _sceneName;
        _load = Host.Scenes.LoadSceneAsync(name);
        _load.AllowSceneActivation = false;
        while (!_load.IsDone)
        {
            if (_load.Progress >= 0.9f) _load.AllowSceneActivation = isCanLoad;
            yield return Wait.NextFrame;
        }
    }
}
