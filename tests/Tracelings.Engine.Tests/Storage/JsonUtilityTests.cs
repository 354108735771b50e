/*
 * Round-trips a small object graph through JsonUtility, looking at the text in between for names,
 * enum form, escaping and line breaks.
 */
using Tracelings.Engine.Logging;
using Tracelings.Engine.Storage;

namespace Tracelings.Engine.Tests.Storage;

public sealed class JsonUtilityTests
{
    private sealed class Record
    {
        public List<Entry> entries = [];
    }

    /// <summary>
    /// Mixes public fields with a property, since both kinds of member must survive the trip.
    /// </summary>
    private sealed class Entry
    {
        public string condition = "";
        public LogType type;
        public string When { get; set; } = "";
    }

    [Fact]
    public void Fields_keep_their_names_enums_are_numbers_and_text_is_not_escaped()
    {
        var record = new Record { entries = [new Entry { condition = "ёж", type = LogType.Warning, When = "now" }] };

        string json = JsonUtility.ToJson(record, prettyPrint: true);

        Assert.Contains("\"entries\": [", json);
        Assert.Contains("\"condition\": \"ёж\"", json);
        // LogType.Warning is written as its number, 2, so renumbering the enum would change what
        // stored files mean.
        Assert.Contains("\"type\": 2", json);
        Assert.Contains('\n', json);
        Assert.DoesNotContain('\n', JsonUtility.ToJson(record));

        Record back = JsonUtility.FromJson<Record>(json)!;
        Assert.Equal(("ёж", LogType.Warning, "now"), (back.entries[0].condition, back.entries[0].type, back.entries[0].When));
        // A null object gives the JSON literal, not an empty string or an exception.
        Assert.Equal("null", JsonUtility.ToJson(null));
    }
}
