using System.Globalization;
using SlimeToy.Engine.UI;

namespace SlimeToy.Data;

/// <summary>
/// The coin counter most screens embed: it shows the balance and, when it changes, counts towards the new one
/// frame by frame. The screen calls <see cref="Init"/> in its start-up hook, <see cref="UpdateMoney"/> every
/// frame and <see cref="OnDestroy"/> when it is destroyed (else the counter stays registered for good).
/// </summary>
public sealed class MoneyViewer : IChangeMoneyListener
{
    private Text? _moneyText;
    private readonly SmoothIntChanger _smoothIntChanger = new();

    public MoneyViewer(Text? moneyText = null) => _moneyText = moneyText;

    /// <summary>The text that shows the coins; the counter still counts without one.</summary>
    public Text? MoneyText
    {
        get => _moneyText;
        set => _moneyText = value;
    }

    /// <summary>The number shown now.</summary>
    public int ShownValue => _smoothIntChanger.CurValue;

    /// <summary>Shows the current balance at once and starts listening for changes.</summary>
    public void Init()
    {
        _smoothIntChanger.Init(StaticData.Money);
        Show();
        StaticData.AddChangeMoneyListener(this);
    }

    /// <summary>One counting step; the text changes only when the number moved.</summary>
    public void UpdateMoney()
    {
        if (_smoothIntChanger.UpdateValue()) Show();
    }

    public void OnMoneyChange(int newValue) => _smoothIntChanger.SetNewValue(newValue);

    public void OnDestroy() => StaticData.RemoveChangeMoneyListener(this);

    private void Show()
    {
        if (_moneyText != null) _moneyText.text = _smoothIntChanger.CurValue.ToString(CultureInfo.InvariantCulture);
    }
}
