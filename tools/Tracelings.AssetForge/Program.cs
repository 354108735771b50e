/*
 * Runs the asset build, taking the repository root and a comma-separated stage list as optional
 * arguments. Main loads the alphabets, queues the wanted stages and runs them in parallel on one
 * shared Forge. Contact sheets come afterwards because they read the pictures those stages wrote,
 * and the cleanup comes last because it relies on the complete Written record.
 */
using System.Diagnostics;

namespace Tracelings.AssetForge;

public static class Program
{
    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? Path.GetFullPath(args[0]) : FindRoot();
        var only = args.Length > 1 ? new HashSet<string>(args[1].Split(',')) : null;
        var forge = new Forge(root);
        var sw = Stopwatch.StartNew();
        var langs = Alphabets.Load(forge.Data("alphabets.json"));
        bool Want(string stage) => only == null || only.Contains(stage);

        var stages = new List<Action>();
        if (Want("text")) stages.Add(() => TextStage.Run(forge));
        if (Want("text")) stages.Add(() => TextStage.Docs(forge));
        if (Want("glyphs")) stages.Add(() => GlyphStage.Run(forge, langs));
        if (Want("sounds")) stages.Add(() => SoundStage.Run(forge, langs));
        // Shared by the five stages below: it is built only if one of them runs, and once even
        // when several ask at the same moment.
        var fluent = new Lazy<Fluent>(() => new Fluent(forge), LazyThreadSafetyMode.ExecutionAndPublication);
        if (Want("icons")) stages.Add(() => IconStage.Run(forge, fluent.Value));
        if (Want("characters")) stages.Add(() => CharacterStage.Run(forge, fluent.Value));
        if (Want("art")) stages.Add(() => ArtStage.Run(forge, fluent.Value));
        if (Want("backgrounds")) stages.Add(() => BackgroundStage.Run(forge, fluent.Value));
        if (Want("app")) stages.Add(() => AppIconStage.Run(forge, fluent.Value));
        Parallel.Invoke(stages.ToArray());
        if (Want("sheets")) SheetStage.Run(forge, langs);
        // After a partial run Written lacks the skipped stages' files, and the cleanup would
        // delete them all.
        if (only == null) RemoveStale(forge);
        Forge.Log($"forge: {forge.Written.Count} files in {sw.Elapsed.TotalSeconds:0.0} s");
        return 0;
    }

    /// <summary>After a full run, anything under assets/ that no stage wrote is left over from older inputs.</summary>
    private static void RemoveStale(Forge forge)
    {
        foreach (var file in Directory.GetFiles(forge.OutDir, "*", SearchOption.AllDirectories))
        {
            // Composed form makes an accented name compare equal even if the file system returns
            // letter and accent separately.
            var rel = Path.GetRelativePath(forge.OutDir, file).Normalize(System.Text.NormalizationForm.FormC);
            if (forge.Written.ContainsKey(rel)) continue;
            Forge.Log("removing stale " + rel);
            File.Delete(file);
        }
    }

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Tracelings.slnx"))) dir = dir.Parent;
        // dir is null once the climb has passed the file system's top folder without meeting the
        // solution file.
        return dir?.FullName ?? throw new InvalidOperationException("run the forge from inside the repository");
    }
}
