using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Tweening;

// Placeholder: the tweening developer replaces this file (keep the members the host calls).
public sealed class TweenRunner
{
    internal TweenRunner(GameHost host) => Host = host;

    internal GameHost Host { get; }

    internal void Advance()
    {
    }

    internal void KillOwnedBy(SceneObject obj)
    {
    }
}
