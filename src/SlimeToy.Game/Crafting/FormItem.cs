using SlimeToy.Engine.Rendering;

namespace SlimeToy.Crafting;

/// <summary>A form on the form choice, shown by its picture.</summary>
public sealed class FormItem : UiItem
{
    public void SetSprite(Sprite sprite)
    {
        if (icon != null) icon.sprite = sprite;
    }
}
