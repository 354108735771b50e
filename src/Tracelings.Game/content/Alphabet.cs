namespace Tracelings.Game.Content;

/// <summary>The symbol sets of one language.</summary>
public sealed class Alphabet : OrderedDictionary<SymbolType, SymbolSet>
{
}
