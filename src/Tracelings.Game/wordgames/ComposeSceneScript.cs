/*
 * Supplies the word, the scrambled source tiles and the empty slots for the board that
 * WordBoardScript runs. The base's SelectWord calls ChooseNewWord for a new word, makes the tiles,
 * then calls FillSourceTiles and FillSlotTiles. After a bad word it skips ChooseNewWord, so word
 * and modifiedWord stay and the same scramble is dealt again.
 */
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.UI;

namespace Tracelings.Game.WordGames;

/// <summary>"ComposeScene": the word's letters come scrambled in the source row and are put back in order.</summary>
public sealed class ComposeSceneScript : WordBoardScript
{
    public const int HINT_PRICE = 5;
    public const int COINS_PER_LETTER = 5;

    // Words whose letters all have a symbol are the rule; this bounds the search when the list breaks it.
    private const int MaxWordDraws = 50;

    public string modifiedWord = "";
    public Sprite? placeHolder;

    protected override string SceneName => "ComposeScene";
    /// <summary>
    /// Paid once for the whole word: four letters give 5 * 4 = 20 coins.
    /// </summary>
    protected override int WordReward => COINS_PER_LETTER * wordLen;
    protected override int HintPrice => HINT_PRICE;

    protected override void ChooseNewWord()
    {
        string w = "", scrambled = "", icon = "";
        // If no draw passes, the last one is kept, and FillSourceTiles copes with its missing
        // symbols. An empty word passes at once; wordLen is then 0 and SelectWord returns to the
        // menu.
        for (int draw = 0; draw < MaxWordDraws; draw++)
        {
            Mng.GetScrambledWord(out w, out scrambled, out icon);
            if (HasSymbolForEveryLetter(w.ToUpperInvariant())) break;
        }
        word = w.ToUpperInvariant();
        modifiedWord = scrambled;
        iconName = icon;
        Log.Info("word " + word);
        wordLen = word.Length;
    }

    // A tile without a symbol has neither picture nor sound, so such a word is skipped.
    private static bool HasSymbolForEveryLetter(string upper)
    {
        foreach (char c in upper)
        {
            if (Mng.GetSymbolForLetter(c.ToString()) != null) continue;
            Log.Info("no sym for " + c);
            return false;
        }
        return true;
    }

    protected override void FillSourceTiles()
    {
        for (int i = 0; i < wordLen; i++)
        {
            var go = sourceLetters[i]!;
            var tile = Tile(go);
            // Needs modifiedWord to hold at least wordLen characters.
            char c = modifiedWord[i];
            var symbol = Mng.GetSymbolForLetter(c.ToString());
            if (symbol == null) Log.Info("no sym for " + c);
            tile.representedChar = c;
            if (symbol != null)
            {
                Log.Info("Loading " + symbol.unicodeCodePoint);
                tile.SetSprite(Resources.LoadSprite("letters/" + symbol.unicodeCodePoint));
            }
            else tile.SetSprite(null);
            tile.SetSymbol(symbol);
            BindTap(go);
            tile.sourceIdx = i;
            // Stores the tile's home, where it flies back when removed or judged wrong.
            PlaceTile(go, i);
        }
    }

    protected override void FillSlotTiles()
    {
        for (int j = 0; j < wordLen; j++)
        {
            var go = destLetters[j]!;
            var image = Tile(go).button?.GetComponent<Image>();
            if (image != null)
            {
                image.Sprite = placeHolder;
                // Without a sprite the image is made clear, so no blank white square shows.
                image.Color = placeHolder != null ? Color.White : Color.Clear;
            }
            WordTiles.MarkAsSlot(go);
            // The stored position is the target of tiles flying to slot j.
            PlaceTile(go, j);
        }
    }
}
