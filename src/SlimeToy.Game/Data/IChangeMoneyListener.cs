namespace SlimeToy.Data;

/// <summary>Told about every change of the coin balance, after it is stored.</summary>
public interface IChangeMoneyListener
{
    void OnMoneyChange(int newValue);
}
