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
        initialPosition = startPosition;
        Transform.Position = startPosition;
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
        var p = Transform.Position;
        Transform.MoveTo(new Vector3(initialPosition.X, initialPosition.Y, p.Z), 1.5f, Ease.EaseOutSine, OnGoToStartComplete);
        Transform.ScaleTo(initialLocalScale, 1.5f);
    }

    private void OnGoToStartComplete()
    {
        Log.Info("OnGoToStartComplete");
        Trigger("Idle");
        LookRight();
        currentPosition = Transform.Position;
    }

    public void GoAway()
    {
        if (state == TutorState.Away) return;
        Begin("GoAway", TutorState.Away);
        var p = Transform.Position;
        Transform.MoveTo(new Vector3(Geom.screenWidthWu, p.Y, p.Z), 2f, Ease.EaseOutSine, OnGoAwayComplete);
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
        LookLeft();
        var p = Transform.Position;
        Transform.MoveTo(new Vector3(0, -0.25f * Geom.screenHeightWu, p.Z), 1.5f, Ease.EaseOutSine, OnGoToCenterComplete);
        Transform.ScaleTo(new Vector3(1, 1, Transform.LocalScale.Z), 1.5f);
    }

    private void OnGoToCenterComplete()
    {
        Log.Info("OnGoToCenterComplete");
        currentPosition = Transform.Position;
        currentLocalScale = Transform.LocalScale;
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
        Transform.MoveTo(positions[position], 0.5f, Ease.EaseOutSine);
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
