namespace SlimeToy.Ads;

/// <summary>Where observers sign up for the connection coming (back); each is added once.</summary>
public interface IInternetConnectionNotifier
{
    void Subscribe(IInternetConnectionObserver observer);

    void Unsubscribe(IInternetConnectionObserver observer);
}
