using System.Numerics;
using Tankyard.Engine.Core;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherFixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Tankyard.Engine.Physics;

/// <summary>How a <see cref="Rigidbody2D"/> moves.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by its velocity and pushed out of solid colliders; makes contacts with everything solid.</summary>
    Dynamic,
    /// <summary>Moved by its velocity only, never pushed; contacts only with dynamic bodies.</summary>
    Kinematic,
    /// <summary>Never moves by physics; contacts only with dynamic bodies.</summary>
    Static,
}

/// <summary>The events a collider pair can raise; see <see cref="PhysicsWorld2D"/>.</summary>
public enum ContactEvent
{
    TriggerEnter,
    TriggerStay,
    TriggerExit,
    CollisionEnter,
    CollisionStay,
    CollisionExit,
}

/// <summary>
/// Makes its object (and the colliders on it and below it) a body of the 2D physics world. Before every
/// physics step the object's world position and rotation are copied into the body and <see cref="Velocity"/>
/// becomes the body's velocity; after the step a dynamic or kinematic body's new position is written back to
/// the object's transform. Physics never turns a body: the game owns rotation.
/// A disabled body, or one on an inactive object, takes no part in the push or in collisions (its colliders
/// still take part in triggers while they themselves are enabled and active).
/// </summary>
public sealed class Rigidbody2D : Component
{
    internal AetherBody? Body;
    internal PhysicsWorld2D? World;
    internal bool Leaving;
    internal int Serial;
    internal Vector2 SyncedPosition;

    /// <summary>Dynamic (the default), kinematic or static; may change between steps.</summary>
    public RigidbodyType2D BodyType { get; set; } = RigidbodyType2D.Dynamic;

    /// <summary>
    /// World units per second, handed to the body at the start of every step. The push the solver adds to
    /// separate overlapping solids is applied within that step and then dropped, so a pushed body does not
    /// drift afterwards. Physics never changes this value.
    /// </summary>
    public Vector2 Velocity { get; set; }

    internal bool TakesPart => Started && IsActiveAndEnabled && !GameObject.IsDestroying;

    protected override void OnCreated() => PhysicsWorld2D.Of(Runtime).Add(this);

    protected override void OnDestroyed() => World?.Remove(this);
}

/// <summary>
/// A shape of the 2D physics world on its object. A solid collider (<see cref="IsTrigger"/> false) is kept apart
/// from other solids: dynamic bodies are pushed out of it. A trigger is never pushed and pushes nothing; it reports
/// <c>OnTriggerEnter2D/Stay2D/Exit2D</c> with every collider it overlaps, whatever their bodies.
/// <para>The collider belongs to the <see cref="Rigidbody2D"/> on its object or on the nearest parent that has
/// one (<see cref="AttachedBody"/>, found when the collider joins and again whenever a body joins or leaves); with
/// none it is static and follows its object's transform each step. Two colliders of the same body, or of the same
/// object, never see each other.</para>
/// <para>It takes part from the first physics step after its first frame, while it is enabled, its object is
/// active in the hierarchy and not pending destruction. Size, radius, offset and trigger flag are read every
/// step and may change at any time. The shape follows the object's world position and rotation; sizes scale with
/// its world scale.</para>
/// </summary>
public abstract class Collider2D : Component
{
    internal PhysicsWorld2D? World;
    internal bool Leaving;
    internal int Serial;
    internal WorldShape Shape;
    internal AetherFixture? Fixture;
    internal AetherBody? OwnStaticBody;
    internal FixtureKey Key;
    /// <summary>Physics events some component of its object takes, as of the last step (bits by <see cref="ContactEvent"/>).</summary>
    internal int Listens = -1;
    /// <summary>Its place in the trigger pass while it takes part (-1: none).</summary>
    internal int Slot = -1;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; ShapeEdits++; } }
    }

    private Vector2 _offset;

    /// <summary>Goes up whenever the collider's own values (offset, size, radius, trigger flag, layer, body) change.</summary>
    private protected int ShapeEdits;

    /// <summary>The placing transform's version and the shape edits when <see cref="Shape"/> was last computed (-1: never).</summary>
    private long _shapeStamp = -1;

    /// <summary>The transform <see cref="Shape"/> was last placed by (see <see cref="Placing"/>).</summary>
    private Transform? _placedBy;

    /// <summary>The same, when the static body's place and the fixture key were last taken.</summary>
    internal long FixtureStamp = -1;

    /// <summary>Changes whenever the world shape may have changed: the transform's version and the shape edits.</summary>
    internal long Stamp => ((long)Transform.Version << 32) | (uint)ShapeEdits;

    /// <summary>
    /// Brings <see cref="Shape"/> up to date; a collider whose transform and values did not change keeps it.
    /// Returns whether it was computed again.
    /// </summary>
    internal bool RefreshWorldShape()
    {
        var t = Placing();
        long stamp = ((long)t.Version << 32) | (uint)ShapeEdits;
        if (stamp == _shapeStamp && t == _placedBy) return false;
        UpdateWorldShape(t);   // reads t's world values, so its next change raises its version
        _shapeStamp = stamp;
        _placedBy = t;
        return true;
    }

    /// <summary>
    /// The transform whose world values place the shape: the collider's own, or the nearest one above it when those
    /// in between neither move, turn nor scale what they hold (a zone on a child at its tank's centre). Both give
    /// the same world place, turn and scale, and the nearer one's are worked out already once the tank has moved.
    /// </summary>
    private Transform Placing()
    {
        var t = Transform;
        while (t.Parent is { } parent && t.InheritsRotation && t.LocalPosition == Vector2.Zero && t.LocalRotation == 0 && t.LocalScale == Vector2.One)
            t = parent;
        return t;
    }

    /// <summary>A trigger reports overlaps and is never pushed; a solid collider keeps dynamic bodies out.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; ShapeEdits++; } }
    }

    private bool _isTrigger;

    /// <summary>Number of layers: <see cref="Layer"/> runs from 0 to 15.</summary>
    public const int LayerCount = 16;

    /// <summary>
    /// Layer 0 to 15 (0 by default). Colliders on two layers that the world ignores for each other
    /// (<see cref="PhysicsWorld2D.IgnoreLayerCollision"/>) neither push nor report each other.
    /// </summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or >= LayerCount) throw new ArgumentOutOfRangeException(nameof(value), value, "Layers run from 0 to 15.");
            if (_layer != value) { _layer = value; ShapeEdits++; }
        }
    }

    private int _layer;
    internal int LayerIndex => _layer;

    /// <summary>The body this collider belongs to, or null for a static collider.</summary>
    public Rigidbody2D? AttachedBody
    {
        get => _attachedBody;
        internal set { if (_attachedBody != value) { _attachedBody = value; ShapeEdits++; } }
    }

    private Rigidbody2D? _attachedBody;

    /// <summary>Bounds of the shape in world space as of the last physics step.</summary>
    public (Vector2 Min, Vector2 Max) Bounds => (Shape.Min, Shape.Max);

    internal bool TakesPart => Started && IsActiveAndEnabled && !GameObject.IsDestroying;

    protected override void OnCreated() => PhysicsWorld2D.Of(Runtime).Add(this);

    protected override void OnDestroyed() => World?.Remove(this);

    /// <summary>Computes <see cref="Shape"/> from the world values of <paramref name="t"/> and the component's values.</summary>
    internal abstract void UpdateWorldShape(Transform t);

    /// <summary>Half extents (box) or radius in x (circle) after the object's world scale.</summary>
    internal Vector2 ScaledExtents() => ScaledExtents(Transform.LossyScale);

    /// <summary>Half extents (box) or radius in x (circle) at the world scale <paramref name="scale"/>.</summary>
    private protected abstract Vector2 ScaledExtents(Vector2 scale);

    internal abstract bool IsCircle { get; }
}

/// <summary>A rectangle of <see cref="Size"/> (full width and height) centred on <see cref="Collider2D.Offset"/>, turning with its object.</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Full width and height in the object's local units; (1, 1) by default.</summary>
    public Vector2 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; ShapeEdits++; } }
    }

    private Vector2 _size = Vector2.One;

    internal override bool IsCircle => false;

    private protected override Vector2 ScaledExtents(Vector2 s) =>
        new(Size.X * 0.5f * MathF.Abs(s.X), Size.Y * 0.5f * MathF.Abs(s.Y));

    private float _turn = float.NaN, _cos, _sin;

    internal override void UpdateWorldShape(Transform t)
    {
        float rad = t.Rotation * (MathF.PI / 180f);
        // A box that moved without turning keeps its axes.
        if (rad != _turn)
        {
            _turn = rad;
            _cos = MathF.Cos(rad);
            _sin = MathF.Sin(rad);
            if (rad == 0) { _cos = 1; _sin = 0; }
        }
        Shape = WorldShape.Box(t.TransformPoint(Offset), ScaledExtents(t.LossyScale), _cos, _sin);
    }
}

/// <summary>A circle of <see cref="Radius"/> centred on <see cref="Collider2D.Offset"/>.</summary>
public sealed class CircleCollider2D : Collider2D
{
    /// <summary>Radius in the object's local units (scaled by the larger of its world scales); 0.5 by default.</summary>
    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; ShapeEdits++; } }
    }

    private float _radius = 0.5f;

    internal override bool IsCircle => true;

    private protected override Vector2 ScaledExtents(Vector2 s)
    {
        float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        return new Vector2(r, r);
    }

    internal override void UpdateWorldShape(Transform t) =>
        Shape = WorldShape.Circle(t.TransformPoint(Offset), ScaledExtents(t.LossyScale).X);
}
