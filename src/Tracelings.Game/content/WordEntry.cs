namespace Tracelings.Game.Content;

/// <summary>A picture word: the icon file named in the word list and the word in one language.</summary>
public readonly record struct WordEntry(string Icon, string Word)
{
    /// <summary>The icon's file name without folder and extension ("pics/apple.png" → "apple").</summary>
    public string IconName => Path.GetFileNameWithoutExtension(Icon.Replace('\\', '/'));

    /// <summary>The sprite resource of the picture.</summary>
    public string SpritePath => "wordIcons/" + IconName;
}
