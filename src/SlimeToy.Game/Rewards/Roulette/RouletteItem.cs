/*
 * Keeps a tile's prize and highlight for the roulette screen, which unselects every tile before
 * selecting the next.
 */
using System.Globalization;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.Rewards;

/// <summary>One prize tile of the roulette: its coins and the highlight behind it.</summary>
public sealed class RouletteItem : Component
{
    public Image? _selectedBack;
    public Text? _rewardValue;
    public int _reward;

    public int Reward => _reward;

    /// <summary>
    /// Read from the highlight object itself, so a tile without one stays unselected even after
    /// Select.
    /// </summary>
    public bool IsSelected => _selectedBack != null && _selectedBack.SceneObject.ActiveSelf;

    public void Select() => _selectedBack?.SceneObject.SetActive(true);

    public void Unselect() => _selectedBack?.SceneObject.SetActive(false);

    public void SetReward(int reward)
    {
        // Stored even without a label, because the payout reads this number.
        _reward = reward;
        if (_rewardValue != null) _rewardValue.text = reward.ToString(CultureInfo.InvariantCulture);
    }
}
