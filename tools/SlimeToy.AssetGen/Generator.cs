using System.Text.Json;
using System.Text.Json.Nodes;

namespace SlimeToy.AssetGen;

/// <summary>Runs every generator in a fixed order and finishes with the reference check.</summary>
public static class Generator
{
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
            var sheet = Meshes.Build(outline, Meshes.SpacingFor(outline, 5000));
            var problems = MeshCheck.Problems(sheet, outline);
            if (problems.Length > 0) throw new InvalidDataException($"mesh {f.Key}: {problems}");
            sink.Text(Paths.FormMesh(f.Key), Meshes.ToObj(sheet, f.Key));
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

    /// <summary>Every authored set, and every base at the corners of the sliders; throws naming the first that squeezes badly.</summary>
    public static void CheckFeel()
    {
        foreach (var b in Content.Bases) Check("base " + b.Key, b.Feel);
        foreach (var s in Content.Slimes) Check("slime " + s.Key, s.Feel);
        Check("plate mode", Content.PlateFeel);
        Check("photo mode", Content.PhotoFeel);
        Check("paint mode", Content.PaintFeel);
        // The sliders the player may move reach every corner of their ranges on every base.
        var force = Slider("DeformForce");
        var radius = Slider("DeformateRadius");
        var depth = Slider("DeformationDepth");
        foreach (var b in Content.Bases)
            foreach (var f in new[] { force.Min, force.Max })
                foreach (var r in new[] { radius.Min, radius.Max })
                    foreach (var d in new[] { depth.Min, depth.Max })
                        CheckShape($"base {b.Key} with squeeze {f}, touch {r}, depth {d}", b.Feel with { deformForce = f, radiusDeformate = r, maxOutZ = d });
    }

    private static (float Min, float Max) Slider(string name)
    {
        foreach (var s in Content.Sliders)
            if (s.Name == name) return (s.Min, s.Max);
        throw new InvalidDataException($"the slider {name} is missing");
    }

    private static void CheckShape(string what, DeformSettings s)
    {
        var r = DeformCheck.Run(s);
        var problems = DeformCheck.Problems(r, authored: false);
        if (problems.Length > 0) throw new InvalidDataException($"{what} squeezes badly ({r}): {problems}");
    }

    public static void Check(string what, DeformSettings s)
    {
        var r = DeformCheck.Run(s);
        var problems = DeformCheck.Problems(r);
        if (problems.Length > 0) throw new InvalidDataException($"{what} squeezes badly ({r}): {problems}");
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
                if (!(s.EndsWith(".png", StringComparison.Ordinal) || s.EndsWith(".wav", StringComparison.Ordinal) || s.EndsWith(".obj", StringComparison.Ordinal))) return;
                checkedCount++;
                if (!File.Exists(sink.Full(s))) missing.Add($"{file}: {s}");
            }
        }
        if (missing.Count > 0) throw new InvalidDataException("missing referenced assets:\n  " + string.Join("\n  ", missing));
        Console.WriteLine($"assetgen: {checkedCount} asset references checked, all present");
    }
}
