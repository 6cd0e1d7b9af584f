using SlimeToy.Engine.Platform;
using SlimeToy.Engine.Rendering;

namespace SlimeToy.Engine.Tests;

/// <summary>The log holds printable text only, whatever a broken file puts into a message.</summary>
public sealed class PrintableLogTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("slimetoy-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // A PNG whose second chunk is named by four NUL bytes: the decoder names the chunk in its complaint.
    private static readonly byte[] NUL_CHUNK_PNG =
    [
        137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, 73, 72, 68, 82, 0, 0, 0, 2, 0, 0, 0, 2, 8, 6, 0, 0,
        0, 114, 182, 13, 36, 0, 0, 0, 17, 73, 68, 65, 84, 120, 156, 99, 248, 207, 192, 240, 31, 132, 25, 96, 12, 0, 71, 202,
        7, 249, 103, 89, 110, 183, 0, 0, 0, 0, 0, 0, 0, 0, 33, 68, 223, 28, 0, 0, 0, 0, 73, 69, 78, 68, 174, 66,
        96, 130,
    ];

    [Fact]
    public void An_image_decode_error_reaches_the_log_file_without_nul_bytes()
    {
        Assert.False(Texture2D.TryLoadPng(NUL_CHUNK_PNG, out _, out var decoderError));
        // The decoder keeps its last complaint in state shared by every decode of the process, so a decode on
        // another test thread can replace it: the chunk's name as the file holds it goes with it either way.
        var chunk = System.Text.Encoding.Latin1.GetString(NUL_CHUNK_PNG, 66, 4);
        var error = $"{decoderError} (chunk '{chunk}')";
        Assert.Contains('\0', error);
        var path = Path.Combine(_folder, "SlimeToy.log");
        string? heard = null;
        using (var log = new Logger { WriteToStandardError = false })
        {
            log.OnLogged += e => heard = e.Message;
            log.OpenFile(path);
            log.Error($"Texture 'picked': {error}");
        }

        var bytes = File.ReadAllBytes(path);
        Assert.DoesNotContain((byte)0, bytes);
        Assert.DoesNotContain('\0', heard!);
        Assert.Contains("Texture 'picked'", heard);
    }

    [Theory]
    [InlineData("plain text", "plain text")]
    [InlineData("two\nlines\tand a tab", "two\nlines\tand a tab")]
    [InlineData("nul\0here", "nul\\x00here")]
    [InlineData("\u001b[31mred", "\\x1B[31mred")]
    [InlineData("ünïcode ✓", "ünïcode ✓")]
    public void Control_characters_are_written_as_escapes_and_the_rest_kept(string message, string logged) =>
        Assert.Equal(logged, Logger.Printable(message));
}
