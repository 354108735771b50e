/*
 * Checks that the files the game needs exist in the assets folder and have the expected form.
 * Symbol files are derived from the alphabet table, while backgrounds, tunes, trophies and buttons
 * are looked up by fixed names and numbers. Pictures are measured by decoding them and tunes by
 * their last OGG page. The tutors' animation files and the nine-slice metadata are parsed as JSON
 * and checked for values that fit together.
 */
using System.Text.Json;
using static Tracelings.Game.Tests.Assets.AssetFiles;

namespace Tracelings.Game.Tests.Assets;

public class ResourceTests
{
    [Fact]
    public void Every_symbol_of_every_language_has_its_sprites_strokes_and_sound()
    {
        var missing = new List<string>();
        // Records a missing file instead of failing at once, so one run reports the full list.
        void Need(string rel)
        {
            if (!File.Exists(PathOf(rel))) missing.Add(rel);
        }
        foreach (var lang in Langs)
        {
            foreach (var s in lang.Symbols)
            {
                Need($"symspr/{s.Hex}_p.png");
                Need($"symspr/{s.Hex}_d.png");
                Need($"letters/{s.Hex}.png");
                Need($"strokes/{s.Hex}.json");
                // Pictures and strokes go by code, but clips go by language and sound: "A" and "a"
                // in English both need Sounds/en_a.ogg.
                Need($"Sounds/{lang.Prefix}_{s.Sound}.ogg");
            }
        }
        Need("letters/letterplaceholder.png");
        Assert.Empty(missing);
    }

    [Fact]
    public void Backgrounds_cover_tall_screens()
    {
        foreach (var name in Enumerable.Range(0, 8).Select(i => "background" + i).Append("default"))
        {
            var (w, h, _) = ReadPng($"backgrounds/{name}.png");
            Assert.True(w == 1080 && h == 2340, name + " is " + w + "x" + h);
        }
    }

    [Fact]
    public void Tunes_loop_for_twenty_to_forty_seconds()
    {
        for (int i = 0; i < 5; i++)
        {
            // The extra hundredth of a second lets a tune through that runs a few samples over 40
            // seconds.
            double s = OggSeconds($"Sounds/tune{i}.ogg");
            Assert.InRange(s, 20, 40.01);
        }
    }

    [Fact]
    public void Trophies_come_in_sets_of_six_with_ten_price_labels()
    {
        // Sets and their trophies are numbered from 0, the price labels below from 1.
        for (int set = 0; set < 3; set++)
            for (int i = 0; i < 6; i++)
                Assert.True(File.Exists(PathOf($"trophies/set{set}_{i}.png")), $"set{set}_{i}");
        for (int p = 1; p <= 10; p++) Assert.True(File.Exists(PathOf($"trophies/price{p}.png")), "price" + p);
    }

    [Fact]
    public void Balloons_come_in_at_least_six_colours()
    {
        Assert.True(Directory.GetFiles(Path.Combine(Dir, "effects"), "balloon_*.png").Length >= 6);
    }

    [Fact]
    public void Language_buttons_carry_the_wheel_codes()
    {
        foreach (var code in new[] { "UK", "IT", "ES", "FR", "DE", "RU" })
            Assert.True(File.Exists(PathOf($"ui/lang_{code}.png")), code);
    }

    /// <summary>
    /// The names an animation file may use; a new channel or wave has to be added here before a
    /// tutor can use it.
    /// </summary>
    private static readonly string[] Channels = ["posX", "posY", "rotZ", "scaleX", "scaleY"];
    private static readonly string[] Waves = ["sine", "abs-sine", "hop", "square"];

    [Fact]
    public void Tutors_start_with_the_default_cat_and_each_can_play_every_trigger()
    {
        // Order matters: the first name in the index has to be the default cat. Empty lines are
        // skipped and duplicates fail below.
        var names = File.ReadAllLines(PathOf("characters/index.txt")).Where(l => l.Length > 0).ToList();
        Assert.Equal("Cat_Felix0_root", names[0]);
        Assert.True(names.Count >= 6);
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var name in names)
        {
            var (_, h, _) = ReadPng($"characters/{name}.png");
            Assert.InRange(h, 300, 400);
            using var doc = JsonDocument.Parse(File.ReadAllText(PathOf($"characters/{name}.anim.json")));
            var states = doc.RootElement.GetProperty("states");
            Assert.Equal("Idle", doc.RootElement.GetProperty("initial").GetString());
            foreach (var trigger in new[] { "Idle", "Run", "Joy", "React" })
            {
                var st = states.GetProperty(trigger);
                // A looping state needs neither duration nor next. One that plays once must last
                // longer than 0 and name an existing state to go on to.
                if (!st.GetProperty("loop").GetBoolean())
                {
                    Assert.True(st.GetProperty("duration").GetDouble() > 0);
                    Assert.True(states.TryGetProperty(st.GetProperty("next").GetString()!, out _), name + " " + trigger + " goes nowhere");
                }
                foreach (var ch in st.GetProperty("channels").EnumerateArray())
                {
                    Assert.Contains(ch.GetProperty("channel").GetString(), Channels);
                    Assert.Contains(ch.GetProperty("wave").GetString(), Waves);
                    Assert.True(ch.GetProperty("period").GetDouble() > 0);
                }
            }
        }
    }

    [Fact]
    public void Nine_slice_borders_fit_inside_their_sprites()
    {
        foreach (var meta in Directory.GetFiles(Dir, "*.meta.json", SearchOption.AllDirectories))
        {
            // The sprite shares the metadata's path up to the suffix: panel.meta.json belongs to
            // panel.png.
            var png = meta[..^".meta.json".Length] + ".png";
            var (w, h, _) = ReadPng(Path.GetRelativePath(Dir, png));
            using var doc = JsonDocument.Parse(File.ReadAllText(meta));
            // Metadata without a border passes, but its sprite has already been decoded above and
            // so must exist.
            if (!doc.RootElement.TryGetProperty("border", out var b)) continue;
            var v = b.EnumerateArray().Select(e => e.GetDouble()).ToArray();
            // Entries 0 and 2 are measured against the width, 1 and 3 against the height. The sum
            // must stay below the side so that a middle remains: 20 + 20 fails on 40 px and passes
            // on 41.
            Assert.True(v[0] + v[2] < w && v[1] + v[3] < h, Path.GetFileName(meta));
        }
    }
}
