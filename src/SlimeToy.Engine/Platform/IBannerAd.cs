namespace SlimeToy.Engine.Platform;

/// <summary>A banner across the full width of the bottom edge of the screen.</summary>
public interface IBannerAd
{
    string UnitId { get; }

    bool IsLoaded { get; }

    bool IsVisible { get; }

    /// <summary>Height on screen in pixels once loaded (0 before).</summary>
    float HeightPixels { get; }

    event Action? OnLoaded;

    event Action<AdError>? OnFailedToLoad;

    void Load();

    void Show();

    void Hide();

    void Destroy();
}
