namespace SlimeToy.Ads;

/// <summary>How a rewarded video ended for the player.</summary>
public enum ShowResult
{
    Failed = 0,
    Skipped = 1,
    Finished = 2,
}
