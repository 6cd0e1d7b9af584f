/*
 * Checks the plain data behind the slime: the deformation settings and their slider access, the
 * range of game modes, and the ids of a slime. It needs no host, because the records work without
 * a running game. Fields flattens the settings into an array, so that tests can compare whole
 * records and count how many values changed. Sliders go through ParamType, which reaches ten of
 * the fourteen fields.
 */
using SlimeToy.Data;

namespace SlimeToy.Game.Tests;

// Inside the namespace, so the record wins over the SlimeToy.Slime namespace.
using Slime = SlimeToy.Data.Slime;

public sealed class DeformationSettingsTests
{
    /// <summary>
    /// The fields are listed by hand in the order the defaults test expects. A field added to the
    /// record must be added here too, or its value goes unchecked; the count of 14 in the copy test
    /// fails first as a reminder.
    /// </summary>
    private static float[] Fields(DeformationSettings s) =>
    [
        s.deformForce, s.radiusDeformate, s.powDeformate, s.radiusSmear, s.multiplay, s.backValue, s.maxOutZ,
        s.smearK, s.smearOutK, s.powSmear, s.powOutSmear, s.springForce, s.damping, s.maxMagnitude,
    ];

    [Fact]
    public void A_new_record_holds_the_fourteen_defaults_in_field_order()
    {
        Assert.Equal([100f, 5f, 2f, 2f, 0.04f, 0.5f, 1.5f, 0.2f, 0.05f, 2f, 2.4f, 100f, 2f, 2f], Fields(new DeformationSettings()));
    }

    [Fact]
    public void A_copy_carries_every_field_and_shares_nothing_with_its_source()
    {
        var source = new DeformationSettings();
        // The values run 1.5, 3, 4.5 up to 21 and are all different, so a copy that swaps two
        // fields cannot pass by chance.
        var values = Enumerable.Range(1, 14).Select(i => i * 1.5f).ToArray();
        // The checks on values[0] and values[^1] below need reflection to return deformForce first
        // and maxMagnitude last.
        var fields = typeof(DeformationSettings).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance);
        Assert.Equal(14, fields.Length);
        for (var i = 0; i < fields.Length; i++) fields[i].SetValue(source, values[i]);

        var copy = DeformationSettings.GetDataTransferObject(source);
        Assert.Equal(Fields(source), Fields(copy));

        // Each side is changed in a different field and the other must keep its value: the source
        // stays at 21 and the copy at 1.5.
        copy.maxMagnitude = -1f;
        source.deformForce = -2f;
        Assert.Equal(values[^1], source.maxMagnitude);
        Assert.Equal(values[0], copy.deformForce);
        Assert.Throws<ArgumentNullException>(() => DeformationSettings.GetDataTransferObject(null!));
    }

    [Theory]
    [InlineData(ParamType.DeformForce, "deformForce")]
    [InlineData(ParamType.DeformateRadius, "radiusDeformate")]
    [InlineData(ParamType.Mobility, "radiusSmear")]
    [InlineData(ParamType.Stickiness, "multiplay")]
    [InlineData(ParamType.RecoverySpeed, "backValue")]
    [InlineData(ParamType.DeformationDepth, "maxOutZ")]
    [InlineData(ParamType.DistortionForce, "smearK")]
    [InlineData(ParamType.DistortionDepth, "smearOutK")]
    [InlineData(ParamType.Viscosity, "powOutSmear")]
    [InlineData(ParamType.Smoothness, "powDeformate")]
    public void Each_slider_reads_and_writes_its_own_field_and_no_other(ParamType type, string field)
    {
        var settings = new DeformationSettings();
        var before = Fields(settings);

        settings.SetValue(type, 77f);

        var info = typeof(DeformationSettings).GetField(field)!;
        Assert.Equal(77f, (float)info.GetValue(settings)!);
        Assert.Equal(77f, settings.GetValue(type));
        var after = Fields(settings);
        // Exactly one difference shows that no other field was written. This works because 77 is
        // none of the defaults, so the write is sure to count as a change.
        Assert.Equal(1, before.Zip(after).Count(p => p.First != p.Second));
    }

    [Fact]
    public void The_property_table_has_all_ten_sliders_in_number_order()
    {
        // Both fields default to 2, so 3 and 4 show that the table is read from this record, and
        // that the two are not swapped.
        var settings = new DeformationSettings { radiusSmear = 3f, powDeformate = 4f };

        var table = settings.ToProperties();

        Assert.Equal(Enumerable.Range(0, 10).Select(i => (ParamType)i), table.Keys);
        Assert.Equal(3f, table[ParamType.Mobility]);
        Assert.Equal(4f, table[ParamType.Smoothness]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void A_slider_number_outside_zero_to_nine_is_refused_and_changes_nothing(int number)
    {
        var settings = new DeformationSettings();

        // C# lets any number be cast to an enum, so the range has to be checked when the value is
        // used.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetValue((ParamType)number, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.GetValue((ParamType)number));

        Assert.Equal("type", error.ParamName);
        Assert.Equal(Fields(new DeformationSettings()), Fields(settings));
    }

    /// <summary>
    /// The cases sit on both sides of each edge: 0 and 3 are the last numbers accepted, -1 and 4
    /// the first refused.
    /// </summary>
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    public void Only_the_four_play_modes_are_accepted(int number, bool valid)
    {
        if (valid)
        {
            // A valid mode is handed back unchanged, so the check can stand inside an expression.
            Assert.Equal((GameMode)number, ((GameMode)number).EnsureDefined());
            return;
        }
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => ((GameMode)number).EnsureDefined());
        Assert.Equal("gameMode", error.ParamName);
    }

    [Fact]
    public void A_slime_returns_its_ids_in_constructor_order()
    {
        // Four different ids, so that two swapped parameters would show.
        var slime = new Slime(3, 7, 1, 2);

        Assert.Equal((3, 7, 1, 2), (slime.BaseId, slime.ColorId, slime.DecorId, slime.FormId));
    }
}
