using SlimeToy.Engine.Rendering;

namespace SlimeToy.Crafting;

/// <summary>A colour on the colour choice, shown as a swatch of that colour.</summary>
public sealed class ColorItem : UiItem
{
    public void SetColor(Color color)
    {
        if (icon != null) icon.color = color;
    }
}
