/*
 * Steers the ship and turns short taps on it into shots. Each frame Update first handles press and
 * release, then eases the ship towards the pointer while the screen is touched. A press must begin
 * on the ship's collider; its release fires if it came soon enough, and canFire blocks further
 * shots until the EnableFiring coroutine sets it again.
 */
using System.Collections;
using System.Numerics;
using Tracelings.Engine.Audio;
using Tracelings.Engine.Input;
using Tracelings.Engine.Logging;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Physics;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;
using Tracelings.Game.State;

namespace Tracelings.Game.MiniGames;

/// <summary>The ship at the bottom: follows the finger while the screen is touched, and fires when tapped.</summary>
public sealed class SpaceshipScript : Component
{
    /// <summary>A press held longer than this is steering, not a shot.</summary>
    public const float MaxTapSeconds = 0.4f;

    public float speed = 10;
    public float clickTime;
    public Vector3 initialPosition;
    public bool canFire = true;
    public Prefab? projectileTemplate;
    public AudioSource? feedbackAudio;

    private bool _pressed;

    protected override void Start()
    {
        float hs = GetComponent<SpriteRenderer>()?.Bounds.Size.Y ?? 0f;
        // Starts one full sprite height above the screen's bottom edge, raised by the ad area: a
        // height of 10, a sprite of 1.9 and ads of 1 give -2.1.
        initialPosition = new Vector3(0, -Geom.screenHeightWu / 2f + hs + Geom.worldAdsHeight, -2);
        Transform.Position = initialPosition;
        feedbackAudio = GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        // The press is taken before the ship moves, so a tap lands where the child saw the ship.
        if (Input.GetMouseButtonDown(0) && IsUnderPointer()) OnPointerPressed();
        // The release may happen anywhere on the screen; _pressed makes sure that its press began
        // on the ship.
        if (Input.GetMouseButtonUp(0) && _pressed)
        {
            _pressed = false;
            OnPointerReleased();
        }
        if (Input.TouchCount <= 0) return;
        var cam = Camera.Main;
        if (cam == null) return;
        var pointer = Input.MousePosition;
        float x = cam.ScreenToWorldPoint(new Vector3(pointer.X, 0, -2)).X;
        // Only x follows the pointer. The height settles at 5/16 of the screen below the centre,
        // -3.125 for a height of 10.
        var target = new Vector3(x, -(5f / 16f) * Geom.screenHeightWu, -2);
        // At speed 10 a 0.016 s frame covers 16% of the remaining way; the clamp keeps frames over
        // 0.1 s from overshooting.
        float t = Math.Clamp(speed * Time.DeltaTime, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, target, t);
    }

    private bool IsUnderPointer()
    {
        var cam = Camera.Main;
        var col = GetComponent<Collider2D>();
        if (cam == null || col == null || !col.IsActiveAndEnabled) return false;
        return col.OverlapPoint(cam.ScreenToWorld(Input.MousePosition));
    }

    public void OnPointerPressed()
    {
        _pressed = true;
        clickTime = Time.GameTime;
    }

    public void OnPointerReleased()
    {
        // A press of exactly MaxTapSeconds already counts as steering.
        if (Time.GameTime - clickTime >= MaxTapSeconds || !canFire || projectileTemplate == null) return;
        var projectile = GameObject.Instantiate(projectileTemplate, Transform.Position + new Vector3(0, 0.5f, 0));
        canFire = false;
        if (projectile.GetComponent<Rigidbody2D>() is { } body) body.Velocity = new Vector2(0, 10);
        GameObject.Destroy(projectile, 1.5f);
        StartCoroutine(EnableFiring(projectile, 0.01f));
        feedbackAudio?.Play();
        Log.Info("Projectile");
    }

    public IEnumerator EnableFiring(GameObject go, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        canFire = true;
    }
}
