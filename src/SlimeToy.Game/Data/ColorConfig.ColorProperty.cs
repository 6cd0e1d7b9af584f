/*
 * Holds one colour entry of the catalogue as read from JSON, fixed once it is initialised.
 */
using System.Text.Json.Serialization;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Data;

public sealed partial class ColorConfig
{
    public sealed class ColorProperty : ICatalogueEntry
    {
        /// <summary>
        /// Required, so an entry without an id fails to parse instead of quietly taking id 0.
        /// </summary>
        [JsonPropertyName("_id")]
        [JsonRequired]
        public int Id { get; init; }

        [JsonPropertyName("_unlock")]
        public bool Unlock { get; init; }

        [JsonPropertyName("_isAds")]
        public bool IsAds { get; init; }

        /// <summary>A neon colour glows on the colour plate.</summary>
        [JsonPropertyName("_neon")]
        public bool Neon { get; init; }

        [JsonPropertyName("_price")]
        public int Price { get; init; }

        /// <summary>
        /// An entry that leaves the colour out is white.
        /// </summary>
        [JsonPropertyName("_color")]
        public Color Color { get; init; } = Color.White;
    }
}
