using System.Numerics;
using PolygonTools = nkast.Aether.Physics2D.Common.PolygonTools;
using Tankyard.Engine.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using Category = nkast.Aether.Physics2D.Dynamics.Category;
using Vector2 = System.Numerics.Vector2;

namespace Tankyard.Engine.Physics;

/// <summary>Shape of a solid collider's fixture in its body's frame; a change rebuilds the fixture.</summary>
internal readonly record struct FixtureKey(bool Circle, Vector2 Centre, float Angle, Vector2 Extents);

/// <summary>
/// The 2D physics of one runtime (<see cref="Of"/>), in world units, without gravity, stepped by the runtime at
/// its fixed step. Solid shapes, bodies, contacts and the push between solids are Aether.Physics2D's; triggers
/// have a pass of their own after each step.
/// <para>One step, in order:</para>
/// <list type="number">
/// <item>Colliders and bodies that came to life since the last step join (a collider takes part from the first
/// step after its first frame), destroyed ones leave. Nothing joins or leaves in the middle of a step.</item>
/// <item>Each body's object world position and rotation, and its <see cref="Rigidbody2D.Velocity"/>, go into the
/// body; each static collider's into its own static body; shapes that changed are rebuilt.</item>
/// <item>The solver steps: dynamic bodies are pushed out of solid colliders and each other.</item>
/// <item>Dynamic and kinematic bodies write their new positions back to their objects.</item>
/// <item>The pairs of solid colliders that touch (from the solver's contacts, which need a dynamic body on one
/// side) and the trigger pairs (a trigger and any other collider of another body on a layer that meets its own:
/// candidates kept between steps from loosened bounds, then the exact shapes, edges included) are collected.</item>
/// <item>Collision events, then trigger events, are sent: all enters, then all stays, then all exits, each in
/// pair order (a pair is ordered by its older collider's creation, then its newer's). An event goes to every
/// enabled component of the older collider's object, then of the newer's, with the other collider as argument.
/// </item>
/// </list>
/// <para>Stay is sent on every step after the enter step while the pair touches. Exit is sent on the first step
/// a pair no longer touches or one side stops taking part (disabled, hidden, destroyed or pending destruction);
/// it reaches only sides that can still receive (enabled components of active objects not yet destroyed). When a
/// callback destroys, hides or disables a collider, that collider's remaining enters and stays of the step are
/// skipped; a skipped enter never happened, so it gets no exit. Objects made in a callback join at the next step.
/// Which hooks an object's components override is looked at once a step: a component added during a step hears
/// events from the next one.</para>
/// <para>Same scene, same order of creation, same inputs: same events and positions. Nothing is allocated per
/// step in steady state.</para>
/// </summary>
public sealed class PhysicsWorld2D : IPhysicsStepper
{
    private readonly GameRuntime _runtime;
    private readonly AetherWorld _world = new(AVector2.Zero);
    private readonly List<Collider2D> _colliders = new();
    private readonly List<Collider2D> _joiningColliders = new();
    private readonly List<Rigidbody2D> _bodies = new();
    private readonly List<Rigidbody2D> _joiningBodies = new();
    private readonly List<Collider2D> _live = new();
    private readonly TriggerCandidates _candidates = new();
    private readonly uint[] _layerMasks = new uint[Collider2D.LayerCount];
    private readonly PairTracker _collisions = new();
    private readonly PairTracker _triggers = new();
    private int _nextSerial;
    private bool _leaving;

    static PhysicsWorld2D()
    {
        // Bodies here move a fraction of a cell per step: no need for the costly continuous (time of impact) pass.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
    }

    private PhysicsWorld2D(GameRuntime runtime)
    {
        _runtime = runtime;
        Array.Fill(_layerMasks, (1u << Collider2D.LayerCount) - 1);
    }

    /// <summary>
    /// Makes colliders of layers <paramref name="a"/> and <paramref name="b"/> ignore each other (no push, no events),
    /// or meet again. Every layer meets every layer at first. A pair that stops meeting gets its exit at the next step.
    /// </summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        if ((uint)a >= Collider2D.LayerCount || (uint)b >= Collider2D.LayerCount) throw new ArgumentOutOfRangeException(nameof(a), "Layers run from 0 to 15.");
        if (ignore) { _layerMasks[a] &= ~(1u << b); _layerMasks[b] &= ~(1u << a); }
        else { _layerMasks[a] |= 1u << b; _layerMasks[b] |= 1u << a; }
    }

    /// <summary>Whether layers <paramref name="a"/> and <paramref name="b"/> ignore each other.</summary>
    public bool GetIgnoreLayerCollision(int a, int b) => (_layerMasks[a] & (1u << b)) == 0;

    /// <summary>The runtime's world, made and installed as <see cref="GameRuntime.Physics"/> on first use.</summary>
    public static PhysicsWorld2D Of(GameRuntime runtime)
    {
        if (runtime.Physics is PhysicsWorld2D world) return world;
        if (runtime.Physics != null) throw new InvalidOperationException("The runtime already steps another physics world.");
        world = new PhysicsWorld2D(runtime);
        runtime.Physics = world;
        return world;
    }

    /// <summary>
    /// Makes room ahead, so that the steps allocate nothing until the scene grows past it: for every collider in
    /// the world and joining it now taking part at once, plus <paramref name="moreTriggersOnLayer"/>[l] triggers on
    /// each layer l (such as shots a pool will show), and for <paramref name="pairsPerCollider"/> trigger pairs a
    /// collider touching in one step. Otherwise the lists grow when a step first needs more. A scene's set-up calls
    /// it, never a physics callback; it never shrinks anything.
    /// </summary>
    public void Reserve(int pairsPerCollider, ReadOnlySpan<int> moreTriggersOnLayer = default)
    {
        Span<int> inBucket = stackalloc int[TriggerCandidates.Buckets];
        foreach (var c in _colliders) inBucket[TriggerCandidates.BucketOf(c)]++;
        foreach (var c in _joiningColliders) inBucket[TriggerCandidates.BucketOf(c)]++;
        int colliders = _colliders.Count + _joiningColliders.Count;
        for (int l = 0; l < moreTriggersOnLayer.Length && l < Collider2D.LayerCount; l++)
        {
            inBucket[l * 2 + 1] += moreTriggersOnLayer[l];
            colliders += moreTriggersOnLayer[l];
        }
        int pairs = pairsPerCollider * colliders;
        _colliders.EnsureCapacity(colliders);
        _joiningColliders.EnsureCapacity(colliders);
        _live.EnsureCapacity(colliders);
        // Candidates (loose boxes that meet) outnumber the pairs that touch.
        _candidates.Reserve(colliders, inBucket, 2 * pairs);
        _triggers.Reserve(pairs);
        _collisions.Reserve(Math.Min(colliders / 4, pairs));
    }

    /// <summary>Colliders in the world (taking part or not), not counting those that join at the next step.</summary>
    public int ColliderCount => _colliders.Count;

    // ----- joining and leaving -----------------------------------------------------------------

    internal void Add(Collider2D c)
    {
        c.World = this;
        c.Serial = _nextSerial++;
        _joiningColliders.Add(c);
    }

    internal void Add(Rigidbody2D b)
    {
        b.World = this;
        b.Serial = _nextSerial++;
        _joiningBodies.Add(b);
    }

    internal void Remove(Collider2D c) { c.Leaving = true; _leaving = true; }

    internal void Remove(Rigidbody2D b) { b.Leaving = true; _leaving = true; }

    private void JoinAndLeave()
    {
        bool bodiesChanged = false;
        if (_leaving)
        {
            _leaving = false;
            foreach (var c in _colliders)
                if (c.Leaving) { DropFixture(c, removeStaticBody: true); _candidates.Leave(c); }
            foreach (var b in _bodies)
                if (b.Leaving && b.Body != null) { _world.Remove(b.Body); b.Body = null; bodiesChanged = true; }
            _colliders.RemoveAll(static c => c.Leaving);
            _bodies.RemoveAll(static b => b.Leaving);
            _joiningColliders.RemoveAll(static c => c.Leaving);
            _joiningBodies.RemoveAll(static b => b.Leaving);
        }
        if (_joiningBodies.Count > 0)
        {
            // Bodies join in creation order; a new body may adopt colliders that were static until now.
            for (int i = 0; i < _joiningBodies.Count; i++) _bodies.Add(_joiningBodies[i]);
            _joiningBodies.Clear();
            bodiesChanged = true;
        }
        for (int i = 0; i < _joiningColliders.Count; i++) _colliders.Add(_joiningColliders[i]);
        int joined = _joiningColliders.Count;
        _joiningColliders.Clear();
        if (bodiesChanged)
            foreach (var c in _colliders) c.AttachedBody = FindBody(c);
        else
            for (int i = _colliders.Count - joined; i < _colliders.Count; i++) _colliders[i].AttachedBody = FindBody(_colliders[i]);
    }

    private static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D b && !b.Leaving && b.World != null) return b;
        }
        return null;
    }

    private static void DropFixture(Collider2D c, bool removeStaticBody)
    {
        if (c.Fixture != null)
        {
            var body = c.Fixture.Body;
            if (body?.World != null) body.Remove(c.Fixture);
            c.Fixture = null;
        }
        if (removeStaticBody && c.OwnStaticBody != null)
        {
            c.OwnStaticBody.World?.Remove(c.OwnStaticBody);
            c.OwnStaticBody = null;
        }
    }

    // ----- the step ----------------------------------------------------------------------------

    /// <summary>Runs one physics step of <paramref name="seconds"/> and sends its events (the runtime calls this).</summary>
    public void Step(float seconds)
    {
        JoinAndLeave();
        SyncBodies();
        SyncFixtures();
        _world.Step(seconds);
        WriteBack();
        CollectCollisions();
        CollectTriggers();
        _collisions.Compare();
        _triggers.Compare();
        _collisions.Deliver(this, ContactEvent.CollisionEnter, ContactEvent.CollisionStay, ContactEvent.CollisionExit);
        _triggers.Deliver(this, ContactEvent.TriggerEnter, ContactEvent.TriggerStay, ContactEvent.TriggerExit);
    }

    private static AetherBodyType Convert(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Dynamic => AetherBodyType.Dynamic,
        RigidbodyType2D.Kinematic => AetherBodyType.Kinematic,
        _ => AetherBodyType.Static,
    };

    private static float Radians(float degrees) => degrees * (MathF.PI / 180f);

    private void SyncBodies()
    {
        foreach (var rb in _bodies)
        {
            bool takes = rb.TakesPart;
            var t = rb.Transform;
            var pos = t.Position;
            float rot = Radians(t.Rotation);
            if (rb.Body == null)
            {
                if (!takes) continue;
                rb.Body = _world.CreateBody(new AVector2(pos.X, pos.Y), rot, Convert(rb.BodyType));
                rb.Body.FixedRotation = true;
                rb.Body.SleepingAllowed = false;
                rb.Body.Tag = rb;
            }
            var body = rb.Body;
            if (body.Enabled != takes) body.Enabled = takes;
            if (!takes) continue;
            var type = Convert(rb.BodyType);
            if (body.BodyType != type) body.BodyType = type;
            var ap = new AVector2(pos.X, pos.Y);
            if (body.Position != ap || body.Rotation != rot) body.SetTransform(ap, rot);
            body.LinearVelocity = type == AetherBodyType.Static ? AVector2.Zero : new AVector2(rb.Velocity.X, rb.Velocity.Y);
            body.AngularVelocity = 0;
            rb.SyncedPosition = pos;
        }
    }

    private void SyncFixtures()
    {
        foreach (var c in _colliders)
        {
            // Triggers have no fixture: nothing to do for one that never had one (most of them).
            if (c.Fixture == null && c.IsTrigger) continue;
            bool want = c.TakesPart && !c.IsTrigger;
            AetherBody? target = null;
            FixtureKey key = default;
            if (want)
            {
                var rb = c.AttachedBody;
                if (rb != null)
                {
                    target = rb.Body;   // null while the body does not take part: no fixture then
                    key = LocalKey(c, rb.Transform);
                }
                else if (c.OwnStaticBody != null && c.Fixture?.Body == c.OwnStaticBody && c.FixtureStamp == c.Stamp)
                {
                    // Neither the transform nor the shape changed since the last step: place, key and fixture stay.
                    SyncFilter(c);
                    continue;
                }
                else
                {
                    var t = c.Transform;
                    var centre = t.TransformPoint(c.Offset);
                    float rot = Radians(t.Rotation);
                    var ap = new AVector2(centre.X, centre.Y);
                    if (c.OwnStaticBody == null)
                    {
                        c.OwnStaticBody = _world.CreateBody(ap, rot, AetherBodyType.Static);
                        c.OwnStaticBody.Tag = c;
                    }
                    else if (c.OwnStaticBody.Position != ap || c.OwnStaticBody.Rotation != rot)
                        c.OwnStaticBody.SetTransform(ap, rot);
                    target = c.OwnStaticBody;
                    key = new FixtureKey(c.IsCircle, Vector2.Zero, 0, c.ScaledExtents());
                    c.FixtureStamp = c.Stamp;
                }
            }
            if (c.Fixture != null && (target == null || c.Fixture.Body != target || c.Key != key)) DropFixture(c, removeStaticBody: false);
            if (target == null) continue;
            if (c.Fixture != null)
            {
                SyncFilter(c);
                continue;
            }
            var offset = new AVector2(key.Centre.X, key.Centre.Y);
            c.Fixture = key.Circle
                ? target.CreateCircle(key.Extents.X, 1f, offset)
                : target.CreatePolygon(PolygonTools.CreateRectangle(key.Extents.X, key.Extents.Y, offset, key.Angle), 1f);
            c.Fixture.Friction = 0;
            c.Fixture.Restitution = 0;
            c.Fixture.Tag = c;
            c.Fixture.CollisionCategories = (Category)(1 << c.LayerIndex);
            c.Fixture.CollidesWith = (Category)_layerMasks[c.LayerIndex];
            c.Key = key;
        }
    }

    /// <summary>Hands the collider's layer and the layers it meets to its fixture when they changed.</summary>
    private void SyncFilter(Collider2D c)
    {
        var fixture = c.Fixture!;
        var collidesWith = (Category)_layerMasks[c.LayerIndex];
        var category = (Category)(1 << c.LayerIndex);
        if (fixture.CollidesWith != collidesWith) fixture.CollidesWith = collidesWith;
        if (fixture.CollisionCategories != category) fixture.CollisionCategories = category;
    }

    /// <summary>The collider's shape in the frame of its body's object, from local values only (stable while the body moves).</summary>
    private static FixtureKey LocalKey(Collider2D c, Transform bodyTransform)
    {
        var p = c.Offset;
        float angle = 0;
        for (var t = c.Transform; t != bodyTransform && t != null; t = t.Parent)
        {
            float r = Radians(t.LocalRotation);
            var s = p * t.LocalScale;
            float cos = MathF.Cos(r), sin = MathF.Sin(r);
            p = new Vector2(s.X * cos - s.Y * sin, s.X * sin + s.Y * cos) + t.LocalPosition;
            angle += r;
        }
        p *= bodyTransform.LossyScale;
        return new FixtureKey(c.IsCircle, p, angle, c.ScaledExtents());
    }

    private void WriteBack()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body == null || !body.Enabled || body.BodyType == AetherBodyType.Static) continue;
            var p = new Vector2(body.Position.X, body.Position.Y);
            if (p != rb.SyncedPosition) rb.Transform.Position = p;
        }
    }

    private void CollectCollisions()
    {
        _collisions.Begin();
        var head = _world.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching || !contact.Enabled) continue;
            if (contact.FixtureA?.Tag is Collider2D a && contact.FixtureB?.Tag is Collider2D b) _collisions.Add(a, b);
        }
    }

    private void CollectTriggers()
    {
        _live.Clear();
        _candidates.Begin(_layerMasks);
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colliders))
        {
            if (!c.TakesPart)
            {
                if (c.Slot >= 0) _candidates.Leave(c);
                continue;
            }
            // A resting collider that already has its place in the pass needs nothing more this step.
            if (c.RefreshWorldShape() || c.Slot < 0) _candidates.Track(c);
            c.Listens = Listens(c.GameObject);
            _live.Add(c);
        }
        _candidates.Collect(_triggers);
    }

    /// <summary>The physics events some component of the object takes (found once a step, not once a pair).</summary>
    private static int Listens(GameObject obj) => obj.ContactEvents;

    /// <summary>Sends one event of the pair to both objects: the older collider's first.</summary>
    internal void Send(Collider2D a, Collider2D b, ContactEvent kind)
    {
        int bit = 1 << (int)kind;
        if ((a.Listens & bit) != 0) SendTo(a.GameObject, b, kind, bit);
        if ((b.Listens & bit) != 0) SendTo(b.GameObject, a, kind, bit);
    }

    private void SendTo(GameObject obj, Collider2D other, ContactEvent kind, int bit)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (obj.IsDestroyed || !obj.ActiveInHierarchy) return;
            var c = comps[i];
            if ((c.ContactEvents & bit) == 0 || !c.Enabled) continue;
            try { c.RunContact(kind, other); }
            catch (Exception e) { _runtime.ReportError(e, c); }
        }
    }

    // ----- queries -----------------------------------------------------------------------------

    /// <summary>
    /// Appends to <paramref name="results"/>, in creation order, every collider taking part whose shape (as of the
    /// last step) overlaps the circle, edges included; triggers only when <paramref name="includeTriggers"/>.
    /// Returns how many were appended. Colliders that joined after the last step are not seen yet.
    /// </summary>
    public int OverlapCircle(Vector2 centre, float radius, List<Collider2D> results, bool includeTriggers = true) =>
        Overlap(WorldShape.Circle(centre, radius), results, includeTriggers);

    /// <summary>As <see cref="OverlapCircle"/> for a point.</summary>
    public int OverlapPoint(Vector2 point, List<Collider2D> results, bool includeTriggers = true) =>
        Overlap(WorldShape.Circle(point, 0), results, includeTriggers);

    private int Overlap(in WorldShape query, List<Collider2D> results, bool includeTriggers)
    {
        int before = results.Count;
        foreach (var c in _live)
        {
            if (!c.TakesPart || (c.IsTrigger && !includeTriggers)) continue;
            if (WorldShape.Overlap(query, c.Shape)) results.Add(c);
        }
        return results.Count - before;
    }
}
