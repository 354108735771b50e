using Tracelings.Engine.Raylib;
using Tracelings.Engine.Storage;

namespace Tracelings.App.Startup;

/// <summary>The window opens where and as big as it was when the game last closed, kept in the settings store.</summary>
public static class WindowPlacement
{
    public const string XKey = "window_x", YKey = "window_y", WidthKey = "window_w", HeightKey = "window_h";

    /// <summary>Restores the stored placement; nothing when none is stored or a value is missing.</summary>
    public static bool Restore(RaylibBackend window)
    {
        if (StoredSize() is not { } size) return false;
        window.RestorePlacement(Settings.GetInt(XKey), Settings.GetInt(YKey), size.Width, size.Height);
        return true;
    }

    /// <summary>The stored size, before the monitor it opens on has a say; null when no whole placement is stored.</summary>
    public static (int Width, int Height)? StoredSize()
    {
        if (!Settings.HasKey(WidthKey) || !Settings.HasKey(HeightKey) || !Settings.HasKey(XKey) || !Settings.HasKey(YKey)) return null;
        int w = Settings.GetInt(WidthKey), h = Settings.GetInt(HeightKey);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    public static void Save(RaylibBackend window)
    {
        var (x, y, w, h) = window.WindowedPlacement;
        if (w <= 0 || h <= 0) return;
        Settings.SetInt(XKey, x);
        Settings.SetInt(YKey, y);
        Settings.SetInt(WidthKey, w);
        Settings.SetInt(HeightKey, h);
        Settings.Flush();
    }
}
