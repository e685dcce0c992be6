using System.Collections;
using System.Collections.Concurrent;
using Tankyard.Engine.Physics;
using Tankyard.Engine.Timing;

namespace Tankyard.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. Override the moments you need; the runtime
/// calls them on the main thread in this order:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when the object is first live and active (for a template or
/// scene, after the whole tree has been built, so children can be found).</item>
/// <item><see cref="OnShown"/>: right after created, and each time the object becomes active again.</item>
/// <item><see cref="OnFirstFrame"/>: once, at the start of the first frame in which the component is
/// active, before its first <see cref="OnFrame"/>.</item>
/// <item><see cref="OnPhysicsStep"/>: once per physics step (fixed length) before the frame's updates.</item>
/// <item><see cref="OnFrame"/>: once per frame while active and enabled.</item>
/// <item><see cref="OnHidden"/>: when the object stops being active in the hierarchy (its timed
/// routines are stopped as well), and before destruction if it was active.</item>
/// <item><see cref="OnDestroyed"/>: once, at the end of the frame in which it was destroyed.</item>
/// </list>
/// Only components that override <see cref="OnFrame"/> or <see cref="OnPhysicsStep"/> are put into
/// the per-frame lists, so components without per-frame work cost nothing per frame.
/// </summary>
public abstract class Component
{
    private static readonly ConcurrentDictionary<Type, (bool Frame, bool Physics, int Contact)> MomentsOfType = new();

    public GameObject GameObject { get; private set; } = null!;
    public Transform Transform => GameObject.Transform;
    public GameRuntime Runtime => GameObject.Runtime;

    /// <summary>A disabled component skips its first-frame and per-frame moments; the object still draws.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>True when the object is active in the hierarchy and this component is enabled.</summary>
    public bool IsActiveAndEnabled => Enabled && GameObject.ActiveInHierarchy && !GameObject.IsDestroyed;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool HasFrameWork { get; private set; }
    internal bool HasPhysicsWork { get; private set; }
    /// <summary>The physics events (bits by <see cref="ContactEvent"/>) this component's type overrides.</summary>
    internal int ContactEvents { get; private set; }

    private static bool Overrides(Type t, string moment) =>
        t.GetMethod(moment, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.DeclaringType != typeof(Component);

    internal void Attach(GameObject owner)
    {
        GameObject = owner;
        var flags = MomentsOfType.GetOrAdd(GetType(), static t => (
            Overrides(t, nameof(OnFrame)),
            Overrides(t, nameof(OnPhysicsStep)),
            (Overrides(t, nameof(OnTriggerEnter2D)) ? 1 << (int)ContactEvent.TriggerEnter : 0)
            | (Overrides(t, nameof(OnTriggerStay2D)) ? 1 << (int)ContactEvent.TriggerStay : 0)
            | (Overrides(t, nameof(OnTriggerExit2D)) ? 1 << (int)ContactEvent.TriggerExit : 0)
            | (Overrides(t, nameof(OnCollisionEnter2D)) ? 1 << (int)ContactEvent.CollisionEnter : 0)
            | (Overrides(t, nameof(OnCollisionStay2D)) ? 1 << (int)ContactEvent.CollisionStay : 0)
            | (Overrides(t, nameof(OnCollisionExit2D)) ? 1 << (int)ContactEvent.CollisionExit : 0)));
        HasFrameWork = flags.Frame;
        HasPhysicsWork = flags.Physics;
        ContactEvents = flags.Contact;
    }

    protected virtual void OnCreated() { }
    protected virtual void OnShown() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnHidden() { }
    protected virtual void OnDestroyed() { }

    /// <summary>
    /// 2D physics events, sent after each physics step to every enabled component of the object that carries
    /// one of the two colliders (<see cref="PhysicsWorld2D"/> describes when and in which order).
    /// A trigger pair fires when at least one of the two is a trigger, whatever their bodies.
    /// </summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }
    /// <summary>Each later step the pair still overlaps (not on the step it entered).</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }
    /// <summary>The first step the pair no longer overlaps, or one side stopped taking part.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }
    /// <summary>Two solid colliders started touching (at least one of them on a dynamic body).</summary>
    protected virtual void OnCollisionEnter2D(Collider2D other) { }
    protected virtual void OnCollisionStay2D(Collider2D other) { }
    protected virtual void OnCollisionExit2D(Collider2D other) { }

    // The runtime calls the moments through these, so game components override plain protected members.
    internal void RunCreated() => OnCreated();
    internal void RunShown() => OnShown();
    internal void RunFirstFrame() => OnFirstFrame();
    internal void RunFrame() => OnFrame();
    internal void RunPhysicsStep() => OnPhysicsStep();
    internal void RunHidden() => OnHidden();
    internal void RunDestroyed() => OnDestroyed();
    internal void RunContact(ContactEvent kind, Collider2D other)
    {
        switch (kind)
        {
            case ContactEvent.TriggerEnter: OnTriggerEnter2D(other); break;
            case ContactEvent.TriggerStay: OnTriggerStay2D(other); break;
            case ContactEvent.TriggerExit: OnTriggerExit2D(other); break;
            case ContactEvent.CollisionEnter: OnCollisionEnter2D(other); break;
            case ContactEvent.CollisionStay: OnCollisionStay2D(other); break;
            case ContactEvent.CollisionExit: OnCollisionExit2D(other); break;
        }
    }

    /// <summary>Seconds the current frame lasts.</summary>
    protected float DeltaTime => Runtime.Clock.DeltaTime;

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first yield, then
    /// resumes after each frame's updates: <c>yield return null</c> waits one frame,
    /// <c>yield return someWaitSeconds</c> waits at least that long and at least one frame, and
    /// <c>yield return anotherEnumerator</c> runs a nested routine to its end. The routine stops when
    /// its object is hidden or destroyed, or through <see cref="StopRoutine"/>.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Instantiates the template at a resource path (see <see cref="GameRuntime.Instantiate"/>).</summary>
    protected GameObject Instantiate(string templatePath, Transform? parent = null) => Runtime.Instantiate(templatePath, parent);

    protected void Destroy(GameObject target, float delaySeconds = 0) => Runtime.Destroy(target, delaySeconds);
}
