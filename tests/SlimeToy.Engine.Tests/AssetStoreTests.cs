/*
 * Checks AssetStore against a throwaway folder of small text, JSON and sound files. The
 * constructor writes the files through Write and only then opens the store on them, and Dispose
 * removes the folder. xUnit builds a new instance for each test case, so host, folder and cache
 * start fresh and no case sees what another has loaded. The last test leaves the folder aside and
 * looks at the host's own default store, which Resources reads from.
 */
using System.Text;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Engine.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, so their hosts do
/// not overlap.
/// </summary>
[Collection("Host")]
public sealed class AssetStoreTests : IDisposable
{
    public enum Rarity
    {
        Common,
        /// <summary>
        /// Must keep the value 1: the second base in the fixture writes its rarity as that number,
        /// the first as a name.
        /// </summary>
        Rare,
    }

    /// <summary>
    /// The field names, underscore included, have to equal the keys in the JSON fixture.
    /// </summary>
    public sealed class BaseItem
    {
        public int _id;
        public bool _unlock;
        public int _price;
        public Rarity _rarity;
        public string _icon = "";
    }

    private readonly TestHost _test = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "slimetoy-assets-" + Guid.NewGuid().ToString("N"));
    private readonly AssetStore _store;

    public AssetStoreTests()
    {
        Write("config/bases.json", """
            // the bases, in display order
            [
              { "_id": 1, "_unlock": true, "_price": 0, "_rarity": "Common", "_icon": "sprites/base_1" },
              { "_id": 2, "_unlock": false, "_price": 200, "_rarity": 1, },
            ]
            """);
        Write("config/broken.json", "[\n  { \"_id\": 1 },\n  { \"_id\": 2, \"_price\": \"lots\" }\n]");
        // Write adds no byte order mark itself, so the one in this string is the only one in the
        // file.
        Write("Localization.xml", "\uFEFF<root/>");
        Write("Data/ConfigDailyQuests.json", "{}");
        // Relies on an earlier Write call having made the sounds folder, since WriteAllBytes does
        // not create folders.
        File.WriteAllBytes(Path.Combine(_root, "sounds", "click.wav"), TestSounds.Wav(0.25f));
        Write("sounds/broken.wav", "RIFF but nothing after it");
        _store = new AssetStore(_test.Host, _root);
    }

    private void Write(string relative, string text)
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Directory.CreateDirectory(Path.Combine(_root, "sounds"));
        File.WriteAllText(path, text, new UTF8Encoding(false));
    }

    [Theory]
    [InlineData("../secret.txt")]
    [InlineData("config/../../secret.txt")]
    [InlineData("config\\..\\..\\secret.txt")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    [InlineData("  ")]
    public void Paths_outside_the_assets_folder_are_refused_with_a_clear_error(string path)
    {
        // Puts a readable file right where the climbing paths lead: config/../../secret.txt goes
        // up from config to the root and then to its parent. A store that let them through would
        // return this text and fail the test.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_root)!, "secret.txt"), "not an asset");

        var e = Assert.Throws<AssetLoadException>(() => _store.LoadText(path));

        Assert.Contains("asset", e.Message);
        // The error keeps the path just as the caller gave it, while the Try form turns the same
        // refusal into null.
        Assert.Equal(path, e.AssetPath);
        Assert.Null(_store.TryLoadText(path));
    }

    [Theory]
    [InlineData("config/bases")]
    [InlineData("config/bases.json")]
    [InlineData("./config//bases")]
    [InlineData("Config/Bases")]
    [InlineData("config\\bases")]
    public void Text_is_found_with_or_without_extension_and_in_any_letter_case(string path)
    {
        Assert.True(_store.Exists(path));
        Assert.StartsWith("// the bases", _store.LoadText(path).TrimStart());
    }

    [Fact]
    public void Resolved_paths_stay_inside_the_root_and_text_loses_its_byte_order_mark()
    {
        // Resolving drops the "." segment but adds no extension; finding bases.json is left to
        // loading.
        Assert.Equal(Path.Combine(_root, "config", "bases"), _store.ResolvePath("config/./bases"));
        Assert.Equal("<root/>", _store.LoadText("Localization"));
        Assert.Equal("{}", _store.LoadText("Data/ConfigDailyQuests"));
    }

    [Fact]
    public void Json_reads_fields_named_as_in_the_file_with_enums_comments_and_trailing_commas()
    {
        var bases = _store.LoadJson<BaseItem[]>("config/bases");

        Assert.Equal(2, bases.Length);
        Assert.Equal((1, true, 0, Rarity.Common, "sprites/base_1"), (bases[0]._id, bases[0]._unlock, bases[0]._price, bases[0]._rarity, bases[0]._icon));
        Assert.Equal((2, false, 200, Rarity.Rare), (bases[1]._id, bases[1]._unlock, bases[1]._price, bases[1]._rarity));
        // Both spellings must lead to one cached object, so callers share the array until
        // ClearCache is called.
        Assert.Same(bases, _store.LoadJson<BaseItem[]>("config/bases.json"));
        _store.ClearCache();
        Assert.NotSame(bases, _store.LoadJson<BaseItem[]>("config/bases"));
    }

    [Fact]
    public void A_json_error_names_the_file_the_json_path_and_the_line()
    {
        var e = Assert.Throws<AssetLoadException>(() => _store.LoadJson<BaseItem[]>("config/broken"));

        Assert.Contains("config/broken", e.Message);
        Assert.Contains("broken.json", e.Message);
        Assert.Contains("$[1]._price", e.Message);
        Assert.Contains("line 3", e.Message);
        Assert.Contains(nameof(BaseItem), e.Message);
    }

    [Fact]
    public void A_missing_asset_names_what_was_looked_for()
    {
        var e = Assert.Throws<AssetLoadException>(() => _store.LoadText("config/roulette"));

        Assert.Contains("config/roulette", e.Message);
        Assert.Contains(".json", e.Message);
        Assert.Null(_store.TryLoadText("config/roulette"));
        Assert.False(_store.Exists("config/roulette"));
    }

    [Fact]
    public void Clips_load_once_with_their_length_and_an_unreadable_sound_is_an_error()
    {
        var click = _store.LoadClip("sounds/click");

        Assert.Equal("click", click.Name);
        Assert.Equal(0.25f, click.Length, 3);
        Assert.Same(click, _store.LoadClip("sounds/click.wav"));
        Assert.NotNull(_test.Host.Audio.Play(click));
        var e = Assert.Throws<AssetLoadException>(() => _store.LoadClip("sounds/broken"));
        Assert.Contains("broken.wav", e.Message);
        Assert.Null(_store.TryLoadClip("sounds/missing"));
        // The Try form does not throw for a missing clip, but it leaves a warning that names the
        // path.
        Assert.Contains(_test.Warnings, w => w.Contains("sounds/missing"));
    }

    [Fact]
    public void The_default_root_is_the_games_assets_folder_found_above_the_program_and_resources_use_it()
    {
        var root = _test.Host.Assets.Root;

        Assert.Equal("assets", Path.GetFileName(root));
        Assert.True(Directory.Exists(root));
        Assert.True(Directory.Exists(Path.Combine(root, "fonts")) || Directory.Exists(Path.Combine(root, "config")));
        // Takes whichever text file comes first, so the test does not depend on a particular
        // asset; First throws if there is none.
        var any = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).First(f => f.EndsWith(".txt") || f.EndsWith(".json") || f.EndsWith(".md"));
        var relative = Path.GetRelativePath(root, any).Replace('\\', '/');
        Assert.Equal(File.ReadAllText(any).TrimStart('\uFEFF'), Resources.LoadText(relative));
    }

    public void Dispose()
    {
        _test.Dispose();
        // A folder that cannot be deleted must not fail a test that has passed. In tests that
        // never wrote secret.txt, File.Delete simply does nothing.
        try
        {
            Directory.Delete(_root, recursive: true);
            File.Delete(Path.Combine(Path.GetDirectoryName(_root)!, "secret.txt"));
        }
        catch (IOException)
        {
        }
    }
}
