using System.Text.Json.Serialization;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

public sealed partial class FormsConfig
{
    public sealed class FormProperty : ICatalogueEntry
    {
        [JsonPropertyName("_id")]
        [JsonRequired]
        public int Id { get; init; }

        [JsonPropertyName("_unlockByDefault")]
        public bool UnlockByDefault { get; init; }

        [JsonPropertyName("_icon")]
        public string IconPath { get; init; } = "";

        /// <summary>Small form icon in collection items.</summary>
        [JsonPropertyName("_miniIcon")]
        public string MiniIconPath { get; init => field = value ?? ""; } = "";

        [JsonPropertyName("_unlockByAds")]
        public bool UnlockByAds { get; init; }

        [JsonPropertyName("_price")]
        public int Price { get; init; }

        /// <summary>Asset path of the form's mesh (Wavefront OBJ).</summary>
        [JsonPropertyName("_mesh")]
        public string MeshPath { get; init; } = "";

        /// <summary>Asset paths of the backgrounds shown behind this form.</summary>
        [JsonPropertyName("_backgrounds")]
        public IReadOnlyList<string> BackgroundPaths { get; init => field = value ?? []; } = [];

        [JsonIgnore]
        public Sprite Icon => Resources.LoadSprite(IconPath);

        /// <summary>The small icon, or null when the form has none.</summary>
        [JsonIgnore]
        public Sprite? MiniIcon => MiniIconPath.Length == 0 ? null : Resources.LoadSprite(MiniIconPath);

        /// <summary>The form's mesh, loaded on first use; shared, so whoever deforms it works on a clone.</summary>
        [JsonIgnore]
        public Mesh Mesh => Resources.LoadMesh(MeshPath);

        [JsonIgnore]
        public IReadOnlyList<Texture2D> Backgrounds => CatalogueAssets.LoadTextures(BackgroundPaths);
    }
}
