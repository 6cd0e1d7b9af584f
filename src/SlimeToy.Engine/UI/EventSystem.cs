using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Input;

namespace SlimeToy.Engine.UI;

// Placeholder: the UI developer replaces this file (keep the members the host calls).
public sealed class EventSystem
{
    internal EventSystem(GameHost host) => Host = host;

    internal GameHost Host { get; }

    internal void Process(InputState input)
    {
    }
}
