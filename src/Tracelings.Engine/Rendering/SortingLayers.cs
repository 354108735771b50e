namespace Tracelings.Engine.Rendering;

/// <summary>Named drawing layers, drawn in the order they are listed.</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = new() { "Background", "Default", "Foreground", "UI", "Overlay" };

    public static int ValueOf(string name)
    {
        int i = Names.IndexOf(name);
        if (i >= 0) return i;
        Names.Add(name);
        return Names.Count - 1;
    }
}
