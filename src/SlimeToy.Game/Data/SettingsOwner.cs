namespace SlimeToy.Data;

/// <summary>
/// Whose tuned properties are live in <see cref="GameMode.Slime"/>. The number picks the prefix of the stored
/// properties key: "base_" for a crafted slime (stored per base), "slime_" for a ready-made slime.
/// </summary>
public enum SettingsOwner
{
    Base = 0,
    Slime = 1,
}
