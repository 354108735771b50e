using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.Content;

namespace Tracelings.Game.WordGames;

/// <summary>One letter tile, in the source row or in the slot row; the board moves it, the tile only remembers.</summary>
public sealed class ButtonLetterScript : Component
{
    public int sourceIdx;
    public int destIdx;
    public Vector3 position;
    public char representedChar;
    public Button? button;
    public StaticSymbol? symbol;
    public Sprite? letterSprite;
    public bool moved;

    public string GetRepresentedChar() => representedChar.ToString();

    public void SetSymbol(StaticSymbol? sym) => symbol = sym;

    public StaticSymbol? GetSymbol() => symbol;

    public void SetSprite(Sprite? s)
    {
        letterSprite = s;
        var image = button?.GetComponent<Image>();
        if (image == null) return;
        image.Sprite = s;
        // An empty image would draw as a white square over the card.
        image.Color = s != null ? Color.White : Color.Clear;
    }
}
