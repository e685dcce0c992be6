using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Engine.Hosting;

/// <summary>
/// Runs the game's real scenes with no window: a manual clock advanced by a fixed step per frame,
/// silent audio, and pointer actions aimed at named objects or points. Tests and benchmarks use it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessHost(GameRuntime runtime) => Runtime = runtime;

    public GameRuntime Runtime { get; }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="step"/> seconds each.</summary>
    public void Step(int frames = 1, float step = DefaultStep)
    {
        for (int i = 0; i < frames; i++) Runtime.Frame(step);
    }

    /// <summary>Runs frames of the default step until at least <paramref name="seconds"/> of game time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        double end = Runtime.Clock.Time + seconds - 1e-6;
        while (Runtime.Clock.Time < end) Runtime.Frame(DefaultStep);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 3600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            Runtime.Frame(DefaultStep);
        }
        if (!condition()) throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>The visible, top-most object with this name; throws when there is none.</summary>
    public GameObject Find(string name) =>
        Runtime.Find(name) ?? throw new InvalidOperationException($"No visible object called '{name}'.");

    /// <summary>A canvas point (layout units, origin at the centre) in screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas + Runtime.ScreenSize / 2;

    /// <summary>The screen point at the centre of a named object's graphic (or its position when it has none).</summary>
    public Vector2 CenterOf(string name) => CenterOf(Find(name));

    public static Vector2 CenterOf(GameObject obj)
    {
        var g = obj.GetComponent<Graphic>();
        if (g is null) return obj.Transform.Position;
        var offset = (new Vector2(0.5f, 0.5f) - g.Pivot) * g.Size;
        return obj.Transform.TransformPoint(offset);
    }

    public void Press(Vector2 screen, int pointer = 0) => Runtime.Input.Press(screen, pointer);
    public void Move(Vector2 screen, int pointer = 0) => Runtime.Input.Move(screen, pointer);
    public void Release(Vector2 screen, int pointer = 0) => Runtime.Input.Release(screen, pointer);

    /// <summary>Presses and releases on the centre of a named object, one frame each.</summary>
    public void Click(string name) => ClickAt(CenterOf(name));

    public void ClickAt(Vector2 screen)
    {
        Press(screen); Step();
        Release(screen); Step();
    }

    /// <summary>Drags from the centre of one named object to the centre of another, like a hand: over several frames.</summary>
    public void Drag(string from, string to, int frames = 8) => DragBetween(CenterOf(from), CenterOf(to), frames);

    public void DragBetween(Vector2 from, Vector2 to, int frames = 8)
    {
        Press(from); Step();
        for (int i = 1; i <= frames; i++) { Move(Vector2.Lerp(from, to, i / (float)frames)); Step(); }
        Release(to); Step();
    }

    public void Dispose() => Runtime.Dispose();
}
