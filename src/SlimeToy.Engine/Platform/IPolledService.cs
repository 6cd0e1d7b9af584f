namespace SlimeToy.Engine.Platform;

/// <summary>
/// A platform service whose answers arrive later (an advert finished loading, a ping came back). The
/// host polls it once per frame on the main thread, so its callbacks run there and never mid-phase.
/// </summary>
public interface IPolledService
{
    void Poll(float realDeltaTime);
}
