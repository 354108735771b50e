/*
 * Turns script text into commands sorted by time, for ScriptPlayer to run in order. Parse drops
 * comments and blank lines and hands each other line to ParseLine, which reads the time and the
 * verb, then checks the arguments verb by verb with its local functions. The first bad line throws
 * a UsageException that quotes it, so a script is accepted whole or not at all. Numbers are read
 * with the invariant culture, so the decimal point is a dot whatever the machine's settings.
 */
using System.Globalization;
using System.Numerics;
using Tracelings.App.Startup;
using Tracelings.Engine.Input;

namespace Tracelings.App.Automation;

/// <summary>
/// Reads input scripts: "TIME VERB ARGS" a line, '#' to the end of a line is a comment, times in game seconds
/// from the start, points in screen pixels from the bottom-left.
/// </summary>
public static class ScriptParser
{
    public static List<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string raw = lines[i];
            int hash = raw.IndexOf('#');
            string body = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (body.Length == 0) continue;
            // Numbers count from 1 and include blank and comment lines, so they match what an
            // editor shows. The text kept for messages still has its comment; only the body is
            // parsed.
            commands.Add(ParseLine(i + 1, raw.Trim(), body));
        }
        // Lines run in time order; lines with the same time keep the order they were written in.
        return commands.Select((c, i) => (c, i)).OrderBy(p => p.c.Time).ThenBy(p => p.i).Select(p => p.c).ToList();
    }

    private static ScriptCommand ParseLine(int line, string text, string body)
    {
        // A null separator splits on any white space, so tabs and runs of spaces work alike.
        var words = body.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        UsageException Bad(string why) => new("script line " + line + " \"" + text + "\": " + why);

        if (words.Length < 2) throw Bad("expected a time and a command");
        // NaN and infinity parse as floats and are not below 0, so the finite test is what turns
        // them away.
        if (!float.TryParse(words[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float time) || time < 0 || !float.IsFinite(time))
            throw Bad("the time must be a number of seconds, at least 0");
        var args = words[2..];

        float Number(int index)
        {
            if (!float.TryParse(args[index], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                throw Bad("\"" + args[index] + "\" is not a number");
            return v;
        }
        // Has to run before the arguments are read, since Number and Points index args without
        // checking its length.
        void Count(int n, string form)
        {
            if (args.Length != n) throw Bad("expected " + form);
        }
        Vector2[] Points(int from)
        {
            // The division rounds down: drag's five arguments from index 0 give two points and
            // leave the seconds over, and path's five from index 1 give two as well.
            var pts = new Vector2[(args.Length - from) / 2];
            for (int k = 0; k < pts.Length; k++) pts[k] = new Vector2(Number(from + 2 * k), Number(from + 2 * k + 1));
            return pts;
        }

        string verb = words[1].ToLowerInvariant();
        switch (verb)
        {
            case "tap":
                Count(1, "tap NAME");
                return new ScriptCommand(line, text, time, ScriptVerb.Tap) { ObjectName = args[0] };
            case "down":
            case "move":
                Count(2, verb + " X Y");
                return new ScriptCommand(line, text, time, verb == "down" ? ScriptVerb.Down : ScriptVerb.Move) { Points = Points(0) };
            case "up":
                Count(0, "up with nothing after it");
                return new ScriptCommand(line, text, time, ScriptVerb.Up);
            case "drag":
                Count(5, "drag X0 Y0 X1 Y1 SECONDS");
                return new ScriptCommand(line, text, time, ScriptVerb.Drag) { Points = Points(0)[..2], Duration = Seconds(Number(4)) };
            case "path":
                // One duration plus X Y pairs makes an odd count: 5 gives two points, while 6
                // would leave an X without its Y.
                if (args.Length < 5 || args.Length % 2 == 0) throw Bad("expected path SECONDS X0 Y0 X1 Y1 ... (two points or more)");
                return new ScriptCommand(line, text, time, ScriptVerb.Path) { Duration = Seconds(Number(0)), Points = Points(1) };
            case "key":
                Count(1, "key NAME");
                // Enum.TryParse also accepts plain numbers, so IsDefined is needed to refuse one
                // that matches no key.
                if (!Enum.TryParse<Key>(args[0], true, out var key) || key == Key.None || !Enum.IsDefined(key))
                    throw Bad("unknown key \"" + args[0] + "\" (known: " + string.Join(", ", Enum.GetNames<Key>().Where(n => n != nameof(Key.None))) + ")");
                return new ScriptCommand(line, text, time, ScriptVerb.Key) { Key = key };
            case "resize":
                Count(2, "resize WIDTH HEIGHT");
                var size = Points(0)[0];
                // Fractions are refused here because ScriptPlayer casts both values to int.
                if (size.X < 1 || size.Y < 1 || size.X > 16384 || size.Y > 16384 || size.X != MathF.Floor(size.X) || size.Y != MathF.Floor(size.Y))
                    throw Bad("the size must be two whole numbers of pixels from 1 to 16384");
                return new ScriptCommand(line, text, time, ScriptVerb.Resize) { Points = new[] { size } };
            case "dump":
                Count(0, "dump with nothing after it");
                return new ScriptCommand(line, text, time, ScriptVerb.Dump);
            case "pause":
                // Only the verb was lower-cased, so "PAUSE on" is accepted and "pause ON" is not.
                if (args.Length != 1 || (args[0] != "on" && args[0] != "off")) throw Bad("expected pause on or pause off");
                return new ScriptCommand(line, text, time, ScriptVerb.Pause) { On = args[0] == "on" };
            case "quit":
                Count(0, "quit with nothing after it");
                return new ScriptCommand(line, text, time, ScriptVerb.Quit);
            default:
                throw Bad("unknown command \"" + words[1] + "\"");
        }

        // Zero is allowed: the gesture then goes straight to its last point on its first advance.
        float Seconds(float v) => v >= 0 ? v : throw Bad("a duration cannot be negative");
    }
}
