using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.UI;

/// <summary>
/// Controls a whole panel at once: its opacity (multiplied into every graphic below it), whether its
/// buttons, toggles and sliders react, and whether it takes pointer hits at all. A group that does not block
/// hits lets them through to what lies beneath. <see cref="ignoreParentGroups"/> makes this group the last one
/// that counts for its subtree.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>Whether widgets on <paramref name="obj"/> may react, as decided by the enabled groups above it.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup group || !group.IsActiveAndEnabled) continue;
                if (!group.interactable) return false;
                if (group.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>Whether pointer hits reach <paramref name="obj"/>: every enabled group above it blocks raycasts (takes hits).</summary>
    public static bool BlocksRaycasts(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup group || !group.IsActiveAndEnabled) continue;
                if (!group.blocksRaycasts) return false;
                if (group.ignoreParentGroups) return true;
            }
        }
        return true;
    }

    /// <summary>The opacity that the enabled groups above (and on) <paramref name="obj"/> multiply into it.</summary>
    public static float EffectiveAlpha(SceneObject obj)
    {
        var a = 1f;
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup group || !group.IsActiveAndEnabled) continue;
                a *= group.alpha;
                if (group.ignoreParentGroups) return a;
            }
        }
        return a;
    }
}
