using System.Numerics;

namespace Tankyard.Engine.Physics;

/// <summary>
/// A collider's shape placed in world space for one step: a circle or an oriented rectangle, with its bounds.
/// Shapes are closed: two that only touch (distance exactly 0) overlap.
/// </summary>
internal struct WorldShape
{
    public bool IsCircle;
    public Vector2 Centre;
    /// <summary>Circle: (radius, radius). Box: half width and half height along its own axes.</summary>
    public Vector2 Half;
    /// <summary>Box: its local x and y axes in world space (unit vectors).</summary>
    public Vector2 AxisX, AxisY;
    public Vector2 Min, Max;

    public static WorldShape Circle(Vector2 centre, float radius)
    {
        var h = new Vector2(radius, radius);
        return new WorldShape { IsCircle = true, Centre = centre, Half = h, AxisX = Vector2.UnitX, AxisY = Vector2.UnitY, Min = centre - h, Max = centre + h };
    }

    /// <summary>A box turned by the angle whose cosine and sine are <paramref name="c"/> and <paramref name="s"/>.</summary>
    public static WorldShape Box(Vector2 centre, Vector2 half, float c, float s)
    {
        var ax = new Vector2(c, s);
        var ay = new Vector2(-s, c);
        var ext = new Vector2(MathF.Abs(ax.X) * half.X + MathF.Abs(ay.X) * half.Y, MathF.Abs(ax.Y) * half.X + MathF.Abs(ay.Y) * half.Y);
        return new WorldShape { IsCircle = false, Centre = centre, Half = half, AxisX = ax, AxisY = ay, Min = centre - ext, Max = centre + ext };
    }

    public static bool BoundsOverlap(in WorldShape a, in WorldShape b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    /// <summary>Exact test of the two shapes, boundaries included.</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (!BoundsOverlap(a, b)) return false;
        if (a.IsCircle && b.IsCircle)
        {
            float r = a.Half.X + b.Half.X;
            return Vector2.DistanceSquared(a.Centre, b.Centre) <= r * r;
        }
        if (a.IsCircle) return CircleBox(a.Centre, a.Half.X, b);
        if (b.IsCircle) return CircleBox(b.Centre, b.Half.X, a);
        return BoxBox(a, b);
    }

    /// <summary>True when the point lies in the shape or on its edge.</summary>
    public readonly bool Contains(Vector2 p)
    {
        if (IsCircle) return Vector2.DistanceSquared(p, Centre) <= Half.X * Half.X;
        var d = p - Centre;
        return MathF.Abs(Vector2.Dot(d, AxisX)) <= Half.X && MathF.Abs(Vector2.Dot(d, AxisY)) <= Half.Y;
    }

    private static bool CircleBox(Vector2 centre, float radius, in WorldShape box)
    {
        // The circle's centre in the box's frame, then the box point nearest to it.
        var d = centre - box.Centre;
        float lx = Vector2.Dot(d, box.AxisX), ly = Vector2.Dot(d, box.AxisY);
        float dx = lx - Math.Clamp(lx, -box.Half.X, box.Half.X);
        float dy = ly - Math.Clamp(ly, -box.Half.Y, box.Half.Y);
        return dx * dx + dy * dy <= radius * radius;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b)
    {
        // Separating axes: the two axes of each box.
        var d = b.Centre - a.Centre;
        return !Separated(a.AxisX, d, a, b) && !Separated(a.AxisY, d, a, b)
            && !Separated(b.AxisX, d, a, b) && !Separated(b.AxisY, d, a, b);
    }

    private static bool Separated(Vector2 axis, Vector2 d, in WorldShape a, in WorldShape b)
    {
        float ra = a.Half.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.Half.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.Half.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.Half.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }
}
