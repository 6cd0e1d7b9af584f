/*
 * Loads the game's JSON catalogues into typed objects and validates them before play code uses
 * them. ReadAll is the entry point: it first fills the properties, then runs the checks over them,
 * and throws once at the end if the shared problem list is not empty. Reading failures and rule
 * breaches go into that same list, so one bad file does not hide faults in another. Files are
 * reached only through the two functions given to the constructor, which lets ConfigsStorage run a
 * reader on a worker thread. The properties are fit for use only after ReadAll has returned
 * normally.
 */
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

/// <summary>
/// Reads every catalogue file and checks what the game relies on: unique ids, one slider per property, prices
/// that are not negative, and every picture, texture, mesh and sound present. All problems are gathered into
/// one message, each naming the file, the entry and what is wrong, so a designer can fix them in one go.
/// </summary>
internal sealed class CatalogueReader
{
    public const string SLIMES_FILE = "config/SlimesConfig.json";
    public const string BASES_FILE = "config/BasesConfig.json";
    public const string COLORS_FILE = "config/ColorConfig.json";
    public const string DECORATIONS_FILE = "config/DecorationConfig.json";
    public const string FORMS_FILE = "config/FormsConfig.json";
    public const string SETTINGS_FILE = "config/SettingsConfig.json";
    public const string BASE_CREATING_FILE = "config/BaseCreatingModeConfig.json";
    public const string PHOTO_EDITOR_FILE = "config/PhotoEditorConfig.json";
    public const string PAINTING_FILE = "config/PaintingMinigameConfig.json";
    public const string BACKGROUNDS_FILE = "config/Backgrounds.json";

    /// <summary>
    /// Returns null for a missing file, which Read reports as a problem but ReadAll accepts for the
    /// backgrounds.
    /// </summary>
    private readonly Func<string, string?> _readText;
    private readonly Func<string, bool> _assetExists;
    /// <summary>
    /// Shared by the readers and the checks, in the order problems are found; anything added here
    /// makes ReadAll throw.
    /// </summary>
    private readonly List<string> _problems = new();

    /// <param name="readText">The text of an asset path, or null when there is no such file.</param>
    /// <param name="assetExists">Whether an asset path names an existing file.</param>
    public CatalogueReader(Func<string, string?> readText, Func<string, bool> assetExists)
    {
        _readText = readText;
        _assetExists = assetExists;
    }

    /// <summary>
    /// The properties start as default objects, not null, so the checks can dereference them even
    /// when a file failed to load. After a throw they may hold a mix of read and default
    /// catalogues.
    /// </summary>
    public SlimesConfig Slimes { get; private set; } = new();
    public BasesConfig Bases { get; private set; } = new();
    public ColorConfig Colors { get; private set; } = new();
    public DecorationConfig Decorations { get; private set; } = new();
    public FormsConfig Forms { get; private set; } = new();
    public SettingsConfig Settings { get; private set; } = new();
    public BaseCreatingModeConfig BaseCreatingMode { get; private set; } = new();
    public PhotoEditorConfig PhotoEditor { get; private set; } = new();
    public PaintingMinigameConfig Painting { get; private set; } = new();
    public BackgroundsConfig? Backgrounds { get; private set; }

    /// <summary>Reads and checks every catalogue; throws <see cref="InvalidDataException"/> listing every problem.</summary>
    public void ReadAll()
    {
        // Without this, a second call on the same reader would report the problems of the first
        // again.
        _problems.Clear();
        // A failed read has already recorded its problem, so the default object only keeps the
        // later checks running. Those checks may add further lines about the default's contents.
        Slimes = Read<SlimesConfig>(SLIMES_FILE) ?? new SlimesConfig();
        Bases = Read<BasesConfig>(BASES_FILE) ?? new BasesConfig();
        Colors = Read<ColorConfig>(COLORS_FILE) ?? new ColorConfig();
        Decorations = Read<DecorationConfig>(DECORATIONS_FILE) ?? new DecorationConfig();
        Forms = Read<FormsConfig>(FORMS_FILE) ?? new FormsConfig();
        Settings = Read<SettingsConfig>(SETTINGS_FILE) ?? new SettingsConfig();
        BaseCreatingMode = Read<BaseCreatingModeConfig>(BASE_CREATING_FILE) ?? new BaseCreatingModeConfig();
        PhotoEditor = Read<PhotoEditorConfig>(PHOTO_EDITOR_FILE) ?? new PhotoEditorConfig();
        Painting = Read<PaintingMinigameConfig>(PAINTING_FILE) ?? new PaintingMinigameConfig();
        // The play backgrounds are optional: without the file the play screen keeps its scene pictures.
        Backgrounds = _readText(BACKGROUNDS_FILE) is { } backgrounds ? Parse<BackgroundsConfig>(BACKGROUNDS_FILE, backgrounds) : null;

        // Every check runs whatever the earlier ones found, since they only add to the list; an
        // early return here would shorten the message the designer gets.
        CheckSlimes();
        CheckBases();
        CheckColors();
        CheckDecorations();
        CheckForms();
        CheckSettings();
        CheckSettingsSet(BASE_CREATING_FILE, "the plate", BaseCreatingMode.DeformationSettings);
        CheckSettingsSet(PHOTO_EDITOR_FILE, "the photo editor", PhotoEditor.DeformationSettings);
        CheckSettingsSet(PAINTING_FILE, "the painting game", Painting.DeformationSettings);
        CheckPalette(PHOTO_EDITOR_FILE, PhotoEditor.Colors);
        CheckPalette(PAINTING_FILE, Painting.Colors);
        // Either size at zero or below gives one shared problem, so 0 and 5 are reported in the
        // same words as 0 and 0.
        if (Painting.SmallBrushSize <= 0f || Painting.BigBrushSize <= 0f)
            Problem(PAINTING_FILE, "the brushes", "smallBrushSize and bigBrushSize must be above 0");
        // Null here means the file is absent, which is allowed, or failed to parse, which Parse
        // has already recorded.
        if (Backgrounds != null)
        {
            CheckAsset(BACKGROUNDS_FILE, "the backgrounds", "_defaultBackground", Backgrounds.DefaultBackgroundPath, required: true);
            foreach (var path in Backgrounds.BackgroundPaths ?? [])
                CheckAsset(BACKGROUNDS_FILE, "the backgrounds", "_backgrounds", path, required: true);
        }

        // Throws only after all the checks. ConfigsStorage.OnCreate catches this exception type
        // and logs its message, so another type would escape that handler.
        if (_problems.Count > 0)
            throw new InvalidDataException("The game's catalogues have problems:\n" + string.Join("\n", _problems));
    }

    /// <summary>
    /// For files the game must have: a missing one is a problem, and the null result tells ReadAll
    /// to fall back to a default object.
    /// </summary>
    private T? Read<T>(string file) where T : class
    {
        var text = _readText(file);
        if (text == null)
        {
            _problems.Add($"{file}: the file is missing.");
            return null;
        }
        return Parse<T>(file, text);
    }

    /// <summary>
    /// Turns a parse failure into a list entry and a null result. Only InvalidDataException is
    /// handled; its message goes into the list unchanged, without the prefix that Problem would
    /// add.
    /// </summary>
    private T? Parse<T>(string file, string text) where T : class
    {
        try
        {
            return CatalogueJson.Parse<T>(file, text);
        }
        catch (InvalidDataException e)
        {
            _problems.Add(e.Message);
            return null;
        }
    }

    private void CheckSlimes()
    {
        var ids = new HashSet<int>();
        var entries = Checked(SLIMES_FILE, "_slimes", Slimes.Slimes);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            // A JSON null inside the list becomes a null entry. It is reported by its index, as it
            // has no id, and skipped so the checks below can read its members.
            if (e == null) { Problem(SLIMES_FILE, $"entry {i}", "the entry is null"); continue; }
            // Index and id together point to one entry even when two share an id.
            var name = Entry(i, e.Id);
            CheckId(SLIMES_FILE, name, e.Id, ids);
            CheckPrice(SLIMES_FILE, name, e.Price);
            CheckAsset(SLIMES_FILE, name, "_icon", e.IconPath, required: true);
            CheckAsset(SLIMES_FILE, name, "_texture", e.TexturePath, required: true);
            CheckSettingsSet(SLIMES_FILE, name, e.DeformationSettings);
        }
    }

    private void CheckBases()
    {
        var ids = new HashSet<int>();
        var entries = Checked(BASES_FILE, "_slimes", Bases.Bases);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null) { Problem(BASES_FILE, $"entry {i}", "the entry is null"); continue; }
            var name = Entry(i, e.Id);
            CheckId(BASES_FILE, name, e.Id, ids);
            CheckPrice(BASES_FILE, name, e.Price);
            CheckAsset(BASES_FILE, name, "_icon", e.IconPath, required: true);
            CheckAsset(BASES_FILE, name, "_texture", e.TexturePath, required: true);
            CheckAsset(BASES_FILE, name, "_plateSprite", e.PlateSpritePath, required: true);
            // The normal map and the sound may be left blank, but a path that is given must still
            // exist.
            CheckAsset(BASES_FILE, name, "_normalMap", e.NormalMapPath, required: false);
            CheckAsset(BASES_FILE, name, "_sound", e.SoundPath, required: false);
            CheckSettingsSet(BASES_FILE, name, e.DeformationSettings);
        }
    }

    private void CheckColors()
    {
        var ids = new HashSet<int>();
        var entries = Checked(COLORS_FILE, "_colorProperty", Colors.Colors);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null) { Problem(COLORS_FILE, $"entry {i}", "the entry is null"); continue; }
            var name = Entry(i, e.Id);
            CheckId(COLORS_FILE, name, e.Id, ids);
            CheckPrice(COLORS_FILE, name, e.Price);
            CheckColor(COLORS_FILE, name, e.Color);
        }
    }

    private void CheckDecorations()
    {
        var ids = new HashSet<int>();
        // Checked apart from the entries because it belongs to the whole catalogue, so it is
        // reported even when the list is null.
        if (Decorations.DecorationInPlate <= 0)
            Problem(DECORATIONS_FILE, "_decorationInPlate", "the number of pieces that finish the decoration step must be above 0");
        var entries = Checked(DECORATIONS_FILE, "_decorationProperty", Decorations.Decorations);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null) { Problem(DECORATIONS_FILE, $"entry {i}", "the entry is null"); continue; }
            var name = Entry(i, e.Id);
            CheckId(DECORATIONS_FILE, name, e.Id, ids);
            CheckPrice(DECORATIONS_FILE, name, e.Price);
            CheckAsset(DECORATIONS_FILE, name, "_icon", e.IconPath, required: true);
            // A null list counts as an empty one, and both give the same problem: a pack needs at
            // least one piece.
            var pieces = e.Decorations ?? [];
            if (pieces.Count == 0) Problem(DECORATIONS_FILE, name, "the pack has no decorations");
            for (var p = 0; p < pieces.Count; p++)
            {
                var piece = pieces[p];
                if (piece == null) { Problem(DECORATIONS_FILE, name, $"decorations[{p}] is null"); continue; }
                CheckAsset(DECORATIONS_FILE, name, $"decorations[{p}]._sprite", piece.SpritePath, required: true);
                // Written as a negated comparison so that NaN, for which every comparison is
                // false, is refused along with zero and negative sizes.
                if (!(piece.Size > 0f)) Problem(DECORATIONS_FILE, name, $"decorations[{p}]._size must be above 0");
            }
            // Unlike the pieces, these pictures may be absent altogether; only the paths listed
            // are checked.
            var textures = e.TexturePaths ?? [];
            for (var t = 0; t < textures.Count; t++)
                CheckAsset(DECORATIONS_FILE, name, $"textures[{t}]", textures[t], required: true);
        }
    }

    private void CheckForms()
    {
        var ids = new HashSet<int>();
        var entries = Checked(FORMS_FILE, "forms", Forms.Forms);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null) { Problem(FORMS_FILE, $"entry {i}", "the entry is null"); continue; }
            var name = Entry(i, e.Id);
            CheckId(FORMS_FILE, name, e.Id, ids);
            CheckPrice(FORMS_FILE, name, e.Price);
            CheckAsset(FORMS_FILE, name, "_icon", e.IconPath, required: true);
            CheckAsset(FORMS_FILE, name, "_miniIcon", e.MiniIconPath, required: false);
            CheckAsset(FORMS_FILE, name, "_mesh", e.MeshPath, required: true);
            var backgrounds = e.BackgroundPaths ?? [];
            for (var b = 0; b < backgrounds.Count; b++)
                CheckAsset(FORMS_FILE, name, $"_backgrounds[{b}]", backgrounds[b], required: true);
        }
    }

    private void CheckSettings()
    {
        // Counts the sliders for each property, indexed by the numeric value of the id. This
        // relies on the defined ParamType values lying from 0 to PARAM_COUNT - 1.
        var seen = new int[DeformationSettings.PARAM_COUNT];
        var entries = Checked(SETTINGS_FILE, "_settingsProperties", Settings.Settings);
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e == null) { Problem(SETTINGS_FILE, $"entry {i}", "the entry is null"); continue; }
            var name = $"entry {i} (_id {e.Id})";
            // An enum can hold a number that has no named value, so this must come before the id
            // is used as an index into the counts.
            if (!Enum.IsDefined(e.Id))
            {
                Problem(SETTINGS_FILE, name, "the id names no slime property");
                continue;
            }
            // The count is compared before it is raised: the first slider sees 0, the second sees
            // 1 and is reported, and a third sees 2 and adds no further line.
            if (seen[(int)e.Id]++ == 1) Problem(SETTINGS_FILE, name, $"a second slider for {e.Id}");
            CheckPrice(SETTINGS_FILE, name, e.Price);
            // Equal ends are refused too, so [2, 2] is a problem, as is a range containing NaN.
            if (!(e.MinMax.X < e.MinMax.Y)) Problem(SETTINGS_FILE, name, $"_minMax [{e.MinMax.X}, {e.MinMax.Y}] must have its minimum below its maximum");
            if (e.DigitsAfterPoint is < 0 or > 6) Problem(SETTINGS_FILE, name, "_digitsAfterPoint must be 0 to 6");
        }
        // Runs after the loop, when the counts are complete. Null entries and unknown ids were not
        // counted, so a property whose only slider has a bad id is also reported here as missing.
        for (var p = 0; p < seen.Length; p++)
            if (seen[p] == 0) Problem(SETTINGS_FILE, "_settingsProperties", $"no slider for {(ParamType)p}");
    }

    /// <summary>
    /// Records a null list and returns an empty one, so the caller's loop needs no null check of
    /// its own.
    /// </summary>
    private IReadOnlyList<T> Checked<T>(string file, string member, IReadOnlyList<T>? entries)
    {
        if (entries != null) return entries;
        Problem(file, member, "the list is null");
        return [];
    }

    private void CheckSettingsSet(string file, string entry, DeformationSettings? settings)
    {
        if (settings == null) Problem(file, entry, "_deformationSettings is missing");
    }

    private void CheckPalette(string file, IReadOnlyList<Color>? colors)
    {
        // A palette may be left out, so null is not a problem.
        if (colors == null) return;
        for (var i = 0; i < colors.Count; i++) CheckColor(file, $"colors[{i}]", colors[i]);
    }

    private void CheckColor(string file, string entry, Color c)
    {
        if (!InUnitRange(c.R) || !InUnitRange(c.G) || !InUnitRange(c.B) || !InUnitRange(c.A))
            Problem(file, entry, $"the colour [{c.R}, {c.G}, {c.B}, {c.A}] has a component outside 0 to 1");
    }

    /// <summary>
    /// NaN fails both comparisons and so counts as out of range; 0 and 1 themselves are allowed.
    /// </summary>
    private static bool InUnitRange(float v) => v is >= 0f and <= 1f;

    private void CheckId(string file, string entry, int id, HashSet<int> ids)
    {
        // Add returns false when the id is already in the set, so the later entry is blamed,
        // matching CatalogueLookup, where the first one wins. Negative ids are accepted, as the
        // no-colour entry needs one.
        if (!ids.Add(id)) Problem(file, entry, $"the id {id} is used by an earlier entry");
    }

    private void CheckPrice(string file, string entry, int price)
    {
        if (price < 0) Problem(file, entry, $"the price {price} is negative");
    }

    /// <summary>
    /// Adds at most one problem per path. A blank path matters only when it is required, while a
    /// path that is present must name an existing asset either way.
    /// </summary>
    private void CheckAsset(string file, string entry, string member, string? path, bool required)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            if (required) Problem(file, entry, $"{member} is empty");
            return;
        }
        bool exists;
        try
        {
            exists = _assetExists(path);
        }
        catch (Exception e) when (e is ArgumentException or AssetLoadException)
        {
            Problem(file, entry, $"{member} '{path}' is not a valid asset path ({e.Message})");
            return;
        }
        if (!exists) Problem(file, entry, $"{member} '{path}' does not exist");
    }

    private static string Entry(int index, int id) => $"entry {index} (_id {id})";

    /// <summary>
    /// Builds lines such as "config/ColorConfig.json, entry 2 (_id 7): the price -5 is negative."
    /// The full stop is added here, so callers leave it off.
    /// </summary>
    private void Problem(string file, string entry, string problem) => _problems.Add($"{file}, {entry}: {problem}.");
}
