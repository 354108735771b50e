using System.Globalization;

namespace Tracelings.App.Startup;

/// <summary>
/// The language the computer speaks to its user, as a two-letter code ("it"), or "" when it cannot be told.
/// The game runs without the system's culture data (it costs every scene several megabytes), so the
/// culture .NET would have named is read where the system keeps it: the locale variables on Linux and
/// macOS, the user's locale name on Windows.
/// </summary>
public static class ComputerLanguage
{
    // The order the C library gives them: LC_ALL overrides every category, LANG is the fallback.
    private static readonly string[] LocaleVariables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    public static string Code() =>
        Code(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable, OperatingSystem.IsWindows() ? WindowsLocaleName() : null);

    internal static string Code(CultureInfo culture, Func<string, string?> variable, string? windowsLocale)
    {
        if (culture.Name.Length > 0) return culture.TwoLetterISOLanguageName;
        if (!string.IsNullOrEmpty(windowsLocale)) return FromLocaleName(windowsLocale);
        foreach (string name in LocaleVariables)
            if (variable(name) is { Length: > 0 } value) return FromLocaleName(value);
        return "";
    }

    /// <summary>The language of a locale name as POSIX or Windows writes it ("de_AT.UTF-8@euro", "pt-BR"); "" for "C" or "POSIX".</summary>
    internal static string FromLocaleName(string locale)
    {
        int end = locale.AsSpan().IndexOfAny("_-.@");
        string language = (end < 0 ? locale : locale[..end]).ToLowerInvariant();
        bool letters = language.Length is 2 or 3 && language.All(char.IsAsciiLetterLower);
        return letters ? language : "";
    }

    private static string? WindowsLocaleName()
    {
        if (!OperatingSystem.IsWindows()) return null;
        try
        {
            return Microsoft.Win32.Registry.GetValue(@"HKEY_CURRENT_USER\Control Panel\International", "LocaleName", null) as string;
        }
        catch (Exception e) when (e is System.Security.SecurityException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
