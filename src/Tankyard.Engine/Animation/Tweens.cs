using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.Timing;

namespace Tankyard.Engine.Animation;

/// <summary>Easing curves for value animations. The default is <see cref="OutQuad"/>.</summary>
public enum Ease { Linear, OutQuad, InQuad, InOutQuad, OutBack, OutCubic, InOutSine }

/// <summary>How a looping animation repeats: from the start again, or back and forth.</summary>
public enum LoopType { Restart, Yoyo }

/// <summary>The animated property; one running animation per (target, property).</summary>
public enum TweenProperty { Position, LocalPosition, Scale, Rotation, ShakeRotation, Color }

/// <summary>Anything with a colour a value animation can fade (images, texts, sprites).</summary>
public interface IColored
{
    Color Color { get; set; }
    GameObject GameObject { get; }
}

/// <summary>
/// A handle on one value animation. Its value depends only on the game clock: it starts at the game
/// time it was created (after an optional delay) and reaches its end value exactly
/// <see cref="Duration"/> seconds later, on the first frame at or after that time, when its completion
/// callback runs. The start value is the property's value at creation. An animation of a destroyed
/// object stops silently.
/// <para>The engine reuses the storage of finished animations, so starting one allocates nothing in
/// steady state. A handle remembers which use of that storage it belongs to: once its animation has
/// ended, replaced or killed, the handle is inert (<see cref="IsActive"/> false, setters and
/// <see cref="Kill"/> do nothing) and can never touch a later animation. <c>default</c> is an inert
/// handle.</para>
/// </summary>
public readonly struct Tween
{
    private readonly TweenState? _state;
    private readonly int _use;

    internal Tween(TweenState state) { _state = state; _use = state.Use; }

    private TweenState? Live => _state != null && _state.Use == _use ? _state : null;

    /// <summary>True while the animation runs (or waits out its delay).</summary>
    public bool IsActive => Live is { IsActive: true };

    public float Duration => Live?.Duration ?? 0;
    public Ease Easing => Live?.Easing ?? Ease.OutQuad;
    public bool Snapping => Live?.Snapping ?? false;

    public Tween SetEase(Ease ease) { if (Live is { } s) s.Easing = ease; return this; }

    /// <summary>Rounds positions to whole units while animating (user-interface slides).</summary>
    public Tween SetSnapping(bool snap = true) { if (Live is { } s) s.Snapping = snap; return this; }

    /// <summary>Runs <paramref name="callback"/> once, after the final value has been set.</summary>
    public Tween OnComplete(Action callback) { if (Live is { } s) s.Completed = callback; return this; }

    /// <summary>Repeats the animation; <paramref name="count"/> -1 repeats forever (no completion then).</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Live is { } s) { s.LoopsLeft = count < 0 ? -1 : Math.Max(0, count - 1); s.LoopKind = type; }
        return this;
    }

    /// <summary>Starts the animation <paramref name="seconds"/> later than now.</summary>
    public Tween SetDelay(float seconds) { if (Live is { } s) s.StartTime += seconds; return this; }

    /// <summary>Stops the animation where it is, without running its completion callback.</summary>
    public void Kill() { if (Live is { } s) s.IsActive = false; }
}

/// <summary>The engine's record of one running animation; recycled once it has ended.</summary>
internal sealed class TweenState
{
    public int Use;                  // bumped each time the record is recycled, so old handles go inert
    public object Target = null!;
    public GameObject Owner = null!;
    public TweenProperty Property;
    public Vector4 From, To;
    public double StartTime;
    public int LoopsLeft;            // -1 = forever
    public LoopType LoopKind;
    public int Vibrato;
    public float[] Knots = Array.Empty<float>();   // a shake's swing angles at its vibrato steps, in degrees
    public bool Forward;
    public float Duration;
    public Ease Easing;
    public bool Snapping;
    public bool IsActive;
    public Action? Completed;
}

/// <summary>Runs the value animations, once per frame after the timed routines.</summary>
public sealed class TweenEngine
{
    private readonly GameClock _clock;
    private readonly List<TweenState> _active = new();
    private readonly Stack<TweenState> _free = new();
    // Shakes draw from their own source, so a shake never shifts the game's own random draws.
    private readonly GameRandom _shakeRandom;

    internal TweenEngine(GameClock clock, ulong seed)
    {
        _clock = clock;
        _shakeRandom = new GameRandom(seed ^ 0x5348414B45UL);
    }

    public int ActiveCount { get { int n = 0; foreach (var t in _active) if (t.IsActive) n++; return n; } }

    internal Tween Start(object target, GameObject owner, TweenProperty property, Vector4 from, Vector4 to, float duration) =>
        new(StartState(target, owner, property, from, to, duration));

    /// <summary>
    /// A rotation shake of <paramref name="vibrato"/> swings. Each swing turns the way opposite to the
    /// one before, give or take up to <paramref name="randomness"/> degrees of direction (0: plain
    /// back-and-forth of full strength; 90: every swing of a random size, and now and then two the
    /// same way); with <paramref name="fadeOut"/> the swings shrink to nothing by the end.
    /// </summary>
    internal Tween StartShake(Transform t, float duration, float strength, int vibrato, float randomness, bool fadeOut)
    {
        var s = StartState(t, t.GameObject, TweenProperty.ShakeRotation, new Vector4(t.LocalRotation, 0, 0, 0), new Vector4(strength, 0, 0, 0), duration);
        s.Easing = Ease.Linear;
        int n = Math.Max(1, vibrato);
        if (s.Knots.Length < n + 1) s.Knots = new float[n + 1];
        randomness = Math.Clamp(randomness, 0f, 180f);
        float direction = randomness > 0 ? _shakeRandom.Range(0f, 360f) : 0f;
        s.Knots[0] = 0;
        for (int k = 1; k < n; k++)
        {
            float amplitude = fadeOut ? strength * (n - k) / n : strength;
            s.Knots[k] = amplitude * MathF.Cos(direction * (MathF.PI / 180f));
            direction += 180f + (randomness > 0 ? _shakeRandom.Range(-randomness, randomness) : 0f);
        }
        s.Knots[n] = 0;
        s.Vibrato = n;
        return new Tween(s);
    }

    private TweenState StartState(object target, GameObject owner, TweenProperty property, Vector4 from, Vector4 to, float duration)
    {
        foreach (var running in _active)
            if (running.IsActive && ReferenceEquals(running.Target, target) && running.Property == property) running.IsActive = false;
        var t = _free.Count > 0 ? _free.Pop() : new TweenState();
        t.Target = target; t.Owner = owner; t.Property = property; t.From = from; t.To = to;
        t.Duration = Math.Max(0, duration); t.StartTime = _clock.Time; t.IsActive = true;
        t.LoopsLeft = 0; t.LoopKind = LoopType.Restart; t.Vibrato = 0; t.Forward = true;
        t.Easing = Ease.OutQuad; t.Snapping = false; t.Completed = null;
        _active.Add(t);
        return t;
    }

    /// <summary>Stops every animation of <paramref name="target"/> (a transform or a coloured widget) without completion.</summary>
    public void KillAll(object target)
    {
        foreach (var t in _active) if (ReferenceEquals(t.Target, target)) t.IsActive = false;
    }

    /// <summary>Stops every move (world or local position) of <paramref name="target"/> without completion.</summary>
    public void KillMoves(Transform target)
    {
        foreach (var t in _active)
            if (ReferenceEquals(t.Target, target) && t.Property is TweenProperty.Position or TweenProperty.LocalPosition) t.IsActive = false;
    }

    internal void Update()
    {
        int n = _active.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (!t.IsActive) continue;
            if (t.Owner.IsDestroyed) { t.IsActive = false; continue; }
            double elapsed = _clock.Time - t.StartTime;
            if (elapsed < 0) continue;
            float p = t.Duration <= 0 ? 1f : (float)Math.Min(1.0, elapsed / t.Duration + 1e-9);
            Apply(t, t.Forward ? p : 1 - p);
            if (p < 1f) continue;
            if (t.LoopsLeft != 0)
            {
                if (t.LoopsLeft > 0) t.LoopsLeft--;
                t.StartTime += t.Duration;
                if (t.LoopKind == LoopType.Yoyo) t.Forward = !t.Forward;
                continue;
            }
            t.IsActive = false;
            try { t.Completed?.Invoke(); }
            catch (Exception e) { t.Owner.Runtime.ReportError(e, null); }
        }
        // Ended records leave the list (keeping the order of the rest) and go back to the pool.
        int kept = 0;
        for (int i = 0; i < _active.Count; i++)
        {
            var t = _active[i];
            if (t.IsActive) { _active[kept++] = t; continue; }
            t.Use++;
            t.Target = null!; t.Owner = null!; t.Completed = null;
            _free.Push(t);
        }
        _active.RemoveRange(kept, _active.Count - kept);
    }

    private static void Apply(TweenState t, float p)
    {
        float e = Evaluate(t.Easing, p);
        switch (t.Property)
        {
            case TweenProperty.Position:
            case TweenProperty.LocalPosition:
            {
                var v = Vector4.Lerp(t.From, t.To, e);
                var pos = new Vector2(v.X, v.Y);
                if (t.Snapping) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
                var tr = (Transform)t.Target;
                if (t.Property == TweenProperty.Position) tr.Position = pos; else tr.LocalPosition = pos;
                break;
            }
            case TweenProperty.Scale:
            {
                var v = Vector4.Lerp(t.From, t.To, e);
                ((Transform)t.Target).LocalScale = new Vector2(v.X, v.Y);
                break;
            }
            case TweenProperty.Rotation:
                ((Transform)t.Target).LocalRotation = t.From.X + (t.To.X - t.From.X) * e;
                break;
            case TweenProperty.ShakeRotation:
            {
                // From swing to swing smoothly, about the start angle, ending exactly on it.
                float angle = 0f;
                if (p < 1f)
                {
                    float at = p * t.Vibrato;
                    int k = Math.Min((int)at, t.Vibrato - 1);
                    float f = Evaluate(Ease.InOutSine, at - k);
                    angle = t.Knots[k] + (t.Knots[k + 1] - t.Knots[k]) * f;
                }
                ((Transform)t.Target).LocalRotation = t.From.X + angle;
                break;
            }
            case TweenProperty.Color:
            {
                var v = Vector4.Lerp(t.From, t.To, e);
                ((IColored)t.Target).Color = new Color(v.X, v.Y, v.Z, v.W);
                break;
            }
        }
    }

    /// <summary>The eased progress for linear progress <paramref name="p"/> in 0..1.</summary>
    public static float Evaluate(Ease ease, float p) => ease switch
    {
        Ease.Linear => p,
        Ease.OutQuad => 1 - (1 - p) * (1 - p),
        Ease.InQuad => p * p,
        Ease.InOutQuad => p < 0.5f ? 2 * p * p : 1 - MathF.Pow(-2 * p + 2, 2) / 2,
        Ease.OutCubic => 1 - MathF.Pow(1 - p, 3),
        Ease.OutBack => 1 + 2.70158f * MathF.Pow(p - 1, 3) + 1.70158f * MathF.Pow(p - 1, 2),
        Ease.InOutSine => -(MathF.Cos(MathF.PI * p) - 1) / 2,
        _ => p,
    };
}

/// <summary>The value animations, as calls on what they animate. Each returns the running <see cref="Tween"/>.</summary>
public static class TweenExtensions
{
    private static TweenEngine Engine(GameObject o) => o.Runtime.Tweens;

    /// <summary>Moves to a world position.</summary>
    public static Tween DoMove(this Transform t, Vector2 to, float duration) =>
        Engine(t.GameObject).Start(t, t.GameObject, TweenProperty.Position, new Vector4(t.Position, 0, 0), new Vector4(to, 0, 0), duration);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static Tween DoLocalMove(this Transform t, Vector2 to, float duration) =>
        Engine(t.GameObject).Start(t, t.GameObject, TweenProperty.LocalPosition, new Vector4(t.LocalPosition, 0, 0), new Vector4(to, 0, 0), duration);

    public static Tween DoScale(this Transform t, Vector2 to, float duration) =>
        Engine(t.GameObject).Start(t, t.GameObject, TweenProperty.Scale, new Vector4(t.LocalScale, 0, 0), new Vector4(to, 0, 0), duration);

    public static Tween DoScale(this Transform t, float to, float duration) => t.DoScale(new Vector2(to, to), duration);

    /// <summary>Turns to a local rotation in degrees, the shorter way round.</summary>
    public static Tween DoRotate(this Transform t, float toDegrees, float duration)
    {
        float from = t.LocalRotation;
        float delta = ((toDegrees - from) % 360 + 540) % 360 - 180;
        return Engine(t.GameObject).Start(t, t.GameObject, TweenProperty.Rotation, new Vector4(from, 0, 0, 0), new Vector4(from + delta, 0, 0, 0), duration);
    }

    /// <summary>
    /// Shakes the rotation by up to <paramref name="strength"/> degrees in <paramref name="vibrato"/>
    /// swings, ending where it began. <paramref name="randomness"/> (0 to 180 degrees) is how far each
    /// swing's direction may stray from the opposite of the one before, so two shakes started on the
    /// same frame differ; with <paramref name="fadeOut"/> the swings die down towards the end.
    /// </summary>
    public static Tween DoShakeRotation(this Transform t, float duration, float strength = 90, int vibrato = 10, float randomness = 90, bool fadeOut = true) =>
        Engine(t.GameObject).StartShake(t, duration, strength, vibrato, randomness, fadeOut);

    /// <summary>
    /// Puts the transform at <paramref name="to"/> relative to its parent at once, ending any move of it
    /// first: a reset place of a sliding part holds, instead of a running slide carrying it on.
    /// </summary>
    public static void ResetLocalPosition(this Transform t, Vector2 to)
    {
        Engine(t.GameObject).KillMoves(t);
        t.LocalPosition = to;
    }

    /// <summary>Fades the colour (all four channels) of an image, text or sprite.</summary>
    public static Tween DoColor(this IColored c, Color to, float duration)
    {
        var f = c.Color;
        return Engine(c.GameObject).Start(c, c.GameObject, TweenProperty.Color, new Vector4(f.R, f.G, f.B, f.A), new Vector4(to.R, to.G, to.B, to.A), duration);
    }

    /// <summary>Fades only the alpha of an image, text or sprite.</summary>
    public static Tween DoFade(this IColored c, float alpha, float duration) => c.DoColor(c.Color.WithAlpha(alpha), duration);
}
