using System.Numerics;

namespace SlimeToy.AssetGen;

/// <summary>One base: its look, its price and how it squeezes.</summary>
public sealed record BaseDef(int Id, string Key, string Title, bool Unlock, bool Ads, int Price, uint Tint, DeformSettings Feel);

public sealed record ColourDef(int Id, string Name, bool Unlock, bool Ads, bool Neon, int Price, Vector4 Rgba);

public sealed record DecorPieceDef(string Key, float Size);

public sealed record DecorPackDef(int Id, string Key, string Title, bool Unlock, bool Ads, int Price, DecorPieceDef[] Pieces);

public sealed record FormDef(int Id, string Key, string Title, bool Unlock, bool Ads, int Price, string[] Backgrounds);

public sealed record SlimeDef(int Id, string Key, string Title, int BaseId, int ColourId, string Topping, bool Unlock, bool Ads, int Price, DeformSettings Feel);

/// <summary>
/// The authored content in one place: every catalogue, picture and sound is generated from these tables.
/// Deformation numbers are for the game's meshes, which are about 2 units across (radius 1).
/// </summary>
public static class Content
{
    // How the numbers play (every set is checked headless by the game's feel tests):
    // - A held finger pushes by deformForce * a^powDeformate * multiplay per frame and the spring and pull
    //   hold it back; the push is sized so that it would settle a little past maxOutZ. The very bottom
    //   then touches the limit and the rest stays a round bowl; a much stronger push pins the whole floor
    //   at the limit (a flat-bottomed well).
    // - maxMagnitude stays above the speed a held or returning vertex needs (about maxOutZ * spring / damping),
    //   otherwise the cap, not the spring, decides the shape and the dent turns into a well.
    // - The press ramps up over 1/3 s, so the push is also what makes a dent show within the first 0.15 s.
    // - backValue, springForce and damping set the return: damping near 2 * sqrt(spring) and above gives no
    //   pop-out (cloud, butter); lower gives a wobble (jelly). A trail that pops out while the finger is still
    //   over it is snapped back to the surface, so sets that wobble keep the swing slow next to the finger.
    //                                   force  rD    powD  rS    mult   back  maxZ  smK  smOK  powS powOS spring damp maxMag
    public static readonly DeformSettings Balanced = new(10f, 0.45f, 2f, 0.6f, 0.02f, 0.8f, 0.28f, 2f, 0.5f, 2f, 2.4f, 35f, 6f, 2.2f);

    /// <summary>Bounces: one deep swing past the surface and a smaller second, settled in about 1.2 s.</summary>
    public static readonly DeformSettings Jelly = new(15f, 0.42f, 2f, 0.58f, 0.02f, 0.2f, 0.22f, 2f, 0.5f, 2f, 2.4f, 80f, 7f, 3.6f);

    /// <summary>A wide, soft bowl that creeps back over 2-3 s without popping out.</summary>
    public static readonly DeformSettings Cloud = new(6f, 0.6f, 3.5f, 0.8f, 0.02f, 0.25f, 0.3f, 1.2f, 0.5f, 2f, 2.4f, 8f, 6f, 1.2f);

    /// <summary>Deep and heavy: sinks far, comes back slowly (about 2.3 s) and never springs past the surface.</summary>
    public static readonly DeformSettings Butter = new(10f, 0.5f, 3f, 0.62f, 0.02f, 0.35f, 0.36f, 1.4f, 0.5f, 2f, 2.4f, 16f, 10f, 2.6f);

    /// <summary>The glossy balance with a long, strong smear trail.</summary>
    public static readonly DeformSettings Glitter = new(9f, 0.45f, 2f, 0.65f, 0.02f, 0.8f, 0.24f, 4f, 0.7f, 2f, 2.4f, 40f, 6f, 2.6f);

    /// <summary>Marble: a small, firm dent that is back in about half a second.</summary>
    public static readonly DeformSettings Marble = new(11f, 0.36f, 2f, 0.48f, 0.02f, 2f, 0.16f, 2f, 0.5f, 2f, 2.4f, 90f, 13f, 2.8f);

    /// <summary>Foam: the smallest, firmest and quickest.</summary>
    public static readonly DeformSettings Foam = new(11f, 0.34f, 2f, 0.42f, 0.02f, 2.5f, 0.14f, 1.8f, 0.5f, 2f, 2.4f, 110f, 15f, 2.7f);

    /// <summary>Holographic: the glitter balance with the widest, strongest smear of all.</summary>
    public static readonly DeformSettings Holo = Glitter with { radiusSmear = 0.75f, smearK = 5.5f, smearOutK = 0.9f };

    public static readonly BaseDef[] Bases =
    [
        new(0, "glossy", "Glossy", true, false, 0, 0xFF9EC7, Balanced),
        new(1, "jelly", "Clear jelly", true, false, 0, 0x8FE3E6, Jelly),
        new(2, "cloud", "Cloud", true, false, 0, 0xA9CCFF, Cloud),
        new(3, "butter", "Butter", false, false, 150, 0xFFE08A, Butter),
        new(4, "glitter", "Glitter", false, true, 0, 0xC7A6FF, Glitter),
        new(5, "marble", "Marble swirl", false, false, 250, 0xC9C2E0, Marble),
        new(6, "foam", "Foam beads", false, false, 300, 0x9FE8C4, Foam),
        new(7, "holo", "Holographic", false, true, 0, 0xB8F0FF, Holo),
    ];

    public static readonly FormDef[] Forms =
    [
        new(0, "round", "Round", true, false, 0, []),
        new(1, "heart", "Heart", true, false, 0, ["pink", "peach"]),
        new(2, "star", "Star", false, false, 120, ["lilac", "sky"]),
        new(3, "drop", "Drop", false, true, 0, ["mint", "sky"]),
        new(4, "cloud", "Cloud", false, false, 200, ["sky", "lilac"]),
        new(5, "flower", "Flower", false, true, 0, ["peach", "mint"]),
    ];

    private static Vector4 C(uint rgb) => Img.Hex(rgb);

    /// <summary>Colour -1 is "no colour": white, so the base shows as it is.</summary>
    public static readonly ColourDef[] Colours =
    [
        new(-1, "none", true, false, false, 0, new Vector4(1, 1, 1, 1)),
        new(0, "bubblegum", true, false, false, 0, C(0xFF9CC9)),
        new(1, "peach", true, false, false, 0, C(0xFFC09A)),
        new(2, "lemon", true, false, false, 0, C(0xFFEB8A)),
        new(3, "mint", true, false, false, 0, C(0xA6F0C6)),
        new(4, "sky", true, false, false, 0, C(0x9FD4FF)),
        new(5, "lavender", false, false, false, 60, C(0xC4AEFF)),
        new(6, "lilac", false, false, false, 60, C(0xE4B5F2)),
        new(7, "coral", false, false, false, 80, C(0xFF8F8F)),
        new(8, "aqua", false, true, false, 0, C(0x86EDE6)),
        new(9, "rose", false, false, false, 80, C(0xF7A1B5)),
        new(10, "pistachio", false, false, false, 100, C(0xC9E89A)),
        new(11, "cornflower", false, true, false, 0, C(0x8FA8FF)),
        new(12, "neon green", false, false, true, 150, C(0x5CFF6B)),
        new(13, "neon pink", false, true, true, 0, C(0xFF3FB4)),
        new(14, "neon orange", false, false, true, 150, C(0xFF8A1F)),
        new(15, "neon yellow", false, false, true, 180, C(0xF4FF3A)),
    ];

    public static readonly DecorPackDef[] DecorPacks =
    [
        new(0, "stars", "Stars", true, false, 0, [new("star_0", 0.13f), new("star_1", 0.1f), new("star_2", 0.12f), new("star_3", 0.09f)]),
        new(1, "hearts", "Hearts", true, false, 0, [new("heart_0", 0.12f), new("heart_1", 0.1f), new("heart_2", 0.11f), new("heart_3", 0.09f)]),
        new(2, "flakes", "Glitter flakes", false, true, 0, [new("flake_0", 0.07f), new("flake_1", 0.06f), new("flake_2", 0.07f), new("flake_3", 0.05f), new("flake_4", 0.06f)]),
        new(3, "fruit", "Fruit slices", false, false, 120, [new("lemon", 0.16f), new("orange", 0.16f), new("kiwi", 0.15f), new("strawberry", 0.14f), new("watermelon", 0.16f)]),
        new(4, "pearls", "Pearls", false, false, 100, [new("pearl_0", 0.09f), new("pearl_1", 0.08f), new("pearl_2", 0.1f)]),
        new(5, "sprinkles", "Sprinkles", false, true, 0, [new("sprinkle_0", 0.1f), new("sprinkle_1", 0.1f), new("sprinkle_2", 0.1f), new("sprinkle_3", 0.1f), new("sprinkle_4", 0.1f), new("sprinkle_5", 0.1f)]),
        new(6, "candy", "Candy", false, false, 180, [new("candy_0", 0.14f), new("candy_1", 0.13f), new("candy_2", 0.12f)]),
    ];

    public const int DECORATION_IN_PLATE = 12;

    private static DeformSettings Feel(int baseId) => Bases[baseId].Feel;

    public static readonly SlimeDef[] Slimes =
    [
        new(0, "strawberry_milk", "Strawberry milk", 0, 0, "", true, false, 0, Feel(0)),
        new(1, "blue_lagoon", "Blue lagoon", 1, 4, "bubbles", true, false, 0, Feel(1)),
        new(2, "cotton_candy", "Cotton candy", 2, 6, "", false, false, 150, Feel(2)),
        new(3, "honey_butter", "Honey butter", 3, 2, "", false, false, 200, Feel(3)),
        new(4, "galaxy", "Galaxy glitter", 4, 11, "stars", false, true, 0, Feel(4)),
        new(5, "lavender_marble", "Lavender marble", 5, 5, "", false, false, 250, Feel(5)),
        new(6, "mint_pop", "Mint foam pop", 6, 3, "sprinkles", false, false, 300, Feel(6)),
        new(7, "unicorn", "Unicorn holo", 7, -1, "hearts", false, true, 0, Feel(7)),
        new(8, "neon_slime", "Neon lime", 0, 12, "", false, false, 350, Feel(0) with { maxOutZ = 0.32f, maxMagnitude = 2.4f }),
    ];

    /// <summary>The ten sliders in <c>ParamType</c> order: range, decimals, price; the first four come unlocked.</summary>
    public static readonly (string Name, float Min, float Max, int Digits, bool Unlock, bool Ads, int Price)[] Sliders =
    [
        ("DeformForce", 3f, 60f, 0, true, false, 0),
        ("DeformateRadius", 0.2f, 0.8f, 2, true, false, 0),
        ("Mobility", 0.2f, 1.0f, 2, true, false, 0),
        ("Stickiness", 0.005f, 0.05f, 3, true, false, 0),
        ("RecoverySpeed", 0.05f, 3f, 2, false, false, 80),
        ("DeformationDepth", 0.08f, 0.45f, 2, false, true, 0),
        ("DistortionForce", 0.5f, 8f, 1, false, false, 100),
        ("DistortionDepth", 0f, 1.5f, 2, false, true, 0),
        ("Viscosity", 1f, 4f, 1, false, false, 120),
        ("Smoothness", 1f, 4f, 1, false, false, 120),
    ];

    public const string DEFAULT_BACKGROUND = "default";

    public static string[] OtherBackgrounds => Forms.SelectMany(f => f.Backgrounds).Distinct().ToArray();

    /// <summary>Pouring on the plate: a wide, shallow, quick-settling touch so rubbing reads as spreading.</summary>
    public static readonly DeformSettings PlateFeel = new(5f, 0.55f, 2.5f, 0.75f, 0.02f, 1.5f, 0.12f, 2.5f, 0.5f, 2f, 2.4f, 50f, 11f, 1.6f);

    /// <summary>The photo stays calm under the finger: a moderate dent that barely pops out on release.</summary>
    public static readonly DeformSettings PhotoFeel = new(6f, 0.45f, 2f, 0.6f, 0.02f, 1f, 0.2f, 1.5f, 0.5f, 2f, 2.4f, 40f, 8f, 2.2f);

    /// <summary>Painting: shallow and quick, with little smear, so strokes land where they are drawn.</summary>
    public static readonly DeformSettings PaintFeel = new(7f, 0.42f, 2f, 0.55f, 0.02f, 1.5f, 0.15f, 1f, 0.5f, 2f, 2.4f, 60f, 11f, 2.1f);

    /// <summary>Brush radii in slime-local units (the slime is about 2 units across).</summary>
    public const float SMALL_BRUSH = 0.04f;
    public const float BIG_BRUSH = 0.1f;

    public static readonly Vector4[] PhotoPalette =
        [C(0xFFFFFF), C(0xFFB3D1), C(0xFFD6A5), C(0xFDFFB6), C(0xCAFFBF), C(0x9BF6FF), C(0xA0C4FF), C(0xBDB2FF)];

    public static readonly Vector4[] PaintPalette =
        [C(0xFF5C8A), C(0xFF9F45), C(0xFFD93D), C(0x6BCB77), C(0x4D96FF), C(0x9B5DE5), C(0xF15BB5), C(0x00BBF9), C(0xFFFFFF), C(0x3A3A4A), C(0xA0522D), C(0x5CFF6B)];

    public static readonly Vector4[] DotColours = [C(0xFF6FA8), C(0x59C3FF), C(0xFFC93C), C(0x7ED957)];

    /// <summary>Tile i pays prize i; the last tile (dropped for the bonus spin) is the smallest, so the bonus spin always pays better.</summary>
    public static readonly int[] RoulettePrizes = [50, 100, 30, 75, 200, 40, 60, 25];

    public const int QUEST_COOLDOWN = 300;
    public const int QUEST_REWARD = 10;
    public const int QUEST_COUNT = 3;

    /// <summary>One template per quest kind, in <c>DailyQuestType</c> order (CreateSlime, UnlockDecor, UnlockBase, UnlockSlime, PlayMiniGame, Roll).</summary>
    public static readonly (int Type, int Min, int Max)[] QuestTemplates = [(0, 1, 3), (1, 1, 2), (2, 1, 2), (3, 1, 2), (4, 1, 4), (5, 1, 2)];
}
