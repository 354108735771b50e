namespace Tracelings.Game.Content;

/// <summary>The set a symbol belongs to; stored as its integer value.</summary>
public enum SymbolType
{
    uppercase = 0,
    lowercase = 1,
    cursive = 2,
    number = 3,
}
