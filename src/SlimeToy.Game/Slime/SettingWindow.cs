using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Tweening;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Slime;

/// <summary>
/// The property panel: ten sliders that tune the live slime at once, the second group behind its own button,
/// and locked sliders that coins or a rewarded video unlock for good. Closing the panel stores the values for
/// the slime being played, and so does quitting the game while it is open; changes are not stored while it stays open.
/// </summary>
public sealed class SettingWindow : Component, IUnlockPropertiesListener, IBackKeyHandler
{
    /// <summary>Sliders with a property number above this belong to the second group, hidden until asked for.</summary>
    public const int FIRST_GROUP_LAST = 3;

    private const float PANEL_ANIM_DURATION = 0.3f;
    private const float MENU_BUTTON_FADE = 0.5f;
    private const float OPEN_BUTTON_PULSE_SCALE = 1.2f;
    private const float OPEN_BUTTON_PULSE_DURATION = 1f;

    public SlimePropertySlider[] propertySlider = [];

    /// <summary>Reveals the second group of sliders.</summary>
    public Button? showButton;

    /// <summary>Opens and closes the panel.</summary>
    public Button? openButton;

    public AppearObject? panel;

    /// <summary>The panel's own close button, which the back key presses while the panel is open.</summary>
    public Button? closeButton;

    /// <summary>The play controller's menu button, faded out while the panel is open.</summary>
    public Button? shopButton;

    public GameSlime? gameSlime;
    public ParticleEffect[] particles = [];

    /// <summary>Shown while the panel is open, so touches do not reach the slime.</summary>
    public SceneObject? blocker;

    /// <summary>The slider catalogue; the registry's when not set.</summary>
    public SettingsConfig? settingsConfig;

    public AudioClip? clickSound;
    public AudioClip? particlesSound;

    private bool _isShow;
    private bool _wired;

    /// <summary>Raised with every rounded slider change.</summary>
    public event Action<ParamType, float>? ValueChanged;

    public bool IsShow => _isShow;

    /// <summary>Open for the back key from the moment the panel is asked to appear until it is asked to hide.</summary>
    public bool IsOpenForBackKey => _isShow && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(SceneObject);

    private SettingsConfig Config => settingsConfig ??= ConfigsStorage.Instance.SettingsConfig;

    protected override void OnCreate() => StaticData.AddUnlockPropertiesListenerListener(this);

    protected override void OnDestroy() => StaticData.RemovePropertiesListenerListener(this);

    protected override void OnStart() => Wire();

    // Quitting with the panel open keeps what it shows, as closing it would: the player just tuned those values.
    protected override void OnApplicationQuit()
    {
        if (_isShow) gameSlime?.SaveProperties();
    }

    /// <summary>Sets every slider up with the live values; the play controller calls it once at start-up.</summary>
    public void Init(Dictionary<ParamType, float> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        Wire();
        foreach (var (type, value) in properties)
        {
            var row = Find(type);
            if (row == null) continue;
            var entry = Entry(type);
            var p = type;
            row.Init(value, RaiseValueChanged, () => TryUnlock(p), StaticData.SettingsUnlocked(type), entry.Price, entry.UnlockByAds);
        }
    }

    public void UpdateSlider(ParamType type, float value) => Find(type)?.UpdateValue(value);

    /// <summary>Unlocks with a rewarded video, or with coins when there are enough; else offers coins.</summary>
    public void TryUnlock(ParamType type)
    {
        var entry = Entry(type);
        if (entry.UnlockByAds)
        {
            // Without an advertising controller no video plays, so nothing is unlocked.
            Advertising.Controller?.ShowRewardedVideo(null, () =>
            {
                UnlockSettings(type);
                ShowParticles();
            }, null, null);
            return;
        }
        if (StaticData.Money < entry.Price)
        {
            GuiManager.Instance?.ShowScreen<NotEnoughMoneyPopup>();
            return;
        }
        StaticData.AddMoney(-entry.Price);
        UnlockSettings(type);
        ShowParticles();
    }

    public void UnlockSettings(ParamType type)
    {
        StaticData.UnlockSettings(type);
        Find(type)?.Unlock();
    }

    public void ShowSliders()
    {
        foreach (var row in propertySlider)
            if (row != null && (int)row.Param > FIRST_GROUP_LAST) row.SceneObject.SetActive(true);
        // Everything is out now: the reveal button has done its job.
        showButton?.SceneObject.SetActive(false);
    }

    public void ShowParticles()
    {
        foreach (var effect in particles) effect?.Play();
        if (particlesSound != null) Host.Audio.Play(particlesSound, SoundChannel.Interface);
    }

    /// <summary>Presses the close button once the panel has slid in and takes touches.</summary>
    public void OnBackKey()
    {
        if (closeButton != null && closeButton.CanBePressedNow()) closeButton.Click();
    }

    public void OnSpecificPropertiesUnlocked(ParamType id) => Find(id)?.Unlock();

    /// <summary>Opens a closed panel and closes an open one, as the open button does.</summary>
    public void Toggle()
    {
        PlayClick();
        if (_isShow) Close();
        else Open();
    }

    private void Open()
    {
        FadeMenuButton(0f);
        panel?.Appear(PANEL_ANIM_DURATION, false, true, false);
        blocker?.SetActive(true);
        _isShow = true;
    }

    private void Close()
    {
        FadeMenuButton(1f);
        panel?.Hide(PANEL_ANIM_DURATION, false, true);
        gameSlime?.SaveProperties();
        blocker?.SetActive(false);
        _isShow = false;
    }

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        if (openButton != null)
        {
            openButton.OnClick += Toggle;
            var t = openButton.Transform;
            t.TweenScale(t.LocalScale * OPEN_BUTTON_PULSE_SCALE, OPEN_BUTTON_PULSE_DURATION)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        }
        if (showButton != null)
            showButton.OnClick += () =>
            {
                PlayClick();
                ShowSliders();
            };
    }

    // The menu button and the gear fade with the panel: the gear would otherwise peek out behind its corner.
    private void FadeMenuButton(float alpha)
    {
        FadeImage(shopButton, alpha);
        FadeImage(openButton, alpha);
    }

    private static void FadeImage(Button? button, float alpha)
    {
        if (button?.GetComponent<Image>() is not { } image) return;
        Tweens.Kill(image);
        image.TweenAlpha(alpha, MENU_BUTTON_FADE);
    }

    private void PlayClick()
    {
        if (clickSound != null) Host.Audio.Play(clickSound, SoundChannel.Interface);
    }

    private void RaiseValueChanged(ParamType type, float value) => ValueChanged?.Invoke(type, value);

    private SlimePropertySlider? Find(ParamType type)
    {
        foreach (var row in propertySlider)
            if (row != null && row.Param == type) return row;
        return null;
    }

    private SettingsConfig.SettingsProperty Entry(ParamType type) =>
        Config.GetSettingsProperty(type) ?? throw new KeyNotFoundException($"{nameof(SettingsConfig)} has no slider for {type}.");
}
