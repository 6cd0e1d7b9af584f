using System.Text;
using SlimeToy.Data;
using SlimeToy.Desktop.Text;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.UI;
using SlimeToy.Scenes;
using SlimeToy.UI;

namespace SlimeToy.Desktop.Tests;

/// <summary>
/// The fonts start with the characters of the player's language only; a switch to another script loads its
/// characters, and every text then draws with the same faces as when the whole table was loaded up front.
/// It runs the game in this process, so it runs alone: no other host may be current meanwhile.
/// </summary>
[Collection(AdsWindowTests.COLLECTION)]
public sealed class FontLanguageWindowTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "slimetoy-fontlanguage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [DisplayTheory]
    [InlineData("JP")]
    [InlineData("CN")]
    [InlineData("RU")]
    public void Switching_from_English_loads_the_new_language_s_characters_and_draws_them_as_a_full_load_would(string language)
    {
        var (host, backend) = StartEnglishPlayer();
        using var _ = host;
        var fonts = backend.Fonts;
        var table = File.ReadAllText(Path.Combine(host.Assets.Root, "Localization.xml"));
        var texts = TextTableColumns.Read(Path.Combine(host.Assets.Root, "Localization.xml"), new[] { language }, _ => { });

        // At launch the script faces hold little more than the languages' own names, not the other languages' texts.
        var japanese = fonts.Face(1);
        var chinese = fonts.Face(2);
        Assert.True(japanese.LoadedWith!.Length < 40, $"the Japanese face starts with {japanese.LoadedWith.Length} characters");
        Assert.True(chinese.LoadedWith!.Length < 40, $"the Chinese face starts with {chinese.LoadedWith.Length} characters");
        Assert.Equal(-1, fonts.FaceOf('読'));
        var latinAtlas = fonts.Face(0).Font.Texture.Id;

        LanguageChoice.Choose(language);
        Frames(host, 5);

        // Every text on screen has its characters, and the Latin face was not loaded again for a script it lacks.
        foreach (var label in host.FindObjectsOfType<Engine.UI.Text>())
        {
            if (!label.IsActiveAndEnabled) continue;
            foreach (var rune in label.text.EnumerateRunes())
                if (rune.Value > 0x20) Assert.True(fonts.FaceOf(rune.Value, FontChain.ContainsKana(label.text)) >= 0, $"'{rune}' of \"{label.text}\" has no glyph");
        }
        if (language is "JP" or "CN") Assert.Equal(latinAtlas, fonts.Face(0).Font.Texture.Id);

        // The same face draws each character of the language's texts as in a chain loaded with the whole table.
        using var full = new FontChain();
        full.AddDefaultFaces(Path.Combine(host.Assets.Root, "fonts"));
        full.RequireCommonCharacters();
        full.Require(table);
        full.Refresh();
        foreach (var text in texts)
        {
            var kana = FontChain.ContainsKana(text);
            foreach (var rune in text.EnumerateRunes())
                Assert.True(full.FaceOf(rune.Value, kana) == fonts.FaceOf(rune.Value, kana), $"'{rune}' of \"{text}\": face {fonts.FaceOf(rune.Value, kana)}, a full load uses {full.FaceOf(rune.Value, kana)}");
        }
    }

    [Theory]
    [InlineData("EN", "Hello|Bye")]
    [InlineData("JP", "こんにちは|さようなら")]
    [InlineData(null, "the whole file")]
    [InlineData("EN", "the whole file", "<table><hello EN=\"Hello\" JP=\"こんにちは\"><bye EN=\"Bye\"></table>")]
    public void The_text_table_gives_the_texts_of_the_asked_languages_or_the_whole_file_when_it_cannot_tell(string? column, string expected, string? xml = null)
    {
        Directory.CreateDirectory(_data);
        var path = Path.Combine(_data, "table.xml");
        xml ??= "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<!-- comment -->\n<table><hello EN=\"Hello\" JP=\"こんにちは\" /><bye EN=\"Bye\" JP=\"さようなら\" /></table>";
        File.WriteAllText(path, xml, Encoding.UTF8);
        var warnings = new List<string>();

        var texts = TextTableColumns.Read(path, column == null ? null : new[] { column }, warnings.Add);

        Assert.Equal(expected == "the whole file" ? xml : expected.Replace('|', '\n'), string.Join('\n', texts));
        // Only a broken table is worth a warning.
        Assert.Equal(xml.Contains("<bye EN=\"Bye\">") ? 1 : 0, warnings.Count);
    }

    /// <summary>A player who picked English, in the main menu; the fonts load before any scene exists.</summary>
    private (GameHost Host, DesktopBackend Backend) StartEnglishPlayer()
    {
        using (var log = new Engine.Platform.Logger { WriteToStandardError = false })
        using (var prefs = new Engine.Storage.PreferenceStore(Path.Combine(_data, "preferences.db"), log))
        {
            prefs.SetString(LanguageChoice.LANGUAGE_KEY, "EN");
            prefs.SetString(GameKeys.CRAFTED_SLIMES, "0_0_0_0");
        }
        var backend = new DesktopBackend(new DesktopOptions
        {
            Size = (540, 960), ForceWindowed = true, RememberWindow = false, FixedDeltaTime = 1f / 60f,
            FontLanguages = preferences => new HashSet<string> { LanguageChoice.OfPlayer(preferences) },
            TextsInEveryLanguage = LanguageChoice.LANGUAGES.Select(l => l.Name).ToArray(),
        });
        var host = new GameHost(backend, new HostOptions { DataDirectory = _data, LogToStandardError = false });
        GameScenes.Register(host);
        host.Scenes.LoadScene(GameScene.NAME);
        Frames(host, 30);
        return (host, backend);
    }

    [DisplayFact]
    public void A_letter_no_language_needs_loads_when_a_text_first_shows_it_and_the_script_faces_keep_their_atlases()
    {
        var (host, backend) = StartEnglishPlayer();
        using var _ = host;
        var fonts = backend.Fonts;
        Assert.Equal(-1, fonts.FaceOf('ź'));
        var scriptAtlases = (fonts.Face(1).Font.Texture.Id, fonts.Face(2).Font.Texture.Id);
        // The main menu's play button, in sight.
        var label = host.FindObjectsOfType<Engine.UI.Text>().First(t => t.IsActiveAndEnabled && t.text == "Play");

        label.text = "Łódź";
        Frames(host, 2);

        Assert.Equal(0, fonts.FaceOf('ź'));
        Assert.Equal(0, fonts.FaceOf('Ł'));
        Assert.Equal(0, fonts.FaceOf('ó'));
        Assert.Equal(scriptAtlases, (fonts.Face(1).Font.Texture.Id, fonts.Face(2).Font.Texture.Id));
    }

    private static void Frames(GameHost host, int count)
    {
        for (var i = 0; i < count; i++) host.Step();
    }
}
