using SlimeToy.Data;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;

namespace SlimeToy.UI;

/// <summary>The coin balance on a screen: shows it at once and counts towards every new balance.</summary>
public sealed class CoinCounter : Component
{
    public Text? moneyText;

    private MoneyViewer? _viewer;

    /// <summary>The number shown now.</summary>
    public int ShownValue => _viewer?.ShownValue ?? 0;

    protected override void OnStart()
    {
        _viewer = new MoneyViewer(moneyText);
        _viewer.Init();
    }

    protected override void OnUpdate() => _viewer?.UpdateMoney();

    protected override void OnDestroy() => _viewer?.OnDestroy();
}
