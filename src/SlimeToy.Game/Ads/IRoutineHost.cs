using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Timing;

namespace SlimeToy.Ads;

/// <summary>What the advert formats borrow from the controller: timed routines, and copies of object templates.</summary>
public interface IRoutineHost
{
    RoutineHandle StartRoutine(IEnumerator<Wait> routine);

    void StopRoutine(RoutineHandle? handle);

    SceneObject Instantiate(Prefab template);
}
