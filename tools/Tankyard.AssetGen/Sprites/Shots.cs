/*
 * Draws the projectiles, beams, impact effects and health bar pieces of the battle and registers
 * each with an AssetSet. Register ties an output path and a size to a callback that calls one of
 * the drawing methods below, or Widgets for the bars. Most shapes are computed from the size
 * passed in, so one method serves several sizes, and colours are passed in where the two sides
 * differ. Layers go from back to front, usually glow, then shape, then bright core. Methods with
 * random detail take a seed and build their own Rng, so no state is shared between pictures.
 */
using SkiaSharp;
using Tankyard.AssetGen.Core;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Sprites;

/// <summary>Shots, beams and the short effects of the battle. Shots fly towards the top of their picture.</summary>
public static class Shots
{
    /// <summary>
    /// SelfShot is passed to Bullet as the core colour but EnemyShot as the edge colour, so
    /// changing the first recolours the body and changing the second recolours the tail, glow and
    /// outline.
    /// </summary>
    public static readonly SKColor SelfShot = Hex(0xFFD23F);
    public static readonly SKColor EnemyShot = Hex(0xFF4B5C);

    public static void Register(AssetSet set)
    {
        const string g = "Shots";
        (string size, int w, int h)[] sizes = { ("s", 18, 34), ("m", 22, 44), ("b", 28, 56) };
        // Each pass of foreach has its own sz, w and h, so the callback keeps the right values
        // even if it runs after the loop has moved on.
        foreach (var (sz, w, h) in sizes)
            set.Png(g, $"Image/TankImg/SelfTankImg/A_Tank/A_bullet_{sz}", w, h, c => Bullet(c, w, h, SelfShot, Hex(0xFF8A1E)));
        foreach (var (sz, w, h) in sizes)
            set.Png(g, $"Image/TankImg/EnemyTank/A_Tank/bullect_{sz}", w, h, c => Bullet(c, w, h, Hex(0xFF7A9A), EnemyShot));
        // The size is written twice, once for the picture and once for the drawing method; the two
        // must agree, or the drawing will not fit its canvas.
        set.Png(g, "Image/TankImg/SelfTankImg/C_Tank/C_missile", 28, 72, c => Missile(c, 28, 72, Palette.SelfC));
        set.Png(g, "Image/TankImg/EnemyTank/C_Tank/C-missile", 28, 72, c => Missile(c, 28, 72, Palette.EnemyC));
        set.Png(g, "Image/TankImg/SelfTankImg/B_Tank/B_beam", 64, 636, c => Beam(c, 64, 636, Palette.SelfB.Glow, 101));
        set.Png(g, "Image/TankImg/EnemyTank/B_Tank/B-beam", 64, 636, c => Beam(c, 64, 636, Palette.EnemyB.Glow, 202));
        set.Png(g, "Image/GameImg/Fort/fort_bullet_s", 24, 24, c => Ball(c, 24, Hex(0x8FE3FF), Hex(0x2A74E0)));
        set.Png(g, "Image/GameImg/Fort/fort_bullet_b", 36, 36, c => Ball(c, 36, Hex(0x8FE3FF), Hex(0x2A74E0)));
        set.Png(g, "Image/GameImg/Fort/en_fort_bullet_s", 24, 24, c => Ball(c, 24, Hex(0xFFB08A), Hex(0xD9283A)));
        set.Png(g, "Image/GameImg/Fort/en_fort_bullet_b", 36, 36, c => Ball(c, 36, Hex(0xFFB08A), Hex(0xD9283A)));

        const string e = "Battle effects";
        set.Png(e, "Image/GameImg/Effect/muzzle_flash", 48, 48, c => MuzzleFlash(c, 48));
        set.Png(e, "Image/GameImg/Effect/hit_A", 64, 64, c => HitSpark(c, 64, Hex(0xFFE27A), Hex(0xFF7A1E), 7));
        set.Png(e, "Image/GameImg/Effect/hit_B", 96, 96, c => Zap(c, 96, Palette.SelfB.Glow, 31));
        set.Png(e, "Image/GameImg/Effect/hit_B_enemy", 96, 96, c => Zap(c, 96, Palette.EnemyB.Glow, 32));
        set.Png(e, "Image/GameImg/Effect/explosion", 160, 160, c => Explosion(c, 160, 41));
        set.Png(e, "Image/GameImg/Effect/blast", 150, 150, c => Blast(c, 150));
        set.Png(e, "Image/GameImg/Effect/crater", 100, 100, c => Crater(c, 100, 51));
        set.Png(e, "Image/GameImg/Effect/chase_mark", 40, 40, c => ChaseMark(c, 40));
        set.Png(e, "Image/GameImg/Bar/hp_back", 84, 14, c => Widgets.BarBack(c, 84, 14, Hex(0x2B2238), Hex(0x40364F)));
        set.Png(e, "Image/GameImg/Bar/hp_fill_self", 76, 8, c => Widgets.BarFill(c, 76, 8, Hex(0x9CFF6A), Hex(0x2FB53A)));
        set.Png(e, "Image/GameImg/Bar/hp_fill_enemy", 76, 8, c => Widgets.BarFill(c, 76, 8, Hex(0xFF8A7A), Hex(0xD9283A)));
    }

    private static void Bullet(SKCanvas c, int w, int h, SKColor core, SKColor edge)
    {
        float cx = w / 2f;
        // tracer tail
        using var tail = Linear(new SKPoint(cx, h * 0.3f), new SKPoint(cx, h), new[] { A(edge, 0.85f), A(edge, 0) });
        // The tail starts at 0.35 h, above the body's lower end at 0.55 h, and is drawn first so
        // that the body hides the join. For the 18 by 34 bullet the tail runs from 11.9 to 34 and
        // the body from 2 to 18.7.
        using var tp = Poly((cx - w * 0.3f, h * 0.35f), (cx + w * 0.3f, h * 0.35f), (cx, h));
        c.DrawPath(tp, tail);
        Glow(c, cx, w * 0.55f, w * 0.5f, A(edge, 0.6f));
        using var body = new SKPath();
        // The corner radius equals half the body's width, 0.24 w, which makes both ends round.
        body.AddRoundRect(new SKRect(cx - w * 0.24f, 2, cx + w * 0.24f, h * 0.55f), w * 0.24f, w * 0.24f);
        Shape(c, body, new Look(SKColors.White, core, Darker(edge, 0.35f), 1.4f, 0, 0, 0, 0));
        using var hl = Fill(A(SKColors.White, 0.9f));
        c.DrawOval(new SKRect(cx - w * 0.1f, 4, cx + w * 0.06f, h * 0.3f), hl);
    }

    private static void Missile(SKCanvas c, int w, int h, TankColors col)
    {
        float cx = w / 2f;
        // exhaust flame
        using var flame = new SKPath();
        flame.MoveTo(cx - 5, h * 0.72f);
        // The control point at 1.15 h is off the canvas, but the curve only goes halfway towards
        // it: its tip is at (0.72 + 1.15) / 2 = 0.935 h, about 67 of 72.
        flame.QuadTo(cx, h * 1.15f, cx + 5, h * 0.72f);
        flame.Close();
        Glow(c, cx, h * 0.84f, 10, A(Hex(0xFF9A2E), 0.7f));
        using (var fp = Linear(new SKPoint(cx, h * 0.72f), new SKPoint(cx, h), new[] { Hex(0xFFF4B0), Hex(0xFF7A1E), A(Hex(0xFF3A1E), 0) }))
            c.DrawPath(flame, fp);
        // fins
        using var fins = Poly((cx - 3, h * 0.52f), (cx - 11, h * 0.68f), (cx - 11, h * 0.76f), (cx + 11, h * 0.76f), (cx + 11, h * 0.68f), (cx + 3, h * 0.52f));
        Shape(c, fins, new Look(col.Light, col.Dark, Ink, 1.6f, 1.5f, 1.5f, 80, 0));
        // body
        using var body = new SKPath();
        body.MoveTo(cx, 3);
        body.CubicTo(cx + 6, 8, cx + 6, 14, cx + 6, 20);
        body.LineTo(cx + 6, h * 0.72f);
        body.LineTo(cx - 6, h * 0.72f);
        body.LineTo(cx - 6, 20);
        body.CubicTo(cx - 6, 14, cx - 6, 8, cx, 3);
        body.Close();
        ShapeWith(c, body, new Look(SKColors.White, Hex(0xC9D0DC), Ink, 1.8f, 1.5f, 1.5f, 90, 0), cc =>
        {
            using var nose = Fill(col.Accent);
            // The nose and the band are rectangles across the whole picture; they take the
            // missile's outline only because ShapeWith is relied on to confine the callback to the
            // body.
            cc.DrawRect(0, 0, w, 17, nose);
            using var band = Fill(col.Main);
            cc.DrawRect(0, h * 0.45f, w, 5, band);
            using var sh = Fill(A(SKColors.White, 0.7f));
            cc.DrawRect(cx - 4, 8, 2, h * 0.6f, sh);
        });
    }

    /// <summary>A vertical lightning bolt that can be stretched along its length.</summary>
    private static void Beam(SKCanvas c, int w, int h, SKColor glow, uint seed)
    {
        float cx = w / 2f;
        // soft column of light
        using var col = Linear(new SKPoint(0, 0), new SKPoint(w, 0),
            new[] { A(glow, 0), A(glow, 0.35f), A(glow, 0.55f), A(glow, 0.35f), A(glow, 0) }, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f });
        c.DrawRect(0, 0, w, h, col);
        var rng = new Rng(seed);
        // Strand 0 is the main bolt at full width. The other two are 0.55 as thick but swing
        // wider, 0.32 w against 0.22 w. All start and end at the centre line, so they meet at both
        // ends of the beam.
        for (int strand = 0; strand < 3; strand++)
        {
            using var path = new SKPath();
            path.MoveTo(cx, 0);
            float amp = strand == 0 ? w * 0.22f : w * 0.32f;
            // Steps of 14 to 26 give roughly 24 to 45 bends over a height of 636. The random step
            // is taken after the bend's x, so adding a Range call changes the rest of the beam.
            for (float y = 18; y < h; y += rng.Range(14, 26))
                path.LineTo(cx + rng.Range(-amp, amp), y);
            path.LineTo(cx, h);
            float width = strand == 0 ? 1f : 0.55f;
            // Three strokes of the same path, widest first: 10, 4.5 and 2 for the main strand. In
            // reverse order the blurred glow would cover the white core.
            using var outer = Stroke(A(glow, 0.8f * width), 10 * width);
            outer.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3);
            c.DrawPath(path, outer);
            using var mid = Stroke(Lighter(glow, 0.3f), 4.5f * width);
            c.DrawPath(path, mid);
            using var core = Stroke(SKColors.White, 2f * width);
            c.DrawPath(path, core);
        }
        // sparks
        for (int i = 0; i < 14; i++)
        {
            // The limits keep a glow of radius 5 on the canvas: at w = 64, x lies between 6.4 and
            // 57.6.
            float y = rng.Range(10, h - 10), x = cx + rng.Range(-w * 0.4f, w * 0.4f);
            Glow(c, x, y, 5, A(SKColors.White, 0.8f));
        }
    }

    private static void Ball(SKCanvas c, int size, SKColor light, SKColor dark)
    {
        float r = size / 2f;
        Glow(c, r, r, r, A(dark, 0.55f));
        using var b = Circle(r, r, r * 0.55f);
        Shape(c, b, new Look(SKColors.White, light, Darker(dark, 0.2f), 1.4f, 0, 0, 0, 0));
        using var hl = Fill(A(SKColors.White, 0.9f));
        c.DrawCircle(r - r * 0.18f, r - r * 0.2f, r * 0.18f, hl);
    }

    private static void MuzzleFlash(SKCanvas c, int s)
    {
        float r = s / 2f;
        Glow(c, r, r, r, A(Hex(0xFFB43A), 0.7f));
        using var star = Star(r, r, r * 0.95f, r * 0.35f, 8, -90);
        using (var p = Radial(new SKPoint(r, r), r, Hex(0xFFFBE0), A(Hex(0xFF8A1E), 0.9f))) c.DrawPath(star, p);
        using var core = Fill(SKColors.White);
        c.DrawCircle(r, r, r * 0.28f, core);
    }

    private static void HitSpark(SKCanvas c, int s, SKColor light, SKColor dark, uint seed)
    {
        float r = s / 2f;
        var rng = new Rng(seed);
        Glow(c, r, r, r, A(dark, 0.55f));
        using var star = Star(r, r, r * 0.9f, r * 0.3f, 7, rng.Range(0, 40));
        using (var p = Radial(new SKPoint(r, r), r * 0.9f, SKColors.White, light)) c.DrawPath(star, p);
        using var o = Stroke(A(dark, 0.9f), 1.6f);
        c.DrawPath(star, o);
        for (int i = 0; i < 8; i++)
        {
            // Rays start at 0.55 r, inside the star's points, and end by 0.98 r, short of the
            // edge. Angles are independent, so rays may bunch up.
            float a = rng.Range(0, MathF.PI * 2), d0 = r * 0.55f, d1 = r * rng.Range(0.8f, 0.98f);
            Line(c, r + MathF.Cos(a) * d0, r + MathF.Sin(a) * d0, r + MathF.Cos(a) * d1, r + MathF.Sin(a) * d1, light, 2);
        }
        using var core = Fill(SKColors.White);
        c.DrawCircle(r, r, r * 0.22f, core);
    }

    private static void Zap(SKCanvas c, int s, SKColor glow, uint seed)
    {
        float r = s / 2f;
        var rng = new Rng(seed);
        Glow(c, r, r, r, A(glow, 0.6f));
        using var ring = Stroke(A(glow, 0.9f), 3);
        c.DrawCircle(r, r, r * 0.62f, ring);
        for (int i = 0; i < 7; i++)
        {
            // Seven bolts are spaced 2π / 7, about 0.9 radians; a jitter of 0.2 either way keeps
            // their base directions at least about 0.5 apart.
            float a = i * MathF.PI * 2 / 7 + rng.Range(-0.2f, 0.2f);
            using var path = new SKPath();
            path.MoveTo(r, r);
            float d = 0;
            float x = r, y = r;
            // d grows by at least 6 each time, so the loop ends. With r = 48 it stops at the first
            // d of 43.2 or more, after 4 to 8 steps. Each bend is jittered around the bolt's own
            // angle, not the previous bend's, so the bolt keeps its direction.
            while (d < r * 0.9f)
            {
                d += rng.Range(6, 11);
                float aa = a + rng.Range(-0.5f, 0.5f);
                x = r + MathF.Cos(aa) * d; y = r + MathF.Sin(aa) * d;
                path.LineTo(x, y);
            }
            using var o = Stroke(A(glow, 0.85f), 4.5f);
            c.DrawPath(path, o);
            using var w = Stroke(SKColors.White, 1.8f);
            c.DrawPath(path, w);
        }
        using var core = Radial(new SKPoint(r, r), r * 0.35f, SKColors.White, A(glow, 0));
        c.DrawCircle(r, r, r * 0.35f, core);
    }

    public static void Explosion(SKCanvas c, int s, uint seed)
    {
        float r = s / 2f;
        var rng = new Rng(seed);
        // smoke puffs
        for (int i = 0; i < 9; i++)
        {
            float a = i * MathF.PI * 2 / 9 + rng.Range(-0.2f, 0.2f);
            float d = r * rng.Range(0.5f, 0.62f);
            // A puff reaches at most 0.62 r + 0.34 r = 0.96 r from the centre.
            using var puff = Circle(r + MathF.Cos(a) * d, r + MathF.Sin(a) * d, r * rng.Range(0.26f, 0.34f));
            Shape(c, puff, new Look(Hex(0x8A8296), Hex(0x4E465C), Ink, 2.2f, 2, 3, 70, 0));
        }
        // fire cloud
        using var fire = new SKPath();
        for (int i = 0; i < 11; i++)
        {
            float a = i * MathF.PI * 2 / 11;
            // Neighbouring centres are about 0.19 r apart and the radii at least 0.24 r, so the
            // blobs overlap into a closed ring. The circle added after the loop fills its middle.
            using var blob = Circle(r + MathF.Cos(a) * r * 0.34f, r + MathF.Sin(a) * r * 0.34f, r * rng.Range(0.24f, 0.3f));
            fire.AddPath(blob);
        }
        fire.AddCircle(r, r, r * 0.42f);
        // Merges the overlapping circles into one outline, so that Shape does not stroke the arcs
        // inside the cloud. Simplify returns null when it fails; the copy then keeps the overlaps
        // but still gives the using its own object to dispose.
        using var fireU = fire.Simplify() ?? new SKPath(fire);
        Shape(c, fireU, new Look(Hex(0xFFD23F), Hex(0xFF5A1E), Ink, 2.4f, 0, 0, 0, 0));
        // The gradient's centre is 0.05 r above the circle's and its radius 0.45 r, so it fades
        // out just within the 0.5 r circle drawn with it and leaves no hard edge.
        using var hot = Radial(new SKPoint(r, r * 0.95f), r * 0.45f, new[] { SKColors.White, Hex(0xFFF3A0), A(Hex(0xFFB43A), 0) }, new[] { 0f, 0.45f, 1f });
        c.DrawCircle(r, r, r * 0.5f, hot);
        for (int i = 0; i < 6; i++)
        {
            float a = rng.Range(0, MathF.PI * 2), d = r * rng.Range(0.75f, 0.92f);
            using var spark = Star(r + MathF.Cos(a) * d, r + MathF.Sin(a) * d, 5, 1.8f, 4, 0);
            using var sp = Fill(Hex(0xFFE27A));
            c.DrawPath(spark, sp);
        }
    }

    private static void Blast(SKCanvas c, int s)
    {
        float r = s / 2f;
        // Clear in the middle, strongest at 0.86 r and clear again at the rim; the white ring at
        // 0.82 r sits just inside the brightest part.
        using var wave = Radial(new SKPoint(r, r), r, new[] { A(Hex(0xFFE9A0), 0), A(Hex(0xFFB43A), 0.25f), A(Hex(0xFF7A1E), 0.85f), A(Hex(0xFF5A1E), 0) }, new[] { 0f, 0.6f, 0.86f, 1f });
        c.DrawCircle(r, r, r, wave);
        using var ring = Stroke(A(SKColors.White, 0.85f), 3);
        c.DrawCircle(r, r, r * 0.82f, ring);
        using var star = Star(r, r, r * 0.55f, r * 0.25f, 10, -90);
        using (var p = Radial(new SKPoint(r, r), r * 0.55f, SKColors.White, A(Hex(0xFFB43A), 0.6f))) c.DrawPath(star, p);
    }

    public static void Crater(SKCanvas c, int s, uint seed)
    {
        float r = s / 2f;
        var rng = new Rng(seed);
        using var scorch = Radial(new SKPoint(r, r), r * 0.98f, new[] { A(Hex(0x1E1A22), 0.85f), A(Hex(0x2E2630), 0.6f), A(Hex(0x2E2630), 0) }, new[] { 0f, 0.6f, 1f });
        c.DrawCircle(r, r, r, scorch);
        using var pit = new SKPath();
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI * 2 / 12;
            float d = r * rng.Range(0.42f, 0.52f);
            float x = r + MathF.Cos(a) * d, y = r + MathF.Sin(a) * d;
            if (i == 0) pit.MoveTo(x, y); else pit.LineTo(x, y);
        }
        pit.Close();
        using var rounded = new SKPath();
        // GetFillPath applies the corner effect and writes the result to rounded as a real path,
        // so the fill and the rim below follow the same softened edge.
        using (var pe = SKPathEffect.CreateCorner(6))
        using (var pp = new SKPaint { PathEffect = pe }) pp.GetFillPath(pit, rounded);
        Shape(c, rounded, new Look(Hex(0x1A161E), Hex(0x3A3040), Hex(0x5A4E55), 2.5f, 0, 0, 0, 0));
        using var rim = Stroke(A(Hex(0x8A7A70), 0.6f), 2);
        c.DrawPath(rounded, rim);
        using var ember = Fill(A(Hex(0xFF7A1E), 0.75f));
        // These offsets are in pixels and do not scale with s. At s = 100 an ember's centre is at
        // most 14√2, about 19.8, from the middle, while the pit's corners are at least 21 away; a
        // smaller s would need smaller offsets.
        for (int i = 0; i < 4; i++) c.DrawCircle(r + rng.Range(-14, 14), r + rng.Range(-14, 14), rng.Range(1.5f, 2.8f), ember);
    }

    private static void ChaseMark(SKCanvas c, int s)
    {
        float r = s / 2f;
        // The diamond's corners stay 2 inside the picture to leave room for the outline.
        using var d = RoundPoly(3, (r, 2), (s - 2, r), (r, s - 2), (2, r));
        Shape(c, d, new Look(Hex(0xFFE46B), Hex(0xF7A21B), Ink, 2.2f, 1.5f, 1.5f, 80, 0.4f));
        Text(c, "!", r, r + 0.5f, s * 0.6f, Ink, Ink, 0);
    }
}
