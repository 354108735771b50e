using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Resources;
using Tracelings.Engine.Tweening;
using Tracelings.Engine.UI;
using Tracelings.Game.Menus;
using Tracelings.Game.State;

namespace Tracelings.Game.Tracing;

/// <summary>
/// What a child who cannot read understands after Done: a big sign over the letter (a green tick, or a gentle
/// "again" arrow), the tutor's voice saying so in the child's language, and after a good trace the word of the
/// picture written under it with its first letter picked out — the letter just traced.
/// </summary>
public sealed class TraceFeedback : Component
{
    public const string WellDone = "well_done", TryAgain = "try_again";
    public const float SignSeconds = 1.6f;

    public Image? sign;
    public Sprite? goodSign, againSign;
    public AudioSource? voice;
    public GameObject? caption;
    public Text? captionFirst, captionRest;
    public float captionSize = 120f, captionWidth = 1000f;

    /// <summary>The sign and the spoken praise or encouragement; the clip follows the effect sound.</summary>
    public void Show(bool good)
    {
        if (sign != null)
        {
            sign.Sprite = good ? goodSign : againSign;
            var t = sign.Transform;
            sign.GameObject.SetActive(true);
            t.LocalScale = new Vector3(0.2f, 0.2f, 1);
            t.ScaleTo(Vector3.One, 0.45f, Ease.EaseOutExpo);
            CancelInvoke(HideSign);
            Invoke(HideSign, SignSeconds);
        }
        string key = good ? WellDone : TryAgain;
        Log.Info("Feedback " + key);
        _clip = GameMng.getInstance().GetAudioClip(key);
        // After the chime, not over it.
        CancelInvoke(Say);
        if (_clip != null) Invoke(Say, 0.7f);
    }

    private AudioClip? _clip;

    private void Say()
    {
        if (_clip == null) return;
        Log.Info("Say " + Path.GetFileName(_clip.Name));
        voice?.PlayOneShot(_clip);
    }

    public void HideSign() => sign?.GameObject.SetActive(false);

    /// <summary>The word under its picture (whose lowest point is <paramref name="underY"/>, world units), its first letter in the highlight colour.</summary>
    public void ShowWord(string word, float? underY = null)
    {
        if (caption == null || captionFirst == null || captionRest == null || word.Length == 0) return;
        int cut = char.IsSurrogate(word[0]) && word.Length > 1 ? 2 : 1;
        string first = word[..cut], rest = word[cut..];
        var metrics = Fonts.For(true);
        float size = captionSize;
        float w1 = metrics.Measure(first, size), w2 = metrics.Measure(rest, size);
        if (w1 + w2 > captionWidth)
        {
            size *= captionWidth / (w1 + w2);
            w1 = metrics.Measure(first, size);
            w2 = metrics.Measure(rest, size);
        }
        float left = -(w1 + w2) / 2f;
        Place(captionFirst, first, size, left, w1);
        Place(captionRest, rest, size, left + w1, w2);
        if (underY is { } y)
        {
            var p = caption.Transform.Position;
            caption.Transform.Position = new Vector3(p.X, y, p.Z);
        }
        caption.SetActive(true);
        Log.Info("Word shown " + first + "|" + rest);
    }

    public void HideWord() => caption?.SetActive(false);

    private static void Place(Text label, string text, float size, float left, float width)
    {
        label.Value = text;
        label.FontSize = size;
        label.BestFit = false;
        label.Wrap = false;
        var rt = label.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.Pivot = new Vector2(0f, 0.5f);
        // A little slack, so the measured word never wraps or clips at its last letter.
        rt.SizeDelta = new Vector2(width + 4f, size * 1.4f);
        rt.AnchoredPosition = new Vector2(left, 0);
    }

    /// <summary>The sign over the letter panel and the caption just above the bottom band.</summary>
    public static TraceFeedback Build(Transform canvas, GameObject host, float bottomBand)
    {
        var feedback = host.AddComponent<TraceFeedback>();
        var signGo = SceneKit.Rect(canvas, "FeedbackSign", new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(460, 460));
        feedback.sign = SceneKit.Picture(signGo, null);
        feedback.sign.Color = Color.White;
        feedback.goodSign = Resources.LoadSprite("ui/icon_done");
        feedback.againSign = Resources.LoadSprite("ui/icon_reload");
        signGo.SetActive(false);

        // Placed under the picture when it is shown; until then just above the bottom band. Its pivot is its top edge.
        var row = SceneKit.Rect(canvas, "WordCaption", new Vector2(0.5f, 0f), new Vector2(0, bottomBand + 190), new Vector2(1040, 170), new Vector2(0.5f, 1f));
        feedback.captionFirst = SceneKit.Label(row.Transform, "FirstLetter", "", feedback.captionSize, Palette.Secondary);
        feedback.captionRest = SceneKit.Label(row.Transform, "Rest", "", feedback.captionSize, Palette.Ink);
        foreach (var t in new[] { feedback.captionFirst, feedback.captionRest })
        {
            t.Bold = true;
            t.Outline = Color.White;
            t.OutlineWidth = 8f;
        }
        feedback.caption = row;
        row.SetActive(false);
        return feedback;
    }
}
