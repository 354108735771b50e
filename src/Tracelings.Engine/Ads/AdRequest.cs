namespace Tracelings.Engine.Ads;

/// <summary>Targeting for one load: keywords and extra parameters.</summary>
public sealed class AdRequest
{
    /// <summary>An empty request.</summary>
    public AdRequest()
        : this([], new Dictionary<string, string>())
    {
    }

    private AdRequest(List<string> keywords, Dictionary<string, string> extras)
    {
        Keywords = keywords;
        Extras = extras;
    }

    /// <summary>Keywords, in the order added.</summary>
    public IReadOnlyList<string> Keywords { get; }

    /// <summary>Extra parameters.</summary>
    public IReadOnlyDictionary<string, string> Extras { get; }

    /// <summary>The request as one log-friendly text.</summary>
    public override string ToString() =>
        "keywords=[" + string.Join(",", Keywords) + "] extras={" + string.Join(",", Extras.Select(e => e.Key + "=" + e.Value)) + "}";

    /// <summary>Collects keywords and extras for a request.</summary>
    public sealed class Builder
    {
        private readonly List<string> _keywords = [];
        private readonly Dictionary<string, string> _extras = new(StringComparer.Ordinal);

        /// <summary>Adds a keyword.</summary>
        public Builder AddKeyword(string keyword)
        {
            ArgumentNullException.ThrowIfNull(keyword);
            _keywords.Add(keyword);
            return this;
        }

        /// <summary>Adds (or replaces) an extra parameter.</summary>
        public Builder AddExtra(string key, string value)
        {
            ArgumentNullException.ThrowIfNull(key);
            ArgumentNullException.ThrowIfNull(value);
            _extras[key] = value;
            return this;
        }

        /// <summary>The finished request; the builder can go on to make others.</summary>
        public AdRequest Build() => new([.. _keywords], new Dictionary<string, string>(_extras, StringComparer.Ordinal));
    }
}
