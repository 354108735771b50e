using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tracelings.Engine.Storage;

/// <summary>Object-to-JSON conversion for plain records: public fields and properties under their own names, enums as numbers.</summary>
public static class JsonUtility
{
    private static readonly JsonSerializerOptions _compact = Create(indented: false);
    private static readonly JsonSerializerOptions _indented = Create(indented: true);

    /// <summary>The object as JSON; indented when <paramref name="prettyPrint"/> is set.</summary>
    public static string ToJson(object? value, bool prettyPrint = false)
    {
        if (value is null)
            return "null";
        return JsonSerializer.Serialize(value, value.GetType(), prettyPrint ? _indented : _compact);
    }

    /// <summary>Parses JSON into a <typeparamref name="T"/>; throws <see cref="JsonException"/> on bad input.</summary>
    public static T? FromJson<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        return JsonSerializer.Deserialize<T>(json, _compact);
    }

    private static JsonSerializerOptions Create(bool indented) => new()
    {
        IncludeFields = true,
        WriteIndented = indented,
        // Saved records carry whatever players and the log typed; callers decide how to encode the bytes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        PropertyNameCaseInsensitive = false,
    };
}
