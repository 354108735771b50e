namespace Tracelings.Game.Content;

/// <summary>
/// A picture word: the icon file named in the word list and the word in one language, and what to give the
/// voice where it would say the written word wrong (a counting "1 sol" is "un sol", not "uno sol").
/// </summary>
public readonly record struct WordEntry(string Icon, string Word, string? Said = null)
{
    /// <summary>The text the voice speaks for the word.</summary>
    public string SaidAs => Said ?? Word;

    /// <summary>The icon's file name without folder and extension ("pics/apple.png" → "apple").</summary>
    public string IconName => Path.GetFileNameWithoutExtension(Icon.Replace('\\', '/'));

    /// <summary>The sprite resource of the picture.</summary>
    public string SpritePath => "wordIcons/" + IconName;
}
