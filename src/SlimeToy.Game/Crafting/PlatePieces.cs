using SlimeToy.Engine.Scenes;

namespace SlimeToy.Crafting;

/// <summary>How the pieces placed on the crafting plate are shown.</summary>
public static class PlatePieces
{
    /// <summary>The plate is filmed large, so its pieces are shown a little larger than on the finished slime.</summary>
    public const float PLATE_PIECE_SCALE = 1.6f;

    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (var child in obj.Transform.Children) SetLayerRecursively(child.SceneObject, layer);
    }
}
