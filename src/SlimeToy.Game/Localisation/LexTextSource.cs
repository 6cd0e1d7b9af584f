using System.Xml;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Storage;

namespace LexTools;

/// <summary>
/// A keyed text table in one language, read from an XML text asset. Each child of the root is one entry: its
/// element name is the key and its attributes are its texts, one per language code (EN, RU, CN, JP, DE, PT). The
/// first entry's attributes say which columns exist; an attribute that is not a language code is an extra key
/// column, whose value becomes a further part of every entry's key. The language follows the device unless
/// <see cref="runtimeLanguageDefinition"/> is off. The table loads on the first lookup or <see cref="Init"/>.
/// </summary>
public partial class LexTextSource : Component
{
    public const string DEFAULT_LANGUAGE_CODE = "EN";
    public const string DEFAULT_RESOURCE = "Localization";

    /// <summary>The device languages that have a column, and their codes.</summary>
    protected readonly Dictionary<string, string> _SystemLanguagesToCodes = NewLanguageTable();

    public Dictionary<Key, string> dictionary = new(Key.EqualityComparer.Instance);

    /// <summary>The name of the text asset holding the table.</summary>
    public string resource = DEFAULT_RESOURCE;

    /// <summary>The table's XML itself, for a scene that builds its texts in code; when set, <see cref="resource"/> is not read.</summary>
    public string? resourceText;

    public List<string> extraKeys = new();
    public List<string> languageCodes = new();
    public string language = "";
    public bool runtimeLanguageDefinition = true;
    public bool inited;

    private readonly List<string> _textsInLoadOrder = new();
    private readonly Key _lookupKey = new("");

    /// <summary>The number of loaded entries (0 before loading).</summary>
    public int KeysTotal => _textsInLoadOrder.Count;

    /// <summary>Loads the table, unless it is loaded already and <paramref name="forced"/> is false.</summary>
    public void Init(bool forced)
    {
        if (inited && !forced) return;
        if (runtimeLanguageDefinition) language = SystemLanguageCode;

        var entries = ReadEntries();
        extraKeys = new List<string>();
        languageCodes = new List<string>();
        if (entries.Count > 0)
            foreach (var (name, _) in entries[0].Attributes)
                (_SystemLanguagesToCodes.ContainsValue(name) ? languageCodes : extraKeys).Add(name);
        if (string.IsNullOrEmpty(language) || !languageCodes.Contains(language)) language = DEFAULT_LANGUAGE_CODE;

        var count = 0;
        foreach (var entry in entries)
            if (entry.Find(language) != null) count++;
        dictionary = new Dictionary<Key, string>(count, Key.EqualityComparer.Instance);
        _textsInLoadOrder.Clear();

        foreach (var entry in entries)
        {
            var own = entry.Find(language);
            if (own == null) continue;
            var parts = new List<string>(1 + extraKeys.Count) { entry.Name };
            foreach (var extra in extraKeys) parts.Add(entry.Find(extra) ?? "");
            var key = new Key(parts);
            var text = own.Length > 0 ? own : entry.Find(DEFAULT_LANGUAGE_CODE) ?? "";
            if (!dictionary.TryAdd(key, text))
            {
                Log.Info("В словаре локализации есть дубликаты " + key + ".  Они будут пропущены.");
                continue;
            }
            _textsInLoadOrder.Add(text);
        }
        inited = true;
    }

    /// <summary>The text of <paramref name="key"/> followed by <paramref name="moreKeys"/> (the extra key parts), loading the table first if needed.</summary>
    public string GetLocalText(string key, params string[] moreKeys)
    {
        Init(false);
        _lookupKey.Set(key ?? "", moreKeys ?? []);
        return GetLocalText(_lookupKey);
    }

    /// <summary>The text stored for the key; the empty string (and an error in the log) when there is none. Does not load the table.</summary>
    public string GetLocalText(Key key)
    {
        if (key != null && dictionary.TryGetValue(key, out var text)) return text;
        Log.Error("Не найден ключ локализации: " + key);
        return "";
    }

    /// <summary>The text of the index-th loaded entry, in load order; empty outside 0 to <see cref="KeysTotal"/> - 1.</summary>
    public string GetLocalText(int index)
    {
        Init(false);
        return index >= 0 && index < _textsInLoadOrder.Count ? _textsInLoadOrder[index] : "";
    }

    /// <summary>
    /// Switches to another language and reloads. A language without a column ends in English. While
    /// <see cref="runtimeLanguageDefinition"/> is on, the reload takes the device's language again.
    /// </summary>
    public void ChangeLanguage(string other)
    {
        // Checked against the columns of the loaded table; a source that has not loaded yet learns them first.
        if (!inited) Init(false);
        if (!languageCodes.Contains(other)) Log.Info("Язык сменён на неизвестый, будет использован язык по умолчанию.");
        language = other;
        inited = false;
        Init(false);
    }

    /// <summary>
    /// How the text table is read, by the game and by the fonts that load its characters: no document type and no
    /// outside references (the table is data, never a way to pull in other files), and only elements and attributes.
    /// </summary>
    public static XmlReaderSettings TableReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        IgnoreWhitespace = true,
    };

    private List<Entry> ReadEntries()
    {
        var entries = new List<Entry>();
        string xml;
        try
        {
            xml = resourceText ?? Resources.LoadText(resource);
        }
        catch (Exception e) when (e is AssetLoadException or IOException)
        {
            Log.Error($"The text table '{resource}' cannot be loaded, so every text is missing: {e.Message}");
            return entries;
        }

        var settings = TableReaderSettings();
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            if (reader.MoveToContent() != XmlNodeType.Element || reader.IsEmptyElement) return entries;
            reader.Read();
            while (!reader.EOF && reader.Depth > 0)
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    reader.Read();
                    continue;
                }
                var entry = new Entry(reader.Name);
                if (reader.MoveToFirstAttribute())
                {
                    do entry.Attributes.Add((reader.Name, InnerMarkup(reader.Value)));
                    while (reader.MoveToNextAttribute());
                    reader.MoveToElement();
                }
                entries.Add(entry);
                reader.Skip();
            }
        }
        catch (XmlException e)
        {
            Log.Error($"The text table '{resource}' cannot be read as XML (document types are refused), so every text is missing: {e.Message}");
            entries.Clear();
        }
        return entries;
    }

    /// <summary>An attribute's value written back as markup: the characters that XML escapes come back as entities.</summary>
    private static string InnerMarkup(string value) =>
        value.IndexOfAny(['&', '<', '>']) < 0
            ? value
            : value.Replace("&", "&amp;").Replace("<", "&lt;").Replace(">", "&gt;");

    private sealed class Entry(string name)
    {
        public readonly string Name = name;
        public readonly List<(string Name, string Value)> Attributes = new();

        public string? Find(string attribute)
        {
            foreach (var (n, v) in Attributes)
                if (n == attribute) return v;
            return null;
        }
    }
}
