/*
 * Round-trips tuned slime properties through the preferences under several cultures. Each case
 * sets the current culture, plants a stored string and loads it through StaticData. It then saves
 * the loaded values and expects the dot form back.
 */
using System.Globalization;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;

namespace SlimeToy.Game.Tests;

/// <summary>Tuned properties written in the player's own number format still read back.</summary>
[Collection("Host")]
public sealed class PropertiesNumberFormatTests
{
    [Theory]
    [InlineData("de-DE", "3:0,04_8:2,4")]
    [InlineData("fr-FR", "3:0,04_8:2,4")]
    [InlineData("de-DE", "3:0.04_8:2.4")]
    [InlineData("en-US", "3:0.04_8:2.4")]
    public void A_decimal_comma_in_the_players_format_reads_as_the_tuned_values(string culture, string stored)
    {
        using var host = new TestHost();
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            host.Host.Preferences.SetString("slime_5_properties", stored);

            // Under de-DE a dot is the group separator, so a plain culture-aware parse would turn
            // 0.04 into 4.
            var read = StaticData.LoadProperties(5, SettingsOwner.Slime);

            Assert.Equal(0.04f, read[ParamType.Stickiness]);
            Assert.Equal(2.4f, read[ParamType.Viscosity]);
            Assert.Empty(host.Warnings);
            // Saving writes the point again, whatever the player's format.
            StaticData.SaveProperties(5, SettingsOwner.Slime, read);
            Assert.Equal("3:0.04_8:2.4", host.Host.Preferences.GetString("slime_5_properties"));
        }
        finally
        {
            // Restored even when an assertion throws, or later tests could run in this culture.
            CultureInfo.CurrentCulture = before;
        }
    }
}
