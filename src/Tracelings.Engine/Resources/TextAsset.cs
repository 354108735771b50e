namespace Tracelings.Engine.Resources;

/// <summary>A text file loaded as a resource.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text, byte[] bytes)
    {
        Name = name;
        Text = text;
        Bytes = bytes;
    }

    public string Name { get; }
    public string Text { get; }
    public byte[] Bytes { get; }
}
