using System.Numerics;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.App;

/// <summary>Slides the demo panel up from below the screen while it fades in.</summary>
public sealed class DemoPanel : Component
{
    public float duration = 0.8f;
    public float distance = 600f;

    private RectTransform _rect = null!;
    private CanvasGroup _group = null!;
    private Vector2 _rest;
    private float _elapsed;

    protected override void OnStart()
    {
        _rect = SceneObject.RectTransform!;
        _group = GetComponent<CanvasGroup>()!;
        _rest = _rect.AnchoredPosition;
        Apply(0f);
    }

    protected override void OnUpdate()
    {
        if (_elapsed >= duration) return;
        // Real time, so the panel still arrives while the game clock is stopped.
        _elapsed += Time.UnscaledDeltaTime;
        Apply(Math.Clamp(_elapsed / duration, 0f, 1f));
    }

    private void Apply(float t)
    {
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        _rect.AnchoredPosition = _rest - new Vector2(0f, distance * (1f - eased));
        _group.alpha = t;
    }
}
