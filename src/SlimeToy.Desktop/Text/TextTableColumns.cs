using System.Xml;
using LexTools;

namespace SlimeToy.Desktop.Text;

/// <summary>
/// Reads the texts of some languages out of the game's text table (one element per text, one attribute per
/// language), for the fonts to load their characters.
/// </summary>
internal static class TextTableColumns
{
    /// <summary>
    /// The texts of the <paramref name="columns"/> in the table at <paramref name="path"/>; with no columns given,
    /// or a table that cannot be read as one, the whole file, so no character of it is missed.
    /// </summary>
    public static IReadOnlyList<string> Read(string path, IReadOnlyCollection<string>? columns, Action<string> warn)
    {
        string xml;
        try
        {
            xml = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            warn($"The text table '{path}' could not be read for the fonts: {e.Message}");
            return [];
        }
        if (columns == null || columns.Count == 0) return [xml];
        var texts = new List<string>();
        var settings = LexTextSource.TableReaderSettings();
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || !reader.MoveToFirstAttribute()) continue;
                do
                {
                    if (columns.Contains(reader.Name)) texts.Add(reader.Value);
                } while (reader.MoveToNextAttribute());
            }
        }
        catch (XmlException e)
        {
            // The game reports the broken table itself; the fonts take every character in the file.
            warn($"The text table '{path}' is not well-formed ({e.Message}); the fonts load every character in it.");
            return [xml];
        }
        return texts;
    }
}

/// <summary>
/// Which languages of the text table the fonts hold. Asked again whenever a text brings characters the fonts lack:
/// a language the player has just chosen then brings all of its texts' characters at once, so its later screens
/// find their glyphs ready.
/// </summary>
internal sealed class FontLanguages
{
    private readonly string _table;
    private readonly Func<IReadOnlyCollection<string>?> _wanted;
    private readonly Action<string> _warn;
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private bool _wholeTable;

    /// <param name="wanted">The languages (columns) to hold; null holds the whole table.</param>
    public FontLanguages(string table, Func<IReadOnlyCollection<string>?> wanted, Action<string> warn)
    {
        _table = table;
        _wanted = wanted;
        _warn = warn;
    }

    /// <summary>The texts of the wanted languages not handed out yet (none when every wanted language was).</summary>
    public IReadOnlyList<string> NewTexts()
    {
        if (_wholeTable) return [];
        var wanted = _wanted();
        if (wanted == null)
        {
            _wholeTable = true;
            return TextTableColumns.Read(_table, null, _warn);
        }
        var missing = wanted.Where(language => !_loaded.Contains(language)).ToArray();
        if (missing.Length == 0) return [];
        _loaded.UnionWith(missing);
        return TextTableColumns.Read(_table, missing, _warn);
    }
}
