using System.Runtime.CompilerServices;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Geometry;

/// <summary>
/// The enabled components of one kind, kept per host: components add themselves in OnEnable and leave in
/// OnDisable, so ray tests and the backend's drawing walk a ready list instead of the scene graph.
/// A second host (the next test) starts with empty lists; the old host's lists go with it.
/// </summary>
internal static class HostRegistry<T> where T : class
{
    private static readonly ConditionalWeakTable<GameHost, List<T>> _lists = new();
    private static readonly List<T> _empty = new();

    /// <summary>The list of a host, made on first use.</summary>
    public static List<T> For(GameHost host) => _lists.GetValue(host, static _ => new List<T>());

    /// <summary>The list of the running host, or an empty list when no host runs.</summary>
    public static List<T> Current
    {
        get
        {
            var host = GameHost.Current;
            if (host == null) return _empty;
            return _lists.TryGetValue(host, out var list) ? list : _empty;
        }
    }

    public static void Add(GameHost host, T item)
    {
        var list = For(host);
        if (!list.Contains(item)) list.Add(item);
    }

    public static void Remove(GameHost host, T item)
    {
        if (_lists.TryGetValue(host, out var list)) list.Remove(item);
    }
}
