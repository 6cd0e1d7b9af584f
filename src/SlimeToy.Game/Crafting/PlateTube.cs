using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.UI;

namespace SlimeToy.Crafting;

/// <summary>Moves the squeeze tube's nozzle to the finger that pours, in the tube's canvas.</summary>
internal static class PlateTube
{
    public static void Show(RectTransform? tube, bool on) => tube?.SceneObject.SetActive(on);

    public static void FollowPointer(RectTransform? tube, GameHost host)
    {
        if (tube?.Parent is not RectTransform parent) return;
        var pointer = host.Input.PointerPosition;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(parent, pointer, out var local)) return;
        // The tube is anchored at its parent's centre, so its anchored position is the point from the centre.
        var centre = parent.Rect.Center;
        tube.AnchoredPosition = local - centre;
    }
}
