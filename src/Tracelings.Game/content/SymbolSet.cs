namespace Tracelings.Game.Content;

/// <summary>The symbols of one set, keyed by name (cursive: sound + "c"), in the order they were added.</summary>
/// <remarks>Sequence order walks the sets in this order, so a sorted map would change what the child sees.</remarks>
public sealed class SymbolSet : OrderedDictionary<string, StaticSymbol>
{
    public void Add(StaticSymbol symbol) => Add(symbol.Key, symbol);
}
