using System.Numerics;
using Tracelings.Engine.Animation;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.UI;
using Tracelings.Engine.Tweening;
using Tracelings.Game.State;

namespace Tracelings.Game.Tracing;

public delegate void OnTutorClicked();

/// <summary>
/// The cartoon tutor: stands by the letter panel, runs off while the child traces, comes to the middle
/// to judge, and hops between two spots when tapped.
/// </summary>
public sealed class Tutor : Component
{
    public Prefab[] tutorTemplates = Array.Empty<Prefab>();
    public GameObject? tutor;
    public GameObject? flipBox;
    public Vector3 initialPosition;
    public Vector3 initialLocalScale = Vector3.One;
    public Vector3 currentPosition, currentLocalScale;
    public int position;
    public Vector3[] positions = new Vector3[3];
    public TutorState state;

    public event OnTutorClicked? onTutorClicked;

    public void AddTutorClickedListener(OnTutorClicked l) => onTutorClicked += l;
    public void RemoveTutorClickedListener(OnTutorClicked l) => onTutorClicked -= l;

    public void SetStartPosition(Vector3 startPosition)
    {
        // Before the character is made its size is unknown; Start moves the spot in once it is.
        initialPosition = tutor != null ? OnScreen(startPosition) : startPosition;
        Transform.Position = initialPosition;
    }

    public Prefab? GetTutor()
    {
        var name = GameMng.getInstance().GetTutor();
        return tutorTemplates.FirstOrDefault(t => t.Name == name) ?? tutorTemplates.FirstOrDefault();
    }

    protected override void Start()
    {
        initialLocalScale = Transform.LocalScale;
        state = TutorState.Initial;
        var c = Geom.letterPanelCornersWu;
        positions[0] = new Vector3(c[0].X + 0.1f * Geom.screenWidthWu, c[0].Y, 0);
        positions[1] = new Vector3((c[0].X + c[3].X) / 2f, (c[0].Y + c[3].Y) / 2f, 0);
        var template = GetTutor();
        if (template == null) return;
        tutor = GameObject.Instantiate(template, Vector3.Zero);
        var holder = Transform.Children.Count > 0 ? Transform.Children[0] : Transform;
        tutor.Transform.SetParent(holder, false);
        tutor.Transform.LocalPosition = Vector3.Zero;
        // Where it stands, it stands whole on screen: the spots beside the panel are moved in if need be.
        initialPosition = OnScreen(initialPosition);
        Transform.Position = initialPosition;
        positions[0] = OnScreen(positions[0]);
        positions[1] = OnScreen(positions[1]);
    }

    /// <summary>The world rectangle the character is drawn in now; null before it is made.</summary>
    public Bounds? DrawnBounds()
    {
        Bounds? all = null;
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>())
        {
            if (!r.IsActiveAndEnabled) continue;
            var b = r.Bounds;
            all = all is { } a ? new Bounds(Vector2.Min(a.Min, b.Min), Vector2.Max(a.Max, b.Max)) : b;
        }
        return all;
    }

    /// <summary>
    /// How high the character may reach from where it is drawn now, once its animations lift and stretch
    /// it (a happy hop goes well above its head): what must stay free above it.
    /// </summary>
    public float ReachTop()
    {
        if (DrawnBounds() is not { } b) return Transform.Position.Y;
        float lift = 0, stretch = 0;
        var animator = tutor?.GetComponentInChildren<Animator>();
        foreach (var state in animator?.Recipe?.States.Values ?? Enumerable.Empty<AnimationState>())
            foreach (var c in state.Channels)
            {
                if (c.Channel == "posY") lift = Math.Max(lift, Math.Abs(c.Amplitude));
                else if (c.Channel == "scaleY") stretch = Math.Max(stretch, Math.Abs(c.Amplitude));
            }
        float scale = animator?.Transform.Parent?.LossyScale.Y ?? Transform.LossyScale.Y;
        return b.Max.Y + lift * Math.Abs(scale) + stretch * (b.Max.Y - b.Min.Y);
    }

    /// <summary>
    /// <paramref name="spot"/> moved sideways just enough for the character, as wide as it is drawn now
    /// (either way it faces), to stand inside the screen.
    /// </summary>
    private Vector3 OnScreen(Vector3 spot)
    {
        var camera = Camera.Main;
        if (camera == null || DrawnBounds() is not { } b) return spot;
        const float margin = 0.1f;
        float reach = Math.Max(Transform.Position.X - b.Min.X, b.Max.X - Transform.Position.X) + margin;
        float left = camera.Transform.Position.X - camera.HalfWidth + reach;
        float right = camera.Transform.Position.X + camera.HalfWidth - reach;
        if (left > right) return spot with { X = camera.Transform.Position.X };
        return spot with { X = Math.Clamp(spot.X, left, right) };
    }

    /// <summary>
    /// A screen width right of the middle, or further where the window shows more than the play area
    /// (a landscape window): far enough that no part of the character is left at the edge.
    /// </summary>
    private float OffScreenRight()
    {
        var camera = Camera.Main;
        if (camera == null || DrawnBounds() is not { } b) return Geom.screenWidthWu;
        float reach = Math.Max(Transform.Position.X - b.Min.X, b.Max.X - Transform.Position.X);
        return Math.Max(Geom.screenWidthWu, camera.Transform.Position.X + camera.HalfWidth + reach + 0.1f);
    }

    /// <summary>Turns to face a point on the x axis (it keeps its facing for a point straight above or below).</summary>
    private void Face(float x)
    {
        float d = x - Transform.Position.X;
        if (d > 1e-3f) LookRight();
        else if (d < -1e-3f) LookLeft();
    }

    /// <summary>At rest it looks at the letter.</summary>
    private void FaceThePanel()
    {
        var c = Geom.letterPanelCornersWu;
        if (c.Length == 4) Face((c[0].X + c[3].X) / 2f);
    }

    public void LookLeft()
    {
        if (flipBox != null) flipBox.Transform.LocalScale = new Vector3(-1, 1, 1);
    }

    public void LookRight()
    {
        if (flipBox != null) flipBox.Transform.LocalScale = new Vector3(1, 1, 1);
    }

    private void Trigger(string name) => tutor?.GetComponentInChildren<Animator>()?.SetTrigger(name);

    public void Joy()
    {
        Log.Info("Joy");
        Trigger("Joy");
    }

    public void React()
    {
        Log.Info("React");
        Trigger("React");
    }

    public void Idle() => Trigger("Idle");

    public void GoToStart()
    {
        if (state == TutorState.Initial) return;
        Begin("GoToStart", TutorState.Initial);
        Face(initialPosition.X);
        var p = Transform.Position;
        Transform.MoveTo(new Vector3(initialPosition.X, initialPosition.Y, p.Z), 1.5f, Ease.EaseOutSine, OnGoToStartComplete);
        Transform.ScaleTo(initialLocalScale, 1.5f);
    }

    private void OnGoToStartComplete()
    {
        Log.Info("OnGoToStartComplete");
        Trigger("Idle");
        FaceThePanel();
        currentPosition = Transform.Position;
    }

    public void GoAway()
    {
        if (state == TutorState.Away) return;
        Begin("GoAway", TutorState.Away);
        float away = OffScreenRight();
        Face(away);
        var p = Transform.Position;
        Transform.MoveTo(new Vector3(away, p.Y, p.Z), 2f, Ease.EaseOutSine, OnGoAwayComplete);
    }

    private void OnGoAwayComplete()
    {
        Log.Info("OnGoAwayComplete");
        currentPosition = Transform.Position;
        Trigger("Idle");
    }

    public void GoToCenter()
    {
        if (state == TutorState.Center) return;
        Begin("GoToCenter", TutorState.Center);
        // It runs the way it goes (coming back from the right, that is left), then turns to the letter.
        if (Math.Abs(Transform.Position.X) > 1e-3f) Face(0);
        else LookLeft();
        var p = Transform.Position;
        Transform.MoveTo(new Vector3(0, -0.25f * Geom.screenHeightWu, p.Z), 1.5f, Ease.EaseOutSine, OnGoToCenterComplete);
        Transform.ScaleTo(new Vector3(1, 1, Transform.LocalScale.Z), 1.5f);
    }

    private void OnGoToCenterComplete()
    {
        Log.Info("OnGoToCenterComplete");
        currentPosition = Transform.Position;
        currentLocalScale = Transform.LocalScale;
        FaceThePanel();
        Trigger("Idle");
    }

    private void Begin(string move, TutorState next)
    {
        Log.Info(move);
        state = next;
        Trigger("Run");
    }

    public void OnTouch()
    {
        position = 1 - position;
        Face(positions[position].X);
        Transform.MoveTo(positions[position], 0.5f, Ease.EaseOutSine, FaceThePanel);
        Trigger("Joy");
    }

    protected override void Update()
    {
        // A menu item drawn over the tutor takes the tap for itself.
        if (!Input.GetMouseButtonDown(0) || UiPointer.PressedControl) return;
        var camera = Camera.Main;
        var box = GetComponent<BoxCollider2D>();
        if (camera == null || box == null) return;
        var p = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 10));
        var b = box.Bounds;
        if (p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y) onTutorClicked?.Invoke();
    }
}
