using SlimeToy.Data;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Slime;

/// <summary>
/// Owns the live slime: which mesh object is squeezed, through which camera touches are cast and which
/// parameter set the soft body uses. The soft-body solver itself is in <c>GameSlime.Solver.cs</c>; the
/// play wiring in <c>GameSlime.Play.cs</c> and the touch feedback in <c>GameSlime.Touch.cs</c>.
/// </summary>
public partial class GameSlime : Component
{
    /// <summary>The touch input whose slots drive the deformation.</summary>
    public KitMultiDrager? multiDrager;

    /// <summary>The camera touches are cast through until another one is chosen.</summary>
    public Camera? mainCamera;

    /// <summary>The physics layers that hold the slime's collider.</summary>
    public int layerMask = Layers.DEFAULT_RAYCAST_LAYERS;

    private DeformationSettings _currentDeformationSettings = new();
    private Camera? _currentCamera;

    /// <summary>The live parameter set the solver reads every frame; replace or edit it between frames.</summary>
    public DeformationSettings DeformationSettings
    {
        get => _currentDeformationSettings;
        set => _currentDeformationSettings = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The camera touches are cast through; falls back to <see cref="mainCamera"/>.</summary>
    public Camera? CurrentCamera
    {
        get => _currentCamera ?? mainCamera;
        set => _currentCamera = value;
    }

    protected override void OnStart() => StartUp();
}
