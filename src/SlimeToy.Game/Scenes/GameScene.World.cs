using System.Numerics;
using SlimeToy.Crafting;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.Storage;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;
using SlimeToy.UI;

namespace SlimeToy.Scenes;

// Cameras, backgrounds, slime forms and the touch surface.
public static partial class GameScene
{
    /// <summary>Field of view and distance that frame a slime of radius 1 with a margin on a portrait screen.</summary>
    private const float CAMERA_FIELD_OF_VIEW = 40f;
    private const float CAMERA_DISTANCE = 6.2f;

    /// <summary>The slime sits a little above the middle, clear of the bottom buttons.</summary>
    private static readonly Vector3 SLIME_POSITION = new(0f, 0.2f, 0f);

    /// <summary>Where the crafting plate will be looked at from, away from the play slime.</summary>
    private static readonly Vector3 PLATE_CAMERA_POSITION = new(0f, -40f, -CAMERA_DISTANCE);

    /// <summary>Half the plate camera's view height: on a 9:16 screen its width shows the plate with a narrow margin.</summary>
    private const float PLATE_CAMERA_SIZE = 1.1f / 0.5625f;

    private const float BACKGROUND_HALF_HEIGHT = 4.8f;
    private static readonly Color SKY = new(0.98f, 0.93f, 0.97f, 1f);

    private const string FALLBACK_SLIME_TEXTURE = "textures/bases/glossy.png";
    private const string SLIME_NORMAL_MAP = "textures/bases/glossy_normal.png";

    private sealed record World(
        Camera MainCamera, Camera PlateCamera, SceneObject DefaultForm, List<SceneObject> Forms,
        SceneObject? DefaultBackground, List<SceneObject> Backgrounds, List<TextureCreator.Form> FormEntries);

    private static World BuildWorld(GameHost host, ConfigsStorage configs)
    {
        var slimeLayer = Layers.Define(SLIME_LAYER);
        var backgroundLayer = Layers.Define(BACKGROUND_LAYER);

        // The rig carries both play cameras, so a pulse nudges the whole view at once.
        var rig = new SceneObject(host, "Camera Rig");
        var backgroundCamera = new SceneObject(host, "Background Camera", rig.Transform).AddComponent<Camera>();
        backgroundCamera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        backgroundCamera.Orthographic = true;
        backgroundCamera.OrthographicSize = BACKGROUND_HALF_HEIGHT;
        backgroundCamera.Depth = -1f;
        backgroundCamera.CullingMask = 1 << backgroundLayer;
        backgroundCamera.ClearColor = SKY;

        var mainObj = new SceneObject(host, "Main Camera", rig.Transform) { Tag = Camera.MAIN_CAMERA_TAG };
        mainObj.Transform.LocalPosition = new Vector3(0f, 0f, -CAMERA_DISTANCE);
        var main = mainObj.AddComponent<Camera>();
        main.FieldOfView = CAMERA_FIELD_OF_VIEW;
        main.ClearFlags = CameraClearFlags.Depth;
        main.CullingMask = Layers.EVERYTHING & ~(1 << backgroundLayer);

        var nudge = rig.AddComponent<ViewNudge>();
        nudge.referenceCamera = main;
        nudge.Install();

        var plateObj = new SceneObject(host, "Plate Camera");
        plateObj.Transform.Position = PLATE_CAMERA_POSITION;
        var plate = plateObj.AddComponent<Camera>();
        // Orthographic: the filmed plate lines up with the screen, so a touch lands where the finger is.
        plate.Orthographic = true;
        plate.OrthographicSize = PLATE_CAMERA_SIZE;
        plate.CullingMask = 1 << slimeLayer;
        // Only the plate shows in its picture: around it the crafting screen shows through.
        plate.ClearColor = Color.Clear;
        // Off until the crafting plate is in use.
        plate.Enabled = false;

        var (defaultBackground, backgrounds) = BuildBackgrounds(host, configs, backgroundCamera, backgroundLayer);
        var formEntries = new List<TextureCreator.Form>();
        var (defaultForm, forms) = BuildForms(host, configs, slimeLayer, formEntries);
        return new World(main, plate, defaultForm, forms, defaultBackground, backgrounds, formEntries);
    }

    private static (SceneObject?, List<SceneObject>) BuildBackgrounds(GameHost host, ConfigsStorage configs, Camera camera, int layer)
    {
        var root = new SceneObject(host, "Backgrounds") { Layer = layer };
        var list = new List<SceneObject>();
        var config = configs.BackgroundsConfig;
        if (config == null)
        {
            host.Log.Warning("No play backgrounds in the catalogues; the play screen shows a plain sky.");
            return (null, list);
        }
        var defaultBackground = Background(host, root, config.DefaultBackgroundPath, camera);
        // The other backgrounds show only after a form change: their pictures are read when first shown.
        foreach (var path in config.BackgroundPaths)
            if (LaterBackground(host, root, path, camera) is { } background)
            {
                background.SetActive(false);
                list.Add(background);
            }
        return (defaultBackground, list);
    }

    private static SceneObject? LaterBackground(GameHost host, SceneObject root, string path, Camera camera)
    {
        if (!AssetExists(host, path, AssetStore.TEXTURE_EXTENSIONS))
        {
            host.Log.Warning($"The background picture '{path}' is missing; that background is left out.");
            return null;
        }
        var obj = new SceneObject(host, Path.GetFileNameWithoutExtension(path), root.Transform);
        obj.AddComponent<SpriteRenderer>();
        LoadedWhenShown.BackgroundPicture(obj, host.Assets, path);
        obj.AddComponent<BackgroundCover>().viewCamera = camera;
        return obj;
    }

    private static SceneObject? Background(GameHost host, SceneObject root, string path, Camera camera)
    {
        var texture = host.Assets.TryLoadTexture(path);
        if (texture == null) return null;
        var obj = new SceneObject(host, Path.GetFileNameWithoutExtension(path), root.Transform);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = Sprite.Create(texture);
        obj.AddComponent<BackgroundCover>().viewCamera = camera;
        return obj;
    }

    /// <summary>One object per form of the catalogue; the default form (id 0) is the one played first.</summary>
    private static (SceneObject, List<SceneObject>) BuildForms(GameHost host, ConfigsStorage configs, int layer, List<TextureCreator.Form> entries)
    {
        var root = new SceneObject(host, "Slime Forms");
        root.Transform.Position = SLIME_POSITION;
        var forms = new List<SceneObject>();
        SceneObject? defaultForm = null;
        var material = SlimeMaterial(host);
        foreach (var form in configs.FormsConfig.Forms)
        {
            // Only the default form shows at start; the others are read and domed on a worker thread meanwhile
            // and get their meshes when first shown.
            var now = form.Id == 0 && defaultForm == null;
            Mesh? mesh = null;
            if (now && AssetExists(host, form.MeshPath, AssetStore.MESH_EXTENSIONS))
            {
                try
                {
                    mesh = host.Assets.LoadMesh(form.MeshPath);
                }
                catch (AssetLoadException e)
                {
                    // A damaged file is said once, with what is wrong with it; the form is left out like a missing one.
                    host.Log.Warning($"{e.Message} Form {form.Id} is left out.");
                    continue;
                }
            }
            if (now ? mesh == null : !AssetExists(host, form.MeshPath, AssetStore.MESH_EXTENSIONS))
            {
                host.Log.Warning($"The mesh '{form.MeshPath}' of form {form.Id} is missing; that form is left out.");
                continue;
            }
            // The flat sheet is drawn as a plump dome; the mesh is shared by path, so the dome is worked out once.
            if (mesh != null && !mesh.HasColors) SlimePlumpness.Apply(mesh);
            var obj = new SceneObject(host, $"Form {form.Id} {Path.GetFileNameWithoutExtension(form.MeshPath)}", root.Transform) { Layer = layer };
            obj.AddComponent<MeshFilter>().SharedMesh = mesh;
            obj.AddComponent<MeshCollider>().SharedMesh = mesh;
            if (mesh == null) LoadedWhenShown.FormMesh(obj, host.Assets, form.MeshPath);
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
            forms.Add(obj);
            entries.Add(FormEntry(form.Id, obj));
            if (form.Id == 0 && defaultForm == null) defaultForm = obj;
            else obj.SetActive(false);
        }
        if (defaultForm == null)
        {
            // Without the round form there is still a slime to squeeze.
            host.Log.Warning("The forms catalogue has no default form (id 0) with a mesh; a generated disc stands in for it.");
            defaultForm = new SceneObject(host, "Form 0 disc", root.Transform) { Layer = layer };
            defaultForm.AddComponent<MeshCollider>();
            defaultForm.AddComponent<CircleMeshGenerator>().Generate();
            if (defaultForm.GetComponent<MeshFilter>()?.SharedMesh is { } disc)
            {
                // The authored forms face the camera; the generated disc faces away and would be culled.
                SlimeDemoScene.FaceTheCamera(disc);
                defaultForm.GetComponent<MeshCollider>()!.SharedMesh = disc;
                SlimePlumpness.Apply(disc);
            }
            defaultForm.AddComponent<MeshRenderer>().SharedMaterial = material;
            forms.Insert(0, defaultForm);
            entries.Insert(0, FormEntry(0, defaultForm));
        }
        return (defaultForm, forms);
    }

    /// <summary>Whether the asset can be found (a path that names nothing usable counts as missing).</summary>
    private static bool AssetExists(GameHost host, string? path, string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        try
        {
            return host.Assets.FindFile(path, extensions) != null;
        }
        catch (AssetLoadException)
        {
            return false;
        }
    }

    private static Material SlimeMaterial(GameHost host)
    {
        var material = new Material("Slime") { Name = "Play slime" };
        if (host.Assets.TryLoadTexture(FALLBACK_SLIME_TEXTURE) is { } texture) material.SetTexture(Material.MAIN_TEX, texture);
        if (host.Assets.TryLoadTexture(SLIME_NORMAL_MAP) is { } normalMap) material.SetTexture("_BumpMap", normalMap);
        return material;
    }

    private static KitMultiDrager BuildTouchSurface(Transform canvas, Camera camera)
    {
        var surface = Ui("Touch Surface", canvas);
        surface.RectTransform!.Stretch();
        // Invisible, but it takes every touch over the play area that no button takes.
        AddImage(surface, null, color: Color.Clear);
        var drager = surface.AddComponent<KitMultiDrager>();
        drager.SetCamera(camera);
        return drager;
    }
}
