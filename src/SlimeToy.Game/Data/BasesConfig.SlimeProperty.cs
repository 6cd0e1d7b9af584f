using System.Text.Json.Serialization;
using SlimeToy.Engine.Audio;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

public sealed partial class BasesConfig
{
    /// <summary>One base: price, pictures, drag sound and the default feel of slimes crafted from it.</summary>
    public sealed class SlimeProperty : ICatalogueEntry
    {
        [JsonPropertyName("_id")]
        [JsonRequired]
        public int Id { get; init; }

        [JsonPropertyName("_unlock")]
        public bool Unlock { get; init; }

        [JsonPropertyName("_isAdsUnlock")]
        public bool IsAdsUnlock { get; init; }

        [JsonPropertyName("_price")]
        public int Price { get; init; }

        [JsonPropertyName("_icon")]
        public string IconPath { get; init; } = "";

        /// <summary>The texture the compositor starts from; also the painting game's slime texture.</summary>
        [JsonPropertyName("_texture")]
        public string TexturePath { get; init; } = "";

        /// <summary>The base on the crafting plate and in collection items.</summary>
        [JsonPropertyName("_plateSprite")]
        public string PlateSpritePath { get; init; } = "";

        // Optional pictures and sounds: a designer's null in the file means "none", like an empty path.
        [JsonPropertyName("_normalMap")]
        public string NormalMapPath { get; init => field = value ?? ""; } = "";

        /// <summary>Drag sound played while a slime of this base is dragged.</summary>
        [JsonPropertyName("_sound")]
        public string SoundPath { get; init => field = value ?? ""; } = "";

        [JsonPropertyName("_deformationSettings")]
        public DeformationSettings DeformationSettings { get; init; } = new();

        [JsonIgnore]
        public Sprite Icon => Resources.LoadSprite(IconPath);

        /// <summary>The base texture, loaded on first use (shared: the compositor copies it before painting on it).</summary>
        [JsonIgnore]
        public Texture2D Texture => Resources.LoadTexture(TexturePath);

        [JsonIgnore]
        public Sprite PlateSprite => Resources.LoadSprite(PlateSpritePath);

        /// <summary>The normal map, or null when the base has none.</summary>
        [JsonIgnore]
        public Texture2D? NormalMap => NormalMapPath.Length == 0 ? null : Resources.LoadTexture(NormalMapPath);

        /// <summary>The drag sound, or null when the base has none.</summary>
        [JsonIgnore]
        public AudioClip? Sound => SoundPath.Length == 0 ? null : Resources.LoadClip(SoundPath);
    }
}
