/*
 * Tests the finished packages from the outside by starting real programs and checking exit codes,
 * output and files. Each test first checks that its tools or display are there, then calls Built,
 * which builds the packages or reuses the shared result. Must turns a failed command into a test
 * failure with its output, and Say reports what was skipped or measured. Installed files, data
 * folders, logs and screenshots go into a TempDir per test, while the packages themselves stay in
 * dist.
 */
using System.IO.Compression;
using Tracelings.Engine.Resources;
using Tracelings.Game.Tests.App;
using Xunit.Abstractions;

namespace Tracelings.Game.Tests.Packaging;

/// <summary>
/// What a parent downloads: the .deb installs, runs and removes cleanly, the Windows build draws the intro
/// under Wine, and the trimmed build plays every scene with nothing missing. They run with the window tests
/// (the Windows build and the tour need a display); each says so in one line where its tools are missing.
/// </summary>
[Trait("Category", "Window")]
[Collection(ReleaseBuildCollection.Name)]
public sealed class ReleasePackageTests(ReleaseBuild build, ITestOutputHelper output)
{
    private const long MaxPackageBytes = 60L * 1024 * 1024;

    [Fact]
    public void The_deb_installs_into_a_fresh_root_runs_validates_and_removes_everything()
    {
        // Comes before Built, so that missing tools do not cost a build. Returning early makes the
        // test count as passed; the printed line is the only sign that it was skipped.
        if (Skip(nameof(The_deb_installs_into_a_fresh_root_runs_validates_and_removes_everything), "dpkg", "dpkg-deb")) return;
        Built();
        using var dir = new TempDir();
        var root = dir.File("root");
        // The smallest package database dpkg accepts under --root: the info and updates folders
        // and an empty status file.
        Directory.CreateDirectory(Path.Combine(root, "var/lib/dpkg/info"));
        Directory.CreateDirectory(Path.Combine(root, "var/lib/dpkg/updates"));
        File.WriteAllText(Path.Combine(root, "var/lib/dpkg/status"), "");
        // An empty package database knows none of the libraries the game depends on, so they are not asked for.
        string[] dpkg = ["--root=" + root, "--force-depends", "--force-not-root", "--force-script-chrootless", "--log=/dev/null"];

        // The force options let an ordinary user do this: --force-not-root lifts dpkg's demand for
        // root, and --force-script-chrootless runs package scripts without a chroot, which would
        // need root as well.
        Must(ReleaseBuild.Run("dpkg", TimeSpan.FromMinutes(2), [.. dpkg, "-i", ReleaseBuild.Deb]), "dpkg -i");
        var command = Path.Combine(root, "usr/bin/tracelings");
        Assert.True(File.Exists(command), "no tracelings command on the PATH");
        // The command names the program by an absolute path, which leads outside the scratch root.
        // So its text is checked here, and the program is started below from its place under root.
        Assert.Contains("/usr/lib/tracelings/Tracelings", File.ReadAllText(command));
        // Unix file modes cannot be read on Windows, where the call throws.
        if (!OperatingSystem.IsWindows())
            Assert.True((File.GetUnixFileMode(command) & UnixFileMode.UserExecute) != 0, "the command is not executable");
        foreach (var f in new[] { "usr/share/applications/tracelings.desktop", "usr/share/icons/hicolor/256x256/apps/tracelings.png",
                     "usr/share/metainfo/org.tracelings.Tracelings.metainfo.xml", "usr/lib/tracelings/LICENSES.md",
                     "usr/lib/tracelings/assets/fonts/Andika-Regular.ttf" })
            Assert.True(File.Exists(Path.Combine(root, f)), f + " is not installed");
        Assert.False(Directory.Exists(Path.Combine(root, "usr/lib/tracelings/assets/_sheets")), "the contact sheets were shipped");

        // The installed program, started as the command starts it, from anywhere.
        var (code, said) = ReleaseBuild.Run(Path.Combine(root, "usr/lib/tracelings/Tracelings"), TimeSpan.FromMinutes(1),
            "--headless", "--data-dir", dir.File("data"), "--quit-after", "1");
        output.WriteLine(said);
        Assert.Equal(0, code);
        // Shows that the game ran until --quit-after stopped it; exit code 0 alone could also come
        // from an early return.
        Assert.Contains("Stopped after 1.00 s", said);

        // The two validators are optional: without one the test goes on and says which check was
        // left out.
        if (WindowGate.FindOnPath("desktop-file-validate") is { } dfv)
            Must(ReleaseBuild.Run(dfv, TimeSpan.FromMinutes(1), Path.Combine(root, "usr/share/applications/tracelings.desktop")), "desktop-file-validate");
        else Say("desktop entry not validated: desktop-file-validate is not installed");
        if (WindowGate.FindOnPath("appstreamcli") is { } asc)
            Must(ReleaseBuild.Run(asc, TimeSpan.FromMinutes(1), "validate", "--no-net", Path.Combine(root, "usr/share/metainfo/org.tracelings.Tracelings.metainfo.xml")), "appstreamcli validate");
        else Say("metainfo not validated: appstreamcli is not installed");

        // Removal with -r leaves configuration files in place, so a package that marked any
        // outside var would fail the check below.
        Must(ReleaseBuild.Run("dpkg", TimeSpan.FromMinutes(2), [.. dpkg, "-r", "tracelings"]), "dpkg -r");
        // Looks at files only, so empty folders do not count. The var folder is left out because
        // dpkg's own database stays there after the removal.
        var left = Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(Path.Combine(root, "var"), StringComparison.Ordinal)).ToList();
        Assert.True(left.Count == 0, "left behind after removal: " + string.Join(", ", left.Take(5)));
    }

    [Fact]
    public void The_windows_build_draws_the_intro_under_wine_with_the_games_own_font()
    {
        // Takes the first of these fixed paths that exists, without searching the PATH; null means
        // that none does.
        var wine = new[] { "/usr/lib/wine/wine64", "/usr/bin/wine64", "/usr/bin/wine" }.FirstOrDefault(File.Exists);
        if (WindowGate.Skip(output, nameof(The_windows_build_draws_the_intro_under_wine_with_the_games_own_font), needsDisplay: true)) return;
        if (wine == null)
        {
            Say("windows build not started: wine is not installed");
            return;
        }
        Built();
        using var dir = new TempDir();
        // Wine cannot give the runtime the double-mapped executable memory its write-xor-execute guard uses:
        // in about half the starts, freeing a dynamic method ends the process with an internal runtime error
        // there, which Windows never shows. The guard is switched off for Wine alone.
        var env = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = dir.File("wine"), ["WINEDEBUG"] = "-all", ["DOTNET_EnableWriteXorExecute"] = "0",
        };
        var shot = dir.File("wine.png");
        // Wine shows the Unix root as drive Z:, so /tmp/x/data is passed as Z:\tmp\x\data. The
        // prefix folder is new, so the time limit must also cover Wine setting it up.
        var (code, said) = ReleaseBuild.Run(wine, TimeSpan.FromMinutes(4), env,
            Path.Combine(ReleaseBuild.WindowsTree, "Tracelings.exe"), "--size", "540x960",
            "--data-dir", "Z:" + dir.File("data").Replace('/', '\\'), "--screenshot", "Z:" + shot.Replace('/', '\\') + "@3", "--quit-after", "4");
        output.WriteLine(said);
        Assert.Equal(0, code);
        // Wine's Windows has no Andika: the text can only be drawn in it if the build brought it along.
        Assert.Contains("Text fonts", said);
        // Accepts either slash, as a path put together on Windows may mix them.
        Assert.Matches(@"Text fonts \S*assets[\\/]fonts[\\/]Andika-Regular\.ttf", said);
        AssertDrawn(shot);
    }

    [Fact]
    public void The_trimmed_build_tours_every_scene_with_nothing_missing_and_its_packages_are_small()
    {
        if (WindowGate.Skip(output, nameof(The_trimmed_build_tours_every_scene_with_nothing_missing_and_its_packages_are_small), needsDisplay: true)) return;
        Built();
        using var dir = new TempDir();
        var log = dir.File("tour.log");
        // The tour saves its pictures in screenshots/ under the folder it starts in.
        var (code, said) = ReleaseBuild.RunIn(dir.Path, Path.Combine(ReleaseBuild.LinuxTree, "Tracelings"), TimeSpan.FromMinutes(5), null,
            "--demo", "--data-dir", dir.File("data"), "--log", log);
        output.WriteLine(said);
        Assert.Equal(0, code);
        // Reads the log as well as the exit code, because an exception that the game catches and
        // logs can still end with code 0.
        var text = File.ReadAllText(log);
        // Trimming can remove types and members reached only through reflection, which shows up at
        // run time as exceptions like these. The last entry catches other logged exceptions, since
        // their names are usually followed by a colon.
        foreach (var fault in new[] { "Missing resource", "MissingMethodException", "MissingMemberException", "TypeLoadException",
                     "NotSupportedException", "JsonException", "TypeInitializationException", "Exception:" })
            Assert.DoesNotContain(fault, text);
        Assert.Matches(@"Text fonts \S*assets/fonts/Andika-Regular\.ttf", text);

        foreach (var package in new[] { ReleaseBuild.Deb, Path.Combine(ReleaseBuild.Dist, $"tracelings-{ReleaseBuild.Version}-linux-x64.tar.gz"),
                     Path.Combine(ReleaseBuild.Dist, $"Tracelings-{ReleaseBuild.Version}-win-x64.zip") })
        {
            // Length throws when the file does not exist, so a package that was not built fails
            // here, and the lower bound of 1 rejects an empty one.
            var size = new FileInfo(package).Length;
            Say($"{Path.GetFileName(package)}: {size / 1048576.0:0.0} MB");
            Assert.InRange(size, 1, MaxPackageBytes);
        }
        // Reads only the archive's list of entries; nothing is unpacked. The expected names start
        // with Tracelings/, so the files must sit in one top folder.
        using var zip = ZipFile.OpenRead(Path.Combine(ReleaseBuild.Dist, $"Tracelings-{ReleaseBuild.Version}-win-x64.zip"));
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        foreach (var f in new[] { "Tracelings/Tracelings.exe", "Tracelings/LICENSES.md", "Tracelings/assets/fonts/Andika-Bold.ttf", "Tracelings/assets/fonts/Andika-LICENSE.txt" })
            Assert.Contains(f, names);
    }

    /// <summary>
    /// The first test to get here waits for the whole build; later ones receive the stored result.
    /// After a failed build each of them fails with the same script output.
    /// </summary>
    private void Built()
    {
        var (code, said) = build.Built;
        if (code != 0) output.WriteLine(said);
        Assert.True(code == 0, "tools/publish failed:\n" + said);
    }

    /// <summary>
    /// Returns true when the calling test has to stop; it does not end the test itself. One missing
    /// tool is enough, and the message names all that are missing.
    /// </summary>
    private bool Skip(string test, params string[] tools)
    {
        var missing = tools.Where(t => WindowGate.FindOnPath(t) == null).ToList();
        if (missing.Count == 0) return false;
        Say($"package test {test} skipped: {string.Join(", ", missing)} not installed");
        return true;
    }

    /// <summary>
    /// Writes the output on success too, so a passing run still shows what the tools said.
    /// </summary>
    private void Must((int Code, string Output) run, string what)
    {
        output.WriteLine(what + ": " + run.Output);
        Assert.True(run.Code == 0, what + " failed: " + run.Output);
    }

    /// <summary>
    /// Writes twice: once into the test's own result and once to the console, where the line shows
    /// even if the runner hides the output of passing tests.
    /// </summary>
    private void Say(string line)
    {
        output.WriteLine(line);
        Console.WriteLine(line);
    }

    private static void AssertDrawn(string png)
    {
        Assert.True(File.Exists(png), "no screenshot was written");
        var image = ImageDecoder.Decode(File.ReadAllBytes(png), "shot");
        var colours = new HashSet<int>();
        // Each pixel takes four bytes. The first three are packed into one number, so 255, 128, 0
        // becomes 0xFF8000, and the fourth is ignored.
        for (int i = 0; i < image.Pixels.Length; i += 4)
            colours.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        // A blank or flat window has only a few distinct colours, while smooth artwork and text
        // edges give many.
        Assert.True(colours.Count > 200, "the screenshot is nearly blank: " + colours.Count + " colours");
    }
}
