using System.Globalization;
using System.Numerics;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Tweening;

namespace Tracelings.App.Demo;

/// <summary>The demo's one behaviour: each press of the button sends the smiley to the other side with a bounce.</summary>
internal sealed class DemoController : Component
{
    public Transform? Sprite { get; set; }

    private int _presses;

    public void OnButton()
    {
        if (Sprite == null) return;
        _presses++;
        float x = _presses % 2 == 1 ? 2.5f : -2.5f;
        var target = new Vector3(x, Sprite.Position.Y, 0);
        Log.Info("Demo tween to " + x.ToString("0.##", CultureInfo.InvariantCulture) + " " + target.Y.ToString("0.##", CultureInfo.InvariantCulture));
        Sprite.MoveTo(target, 0.8f, Ease.EaseOutExpo, () => Sprite.PunchScale(new Vector3(0.25f, 0.25f, 0), 0.5f));
    }
}
