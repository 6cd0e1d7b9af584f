namespace SlimeToy.Data;

/// <summary>Told when a property slider is unlocked, after the unlock is stored.</summary>
public interface IUnlockPropertiesListener
{
    void OnSpecificPropertiesUnlocked(ParamType id);
}
