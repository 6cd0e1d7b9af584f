using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Crafting;

public sealed partial class TextureCreator
{
    /// <summary>One slime form placed in the scene: its catalogue id and the parts of its object.</summary>
    public sealed class Form
    {
        /// <summary>The form's id in the forms catalogue.</summary>
        public int id;

        public MeshFilter? meshFilter;

        public MeshRenderer? meshRenderer;

        /// <summary>A marker at the form's middle, for the designer.</summary>
        public Transform? center;

        /// <summary>The form's object (the one its mesh holder is on).</summary>
        public SceneObject? SceneObject => meshFilter?.SceneObject ?? meshRenderer?.SceneObject;

        public override string ToString() => $"Form {id} ({SceneObject?.Name ?? "no object"})";
    }
}
