namespace SlimeToy.Engine.Scenes;

/// <summary>
/// The 32 object layers by name. The engine's own layers are fixed; the game adds its layers once at start.
/// </summary>
public static class Layers
{
    public const int DEFAULT = 0;
    public const int TRANSPARENT_FX = 1;
    public const int IGNORE_RAYCAST = 2;
    public const int WATER = 4;
    public const int UI = 5;

    private static readonly string?[] _names = new string?[32];
    private static readonly object _gate = new();

    static Layers()
    {
        _names[DEFAULT] = "Default";
        _names[TRANSPARENT_FX] = "TransparentFX";
        _names[IGNORE_RAYCAST] = "Ignore Raycast";
        _names[WATER] = "Water";
        _names[UI] = "UI";
    }

    /// <summary>The layer of a name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (_gate)
        {
            for (var i = 0; i < 32; i++)
                if (_names[i] == name) return i;
            return -1;
        }
    }

    public static string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] ?? "" : "";

    /// <summary>Gives a name to a free user layer (8..31), or returns the layer that already has it.</summary>
    public static int Define(string name)
    {
        lock (_gate)
        {
            var existing = NameToLayer(name);
            if (existing >= 0) return existing;
            for (var i = 8; i < 32; i++)
            {
                if (_names[i] != null) continue;
                _names[i] = name;
                return i;
            }
            throw new InvalidOperationException($"No free layer for '{name}'");
        }
    }

    /// <summary>A mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Every layer but "Ignore Raycast": what ray tests hit by default.</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << IGNORE_RAYCAST);

    public const int EVERYTHING = ~0;
}
