/*
 * Fills in the steps of a word board for a puzzle where some letters are already in place.
 * ChooseNewWord sets word, wordLen and wordChars, which PrepareTiles needs to pick the gaps and
 * the letters on offer. FillSourceTiles then lays out _offer, and FillSlotTiles uses _gaps to
 * decide which slots start open. Both fill methods therefore depend on PrepareTiles having run for
 * the current word.
 */
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Resources;
using Tracelings.Game.Content;
using Tracelings.Game.State;

namespace Tracelings.Game.WordGames;

/// <summary>"CompleteScene": the word stands in the slot row with one to three letters missing.</summary>
public sealed class CompleteSceneScript : WordBoardScript
{
    public const int HINT_PRICE = 2;
    public const string PlaceholderSprite = "letters/letterplaceholder";

    // A blank tile means nothing to a child; a random draw that lands on the space is drawn again.
    private const int MaxRedraws = 20;

    public char[] wordChars = Array.Empty<char>();
    public string missingLettersString = "";

    /// <summary>
    /// One entry per source tile, in shuffled order. An entry is null when a missing letter has no
    /// symbol; FillSourceTiles replaces it.
    /// </summary>
    private readonly List<StaticSymbol?> _offer = new();
    private readonly HashSet<int> _gaps = new();

    protected override string SceneName => "CompleteScene";
    protected override int WordReward => wordLen;
    protected override int HintPrice => HINT_PRICE;

    public string GetMissingLetters() => missingLettersString;

    /// <summary>Gaps per word: 1 in Easy, 2 in Normal, 3 in Difficult.</summary>
    public static int GapCount(GameMode mode) => mode switch
    {
        GameMode.Normal => 2,
        GameMode.Difficult => 3,
        _ => 1,
    };

    protected override void ChooseNewWord()
    {
        Mng.GetWord(out var w, out var icon);
        // Upper case matches the symbols RandomLetter draws and the characters FillSourceTiles
        // gives its tiles.
        word = w.ToUpperInvariant();
        iconName = icon;
        Log.Info("word " + word);
        wordLen = word.Length;
        wordChars = word.ToCharArray();
    }

    protected override void PrepareTiles()
    {
        // A word shorter than the gap count loses all its letters and no more: 2 letters in
        // Difficult give 2 gaps.
        int n = Math.Min(GapCount(Mng.GetGameMode()), wordLen);
        var positions = Utilities.getUniqueRandomNumbers(0, wordLen, n) ?? new List<int>();
        // Sorted so that missingLettersString lists the letters in reading order.
        positions.Sort();
        _gaps.Clear();
        _offer.Clear();
        missingLettersString = "";
        foreach (int p in positions)
        {
            _gaps.Add(p);
            _offer.Add(Mng.GetSymbolForLetter(wordChars[p].ToString()));
            missingLettersString += wordChars[p];
        }
        // Random letters bring the offer up to one per source tile: a 5-letter word in Normal has
        // 2 missing letters and 3 random ones.
        for (int i = 0; i < wordLen - n; i++) _offer.Add(RandomLetter());
        _offer.Shuffle();
        Log.Info("-------");
    }

    /// <summary>
    /// Draws once and then up to MaxRedraws times more, so the loop ends even if the space keeps
    /// coming; in that case the space is returned.
    /// </summary>
    private static StaticSymbol RandomLetter()
    {
        var s = Mng.GetRandomStaticSymbol(SymbolType.uppercase);
        for (int i = 0; i < MaxRedraws && s.unicode == ' '; i++) s = Mng.GetRandomStaticSymbol(SymbolType.uppercase);
        return s;
    }

    protected override void FillSourceTiles()
    {
        for (int i = 0; i < wordLen; i++)
        {
            var go = sourceLetters[i]!;
            var tile = Tile(go);
            var s = _offer[i];
            if (s == null)
            {
                Log.Info("Exception 272");
                // Keep one tile per slot: a random letter stands in for the missing symbol.
                s = RandomLetter();
            }
            Log.Info("Letter " + s.unicodeCodePoint + " " + s.sound);
            var sprite = Resources.LoadSprite("letters/" + s.unicodeCodePoint);
            // The tile's character comes from the first letter of the sound, not from the code
            // point; an empty sound gives a space.
            tile.representedChar = s.sound.Length > 0 ? char.ToUpperInvariant(s.sound[0]) : ' ';
            tile.SetSprite(sprite);
            tile.SetSymbol(s);
            BindTap(go);
            tile.sourceIdx = i;
            PlaceTile(go, i);
        }
    }

    protected override void FillSlotTiles()
    {
        for (int j = 0; j < wordLen; j++)
        {
            var go = destLetters[j]!;
            var tile = Tile(go);
            var s = Mng.GetSymbolForLetter(wordChars[j].ToString());
            // A letter without a symbol has no picture to show, so its slot starts open like a
            // chosen gap.
            if (s == null || _gaps.Contains(j))
            {
                // Logged for ordinary gaps as well, so this message alone does not mean a symbol
                // is missing.
                Log.Info("no sym for " + word[j]);
                tile.SetSprite(Resources.LoadSprite(PlaceholderSprite));
                busySlots[j] = false;
                WordTiles.MarkAsSlot(go);
            }
            else
            {
                busySlots[j] = true;
                Log.Info("Loading " + s.unicodeCodePoint);
                // Letters already shown go straight into the result, so only the open slots are
                // left to fill.
                resultWord[j] = wordChars[j];
                tile.SetSprite(Resources.LoadSprite("letters/" + s.unicodeCodePoint));
            }
            tile.SetSymbol(s);
            // An open slot also holds its expected letter, though it shows the placeholder.
            tile.representedChar = wordChars[j];
            PlaceTile(go, j);
        }
    }

    protected override void LogLanding(ButtonLetterScript tile, int slot) =>
        Log.Info("lett char " + tile.representedChar + " expected at pos " + slot + " is " + word[slot]);

    protected override void BeforeLeaving() => Log.Info("numWords " + rounds);
}
