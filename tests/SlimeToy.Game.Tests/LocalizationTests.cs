/*
 * Covers the text table from its XML to the labels on screen. LexTextSource reads the table on the
 * first lookup or Init, picks a language column from the device culture or from the one set by
 * hand, and keys each entry by its element name plus any extra attributes. LexLocalizationManager
 * is the shared source, while LexLocalizeMe and GUILocalizationTool write the texts into Text
 * components during their first frame. The device culture, the manager instance and the special
 * results are static, so each test opens a new TestHost before it sets them.
 */
using Game.DailyQuest;
using LexTools;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Game.Tests;

[Collection("Host")]
public sealed class LocalizationTests
{
    /// <summary>
    /// The start of the error logged for a failed lookup. The key follows in its printed form, as
    /// in [title], and Logged compares the whole message.
    /// </summary>
    private const string MISSING = "Не найден ключ локализации: ";

    /// <summary>Every language column, each text naming its language, so a lookup shows which column it came from.</summary>
    private const string SIX_LANGUAGES = """
        <Texts>
          <hello EN="Hello" RU="Привет" CN="你好" JP="こんにちは" DE="Hallo" PT="Olá" />
          <bye EN="Bye" RU="Пока" CN="再见" JP="さようなら" DE="Tschüss" PT="Tchau" />
        </Texts>
        """;

    /// <summary>
    /// The table loads on the first lookup, so the XML and the language mode set here are in place
    /// in time. With followDevice false the source stays on English until ChangeLanguage is called.
    /// </summary>
    private static LexTextSource Source(string xml, bool followDevice = true)
    {
        var source = new SceneObject("Texts").AddComponent<LexTextSource>();
        source.resourceText = xml;
        source.runtimeLanguageDefinition = followDevice;
        return source;
    }

    /// <summary>A source reading the game's own table, in a language set by hand.</summary>
    private static LexTextSource GameTable()
    {
        // No table text or name is set, so the component falls back on the one it names by
        // default, which is the game's own.
        var source = new SceneObject("Texts").AddComponent<LexTextSource>();
        source.runtimeLanguageDefinition = false;
        return source;
    }

    /// <summary>
    /// Replaces a static function that is shared by all sources. Call it after the host is created
    /// and before the first lookup, because a new host drops an earlier override and a loaded
    /// source has already chosen its column.
    /// </summary>
    private static void DeviceLanguage(string cultureName) => LexTextSource.SystemCultureName = () => cultureName;

    private static bool Logged(TestHost host, LogLevel level, string message) =>
        host.Logs.Any(l => l.Level == level && l.Message == message);

    // ----- Choosing the language -----

    [Theory]
    [InlineData("en-US", "EN", "Hello")]
    [InlineData("ru-RU", "RU", "Привет")]
    [InlineData("zh-CN", "CN", "你好")]
    [InlineData("zh-Hans-SG", "CN", "你好")]
    [InlineData("zh", "CN", "你好")]
    [InlineData("ja-JP", "JP", "こんにちは")]
    [InlineData("de-AT", "DE", "Hallo")]
    [InlineData("pt-BR", "PT", "Olá")]
    [InlineData("ko-KR", "EN", "Hello")]
    [InlineData("fr-FR", "EN", "Hello")]
    [InlineData("zh-TW", "EN", "Hello")]
    [InlineData("zh-Hant-HK", "EN", "Hello")]
    [InlineData("", "EN", "Hello")]
    public void The_device_language_picks_the_column_and_a_language_without_one_reads_English(string culture, string code, string hello)
    {
        using var host = new TestHost();
        DeviceLanguage(culture);
        var source = Source(SIX_LANGUAGES);

        // The lookup has to come before the other checks: it loads the table, and only then are
        // the language and the columns known. Simplified Chinese and a bare zh read CN, while
        // zh-TW and zh-Hant-HK count as having no column and read English like Korean and French.
        Assert.Equal(hello, source.GetLocalText("hello"));
        Assert.Equal(code, source.language);
        Assert.Equal(["EN", "RU", "CN", "JP", "DE", "PT"], source.languageCodes);
        Assert.Empty(source.extraKeys);
    }

    [Fact]
    public void A_table_without_the_device_language_column_reads_English()
    {
        using var host = new TestHost();
        DeviceLanguage("de-DE");
        // German is a language the game knows, but this table has no DE column, so the choice
        // falls back to EN when the table is read.
        var source = Source("""<T><a EN="one" RU="один" /></T>""");

        Assert.Equal("one", source.GetLocalText("a"));
        Assert.Equal("EN", source.language);
    }

    [Fact]
    public void An_empty_translation_falls_back_to_English_and_an_entry_without_the_column_is_missing()
    {
        using var host = new TestHost();
        DeviceLanguage("ru-RU");
        var source = Source("""
            <T>
              <first EN="First" RU="Первый" />
              <untranslated EN="Only English" RU="" />
              <no_russian EN="Not for Russian" />
            </T>
            """);

        Assert.Equal("Only English", source.GetLocalText("untranslated"));
        // A column that is present but empty borrows the English text; a column that is absent
        // makes the key unknown, even though English has a text for it.
        Assert.Equal("", source.GetLocalText("no_russian"));
        Assert.True(Logged(host, LogLevel.Error, MISSING + "[no_russian]"));
        // Three entries are read and two are kept, since the one without a Russian attribute is
        // not stored.
        Assert.Equal(2, source.KeysTotal);
    }

    [Fact]
    public void Changing_the_language_holds_only_on_a_source_that_does_not_follow_the_device()
    {
        using var host = new TestHost();
        DeviceLanguage("ja-JP");
        var fixedSource = Source(SIX_LANGUAGES, followDevice: false);
        var following = Source(SIX_LANGUAGES);

        // Both calls come before either table is loaded. The fixed source keeps RU for its first
        // lookup, while the one that follows the device ignores the call and reads Japanese.
        fixedSource.ChangeLanguage("RU");
        following.ChangeLanguage("RU");

        Assert.Equal("Пока", fixedSource.GetLocalText("bye"));
        Assert.Equal("さようなら", following.GetLocalText("bye"));
        Assert.DoesNotContain(host.Logs, l => l.Message.StartsWith("Язык сменён"));
    }

    [Fact]
    public void Changing_to_a_language_without_a_column_says_so_and_reloads_in_English()
    {
        using var host = new TestHost();
        var source = Source(SIX_LANGUAGES, followDevice: false);
        // German comes first so that English afterwards is a real change and not just the language
        // the source started with.
        source.ChangeLanguage("DE");
        Assert.Equal("Tschüss", source.GetLocalText("bye"));

        source.ChangeLanguage("FR");

        Assert.True(Logged(host, LogLevel.Info, "Язык сменён на неизвестый, будет использован язык по умолчанию."));
        Assert.Equal("EN", source.language);
        Assert.Equal("Bye", source.GetLocalText("bye"));
    }

    // ----- The shape of the table -----

    [Fact]
    public void Extra_attributes_of_the_first_entry_become_key_parts()
    {
        using var host = new TestHost();
        DeviceLanguage("ru-RU");
        var source = Source("""
            <T>
              <title EN="Bases" RU="Основы" screen="base" />
              <title EN="Colours" RU="Цвета" screen="color" />
              <hint EN="Rub" RU="Три" />
            </T>
            """);

        // The first entry's screen attribute is not a language, so it becomes the second part of
        // every key: the two titles are stored as (title, base) and (title, color) and do not
        // collide.
        Assert.Equal("Цвета", source.GetLocalText("title", "color"));
        Assert.Equal("Основы", source.GetLocalText("title", "base"));
        Assert.Equal(["EN", "RU"], source.languageCodes);
        Assert.Equal(["screen"], source.extraKeys);
        // An entry without the extra attribute has an empty extra part.
        Assert.Equal("Три", source.GetLocalText("hint", ""));

        // A key must have as many parts as the table's keys, so the name alone finds neither title
        // and is reported as missing.
        Assert.Equal("", source.GetLocalText("title"));
        Assert.True(Logged(host, LogLevel.Error, MISSING + "[title]"));
    }

    [Fact]
    public void A_duplicate_key_keeps_the_first_text_and_names_the_key_in_the_log()
    {
        using var host = new TestHost();
        var source = Source("""
            <T>
              <title EN="Bases" RU="Основы" screen="base" />
              <title EN="Other bases" RU="Другие" screen="base" />
              <title EN="Colours" RU="Цвета" screen="color" />
            </T>
            """, followDevice: false);

        Assert.Equal("Bases", source.GetLocalText("title", "base"));
        // The second (title, base) is skipped with a notice at Info level, so host.Errors would
        // not show it.
        Assert.True(Logged(host, LogLevel.Info, "В словаре локализации есть дубликаты [title], base.  Они будут пропущены."));
        Assert.Equal(2, source.KeysTotal);
        // A skipped duplicate takes no index: Colours is the third entry in the XML but has index
        // 1.
        Assert.Equal("Colours", source.GetLocalText(1));
    }

    [Theory]
    [InlineData(-1, "")]
    [InlineData(0, "Hello")]
    [InlineData(1, "Bye")]
    [InlineData(2, "")]
    public void Texts_by_index_follow_the_load_order_and_are_empty_outside_it(int index, string expected)
    {
        using var host = new TestHost();
        DeviceLanguage("en-GB");
        var source = Source(SIX_LANGUAGES);

        Assert.False(source.inited);
        // An index lookup also loads the table, even when the index is out of range. With two
        // entries 0 and 1 are valid, and -1 and 2 give an empty text without an exception.
        Assert.Equal(expected, source.GetLocalText(index));
        Assert.True(source.inited);
        Assert.Equal(2, source.KeysTotal);
    }

    [Fact]
    public void Texts_come_back_as_markup_after_the_parser_normalises_the_attribute()
    {
        using var host = new TestHost();
        var source = Source("""
            <T>
              <a EN="Salt &amp; pepper" />
              <b EN="&lt;b&gt;bold&lt;/b&gt; &quot;quoted&quot;" />
              <c EN="two
            lines" />
            </T>
            """, followDevice: false);

        // The parser decodes the attribute and the text is escaped again as element content. There
        // &, < and > need escaping but a quotation mark does not, so &amp; survives and &quot;
        // comes back as a plain mark. A line break inside an attribute becomes a space under XML's
        // own rules.
        Assert.Equal("Salt &amp; pepper", source.GetLocalText("a"));
        Assert.Equal("&lt;b&gt;bold&lt;/b&gt; \"quoted\"", source.GetLocalText("b"));
        Assert.Equal("two lines", source.GetLocalText("c"));
    }

    [Fact]
    public void A_table_with_a_document_type_is_refused_and_every_text_reads_empty()
    {
        using var host = new TestHost();
        // The raw string drops the common indentation, so the XML declaration stands at the very
        // start of the text, where XML requires it. What gets the table refused is therefore the
        // document type and not a stray space.
        var source = Source("""
            <?xml version="1.0"?>
            <!DOCTYPE T [ <!ENTITY boom "exploded"> ]>
            <T><a EN="&boom;" /></T>
            """, followDevice: false);

        // The whole table is turned down, so the entity is not expanded and the source goes on
        // with no entries.
        Assert.Equal("", source.GetLocalText("a"));
        Assert.Equal(0, source.KeysTotal);
        Assert.Contains(host.Errors, e => e.Contains("cannot be read as XML"));
    }

    [Fact]
    public void A_missing_text_asset_is_reported_and_the_game_goes_on()
    {
        using var host = new TestHost();
        var source = new SceneObject("Texts").AddComponent<LexTextSource>();
        source.resource = "NoSuchTable";

        Assert.Equal("", source.GetLocalText("loading"));
        // A failed load still counts as done: the source is initialised with an empty table and
        // lookups return empty texts.
        Assert.True(source.inited);
        Assert.Contains(host.Errors, e => e.Contains("'NoSuchTable' cannot be loaded"));
    }

    // ----- Keys -----

    [Theory]
    [InlineData(new string[0], "")]
    [InlineData(new[] { "a" }, "[a]")]
    [InlineData(new[] { "a", "b", "c" }, "[a], b, c")]
    public void A_key_reads_as_its_first_part_in_brackets_then_the_others(string[] parts, string expected) =>
        Assert.Equal(expected, new LexTextSource.Key(parts).ToString());

    [Theory]
    [InlineData(new[] { "title", "base" }, new[] { "title", "base" }, true)]
    [InlineData(new[] { "title", "base" }, new[] { "title", "Base" }, false)]
    [InlineData(new[] { "title", "base" }, new[] { "title" }, false)]
    [InlineData(new[] { "title", "base" }, new[] { "base", "title" }, false)]
    [InlineData(new[] { "title", "" }, new[] { "title" }, false)]
    public void Keys_are_equal_part_by_part_and_case_sensitively(string[] left, string[] right, bool equal)
    {
        var comparer = LexTextSource.Key.EqualityComparer.Instance;
        LexTextSource.Key a = left.ToList(), b = right.ToList();

        // Parts are compared in order, by exact text and by number. An empty part still counts, so
        // (title, "") and (title) differ, which is why an entry without the extra attribute is
        // looked up with an explicit empty part.
        Assert.Equal(equal, comparer.Equals(a, b));
        // Equal keys must hash alike or a dictionary lookup would miss them. Unequal keys may
        // share a hash, so nothing is asked of them.
        if (equal) Assert.Equal(comparer.GetHashCode(a), comparer.GetHashCode(b));
    }

    [Fact]
    public void A_key_s_parts_given_out_as_a_list_are_a_copy()
    {
        // The key converts implicitly from a string and back to a list. If the list were the key's
        // own, adding to it would change a key already stored in a dictionary.
        LexTextSource.Key key = "loading";
        List<string> parts = key;
        parts.Add("changed");

        Assert.Equal("[loading]", key.ToString());
    }

    // ----- The global manager -----

    [Fact]
    public void Without_a_manager_in_the_scene_one_is_made_that_reads_the_game_s_table_in_the_device_language()
    {
        using var host = new TestHost();
        DeviceLanguage("de-DE");

        var manager = LexLocalizationManager.Instance;

        Assert.Equal(LexLocalizationManager.AUTO_OBJECT_NAME, manager.Name);
        // A manager made on demand is loaded by the time Instance returns it, unlike one placed in
        // a scene, which waits for its first lookup.
        Assert.True(manager.inited);
        Assert.Equal("DE", manager.language);
        Assert.Equal("Laden...", manager.GetLocalText("loading"));
        Assert.Same(manager, LexLocalizationManager.Instance);
    }

    [Fact]
    public void A_manager_placed_in_the_scene_is_the_instance_and_loads_on_its_first_lookup()
    {
        using var host = new TestHost();
        var placed = new SceneObject("Localisation").AddComponent<LexLocalizationManager>();
        placed.resourceText = SIX_LANGUAGES;

        Assert.Same(placed, LexLocalizationManager.Instance);
        // Reading Instance finds the placed manager but does not load it, so its table and
        // language can still be set up to the first lookup.
        Assert.False(placed.inited);
        Assert.Equal("Hello", LexLocalizationManager.Instance.GetLocalText("hello"));
    }

    [Fact]
    public void A_new_host_starts_without_the_previous_manager_device_language_or_special_results()
    {
        // Declared outside the using block so that the old manager can still be compared after its
        // host is gone.
        LexLocalizationManager first;
        using (var host = new TestHost())
        {
            DeviceLanguage("ja-JP");
            LexLocalizeMe.Substitute.RegisterSpecial("{player}", () => "Mia");
            first = LexLocalizationManager.Instance;
        }

        using var next = new TestHost();
        var second = LexLocalizationManager.Instance;

        Assert.NotSame(first, second);
        Assert.False(second.IsDestroyed);
        // The expected language is worked out from the machine's own culture, so the check does
        // not depend on where it runs; the ja-JP override must no longer have a say.
        Assert.Equal(LexTextSource.LanguageOfCulture(System.Globalization.CultureInfo.CurrentUICulture.Name), LexTextSource.SystemLanguage);
        Assert.Empty(LexLocalizeMe.Substitute.SpecialResults);
    }

    // ----- The game's own table -----

    private static readonly string[] NAMED_KEYS =
    [
        "loading", "notification", "gallery_saved", "gallery_error", "share_text", "reset_quests",
        "ads_skipped", "ads_error", "rewarded_inter_title", "rewarded_inter_content", "rewarded_inter_cancel",
        "rewarded_inter_counter",
    ];

    /// <summary>
    /// These texts carry a placeholder for a value, so it is not enough for them to be present:
    /// each is also formatted below.
    /// </summary>
    private static readonly string[] FORMAT_KEYS =
        ["result_title", "best_result_title", "daily_quest_PlayMiniGame", "daily_quest_Roll", "not_enough_money_text", "roulette_win"];

    [Theory]
    [InlineData("EN")]
    [InlineData("RU")]
    [InlineData("CN")]
    [InlineData("JP")]
    [InlineData("DE")]
    [InlineData("PT")]
    public void The_game_s_table_has_every_text_in_every_language(string code)
    {
        using var host = new TestHost();
        var english = GameTable();
        // The English table is loaded outright because its entry count is the yardstick: a
        // language that lacks a column in some entry would keep fewer keys.
        english.Init(false);
        var source = GameTable();

        source.ChangeLanguage(code);

        Assert.Equal(code, source.language);
        Assert.Equal(english.KeysTotal, source.KeysTotal);
        // The names come from the enums themselves, so a new ParamType or DailyQuestType value
        // without a text in the table fails here.
        var keys = NAMED_KEYS
            .Concat(Enum.GetNames<ParamType>())
            .Concat(Enum.GetNames<DailyQuestType>().Select(k => "daily_quest_" + k));
        foreach (var key in keys) Assert.False(string.IsNullOrWhiteSpace(source.GetLocalText(key)), key);
        // If a translation lost its {0}, Format would drop the number without complaint; looking
        // for 4321 in the result catches that.
        foreach (var key in FORMAT_KEYS) Assert.Contains("4321", string.Format(source.GetLocalText(key), 4321));
        // Walking the table by index also reaches the entries that none of the key lists above
        // name.
        for (var i = 0; i < source.KeysTotal; i++)
            Assert.False(string.IsNullOrWhiteSpace(source.GetLocalText(i)), $"entry {i} is empty in {code}");
        Assert.Empty(host.Errors);
        Assert.DoesNotContain(host.Logs, l => l.Message.StartsWith("В словаре локализации есть дубликаты"));
    }

    // ----- Text components -----

    private static Text NewText(string name, bool richText = true)
    {
        // The richText flag decides how LexLocalizeMe and its isTextPro see the label: true stands
        // for the rich-text kind, false for the plain one.
        var text = SceneObject.CreateUI(name, null).AddComponent<Text>();
        text.richText = richText;
        return text;
    }

    [Fact]
    public void A_localised_text_shows_its_key_s_text_on_its_first_frame()
    {
        using var host = new TestHost();
        DeviceLanguage("pt-PT");
        var text = NewText("Title", richText: false);
        text.text = "placeholder";
        var me = text.SceneObject.AddComponent<LexLocalizeMe>();
        me.code = "loading";

        // The component does its lookup in the first frame it lives through, so one Step is enough
        // to replace the placeholder.
        host.Step();

        Assert.Equal("Carregando...", text.text);
        Assert.True(me.hasTextComponent);
        Assert.False(me.isTextPro);
    }

    [Fact]
    public void A_template_gets_every_occurrence_of_each_substitute_replaced_in_order()
    {
        using var host = new TestHost();
        var source = Source("""<T><coin EN="coin" /><slime EN="slime" /></T>""", followDevice: false);
        var text = NewText("Line");
        var me = text.SceneObject.AddComponent<LexLocalizeMe>();
        me.textSource = source;
        // The code here is a template and not a key: each substitute's result is looked up in the
        // table and put in place of its code, at both occurrences of #c. The substitute with a
        // blank code is skipped, or it would match spaces in the text.
        me.code = "#c, #c and a #s";
        me.substitutes =
        [
            new LexLocalizeMe.Substitute { code = "#c", result = "coin" },
            new LexLocalizeMe.Substitute { code = "  ", result = "coin" },
            new LexLocalizeMe.Substitute { code = "#s", result = "slime" },
        ];

        host.Step();

        Assert.Equal("coin, coin and a slime", text.text);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_special_result_replaces_the_lookup_until_it_is_registered_again_without_a_function()
    {
        using var host = new TestHost();
        var source = Source("""<T><name EN="the player" /></T>""", followDevice: false);
        var me = NewText("Greeting").SceneObject.AddComponent<LexLocalizeMe>();
        me.textSource = source;
        me.code = "Hi, {who}!";
        me.substitutes = [new LexLocalizeMe.Substitute { code = "{who}", result = "name" }];
        var calls = 0;

        // The special result has the same name as a table key, so the test can tell which one
        // wins. The counter in the text shows how often the function was called.
        LexLocalizeMe.Substitute.RegisterSpecial("name", () => "Mia" + ++calls);
        // Init is called directly, without a frame, and starts again from the template each time,
        // so a later result is not applied to text that has already been filled in.
        me.Init();
        Assert.Equal("Hi, Mia1!", me.localizedTextPro!.text);
        LexLocalizeMe.Substitute.RegisterSpecial("name", () => "Leo");
        me.Init();
        Assert.Equal("Hi, Leo!", me.localizedTextPro.text);

        // Registering null removes the special result, and the name goes back to being an ordinary
        // table key.
        LexLocalizeMe.Substitute.RegisterSpecial("name", null);
        me.Init();

        Assert.Equal("Hi, the player!", me.localizedTextPro.text);
        // Only the first Init used the counting function, so replacing it and then removing it
        // must leave the count at 1.
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_rich_text_label_wins_over_a_plain_text_and_an_object_without_text_is_left_alone()
    {
        using var host = new TestHost();
        var source = Source(SIX_LANGUAGES, followDevice: false);
        var both = SceneObject.CreateUI("Both", null);
        // The plain text is added first, so the rich one is chosen for its kind and not for its
        // place among the components.
        var plain = both.AddComponent<Text>();
        plain.richText = false;
        var rich = both.AddComponent<Text>();
        var onBoth = both.AddComponent<LexLocalizeMe>();
        onBoth.textSource = source;
        onBoth.code = "hello";
        var bare = new SceneObject("Bare").AddComponent<LexLocalizeMe>();
        bare.textSource = source;
        bare.code = "bye";

        host.Step();

        Assert.Equal("Hello", rich.text);
        Assert.Equal("", plain.text);
        Assert.True(onBoth.isTextPro);
        // An object without text is marked as tested and logs no error, so the component can sit
        // on any object.
        Assert.True(bare.testedForTextComponent);
        Assert.False(bare.hasTextComponent);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void A_panel_tool_fills_its_plain_texts_and_labels_from_the_global_manager()
    {
        using var host = new TestHost();
        var manager = new SceneObject("Localisation").AddComponent<LexLocalizationManager>();
        manager.resourceText = SIX_LANGUAGES;
        manager.runtimeLanguageDefinition = false;
        // The language can be set by hand because following the device was switched off just
        // before, and it is in place before the first frame loads the table.
        manager.language = "RU";
        var panel = SceneObject.CreateUI("Panel", null);
        var tool = panel.AddComponent<GUILocalizationTool>();
        var plain = NewText("Plain", richText: false);
        var label = NewText("Label");
        var missing = NewText("Missing");
        missing.text = "stale";
        tool.localizedTexts = [new LocalizedText { key = "hello", text = plain }];
        tool.localizedTextMPs = [new LocalizedTextMP { key = "bye", text = label }, new LocalizedTextMP { key = "nope", text = missing }];

        host.Step();

        Assert.Equal("Привет", plain.text);
        Assert.Equal("Пока", label.text);
        // A missing key clears the old text instead of leaving it on screen.
        Assert.Equal("", missing.text);
        // The comparison covers the whole list: one error for the one missing key, and none for
        // the two that were found.
        Assert.Equal([MISSING + "[nope]"], host.Errors);
    }
}
