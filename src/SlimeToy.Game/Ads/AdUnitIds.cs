namespace SlimeToy.Ads;

/// <summary>The advert unit ids of one platform, as the configuration asset names them.</summary>
public sealed class AdUnitIds
{
    public string _bannerId = "";
    public string _interId = "";
    public string _startId = "";
    public string _rewardId = "";
    public string _rewardInterId = "";
    public string _openId = "";

    public string BannerId => _bannerId ?? "";
    public string InterId => _interId ?? "";
    public string StartId => _startId ?? "";
    public string RewardId => _rewardId ?? "";
    public string RewardInterId => _rewardInterId ?? "";
    public string OpenId => _openId ?? "";
}
