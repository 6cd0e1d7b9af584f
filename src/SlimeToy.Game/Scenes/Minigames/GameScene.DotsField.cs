using System.Numerics;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Minigames.Dots;
using SlimeToy.Pooling;

namespace SlimeToy.Scenes;

// The dots game's world: its camera, the pool of cells, dots and strokes, the field and the game itself.
public static partial class GameScene
{
    public const string DOTS_LAYER = "Dots";

    /// <summary>Half the game camera's view height in world units; the field is laid out in this view.</summary>
    private const float DOTS_VIEW_HALF_HEIGHT = 5f;

    /// <summary>World units at the top of the view kept for the score and the timer bar (about 380 canvas units).</summary>
    private const float DOTS_TOP_RESERVE = 2f;

    private const float DOTS_BOTTOM_RESERVE = 0.45f;

    /// <summary>A dot's drawn size inside its cell, which leaves a soft rim of the cell's tile around it.</summary>
    private const float DOT_SIZE_IN_CELL = 0.86f;

    private const int POOLED_CELLS = 36;
    private const int POOLED_DOTS = 48;
    private const int POOLED_STROKES = 36;

    private const string DOTS_SELECT_SOUND = "sounds/dots/select.wav";
    private const string DOTS_SWIPE_SOUND = "sounds/dots/swipe.wav";

    /// <summary>
    /// Builds the dots game beside the slime: the objects it shows are on a layer of their own that only its
    /// orthographic camera draws, over the play background. <paramref name="idleObjects"/> are hidden while a game runs.
    /// </summary>
    private static DotsGameManager BuildDotsGame(GameHost host, Camera mainCamera, Transform slimeRoot, params SceneObject[] idleObjects)
    {
        var layer = Layers.Define(DOTS_LAYER);
        // The slime's camera never draws the field.
        mainCamera.CullingMask &= ~(1 << layer);

        var cameraObj = new SceneObject(host, "Dots Camera", mainCamera.Transform.Parent);
        cameraObj.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObj.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = DOTS_VIEW_HALF_HEIGHT;
        camera.Depth = 1f;
        camera.ClearFlags = CameraClearFlags.Depth;
        camera.CullingMask = 1 << layer;
        camera.Enabled = false;

        var data = DotsGameData.Load(host.Assets, host.Log);
        var cellSprite = host.Assets.TryLoadSprite("sprites/dots/cell.png");
        var linkSprite = host.Assets.TryLoadSprite("sprites/dots/link.png");
        var selectSound = host.Assets.TryLoadClip(DOTS_SELECT_SOUND);

        var cellPrefab = new Prefab("Cell", parent =>
        {
            var obj = new SceneObject(host, "cell", parent) { Layer = layer };
            obj.AddComponent<Cell>();
            var tile = new SceneObject(host, "Tile", obj.Transform) { Layer = layer };
            var renderer = tile.AddComponent<SpriteRenderer>();
            renderer.sprite = cellSprite;
            renderer.size = Vector2.One;
            renderer.sortingOrder = 0;
            return obj;
        });
        var dotPrefab = new Prefab("Dot", parent =>
        {
            var obj = new SceneObject(host, "dot", parent) { Layer = layer };
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.size = new Vector2(DOT_SIZE_IN_CELL);
            renderer.sortingOrder = 2;
            var dot = obj.AddComponent<Dot>();
            dot._sprite = renderer;
            dot._dotsSelectAuiAudioClip = selectSound;
            return obj;
        });
        var linkPrefab = new Prefab("Link", parent =>
        {
            var obj = new SceneObject(host, "link", parent) { Layer = layer };
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.sprite = linkSprite;
            renderer.sortingOrder = 1;
            return obj;
        });

        var pooler = new SceneObject(host, "Object Pooler").AddComponent<ObjectPooler>();
        pooler.itemsToPool.Add(new ObjectPoolItem { objectToPool = cellPrefab, amountToPool = POOLED_CELLS });
        pooler.itemsToPool.Add(new ObjectPoolItem { objectToPool = dotPrefab, amountToPool = POOLED_DOTS });
        pooler.itemsToPool.Add(new ObjectPoolItem { objectToPool = linkPrefab, amountToPool = POOLED_STROKES });

        var fieldObj = new SceneObject(host, "Dots Field") { Layer = layer };
        var field = fieldObj.AddComponent<Field>();
        field._cellPref = cellPrefab;
        field._dotPref = dotPrefab;
        field._gameCamera = camera;
        field.data = data;
        field.pool = pooler;
        field.topReserve = DOTS_TOP_RESERVE;
        field.bottomReserve = DOTS_BOTTOM_RESERVE;
        var input = fieldObj.AddComponent<InputController>();
        input._gameCamera = camera;

        var drawerObj = new SceneObject(host, "Dots Drawer") { Layer = layer };
        var drawer = drawerObj.AddComponent<Drawer>();
        var band = new SceneObject(host, "Band", drawerObj.Transform) { Layer = layer };
        var bandRenderer = band.AddComponent<SpriteRenderer>();
        bandRenderer.sprite = linkSprite;
        bandRenderer.sortingOrder = 1;
        band.SetActive(false);
        drawer._sprite = bandRenderer;
        drawer.linkPrefab = linkPrefab;
        drawer.pool = pooler;
        drawer.gameCamera = camera;
        drawer.field = field;

        var game = new SceneObject(host, "Dots Game").AddComponent<DotsGameManager>();
        game.dotsGameData = data;
        game.mainCamera = mainCamera;
        game.gameCamera = camera;
        game.slimTransform = slimeRoot;
        game.panelScreenTransform.AddRange(idleObjects);
        game.inputController = input;
        game.drawer = drawer;
        game.field = field;
        game.dotsSwipeAudioClip = host.Assets.TryLoadClip(DOTS_SWIPE_SOUND);
        return game;
    }
}
