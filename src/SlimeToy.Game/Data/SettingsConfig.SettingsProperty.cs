/*
 * Describes one property slider as read from JSON: which property it edits, how it is unlocked,
 * and its range and rounding.
 */
using System.Numerics;
using System.Text.Json.Serialization;

namespace SlimeToy.Data;

public sealed partial class SettingsConfig
{
    public sealed class SettingsProperty
    {
        /// <summary>
        /// Required because a missing id would otherwise silently read as 0, which is the valid
        /// property DeformForce.
        /// </summary>
        [JsonPropertyName("_id")]
        [JsonRequired]
        public ParamType Id { get; init; }

        [JsonPropertyName("_unlockByDefault")]
        public bool UnlockByDefault { get; init; }

        [JsonPropertyName("_unlockByAds")]
        public bool UnlockByAds { get; init; }

        [JsonPropertyName("_price")]
        public int Price { get; init; }

        /// <summary>Slider minimum (X) and maximum (Y).</summary>
        [JsonPropertyName("_minMax")]
        public Vector2 MinMax { get; init; } = new(0f, 1f);

        /// <summary>Decimals kept when the value is rounded and shown.</summary>
        [JsonPropertyName("_digitsAfterPoint")]
        public int DigitsAfterPoint { get; init; } = 2;
    }
}
