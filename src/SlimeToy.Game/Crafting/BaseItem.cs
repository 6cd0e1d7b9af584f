using SlimeToy.Engine.Rendering;

namespace SlimeToy.Crafting;

/// <summary>A base on the base choice, shown by its picture.</summary>
public sealed class BaseItem : UiItem
{
    public void SetSprite(Sprite sprite)
    {
        if (icon != null) icon.sprite = sprite;
    }
}
