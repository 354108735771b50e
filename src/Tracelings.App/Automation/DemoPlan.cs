using Tracelings.Engine.Input;
using Tracelings.Game.MiniGames;

namespace Tracelings.App.Automation;

/// <summary>
/// The tour's route: every registered scene, pictured once it has settled, and in some of them the inner
/// states a reviewer wants to see (side menu, options, quit question, a word half and fully spelt, a burst).
/// </summary>
public static class DemoPlan
{
    public const float SettleSeconds = 2f;

    public static List<DemoVisit> For(IEnumerable<string> scenes) =>
        scenes.Select(s => new DemoVisit(s, [DemoStep.Picture(SettleSeconds, s), .. Extras(s)])).ToList();

    private static IEnumerable<DemoStep> Extras(string scene) => scene switch
    {
        // Through the front door, as a child would: the intro's start-up then reaches the menu by itself.
        "IntroScene" => [DemoStep.Do(0.1f, "choose a difficulty", m => m.Tap("LevelEasy")), new DemoStep(1f, What: "reach the menu")],
        "MenuScene" =>
        [
            DemoStep.Do(0.2f, "open the side menu", m => m.Tap("MenuToggle")),
            DemoStep.Picture(1.5f, "MenuScene_sidemenu"),
            DemoStep.Do(0.1f, "open the options", m => m.Tap("OptionsButton")),
            DemoStep.Picture(1.2f, "MenuScene_options"),
            DemoStep.Do(0.1f, "close the options", m => m.Tap("CloseButton")),
            DemoStep.Do(0.8f, "ask to quit", m => m.Key(Key.Escape)),
            DemoStep.Picture(1.2f, "MenuScene_quit"),
        ],
        "ComposeScene" or "CompleteScene" => SpellAWord(scene),
        "LettersPop" =>
        [
            // The intro display grows first; taps before the balloons come are ignored anyway.
            DemoStep.Do(1.5f, "pop a balloon", m => m.PopBalloon()),
            DemoStep.Picture(0.12f, "LettersPop_burst"),
        ],
        "Trophies" =>
        [
            // The rating question goes away by itself; the board behind it is the point of the scene.
            DemoStep.Picture(TrophiesWait, "Trophies_board"),
        ],
        _ => [],
    };

    private const float TrophiesWait = Game.Rewards.TrophiesController.RatingPanelSeconds + 0.5f;

    private static IEnumerable<DemoStep> SpellAWord(string scene)
    {
        string controller = scene + "Controller";
        return
        [
            DemoStep.Do(0.2f, "place the first right letter", m => m.TapNextLetter(controller)),
            DemoStep.Picture(0.6f, scene + "_midword"),
            // One tile at a time: the board ignores taps while a tile flies.
            DemoStep.Do(0.3f, "place the rest of the word", m =>
            {
                if (m.WordFilled(controller)) return true;
                m.TapNextLetter(controller);
                return false;
            }),
            DemoStep.Picture(0.7f, scene + "_rightword"),
        ];
    }
}
