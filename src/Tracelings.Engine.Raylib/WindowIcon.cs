using Raylib_cs;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Resources;

namespace Tracelings.Engine.Raylib;

/// <summary>Gives the window the game's own icon, so the task bar and the window switcher show it.</summary>
internal static class WindowIcon
{
    // Small enough to decode in well under a millisecond; the window manager scales it.
    private const string IconPath = "app/icon_64.png";

    public static unsafe void Apply()
    {
        var file = Path.Combine(Resources.Resources.Root, IconPath);
        try
        {
            if (!File.Exists(file)) return;
            var texture = ImageDecoder.Decode(File.ReadAllBytes(file), IconPath);
            fixed (byte* p = texture.Pixels)
                // Raylib copies the pixels into the window system's own icon before returning.
                Raylib_cs.Raylib.SetWindowIcon(GpuTextures.ImageOver(p, texture.Width, texture.Height));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning("The window icon could not be read: " + e.Message);
        }
    }
}
