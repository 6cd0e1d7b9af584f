/*
 * Builds binary mesh files byte by byte and checks what the reader and the asset store make of
 * them. The File helper writes header and body from separate arguments, so a test can make the two
 * disagree. Sound files are compared with the same square parsed from OBJ text; damaged ones come
 * from a table that pairs each with part of the message it must cause. The last test writes files
 * into a temporary assets folder and loads them through the host, to check which file a name picks
 * and how failures are reported.
 */
using System.Buffers.Binary;
using System.Numerics;
using SlimeToy.Engine.Geometry;
using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;
using SlimeToy.Engine.Storage;

namespace SlimeToy.Engine.Tests;

/// <summary>The binary mesh file: read as the OBJ sheet it stands for, and every damaged file refused with its reason.</summary>
[Collection("Host")]
public class MeshFileTests
{
    // A unit square of two triangles, clockwise as the camera sees them, with UVs: the same sheet as SQUARE_OBJ.
    private static readonly Vector3[] POSITIONS = [new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0)];
    private static readonly Vector2[] UVS = [new(0, 0), new(0, 1), new(1, 1), new(1, 0)];
    /// <summary>
    /// Counted from zero, whereas the faces in the OBJ text count from one: "1/1 2/2 3/3" there is
    /// 0, 1, 2 here.
    /// </summary>
    private static readonly int[] TRIANGLES = [0, 1, 2, 0, 2, 3];

    private const string SQUARE_OBJ = "v 0 0 0\nv 0 1 0\nv 1 1 0\nv 1 0 0\nvt 0 0\nvt 0 1\nvt 1 1\nvt 1 0\nf 1/1 2/2 3/3\nf 1/1 3/3 4/4\n";

    /// <summary>The file as the layout reads, written field by field here so the test pins the layout itself.</summary>
    private static byte[] File(Vector3[] positions, Vector2[]? uvs, int[] triangles, int version = 1, int? flags = null, int? vertexCount = null, int? indexCount = null, Color32[]? colors = null)
    {
        // The header takes 16 bytes: a 4-byte tag, two 16-bit and two 32-bit fields. The full
        // square adds 48 bytes of positions, 32 of UVs and 24 of corners, 120 in all.
        var bytes = new List<byte>();
        void Int16(int v)
        {
            var b = new byte[2];
            BinaryPrimitives.WriteUInt16LittleEndian(b, (ushort)v);
            bytes.AddRange(b);
        }
        void Int32(int v)
        {
            var b = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(b, v);
            bytes.AddRange(b);
        }
        void Single(float v)
        {
            var b = new byte[4];
            BinaryPrimitives.WriteSingleLittleEndian(b, v);
            bytes.AddRange(b);
        }
        bytes.AddRange("SMSH"u8.ToArray());
        Int16(version);
        // Bit 0 announces UVs and bit 1 colours, worked out from the arrays given unless the
        // caller overrides them.
        Int16(flags ?? ((uvs != null ? 1 : 0) | (colors != null ? 2 : 0)));
        // The overrides change only the header; the arrays are still written whole, so a count can
        // claim more or less than the file holds.
        Int32(vertexCount ?? positions.Length);
        Int32(indexCount ?? triangles.Length);
        foreach (var p in positions)
        {
            Single(p.X);
            Single(p.Y);
            Single(p.Z);
        }
        foreach (var uv in uvs ?? [])
        {
            Single(uv.X);
            Single(uv.Y);
        }
        // Colours sit between the UVs and the corners, four bytes per vertex. A reader that missed
        // them would take their bytes for corner indices.
        foreach (var c in colors ?? []) bytes.AddRange([c.R, c.G, c.B, c.A]);
        foreach (var i in triangles) Int32(i);
        return bytes.ToArray();
    }

    [Fact]
    public void A_binary_sheet_reads_as_the_same_sheet_written_as_obj_text()
    {
        var binary = MeshFile.Read(File(POSITIONS, UVS, TRIANGLES), "meshes/square.mesh");
        var text = ObjParser.Parse(SQUARE_OBJ, "meshes/square.obj");

        // The mesh takes its name from the path, without folder and extension.
        Assert.Equal("square", binary.Name);
        Assert.Equal(text.Vertices, binary.Vertices);
        Assert.Equal(text.Uv, binary.Uv);
        Assert.Equal(text.Triangles, binary.Triangles);
        // Normals by the clockwise rule face the camera (-z), as the OBJ sheets' stored ones do.
        Assert.All(binary.Normals, n => Assert.Equal(new Vector3(0, 0, -1), n));
        Assert.False(binary.HasColors);
        Assert.Equal(new Vector3(1, 1, 0), binary.Bounds.Max);

        // Passing null clears the UV bit and leaves the block out, so the corners follow the
        // positions directly.
        var plain = MeshFile.Read(File(POSITIONS, null, TRIANGLES), "plain.mesh");
        Assert.False(plain.HasUv);
        Assert.Equal(4, plain.VertexCount);

        // The last colour differs in all four channels, its alpha included, so a swapped channel
        // or a fixed alpha of 255 would show.
        Color32[] dome = [new(0, 127, 127, 255), new(10, 1, 2, 255), new(255, 254, 0, 255), new(3, 4, 5, 6)];
        var domed = MeshFile.Read(File(POSITIONS, UVS, TRIANGLES, colors: dome), "domed.mesh");
        Assert.Equal(dome, domed.Colors);
        Assert.Equal(text.Uv, domed.Uv);
        Assert.Equal(text.Triangles, domed.Triangles);
    }

    public static TheoryData<string, byte[], string> Damaged()
    {
        var good = File(POSITIONS, UVS, TRIANGLES);
        // Cloned because later rows still cut pieces from the good bytes; the positions below are
        // cloned because the whole class shares them.
        var foreign = (byte[])good.Clone();
        foreign[0] = (byte)'P';
        var notANumber = (Vector3[])POSITIONS.Clone();
        notANumber[2] = new Vector3(1, float.NaN, 0);
        // Most rows spoil one thing in the good file. Flags 5 sets bit 2, which the reader does
        // not know, while flags 3 announces colours whose 16 bytes are not there. The PNG row has
        // 17 bytes, one more than the header, so it gets past the length check and is refused for
        // its tag. With four vertices the valid corners are 0 to 3, so 4 is the first one out of
        // range.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "0 bytes long, shorter than" },
            { "cut inside the header", good[..10], "10 bytes long, shorter than" },
            { "not a mesh file", foreign, "not a mesh file" },
            { "a PNG by mistake", [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0], "not a mesh file" },
            { "a newer version", File(POSITIONS, UVS, TRIANGLES, version: 2), "version 2; this game reads version 1" },
            { "unknown flags", File(POSITIONS, UVS, TRIANGLES, flags: 5), "flags 0x5" },
            { "colours promised but missing", File(POSITIONS, UVS, TRIANGLES, flags: 3), "cut short" },
            { "too few vertices", File(POSITIONS[..2], null, [0, 1, 1]), "claims 2 vertices" },
            { "a negative count", File(POSITIONS, UVS, TRIANGLES, vertexCount: -4), "claims -4 vertices" },
            { "a count far beyond the file", File(POSITIONS, UVS, TRIANGLES, vertexCount: int.MaxValue), $"claims {int.MaxValue} vertices" },
            { "corners not in threes", File(POSITIONS, UVS, [0, 1, 2, 0]), "claims 4 triangle corners" },
            { "cut short", good[..^1], "its header promises" },
            { "bytes after the end", [.. good, 0], "its header promises" },
            { "a corner past the last vertex", File(POSITIONS, UVS, [0, 1, 2, 0, 2, 4]), "names vertex 4, but the file has 4 vertices" },
            { "a negative corner", File(POSITIONS, UVS, [0, 1, -1, 0, 2, 3]), "names vertex -1" },
            { "a position that is not a number", File(notANumber, UVS, TRIANGLES), "vertex position 2 holds NaN" },
            { "a UV that is not a number", File(POSITIONS, [UVS[0], new(float.PositiveInfinity, 0), UVS[2], UVS[3]], TRIANGLES), "texture coordinate 1 holds" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_refused_naming_the_file_and_what_is_wrong(string damage, byte[] data, string reason)
    {
        // Assert.Throws wants exactly this type, so an index or overflow exception escaping from
        // the reader fails the row.
        var error = Assert.Throws<FormatException>(() => MeshFile.Read(data, "meshes/form.mesh"));
        Assert.StartsWith("meshes/form.mesh: ", error.Message);
        // The damage text plays no part in the check; it only names the row when the message lacks
        // the expected reason.
        Assert.True(error.Message.Contains(reason, StringComparison.Ordinal), $"{damage}: {error.Message}");
    }

    [Fact]
    public void The_asset_store_prefers_the_binary_file_and_reports_a_damaged_one_once()
    {
        using var assets = new AssetFolderHost();
        assets.Write("meshes/square.mesh", File(POSITIONS, UVS, TRIANGLES));
        // Deliberately a different sheet, one triangle instead of a square, so the counts below
        // tell which of the two files was read.
        assets.Write("meshes/square.obj", "v 0 0 0\nv 0 2 0\nv 2 2 0\nf 1 2 3\n");
        // 40 bytes hold the whole header and two of the four positions, so the header is read but
        // the body falls short of it.
        assets.Write("meshes/broken.mesh", File(POSITIONS, UVS, TRIANGLES)[..40]);
        assets.Write("meshes/text.obj", SQUARE_OBJ);
        var warnings = new List<string>();
        // Subscribed before the first load so that no warning is missed.
        assets.Host.Log.OnLogged += e =>
        {
            if (e.Level == LogLevel.Warning) warnings.Add(e.Message);
        };

        // Named without an extension, the binary sheet is taken over the OBJ of the same name.
        Assert.Equal(4, assets.Host.Assets.LoadMesh("meshes/square").VertexCount);
        // A written extension is followed as it stands, even with a binary file of the same name
        // beside it.
        Assert.Equal(1, assets.Host.Assets.LoadMesh("meshes/square.obj").TriangleCount);
        // OBJ text still reads for anything named so.
        Assert.Equal(4, assets.Host.Assets.LoadMesh("meshes/text").VertexCount);

        var error = Assert.Throws<AssetLoadException>(() => assets.Host.Assets.LoadMesh("meshes/broken.mesh"));
        Assert.Contains("broken.mesh", error.Message);
        Assert.Contains("cut short", error.Message);
        // The same damaged file is asked for again, this time without an extension: the Try form
        // gives null where LoadMesh throws.
        Assert.Null(assets.Host.Assets.TryLoadMesh("meshes/broken"));
        // Two failed requests for one file must leave a single warning, not one per request.
        Assert.Single(warnings);
        Assert.Contains("broken.mesh", warnings[0]);
    }
}
