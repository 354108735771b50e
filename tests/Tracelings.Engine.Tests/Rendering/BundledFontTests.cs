/*
 * Checks that Fonts.Find prefers the fonts folder under the resource root to the machine's fonts.
 * It copies an installed font into a temporary root and points the static root there, restoring it
 * in the finally block.
 */
using Tracelings.Engine.Rendering;
using EngineResources = Tracelings.Engine.Resources.Resources;

namespace Tracelings.Engine.Tests.Rendering;

/// <summary>A published build's own font is found before the machine's, so text looks the same everywhere.</summary>
public sealed class BundledFontTests
{
    [Fact]
    public void A_font_in_the_assets_fonts_folder_wins_over_the_machines_copy()
    {
        var system = Fonts.Find(["Andika-Regular.ttf", "DejaVuSans.ttf"]);
        if (system == null)
        {
            Console.WriteLine("bundled font test skipped: no Andika or DejaVu on this machine to copy");
            return;
        }
        var root = Path.Combine(Path.GetTempPath(), "tracelings-fonts-" + Guid.NewGuid().ToString("N"));
        var saved = EngineResources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "fonts"));
            var bundled = Path.Combine(root, "fonts", Path.GetFileName(system));
            File.Copy(system, bundled);
            EngineResources.Root = root;
            // Both places now hold a file of the same name, so the returned path tells which one
            // won.
            Assert.Equal(bundled, Fonts.Find([Path.GetFileName(system)]));

            // With the copy gone and the root unchanged, the search has to fall through to the
            // machine's font.
            File.Delete(bundled);
            Assert.Equal(system, Fonts.Find([Path.GetFileName(system)]));
        }
        finally
        {
            EngineResources.Root = saved;
            Directory.Delete(root, true);
        }
    }
}
