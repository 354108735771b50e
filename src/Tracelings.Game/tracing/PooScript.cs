/*
 * Makes a dropped treat tappable and removes it after a tap or once its time is up. Update checks
 * for both, and both end in StartDisappear, where _leaving lets the removal start only once. A tap
 * first notifies the onCupCakeClicked listeners with 1, then starts the removal.
 */
using System.Collections;
using System.Numerics;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Engine.UI;

namespace Tracelings.Game.Tracing;

/// <summary>A treat dropped by the surprise creature: bursts when tapped (reporting 1), gone after 10 s.</summary>
public sealed class PooScript : Component
{
    public const float LifeSeconds = 10f;

    public Prefab? explosionTemplate;
    public int hits;
    public float startTime;
    private bool _leaving;

    public event OnSurpriseClicked? onCupCakeClicked;

    /// <summary>
    /// Add listeners after SetClickHandlers has been called, since that replaces the whole list and
    /// drops earlier ones.
    /// </summary>
    public void AddCupCakeClickedListener(OnSurpriseClicked l) => onCupCakeClicked += l;
    public void RemoveCupCakeClickedListener(OnSurpriseClicked l) => onCupCakeClicked -= l;

    /// <summary>The creature hands over its own listeners, so a tapped treat reaches the same handler.</summary>
    internal void SetClickHandlers(OnSurpriseClicked? handlers) => onCupCakeClicked = handlers;

    protected override void Start()
    {
        hits = 0;
        startTime = Time.GameTime;
    }

    protected override void Update()
    {
        var camera = Camera.Main;
        // Taps on a UI control are ignored, and _leaving stops a treat that is already going from
        // paying out twice.
        if (Input.GetMouseButtonDown(0) && !UiPointer.PressedControl && camera != null && !_leaving)
        {
            var at = camera.ScreenToWorldPoint(new Vector3(Input.MousePosition, 10));
            var hit = Physics2D.OverlapPoint(new Vector2(at.X, at.Y));
            // The null check matters: on a treat without a collider, a tap on empty space would
            // otherwise compare null with null and count as a hit.
            if (hit != null && hit == GetComponent<Collider2D>())
            {
                if (explosionTemplate != null) GameObject.Instantiate(explosionTemplate, new Vector3(at.X, at.Y, 0));
                onCupCakeClicked?.Invoke(1);
                StartDisappear();
                hits += 1;
                Log.Info("Poo hit");
            }
        }
        if (Time.GameTime - startTime > LifeSeconds) StartDisappear();
    }

    private void StartDisappear()
    {
        if (_leaving) return;
        _leaving = true;
        StartCoroutine(Disappear());
    }

    public IEnumerator Disappear()
    {
        GameObject.Destroy(GameObject);
        yield return new WaitForSeconds(0.1f);
    }
}
