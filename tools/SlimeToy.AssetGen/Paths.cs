/*
 * Builds the relative, forward-slash path for each kind of generated picture, sound and mesh by
 * putting the caller's key into a fixed pattern. Keys go in unchecked and nothing touches the
 * disk, so callers agree on a file only by passing the same key.
 */
namespace SlimeToy.AssetGen;

/// <summary>Asset paths of every generated file, so catalogues and generators agree on one name.</summary>
public static class Paths
{
    public static string BaseTexture(string key) => $"textures/bases/{key}.png";
    /// <summary>
    /// Shares a folder with BaseTexture, so a key ending in _normal can collide:
    /// BaseTexture("a_normal") equals BaseNormal("a").
    /// </summary>
    public static string BaseNormal(string key) => $"textures/bases/{key}_normal.png";
    public static string BasePlate(string key) => $"sprites/bases/{key}_plate.png";
    public static string BaseIcon(string key) => $"sprites/bases/{key}_icon.png";
    public static string BaseDrag(string key) => $"sounds/bases/{key}_drag.wav";
    public static string SlimeTexture(string key) => $"textures/slimes/{key}.png";
    public static string SlimeIcon(string key) => $"sprites/slimes/{key}_icon.png";
    public static string FormMesh(string key) => $"meshes/{key}.mesh";
    public static string FormIcon(string key) => $"sprites/forms/{key}_icon.png";
    public static string FormMini(string key) => $"sprites/forms/{key}_mini.png";
    public static string Background(string key) => $"textures/backgrounds/{key}.png";
    /// <summary>
    /// A piece named "icon" would get the same path as DecorIcon for that pack.
    /// </summary>
    public static string DecorPiece(string pack, string piece) => $"sprites/decorations/{pack}/{piece}.png";
    public static string DecorIcon(string pack) => $"sprites/decorations/{pack}/icon.png";
    public static string Ui(string name) => $"sprites/ui/{name}.png";
    public static string Dot(int i) => $"sprites/dots/dot_{i}.png";
    public static string Particle(string name) => $"sprites/particles/{name}.png";
    public static string Sound(string group, string name) => $"sounds/{group}/{name}.wav";
}
