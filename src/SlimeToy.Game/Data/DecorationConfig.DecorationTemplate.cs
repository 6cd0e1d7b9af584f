using System.Text.Json.Serialization;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Data;

public sealed partial class DecorationConfig
{
    /// <summary>One decoration piece: its picture and its width on the slime.</summary>
    public sealed class DecorationTemplate
    {
        [JsonPropertyName("_sprite")]
        public string SpritePath { get; init; } = "";

        /// <summary>Width in the slime mesh's local units.</summary>
        [JsonPropertyName("_size")]
        public float Size { get; init; } = 1f;

        /// <summary>The piece's picture, loaded on first use.</summary>
        [JsonIgnore]
        public Sprite Sprite => Resources.LoadSprite(SpritePath);
    }
}
