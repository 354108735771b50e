/*
 * Fills in a play card and reports when it is clicked. Other code supplies the pictures, level and
 * mode through the setters, each of which does nothing if its target is unset, and subscribes to
 * the event that playClicked raises.
 */
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Game.State;
using Tracelings.Game.Texts;

namespace Tracelings.Game.Menus;

public delegate void PlayButtonClicked();

/// <summary>A "play" card with a letter, an animal, a level and a difficulty label.</summary>
public sealed class PlayButton : Component
{
    public GameObject? symbolObject;
    public GameObject? animalObject;
    public Text? levelLabel;
    public Text? gameModeLabel;

    public event PlayButtonClicked? onPlayButtonClicked;

    public void setLetter(Sprite? sprite) => SetSprite(symbolObject, sprite);

    public void setAnimal(Sprite? sprite) => SetSprite(animalObject, sprite);

    /// <summary>
    /// A null sprite is still assigned, which clears the previous picture.
    /// </summary>
    private static void SetSprite(GameObject? target, Sprite? sprite)
    {
        var img = target?.GetComponent<Image>();
        if (img != null) img.Sprite = sprite;
    }

    public void setLevel(int level)
    {
        if (levelLabel != null) UiText.Bind(levelLabel, "play.level", level);
    }

    public void setGameMode(GameMode mode)
    {
        if (gameModeLabel == null) return;
        // Any value other than Difficult or Normal shows as easy.
        UiText.Bind(gameModeLabel, mode switch
        {
            GameMode.Difficult => "mode.difficult",
            GameMode.Normal => "mode.normal",
            _ => "mode.easy",
        });
    }

    public void playClicked()
    {
        // Hidden before the event, so a subscriber that shows the card again has the last word.
        GameObject.SetActive(false);
        onPlayButtonClicked?.Invoke();
    }
}
