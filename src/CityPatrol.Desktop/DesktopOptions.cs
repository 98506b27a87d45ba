/*
 * Turns the command-line arguments into one settings object that the rest of the desktop program
 * can only read, since the setters are private. Parsing goes left to right in a single pass, with
 * a nested helper fetching each option's value and moving the loop index on when that value is a
 * separate argument. The first mistake ends the pass with null and a message, so a caller gets
 * either a complete object or an error, not a half-filled one. Rules between options are mostly
 * checked after the loop, which lets them be given in any order. Options left out keep their
 * initial value or null, and null means "not given".
 */
using System.Globalization;

namespace CityPatrol.Desktop;

/// <summary>The command line of the desktop executable.</summary>
internal sealed class DesktopOptions
{
    /// <summary>
    /// Shown to the user as it stands; the indentation of the closing quotes is stripped from every
    /// line. Defaults and option names are typed here by hand, so a change to an initializer below
    /// or to a case in Parse must be repeated here.
    /// </summary>
    public const string Usage = """
        Usage: CityPatrol [options]

          --scene N|NAME         scene to start (build index or name; default 0)
          --data-dir DIR         data folder (also CITYPATROL_DATA_DIR)
          --width N, --height N  window size (default 1280x720)
          --show-fps             draw a frame-rate counter
          --msaa                 4x multisampling (smooth edges; costly on software renderers)
          --frames N             run N frames, then exit
          --screenshot FILE      with --frames: save the last frame as PNG to FILE
          --bench-frames N       after 60 warm-up frames and 6 s of play, time N frames and print p50/p95/max in ms
          --bench-bare N         the same with bare raylib draws of the meshes the main camera then sees
          --bench-empty N        the same with nothing drawn: a cleared window and the buffer swap, the floor
          --camera X,Y,Z,TX,TY,TZ  keep the main camera at X,Y,Z looking at TX,TY,TZ (screenshots)
          --place X,Z,HEADING      put each vehicle the player takes at X,Z facing HEADING degrees from north (screenshots)
          --ads on|off           the game's own house advertisements and rewarded ads (default on; off with
                                 --frames and the benchmarks unless asked for); settings in <data>/ads.json
          --analytics on|off     record play events to <data>/analytics.jsonl (a stored setting, default on;
                                 nothing is ever sent anywhere)
          --dev-warp             developer aid: F9 puts the car in the next street job's area, F10 on the road
                                 at the current objective (skips the drives when trying the jobs)
          --help                 this text

        Keys: F11 fullscreen, F12 screenshot into <data>/screenshots.
        """;

    /// <summary>
    /// Kept as text because it may be an index or a name; Parse only checks that it is not empty.
    /// </summary>
    public string Scene { get; private set; } = "0";
    public string? DataDir { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool ShowFps { get; private set; }
    public bool Msaa { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    public int? BenchFrames { get; private set; }
    /// <summary>
    /// Holds the frame count for both --bench-bare and --bench-empty; BareEmpty tells which of the
    /// two was given.
    /// </summary>
    public int? BenchBare { get; private set; }
    public bool BareEmpty { get; private set; }
    public CameraPose? Camera { get; private set; }

    /// <summary>--place: where each vehicle the player takes is put.</summary>
    public VehiclePlacement? Place { get; private set; }
    public bool Help { get; private set; }

    /// <summary>The developer's warp keys (F9, F10).</summary>
    public bool DevWarp { get; private set; }

    /// <summary>Null when not given: ads are on for play and off for timed and screenshot runs.</summary>
    public bool? Ads { get; private set; }

    /// <summary>Null when not given: the stored setting stands.</summary>
    public bool? Analytics { get; private set; }

    /// <summary>
    /// An explicit --ads wins over the kind of run: "--frames 100" alone gives false, "--frames 100
    /// --ads on" gives true, and no options at all give true.
    /// </summary>
    public bool AdsOn => Ads ?? (Frames is null && BenchFrames is null && BenchBare is null);

    /// <summary>Parses <paramref name="args"/>; on a mistake returns null and a message for the user.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? inlineValue = null;
            int eq = arg.IndexOf('=');
            // Only "--name=value" is split, with at least one character of name, so "--=x" stays
            // whole and ends up as an unknown argument.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                // The cut is at the first '=', so a value may hold more of them: "--data-dir=/a=b"
                // gives "/a=b".
                inlineValue = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            // Call it once per option at most, because it steps i past a separate value so that
            // the loop does not read it as an option. "--scene=" yields an empty string rather
            // than the next argument, and an option at the end of the line yields null; the
            // callers turn both into an error.
            string? Value()
            {
                if (inlineValue is not null) return inlineValue;
                if (i + 1 < args.Count) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "--help" or "-h" or "-?":
                    // Parsing goes on after this, so a mistake elsewhere on the line still returns
                    // an error instead of the help flag.
                    o.Help = true;
                    break;
                case "--dev-warp":
                    o.DevWarp = true;
                    break;
                case "--show-fps":
                    o.ShowFps = true;
                    break;
                case "--msaa":
                    o.Msaa = true;
                    break;
                case "--scene":
                    if (Value() is not { Length: > 0 } scene) return Fail($"{arg} needs a scene index or name.", out error);
                    o.Scene = scene;
                    break;
                case "--data-dir":
                    if (Value() is not { Length: > 0 } dir) return Fail($"{arg} needs a folder.", out error);
                    o.DataDir = dir;
                    break;
                case "--screenshot":
                    if (Value() is not { Length: > 0 } file) return Fail($"{arg} needs a file name.", out error);
                    o.ScreenshotPath = file;
                    break;
                case "--width":
                    if (!PositiveInt(Value(), 64, 16384, out int w)) return Fail($"{arg} needs a width from 64 to 16384.", out error);
                    o.Width = w;
                    break;
                case "--height":
                    if (!PositiveInt(Value(), 64, 16384, out int h)) return Fail($"{arg} needs a height from 64 to 16384.", out error);
                    o.Height = h;
                    break;
                case "--frames":
                    if (!PositiveInt(Value(), 1, int.MaxValue, out int f)) return Fail($"{arg} needs a positive frame count.", out error);
                    o.Frames = f;
                    break;
                case "--bench-bare" or "--bench-empty":
                    if (!PositiveInt(Value(), 1, int.MaxValue, out int bb)) return Fail($"{arg} needs a positive frame count.", out error);
                    // Checked here rather than after the loop because both options write the same
                    // property, and a second one would silently replace the first. Repeating the
                    // same option is refused too.
                    if (o.BenchBare is not null) return Fail("--bench-bare and --bench-empty cannot be combined.", out error);
                    o.BenchBare = bb;
                    o.BareEmpty = arg == "--bench-empty";
                    break;
                case "--camera":
                    if (!CameraPose.TryParse(Value(), out var pose)) return Fail($"{arg} needs six numbers: x,y,z,tx,ty,tz.", out error);
                    o.Camera = pose;
                    break;
                case "--place":
                    if (VehiclePlacement.Parse(Value()) is not { } place) return Fail($"{arg} needs three numbers: x,z,heading.", out error);
                    o.Place = place;
                    break;
                case "--ads" or "--analytics":
                    // The match is exact and case-sensitive: "On", "true" or a missing value all
                    // become null and are refused.
                    bool? on = Value() switch { "on" => true, "off" => false, _ => null };
                    if (on is null) return Fail($"{arg} needs on or off.", out error);
                    if (arg == "--ads") o.Ads = on;
                    else o.Analytics = on;
                    break;
                case "--bench-frames":
                    if (!PositiveInt(Value(), 1, int.MaxValue, out int b)) return Fail($"{arg} needs a positive frame count.", out error);
                    o.BenchFrames = b;
                    break;
                default:
                    // Quotes args[i] rather than arg, so the user sees what was typed, including
                    // any "=value" part.
                    return Fail($"Unknown argument '{args[i]}'.", out error);
            }
            // Flags never call Value(), so without this check "--msaa=off" would turn
            // multisampling on.
            if (inlineValue is not null && arg is "--help" or "-h" or "-?" or "--show-fps" or "--msaa" or "--dev-warp")
                return Fail($"{arg} takes no value.", out error);
        }
        // These checks need the whole line read, since "--screenshot a.png --frames 5" is as valid
        // as the reverse order.
        if (o.ScreenshotPath is not null && o.Frames is null)
            return Fail("--screenshot needs --frames N (the frame to save).", out error);
        if (o.BenchFrames is not null && o.Frames is not null)
            return Fail("--bench-frames and --frames cannot be combined.", out error);
        if (o.BenchBare is not null && (o.Frames is not null || o.BenchFrames is not null))
            return Fail("--bench-bare and --bench-empty cannot be combined with --frames or --bench-frames.", out error);
        return o;
    }

    /// <summary>
    /// Sets the message and returns null in one expression, so each check in Parse can leave with a
    /// single return.
    /// </summary>
    private static DesktopOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Both bounds are inclusive. Null, text that is not a whole number and numbers too large for
    /// an int fail in TryParse, while "16385" parses but then fails a maximum of 16384. The
    /// invariant culture keeps the result independent of the machine's regional settings.
    /// </summary>
    private static bool PositiveInt(string? text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
