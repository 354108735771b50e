using System.Text;
using System.Text.Json;
using System.Text.Unicode;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;

namespace Tracelings.Engine.Platform;

/// <summary>
/// Deployment settings (mail server, ad units, store pages): "config.json" in the data folder,
/// each key overridable by an environment variable such as TRACELINGS_MAIL_HOST for "mail.host".
/// Values are plain text; nothing here is ever run or passed to a shell.
/// </summary>
public static class AppConfig
{
    private const string FileName = "config.json";
    private const string EnvironmentPrefix = "TRACELINGS_";

    /// <summary>A deployment file is a few lines; anything past this is not one.</summary>
    public const int MaxFileBytes = 1 << 20;

    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly object _gate = new();
    private static Dictionary<string, string>? _fileValues;
    private static Func<string, string?> _environment = Environment.GetEnvironmentVariable;
    private static string? _filePathOverride;

    /// <summary>The value for <paramref name="key"/>: the environment first, then the file; null when neither has it.</summary>
    public static string? Get(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        string? fromEnvironment = _environment(EnvironmentName(key));
        if (fromEnvironment is not null)
            return fromEnvironment;
        lock (_gate)
        {
            _fileValues ??= LoadFile(_filePathOverride ?? Path.Combine(PlatformServices.PersistentDataPath, FileName));
            return _fileValues.TryGetValue(key, out string? value) ? value : null;
        }
    }

    /// <summary>The value read as a yes/no ("true", "1", "yes", "on" and their opposites); the default otherwise.</summary>
    public static bool GetBool(string key, bool defaultValue)
    {
        string? value = Get(key)?.Trim();
        if (value is null)
            return defaultValue;
        if (value is "1" || value.Equals("true", StringComparison.OrdinalIgnoreCase) || value.Equals("yes", StringComparison.OrdinalIgnoreCase) || value.Equals("on", StringComparison.OrdinalIgnoreCase))
            return true;
        if (value is "0" || value.Equals("false", StringComparison.OrdinalIgnoreCase) || value.Equals("no", StringComparison.OrdinalIgnoreCase) || value.Equals("off", StringComparison.OrdinalIgnoreCase))
            return false;
        Log.Warning("config " + key + " is not a yes/no value; using " + defaultValue);
        return defaultValue;
    }

    /// <summary>Reads the file again on the next lookup.</summary>
    public static void Reload()
    {
        lock (_gate)
            _fileValues = null;
    }

    /// <summary>The environment variable that overrides <paramref name="key"/>.</summary>
    public static string EnvironmentName(string key) =>
        EnvironmentPrefix + key.ToUpperInvariant().Replace('.', '_').Replace('-', '_');

    /// <summary>Back to the real environment and the data folder's file; for tests.</summary>
    public static void Reset()
    {
        lock (_gate)
        {
            _fileValues = null;
            _filePathOverride = null;
            _environment = Environment.GetEnvironmentVariable;
        }
    }

    internal static void UseForTests(string filePath, Func<string, string?> environment)
    {
        lock (_gate)
        {
            _fileValues = null;
            _filePathOverride = filePath;
            _environment = environment;
        }
    }

    private static Dictionary<string, string> LoadFile(string path)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        FileRead read = SafeFile.Read(path, MaxFileBytes);
        if (read.IsMissing)
            return values;
        if (read.Bytes is not { } bytes || read.Truncated)
        {
            Log.Warning("config file " + path + " could not be read: " + (read.Truncated ? "it is larger than " + (MaxFileBytes >> 20) + " MiB" : read.Problem) + "; ignored");
            return values;
        }

        ReadOnlyMemory<byte> body = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
        if (!Utf8.IsValid(body.Span))
        {
            // The JSON reader would throw only when a damaged string is read, long after start-up began;
            // replacing the bad bytes confines the damage to the values that hold them.
            Log.Warning("config file " + path + " holds bytes that are not UTF-8 text; they are replaced");
            body = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(body.Span));
        }
        try
        {
            using JsonDocument document = JsonDocument.Parse(body, Options);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("config file " + path + " is not a JSON object; ignored");
                return values;
            }
            foreach (JsonProperty property in document.RootElement.EnumerateObject())
            {
                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.String:
                        values[property.Name] = property.Value.GetString()!;
                        break;
                    case JsonValueKind.Number:
                        values[property.Name] = property.Value.GetRawText();
                        break;
                    case JsonValueKind.True or JsonValueKind.False:
                        values[property.Name] = property.Value.GetBoolean() ? "true" : "false";
                        break;
                    default:
                        Log.Warning("config " + property.Name + " skipped: not a plain value");
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            values.Clear();
            Log.Warning("config file " + path + " could not be read: " + ex.Message);
        }
        return values;
    }
}
