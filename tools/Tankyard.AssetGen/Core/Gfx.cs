/*
 * Holds the drawing toolkit for pictures: colour maths, paint and path factories, and routines
 * that draw finished shapes, text and effects on a canvas. Factories return new paints and paths
 * that the caller must dispose, while the drawing routines dispose what they create themselves.
 * Shapes are built up in layers, shadow first, then outline, fill and gloss, with a Look carrying
 * the settings. The typeface is the one piece of shared mutable state: LoadFont has to run before
 * text is measured or drawn.
 */
using SkiaSharp;

namespace Tankyard.AssetGen.Core;

/// <summary>How a filled shape looks: vertical gradient, dark outline, soft drop shadow, optional gloss.</summary>
public readonly record struct Look(
    SKColor Top,
    SKColor Bottom,
    SKColor Outline,
    float OutlineWidth = 3f,
    float ShadowDy = 3f,
    float ShadowBlur = 3f,
    byte ShadowAlpha = 80,
    float Gloss = 0.35f)
{
    /// <summary>
    /// Equal top and bottom colours make the gradient plain, and the zeros make Shape skip shadow
    /// and gloss.
    /// </summary>
    public static Look Flat(SKColor c, SKColor outline, float ow = 3f) => new(c, c, outline, ow, 0, 0, 0, 0);

    /// <summary>
    /// An alpha of 0 is what Shadow tests before drawing, so offset and blur may stay set.
    /// </summary>
    public Look NoShadow() => this with { ShadowAlpha = 0 };
    public Look NoGloss() => this with { Gloss = 0 };
}

/// <summary>Shared drawing helpers: shapes with outline and soft shadow, gradients, text, badges.</summary>
public static class Gfx
{
    public static readonly SKColor Ink = new(0x2B, 0x22, 0x38);
    public static readonly SKColor White = SKColors.White;

    /// <summary>
    /// Null until LoadFont succeeds; reading it through Font turns a missed load into a clear
    /// exception.
    /// </summary>
    private static SKTypeface? _font;

    public static SKTypeface Font => _font ?? throw new InvalidOperationException("Font not loaded");

    /// <summary>
    /// The throw happens before the assignment, so a failed load leaves any earlier font in place.
    /// </summary>
    public static void LoadFont(string ttfPath) => _font = SKTypeface.FromFile(ttfPath)
        ?? throw new FileNotFoundException("Font could not be read", ttfPath);

    // ---------- colours ----------

    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        // Clamping keeps each channel between its two inputs, so the byte casts cannot overflow;
        // 100 to 200 at t = 0.25 gives 125.
        t = Math.Clamp(t, 0f, 1f);
        return new SKColor(
            (byte)MathF.Round(a.Red + (b.Red - a.Red) * t),
            (byte)MathF.Round(a.Green + (b.Green - a.Green) * t),
            (byte)MathF.Round(a.Blue + (b.Blue - a.Blue) * t),
            (byte)MathF.Round(a.Alpha + (b.Alpha - a.Alpha) * t));
    }

    /// <summary>
    /// White takes on c's alpha, so blending changes the colour but not the transparency. Darker
    /// does the same with black.
    /// </summary>
    public static SKColor Lighter(SKColor c, float t) => Mix(c, SKColors.White.WithAlpha(c.Alpha), t);
    public static SKColor Darker(SKColor c, float t) => Mix(c, SKColors.Black.WithAlpha(c.Alpha), t);
    /// <summary>
    /// Takes 0xRRGGBB and gives an opaque colour: 0xFFF1B8 becomes 255, 241, 184. Higher bits are
    /// cut off by the casts.
    /// </summary>
    public static SKColor Hex(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
    /// <summary>
    /// Replaces the alpha rather than scaling it, so a translucent c can come out more opaque; 0.55
    /// becomes 140.
    /// </summary>
    public static SKColor A(SKColor c, float alpha) => c.WithAlpha((byte)MathF.Round(255 * Math.Clamp(alpha, 0f, 1f)));

    // ---------- paints ----------

    public static SKPaint Fill(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Stroke(SKColor c, float width, SKStrokeCap cap = SKStrokeCap.Round) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeJoin = SKStrokeJoin.Round, StrokeCap = cap,
    };

    /// <summary>
    /// The gradient runs over the height of r, so pass the bounds of the shape being filled; beyond
    /// them the end colours continue.
    /// </summary>
    public static SKPaint Vertical(SKRect r, SKColor top, SKColor bottom) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(new SKPoint(r.MidX, r.Top), new SKPoint(r.MidX, r.Bottom),
            new[] { top, bottom }, null, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// Without pos the colours are spread evenly from a to b; otherwise it needs one position from
    /// 0 to 1 per colour.
    /// </summary>
    public static SKPaint Linear(SKPoint a, SKPoint b, SKColor[] colors, float[]? pos = null) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateLinearGradient(a, b, colors, pos, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// The lower limit keeps the gradient radius positive when r is zero or negative.
    /// </summary>
    public static SKPaint Radial(SKPoint c, float r, SKColor inner, SKColor outer) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, Math.Max(r, 0.01f), new[] { inner, outer }, null, SKShaderTileMode.Clamp),
    };

    public static SKPaint Radial(SKPoint c, float r, SKColor[] colors, float[] pos) => new()
    {
        IsAntialias = true,
        Shader = SKShader.CreateRadialGradient(c, Math.Max(r, 0.01f), colors, pos, SKShaderTileMode.Clamp),
    };

    /// <summary>
    /// A sigma of 0 leaves the filter out and gives a plain fill with sharp edges.
    /// </summary>
    public static SKPaint Blurred(SKColor c, float sigma) => new()
    {
        Color = c, IsAntialias = true,
        MaskFilter = sigma > 0 ? SKMaskFilter.CreateBlur(SKBlurStyle.Normal, sigma) : null,
    };

    // ---------- paths ----------

    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    public static SKPath Rect(float x, float y, float w, float h)
    {
        var p = new SKPath();
        p.AddRect(new SKRect(x, y, x + w, y + h));
        return p;
    }

    public static SKPath CenteredRoundRect(float cx, float cy, float w, float h, float r) =>
        RoundRect(cx - w / 2, cy - h / 2, w, h, r);

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        return p;
    }

    /// <summary>
    /// Needs at least one point, since the first is read unconditionally; Close draws the last edge
    /// back to it.
    /// </summary>
    public static SKPath Poly(params (float x, float y)[] pts)
    {
        var p = new SKPath();
        p.MoveTo(pts[0].x, pts[0].y);
        for (int i = 1; i < pts.Length; i++) p.LineTo(pts[i].x, pts[i].y);
        p.Close();
        return p;
    }

    /// <summary>A polygon with rounded corners (corner radius r).</summary>
    public static SKPath RoundPoly(float r, params (float x, float y)[] pts)
    {
        // A path effect normally acts while drawing. GetFillPath applies it now and stores the
        // rounded outline in a new path, which can then be stroked, clipped or combined like any
        // other.
        using var raw = Poly(pts);
        using var effect = SKPathEffect.CreateCorner(r);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(raw, result);
        return result;
    }

    /// <summary>
    /// Places points * 2 corners, alternating outer and inner radius, 180 / points degrees apart:
    /// 36 for five points. Starting at -90 puts the first tip at the top, because y grows
    /// downwards.
    /// </summary>
    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float rotDeg = -90)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            float r = i % 2 == 0 ? outer : inner;
            float a = (rotDeg + i * 180f / points) * MathF.PI / 180f;
            float x = cx + r * MathF.Cos(a), y = cy + r * MathF.Sin(a);
            if (i == 0) p.MoveTo(x, y); else p.LineTo(x, y);
        }
        p.Close();
        return p;
    }

    public static SKPath RoundStar(float cx, float cy, float outer, float inner, int points, float corner, float rotDeg = -90)
    {
        using var raw = Star(cx, cy, outer, inner, points, rotDeg);
        using var effect = SKPathEffect.CreateCorner(corner);
        using var paint = new SKPaint { PathEffect = effect, Style = SKPaintStyle.Fill };
        var result = new SKPath();
        paint.GetFillPath(raw, result);
        return result;
    }

    public static SKPath Union(params SKPath[] paths)
    {
        // Starts from a copy, so the caller's paths are left unchanged and still need disposing.
        // At least one path is required.
        var acc = new SKPath(paths[0]);
        for (int i = 1; i < paths.Length; i++)
        {
            // If the operation fails, Op returns null and the shape so far is kept. The reference
            // check stops that shape from being disposed while still in use.
            var next = acc.Op(paths[i], SKPathOp.Union) ?? acc;
            if (!ReferenceEquals(next, acc)) acc.Dispose();
            acc = next;
        }
        return acc;
    }

    /// <summary>
    /// Falls back to a copy of a, not a itself, so the caller can dispose the result without losing
    /// the input.
    /// </summary>
    public static SKPath Minus(SKPath a, SKPath b) => a.Op(b, SKPathOp.Difference) ?? new SKPath(a);

    // ---------- shapes ----------

    /// <summary>Soft drop shadow of a path.</summary>
    public static void Shadow(SKCanvas c, SKPath path, float dx, float dy, float blur, byte alpha)
    {
        if (alpha == 0) return;
        // The colour is fixed; callers choose just its strength through alpha.
        using var p = Blurred(new SKColor(20, 12, 30, alpha), blur);
        c.Save();
        c.Translate(dx, dy);
        c.DrawPath(path, p);
        c.Restore();
    }

    /// <summary>The house style: shadow, outline, gradient fill, gloss on the upper part.</summary>
    public static void Shape(SKCanvas c, SKPath path, Look look)
    {
        var b = path.Bounds;
        Shadow(c, path, 0, look.ShadowDy, look.ShadowBlur, look.ShadowAlpha);
        if (look.OutlineWidth > 0)
        {
            // A stroke is centred on the path's edge, so half of it lies inside. Doubling the
            // width leaves OutlineWidth visible outside once the fill covers the inner half: 3 is
            // stroked as 6. The fill must therefore come after.
            using var o = Stroke(look.Outline, look.OutlineWidth * 2);
            c.DrawPath(path, o);
        }
        using (var f = Vertical(b, look.Top, look.Bottom)) c.DrawPath(path, f);
        if (look.Gloss > 0) Gloss(c, path, look.Gloss);
    }

    /// <summary>Shape with a filled interior drawn by a callback (clipped to the path) instead of the gradient.</summary>
    public static void ShapeWith(SKCanvas c, SKPath path, Look look, Action<SKCanvas> interior)
    {
        Shadow(c, path, 0, look.ShadowDy, look.ShadowBlur, look.ShadowAlpha);
        if (look.OutlineWidth > 0)
        {
            using var o = Stroke(look.Outline, look.OutlineWidth * 2);
            c.DrawPath(path, o);
        }
        // The gradient is still painted under the callback's drawing and shows wherever interior
        // leaves gaps.
        using (var f = Vertical(path.Bounds, look.Top, look.Bottom)) c.DrawPath(path, f);
        // Save and Restore confine the clip, and any transform interior sets, to this block; gloss
        // goes on top afterwards.
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        interior(c);
        c.Restore();
        if (look.Gloss > 0) Gloss(c, path, look.Gloss);
    }

    /// <summary>White sheen over the top ~45 % of a shape.</summary>
    public static void Gloss(SKCanvas c, SKPath path, float strength)
    {
        var b = path.Bounds;
        c.Save();
        c.ClipPath(path, SKClipOperation.Intersect, true);
        // White fades from strength at the top edge to nothing at 55 % of the height, and the clip
        // trims the rectangle drawn below to the shape.
        using var g = Linear(new SKPoint(b.MidX, b.Top), new SKPoint(b.MidX, b.Top + b.Height * 0.55f),
            new[] { A(SKColors.White, strength), A(SKColors.White, 0) });
        c.DrawRect(b, g);
        c.Restore();
    }

    /// <summary>A thin light line inside the top edge of a shape (bevel highlight).</summary>
    public static void InnerHighlight(SKCanvas c, SKPath path, float width, float alpha)
    {
        // Subtracting a copy moved down by width leaves a strip along edges that face upwards;
        // vertical sides get none.
        using var moved = new SKPath(path);
        moved.Transform(SKMatrix.CreateTranslation(0, width));
        using var rim = path.Op(moved, SKPathOp.Difference);
        if (rim == null) return;
        using var f = Fill(A(SKColors.White, alpha));
        c.DrawPath(rim, f);
    }

    public static void Line(SKCanvas c, float x0, float y0, float x1, float y1, SKColor col, float w)
    {
        using var p = Stroke(col, w);
        c.DrawLine(x0, y0, x1, y1, p);
    }

    // ---------- text ----------

    public static SKFont MakeFont(float size) => new(Font, size) { Edging = SKFontEdging.Antialias, Subpixel = true };

    public static float MeasureWidth(string text, float size)
    {
        using var f = MakeFont(size);
        return f.MeasureText(text);
    }

    /// <summary>Cartoon text centred on (cx, cy): shadow, thick outline, gradient fill.</summary>
    public static void Text(SKCanvas c, string text, float cx, float cy, float size, SKColor top, SKColor bottom,
        SKColor outline, float outlineWidth, float maxWidth = 0, float shadowDy = 0, float skewX = 0)
    {
        if (maxWidth > 0)
        {
            float w = MeasureWidth(text, size);
            // Width grows in proportion to size, so one step is enough: 200 wide at size 40 with a
            // limit of 150 gives size 30. The outline is not counted in the width and does not
            // shrink.
            if (w > maxWidth) size *= maxWidth / w;
        }
        using var font = MakeFont(size);
        font.SkewX = skewX;
        // The path is made at the origin because its bounds are needed before it can be centred.
        using var path = font.GetTextPath(text, new SKPoint(0, 0));
        var b = path.Bounds;
        float w2 = font.MeasureText(text);
        // Centre on the ink box vertically, on the advance horizontally.
        path.Transform(SKMatrix.CreateTranslation(cx - w2 / 2, cy - (b.Top + b.Bottom) / 2));
        if (shadowDy > 0)
        {
            // Two passes, so the shadow matches the outlined text: the stroke covers the outline's
            // reach and the fill covers the letters' insides.
            using var sh = Blurred(new SKColor(20, 12, 30, 110), Math.Max(1, outlineWidth * 0.6f));
            using var shs = Stroke(new SKColor(20, 12, 30, 110), outlineWidth * 2);
            shs.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1, outlineWidth * 0.6f));
            c.Save();
            c.Translate(0, shadowDy);
            c.DrawPath(path, shs);
            c.DrawPath(path, sh);
            c.Restore();
        }
        if (outlineWidth > 0)
        {
            using var o = Stroke(outline, outlineWidth * 2);
            c.DrawPath(path, o);
        }
        // Bounds are read again, since b was taken before the path was moved and would misplace
        // the gradient.
        using var fill = Vertical(path.Bounds, top, bottom);
        c.DrawPath(path, fill);
    }

    public static void Text(SKCanvas c, string text, float cx, float cy, float size, SKColor fill, SKColor outline,
        float outlineWidth, float maxWidth = 0, float shadowDy = 0) =>
        Text(c, text, cx, cy, size, fill, fill, outline, outlineWidth, maxWidth, shadowDy);

    /// <summary>Big caption: white to pale-yellow fill, dark outline, drop shadow.</summary>
    public static void Caption(SKCanvas c, string text, float cx, float cy, float size, float maxWidth = 0, SKColor? outline = null) =>
        Text(c, text, cx, cy, size, SKColors.White, Hex(0xFFF1B8), outline ?? Ink, Math.Max(2, size * 0.09f), maxWidth, size * 0.06f);

    // ---------- badges ----------

    /// <summary>Round badge with a number (or short text) in it.</summary>
    public static void Badge(SKCanvas c, float cx, float cy, float r, string text, SKColor top, SKColor bottom,
        SKColor textColor, SKColor outline, SKColor textOutline)
    {
        using var circle = Circle(cx, cy, r);
        // Proportions follow r, with minimum widths so small badges keep their lines; r = 20 gives
        // a 3.2 outline and a ring at radius 15.6.
        Shape(c, circle, new Look(top, bottom, outline, Math.Max(1.5f, r * 0.16f), r * 0.12f, r * 0.12f, 90, 0.4f));
        using var ring = Stroke(A(SKColors.White, 0.55f), Math.Max(1, r * 0.1f));
        c.DrawCircle(cx, cy, r * 0.78f, ring);
        // Longer text starts smaller, and the maxWidth of 1.7 r passed below shrinks it further if
        // it would still overflow the circle.
        float size = text.Length >= 2 ? r * 1.18f : r * 1.35f;
        Text(c, text, cx, cy + r * 0.02f, size, textColor, textColor, textOutline, Math.Max(1.2f, r * 0.14f), r * 1.7f);
    }

    /// <summary>Draws with the canvas scaled about a point.</summary>
    public static void Scaled(SKCanvas c, float cx, float cy, float s, Action draw)
    {
        c.Save();
        // The canvas applies the last transform first: the centre moves to the origin, is scaled
        // there and moves back, so (cx, cy) stays fixed. With s = 2, a point 10 to its right lands
        // 20 to its right.
        c.Translate(cx, cy);
        c.Scale(s);
        c.Translate(-cx, -cy);
        draw();
        c.Restore();
    }

    /// <summary>
    /// Positive angles turn clockwise on screen, about (cx, cy); Restore undoes the turn for later
    /// drawing.
    /// </summary>
    public static void Rotated(SKCanvas c, float cx, float cy, float deg, Action draw)
    {
        c.Save();
        c.RotateDegrees(deg, cx, cy);
        draw();
        c.Restore();
    }

    /// <summary>Sun-burst rays from a centre, fading outwards.</summary>
    public static void Rays(SKCanvas c, float cx, float cy, float r, int count, SKColor inner, float widthFrac = 0.5f)
    {
        using var path = new SKPath();
        // Each ray is a triangle centred on its angle: 12 rays are 30 degrees apart, and a
        // widthFrac of 0.5 makes each 15 degrees wide, the first from -7.5 to 7.5.
        float step = 360f / count;
        for (int i = 0; i < count; i++)
        {
            float a0 = (i * step - step * widthFrac / 2) * MathF.PI / 180f;
            float a1 = (i * step + step * widthFrac / 2) * MathF.PI / 180f;
            path.MoveTo(cx, cy);
            path.LineTo(cx + r * MathF.Cos(a0), cy + r * MathF.Sin(a0));
            path.LineTo(cx + r * MathF.Cos(a1), cy + r * MathF.Sin(a1));
            path.Close();
        }
        // A replaces alpha, so the middle stop works out half of inner's own alpha first; a
        // translucent inner then keeps fading instead of brightening.
        using var p = Radial(new SKPoint(cx, cy), r, new[] { inner, A(inner, inner.Alpha / 255f * 0.5f), A(inner, 0) }, new[] { 0f, 0.55f, 1f });
        c.DrawPath(path, p);
    }

    /// <summary>Soft round glow.</summary>
    public static void Glow(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        // The outer stop is the same colour at zero alpha and sits on the circle's edge, so no rim
        // shows.
        using var p = Radial(new SKPoint(cx, cy), r, col, A(col, 0));
        c.DrawCircle(cx, cy, r, p);
    }
}

