/*
 * Compares keys by content, so the text source's reusable lookup key finds a stored key with the
 * same parts in the same order.
 */
namespace LexTools;

public partial class LexTextSource
{
    public sealed partial class Key
    {
        /// <summary>Keys are equal part by part, ordinal and case-sensitive.</summary>
        public sealed class EqualityComparer : IEqualityComparer<Key>
        {
            public static readonly EqualityComparer Instance = new();

            public bool Equals(Key? x, Key? y)
            {
                // A null key equals nothing, not even another null.
                if (x?._allKeys == null || y?._allKeys == null) return false;
                if (x._allKeys.Count != y._allKeys.Count) return false;
                for (var i = 0; i < x._allKeys.Count; i++)
                    if (!string.Equals(x._allKeys[i], y._allKeys[i], StringComparison.Ordinal)) return false;
                return true;
            }

            public int GetHashCode(Key key)
            {
                unchecked
                {
                    var hash = 19;
                    // Order matters to the hash, as it does in Equals; a null part adds 0, and no
                    // parts at all give 19.
                    foreach (var part in key._allKeys) hash = hash * 31 + (part?.GetHashCode() ?? 0);
                    return hash;
                }
            }
        }
    }
}
