namespace SlimeToy.Ads;

/// <summary>Told when the connection comes (back).</summary>
public interface IInternetConnectionObserver
{
    void OnInternetConnected();
}
