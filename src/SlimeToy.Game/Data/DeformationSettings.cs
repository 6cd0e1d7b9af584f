namespace SlimeToy.Data;

/// <summary>
/// The fourteen numbers that tune how the slime squeezes, smears and springs back. Distances are in the slime
/// mesh's local units. Catalogue entries own theirs and never change them: whoever may change values works on a
/// copy from <see cref="GetDataTransferObject"/>.
/// </summary>
public sealed class DeformationSettings
{
    /// <summary>Strength of the press along the camera's viewing axis.</summary>
    public float deformForce = 100f;

    /// <summary>Radius of the inner zone, pushed in depth and smeared sideways.</summary>
    public float radiusDeformate = 5f;

    /// <summary>Exponent of the depth push.</summary>
    public float powDeformate = 2f;

    /// <summary>Outer radius; the ring beyond the inner zone is only smeared.</summary>
    public float radiusSmear = 2f;

    /// <summary>Common factor on every displacement of a touch.</summary>
    public float multiplay = 0.04f;

    /// <summary>Rate per second at which displaced vertices are pulled straight home.</summary>
    public float backValue = 0.5f;

    /// <summary>Deepest local z a pushed vertex may reach.</summary>
    public float maxOutZ = 1.5f;

    /// <summary>Factor from the touch's movement to the sideways smear.</summary>
    public float smearK = 0.2f;

    /// <summary>Extra smear factor in the outer ring.</summary>
    public float smearOutK = 0.05f;

    /// <summary>Exponent of the inner-zone smear.</summary>
    public float powSmear = 2f;

    /// <summary>Exponent of the outer-ring smear.</summary>
    public float powOutSmear = 2.4f;

    /// <summary>Spring constant pulling a vertex back to rest.</summary>
    public float springForce = 100f;

    /// <summary>Velocity damping per second.</summary>
    public float damping = 2f;

    /// <summary>Largest vertex speed, in local units per second.</summary>
    public float maxMagnitude = 2f;

    /// <summary>A new record with every field of <paramref name="origin"/>; the two share nothing.</summary>
    public static DeformationSettings GetDataTransferObject(DeformationSettings origin)
    {
        ArgumentNullException.ThrowIfNull(origin);
        return new DeformationSettings
        {
            deformForce = origin.deformForce,
            radiusDeformate = origin.radiusDeformate,
            powDeformate = origin.powDeformate,
            radiusSmear = origin.radiusSmear,
            multiplay = origin.multiplay,
            backValue = origin.backValue,
            maxOutZ = origin.maxOutZ,
            smearK = origin.smearK,
            smearOutK = origin.smearOutK,
            powSmear = origin.powSmear,
            powOutSmear = origin.powOutSmear,
            springForce = origin.springForce,
            damping = origin.damping,
            maxMagnitude = origin.maxMagnitude,
        };
    }

    /// <summary>The field a property slider edits. The slider numbers are not in field order.</summary>
    public float GetValue(ParamType type) => type switch
    {
        ParamType.DeformForce => deformForce,
        ParamType.DeformateRadius => radiusDeformate,
        ParamType.Mobility => radiusSmear,
        ParamType.Stickiness => multiplay,
        ParamType.RecoverySpeed => backValue,
        ParamType.DeformationDepth => maxOutZ,
        ParamType.DistortionForce => smearK,
        ParamType.DistortionDepth => smearOutK,
        ParamType.Viscosity => powOutSmear,
        ParamType.Smoothness => powDeformate,
        _ => throw new ArgumentOutOfRangeException(nameof(type), (int)type, "There is no slime property with this number."),
    };

    /// <summary>Writes one slider value; an unknown property number changes nothing and throws.</summary>
    public void SetValue(ParamType type, float value)
    {
        switch (type)
        {
            case ParamType.DeformForce: deformForce = value; break;
            case ParamType.DeformateRadius: radiusDeformate = value; break;
            case ParamType.Mobility: radiusSmear = value; break;
            case ParamType.Stickiness: multiplay = value; break;
            case ParamType.RecoverySpeed: backValue = value; break;
            case ParamType.DeformationDepth: maxOutZ = value; break;
            case ParamType.DistortionForce: smearK = value; break;
            case ParamType.DistortionDepth: smearOutK = value; break;
            case ParamType.Viscosity: powOutSmear = value; break;
            case ParamType.Smoothness: powDeformate = value; break;
            default: throw new ArgumentOutOfRangeException(nameof(type), (int)type, "There is no slime property with this number.");
        }
    }

    /// <summary>All ten tunable values keyed by property, inserted in property order 0 to 9 (the stored order).</summary>
    public Dictionary<ParamType, float> ToProperties()
    {
        var result = new Dictionary<ParamType, float>(PARAM_COUNT);
        for (var i = 0; i < PARAM_COUNT; i++)
        {
            var type = (ParamType)i;
            result.Add(type, GetValue(type));
        }
        return result;
    }

    /// <summary>Writes every stored value back; properties not in the dictionary keep their value.</summary>
    public void ApplyProperties(IReadOnlyDictionary<ParamType, float> properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        foreach (var (type, value) in properties) SetValue(type, value);
    }

    /// <summary>Number of tunable properties.</summary>
    public const int PARAM_COUNT = 10;
}
