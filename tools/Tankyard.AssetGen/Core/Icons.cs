/*
 * Paints small vector pictograms straight onto the caller's canvas, with all geometry written as
 * fractions of r around (cx, cy), so one routine serves every size. The methods hold no state and
 * don't depend on each other, apart from an overlay slash that belongs after the icon it marks.
 * Within a method order matters: shapes go down back to front, and later ones cover the seams and
 * ends of earlier ones. Methods taking just a canvas and three floats fit the icon delegate that
 * Widgets calls; those with a colour or flag need a lambda around them.
 */
using SkiaSharp;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Core;

/// <summary>Small pictograms shared by buttons, counters and popups. Each draws centred on (cx, cy) within radius r.</summary>
public static class Icons
{
    public static void Coin(SKCanvas c, float cx, float cy, float r)
    {
        using var rim = Circle(cx, cy, r);
        // The outline width has a floor so that small coins keep a visible edge: at r = 10 the
        // scaled width would be 0.9 and 1.5 is used, while from about r = 17 the scaled value
        // takes over.
        Shape(c, rim, new Look(Hex(0xFFE27A), Hex(0xE28A10), Ink, Math.Max(1.5f, r * 0.09f), r * 0.1f, r * 0.1f, 90, 0));
        using var face = Circle(cx, cy, r * 0.74f);
        // The face gradient runs opposite to the rim's, darker at the top and lighter at the
        // bottom, which makes the face look sunk into the rim.
        using (var f = Vertical(face.Bounds, Hex(0xFFC93C), Hex(0xFFE98C))) c.DrawPath(face, f);
        using (var ring = Stroke(A(Hex(0xB8650A), 0.8f), Math.Max(1, r * 0.06f))) c.DrawPath(face, ring);
        using var star = RoundStar(cx, cy + r * 0.02f, r * 0.48f, r * 0.22f, 5, r * 0.05f);
        Shape(c, star, new Look(Hex(0xFFF6C8), Hex(0xF2A81E), Hex(0xB8650A), Math.Max(1, r * 0.05f), 0, 0, 0, 0));
        using var shine = Fill(A(SKColors.White, 0.7f));
        c.DrawOval(new SKRect(cx - r * 0.6f, cy - r * 0.72f, cx - r * 0.1f, cy - r * 0.45f), shine);
    }

    public static void Diamond(SKCanvas c, float cx, float cy, float r)
    {
        // These three heights are shared by the outline and the facets, so facet edges meet the
        // silhouette exactly. Change them here and not inside a single polygon, or gaps open
        // between the facets.
        var top = cy - r * 0.62f; var mid = cy - r * 0.18f; var bot = cy + r * 0.85f;
        using var gem = Poly((cx - r * 0.5f, top), (cx + r * 0.5f, top), (cx + r * 0.95f, mid), (cx, bot), (cx - r * 0.95f, mid));
        Shape(c, gem, new Look(Hex(0x9CF2FF), Hex(0x1E8FE6), Ink, Math.Max(1.5f, r * 0.08f), r * 0.1f, r * 0.1f, 90, 0));
        // Facets are translucent layers over the gem's gradient, so its colours still show
        // through. The lower left facet gets no polygon: the bare gradient there is the middle
        // tone between the whitened centre and the darkened right side.
        using var facetL = Fill(A(SKColors.White, 0.45f));
        using var p1 = Poly((cx - r * 0.5f, top), (cx - r * 0.1f, top), (cx - r * 0.35f, mid), (cx - r * 0.95f, mid));
        c.DrawPath(p1, facetL);
        using var p2 = Poly((cx - r * 0.35f, mid), (cx + r * 0.35f, mid), (cx, bot));
        using var facetM = Fill(A(SKColors.White, 0.25f));
        c.DrawPath(p2, facetM);
        using var p3 = Poly((cx + r * 0.35f, mid), (cx + r * 0.95f, mid), (cx, bot));
        using var facetR = Fill(A(Hex(0x0A4FA0), 0.35f));
        c.DrawPath(p3, facetR);
        using var line = Stroke(A(Hex(0x0A4FA0), 0.55f), Math.Max(1, r * 0.04f));
        c.DrawLine(cx - r * 0.95f, mid, cx + r * 0.95f, mid, line);
        using var spark = RoundStar(cx - r * 0.45f, top + r * 0.1f, r * 0.22f, r * 0.06f, 4, 0, 0);
        using var sp = Fill(SKColors.White);
        c.DrawPath(spark, sp);
    }

    /// <summary>
    /// The lit and unlit versions share the same geometry and differ only in colours and highlight
    /// strength, so swapping one for the other in a row of stars moves nothing.
    /// </summary>
    public static void StarIcon(SKCanvas c, float cx, float cy, float r, bool lit)
    {
        using var star = RoundStar(cx, cy + r * 0.05f, r, r * 0.5f, 5, r * 0.12f);
        var look = lit
            ? new Look(Hex(0xFFF08A), Hex(0xFFA51E), Ink, Math.Max(1.5f, r * 0.08f), r * 0.08f, r * 0.08f, 90, 0.45f)
            : new Look(Hex(0xB8BFCC), Hex(0x6E7688), Ink, Math.Max(1.5f, r * 0.08f), r * 0.08f, r * 0.08f, 90, 0.3f);
        Shape(c, star, look);
        using var inner = RoundStar(cx, cy + r * 0.1f, r * 0.55f, r * 0.28f, 5, r * 0.06f);
        using var f = Fill(A(SKColors.White, lit ? 0.35f : 0.2f));
        c.DrawPath(inner, f);
    }

    public static void Gear(SKCanvas c, float cx, float cy, float r, SKColor top, SKColor bottom)
    {
        using var gear = new SKPath();
        int teeth = 8;
        // Each tooth takes four of the 32 points, 11.25 degrees apart. For the first tooth, 0 and
        // 11.25 degrees lie on the outer radius and 22.5 and 33.75 on the inner one; the next
        // tooth starts at 45. The flanks slope because the radius changes between two steps.
        for (int i = 0; i < teeth * 4; i++)
        {
            // The cast keeps the division in floating point; as integers, i / 32 would be 0 for
            // each i and all points would coincide.
            float a = (i / (float)(teeth * 4)) * MathF.PI * 2;
            float rr = (i % 4 == 0 || i % 4 == 1) ? r : r * 0.78f;
            float x = cx + rr * MathF.Cos(a), y = cy + rr * MathF.Sin(a);
            if (i == 0) gear.MoveTo(x, y); else gear.LineTo(x, y);
        }
        gear.Close();
        using var hole = Circle(cx, cy, r * 0.32f);
        using var g = Minus(gear, hole);
        using var rounded = new SKPath();
        // The corner effect is baked into a new path instead of being left on a paint, because
        // Shape takes a path and its fill and outline must both follow the rounded teeth.
        using (var pe = SKPathEffect.CreateCorner(r * 0.08f))
        using (var pp = new SKPaint { PathEffect = pe })
            pp.GetFillPath(g, rounded);
        Shape(c, rounded, new Look(top, bottom, Ink, Math.Max(1.5f, r * 0.09f), r * 0.08f, r * 0.08f, 80, 0.35f));
        // The hub is slightly larger than the hole (0.34r against 0.32r), so it covers the hole's
        // edge and leaves no ring of background between them.
        using var hub = Circle(cx, cy, r * 0.34f);
        Shape(c, hub, Look.Flat(Hex(0x2A74E0), Ink, Math.Max(1.5f, r * 0.08f)));
    }

    /// <summary>
    /// Heads, stems and beam are collected in one path and merged before drawing, so the outline
    /// follows the whole silhouette instead of crossing it where the parts overlap.
    /// </summary>
    public static void MusicNote(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var p = new SKPath();
        p.AddOval(new SKRect(cx - r * 0.75f, cy + r * 0.25f, cx - r * 0.15f, cy + r * 0.72f));
        p.AddOval(new SKRect(cx + r * 0.2f, cy + r * 0.05f, cx + r * 0.8f, cy + r * 0.52f));
        // Each stem shares its right edge with the right edge of its head (-0.15r and 0.8r) and
        // ends near the middle of the oval, so the two overlap and merge into one piece.
        p.AddRect(new SKRect(cx - r * 0.27f, cy - r * 0.6f, cx - r * 0.15f, cy + r * 0.5f));
        p.AddRect(new SKRect(cx + r * 0.68f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.3f));
        p.AddPoly(new[] { new SKPoint(cx - r * 0.27f, cy - r * 0.6f), new SKPoint(cx + r * 0.8f, cy - r * 0.8f),
            new SKPoint(cx + r * 0.8f, cy - r * 0.55f), new SKPoint(cx - r * 0.27f, cy - r * 0.35f) });
        using var u = new SKPath();
        // Simplify can return null, in which case the unmerged path is used. The result is added
        // to u because the simplified path is disposed at the end of this statement, while Shape
        // still needs the geometry afterwards.
        using (var simplified = p.Simplify()) u.AddPath(simplified ?? p);
        Shape(c, u, new Look(Lighter(col, 0.3f), col, Ink, Math.Max(1.5f, r * 0.08f), r * 0.06f, r * 0.06f, 80, 0.3f));
    }

    public static void Speaker(SKCanvas c, float cx, float cy, float r, SKColor col, bool waves)
    {
        using var body = RoundPoly(r * 0.06f, (cx - r * 0.8f, cy - r * 0.28f), (cx - r * 0.4f, cy - r * 0.28f), (cx + r * 0.1f, cy - r * 0.7f),
            (cx + r * 0.1f, cy + r * 0.7f), (cx - r * 0.4f, cy + r * 0.28f), (cx - r * 0.8f, cy + r * 0.28f));
        Shape(c, body, new Look(Lighter(col, 0.3f), col, Ink, Math.Max(1.5f, r * 0.08f), r * 0.06f, r * 0.06f, 80, 0.3f));
        if (waves)
        {
            // Both arcs are centred on the cone's front edge, at cx + 0.1r. The larger one reaches
            // 0.1r + 0.72r plus half of its 0.26r ink stroke, that is 0.95r, and so stays inside
            // the icon's radius.
            foreach (float rr in new[] { 0.42f, 0.72f })
            {
                using var arc = new SKPath();
                // Skia measures angles clockwise from the right, so starting at -45 and sweeping
                // 90 gives an arc that opens symmetrically to the right.
                arc.AddArc(new SKRect(cx + r * 0.1f - r * rr, cy - r * rr, cx + r * 0.1f + r * rr, cy + r * rr), -45, 90);
                // The wide ink stroke goes first and the narrower coloured one on top, leaving an
                // ink border of (0.26r - 0.12r) / 2 = 0.07r on each side.
                using var o = Stroke(Ink, r * 0.26f);
                c.DrawPath(arc, o);
                using var f = Stroke(Lighter(col, 0.2f), r * 0.12f);
                c.DrawPath(arc, f);
            }
        }
    }

    /// <summary>The red "off" slash over an icon.</summary>
    public static void OffSlash(SKCanvas c, float cx, float cy, float r)
    {
        // Call this after the icon, since it paints over what is already on the canvas. The red
        // line covers the middle of the ink line and leaves 0.08r of ink along each side.
        Line(c, cx - r * 0.8f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.8f, Ink, r * 0.34f);
        Line(c, cx - r * 0.8f, cy - r * 0.8f, cx + r * 0.8f, cy + r * 0.8f, Hex(0xFF3B3B), r * 0.18f);
    }

    public static void Recycle(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        for (int i = 0; i < 3; i++)
        {
            // The arcs start at -78, 42 and 162 degrees and sweep 80 each, so a gap of 40 degrees
            // follows every arc. The arrowhead must fit there: its tip lies about 30 degrees past
            // the arc's end.
            float a0 = -90 + i * 120 + 12;
            using var arc = new SKPath();
            arc.AddArc(new SKRect(cx - r * 0.62f, cy - r * 0.62f, cx + r * 0.62f, cy + r * 0.62f), a0, 80);
            // Butt caps stop the strokes exactly at the arc's ends; round or square ones would
            // push ink into the gap kept for the arrowhead.
            using var o = Stroke(Ink, r * 0.36f, SKStrokeCap.Butt);
            c.DrawPath(arc, o);
            using var f = Stroke(col, r * 0.2f, SKStrokeCap.Butt);
            c.DrawPath(arc, f);
            float a1 = (a0 + 80) * MathF.PI / 180f;
            // The arc's end point is worked out again with the same 0.62r radius that the arc's
            // rectangle uses. The two must change together or the head comes loose from its arc.
            float hx = cx + r * 0.62f * MathF.Cos(a1), hy = cy + r * 0.62f * MathF.Sin(a1);
            float tx = -MathF.Sin(a1), ty = MathF.Cos(a1);   // tangent
            float nx = MathF.Cos(a1), ny = MathF.Sin(a1);
            // The tip lies along the tangent, in the direction of the sweep, and the base runs
            // along the radius. For the first arc, ending at 2 degrees, the head therefore points
            // almost straight down.
            using var head = Poly((hx + tx * r * 0.36f, hy + ty * r * 0.36f), (hx + nx * r * 0.3f, hy + ny * r * 0.3f), (hx - nx * r * 0.3f, hy - ny * r * 0.3f));
            Shape(c, head, Look.Flat(col, Ink, r * 0.07f));
        }
    }

    public static void Factory(SKCanvas c, float cx, float cy, float r)
    {
        using var b = Poly((cx - r * 0.85f, cy + r * 0.7f), (cx - r * 0.85f, cy - r * 0.05f), (cx - r * 0.4f, cy - r * 0.35f), (cx - r * 0.4f, cy - r * 0.05f),
            (cx + r * 0.05f, cy - r * 0.35f), (cx + r * 0.05f, cy - r * 0.05f), (cx + r * 0.35f, cy - r * 0.25f), (cx + r * 0.35f, cy - r * 0.85f),
            (cx + r * 0.7f, cy - r * 0.85f), (cx + r * 0.7f, cy - r * 0.45f), (cx + r * 0.85f, cy - r * 0.5f), (cx + r * 0.85f, cy + r * 0.7f));
        Shape(c, b, new Look(Hex(0xFFFFFF), Hex(0xC9D3E6), Ink, r * 0.08f, r * 0.06f, r * 0.06f, 80, 0));
        using var win = Fill(Hex(0x3E8EEA));
        // Windows are 0.28r wide at a pitch of 0.5r, so their left edges fall at -0.7r, -0.2r and
        // 0.3r and the last one ends at 0.58r, inside the wall at 0.85r.
        for (int i = 0; i < 3; i++) c.DrawRoundRect(new SKRect(cx - r * 0.7f + i * r * 0.5f, cy + r * 0.15f, cx - r * 0.42f + i * r * 0.5f, cy + r * 0.42f), r * 0.05f, r * 0.05f, win);
        using var smoke = Fill(A(SKColors.White, 0.9f));
        // The puff's lower edge is at -0.87r, just clear of the chimney top at -0.85r. Its upper
        // edge reaches 1.13r above the centre, so leave that much room above the icon.
        c.DrawCircle(cx + r * 0.55f, cy - r * 1.0f, r * 0.13f, smoke);
    }

    public static void Lightning(SKCanvas c, float cx, float cy, float r, SKColor top, SKColor bottom)
    {
        using var bolt = RoundPoly(r * 0.05f, (cx + r * 0.15f, cy - r), (cx - r * 0.55f, cy + r * 0.12f), (cx - r * 0.05f, cy + r * 0.12f),
            (cx - r * 0.2f, cy + r), (cx + r * 0.58f, cy - r * 0.18f), (cx + r * 0.06f, cy - r * 0.18f));
        Shape(c, bolt, new Look(top, bottom, Ink, Math.Max(1.5f, r * 0.09f), r * 0.08f, r * 0.08f, 90, 0.35f));
    }

    /// <summary>
    /// Draws a video camera with a red play triangle on its body. The body spans -r to 0.3r, so the
    /// triangle is placed around the body's middle at -0.35r and not around cx.
    /// </summary>
    public static void Play(SKCanvas c, float cx, float cy, float r)
    {
        using var cam = RoundRect(cx - r, cy - r * 0.62f, r * 1.3f, r * 1.24f, r * 0.2f);
        Shape(c, cam, new Look(SKColors.White, Hex(0xDDE3EE), Ink, r * 0.1f, r * 0.06f, r * 0.06f, 80, 0));
        using var lens = RoundPoly(r * 0.06f, (cx + r * 0.35f, cy - r * 0.2f), (cx + r, cy - r * 0.55f), (cx + r, cy + r * 0.55f), (cx + r * 0.35f, cy + r * 0.2f));
        Shape(c, lens, Look.Flat(Hex(0xDDE3EE), Ink, r * 0.1f));
        using var tri = RoundPoly(r * 0.05f, (cx - r * 0.55f, cy - r * 0.32f), (cx - r * 0.55f, cy + r * 0.32f), (cx - r * 0.05f, cy));
        using var tp = Fill(Hex(0xFF5A4A));
        c.DrawPath(tri, tp);
    }

    /// <summary>
    /// Both ink strokes come before both coloured ones; finishing one arm at a time would lay the
    /// second arm's ink across the first arm's colour. The arms end at the corners of a square,
    /// about 1.41r from the centre, so pass a smaller r than for a round icon.
    /// </summary>
    public static void Cross(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        Line(c, cx - r, cy - r, cx + r, cy + r, Ink, r * 0.62f);
        Line(c, cx + r, cy - r, cx - r, cy + r, Ink, r * 0.62f);
        Line(c, cx - r, cy - r, cx + r, cy + r, col, r * 0.34f);
        Line(c, cx + r, cy - r, cx - r, cy + r, col, r * 0.34f);
    }

    public static void ArrowBack(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var a = RoundPoly(r * 0.08f, (cx - r, cy), (cx - r * 0.1f, cy - r * 0.8f), (cx - r * 0.1f, cy - r * 0.35f), (cx + r * 0.9f, cy - r * 0.35f),
            (cx + r * 0.9f, cy + r * 0.35f), (cx - r * 0.1f, cy + r * 0.35f), (cx - r * 0.1f, cy + r * 0.8f));
        Shape(c, a, new Look(SKColors.White, col, Ink, r * 0.1f, r * 0.06f, r * 0.06f, 80, 0));
    }

    public static void Garage(SKCanvas c, float cx, float cy, float r)
    {
        using var house = RoundPoly(r * 0.08f, (cx - r * 0.9f, cy - r * 0.15f), (cx, cy - r * 0.85f), (cx + r * 0.9f, cy - r * 0.15f), (cx + r * 0.9f, cy + r * 0.8f), (cx - r * 0.9f, cy + r * 0.8f));
        Shape(c, house, new Look(Hex(0xFFE08A), Hex(0xF0A020), Ink, r * 0.09f, r * 0.06f, r * 0.06f, 80, 0.3f));
        using var door = RoundRect(cx - r * 0.55f, cy + r * 0.02f, r * 1.1f, r * 0.78f, r * 0.06f);
        Shape(c, door, Look.Flat(Hex(0x5B6378), Ink, r * 0.06f));
        using var slat = Stroke(Hex(0x8C95A8), r * 0.07f, SKStrokeCap.Butt);
        // The slats fall at 0.21r, 0.4r and 0.59r below the centre, spaced evenly down the door.
        // The loop starts at 1 because index 0 would lie on the door's top edge.
        for (int i = 1; i < 4; i++) c.DrawLine(cx - r * 0.5f, cy + r * 0.02f + i * r * 0.19f, cx + r * 0.5f, cy + r * 0.02f + i * r * 0.19f, slat);
    }

    public static void Gift(SKCanvas c, float cx, float cy, float r)
    {
        using var box = RoundRect(cx - r * 0.75f, cy - r * 0.1f, r * 1.5f, r * 0.9f, r * 0.1f);
        Shape(c, box, new Look(Hex(0xC99BFF), Hex(0x7B45D9), Ink, r * 0.08f, r * 0.06f, r * 0.06f, 80, 0.3f));
        using var lid = RoundRect(cx - r * 0.88f, cy - r * 0.38f, r * 1.76f, r * 0.34f, r * 0.08f);
        Shape(c, lid, new Look(Hex(0xDDBFFF), Hex(0x9A63EE), Ink, r * 0.08f, r * 0.04f, r * 0.04f, 60, 0.3f));
        using var ribbon = Fill(Hex(0xFFD23F));
        // The ribbon starts at the lid's top and its 1.18r height ends at 0.8r, the box's bottom
        // edge. It must follow both lid and box to run unbroken over them.
        c.DrawRect(cx - r * 0.13f, cy - r * 0.38f, r * 0.26f, r * 1.18f, ribbon);
        foreach (int s in new[] { -1, 1 })
        {
            using var bow = Oval(cx + s * r * 0.3f, cy - r * 0.55f, r * 0.3f, r * 0.18f);
            Shape(c, bow, Look.Flat(Hex(0xFFD23F), Ink, r * 0.07f));
        }
    }

    public static void Swords(SKCanvas c, float cx, float cy, float r)
    {
        foreach (int s in new[] { -1, 1 })
        {
            // Each sword is built upright and then turned about the icon's centre, by -40 and 40,
            // so one set of coordinates serves both. The second sword lies on top at the crossing.
            Rotated(c, cx, cy, s * 40, () =>
            {
                using var blade = RoundPoly(r * 0.04f, (cx - r * 0.12f, cy + r * 0.45f), (cx - r * 0.12f, cy - r * 0.7f), (cx, cy - r * 0.95f), (cx + r * 0.12f, cy - r * 0.7f), (cx + r * 0.12f, cy + r * 0.45f));
                Shape(c, blade, new Look(SKColors.White, Hex(0xAEB7C8), Ink, r * 0.07f, r * 0.05f, r * 0.05f, 80, 0));
                using var guard = RoundRect(cx - r * 0.35f, cy + r * 0.42f, r * 0.7f, r * 0.14f, r * 0.06f);
                Shape(c, guard, Look.Flat(Hex(0xFFC83A), Ink, r * 0.06f));
                using var grip = RoundRect(cx - r * 0.09f, cy + r * 0.56f, r * 0.18f, r * 0.36f, r * 0.06f);
                Shape(c, grip, Look.Flat(Hex(0x8A4B24), Ink, r * 0.06f));
            });
        }
    }

    public static void Hammer(SKCanvas c, float cx, float cy, float r)
    {
        using var handle = RoundRect(cx - r * 0.11f, cy - r * 0.35f, r * 0.22f, r * 1.3f, r * 0.1f);
        Shape(c, handle, new Look(Hex(0xD08A4E), Hex(0x8A4B24), Ink, r * 0.07f, r * 0.06f, r * 0.06f, 80, 0.2f));
        // The head is drawn after the handle and overlaps its top by 0.07r, which hides the
        // handle's rounded end.
        using var head = RoundRect(cx - r * 0.7f, cy - r * 0.78f, r * 1.4f, r * 0.5f, r * 0.1f);
        Shape(c, head, new Look(Hex(0xE4E9F2), Hex(0x7D8597), Ink, r * 0.08f, r * 0.06f, r * 0.06f, 90, 0.35f));
        using var band = Fill(Hex(0xFFC83A));
        c.DrawRect(cx - r * 0.2f, cy - r * 0.78f, r * 0.4f, r * 0.5f, band);
        using var line = Stroke(Ink, r * 0.06f);
        c.DrawRect(cx - r * 0.2f, cy - r * 0.78f, r * 0.4f, r * 0.5f, line);
    }

    public static void Hand(SKCanvas c, float cx, float cy, float r)
    {
        // Pointing hand, index finger up-left towards (cx - 0.3r, cy - r).
        using var palm = RoundRect(cx - r * 0.42f, cy - r * 0.05f, r * 0.95f, r * 0.85f, r * 0.3f);
        using var finger = RoundRect(cx - r * 0.42f, cy - r * 0.95f, r * 0.3f, r * 1.1f, r * 0.15f);
        using var k1 = RoundRect(cx - r * 0.12f, cy - r * 0.3f, r * 0.28f, r * 0.55f, r * 0.14f);
        using var k2 = RoundRect(cx + r * 0.14f, cy - r * 0.22f, r * 0.26f, r * 0.5f, r * 0.13f);
        using var k3 = RoundRect(cx + r * 0.36f, cy - r * 0.12f, r * 0.22f, r * 0.45f, r * 0.11f);
        using var thumb = RoundRect(cx - r * 0.72f, cy + r * 0.05f, r * 0.5f, r * 0.26f, r * 0.13f);
        // The parts are merged so that one outline surrounds the hand; drawn separately, each
        // finger would get its own outline across the palm. Neighbouring knuckles overlap by 0.02r
        // to 0.04r so that the merge leaves no slits.
        using var hand = Union(palm, finger, k1, k2, k3, thumb);
        using var cuff = RoundRect(cx - r * 0.38f, cy + r * 0.72f, r * 0.88f, r * 0.32f, r * 0.08f);
        // The cuff goes under the hand, whose palm reaches 0.08r past the cuff's top edge and
        // hides it.
        Shape(c, cuff, new Look(Hex(0x6CC4FF), Hex(0x2A74E0), Ink, r * 0.07f, r * 0.08f, r * 0.08f, 90, 0.3f));
        Shape(c, hand, new Look(SKColors.White, Hex(0xF3D6C0), Ink, r * 0.07f, r * 0.1f, r * 0.1f, 100, 0));
        using var nail = Fill(A(Hex(0xF0B8A0), 0.9f));
        c.DrawRoundRect(new SKRect(cx - r * 0.36f, cy - r * 0.9f, cx - r * 0.18f, cy - r * 0.72f), r * 0.06f, r * 0.06f, nail);
    }

    public static void Clock(SKCanvas c, float cx, float cy, float r)
    {
        using var face = Circle(cx, cy, r);
        Shape(c, face, new Look(SKColors.White, Hex(0xDDE3EE), Ink, r * 0.1f, r * 0.08f, r * 0.08f, 80, 0));
        Line(c, cx, cy, cx, cy - r * 0.6f, Ink, r * 0.12f);
        Line(c, cx, cy, cx + r * 0.45f, cy + r * 0.1f, Ink, r * 0.12f);
    }

    /// <summary>
    /// Painted from the tracks upwards, each part overlapping the one before it. The gun starts
    /// inside the dome and goes on last, ending at cx + r. Hull, dome and gun take shades of col,
    /// while the tracks keep a fixed grey.
    /// </summary>
    public static void MiniTank(SKCanvas c, float cx, float cy, float r, SKColor col)
    {
        using var tracks = RoundRect(cx - r * 0.85f, cy - r * 0.1f, r * 1.7f, r * 0.55f, r * 0.25f);
        Shape(c, tracks, Look.Flat(Hex(0x4B5264), Ink, r * 0.08f));
        using var hull = RoundRect(cx - r * 0.7f, cy - r * 0.35f, r * 1.4f, r * 0.4f, r * 0.12f);
        Shape(c, hull, new Look(Lighter(col, 0.3f), col, Ink, r * 0.08f, 0, 0, 0, 0.3f));
        using var dome = RoundRect(cx - r * 0.35f, cy - r * 0.7f, r * 0.7f, r * 0.42f, r * 0.18f);
        Shape(c, dome, new Look(Lighter(col, 0.4f), col, Ink, r * 0.08f, 0, 0, 0, 0.3f));
        using var gun = RoundRect(cx + r * 0.25f, cy - r * 0.6f, r * 0.75f, r * 0.16f, r * 0.06f);
        Shape(c, gun, Look.Flat(Darker(col, 0.1f), Ink, r * 0.08f));
    }
}
