using System.Numerics;
using Tracelings.Engine.Hosting;
using Tracelings.Engine.Input;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Game.MiniGames;
using Tracelings.Game.WordGames;

namespace Tracelings.App.Automation;

/// <summary>
/// What the tour can do in a scene, as a child would: taps and keys through the engine's input, aimed at
/// what is on screen now. Each move returns false when its target is not there (yet).
/// </summary>
public sealed class DemoMoves(GameHost host)
{
    private readonly List<InputEvent> _nextFrame = new();

    /// <summary>Releases what the last move pressed; called once a frame, before the tour moves again.</summary>
    public void Release()
    {
        foreach (var e in _nextFrame) Input.Post(e);
        _nextFrame.Clear();
    }

    public bool Tap(string name)
    {
        var go = host.FindByName(name);
        return go is { ActiveInHierarchy: true } && TapOn(go);
    }

    public bool Key(Key key)
    {
        Input.Post(new InputEvent(InputEventKind.KeyDown, Key: key));
        _nextFrame.Add(new InputEvent(InputEventKind.KeyUp, Key: key));
        return true;
    }

    /// <summary>Taps the source tile the first free slot of the word board needs; false once no slot is free.</summary>
    public bool TapNextLetter(string controllerName)
    {
        var board = host.FindByName(controllerName)?.GetComponent<WordBoardScript>();
        if (board == null || board.letterJustClicked) return false;
        int slot = Array.IndexOf(board.busySlots, false);
        if (slot < 0 || slot >= board.word.Length) return false;
        char needed = board.word[slot];
        var tile = board.sourceLetters.FirstOrDefault(t =>
            t is { ActiveInHierarchy: true } && t.GetComponent<ButtonLetterScript>() is { moved: false } b && b.representedChar == needed);
        return tile != null && TapOn(tile);
    }

    /// <summary>True when every slot of the board holds a letter.</summary>
    public bool WordFilled(string controllerName) =>
        host.FindByName(controllerName)?.GetComponent<WordBoardScript>() is { busySlots.Length: > 0 } board && board.busySlots.All(b => b);

    /// <summary>Pops a balloon well inside the screen, a right one where there is one.</summary>
    public bool PopBalloon()
    {
        var game = host.FindByName(LettersPopController.SceneName)?.GetComponent<LettersPopController>();
        var camera = ObjectLocator.CameraOf(host);
        if (game == null || camera == null) return false;
        var onScreen = game.balloons
            .Where(b => b.ActiveInHierarchy && b.GetComponent<BalloonScript>() is { alive: true })
            .Select(b => (Balloon: b, At: ObjectLocator.ScreenCentre(b, camera)))
            .Select(p => (p.Balloon, At: p.At, In: Screen.FromWindow(p.At)))
            .Where(p => p.In.X > Screen.Width * 0.1f && p.In.X < Screen.Width * 0.9f
                && p.In.Y > Screen.Height * 0.3f && p.In.Y < Screen.Height * 0.75f)
            .OrderByDescending(p => p.Balloon.GetComponent<BalloonScript>()!.IsRight())
            .ToList();
        if (onScreen.Count == 0) return false;
        Press(onScreen[0].At);
        return true;
    }

    private bool TapOn(GameObject go)
    {
        var camera = ObjectLocator.CameraOf(host);
        if (camera == null) return false;
        Press(ObjectLocator.ScreenCentre(go, camera));
        return true;
    }

    private void Press(Vector2 at)
    {
        Input.Post(new InputEvent(InputEventKind.PointerMove, at));
        Input.Post(new InputEvent(InputEventKind.PointerDown, at));
        _nextFrame.Add(new InputEvent(InputEventKind.PointerUp, at));
    }
}
