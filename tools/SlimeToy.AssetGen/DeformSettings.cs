/*
 * Carries one set of solver numbers into two outputs, the JSON object from ToJson and the game's
 * own record from ToGame. Both pass each number through R, so a feel played through ToGame has the
 * same four-decimal values that ToJson writes. A number added to the record has to be added to
 * both methods by hand.
 */
using System.Text.Json.Nodes;

namespace SlimeToy.AssetGen;

/// <summary>The fourteen solver numbers in their stored order, authored for meshes of radius about 1.</summary>
public sealed record DeformSettings(
    float deformForce, float radiusDeformate, float powDeformate, float radiusSmear, float multiplay,
    float backValue, float maxOutZ, float smearK, float smearOutK, float powSmear, float powOutSmear,
    float springForce, float damping, float maxMagnitude)
{
    /// <summary>
    /// Builds a new object on each call, since a JsonNode can have only one parent; the keys keep
    /// the order written here.
    /// </summary>
    public JsonObject ToJson() => new()
    {
        ["deformForce"] = R(deformForce),
        ["radiusDeformate"] = R(radiusDeformate),
        ["powDeformate"] = R(powDeformate),
        ["radiusSmear"] = R(radiusSmear),
        ["multiplay"] = R(multiplay),
        ["backValue"] = R(backValue),
        ["maxOutZ"] = R(maxOutZ),
        ["smearK"] = R(smearK),
        ["smearOutK"] = R(smearOutK),
        ["powSmear"] = R(powSmear),
        ["powOutSmear"] = R(powOutSmear),
        ["springForce"] = R(springForce),
        ["damping"] = R(damping),
        ["maxMagnitude"] = R(maxMagnitude),
    };

    /// <summary>
    /// Widening to double exposes the float's tail and rounding drops it: 0.1f widens to about
    /// 0.1000000015 and comes back as 0.1.
    /// </summary>
    public static double R(float v) => Math.Round((double)v, 4);

    /// <summary>The same fourteen numbers as the game's own record, rounded as the catalogues store them.</summary>
    public SlimeToy.Data.DeformationSettings ToGame() => new()
    {
        deformForce = (float)R(deformForce),
        radiusDeformate = (float)R(radiusDeformate),
        powDeformate = (float)R(powDeformate),
        radiusSmear = (float)R(radiusSmear),
        multiplay = (float)R(multiplay),
        backValue = (float)R(backValue),
        maxOutZ = (float)R(maxOutZ),
        smearK = (float)R(smearK),
        smearOutK = (float)R(smearOutK),
        powSmear = (float)R(powSmear),
        powOutSmear = (float)R(powOutSmear),
        springForce = (float)R(springForce),
        damping = (float)R(damping),
        maxMagnitude = (float)R(maxMagnitude),
    };
}
