using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Engine.UI;
using SlimeToy.Slime;

namespace SlimeToy.Scenes;

/// <summary>
/// A single round slime to squeeze: a glossy pink disc under a perspective camera on a pale background,
/// with a full-screen touch surface feeding the soft-body solver. Press to dent it, drag to smear it,
/// let go to watch it wobble back.
/// </summary>
public static class SlimeDemoScene
{
    public const string NAME = "SlimeDemo";

    /// <summary>Rings of the disc: about 11,000 vertices, smooth dents at a cheap frame.</summary>
    public const int DISC_RESOLUTION = 60;

    public const string SLIME_LAYER = "Slime";

    private const string BASE_TEXTURE = "textures/bases/glossy";
    private const string BASE_NORMAL_MAP = "textures/bases/glossy_normal";

    /// <summary>Vertical field of view and distance that frame the unit disc with a margin on a portrait screen.</summary>
    private const float CAMERA_FIELD_OF_VIEW = 40f;
    private const float CAMERA_DISTANCE = 6.2f;

    private static readonly Color BACKGROUND = new(0.97f, 0.94f, 0.98f, 1f);
    private static readonly Color SLIME_TINT = new(1f, 0.62f, 0.78f, 1f);

    /// <summary>The feel of the demo slime, for a mesh of radius 1.</summary>
    public static DeformationSettings CreateSettings() => new()
    {
        // A moderate press that settles just past the depth limit, so a held finger leaves a round bowl
        // rather than a flat-bottomed well.
        deformForce = 10f,
        radiusDeformate = 0.45f,
        powDeformate = 2f,
        radiusSmear = 0.6f,
        multiplay = 0.02f,
        backValue = 0.8f,
        maxOutZ = 0.28f,
        // Enough smear to trail the finger without folding the surface over itself.
        smearK = 2f,
        smearOutK = 0.5f,
        powSmear = 2f,
        powOutSmear = 2.4f,
        // Firm enough that the trail behind a dragging finger barely pops out (a pass snaps popped-out
        // vertices back to the surface, which shows as ripples), soft enough for one rebound on release.
        springForce = 35f,
        damping = 6f,
        // Above the speed a pressed vertex needs, so the limit never flattens the dent.
        maxMagnitude = 2.2f,
    };

    /// <summary>Builds the scene's objects into <paramref name="scene"/> (the scene being loaded).</summary>
    public static void Build(Scene scene)
    {
        var host = GameHost.Current;
        var slimeLayer = Layers.Define(SLIME_LAYER);

        var cameraObj = new SceneObject(host, "Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObj.Transform.Position = new Vector3(0f, 0f, -CAMERA_DISTANCE);
        var camera = cameraObj.AddComponent<Camera>();
        camera.FieldOfView = CAMERA_FIELD_OF_VIEW;
        camera.ClearColor = BACKGROUND;

        var slimeObj = new SceneObject(host, "Slime") { Layer = slimeLayer };
        slimeObj.AddComponent<MeshCollider>();
        var generator = slimeObj.AddComponent<CircleMeshGenerator>();
        generator.resolution = DISC_RESOLUTION;
        var mesh = generator.Generate()!;
        FaceTheCamera(mesh);
        // Before the solver takes its own copy, so the copy carries the dome too.
        SlimePlumpness.Apply(mesh);
        var renderer = slimeObj.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = CreateMaterial(host);

        var canvasObj = SceneObject.CreateUI("Canvas", null);
        canvasObj.AddComponent<Canvas>();
        var surface = SceneObject.CreateUI("Touch Surface", canvasObj.Transform);
        surface.RectTransform!.Stretch();
        // Invisible, but it takes every touch over the play area.
        surface.AddComponent<Image>().color = Color.Clear;
        var drager = surface.AddComponent<KitMultiDrager>();
        drager.SetCamera(camera);

        var slime = new SceneObject(host, "Game Slime").AddComponent<GameSlime>();
        slime.multiDrager = drager;
        slime.mainCamera = camera;
        slime.layerMask = 1 << slimeLayer;
        slime.DeformationSettings = CreateSettings();
        slime.AttachMesh(slimeObj);
        host.Log.Info($"{scene.Name}: a slime of {mesh.VertexCount} vertices to squeeze");
    }

    /// <summary>
    /// The generated disc is wound to face +z, away from a camera looking along +z; turning each triangle
    /// round makes its normals face the viewer so the dents are lit from the front.
    /// </summary>
    internal static void FaceTheCamera(Mesh mesh)
    {
        var triangles = mesh.GetTriangles();
        for (var i = 0; i < triangles.Length; i += 3)
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        mesh.RecalculateTangents();
    }

    private static Material CreateMaterial(GameHost host)
    {
        var material = new Material("Slime") { Name = "Demo slime" };
        var assets = host.Assets;
        var texture = assets.Exists(BASE_TEXTURE) ? assets.TryLoadTexture(BASE_TEXTURE) : null;
        material.SetTexture(Material.MAIN_TEX, texture ?? PlainTexture());
        if (assets.Exists(BASE_NORMAL_MAP) && assets.TryLoadTexture(BASE_NORMAL_MAP) is { } normalMap)
            material.SetTexture("_BumpMap", normalMap);
        material.Color = SLIME_TINT;
        material.SetFloat(SlimePlumpness.MATERIAL_PROPERTY, SlimePlumpness.DEFAULT_PLUMPNESS);
        return material;
    }

    /// <summary>A soft white texture, tinted by the material, for when the authored base picture is missing.</summary>
    private static Texture2D PlainTexture()
    {
        var texture = new Texture2D(4, 4) { Name = "Plain slime" };
        texture.Fill(new Color(0.96f, 0.96f, 0.98f, 1f));
        texture.Apply();
        return texture;
    }
}
