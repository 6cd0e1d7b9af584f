/*
 * Checks where ConfigsStorage.Instance gets its catalogues: from a registry the test installs,
 * from the host's assets folder when there is none, or from a read-ahead requested before the
 * first access. The registry is reached through a static property, so a TestHost has to be running
 * before a test touches it. The last test follows catalogue entries to the pictures, meshes and
 * sounds behind them.
 */
using SlimeToy.Data;
using SlimeToy.Engine.Hosting;
using SlimeToy.Engine.Scenes;

namespace SlimeToy.Game.Tests;

[Collection("Host")]
public sealed class ConfigsStorageTests
{
    [Fact]
    public void The_registry_given_its_catalogues_is_the_instance_and_survives_a_scene_load()
    {
        using var host = new TestHost();
        // The next scene's builder is empty, so it adds no registry that could take the place of
        // the installed one.
        host.Host.Scenes.Register("Next", _ => { });
        var storage = TestCatalogues.Install(slimes: TestCatalogues.Slimes((7, false), (7, true)));

        host.Host.Scenes.LoadScene("Next");
        host.Step();

        Assert.Same(storage, ConfigsStorage.Instance);
        Assert.False(storage.IsDestroyed);
        // Id 7 is entered twice, with false and then true. A locked result means the lookup
        // returns the first of the duplicates.
        Assert.False(ConfigsStorage.Instance.SlimeConfig.GetById(7).Unlock);
    }

    [Fact]
    public void Without_a_registry_in_the_scene_one_is_made_that_reads_the_game_s_own_catalogues()
    {
        using var host = new TestHost();

        var storage = ConfigsStorage.Instance;

        Assert.True(storage.IsLoaded);
        Assert.NotEmpty(storage.BasesConfig.Bases);
        Assert.NotEmpty(storage.ColorConfig.Colors);
        Assert.Equal(DeformationSettings.PARAM_COUNT, storage.SettingsConfig.Settings.Count);
        Assert.Same(storage, ConfigsStorage.Instance);
        Assert.Contains(host.Logs, l => l.Message.StartsWith("Catalogues loaded:"));
    }

    [Fact]
    public void Catalogues_read_ahead_on_a_worker_are_what_the_registry_reads_itself_problems_included()
    {
        // Gives the load problem if there is one, otherwise six entry counts, so one string
        // comparison covers both outcomes.
        static string Summary(ConfigsStorage storage) => storage.LoadProblem ??
            $"{storage.SlimeConfig.Slimes.Count} {storage.BasesConfig.Bases.Count} {storage.ColorConfig.Colors.Count} " +
            $"{storage.DecorationsConfig.Decorations.Count} {storage.FormsConfig.Forms.Count} {storage.SettingsConfig.Settings.Count}";
        // Each call runs in a host of its own, so the second read can't reuse the first one's
        // registry. The string outlives the host.
        static string Read(bool ahead, string? assets = null)
        {
            using var host = new TestHost(assetsFolder: assets);
            if (ahead) ConfigsStorage.ReadAhead(host.Host.Assets);
            return Summary(ConfigsStorage.Instance);
        }

        Assert.Equal(Read(ahead: false), Read(ahead: true));

        // A broken catalogue stops the start with the same message, read ahead or not.
        var assets = Path.Combine(Path.GetTempPath(), "slimetoy-assets-" + Guid.NewGuid().ToString("N"));
        try
        {
            string source;
            // This host is started only to learn where the real assets lie, and is closed before
            // they are copied.
            using (var probe = new TestHost()) source = probe.Host.Assets.Root;
            foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
            {
                var target = Path.Combine(assets, Path.GetRelativePath(source, file));
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(file, target);
            }
            // The JSON breaks off after a key, so it can't be parsed. Only the copy is
            // overwritten.
            File.WriteAllText(Path.Combine(assets, "config", "BasesConfig.json"), "{ \"_bases\": [ { \"_id\": ");

            var direct = Read(ahead: false, assets);
            // Without this check, two successful reads with equal counts would also pass the
            // comparison below.
            Assert.Contains("BasesConfig", direct);
            Assert.Equal(direct, Read(ahead: true, assets));
        }
        finally
        {
            Directory.Delete(assets, recursive: true);
        }
    }

    [Fact]
    public void Catalogue_pictures_meshes_and_sounds_load_on_first_use_from_their_paths()
    {
        using var host = new TestHost();
        var storage = ConfigsStorage.Instance;

        var b = storage.BasesConfig.Bases[0];
        Assert.True(b.Texture.Width > 0);
        Assert.NotNull(b.Icon.Texture);
        Assert.NotNull(b.PlateSprite);
        Assert.NotNull(b.Sound);
        // A second access must return the same texture object, not load another.
        Assert.Same(b.Texture, storage.BasesConfig.Bases[0].Texture);
        var form = storage.FormsConfig.Forms[0];
        Assert.True(form.Mesh.VertexCount > 0);
        var pack = storage.DecorationsConfig.Decorations[0];
        Assert.NotNull(pack.Decorations[0].Sprite);
        Assert.Equal(pack.TexturePaths.Count, pack.Textures.Count);
        Assert.NotNull(storage.SlimeConfig.Slimes[0].Texture);
    }
}
