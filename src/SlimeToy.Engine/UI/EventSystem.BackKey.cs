using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

// The back key and the hand cursor: both look at the UI the way the player sees it, from the top down.
public sealed partial class EventSystem
{
    /// <summary>
    /// Hands the back key to the topmost open <see cref="IBackKeyHandler"/>: canvases from the highest sorting order
    /// down, and inside a canvas from the object drawn last back to the first. Returns the handler that took it,
    /// or null when no screen is open.
    /// </summary>
    public IBackKeyHandler? PressBack()
    {
        var canvases = Canvases;
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var handler = TopmostOpen(canvases[i].Transform);
            if (handler == null) continue;
            try
            {
                handler.OnBackKey();
            }
            catch (Exception e)
            {
                Host.ReportError(e, $"back key handler {handler}");
            }
            return handler;
        }
        return null;
    }

    /// <summary>
    /// The widget the pointer would press at a screen point (pixels): the first <see cref="Selectable"/> at or above
    /// the topmost hit graphic, when it is interactable; else null. The desktop shows the hand cursor over it.
    /// </summary>
    public Selectable? PressableAt(System.Numerics.Vector2 screenPosition)
    {
        var hit = Raycast(screenPosition);
        var selectable = FindHandler<Selectable>(hit?.SceneObject);
        return selectable != null && selectable.IsInteractable() ? selectable : null;
    }

    // Reverse draw order: children last to first, each before its parent, so the first open one found is on top.
    private static IBackKeyHandler? TopmostOpen(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf || obj.IsDestroyed) return null;
        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var found = TopmostOpen(t.GetChild(i));
            if (found != null) return found;
        }
        var components = obj.Components;
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is IBackKeyHandler handler && components[i].IsActiveAndEnabled && handler.IsOpenForBackKey) return handler;
        return null;
    }
}
