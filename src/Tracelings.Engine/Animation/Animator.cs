using System.Numerics;
using Tracelings.Engine.Objects;
using Tracelings.Engine.Rendering;
using Tracelings.Engine.Timing;

namespace Tracelings.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationRecipe"/> on its own object. Put it on a visual child when the parent is
/// moved by tweens: the animator owns its object's local position, rotation and scale around a rest pose.
/// </summary>
public sealed class Animator : Component
{
    private Vector3 _restPosition;
    private Vector3 _restScale = Vector3.One;
    private float _restRotation;
    private float _stateTime;
    private bool _restCaptured;
    private float _sinceWake;
    private bool _resting;

    /// <summary>
    /// A looping state plays this long after it began or the player last touched the screen, then
    /// fades to the rest pose and waits: an idle animation that never stopped kept the game drawing
    /// (and a laptop's fan turning) while nobody was there.
    /// </summary>
    public const float LoopPlaysFor = 4f;

    /// <summary>How long a resting loop takes to fade out, and to fade back in when woken.</summary>
    public const float RestFade = 0.5f;

    public AnimationRecipe? Recipe { get; set; }
    public string CurrentState { get; private set; } = "";

    /// <summary>The triggers set so far, in order (tests and logs read them).</summary>
    public List<string> TriggerHistory { get; } = new();

    public void SetTrigger(string name)
    {
        TriggerHistory.Add(name);
        if (Recipe != null && Recipe.States.ContainsKey(name)) Play(name);
    }

    public void ResetTrigger(string name)
    {
    }

    public void Play(string state)
    {
        CaptureRest();
        CurrentState = state;
        _stateTime = 0f;
        _sinceWake = 0f;
        _resting = false;
    }

    protected internal override void Start()
    {
        CaptureRest();
        if (Recipe != null && CurrentState.Length == 0) Play(Recipe.Initial);
    }

    private void CaptureRest()
    {
        if (_restCaptured) return;
        _restCaptured = true;
        _restPosition = Transform.LocalPosition;
        _restScale = Transform.LocalScale;
        _restRotation = Transform.LocalRotation;
    }

    protected internal override void Update()
    {
        if (Recipe == null || !Recipe.States.TryGetValue(CurrentState, out var state)) return;
        _stateTime += Time.DeltaTime;
        if (!state.Loop && _stateTime >= state.Duration)
        {
            Apply(state, state.Duration);
            if (state.Next != null && Recipe.States.ContainsKey(state.Next)) Play(state.Next);
            return;
        }
        float amount = 1f;
        if (state.Loop)
        {
            if (Input.Input.GetMouseButtonDown(0) || Input.Input.GetMouseButton(0)) _sinceWake = 0f;
            else _sinceWake += Time.DeltaTime;
            amount = Math.Clamp((LoopPlaysFor + RestFade - _sinceWake) / RestFade, 0f, 1f);
            if (amount <= 0f && _resting) return;
            _resting = amount <= 0f;
        }
        Apply(state, _stateTime, amount);
    }

    private void Apply(AnimationState state, float t, float amount = 1f)
    {
        var pos = _restPosition;
        var scale = _restScale;
        float rot = _restRotation;
        foreach (var c in state.Channels)
        {
            float v = amount * c.Amplitude * Wave(c.Wave, t / Math.Max(1e-4f, c.Period) + c.Phase);
            switch (c.Channel)
            {
                case "posX": pos.X += v; break;
                case "posY": pos.Y += v; break;
                case "rotZ": rot += v; break;
                case "scaleX": scale.X *= 1f + v; break;
                case "scaleY": scale.Y *= 1f + v; break;
                case "scale": scale.X *= 1f + v; scale.Y *= 1f + v; break;
            }
        }
        Transform.LocalPosition = pos;
        Transform.LocalScale = scale;
        Transform.LocalRotation = rot;
        // A fading loop holds its picture: frames cannot fade.
        if (amount >= 1f && state.Frames is { Count: > 0 } frames && GameObject.GetComponent<SpriteRenderer>() is { } sr)
        {
            int i = (int)(t * state.FramesPerSecond) % frames.Count;
            var sprite = Resources.Resources.LoadSprite(frames[i]);
            if (sprite != null) sr.Sprite = sprite;
        }
    }

    private static float Wave(string wave, float cycles)
    {
        float f = cycles - MathF.Floor(cycles);
        return wave switch
        {
            "abs-sine" => MathF.Abs(MathF.Sin(cycles * MathF.PI)),
            "hop" => MathF.Sin(f * MathF.PI),
            "square" => f < 0.5f ? 1f : -1f,
            "saw" => 2f * f - 1f,
            _ => MathF.Sin(cycles * 2f * MathF.PI),
        };
    }
}
