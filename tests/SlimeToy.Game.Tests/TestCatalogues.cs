using System.Numerics;
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Game.Tests;

/// <summary>
/// A small, known set of catalogues handed to the registry before it is first active, so it reads no files:
/// slimes 0 (free), 1 and 2 (locked); bases 0 (free), 3 and 5 (locked); colours -1 and 0 (free), 2 (locked);
/// decoration packs 0 (free), 1 (locked); forms 0 (free), 2 (locked); sliders DeformForce and DeformateRadius free.
/// </summary>
internal static class TestCatalogues
{
    public static SlimesConfig Slimes(params (int id, bool unlock)[] entries) => new()
    {
        Slimes = entries.Select(e => new SlimesConfig.SlimeProperty { Id = e.id, Unlock = e.unlock, Price = 100 }).ToList(),
    };

    public static BasesConfig Bases(params (int id, bool unlock)[] entries) => new()
    {
        Bases = entries.Select(e => new BasesConfig.SlimeProperty { Id = e.id, Unlock = e.unlock, Price = 150 }).ToList(),
    };

    public static DecorationConfig Decorations(params (int id, bool unlock)[] entries) => new()
    {
        DecorationInPlate = 5,
        Decorations = entries.Select(e => new DecorationConfig.DecorationProperty { Id = e.id, Unlock = e.unlock, Price = 50 }).ToList(),
    };

    public static SettingsConfig Settings() => new()
    {
        Settings = Enumerable.Range(0, DeformationSettings.PARAM_COUNT).Select(i => new SettingsConfig.SettingsProperty
        {
            Id = (ParamType)i,
            UnlockByDefault = i <= 1,
            Price = 40,
            MinMax = new Vector2(0f, 10f),
        }).ToList(),
    };

    /// <summary>Installs the catalogues (the defaults above where none are given) as the registry of the running host.</summary>
    public static ConfigsStorage Install(SlimesConfig? slimes = null, BasesConfig? bases = null, DecorationConfig? decorations = null)
    {
        var obj = new SceneObject(GameHost.Current, "Configs");
        obj.SetActive(false);
        var storage = obj.AddComponent<ConfigsStorage>();
        storage.Assign(
            slimes ?? Slimes((0, true), (1, false), (2, false)),
            bases ?? Bases((0, true), (3, false), (5, false)),
            new ColorConfig
            {
                Colors =
                [
                    new ColorConfig.ColorProperty { Id = -1, Unlock = true },
                    new ColorConfig.ColorProperty { Id = 0, Unlock = true },
                    new ColorConfig.ColorProperty { Id = 2, Price = 30 },
                ],
            },
            decorations ?? Decorations((0, true), (1, false)),
            new FormsConfig
            {
                Forms =
                [
                    new FormsConfig.FormProperty { Id = 0, UnlockByDefault = true },
                    new FormsConfig.FormProperty { Id = 2, Price = 120 },
                ],
            },
            Settings());
        obj.SetActive(true);
        return storage;
    }
}
