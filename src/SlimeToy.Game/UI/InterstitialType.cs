namespace SlimeToy.UI;

/// <summary>Why a full-screen advert is asked for.</summary>
public enum InterstitialType
{
    Interstitial = 0,
    InterstitialStart = 1,
}
