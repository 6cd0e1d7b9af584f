using System.Numerics;
using BaseCreating;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Crafting;

/// <summary>
/// The third hands-on step: every tap that lands on the plate places a random piece of the chosen pack there,
/// with a random spin and a buzz; once the plate holds its share of pieces the form choice comes up. The pieces
/// are a preview on the plate only and are cleared when the screen has gone.
/// </summary>
public sealed class AddDecorationState : Component, IState
{
    public const string DECORATIONS_LAYER = "Decorations";

    public Camera? plateCamera;

    /// <summary>Films the pieces, over the filmed plate.</summary>
    public Camera? decorationsCamera;

    public GameSlime? mainController;

    public Slider? progressSlider;

    public DecorPlate? decorPlate;

    public TextureCreator? textureCreator;

    /// <summary>The filmed plate on this screen, tinted with the colour.</summary>
    public Graphic? plateImage;

    /// <summary>Shows what the decoration camera films.</summary>
    public RawImage? decorationsRenderer;

    public AddDecorationScreen? screen;

    private readonly Random _random = new();
    private int _decorationCounter;
    private IReadOnlyList<DecorationConfig.DecorationTemplate> _currentDecorations = [];
    private IStateMachine? _stateMachine;
    private bool _subscribed;
    private bool _wired;
    private RenderTexture? _renderTexture;

    public int DecorationCounter => _decorationCounter;

    public RenderTexture? RenderTexture => _renderTexture;

    public void SetStateMachineController(IStateMachine stateMachine) => _stateMachine = stateMachine;

    protected override void OnStart() => Wire();

    // The form choice clears the plate, and the back button of the screen leaves the step idle.
    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        if (GuiManager.Instance?.GetScreen<ChooseFormScreen>() is { } forms) forms.OnFormSelected += _ => ResetDecorations();
        if (screen != null) screen.OnBack += OnBack;
    }

    public void Enter()
    {
        Wire();
        ResetDecorations();
        SetCurrentDecorationPack();
        Subscribe();
        CreateDecorationsRenderTexture();
    }

    public void Exit() => Unsubscribe();

    public void ResetDecorations()
    {
        if (plateImage != null && textureCreator != null)
            plateImage.color = ConfigsStorage.Instance.ColorConfig.GetById(textureCreator.ColorId).Color;
        _decorationCounter = 0;
        progressSlider?.SetValueWithoutNotify(0f);
        decorPlate?.ResetBase();
    }

    public void SetCurrentDecorationPack()
    {
        _currentDecorations = textureCreator == null
            ? []
            : ConfigsStorage.Instance.DecorationsConfig.GetById(textureCreator.DecorId).Decorations;
    }

    /// <summary>The pieces' render texture, made at the screen's size the first time and resized with the window.</summary>
    public void CreateDecorationsRenderTexture()
    {
        var width = Math.Max(1, Host.ScreenWidth);
        var height = Math.Max(1, Host.ScreenHeight);
        if (_renderTexture == null)
        {
            _renderTexture = new RenderTexture(width, height, 16) { Name = "Plate Decorations" };
            _renderTexture.Create();
        }
        else if (_renderTexture.Width != width || _renderTexture.Height != height)
        {
            _renderTexture.SetSize(width, height);
        }
        if (decorationsRenderer != null) decorationsRenderer.texture = _renderTexture;
        if (decorationsCamera == null) return;
        decorationsCamera.TargetTexture = _renderTexture;
        decorationsCamera.Enabled = true;
    }

    protected override void OnUpdate()
    {
        // The window may be resized while the pieces are shown.
        if (_renderTexture != null && (_renderTexture.Width != Host.ScreenWidth || _renderTexture.Height != Host.ScreenHeight))
            _renderTexture.SetSize(Math.Max(1, Host.ScreenWidth), Math.Max(1, Host.ScreenHeight));
    }

    private void Subscribe()
    {
        if (_subscribed || mainController == null) return;
        _subscribed = true;
        mainController.OnPointerDown += OnPointerDown;
    }

    private void Unsubscribe()
    {
        if (!_subscribed || mainController == null) return;
        _subscribed = false;
        mainController.OnPointerDown -= OnPointerDown;
    }

    private void OnPointerDown()
    {
        if (plateCamera == null || _currentDecorations.Count == 0) return;
        // The finger that just went down: the last pointer the platform reported.
        var pointer = Host.Input.PointerPosition;
        var origin = plateCamera.ScreenToWorldPoint(new Vector3(pointer.X, pointer.Y, 0f));
        if (!Physics.Raycast(new Ray(origin, Vector3.UnitZ), out var hit) || hit.Collider is not MeshCollider collider) return;
        var mesh = collider.GetComponent<MeshFilter>()?.Mesh;
        CreateDecoration(hit.Point, hit.TriangleIndex, collider.Transform, mesh, hit.BarycentricCoordinate);
        StaticData.Vibrate();
        screen?.FadeHand();

        _decorationCounter++;
        var needed = ConfigsStorage.Instance.DecorationsConfig.DecorationInPlate;
        var progress = _decorationCounter / (float)Math.Max(needed, 1);
        progressSlider?.SetValueWithoutNotify(progress);
        if (progress < 1f) return;
        _stateMachine?.ChangeState<DummyState>();
        var gui = GuiManager.Instance;
        gui?.ShowScreen<ChooseFormScreen>();
        gui?.HideScreen<AddDecorationScreen>(left: true, onComplete: ResetDecorations);
    }

    public void CreateDecoration(Vector3 position, int triangleIndex, Transform hitTransform, Mesh? mesh, Vector3 barycentricCoordinate)
    {
        var template = _currentDecorations[_random.Next(0, _currentDecorations.Count)];
        var layer = Layers.Define(DECORATIONS_LAYER);
        var decoration = Decoration.Create(Host, template, layer);
        // The plate is filmed large, so its pieces are shown a little larger than on the finished slime.
        if (decoration.picture != null) decoration.picture.size *= PlatePieces.PLATE_PIECE_SCALE;
        decoration.Transform.Position = position;
        // It rides the squeezed plate from now on, facing the camera that films it.
        if (mesh != null) decoration.SetMeshHitInformation(triangleIndex, hitTransform, mesh, barycentricCoordinate, plateCamera?.Transform.Position);
        decoration.SetSpin(_random.Next(0, 360));
        // The whole piece goes on the pieces' layer, wherever its picture sits in the tree.
        PlatePieces.SetLayerRecursively(decoration.SceneObject, layer);
        decorPlate?.AddDecoration(decoration.SceneObject);
    }

    // Back from the pieces: the step goes idle, so taps under the pack choice place nothing.
    private void OnBack()
    {
        Advertising.Controller?.ShowInterstitial(InterstitialType.Interstitial);
        _stateMachine?.ChangeState<DummyState>();
        var gui = GuiManager.Instance;
        gui?.HideScreen<AddDecorationScreen>(onComplete: ResetDecorations);
        gui?.ShowScreen<ChooseDecorationScreen>();
    }

    protected override void OnDestroy() => Unsubscribe();
}
