using SlimeToy.Engine.Hosting;

namespace SlimeToy.Engine.Audio;

// Placeholder: the audio developer replaces this file (keep the members the host calls).
public sealed class SoundManager : IDisposable
{
    internal SoundManager(GameHost host) => Host = host;

    internal GameHost Host { get; }

    internal void Update(float realDeltaTime)
    {
    }

    public void Dispose()
    {
    }
}
