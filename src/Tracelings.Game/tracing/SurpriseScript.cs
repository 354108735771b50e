/*
 * Runs the surprise creature until it removes itself. Each frame handles a tap first, then the
 * drop timer, then the drift. A tap near it and the eighth drop both end in StartDisappear, which
 * lets the removal begin only once. Listeners on the event hear the creature's own tap, and the
 * same delegate is handed to each treat as it is dropped.
 */
using System.Collections;
using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Tracing;

public delegate void OnSurpriseClicked(int idx);

/// <summary>
/// The surprise creature: drifts right over the letter panel dropping treats, bursts when tapped
/// (reporting 0) and leaves after its eighth treat.
/// </summary>
public sealed class SurpriseScript : Component
{
    public const float HitRadiusPx = 200f;

    public Prefab? explosionTemplate;
    public Prefab? pooTemplate;
    public List<GameObject> poos = new();
    public int hits;
    public float startTime;
    /// <summary>
    /// Seconds to wait before the next drop: 0.6 for the first, then a fresh random 4 to 8 after
    /// each. With seven such gaps, the eighth drop comes roughly 28.6 to 56.6 seconds after the
    /// start.
    /// </summary>
    public float r = 0.6f;
    public int numCupcakes;
    public float speed = 0.4f;
    private bool _leaving;

    public event OnSurpriseClicked? onSurpriseClicked;

    public void AddSurpriseClickedListener(OnSurpriseClicked l) => onSurpriseClicked += l;
    public void RemoveSurpriseClickedListener(OnSurpriseClicked l) => onSurpriseClicked -= l;

    protected override void Start()
    {
        hits = 0;
        startTime = Time.GameTime;
        Log.Info("SurpriseStart " + GameObject.InstanceId);
    }

    protected override void Update()
    {
        var camera = Camera.Main;
        if (Input.GetMouseButtonDown(0) && !UiPointer.PressedControl && camera != null)
        {
            var screen = camera.WorldToScreenPoint(Transform.Position);
            if (Vector2.Distance(new Vector2(screen.X, screen.Y), Input.MousePosition) < HitRadiusPx)
            {
                hits += 1;
                var at = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 10));
                if (explosionTemplate != null) GameObject.Instantiate(explosionTemplate, new Vector3(at.X, at.Y, 0));
                StartDisappear();
                Log.Info("Surprise hit " + GameObject.InstanceId);
                onSurpriseClicked?.Invoke(0);
                Log.Info("Worm hit");
            }
        }

        if (Time.GameTime - startTime > r)
        {
            r = SharedRandom.Range(4f, 8f);
            startTime = Time.GameTime;
            if (pooTemplate != null)
            {
                var poo = GameObject.Instantiate(pooTemplate, Transform.Position);
                // Hands over the listeners present at this moment; delegates are immutable, so one
                // added later does not reach treats already dropped.
                if (poo.GetComponent<PooScript>() is { } script) script.SetClickHandlers(onSurpriseClicked);
                poos.Add(poo);
            }
            // Counted even without a treat template, so the creature still leaves in time.
            numCupcakes += 1;
            if (numCupcakes > 7) StartDisappear();
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + speed * Time.DeltaTime, p.Y, p.Z);
    }

    private void StartDisappear()
    {
        // A tap in the frame of the last drop must not start the removal twice.
        if (_leaving) return;
        _leaving = true;
        StartCoroutine(Disappear());
    }

    public IEnumerator Disappear()
    {
        // The parent is fetched before anything is destroyed, and is destroyed too because the
        // trailing segments hang from it, not from this object.
        var parent = Transform.Parent;
        GetComponent<SnakeMovement>()?.KillSnake();
        GameObject.Destroy(GameObject);
        if (parent != null) GameObject.Destroy(parent.GameObject);
        yield return new WaitForSeconds(0.1f);
    }
}
