/*
 * Keeps the arguments of two listener callbacks in call order, repeats included, so that tests can
 * compare them afterwards.
 */
using SlimeToy.Data;

namespace SlimeToy.Game.Tests;

internal sealed class MoneyRecorder : IChangeMoneyListener
{
    public List<int> Values { get; } = new();

    public void OnMoneyChange(int newValue) => Values.Add(newValue);
}

internal sealed class SliderUnlockRecorder : IUnlockPropertiesListener
{
    public List<ParamType> Unlocked { get; } = new();

    public void OnSpecificPropertiesUnlocked(ParamType id) => Unlocked.Add(id);
}
