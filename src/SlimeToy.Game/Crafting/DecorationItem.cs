using SlimeToy.Engine.Rendering;

namespace SlimeToy.Crafting;

/// <summary>A decoration pack on the decoration choice, shown by its picture.</summary>
public sealed class DecorationItem : UiItem
{
    public void Init(Sprite decorSprite)
    {
        if (icon != null) icon.sprite = decorSprite;
    }
}
