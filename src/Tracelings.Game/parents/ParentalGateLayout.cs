/*
 * Builds the gate's card under the given canvas, hands each text and button to a ParentalGate
 * component and returns it switched off. Heights and offsets are fractions of the card's height,
 * so a lower screen shrinks the rows together. Digit keys report to the component's OnKey and the
 * cross to its Close; the words themselves are filled in when the gate opens.
 */
using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;

namespace Tracelings.Game.Parents;

/// <summary>The gate's look: a card as tall as the screen allows, the spelled-out sum, the typed answer and two rows of five keys.</summary>
internal static class ParentalGateLayout
{
    public static ParentalGate Build(Transform canvas)
    {
        // A canvas 1080 high gives a card of 1040; from 1190 upwards it stays at 1150.
        float h = Math.Min(1150f, Canvas.CanvasHeight - 40f);
        var (root, card) = FrameKit.Popup(canvas, ParentalGate.ObjectName, new Vector2(1000, h));
        var gate = root.AddComponent<ParentalGate>();
        var top = new Vector2(0.5f, 1f);

        gate.title = Line(card, "Title", top, 0.05f * h, new Vector2(700, 0.11f * h), 72f, Palette.Primary);
        gate.question = Line(card, "Question", top, 0.19f * h, new Vector2(900, 0.15f * h), 68f, Palette.Ink);
        gate.instruction = Line(card, "Instruction", top, 0.35f * h, new Vector2(900, 0.07f * h), 44f, Palette.InkSoft);
        gate.answerText = Line(card, "Answer", top, 0.43f * h, new Vector2(400, 0.12f * h), 84f, Palette.Primary);
        gate.hint = Line(card, "Hint", top, 0.56f * h, new Vector2(900, 0.06f * h), 40f, Palette.Danger);

        // Five keys a row inside the card's 1000 units, with a margin at each side.
        float step = Math.Min(188f, 0.19f * h);
        // With h = 1040 the step is 188 and a key 170 wide, so a row spans 4 * 188 + 170 = 922 of
        // the card's 1000.
        float side = step - 18f;
        float gap = Math.Min(20f, 0.02f * h);
        float bottom = 0.04f * h;
        for (int d = 0; d < 10; d++)
        {
            // The handler needs its own copy: the loop variable is shared by all closures and
            // would be 10 by the time a key is tapped.
            int digit = d;
            int row = d < 5 ? 1 : 0;
            int col = d % 5;
            var pos = new Vector2((col - 2) * step, bottom + side / 2f + row * (side + gap));
            var key = SceneKit.Button(card.Transform, "GateKey" + digit, new Vector2(0.5f, 0f), pos, new Vector2(side, side),
                Palette.Games[d % Palette.Games.Length], digit.ToString(System.Globalization.CultureInfo.InvariantCulture));
            key.OnClick.AddListener(() => gate.OnKey(digit));
            gate.keys[d] = key;
        }

        gate.closeBtn = FrameKit.IconButton(card.Transform, "GateCloseButton", new Vector2(1f, 1f), new Vector2(-0.08f * h, -0.08f * h),
            Math.Min(150f, 0.13f * h), "ui/icon_cancel", Palette.Danger, "X");
        gate.closeBtn.OnClick.AddListener(gate.Close);
        root.SetActive(false);
        return gate;
    }

    private static Text Line(GameObject card, string name, Vector2 anchor, float fromTop, Vector2 size, float fontSize, Engine.Rendering.Color color)
    {
        var rect = SceneKit.Rect(card.Transform, name, anchor, new Vector2(0, -fromTop), size, new Vector2(0.5f, 1f));
        return SceneKit.Label(rect.Transform, "Text", "", fontSize, color);
    }
}
