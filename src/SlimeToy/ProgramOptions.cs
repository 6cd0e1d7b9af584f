/*
 * Turns the command line into the options Program.cs reads before it takes the data folder or
 * opens a window. Parse walks the arguments once from left to right and fills the properties; an
 * option with a value gets its text through TakeValue, written either as --name=value or as two
 * arguments. The first problem found goes into Error and ends the walk, so a caller has to look at
 * Error first: the other properties then hold only what was read up to that point. Rules that join
 * two options are checked after the walk, so their order on the command line does not matter.
 */
using System.Globalization;
using SlimeToy.Desktop;

namespace SlimeToy.App;

/// <summary>The command line of the game.</summary>
public sealed class ProgramOptions
{
    /// <summary>
    /// Printed to standard output for --help and to standard error below a refusal. Limits and
    /// defaults are written out by hand here, so a change to a check in Parse, such as 0.5 to 30
    /// for --ad-seconds, or to StrokeDriver.MAX_FINGERS needs the same change in this text.
    /// </summary>
    public const string USAGE = """
        Usage: SlimeToy [options]

          --data-dir DIR       keep the player's data (saves, preferences, log) in DIR
          --windowed           start in a window even if the game was left fullscreen
          --size WxH           window size in pixels, for example 540x960
          --frames N           run N frames, then exit
          --screenshot PATH    with --frames: save the last frame as a PNG file
          --scene NAME         open another scene than the loading screen: game (straight into play
                               with the last ready-made slime), slime-demo, window-demo or dressed-slime
          --slime CODE         with --scene dressed-slime: the crafted slime to show, base_decoration_colour_form (3_2_5_1)
          --no-ads             run without any advertising (for development: no banner, no advert cards)
          --ad-seconds S       how long an advert card runs before it counts as watched (0.5 to 30, default 4)
          --frame-stats        run frames as fast as they come and print what they cost when the game ends
          --antialias on|off   4x multisampling of the window (default: on, off where it draws in software)
          --world-picture on|off  copy the part of the world that held still from a kept picture (default: on;
                               off draws every camera every frame, to measure the drawing itself)
          --draw-in-parts on|off  draw big meshes (the slime) in parts handed to the driver one by one (default:
                               on where the window draws in software, off on a graphics card)
          --stroke FINGERS     1 to 5 fingers press the middle of the window and circle there for the whole run
                               (with --frame-stats: what a frame costs while the slime is played with)
          --help               show this text
        """;

    /// <summary>
    /// Null when not given. The folder need not exist yet: Parse refuses only a blank path or the
    /// path of a file.
    /// </summary>
    public string? DataDirectory { get; private set; }
    public bool Windowed { get; private set; }
    public (int Width, int Height)? Size { get; private set; }
    /// <summary>
    /// Above 0 when set, null for a run without a fixed length. Program.cs also steps the clock by
    /// a fixed 1/60 second when this is set.
    /// </summary>
    public int? Frames { get; private set; }
    /// <summary>
    /// Once Parse returns without an Error, a path here ends in .png and comes with Frames set.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool FrameStats { get; private set; }

    /// <summary>How many scripted fingers press and circle on the slime during the run, or 0 for none.</summary>
    public int StrokeFingers { get; private set; }

    /// <summary>Run without any advertising.</summary>
    public bool NoAds { get; private set; }

    /// <summary>Seconds an advert card runs, or null for the default.</summary>
    public float? AdSeconds { get; private set; }

    /// <summary>Multisampling asked for on the command line, or null to let the machine decide.</summary>
    public bool? Antialias { get; private set; }

    /// <summary>False when the world must be drawn afresh every frame instead of copied while it holds still.</summary>
    public bool WorldPicture { get; private set; } = true;

    /// <summary>Big meshes drawn in parts asked for on the command line, or null to let the machine decide.</summary>
    public bool? DrawInParts { get; private set; }

    /// <summary>The scene to open, as named on the command line.</summary>
    public string Scene { get; private set; } = DEFAULT_SCENE;

    /// <summary>
    /// Has to stay in SCENES as well. Program.cs has no case of its own for it and opens the
    /// loading scene from its default branch, so a name added to SCENES without a case there would
    /// open that scene too.
    /// </summary>
    public const string DEFAULT_SCENE = "loading";

    /// <summary>The scenes the command line can open.</summary>
    public static readonly string[] SCENES = ["loading", "game", "slime-demo", "window-demo", "dressed-slime"];

    /// <summary>The crafted slime the dressed-slime scene shows, as its code, or null for the default one.</summary>
    public string? SlimeCode { get; private set; }

    /// <summary>Why the command line was refused, or null when it is fine.</summary>
    public string? Error { get; private set; }

    /// <summary>
    /// Reports a bad command line through Error instead of an exception. No arguments give the
    /// defaults; an option given twice keeps the last value, so --frames 3 --frames 9 runs 9
    /// frames.
    /// </summary>
    public static ProgramOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ProgramOptions();
        for (var i = 0; i < args.Count && options.Error == null; i++)
        {
            var arg = args[i];
            string? value = null;
            var eq = arg.IndexOf('=');
            // Cuts at the first '=' only, so --data-dir=a=b gives the value a=b. With --size= the
            // value is an empty string and not null, which TakeValue tells apart.
            if (arg.StartsWith("--") && eq > 0)
            {
                value = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    options.ShowHelp = true;
                    break;
                case "--windowed":
                    options.Windowed = true;
                    break;
                case "--frame-stats":
                    options.FrameStats = true;
                    break;
                case "--antialias":
                    // A false result means TakeValue has set Error already. It takes i by
                    // reference because it may step onto the next argument.
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        if (value is "on" or "off") options.Antialias = value == "on";
                        else options.Error = $"--antialias expects on or off, not '{value}'.";
                    }
                    break;
                case "--world-picture":
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        if (value is "on" or "off") options.WorldPicture = value == "on";
                        else options.Error = $"--world-picture expects on or off, not '{value}'.";
                    }
                    break;
                case "--draw-in-parts":
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        if (value is "on" or "off") options.DrawInParts = value == "on";
                        else options.Error = $"--draw-in-parts expects on or off, not '{value}'.";
                    }
                    break;
                case "--data-dir":
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        // TakeValue lets an empty string through when it is an argument of its
                        // own, so --data-dir "" is caught here, while --data-dir= is refused
                        // there.
                        if (string.IsNullOrWhiteSpace(value)) options.Error = "--data-dir needs the path of a folder, not an empty one.";
                        else if (File.Exists(value)) options.Error = $"--data-dir expects a folder, but '{value}' is a file.";
                        else options.DataDirectory = value;
                    }
                    break;
                case "--size":
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        if (TryParseSize(value!, out var size)) options.Size = size;
                        else options.Error = $"--size expects WxH from {WindowSettings.MIN_WIDTH}x{WindowSettings.MIN_HEIGHT} up to {WindowSettings.MAX_SIZE}x{WindowSettings.MAX_SIZE} pixels, not '{value}'.";
                    }
                    break;
                case "--frames":
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        // NumberStyles.None takes digits alone, so "+3", "-3" and " 3" fail; 0
                        // fails the second test, and a number too big for an int makes TryParse
                        // return false.
                        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0) options.Frames = frames;
                        else options.Error = $"--frames expects a whole number of frames above 0, not '{value}'.";
                    }
                    break;
                case "--scene":
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        // The match is exact, capitals included: "Game" is refused.
                        if (Array.IndexOf(SCENES, value) >= 0) options.Scene = value!;
                        else options.Error = $"--scene expects one of {string.Join(", ", SCENES)}, not '{value}'.";
                    }
                    break;
                case "--stroke":
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        // 0 is refused too; no fingers is asked for by leaving the option out.
                        if (int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var fingers) && fingers is >= 1 and <= StrokeDriver.MAX_FINGERS)
                            options.StrokeFingers = fingers;
                        else options.Error = $"--stroke expects a number of fingers from 1 to {StrokeDriver.MAX_FINGERS}, not '{value}'.";
                    }
                    break;
                case "--no-ads":
                    options.NoAds = true;
                    break;
                case "--ad-seconds":
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        // The invariant culture reads 1.5 the same way on every machine. "NaN"
                        // parses as a float but fails both comparisons.
                        if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) && seconds >= 0.5f && seconds <= 30f)
                            options.AdSeconds = seconds;
                        else options.Error = $"--ad-seconds expects a number of seconds from 0.5 to 30, not '{value}'.";
                    }
                    break;
                case "--slime":
                    if (options.TakeValue(args, ref i, ref value, arg))
                    {
                        // Parsed here only as a check, and the text is kept. Program.cs parses it
                        // again for the dressed-slime scene and counts on a result that is not
                        // null.
                        if (SlimeToy.Scenes.DressedSlimeDemo.Parse(value) != null) options.SlimeCode = value;
                        else options.Error = $"--slime expects base_decoration_colour_form in whole numbers, for example 3_2_5_1, not '{value}'.";
                    }
                    break;
                case "--screenshot":
                    if (options.TakeValue(args, ref i, ref value, arg)) options.ScreenshotPath = value;
                    break;
                default:
                    // Quotes the argument as typed, since arg may have lost its value: --foo=1 is
                    // named whole. A stray word without dashes ends here as well.
                    options.Error = $"Unknown option '{args[i]}'.";
                    break;
            }
        }
        // Checked after the loop because --frames may follow --screenshot. Both checks leave an
        // earlier Error in place, so --screenshot a.jpg without --frames reports just the missing
        // frames.
        if (options.Error == null && options.ScreenshotPath != null && options.Frames == null)
            options.Error = "--screenshot needs --frames N: it saves the last of those frames.";
        if (options.Error == null && options.ScreenshotPath != null && !options.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            options.Error = $"--screenshot writes PNG files; give a path ending in .png, not '{options.ScreenshotPath}'.";
        return options;
    }

    /// <summary>
    /// Reads width, then height: "540x960" splits at index 3 into 540 and 960. On false, size is
    /// (0, 0).
    /// </summary>
    public static bool TryParseSize(string text, out (int Width, int Height) size)
    {
        size = default;
        var x = text.IndexOfAny(['x', 'X']);
        // Covers both no separator (-1) and no width before it (0, as in "x960").
        if (x <= 0) return false;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        // All that follows the first x must be digits, so "540x" and "540x960x2" are refused.
        if (!int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (!WindowSettings.IsValidSize(w, h)) return false;
        size = (w, h);
        return true;
    }

    /// <summary>
    /// Finds an option's value in the text after '=' or in the next argument. On true, value is not
    /// null and i stands on the last argument used; on false, Error is set.
    /// </summary>
    private bool TakeValue(IReadOnlyList<string> args, ref int i, ref string? value, string name)
    {
        if (value != null)
        {
            if (value.Length > 0) return true;
            Error = $"{name} needs a value.";
            return false;
        }
        // A following argument that starts with -- and has more after it counts as the next
        // option, so --screenshot --frames 5 reports a missing value. "-1" passes and gets the
        // option's own message. A value that does start with -- can still be given after '='.
        if (i + 1 >= args.Count || (args[i + 1].StartsWith("--") && args[i + 1].Length > 2))
        {
            Error = $"{name} needs a value.";
            return false;
        }
        // Steps onto the value so that the loop's i++ goes past it; otherwise the value would be
        // read as an unknown option.
        value = args[++i];
        return true;
    }
}
