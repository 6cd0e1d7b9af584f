using System.Numerics;
using BaseCreating;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// Crafting: the plate far below the play slime with its two cameras, the crafting canvas with the four choice
// screens and the three plate screens, and the controller object that carries the state machine and its steps.
public static partial class GameScene
{
    public const string DECORATIONS_LAYER = AddDecorationState.DECORATIONS_LAYER;

    /// <summary>Canvas units per plate unit: the filmed plate (radius 1) is 491 units across each way.</summary>
    private const float PLATE_UNITS = 540f / 1.1f;

    private const string PLATE_MESH = "meshes/plate.obj";
    private const string POUR_SOUND = "sounds/slime/pour_loop.wav";

    /// <summary>Progress per second of rubbing: a base or colour pours in about two and a half seconds of movement.</summary>
    private const float POUR_SPEED = 0.4f;

    private static readonly Color CRAFT_BACKDROP = new(0.99f, 0.95f, 0.98f, 1f);

    /// <summary>Starts reading the plate's sheet on a worker (a text sheet takes a while to parse); the crafting build takes it.</summary>
    private static Task<Mesh?> ReadPlateAhead(GameHost host) => Task.Run(() => host.Assets.TryLoadMesh(PLATE_MESH));

    private static BaseCreatingController BuildCrafting(GameHost host, GuiManager manager, World world, GameSlime slime, KitMultiDrager drager, TextureCreator compositor,
        Task<Mesh?> plateMesh)
    {
        var plate = BuildPlate(host, world.PlateCamera, plateMesh.GetAwaiter().GetResult());
        var decorationCamera = BuildDecorationCamera(host, world.PlateCamera);
        var controllerObj = new SceneObject(host, "Crafting");

        var canvas = CreateCanvas("Crafting Canvas", 5);
        var bases = BuildChooseBaseScreen(canvas.Transform, compositor);
        var addBase = BuildAddBaseScreen(canvas.Transform);
        var colors = BuildChooseColorScreen(canvas.Transform, compositor);
        var addColor = BuildAddColorScreen(canvas.Transform);
        var decorations = BuildChooseDecorationScreen(canvas.Transform, compositor);
        var addDecoration = BuildAddDecorationScreen(canvas.Transform, compositor);
        var forms = BuildChooseFormScreen(canvas.Transform, compositor, slime);
        manager.guiScreens.AddRange([bases, addBase.Screen, colors, addColor.Screen, decorations, addDecoration.Screen, forms]);

        var pourSound = host.Assets.TryLoadClip(POUR_SOUND);
        var baseState = controllerObj.AddComponent<AddBaseState>();
        baseState.meshObject = plate.SceneObject;
        baseState.progressSlider = addBase.Screen.progressSlider;
        baseState.tube = addBase.Tube;
        baseState.basePlate = addBase.Layer.SceneObject.AddComponent<BasePlate>();
        baseState.basePlate.layer = addBase.Layer;
        baseState.basePlate.dragSound = pourSound;
        baseState.dragger = drager;
        baseState.gameController = slime;
        baseState.glow = addColor.Glow;
        baseState.screen = addBase.Screen;
        baseState.baseAppearSpeed = POUR_SPEED;

        var colorState = controllerObj.AddComponent<AddColorState>();
        colorState.appearTex = addColor.Layer.SceneObject.AddComponent<ColorPlate>();
        colorState.appearTex.layer = addColor.Layer;
        colorState.appearTex.glow = addColor.Glow;
        colorState.appearTex.dragSound = pourSound;
        colorState.textureCreator = compositor;
        colorState.tube = addColor.Tube;
        colorState.tubeImage = addColor.TubeImage;
        colorState.progressSlider = addColor.Screen.progressSlider;
        colorState.gameController = slime;
        colorState.screen = addColor.Screen;
        colorState.baseAppearSpeed = POUR_SPEED;

        var decorationState = controllerObj.AddComponent<AddDecorationState>();
        decorationState.plateCamera = world.PlateCamera;
        decorationState.decorationsCamera = decorationCamera;
        decorationState.mainController = slime;
        decorationState.progressSlider = addDecoration.Screen.progressSlider;
        decorationState.decorPlate = controllerObj.AddComponent<DecorPlate>();
        decorationState.textureCreator = compositor;
        decorationState.plateImage = addDecoration.Plate;
        decorationState.decorationsRenderer = addDecoration.Decorations;
        decorationState.screen = addDecoration.Screen;

        var controller = controllerObj.AddComponent<BaseCreatingController>();
        controller.plateRenderer = plate;
        controller.plateCamera = world.PlateCamera;
        controller.decorationCamera = decorationCamera;
        controller.textureCreator = compositor;
        controller.playPanel = slime.panelGame;
        controller.rawImages.AddRange([addBase.Layer, addColor.Base, addColor.Layer, addDecoration.Plate]);

        return controller;
    }

    /// <summary>The plate sheet in front of the plate camera, squeezed like a slime while crafting.</summary>
    private static MeshRenderer BuildPlate(GameHost host, Camera plateCamera, Mesh? mesh)
    {
        var obj = new SceneObject(host, "Crafting Plate") { Layer = Layers.Define(SLIME_LAYER) };
        var at = plateCamera.Transform.Position;
        obj.Transform.Position = new Vector3(at.X, at.Y, 0f);
        if (mesh == null)
        {
            host.Log.Warning($"The plate mesh '{PLATE_MESH}' is missing; a generated disc stands in for it.");
            obj.AddComponent<CircleMeshGenerator>().Generate();
            mesh = obj.GetComponent<MeshFilter>()!.SharedMesh!;
            SlimeDemoScene.FaceTheCamera(mesh);
        }
        else
        {
            obj.AddComponent<MeshFilter>().SharedMesh = mesh;
        }
        obj.AddComponent<MeshCollider>().SharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material("Slime") { Name = "Crafting plate" };
        obj.AddComponent<Plate>();
        // Shown by the base step, which makes it the squeezed mesh.
        obj.SetActive(false);
        return renderer;
    }

    /// <summary>Films only the pieces placed on the plate, from the plate camera's place, onto a clear picture.</summary>
    private static Camera BuildDecorationCamera(GameHost host, Camera plateCamera)
    {
        var obj = new SceneObject(host, "Decoration Camera");
        obj.Transform.Position = plateCamera.Transform.Position;
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = plateCamera.OrthographicSize;
        camera.CullingMask = 1 << Layers.Define(DECORATIONS_LAYER);
        camera.ClearColor = Color.Clear;
        camera.Depth = plateCamera.Depth + 1f;
        camera.Enabled = false;
        return camera;
    }
}
