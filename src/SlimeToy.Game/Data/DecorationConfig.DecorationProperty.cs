using System.Text.Json.Serialization;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

public sealed partial class DecorationConfig
{
    public sealed class DecorationProperty : ICatalogueEntry
    {
        [JsonPropertyName("_id")]
        [JsonRequired]
        public int Id { get; init; }

        [JsonPropertyName("_unlock")]
        public bool Unlock { get; init; }

        [JsonPropertyName("_icon")]
        public string IconPath { get; init; } = "";

        [JsonPropertyName("_isAds")]
        public bool IsAds { get; init; }

        [JsonPropertyName("_price")]
        public int Price { get; init; }

        /// <summary>The pieces placed on the slime's surface.</summary>
        [JsonPropertyName("decorations")]
        public IReadOnlyList<DecorationTemplate> Decorations { get; init; } = [];

        /// <summary>Asset paths of the pieces' pictures shown whole in collection items.</summary>
        [JsonPropertyName("textures")]
        public IReadOnlyList<string> TexturePaths { get; init => field = value ?? []; } = [];

        [JsonIgnore]
        public Sprite Icon => Resources.LoadSprite(IconPath);

        /// <summary>The pieces' pictures, loaded on first use.</summary>
        [JsonIgnore]
        public IReadOnlyList<Texture2D> Textures => CatalogueAssets.LoadTextures(TexturePaths);
    }
}
