/*
 * Copies text from the forge's data folder to its output. Run gives word lists and catalogues LF
 * line ends and composed Unicode (NFC), so equal text has equal code points, while Docs passes its
 * two files on unchanged.
 */
namespace Tracelings.AssetForge;

/// <summary>The word and sentence lists and the interface text catalogues ship exactly as written in data/.</summary>
public static class TextStage
{
    public static void Run(Forge forge)
    {
        var names = new List<string> { "words_info.txt", "sentences.txt" };
        // Directory.GetFiles promises no order, so the ordinal sort keeps the writing order the
        // same on every machine.
        names.AddRange(Directory.GetFiles(forge.Data("texts"), "*.json").Select(f => "texts/" + Path.GetFileName(f)).Order(StringComparer.Ordinal));
        foreach (var name in names)
        {
            var text = File.ReadAllText(forge.Data(name)).Replace("\r\n", "\n", StringComparison.Ordinal);
            forge.WriteText(name, text.Normalize(System.Text.NormalizationForm.FormC));
        }
    }

    public static void Docs(Forge forge)
    {
        forge.WriteText("README.md", File.ReadAllText(forge.Data("README.assets.md")));
        forge.WriteText("LICENSES.md", File.ReadAllText(forge.Data("LICENSES.md")));
    }
}
