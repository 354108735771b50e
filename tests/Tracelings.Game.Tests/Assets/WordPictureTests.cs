using System.Security.Cryptography;
using System.Text;
using static Tracelings.Game.Tests.Assets.AssetFiles;

namespace Tracelings.Game.Tests.Assets;

/// <summary>
/// A picture is the only clue a child has to a word, so each one shows its own word. Words that mean the same
/// thing share a row of the word list, so no two rows ever need one picture.
/// </summary>
public class WordPictureTests
{
    private static Dictionary<string, (string Recipe, string Shows)> IconList()
    {
        var list = new Dictionary<string, (string, string)>(StringComparer.Ordinal);
        var path = Path.Combine(Root, "tools", "Tracelings.AssetForge", "data", "icons.txt");
        foreach (var line in File.ReadAllLines(path, Encoding.UTF8))
        {
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var kv = line.Split('=', 2);
            var rest = kv[1].Split('|', 2);
            list[kv[0].Trim()] = (rest[0].Trim(), rest.Length > 1 ? rest[1].Trim() : "");
        }
        return list;
    }

    [Fact]
    public void Every_word_picture_is_listed_with_what_it_shows()
    {
        var list = IconList();
        foreach (var icon in WordLines().Select(c => Path.GetFileNameWithoutExtension(c[0])))
        {
            Assert.True(list.TryGetValue(icon, out var entry), icon + " is not in icons.txt");
            Assert.True(entry.Shows.Length >= 3, icon + ": icons.txt does not say what the picture shows");
        }
    }

    [Fact]
    public void No_two_rows_of_the_word_list_share_a_picture()
    {
        var icons = WordLines().Select(c => Path.GetFileNameWithoutExtension(c[0])).ToList();
        Assert.Empty(icons.GroupBy(i => i).Where(g => g.Count() > 1).Select(g => g.Key));

        var list = IconList();
        var sameRecipe = icons.GroupBy(i => list[i].Recipe).Where(g => g.Count() > 1).Select(g => string.Join(" and ", g)).ToList();
        Assert.True(sameRecipe.Count == 0, "drawn from one recipe: " + string.Join("; ", sameRecipe));

        var samePixels = icons.GroupBy(i => Convert.ToHexString(SHA256.HashData(ReadPng($"wordIcons/{i}.png").Rgba)))
            .Where(g => g.Count() > 1).Select(g => string.Join(" and ", g)).ToList();
        Assert.True(samePixels.Count == 0, "the same picture: " + string.Join("; ", samePixels));
    }
}
