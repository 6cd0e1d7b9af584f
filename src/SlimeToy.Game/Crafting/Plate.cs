using SlimeToy.Engine.Scenes;

namespace SlimeToy.Crafting;

/// <summary>Marks the crafting plate: the sheet the player pours on, squeezed like a slime while crafting.</summary>
public sealed class Plate : Component
{
}
