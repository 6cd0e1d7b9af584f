using System.Text.Json.Serialization;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

public sealed partial class SlimesConfig
{
    /// <summary>One ready-made slime: its price, pictures and default feel (owner <see cref="SettingsOwner.Slime"/>).</summary>
    public sealed class SlimeProperty : ICatalogueEntry
    {
        [JsonPropertyName("_id")]
        [JsonRequired]
        public int Id { get; init; }

        [JsonPropertyName("_unlock")]
        public bool Unlock { get; init; }

        [JsonPropertyName("_isAds")]
        public bool IsAds { get; init; }

        [JsonPropertyName("_price")]
        public int Price { get; init; }

        /// <summary>Asset path of the icon on the collection screen.</summary>
        [JsonPropertyName("_icon")]
        public string IconPath { get; init; } = "";

        /// <summary>Asset path of the main texture put on the play mesh.</summary>
        [JsonPropertyName("_texture")]
        public string TexturePath { get; init; } = "";

        [JsonPropertyName("_deformationSettings")]
        public DeformationSettings DeformationSettings { get; init; } = new();

        /// <summary>The collection icon, loaded on first use (shared: copy before changing it).</summary>
        [JsonIgnore]
        public Sprite Icon => Resources.LoadSprite(IconPath);

        /// <summary>The main texture for the play mesh, loaded on first use (shared: copy before changing it).</summary>
        [JsonIgnore]
        public Texture2D Texture => Resources.LoadTexture(TexturePath);
    }
}
