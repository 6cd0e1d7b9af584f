namespace SlimeToy.Data;

/// <summary>
/// The ten slime properties the player can tune with a slider. The numbers are stored in the player's
/// preferences ("settings_3", "0:100_3:0.04"), so they never change; they do not follow the field order of
/// <see cref="DeformationSettings"/> (see <see cref="DeformationSettings.GetValue"/>).
/// </summary>
public enum ParamType
{
    DeformForce = 0,
    DeformateRadius = 1,
    Mobility = 2,
    Stickiness = 3,
    RecoverySpeed = 4,
    DeformationDepth = 5,
    DistortionForce = 6,
    DistortionDepth = 7,
    Viscosity = 8,
    Smoothness = 9,
}
