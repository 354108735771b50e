/*
 * Turns the argument list into an AppOptions, or throws a UsageException at the first argument it
 * cannot accept. Parse walks the list once; its local function Value takes the argument after an
 * option, and the Parse helpers check sizes, times and screenshot requests. Numbers and dates are
 * read with the invariant culture, so a command means the same on every computer. Whether a scene
 * exists or a file can be read is left to AppRunner.
 */
using System.Globalization;

namespace Tracelings.App.Startup;

/// <summary>Parses the game's command line; anything it does not understand is a usage error.</summary>
public static class CommandLine
{
    /// <summary>
    /// Printed for --help and after a command-line error. The headless size quoted here repeats the
    /// numbers in AppRunner.Run, so change them together.
    /// </summary>
    public const string Usage = """
        Usage: Tracelings [options]
          --headless                no window; virtual screen, fixed 1/60 s frames, as fast as possible
          --size WxH                screen size in pixels (window default 540x960, headless default 1080x1920)
          --data-dir DIR            settings store, device id and the "data" folder live here
          --log FILE                also write every log line to FILE
          --seed N                  seed the shared random generator at start
          --clock ISO-8601          the wall clock starts at this time and advances with game time
          --scene NAME              start in this scene (after the intro's start-up) instead of "IntroScene"
          --script FILE             replay input from FILE
          --quit-after SECONDS      quit after this much game time
          --screenshot FILE@SECONDS save a PNG of the frame at that game time (repeatable)
          --demo                    visit every scene and save screenshots/<scene>.png of each, and inner
                                    states (side menu, options, a word spelt, a burst); without --data-dir
                                    it plays on a fresh temporary store with the simulated ad units
          --help                    show this text
        """;

    /// <summary>
    /// A repeated option overwrites its earlier value, except --screenshot, which adds to the list.
    /// Parsing goes on after --help, so a later unknown option is still an error.
    /// </summary>
    public static AppOptions Parse(IReadOnlyList<string> args)
    {
        var o = new AppOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // A following argument that begins with two dashes counts as a missing value:
                // "--log --demo" fails, while "--seed -5" gives -5.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) throw new UsageException(a + " needs a value");
                // Moves the loop's own index, so the value is not then read as an option.
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--size":
                    (o.Width, o.Height) = ParseSize(Value());
                    break;
                case "--data-dir":
                    // A quoted empty argument gets past Value, so it is refused here.
                    o.DataDir = Value() is { Length: > 0 } dir ? dir : throw new UsageException("--data-dir needs a folder");
                    break;
                case "--log":
                    o.LogFile = Value() is { Length: > 0 } log ? log : throw new UsageException("--log needs a file");
                    break;
                case "--seed":
                    o.Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed) ? seed : throw new UsageException("--seed needs a whole number");
                    break;
                case "--clock":
                    // A time without an offset is taken as UTC; one that is written keeps its own
                    // offset.
                    o.Clock = DateTimeOffset.TryParse(Value(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var clock) ? clock : throw new UsageException("--clock needs an ISO-8601 time, e.g. 2025-03-01T09:30:00Z");
                    break;
                case "--scene":
                    o.Scene = Value();
                    break;
                case "--script":
                    o.Script = Value();
                    break;
                case "--quit-after":
                    o.QuitAfter = ParseSeconds(Value(), "--quit-after");
                    break;
                case "--screenshot":
                    o.Screenshots.Add(ParseScreenshot(Value()));
                    break;
                default:
                    // Bare words and options in another letter case end up here too.
                    throw new UsageException("Unknown option " + a);
            }
        }
        return o;
    }

    private static (int, int) ParseSize(string s)
    {
        // Accepts digits alone on both sides, without signs or spaces, each from 16 to 16384:
        // "540x960" gives (540, 960), while "540x960x2" splits into three parts and fails.
        var parts = s.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            && w is >= 16 and <= 16384 && h is >= 16 and <= 16384)
            return (w, h);
        throw new UsageException("--size needs WxH in pixels, e.g. 540x960");
    }

    private static float ParseSeconds(string s, string option)
    {
        // Zero is allowed. NaN fails the comparison with zero, and infinity fails IsFinite.
        if (float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v >= 0 && float.IsFinite(v)) return v;
        throw new UsageException(option + " needs a number of seconds");
    }

    private static ScreenshotRequest ParseScreenshot(string s)
    {
        int at = s.LastIndexOf('@');
        if (at <= 0 || at == s.Length - 1) throw new UsageException("--screenshot needs FILE@SECONDS, e.g. shot.png@1.5");
        return new ScreenshotRequest(s[..at], ParseSeconds(s[(at + 1)..], "--screenshot"));
    }
}
