/*
 * Checks how materials store their values and how renderers share, copy and list what they draw.
 * The material tests need no host and work on Material objects directly, watching the version
 * number and the separation between a copy and its source. The renderer tests each start a
 * TestHost, because they attach components to scene objects, and so run in the "Host" collection.
 * Meshes come from GeometryFixtures.Grid, whose vertex order the assertions rely on.
 */
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Engine.Tests;

public class MaterialTests
{
    [Fact]
    public void Properties_are_kept_by_name_with_sensible_defaults_and_a_version_per_change()
    {
        var photo = new Texture2D(2, 2);
        var material = new Material("Slime");
        Assert.Null(material.MainTexture);
        Assert.Equal(Color.White, material.Color);
        Assert.Equal(Vector2.One, material.GetTextureScale("_PhotoTex"));
        Assert.Equal(0f, material.GetFloat("_Gloss"));

        // Taken as a baseline, since only the difference matters: four setters that change
        // something add four, and setting _Gloss to the 0.5 it already holds adds nothing.
        var version = material.Version;
        material.SetTexture("_PhotoTex", photo);
        material.SetTextureScale("_PhotoTex", new Vector2(2, 3));
        material.Color = Color.Red;
        material.SetFloat("_Gloss", 0.5f);
        Assert.Equal(version + 4, material.Version);
        material.SetFloat("_Gloss", 0.5f);
        Assert.Equal(version + 4, material.Version);

        Assert.Same(photo, material.GetTexture("_PhotoTex"));
        Assert.Equal(new Vector2(2, 3), material.GetTextureScale("_PhotoTex"));
        // The value was set through the Color property, so this shows that the property and the
        // name "_Color" reach the same entry.
        Assert.Equal(Color.Red, material.GetColor("_Color"));
        Assert.True(material.HasProperty("_Gloss"));
        Assert.False(material.HasProperty("_BumpMap"));
    }

    [Fact]
    public void A_copied_material_changes_on_its_own()
    {
        var original = new Material("Unlit") { Color = Color.Blue };
        original.SetFloat("_Gloss", 1f);
        // The copy takes over the shader name and then holds its own values: changing a colour and
        // a float on it must not reach the original.
        var copy = new Material(original);
        copy.Color = Color.Green;
        copy.SetFloat("_Gloss", 2f);
        Assert.Equal("Unlit", copy.Shader);
        Assert.Equal(Color.Blue, original.Color);
        Assert.Equal(1f, original.GetFloat("_Gloss"));
    }
}

[Collection("Host")]
public class RendererTests
{
    [Fact]
    public void Own_meshes_and_materials_leave_the_shared_ones_untouched()
    {
        using var host = new TestHost();
        var shared = GeometryFixtures.Grid(1);
        var material = new Material("Slime");
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        foreach (var obj in new[] { first, second })
        {
            obj.AddComponent<MeshFilter>().SharedMesh = shared;
            obj.AddComponent<MeshRenderer>().SharedMaterial = material;
        }

        var filter = first.GetComponent<MeshFilter>()!;
        // The first read of Mesh gives this filter its own copy and puts it in SharedMesh as well;
        // later reads return that same copy, so edits are not lost.
        var own = filter.Mesh;
        Assert.NotSame(shared, own);
        Assert.Same(own, filter.Mesh);
        Assert.Same(own, filter.SharedMesh);
        own.SetVertices(new Vector3[own.VertexCount]);
        // Vertex 3 of a one-cell grid is the corner (1, 1, 0). It would be zero now if the copy
        // still used the shared positions.
        Assert.NotEqual(Vector3.Zero, shared.Vertices[3]);
        Assert.Same(shared, second.GetComponent<MeshFilter>()!.SharedMesh);
        Assert.Same(own, first.GetComponent<MeshRenderer>()!.Mesh);

        var renderer = first.GetComponent<MeshRenderer>()!;
        // Reading Material separates the material in the same way, so the red stays on the first
        // object and the shared one remains white.
        renderer.Material.Color = Color.Red;
        Assert.Equal(Color.White, material.Color);
        Assert.Same(material, second.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Renderers_are_listed_while_enabled_on_active_objects()
    {
        using var host = new TestHost();
        var slime = new SceneObject("slime");
        var meshRenderer = slime.AddComponent<MeshRenderer>();
        // The dot is a child of the slime, so deactivating the slime alone must empty both lists.
        var dot = new SceneObject("dot", slime.Transform);
        var spriteRenderer = dot.AddComponent<SpriteRenderer>();

        Assert.Equal(new[] { meshRenderer }, MeshRenderer.All);
        Assert.Equal(new[] { spriteRenderer }, SpriteRenderer.All);
        slime.SetActive(false);
        Assert.Empty(MeshRenderer.All);
        Assert.Empty(SpriteRenderer.All);
        slime.SetActive(true);
        // Switches off one component while its object stays active, the other way out of the list.
        spriteRenderer.Enabled = false;
        Assert.Equal(new[] { meshRenderer }, MeshRenderer.All);
        Assert.Empty(SpriteRenderer.All);
    }

    [Fact]
    public void A_sprite_renderer_is_as_big_as_its_sprite_in_units_times_the_scale()
    {
        using var host = new TestHost();
        // 200 x 100 pixels come out as 2 x 1 units, so a unit is 100 pixels; the scale of (3, 2)
        // then makes 6 x 2 in the world.
        var sprite = Sprite.Create(new Texture2D(200, 100), pivot: new Vector2(0.5f, 0f));
        var renderer = new SceneObject("link").AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.Transform.LocalScale = new Vector3(3, 2, 1);
        renderer.Transform.LocalPosition = new Vector3(1, 1, 0);

        Assert.Equal(new Vector2(2, 1), renderer.LocalSize);
        Assert.Equal(new Vector2(6, 2), renderer.WorldSize);
        // The pivot at the middle of the bottom edge: the sprite grows upwards from its object.
        Assert.Equal(new Vector3(-2, 1, 0), renderer.Bounds.Min);
        // Horizontally the pivot halves the width: 1 - 3 = -2 to 1 + 3 = 4. Vertically the sprite
        // runs from the object's y of 1 up to 1 + 2 = 3.
        Assert.Equal(new Vector3(4, 3, 0), renderer.Bounds.Max);
        // The flip mirrors the sprite about its pivot, so it now hangs down from the object and
        // its top edge lies at y = 1.
        renderer.flipY = true;
        Assert.Equal(new Vector3(4, 1, 0), renderer.Bounds.Max);
        // An explicit size replaces the sprite's own 2 x 1 units but is still scaled: (1, 1)
        // becomes (3, 2).
        renderer.size = new Vector2(1, 1);
        Assert.Equal(new Vector2(3, 2), renderer.WorldSize);
    }
}
