/*
 * Feeds CatalogueReader an in-memory set of files and checks both what it reads and what it
 * complains about. ValidFiles builds a fresh dictionary for each call, and a test breaks it by
 * editing or removing entries before Reader wraps it; Problems then runs ReadAll and returns the
 * text of the exception. The JSON snippets and the tests depend on each other, as the edits are
 * plain text replacements and the expected messages name entries by their zero-based place.
 */
using SlimeToy.Data;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Game.Tests;

public sealed class CatalogueTests
{
    /// <summary>
    /// Ten sliders with distinct ids, shared by the valid set and by the test that breaks one.
    /// Smoothness stands last, at zero-based place 9, and that test expects a message at entry 9,
    /// so a slider added before it changes the expected text. Several entries leave out unlock or
    /// price members, which must still read.
    /// </summary>
    private const string SETTINGS = """
        { "_settingsProperties": [
          { "_id": "DeformForce", "_unlockByDefault": true, "_unlockByAds": false, "_price": 0, "_minMax": [1, 200], "_digitsAfterPoint": 0 },
          { "_id": "DeformateRadius", "_unlockByDefault": true, "_price": 0, "_minMax": [0.1, 2], "_digitsAfterPoint": 2 },
          { "_id": "Mobility", "_price": 50, "_minMax": [0.1, 2], "_digitsAfterPoint": 2 },
          { "_id": "Stickiness", "_price": 50, "_minMax": [0, 0.1], "_digitsAfterPoint": 3 },
          { "_id": "RecoverySpeed", "_unlockByAds": true, "_minMax": [0.1, 3], "_digitsAfterPoint": 2 },
          { "_id": "DeformationDepth", "_price": 60, "_minMax": [0, 1], "_digitsAfterPoint": 2 },
          { "_id": "DistortionForce", "_price": 60, "_minMax": [0, 5], "_digitsAfterPoint": 2 },
          { "_id": "DistortionDepth", "_price": 70, "_minMax": [0, 1], "_digitsAfterPoint": 2 },
          { "_id": "Viscosity", "_price": 70, "_minMax": [1, 4], "_digitsAfterPoint": 1 },
          { "_id": "Smoothness", "_price": 80, "_minMax": [1, 4], "_digitsAfterPoint": 1 }
        ] }
        """;

    /// <summary>A complete, valid set of catalogue files and the assets they name.</summary>
    private static Dictionary<string, string> ValidFiles() => new()
    {
        [CatalogueReader.SLIMES_FILE] = """
            { "_slimes": [
              { "_id": 0, "_unlock": true, "_isAds": false, "_price": 0, "_icon": "sprites/s0.png", "_texture": "textures/s0.png",
                "_deformationSettings": { "deformForce": 20, "radiusDeformate": 0.45, "powDeformate": 2, "radiusSmear": 0.6, "multiplay": 0.02,
                  "backValue": 0.6, "maxOutZ": 0.25, "smearK": 2.5, "smearOutK": 0.5, "powSmear": 2, "powOutSmear": 2.4,
                  "springForce": 60, "damping": 3, "maxMagnitude": 0.9 }, "_designerNote": "ignored" },
              { "_id": 4, "_unlock": false, "_isAds": true, "_price": 0, "_icon": "sprites/s0.png", "_texture": "textures/s0.png", "_deformationSettings": {} }
            ] }
            """,
        [CatalogueReader.BASES_FILE] = """
            { "_slimes": [ { "_id": 3, "_unlock": false, "_isAdsUnlock": false, "_price": 150, "_icon": "sprites/b3.png", "_texture": "textures/b3.png",
              "_plateSprite": "sprites/p3.png", "_normalMap": "textures/n3.png", "_sound": "sounds/drag.wav", "_deformationSettings": { "damping": 7 } } ] }
            """,
        [CatalogueReader.COLORS_FILE] = """
            { "_colorProperty": [ { "_id": -1, "_unlock": true, "_color": [1, 1, 1, 0] },
                                  { "_id": 2, "_neon": true, "_price": 30, "_color": [0.5, 0.25, 1, 1] } ] }
            """,
        [CatalogueReader.DECORATIONS_FILE] = """
            { "_decorationInPlate": 6, "_decorationProperty": [ { "_id": 1, "_icon": "sprites/d1.png", "_price": 40,
              "decorations": [ { "_sprite": "sprites/star.png", "_size": 0.2 } ], "textures": [ "sprites/star.png" ] } ] }
            """,
        [CatalogueReader.FORMS_FILE] = """
            { "forms": [ { "_id": 0, "_unlockByDefault": true, "_icon": "sprites/f0.png", "_miniIcon": "sprites/f0.png", "_mesh": "meshes/round.obj", "_backgrounds": [] },
                         { "_id": 2, "_price": 120, "_icon": "sprites/f0.png", "_mesh": "meshes/round.obj", "_backgrounds": [ "textures/bg.png" ] } ] }
            """,
        [CatalogueReader.SETTINGS_FILE] = SETTINGS,
        [CatalogueReader.BASE_CREATING_FILE] = """{ "_deformationSettings": { "deformForce": 8 } }""",
        [CatalogueReader.PHOTO_EDITOR_FILE] = """{ "colors": [ [1, 0, 0, 1] ], "_deformationSettings": {} }""",
        [CatalogueReader.PAINTING_FILE] = """{ "smallBrushSize": 0.05, "bigBrushSize": 0.15, "colors": [ [0, 1, 0, 1] ], "_deformationSettings": {} }""",
        ["sprites/s0.png"] = "", ["textures/s0.png"] = "", ["sprites/b3.png"] = "", ["textures/b3.png"] = "",
        ["sprites/p3.png"] = "", ["textures/n3.png"] = "", ["sounds/drag.wav"] = "", ["sprites/d1.png"] = "",
        ["sprites/star.png"] = "", ["sprites/f0.png"] = "", ["meshes/round.obj"] = "", ["textures/bg.png"] = "",
    };

    /// <summary>
    /// The first delegate hands over a file's text, or null when the key is absent; the second
    /// answers whether a path exists. That is why assets can be empty strings in the same
    /// dictionary: their presence is what counts. Removing a key therefore stands for a missing
    /// file, be it a catalogue or a picture.
    /// </summary>
    private static CatalogueReader Reader(Dictionary<string, string> files) =>
        new(path => files.TryGetValue(path, out var text) ? text : null, files.ContainsKey);

    /// <summary>
    /// Assert.Throws wants exactly InvalidDataException, so a parser's own exception that escaped
    /// ReadAll would fail the test. A new reader is made for each call, so calling it twice on the
    /// same files reads them twice.
    /// </summary>
    private static string Problems(Dictionary<string, string> files) =>
        Assert.Throws<InvalidDataException>(() => Reader(files).ReadAll()).Message;

    [Fact]
    public void Valid_files_read_into_records_with_their_authored_values_and_defaults_for_what_is_left_out()
    {
        var reader = Reader(ValidFiles());
        reader.ReadAll();

        var slime = reader.Slimes.GetById(0);
        Assert.Equal(("sprites/s0.png", "textures/s0.png"), (slime.IconPath, slime.TexturePath));
        Assert.Equal(0.45f, slime.DeformationSettings.radiusDeformate);
        Assert.Equal(0.9f, slime.DeformationSettings.maxMagnitude);
        // Members the file leaves out keep the record's defaults.
        Assert.Equal(100f, reader.Slimes.GetById(4).DeformationSettings.deformForce);
        Assert.True(reader.Slimes.GetById(4).IsAds);

        var b = reader.Bases.GetById(3);
        Assert.Equal((150, false, "sounds/drag.wav", 7f), (b.Price, b.IsAdsUnlock, b.SoundPath, b.DeformationSettings.damping));
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 1f), reader.Colors.GetById(2).Color);
        Assert.True(reader.Colors.GetById(2).Neon);
        Assert.Equal(6, reader.Decorations.DecorationInPlate);
        Assert.Equal(0.2f, reader.Decorations.GetById(1).Decorations[0].Size);
        Assert.Equal(["textures/bg.png"], reader.Forms.GetById(2).BackgroundPaths);
        // The two numbers of _minMax become X and Y, low end first: [0, 0.1] reads as (0, 0.1).
        Assert.Equal(new System.Numerics.Vector2(0f, 0.1f), reader.Settings.GetSettingsProperty(ParamType.Stickiness)!.MinMax);
        Assert.Equal(3, reader.Settings.GetSettingsProperty(ParamType.Stickiness)!.DigitsAfterPoint);
        Assert.Equal(8f, reader.BaseCreatingMode.DeformationSettings.deformForce);
        Assert.Equal(0.15f, reader.Painting.GetBrushSize(true));
        Assert.Equal(0.05f, reader.Painting.GetBrushSize(false));
        // The valid set has no backgrounds file, and ReadAll accepted that: unlike the painting
        // file, whose absence is an error, this one may be left out and gives null.
        Assert.Null(reader.Backgrounds);
    }

    [Fact]
    public void Every_problem_is_named_by_file_entry_and_what_is_wrong_in_one_message()
    {
        var files = ValidFiles();
        // Entry 1 carries two faults at once, a repeated id and a red of 2, and both must be
        // reported, so the reader cannot stop at an entry's first fault.
        files[CatalogueReader.COLORS_FILE] = """{ "_colorProperty": [ { "_id": 2, "_color": [1, 1, 1] }, { "_id": 2, "_color": [2, 0, 0, 1] } ] }""";
        // Renaming the last slider makes two problems from one edit: Viscosity appears twice and
        // Smoothness is gone.
        files[CatalogueReader.SETTINGS_FILE] = SETTINGS.Replace("\"Smoothness\"", "\"Viscosity\"");
        // Both forms use this mesh, so one missing file must give a message for entry 0 and
        // another for entry 1.
        files.Remove("meshes/round.obj");
        // The replacement has to match the JSON text to the letter, spaces included; if it matched
        // nothing, the price would stay 150 and the last check below would fail.
        files[CatalogueReader.BASES_FILE] = files[CatalogueReader.BASES_FILE].Replace("\"_price\": 150", "\"_price\": -5");

        var message = Problems(files);

        Assert.Contains("config/ColorConfig.json, entry 1 (_id 2): the id 2 is used by an earlier entry.", message);
        Assert.Contains("config/ColorConfig.json, entry 1 (_id 2): the colour [2, 0, 0, 1] has a component outside 0 to 1.", message);
        Assert.Contains("config/SettingsConfig.json, entry 9 (_id Viscosity): a second slider for Viscosity.", message);
        Assert.Contains("config/SettingsConfig.json, _settingsProperties: no slider for Smoothness.", message);
        Assert.Contains("config/FormsConfig.json, entry 0 (_id 0): _mesh 'meshes/round.obj' does not exist.", message);
        Assert.Contains("config/FormsConfig.json, entry 1 (_id 2): _mesh 'meshes/round.obj' does not exist.", message);
        Assert.Contains("config/BasesConfig.json, entry 0 (_id 3): the price -5 is negative.", message);
    }

    [Theory]
    [InlineData("config/DecorationConfig.json", "sprites/star.png", "decorations[0]._sprite 'sprites/star.png' does not exist")]
    [InlineData("config/BasesConfig.json", "sounds/drag.wav", "_sound 'sounds/drag.wav' does not exist")]
    [InlineData("config/SlimesConfig.json", "textures/s0.png", "entry 0 (_id 0): _texture 'textures/s0.png' does not exist")]
    [InlineData("config/FormsConfig.json", "textures/bg.png", "_backgrounds[0] 'textures/bg.png' does not exist")]
    public void A_missing_asset_is_reported_with_the_member_that_names_it(string file, string asset, string expected)
    {
        var files = ValidFiles();
        files.Remove(asset);

        // A comma after the path marks a problem at a place inside the file; a file that is
        // missing as a whole has a colon there.
        Assert.Contains($"{file}, ", Problems(files));
        Assert.Contains(expected, Problems(files));
    }

    /// <summary>
    /// Four ways not to read: JSON cut off in the middle, a list under a name the reader does not
    /// look for, an unknown slider id, and a colour with two components. Each has to end as the
    /// same InvalidDataException, whose message carries the file's path or, for the misnamed list,
    /// the member that was wanted.
    /// </summary>
    [Theory]
    [InlineData("config/FormsConfig.json", "{ \"forms\": [ { \"_id\": 0, ", "config/FormsConfig.json: ")]
    [InlineData("config/SlimesConfig.json", "{ \"slimes\": [] }", "_slimes")]
    [InlineData("config/SettingsConfig.json", "{ \"_settingsProperties\": [ { \"_id\": \"Bounciness\" } ] }", "config/SettingsConfig.json: ")]
    [InlineData("config/ColorConfig.json", "{ \"_colorProperty\": [ { \"_color\": [1, 1] } ] }", "config/ColorConfig.json: ")]
    public void A_file_that_does_not_read_names_the_file_and_the_place(string file, string text, string expected)
    {
        var files = ValidFiles();
        files[file] = text;

        Assert.Contains(expected, Problems(files));
    }

    [Fact]
    public void A_missing_catalogue_file_is_named()
    {
        var files = ValidFiles();
        // Without the key the read delegate returns null, which ReadAll must report as a missing
        // file.
        files.Remove(CatalogueReader.PAINTING_FILE);

        Assert.Contains("config/PaintingMinigameConfig.json: the file is missing.", Problems(files));
    }

    [Fact]
    public void Lookups_take_the_first_entry_with_the_id_and_a_missing_id_is_an_error()
    {
        // Built by hand, past the reader, because ReadAll refuses a repeated id. With id 1 at
        // prices 10 and 20 the lookup gives 10. For a missing id GetById throws, while FindById
        // and GetSettingsProperty return null.
        var bases = new BasesConfig
        {
            Bases = [new BasesConfig.SlimeProperty { Id = 1, Price = 10 }, new BasesConfig.SlimeProperty { Id = 1, Price = 20 }],
        };

        Assert.Equal(10, bases.GetById(1).Price);
        Assert.Null(bases.FindById(2));
        Assert.Contains("BasesConfig has no entry with id 2", Assert.Throws<KeyNotFoundException>(() => bases.GetById(2)).Message);
        Assert.Null(new SettingsConfig().GetSettingsProperty(ParamType.Viscosity));
    }

    [Fact]
    public void Optional_members_written_as_null_read_as_absent_instead_of_breaking_the_game_later()
    {
        var files = ValidFiles();
        // An explicit null is another case than a member left out: it could replace a record's
        // default, such as an empty list, with null.
        files[CatalogueReader.BASES_FILE] = files[CatalogueReader.BASES_FILE]
            .Replace("\"textures/n3.png\"", "null").Replace("\"sounds/drag.wav\"", "null");
        files[CatalogueReader.DECORATIONS_FILE] = files[CatalogueReader.DECORATIONS_FILE].Replace("\"textures\": [ \"sprites/star.png\" ]", "\"textures\": null");
        files[CatalogueReader.FORMS_FILE] = files[CatalogueReader.FORMS_FILE]
            .Replace("\"_miniIcon\": \"sprites/f0.png\"", "\"_miniIcon\": null").Replace("\"_backgrounds\": []", "\"_backgrounds\": null");
        files[CatalogueReader.PHOTO_EDITOR_FILE] = """{ "colors": null, "_deformationSettings": {} }""";
        files[CatalogueReader.PAINTING_FILE] = """{ "smallBrushSize": 0.05, "bigBrushSize": 0.15, "colors": null, "_deformationSettings": {} }""";
        files[CatalogueReader.BACKGROUNDS_FILE] = """{ "_defaultBackground": "textures/bg.png", "_backgrounds": null }""";
        var reader = Reader(files);

        reader.ReadAll();

        var b = reader.Bases.GetById(3);
        // Absent single members read as null, absent lists as empty, so a caller must test the
        // first kind but can loop over the second.
        Assert.Null(b.NormalMap);
        Assert.Null(b.Sound);
        var form = reader.Forms.Forms[0];
        Assert.Null(form.MiniIcon);
        Assert.Empty(form.Backgrounds);
        Assert.All(reader.Decorations.Decorations, d => Assert.Empty(d.Textures));
        Assert.Empty(reader.PhotoEditor.Colors);
        Assert.Empty(reader.Painting.Colors);
        Assert.Empty(reader.Backgrounds!.Backgrounds);
    }
}
