namespace Tracelings.AssetForge;

/// <summary>The word and sentence lists ship exactly as written in data/.</summary>
public static class TextStage
{
    public static void Run(Forge forge)
    {
        foreach (var name in new[] { "words_info.txt", "sentences.txt" })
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
