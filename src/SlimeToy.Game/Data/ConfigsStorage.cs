using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Data;

/// <summary>
/// The registry of the game's read-only catalogues, reachable from everywhere through <see cref="Instance"/>.
/// When it is created it reads the catalogue files under "config/" of the assets and checks them; data that
/// break the game's rules stop the start with one message naming each file, entry and problem. It survives
/// scene loads.
/// </summary>
public sealed class ConfigsStorage : Component
{
    private static ConfigsStorage? _instance;

    private SlimesConfig? _slimeConfig;
    private BasesConfig? _basesConfig;
    private ColorConfig? _colorConfig;
    private DecorationConfig? _decorationsConfig;
    private FormsConfig? _formsConfig;
    private SettingsConfig? _settingsConfig;
    private PaintingMinigameConfig? _paintingMinigameConfig;
    private PhotoEditorConfig? _photoEditorConfig;
    private BaseCreatingModeConfig? _baseCreatingModeConfig;
    private BackgroundsConfig? _backgroundsConfig;

    // The catalogues being read ahead on a worker thread, and from which assets.
    private static Task<CatalogueReader>? _readAhead;
    private static Engine.Storage.AssetStore? _readAheadFrom;

    static ConfigsStorage() => StaticState.Register(static () =>
    {
        _instance = null;
        _readAhead = null;
        _readAheadFrom = null;
    });

    /// <summary>
    /// Starts reading and checking the catalogue files on a worker thread (while the window opens, say); the
    /// registry takes the result when it is created, so the first frame does not wait for the reading.
    /// </summary>
    public static void ReadAhead(Engine.Storage.AssetStore assets)
    {
        _readAheadFrom = assets;
        _readAhead = Task.Run(() =>
        {
            var reader = new CatalogueReader(assets.TryLoadText, assets.Exists);
            reader.ReadAll();
            return reader;
        });
    }

    /// <summary>
    /// The registry: the registered one, else the first in the loaded scenes, else a new object carrying one
    /// (which reads the catalogues at once).
    /// </summary>
    public static ConfigsStorage Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var found = GameHost.Current.FindObjectOfType<ConfigsStorage>();
            if (found is { IsDestroyed: false } && found.IsLoaded) return _instance = found;
            return new SceneObject(nameof(ConfigsStorage)).AddComponent<ConfigsStorage>();
        }
    }

    /// <summary>Why the catalogue files could not be used (already logged), or null when they were read or never tried.</summary>
    public string? LoadProblem { get; private set; }

    /// <summary>True once the registry holds a full set of catalogues.</summary>
    public bool IsLoaded => _slimeConfig != null;

    public SlimesConfig SlimeConfig => Loaded(_slimeConfig);
    public BasesConfig BasesConfig => Loaded(_basesConfig);
    public ColorConfig ColorConfig => Loaded(_colorConfig);
    public DecorationConfig DecorationsConfig => Loaded(_decorationsConfig);
    public FormsConfig FormsConfig => Loaded(_formsConfig);
    public SettingsConfig SettingsConfig => Loaded(_settingsConfig);
    public PaintingMinigameConfig PaintingMinigameConfig => Loaded(_paintingMinigameConfig);
    public PhotoEditorConfig PhotoEditorConfig => Loaded(_photoEditorConfig);
    public BaseCreatingModeConfig BaseCreatingModeConfig => Loaded(_baseCreatingModeConfig);

    /// <summary>The play backgrounds, or null when the assets carry none.</summary>
    public BackgroundsConfig? BackgroundsConfig => _backgroundsConfig;

    /// <summary>
    /// Hands the registry its catalogues directly (a scene that builds them in code, or a test fixture). Given
    /// before the object is first active, the registry does not read the files at all.
    /// </summary>
    public void Assign(
        SlimesConfig slimes, BasesConfig bases, ColorConfig colors, DecorationConfig decorations, FormsConfig forms,
        SettingsConfig settings, PaintingMinigameConfig? painting = null, PhotoEditorConfig? photoEditor = null,
        BaseCreatingModeConfig? baseCreatingMode = null, BackgroundsConfig? backgrounds = null)
    {
        _slimeConfig = slimes ?? throw new ArgumentNullException(nameof(slimes));
        _basesConfig = bases ?? throw new ArgumentNullException(nameof(bases));
        _colorConfig = colors ?? throw new ArgumentNullException(nameof(colors));
        _decorationsConfig = decorations ?? throw new ArgumentNullException(nameof(decorations));
        _formsConfig = forms ?? throw new ArgumentNullException(nameof(forms));
        _settingsConfig = settings ?? throw new ArgumentNullException(nameof(settings));
        _paintingMinigameConfig = painting ?? new PaintingMinigameConfig();
        _photoEditorConfig = photoEditor ?? new PhotoEditorConfig();
        _baseCreatingModeConfig = baseCreatingMode ?? new BaseCreatingModeConfig();
        _backgroundsConfig = backgrounds;
    }

    /// <summary>Reads and checks every catalogue file of the assets, replacing what the registry held.</summary>
    public void LoadFromAssets()
    {
        var assets = Host.Assets;
        CatalogueReader reader;
        if (_readAhead != null && ReferenceEquals(_readAheadFrom, assets))
        {
            // Read ahead from these very assets: its problems come out here as they would have.
            var reading = _readAhead;
            _readAhead = null;
            reader = reading.GetAwaiter().GetResult();
        }
        else
        {
            reader = new CatalogueReader(assets.TryLoadText, assets.Exists);
            reader.ReadAll();
        }
        Assign(reader.Slimes, reader.Bases, reader.Colors, reader.Decorations, reader.Forms, reader.Settings,
            reader.Painting, reader.PhotoEditor, reader.BaseCreatingMode, reader.Backgrounds);
        Host.Log.Info($"Catalogues loaded: {reader.Slimes.Slimes.Count} slimes, {reader.Bases.Bases.Count} bases, " +
                      $"{reader.Colors.Colors.Count} colours, {reader.Decorations.Decorations.Count} decoration packs, " +
                      $"{reader.Forms.Forms.Count} forms.");
    }

    protected override void OnCreate()
    {
        _instance = this;
        SceneObject.DontDestroyOnLoad();
        if (IsLoaded) return;
        try
        {
            LoadFromAssets();
        }
        catch (InvalidDataException e)
        {
            // One message with every problem, no stack trace: the files need mending, not the code.
            LoadProblem = e.Message;
            Host.Log.Error(e.Message + "\nThe game cannot start until the catalogues are mended.");
        }
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    private T Loaded<T>(T? catalogue) where T : class =>
        catalogue ?? throw new InvalidOperationException("The catalogues are not loaded yet: the registry has not been created.");
}
