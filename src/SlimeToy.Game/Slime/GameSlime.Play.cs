using LexTools;
using SlimeToy.Data;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.UI;

namespace SlimeToy.Slime;

// Which slime is live, with which feel and camera; whose tuned properties are stored; and the start of play.
public partial class GameSlime
{
    /// <summary>Hours between two reminders.</summary>
    public const int REMINDER_DELAY = 24;

    public const string REMINDER_TEXT_KEY = "notification";

    /// <summary>The property panel; without one this is a bare squeezable slime and wires no play screens.</summary>
    public SettingWindow? settingWindow;

    /// <summary>The play buttons (settings, menu, reset).</summary>
    public SceneObject? panelGame;

    /// <summary>Leaves play for the main menu.</summary>
    public Button? shopButton;

    /// <summary>Opens the property panel.</summary>
    public Button? settingsButton;

    public Button? resetToDefaultButton;
    public AudioClip? clickSound;
    public AudioClip? tapSlimeSound;
    public Camera? plateCamera;

    /// <summary>The compositor that dresses crafted slimes; base and form count as 0 without one.</summary>
    public ISlimeDresser? textureCreator;

    /// <summary>Main menu, crafting, collection and completion; their parts of play are skipped without them.</summary>
    public IPlayScreens? playScreens;

    /// <summary>Schedules the daily reminder; no reminder without it.</summary>
    public IReminderScheduler? reminderScheduler;

    /// <summary>Background of the default form.</summary>
    public SceneObject? defaultBackground;

    /// <summary>Backgrounds of the other forms, one picked at random on each mesh change.</summary>
    public List<SceneObject> backgrounds = new();

    /// <summary>The ready-made slime being played.</summary>
    public int presetSlimeId;

    private static bool _startAdsShown;

    private readonly Random _random = new();
    private SceneObject? _originObj;
    private AudioClip? _dragSlimeSound;
    private SettingsOwner _settingsOwner = SettingsOwner.Base;

    static GameSlime() => StaticState.Register(static () => _startAdsShown = false);

    /// <summary>Whose stored properties are live.</summary>
    public SettingsOwner SettingsOwner => _settingsOwner;

    /// <summary>The default slime object, remembered at start-up.</summary>
    public SceneObject? OriginObject => _originObj;

    /// <summary>Drag sound of the current base.</summary>
    public AudioClip? DragSlimeSound => _dragSlimeSound;

    private int BaseId => textureCreator?.BaseId ?? 0;

    private int FormId => textureCreator?.FormId ?? 0;

    // The very first launch shows no start advert; later launches ask once per process.
    protected override void OnCreate()
    {
        if (Advertising.Controller is { } ads && !StaticData.FirstLoad && !_startAdsShown)
        {
            ads.ShowInterstitial(InterstitialType.InterstitialStart);
            _startAdsShown = true;
        }
        StaticData.FirstLoad = false;
    }

    private void StartUp()
    {
        if (settingWindow == null)
        {
            // A bare slime (no panel, no play screens) only needs its ray points.
            CreateRayPoints();
            return;
        }
        ChangeMultiTouchFlag(false);
        CreateRayPoints();
        settingWindow.ValueChanged += OnValueChanged;
        settingWindow.Init(GetPropertiesDictionary());
        if (multiDrager != null)
        {
            multiDrager.OnPointerDownAction += OnSlimePointerDown;
            multiDrager.OnPointerUpAction += OnSlimePointerUp;
            multiDrager.OnPointerDragAction += OnSlimeDrag;
            multiDrager.OnPointerDragEndAction += OnSlimeDragEnd;
        }
        OnDrag += OnFingerMovedOverSlime;
        if (shopButton != null) shopButton.OnClick += OnMenuButton;
        reminderScheduler?.CreateRepeatableNotification("", LexLocalizationManager.Instance.GetLocalText(REMINDER_TEXT_KEY), REMINDER_DELAY);
        if (playScreens != null)
        {
            if (StaticData.GetCraftedSlimes().Count > 0) playScreens.ShowMainMenu(true, null);
            else playScreens.ShowChooseBaseScreen();
            playScreens.InitCollection();
            playScreens.OnCraftedSlimeSelected += PlayCraftedSlime;
            playScreens.OnPresetSlimeSelected += PlayPresetSlime;
        }
        _originObj = _meshObj;
        if (resetToDefaultButton != null) resetToDefaultButton.OnClick += ResetToDefault;
        if (playScreens != null) playScreens.OnSlimeFinished += ShowGamePanel;
    }

    /// <summary>
    /// Makes <paramref name="meshObject"/> the live slime with the feel and camera of <paramref name="gameMode"/>,
    /// storing the slider values of the current owner first when <paramref name="forceSave"/>.
    /// </summary>
    public void ChangeMesh(SceneObject meshObject, GameMode gameMode, bool forceSave)
    {
        ArgumentNullException.ThrowIfNull(meshObject);
        // An unknown mode changes nothing at all, rather than leaving a new mesh with the old feel.
        gameMode.EnsureDefined();
        if (_meshObj != null && _meshObj != meshObject) _meshObj.SetActive(false);
        meshObject.SetActive(true);
        AttachMesh(meshObject);
        SetNewCurrentSettings(gameMode, forceSave);
        var camera = gameMode == GameMode.Plate ? plateCamera : mainCamera;
        CurrentCamera = camera;
        multiDrager?.SetCamera(camera);
        SetDragSound();
        ChooseBackground();
    }

    /// <summary>Loads the owner's properties and shows the play buttons.</summary>
    public void ShowGamePanel()
    {
        _currentDeformationSettings = DeformationSettings.GetDataTransferObject(LoadProperties());
        UpdateSliders();
        panelGame?.SetActive(true);
        if (shopButton != null) shopButton.interactable = true;
    }

    /// <summary>Stores the live slider values for the current owner.</summary>
    public void SaveProperties() => StaticData.SaveProperties(OwnerId(_settingsOwner), _settingsOwner, GetPropertiesDictionary());

    /// <summary>Writes one slider value into the live feel.</summary>
    public void OnValueChanged(ParamType type, float value) => _currentDeformationSettings.SetValue(type, value);

    /// <summary>The ten slider values of the live feel, in property order.</summary>
    public Dictionary<ParamType, float> GetPropertiesDictionary() => _currentDeformationSettings.ToProperties();

    public void ChangeMultiTouchFlag(bool flag) => Host.Input.MultiTouchEnabled = flag;

    /// <summary>Re-reads the drag sound of the current base.</summary>
    public void SetDragSound() => _dragSlimeSound = ConfigsStorage.Instance.BasesConfig.GetById(BaseId).Sound;

    /// <summary>Plays a crafted slime picked in the collection; its properties are stored per base.</summary>
    public void PlayCraftedSlime()
    {
        _settingsOwner = SettingsOwner.Base;
        multiDrager?.SceneObject.SetActive(true);
        ShowGamePanel();
        if (_originObj != null) ChangeMesh(_originObj, GameMode.Slime, true);
        ChangeMultiTouchFlag(true);
    }

    /// <summary>Plays the ready-made slime stored as "current_slime"; its properties are stored per slime.</summary>
    public void PlayPresetSlime()
    {
        _settingsOwner = SettingsOwner.Slime;
        multiDrager?.SceneObject.SetActive(true);
        ShowGamePanel();
        SetPresetSlime();
        _currentDeformationSettings = DeformationSettings.GetDataTransferObject(LoadProperties());
        UpdateSliders();
        ChangeMultiTouchFlag(true);
    }

    /// <summary>From now on the live slime is a crafted one: its properties are stored and reset per base.</summary>
    public void UseBaseSettings() => _settingsOwner = SettingsOwner.Base;

    /// <summary>The owner's catalogue feel, as a copy.</summary>
    public DeformationSettings GetDefaultSettings() => DeformationSettings.GetDataTransferObject(GetDefaultDeformationSettings());

    /// <summary>The owner's stored properties over a fresh record, with the four hidden fields from the catalogue; the catalogue feel when nothing is stored.</summary>
    public DeformationSettings LoadProperties()
    {
        var stored = StaticData.LoadProperties(OwnerId(_settingsOwner), _settingsOwner);
        if (stored.Count == 0) return GetDefaultSettings();
        var defaults = GetDefaultDeformationSettings();
        var result = new DeformationSettings();
        result.ApplyProperties(stored);
        result.powSmear = defaults.powSmear;
        result.springForce = defaults.springForce;
        result.damping = defaults.damping;
        result.maxMagnitude = defaults.maxMagnitude;
        return result;
    }

    private void SetPresetSlime()
    {
        if (_originObj != null) ChangeMesh(_originObj, GameMode.Slime, true);
        presetSlimeId = Host.Preferences.GetInt(GameKeys.CURRENT_SLIME, 0);
        var entry = ConfigsStorage.Instance.SlimeConfig.GetById(presetSlimeId);
        _meshObj?.GetComponent<MeshRenderer>()?.Material.SetTexture(Material.MAIN_TEX, entry.Texture);
    }

    private void SetNewCurrentSettings(GameMode gameMode, bool forceSave)
    {
        _currentDeformationSettings = GetSettings(gameMode);
        if (forceSave) SaveProperties();
        UpdateSliders();
    }

    private DeformationSettings GetSettings(GameMode gameMode)
    {
        var configs = ConfigsStorage.Instance;
        return gameMode switch
        {
            GameMode.Slime => DeformationSettings.GetDataTransferObject(LoadProperties()),
            GameMode.Plate => DeformationSettings.GetDataTransferObject(configs.BaseCreatingModeConfig.DeformationSettings),
            GameMode.Photo => DeformationSettings.GetDataTransferObject(configs.PhotoEditorConfig.DeformationSettings),
            GameMode.Paint => DeformationSettings.GetDataTransferObject(configs.PaintingMinigameConfig.DeformationSettings),
            _ => throw new ArgumentOutOfRangeException(nameof(gameMode), (int)gameMode, "There is no play mode with this number."),
        };
    }

    private DeformationSettings GetDefaultDeformationSettings() => _settingsOwner switch
    {
        SettingsOwner.Base => ConfigsStorage.Instance.BasesConfig.GetById(BaseId).DeformationSettings,
        SettingsOwner.Slime => ConfigsStorage.Instance.SlimeConfig.GetById(presetSlimeId).DeformationSettings,
        _ => throw new ArgumentOutOfRangeException(nameof(_settingsOwner), (int)_settingsOwner, "There is no owner of stored properties with this number."),
    };

    private int OwnerId(SettingsOwner owner) => owner == SettingsOwner.Slime ? presetSlimeId : BaseId;

    private void UpdateSliders()
    {
        if (settingWindow == null) return;
        foreach (var (type, value) in GetPropertiesDictionary()) settingWindow.UpdateSlider(type, value);
    }

    private void ChooseBackground()
    {
        defaultBackground?.SetActive(false);
        foreach (var background in backgrounds) background?.SetActive(false);
        if (FormId != 0 && backgrounds.Count > 0) backgrounds[_random.Next(0, backgrounds.Count)]?.SetActive(true);
        else defaultBackground?.SetActive(true);
    }

    private void ResetToDefault()
    {
        _currentDeformationSettings = GetDefaultSettings();
        UpdateSliders();
        StaticData.Vibrate();
    }
}
