using System.Numerics;

namespace Tankyard.Engine.Core;

/// <summary>
/// Position, rotation and scale of a <see cref="GameObject"/> relative to its parent, and its place
/// among its siblings. y points up; rotation is in degrees about the screen axis, counter-clockwise
/// positive. Children are kept in sibling order: a later sibling is drawn over an earlier one and is
/// hit by the pointer first. World values are derived from the chain of parents and cached until
/// something in the chain changes.
/// <para>A transform with <see cref="InheritsRotation"/> off follows its parent's position and scale
/// but not its rotation: it stays upright on the screen while its parent turns, and its local
/// position is measured along the screen's axes from the parent's origin (times the parent's scale),
/// so it does not swing round the parent either.</para>
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector2 _localPosition;
    private float _localRotation;
    private Vector2 _localScale = Vector2.One;
    private Matrix3x2 _world = Matrix3x2.Identity;
    private bool _worldDirty = true;
    private bool _inheritsRotation = true;
    // The rotation matrix of the last local rotation seen: most moves change only the position, so the sine and
    // cosine are worked out again only when the rotation changes.
    private float _rotationDegrees;
    private Matrix3x2 _rotation;
    private bool _rotationValid;
    // The inverse of the world matrix, worked out on first use after each change of the world matrix.
    private Matrix3x2 _inverse;
    private bool _inverseValid;
    private bool _inverseExists;
    // The last world rotation Up was asked at, and its answer.
    private float _upDegrees;
    private Vector2 _up;
    private bool _upValid;

    /// <summary>
    /// Goes up whenever this transform's world values may have changed (it, or a transform above it, moved, turned,
    /// scaled or changed parent): equal values at two moments mean the same world position, rotation and scale.
    /// </summary>
    internal int Version { get; private set; }

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    public Vector2 LocalPosition
    {
        get => _localPosition;
        set { if (_localPosition != value) { _localPosition = value; MarkDirty(); } }
    }

    /// <summary>Rotation relative to the parent, in degrees.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set { if (_localRotation != value) { _localRotation = value; MarkDirty(); } }
    }

    public Vector2 LocalScale
    {
        get => _localScale;
        set { if (_localScale != value) { _localScale = value; MarkDirty(); } }
    }

    /// <summary>
    /// True (the default): the object turns with its parent. False: it keeps its own rotation on the
    /// screen and its offset from the parent's origin along the screen's axes, whatever the parent's
    /// rotation (a label over a shaking picture).
    /// </summary>
    public bool InheritsRotation
    {
        get => _inheritsRotation;
        set { if (_inheritsRotation != value) { _inheritsRotation = value; MarkDirty(); } }
    }

    /// <summary>The local-to-world matrix (row vectors: world = local * matrix).</summary>
    public Matrix3x2 WorldMatrix
    {
        get
        {
            if (_worldDirty)
            {
                var rotation = RotationMatrix();
                if (Parent is null) _world = Matrix3x2.CreateScale(_localScale) * rotation * Matrix3x2.CreateTranslation(_localPosition);
                else if (_inheritsRotation) _world = Matrix3x2.CreateScale(_localScale) * rotation * Matrix3x2.CreateTranslation(_localPosition) * Parent.WorldMatrix;
                else
                {
                    var ps = Parent.LossyScale;
                    _world = Matrix3x2.CreateScale(_localScale * ps) * rotation * Matrix3x2.CreateTranslation(Parent.Position + _localPosition * ps);
                }
                _worldDirty = false;
                _inverseValid = false;
            }
            return _world;
        }
    }

    /// <summary>Position in world space: for objects under a canvas, screen pixels with the origin bottom-left.</summary>
    public Vector2 Position
    {
        get => WorldMatrix.Translation;
        set => LocalPosition = ParentToLocal(Parent, value);
    }

    /// <summary>Rotation in world space, in degrees: the sum of the rotations up the chain.</summary>
    public float Rotation
    {
        get => Parent is null || !_inheritsRotation ? _localRotation : _localRotation + Parent.Rotation;
        set => LocalRotation = Parent is null || !_inheritsRotation ? value : value - Parent.Rotation;
    }

    /// <summary>Scale in world space: the product of the scales up the chain.</summary>
    public Vector2 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>The direction the object's local +y axis points to in world space ("forward" for a tank whose gun points up).</summary>
    public Vector2 Up
    {
        get
        {
            float degrees = Rotation;
            // Compared by bits: 0 and -0 differ in sign, and NaN never equals itself.
            if (!_upValid || BitConverter.SingleToInt32Bits(degrees) != BitConverter.SingleToInt32Bits(_upDegrees))
            {
                float r = degrees * (MathF.PI / 180f);
                _up = new Vector2(-MathF.Sin(r), MathF.Cos(r));
                _upDegrees = degrees;
                _upValid = true;
            }
            return _up;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 world)
    {
        var matrix = WorldMatrix;
        if (!_inverseValid)
        {
            _inverseExists = Matrix3x2.Invert(matrix, out _inverse);
            _inverseValid = true;
        }
        return _inverseExists ? Vector2.Transform(world, _inverse) : Vector2.Zero;
    }

    /// <summary>The rotation part of the local matrix, kept while the local rotation stays the same.</summary>
    private Matrix3x2 RotationMatrix()
    {
        if (!_rotationValid || BitConverter.SingleToInt32Bits(_localRotation) != BitConverter.SingleToInt32Bits(_rotationDegrees))
        {
            _rotation = Matrix3x2.CreateRotation(_localRotation * (MathF.PI / 180f));
            _rotationDegrees = _localRotation;
            _rotationValid = true;
        }
        return _rotation;
    }

    /// <summary>Index among the parent's children (or among the scene's roots).</summary>
    public int SiblingIndex
    {
        get => Siblings().IndexOf(this);
    }

    /// <summary>Moves this object to <paramref name="index"/> among its siblings, clamped to the valid range.</summary>
    public void SetSiblingIndex(int index)
    {
        var list = Siblings();
        int current = list.IndexOf(this);
        if (current < 0) return;
        list.RemoveAt(current);
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// Re-parents the object as the last child of <paramref name="parent"/> (null: a scene root).
    /// With <paramref name="keepWorldPosition"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        if (parent == Parent) { SetAsLastSibling(); return; }
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("An object cannot become a child of itself or its descendants.");
        Vector2 worldPos = Position; float worldRot = Rotation; Vector2 worldScale = LossyScale;
        Siblings().Remove(this);
        Parent = parent;
        Siblings().Add(this);
        if (keepWorldPosition)
        {
            _localPosition = ParentToLocal(parent, worldPos);
            _localRotation = parent is null || !_inheritsRotation ? worldRot : worldRot - parent.Rotation;
            var ps = parent?.LossyScale ?? Vector2.One;
            _localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
        }
        MarkDirty();
        GameObject.OnParentChanged();
    }

    /// <summary>The direct child called <paramref name="path"/>, or a descendant by a path of names separated by '/'; null when none.</summary>
    public Transform? Find(string path)
    {
        Transform current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children) if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    /// <summary>The first descendant (depth first, in sibling order) called <paramref name="name"/>.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            if (c.GameObject.Name == name) return c;
            var d = c.FindDeep(name);
            if (d != null) return d;
        }
        return null;
    }

    internal List<Transform> ChildList => _children;

    /// <summary>A world point as a local position under <paramref name="parent"/>, as this transform measures it.</summary>
    private Vector2 ParentToLocal(Transform? parent, Vector2 world)
    {
        if (parent is null) return world;
        if (_inheritsRotation) return parent.InverseTransformPoint(world);
        var ps = parent.LossyScale;
        var d = world - parent.Position;
        return new Vector2(ps.X == 0 ? 0 : d.X / ps.X, ps.Y == 0 ? 0 : d.Y / ps.Y);
    }

    private List<Transform> Siblings() => Parent?._children ?? GameObject.Runtime.Roots;

    private void MarkDirty()
    {
        // A dirty transform's descendants are dirty already: a child only cleans itself by asking its parent first.
        if (_worldDirty) return;
        _worldDirty = true;
        Version++;
        foreach (var c in _children) c.MarkDirtyDeep();
    }

    private void MarkDirtyDeep()
    {
        if (_worldDirty) return;   // and so are its descendants
        _worldDirty = true;
        Version++;
        foreach (var c in _children) c.MarkDirtyDeep();
    }
}
