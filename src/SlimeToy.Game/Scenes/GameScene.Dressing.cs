/*
 * Creates the object that dresses crafted slimes, tying the creator to the slime, the world's main
 * camera and the forms, while FormEntry packs a form's mesh parts and centre under an id.
 */
using SlimeToy.Crafting;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;
using SlimeToy.Slime;

namespace SlimeToy.Scenes;

// The texture creator that dresses crafted slimes on the scene's forms.
public static partial class GameScene
{
    private static TextureCreator BuildTextureCreator(GameHost host, World world, GameSlime slime)
    {
        var creator = new SceneObject(host, "Texture Creator").AddComponent<TextureCreator>();
        creator.gameSlime = slime;
        creator.mainCamera = world.MainCamera;
        creator.forms.AddRange(world.FormEntries);
        // The link runs both ways: the creator knows the slime and the slime its creator.
        slime.textureCreator = creator;
        return creator;
    }

    private static TextureCreator.Form FormEntry(int id, SceneObject obj) => new()
    {
        id = id,
        meshFilter = obj.GetComponent<MeshFilter>(),
        meshRenderer = obj.GetComponent<MeshRenderer>(),
        center = obj.Transform,
    };
}
