namespace LexTools;

public partial class LexTextSource
{
    /// <summary>
    /// The key of one text: the entry's element name followed by the values of the table's extra key columns.
    /// Two entries with the same name but different extra parts are different texts.
    /// </summary>
    public sealed partial class Key
    {
        internal readonly List<string> _allKeys;

        public Key(string key) => _allKeys = [key];

        public Key(IEnumerable<string> keys) => _allKeys = [.. keys];

        /// <summary>The parts in order: the key, then its extra parts.</summary>
        public IReadOnlyList<string> Parts => _allKeys;

        public static implicit operator Key(string key) => new(key);

        public static implicit operator Key(List<string> keys) => new(keys);

        /// <summary>A copy of the parts, so the caller cannot change a key the table holds.</summary>
        public static implicit operator List<string>(Key key) => [.. key._allKeys];

        /// <summary>The form used in messages: "[a], b, c" for the parts a, b and c; empty without parts.</summary>
        public override string ToString()
        {
            if (_allKeys.Count == 0) return "";
            var text = "[" + _allKeys[0] + "]";
            for (var i = 1; i < _allKeys.Count; i++) text += ", " + _allKeys[i];
            return text;
        }

        /// <summary>Replaces the parts in place; only for the source's own reusable lookup key, never a stored one.</summary>
        internal void Set(string key, string[] moreKeys)
        {
            _allKeys.Clear();
            _allKeys.Add(key);
            for (var i = 0; i < moreKeys.Length; i++) _allKeys.Add(moreKeys[i]);
        }
    }
}
