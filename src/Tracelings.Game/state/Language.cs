namespace Tracelings.Game.State;

/// <summary>The languages of the game; stored as their integer values.</summary>
public enum Language
{
    en_us = 0,
    it = 1,
    es = 2,
    fr = 3,
    de = 4,
    ru = 5,
}
