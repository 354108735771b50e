using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Tracelings.Engine.Logging;

namespace Tracelings.Engine.Platform;

/// <summary>Opens addresses with the desktop's own opener, started directly with an argument list.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>The start information used for <paramref name="url"/> on this machine; never a shell command line.</summary>
    public static ProcessStartInfo CreateStartInfo(Uri url)
    {
        ArgumentNullException.ThrowIfNull(url);
        string opener = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "explorer.exe"
            : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? "open"
            : "xdg-open";
        var info = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        info.ArgumentList.Add(url.AbsoluteUri);
        return info;
    }

    /// <inheritdoc />
    public bool Open(Uri url)
    {
        try
        {
            using Process? process = Process.Start(CreateStartInfo(url));
            return process is not null;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning("could not open url " + url.AbsoluteUri + ": " + ex.Message);
            return false;
        }
    }
}
