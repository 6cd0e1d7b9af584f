using System.Numerics;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its object's <see cref="UI.RectTransform"/>: an image, a raw image, a text
/// or a particle effect. A graphic with <see cref="raycastTarget"/> on takes pointer hits over its rectangle
/// (its opacity does not matter), which is how panels keep touches from what lies beneath them.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    public bool raycastTarget = true;

    /// <summary>A multiplier on <see cref="color"/> that buttons, toggles and sliders use for their pressed and disabled looks.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with (before the canvas groups' opacity).</summary>
    public Color DrawColor => color * Tint;

    public RectTransform RectTransform =>
        SceneObject.RectTransform ?? throw new InvalidOperationException($"'{Name}' has a {GetType().Name} but no RectTransform; create it with SceneObject.CreateUI");

    /// <summary>The outermost enabled canvas above this graphic, or null when it is not on a canvas.</summary>
    public Canvas? Canvas => Canvas.FindRootCanvas(Transform);

    /// <summary>Whether a point in canvas units touches this graphic; rotated and scaled rectangles are honoured.</summary>
    public virtual bool HitTest(Vector2 canvasPoint) => SceneObject.RectTransform is { } rect && rect.ContainsWorldPoint(canvasPoint);
}
