using System.Collections;
using Tankyard.Engine.Core;

namespace Tankyard.Engine.Timing;

/// <summary>
/// Yielded by a timed routine to wait at least <see cref="Seconds"/> of game time and at least one
/// frame. Keep one instance per routine and yield it again each time: nothing is allocated per wait.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; set; }
}

/// <summary>A running timed routine; see <see cref="Component.StartRoutine"/>.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal Component Owner = null!;
    internal double ResumeAt;
    internal long ResumeFrame;

    public bool IsRunning { get; internal set; }

    /// <summary>Stops the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop() => IsRunning = false;
}

/// <summary>Advances every timed routine once per frame, after the frame's updates.</summary>
public sealed class RoutineScheduler
{
    private const double Epsilon = 1e-6;
    private readonly GameClock _clock;
    private readonly List<Routine> _running = new();
    private readonly List<Routine> _started = new();

    internal RoutineScheduler(GameClock clock) => _clock = clock;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { Owner = owner, IsRunning = true };
        r.Stack.Push(body);
        if (!owner.GameObject.ActiveInHierarchy || owner.GameObject.IsDestroyed)
        {
            r.IsRunning = false;   // a hidden object cannot run routines
            return r;
        }
        Advance(r);
        if (r.IsRunning) _started.Add(r);
        return r;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in _running) if (r.Owner == owner) r.IsRunning = false;
        foreach (var r in _started) if (r.Owner == owner) r.IsRunning = false;
    }

    internal void StopAllOf(GameObject obj)
    {
        foreach (var r in _running) if (r.Owner.GameObject == obj) r.IsRunning = false;
        foreach (var r in _started) if (r.Owner.GameObject == obj) r.IsRunning = false;
    }

    public int Count => _running.Count + _started.Count;

    internal void Update()
    {
        if (_started.Count > 0) { _running.AddRange(_started); _started.Clear(); }
        int n = _running.Count;
        for (int i = 0; i < n; i++)
        {
            var r = _running[i];
            if (!r.IsRunning) continue;
            if (_clock.FrameCount < r.ResumeFrame || _clock.Time + Epsilon < r.ResumeAt) continue;
            Advance(r);
        }
        _running.RemoveAll(static r => !r.IsRunning);
        if (_started.Count > 0) { _running.AddRange(_started); _started.Clear(); }
    }

    private void Advance(Routine r)
    {
        var rt = r.Owner.Runtime;
        while (r.IsRunning)
        {
            if (r.Owner.GameObject.IsDestroyed) { r.IsRunning = false; return; }
            var top = r.Stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e) { r.IsRunning = false; rt.ReportError(e, r.Owner); return; }
            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0) { r.IsRunning = false; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    r.ResumeAt = 0; r.ResumeFrame = _clock.FrameCount + 1; return;
                case WaitSeconds w:
                    r.ResumeAt = _clock.Time + w.Seconds; r.ResumeFrame = _clock.FrameCount + 1; return;
                case IEnumerator nested:
                    r.Stack.Push(nested); continue;
                default:
                    r.ResumeAt = 0; r.ResumeFrame = _clock.FrameCount + 1; return;
            }
        }
    }
}
