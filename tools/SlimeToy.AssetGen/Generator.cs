using System.Text.Json;
using System.Text.Json.Nodes;

namespace SlimeToy.AssetGen;

/// <summary>Runs every generator in a fixed order and finishes with the reference check.</summary>
public static class Generator
{
    /// <summary>About how many vertices a form's sheet has: fine enough that a dent's rim and a drag's trail stay smooth.</summary>
    public const int FORM_VERTICES = 20000;

    public static void Run(AssetSink sink)
    {
        CheckFeel();
        var meta = new JsonObject();

        var baseTextures = new Dictionary<string, Img>();
        foreach (var b in Content.Bases)
        {
            var surface = BaseArt.Make(b.Key);
            baseTextures[b.Key] = surface.Albedo;
            sink.Png(Paths.BaseTexture(b.Key), surface.Albedo);
            sink.Png(Paths.BaseNormal(b.Key), BaseArt.NormalMap(surface));
            sink.Png(Paths.BasePlate(b.Key), BaseArt.Plate(b.Key, surface.Albedo));
            sink.Png(Paths.BaseIcon(b.Key), BaseArt.Icon(surface.Albedo, b.Tint));
        }

        uint[] formColours = [0xFF9EC7, 0xFF7EA8, 0xFFC94A, 0x7FC8FF, 0xA9CCFF, 0xC7A6FF];
        foreach (var f in Content.Forms)
        {
            var outline = FormOutlines.Get(f.Key);
            Meshes.Sheet sheet;
            try
            {
                sheet = FormSheet(outline);
            }
            catch (InvalidDataException e)
            {
                throw new InvalidDataException($"form {f.Key}: {e.Message}", e);
            }
            sink.Bytes(Paths.FormMesh(f.Key), Meshes.ToBinary(sheet, Meshes.Dome(sheet)));
            sink.Png(Paths.FormIcon(f.Key), SceneArt.FormIcon(f.Key, 256, formColours[f.Id % formColours.Length]));
            sink.Png(Paths.FormMini(f.Key), SceneArt.FormIcon(f.Key, 128, formColours[f.Id % formColours.Length]));
        }
        // The crafting plate is a plain disc, a little coarser: it only has to take a rub.
        var plateOutline = FormOutlines.Get("round");
        sink.Text("meshes/plate.obj", Meshes.ToObj(Meshes.Build(plateOutline, Meshes.SpacingFor(plateOutline, 3200)), "plate"));

        foreach (var key in SceneArt.BackgroundTints.Keys) sink.Png(Paths.Background(key), SceneArt.Background(key));

        foreach (var s in Content.Slimes)
        {
            var tex = SceneArt.SlimeTexture(s, baseTextures[Content.Bases.First(b => b.Id == s.BaseId).Key]);
            sink.Png(Paths.SlimeTexture(s.Key), tex);
            sink.Png(Paths.SlimeIcon(s.Key), SceneArt.SlimeIcon(tex));
        }

        foreach (var pack in Content.DecorPacks)
        {
            var pieces = new Dictionary<string, Img>();
            foreach (var p in pack.Pieces)
            {
                pieces[p.Key] = DecorArt.Piece(p.Key);
                sink.Png(Paths.DecorPiece(pack.Key, p.Key), pieces[p.Key]);
            }
            sink.Png(Paths.DecorIcon(pack.Key), DecorArt.PackIcon(pack, pieces));
        }
        DecorArt.WriteDots(sink, meta);
        DecorArt.WriteParticles(sink);
        UiArt.Write(sink, meta);
        sink.Text("sprites/sprites.json", meta.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");

        Sounds.Write(sink);
        Catalogues.Write(sink);
        CheckReferences(sink);
    }

    /// <summary>
    /// Plays every authored set, and every base at the corners of the sliders, on the round form's sheet with the
    /// game's own soft body; throws naming every set that squeezes badly and the measure it breaks.
    /// <paramref name="report"/> hears each set's figures as they come.
    /// </summary>
    public static void CheckFeel(Action<DeformCheck.FeelSet, DeformCheck.Figures, string>? report = null)
    {
        var failures = DeformCheck.Failures(FeelSets(), RoundSheet(), report);
        if (failures.Count > 0)
            throw new InvalidDataException($"{failures.Count} parameter sets squeeze badly:\n  " + string.Join("\n  ", failures));
    }

    /// <summary>Every base (its own feel and the sliders' corners), every ready-made slime and the three play modes.</summary>
    public static IEnumerable<DeformCheck.FeelSet> FeelSets()
    {
        var sliders = Content.Sliders
            .Select(s => new DeformCheck.SliderRange(Enum.Parse<SlimeToy.Data.ParamType>(s.Name), (float)DeformSettings.R(s.Min), (float)DeformSettings.R(s.Max)))
            .ToArray();
        foreach (var b in Content.Bases)
            foreach (var set in DeformCheck.SetsOfBase("base " + b.Key, b.Feel.ToGame(), sliders))
                yield return set;
        foreach (var s in Content.Slimes) yield return new DeformCheck.FeelSet("slime " + s.Key, s.Feel.ToGame(), true);
        yield return new DeformCheck.FeelSet("plate mode", Content.PlateFeel.ToGame(), true);
        yield return new DeformCheck.FeelSet("photo mode", Content.PhotoFeel.ToGame(), true);
        yield return new DeformCheck.FeelSet("paint mode", Content.PaintFeel.ToGame(), true);
    }

    /// <summary>A form's sheet as it ships: checked, then put in drawing order. Throws naming what is wrong with it.</summary>
    public static Meshes.Sheet FormSheet(List<System.Numerics.Vector2> outline)
    {
        var spacing = Meshes.SpacingFor(outline, FORM_VERTICES);
        var sheet = Meshes.Build(outline, spacing, evenRim: true);
        var problems = MeshCheck.Problems(sheet, outline, FORM_VERTICES * 3 / 4, FORM_VERTICES * 5 / 4);
        if (problems.Length > 0) throw new InvalidDataException($"mesh: {problems}");
        return Meshes.InDrawingOrder(sheet, spacing);
    }

    /// <summary>The round form's sheet as the generator writes it, ready for the solver.</summary>
    public static SlimeToy.Engine.Geometry.Mesh RoundSheet()
    {
        var outline = FormOutlines.Get("round");
        return DeformCheck.SheetMesh(FormSheet(outline), "round");
    }

    /// <summary>Every asset path named by a catalogue or by the sprite metadata must exist.</summary>
    private static void CheckReferences(AssetSink sink)
    {
        var missing = new List<string>();
        int checkedCount = 0;
        foreach (var file in sink.Written.Where(w => w.EndsWith(".json", StringComparison.Ordinal)))
        {
            var node = JsonNode.Parse(File.ReadAllText(sink.Full(file)));
            Visit(node, file.EndsWith("sprites.json", StringComparison.Ordinal));
            void Visit(JsonNode? n, bool keysArePaths)
            {
                switch (n)
                {
                    case JsonObject o:
                        foreach (var (k, v) in o)
                        {
                            if (keysArePaths) Test(k);
                            Visit(v, false);
                        }
                        break;
                    case JsonArray a:
                        foreach (var v in a) Visit(v, false);
                        break;
                    case JsonValue v when v.TryGetValue(out string? s):
                        Test(s);
                        break;
                }
            }
            void Test(string s)
            {
                if (!(s.EndsWith(".png", StringComparison.Ordinal) || s.EndsWith(".wav", StringComparison.Ordinal) || s.EndsWith(".obj", StringComparison.Ordinal) || s.EndsWith(".mesh", StringComparison.Ordinal))) return;
                checkedCount++;
                if (!File.Exists(sink.Full(s))) missing.Add($"{file}: {s}");
            }
        }
        if (missing.Count > 0) throw new InvalidDataException("missing referenced assets:\n  " + string.Join("\n  ", missing));
        Console.WriteLine($"assetgen: {checkedCount} asset references checked, all present");
    }
}
