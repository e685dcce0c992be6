/*
 * Draws interface pieces sized from the picture's width and height, with the origin at its top
 * left corner. Each method lays down a base shape, adds gloss or shading inside a clip, and then
 * puts icon or text on top. The clip always sits between Save and Restore, because it would
 * otherwise cut off whatever is drawn next. Icons come in as delegates receiving canvas, centre
 * and radius, which is how the methods of Icons plug in. No state is kept between calls.
 */
using SkiaSharp;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Core;

/// <summary>Buttons, panels, ribbons and bars in the house style, each filling the whole picture it is drawn into.</summary>
public static class Widgets
{
    /// <summary>A chunky pill button: dark base lip, gradient face, gloss, optional icon and caption.</summary>
    public static void Button(SKCanvas c, float w, float h, (SKColor top, SKColor bottom) col, string? caption = null,
        Action<SKCanvas, float, float, float>? icon = null, float iconFrac = 0.36f, float captionSize = 0)
    {
        // For h = 100 the margin is 6, the lip 9 and the face 100 - 12 - 9 = 79 high. Base and
        // face have the same size, with the base shifted down by the lip, so just that strip shows
        // beneath the face.
        float m = Math.Max(4, h * 0.06f);
        float lip = h * 0.09f;
        float r = (h - m * 2) * 0.38f;
        using var baseP = RoundRect(m, m + lip, w - m * 2, h - m * 2 - lip, r);
        Shape(c, baseP, new Look(Darker(col.bottom, 0.3f), Darker(col.bottom, 0.45f), Ink, 3f, 2.5f, 3f, 110, 0));
        using var face = RoundRect(m, m, w - m * 2, h - m * 2 - lip, r);
        Shape(c, face, new Look(col.top, col.bottom, Ink, 3f, 0, 0, 0, 0));
        // gloss band
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using var gl = Fill(A(SKColors.White, 0.28f));
        c.DrawRoundRect(new SKRect(m + r * 0.4f, m + 4, w - m - r * 0.4f, m + (h - m * 2 - lip) * 0.42f), r * 0.7f, r * 0.7f, gl);
        c.Restore();
        float faceCy = m + (h - m * 2 - lip) / 2;
        float textLeft = m + r * 0.5f, textRight = w - m - r * 0.5f;
        if (icon != null)
        {
            float ir = (h - m * 2 - lip) * iconFrac;
            // Without a caption the icon is centred; with one it moves to the left end. For h =
            // 100 its radius is 28.4 and its centre lies at about 50.9, so the caption's space
            // begins at about 80.8.
            float icx = caption == null ? w / 2 : m + r * 0.45f + ir * 1.05f;
            icon(c, icx, faceCy, ir);
            if (caption != null) textLeft = icx + ir * 1.05f;
        }
        if (caption != null)
        {
            // A captionSize of zero or less means automatic, which is half the face height.
            float size = captionSize > 0 ? captionSize : (h - m * 2 - lip) * 0.5f;
            // The caption is centred in the space left beside the icon, not on the whole button,
            // and the free width less 6 is passed along with it.
            Text(c, caption, (textLeft + textRight) / 2, faceCy, size, SKColors.White, Hex(0xFFF3C4), Darker(col.bottom, 0.55f),
                Math.Max(2.5f, size * 0.11f), textRight - textLeft - 6, size * 0.05f);
        }
    }

    /// <summary>A round icon button.</summary>
    public static void RoundButton(SKCanvas c, float size, (SKColor top, SKColor bottom) col, Action<SKCanvas, float, float, float> icon, float iconFrac = 0.5f)
    {
        float m = Math.Max(3, size * 0.05f);
        float lip = size * 0.06f;
        // The lip is taken off before halving so that face and shifted base both fit. For size =
        // 100, r is 42 and cy is 47, and the base ends at 47 + 6 + 42 = 95, which leaves the
        // margin of 5.
        float r = (size - m * 2 - lip) / 2;
        float cx = size / 2, cy = m + r;
        using var baseP = Circle(cx, cy + lip, r);
        Shape(c, baseP, new Look(Darker(col.bottom, 0.3f), Darker(col.bottom, 0.45f), Ink, 3f, 2.5f, 3f, 110, 0));
        using var face = Circle(cx, cy, r);
        Shape(c, face, new Look(col.top, col.bottom, Ink, 3f, 0, 0, 0, 0));
        c.Save();
        c.ClipPath(face, SKClipOperation.Intersect, true);
        using var gl = Fill(A(SKColors.White, 0.3f));
        c.DrawOval(new SKRect(cx - r * 0.7f, cy - r * 0.92f, cx + r * 0.7f, cy - r * 0.1f), gl);
        c.Restore();
        icon(c, cx, cy, r * iconFrac);
    }

    /// <summary>A popup panel: blue frame, cream inner card, optional title ribbon space at the top.</summary>
    public static void Panel(SKCanvas c, float w, float h, float corner = 36, (SKColor top, SKColor bottom)? frame = null)
    {
        var f = frame ?? (Palette.PanelFrameTop, Palette.PanelFrameBottom);
        float m = 8;
        // The extra 6 comes off the height only, leaving more room below the frame. The inner card
        // and the rivets' bottom value repeat it, so change all three together.
        using var outer = RoundRect(m, m, w - m * 2, h - m * 2 - 6, corner);
        Shape(c, outer, new Look(f.top, f.bottom, Ink, 3.5f, 6, 7, 120, 0.25f));
        InnerHighlight(c, outer, 4, 0.35f);
        float b = 18;
        using var inner = RoundRect(m + b, m + b, w - (m + b) * 2, h - (m + b) * 2 - 6, corner * 0.65f);
        using var shade = Stroke(A(Ink, 0.35f), 3f);
        // Stroked before the card is filled, so the fill hides the inner half and a dark line of
        // 1.5 remains around the card.
        c.DrawPath(inner, shade);
        using (var fill = Vertical(inner.Bounds, Palette.PanelTop, Palette.PanelBottom)) c.DrawPath(inner, fill);
        // soft inner shadow along the top edge
        c.Save();
        c.ClipPath(inner, SKClipOperation.Intersect, true);
        using var sh = Linear(new SKPoint(0, m + b), new SKPoint(0, m + b + 22), new[] { A(Hex(0x8A5A20), 0.25f), A(Hex(0x8A5A20), 0) });
        c.DrawRect(inner.Bounds, sh);
        c.Restore();
        // rivets in the frame corners, halfway across the band on the corner's diagonal (a fixed inset
        // would put them outside the rounded outline on large corners)
        float outerArc = corner * (1 - 0.7071f), innerArc = b + corner * 0.65f * (1 - 0.7071f);
        // Each arc value is the inset at which the corner's diagonal crosses that rounded outline,
        // and the rivet goes halfway between. With corner = 36 they are about 10.5 and 24.9, so d
        // is about 25.7.
        float d = m + (outerArc + innerArc) / 2;
        float bottom = h - 6;
        using var dot = Fill(A(SKColors.White, 0.7f));
        foreach (var (x, y) in new[] { (d, d), (w - d, d), (d, bottom - d), (w - d, bottom - d) })
            c.DrawCircle(x, y, 3.2f, dot);
    }

    /// <summary>A ribbon banner with folded tails, text on it.</summary>
    public static void Ribbon(SKCanvas c, float w, float h, (SKColor top, SKColor bottom) col, string? text, float textSize = 0)
    {
        float tail = h * 0.55f;
        float bandTop = h * 0.12f, bandBot = h * 0.78f;
        var dark = (Darker(col.bottom, 0.25f), Darker(col.bottom, 0.45f));
        // tails
        using var lt = Poly((4, bandTop + h * 0.16f), (tail + 6, bandTop + h * 0.16f), (tail + 6, bandBot + h * 0.14f), (4, bandBot + h * 0.14f), (tail * 0.45f, (bandTop + bandBot) / 2 + h * 0.15f));
        using var rt = Poly((w - 4, bandTop + h * 0.16f), (w - tail - 6, bandTop + h * 0.16f), (w - tail - 6, bandBot + h * 0.14f), (w - 4, bandBot + h * 0.14f), (w - tail * 0.45f, (bandTop + bandBot) / 2 + h * 0.15f));
        Shape(c, lt, new Look(dark.Item1, dark.Item2, Ink, 3, 3, 3, 100, 0));
        Shape(c, rt, new Look(dark.Item1, dark.Item2, Ink, 3, 3, 3, 100, 0));
        // The folds fill the strip between the band's lower edge and the tail's bottom, in the
        // darkest shade, so the tails seem to pass behind the band.
        using var fl = Poly((tail, bandBot), (tail + 6 + 16, bandBot), (tail + 22, bandBot + h * 0.14f), (tail + 6, bandBot + h * 0.14f));
        using var fr = Poly((w - tail, bandBot), (w - tail - 22, bandBot), (w - tail - 22, bandBot + h * 0.14f), (w - tail - 6, bandBot + h * 0.14f));
        using var fold = Fill(Darker(col.bottom, 0.6f));
        c.DrawPath(fl, fold);
        c.DrawPath(fr, fold);
        // band, gently arched
        using var band = new SKPath();
        band.MoveTo(tail, bandTop + h * 0.06f);
        // A quadratic curve reaches only halfway to its control point, so a pull of 0.14h lifts
        // the middle by 0.07h. The lower edge uses the same pull, which keeps the band 0.6h thick
        // at both the ends and the middle.
        band.QuadTo(w / 2, bandTop - h * 0.08f, w - tail, bandTop + h * 0.06f);
        band.LineTo(w - tail, bandBot);
        band.QuadTo(w / 2, bandBot - h * 0.14f, tail, bandBot);
        band.Close();
        Shape(c, band, new Look(col.top, col.bottom, Ink, 3.5f, 3, 4, 110, 0.3f));
        if (text != null)
        {
            float size = textSize > 0 ? textSize : (bandBot - bandTop) * 0.62f;
            // The 0.04h lift puts the text at 0.41h, the middle of the arched band at its centre.
            Text(c, text, w / 2, (bandTop + bandBot) / 2 - h * 0.04f, size, SKColors.White, Hex(0xFFF1B8), Darker(col.bottom, 0.6f),
                Math.Max(2.5f, size * 0.1f), w - tail * 2 - 24, size * 0.06f);
        }
    }

    /// <summary>A horizontal bar frame (counters, progress bars).</summary>
    public static void BarBack(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        using var p = RoundRect(3, 3, w - 6, h - 8, (h - 8) / 2);
        Shape(c, p, new Look(top, bottom, Ink, 3, 3, 3, 90, 0));
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        // A soft inner shadow under the top rim, fading out: no hard band across the face.
        using var sh = Linear(new SKPoint(0, 3), new SKPoint(0, 3 + (h - 8) * 0.45f), new[] { A(SKColors.Black, 0.2f), A(SKColors.Black, 0f) });
        // The rectangle is as high as the gradient is long and runs past the right end; the clip
        // trims it to the pill's shape.
        c.DrawRect(3, 3, w, (h - 8) * 0.45f, sh);
        c.Restore();
    }

    /// <summary>
    /// Here w is the length of the filled part, so the caller sets the progress through it. The
    /// highlight is inset by 0.4h at both ends, so w has to exceed 0.8h for it to have any width.
    /// </summary>
    public static void BarFill(SKCanvas c, float w, float h, SKColor top, SKColor bottom)
    {
        using var p = RoundRect(1, 1, w - 2, h - 2, (h - 2) / 2);
        using (var f = Vertical(p.Bounds, top, bottom)) c.DrawPath(p, f);
        Gloss(c, p, 0.45f);
        using var hl = Fill(A(SKColors.White, 0.55f));
        c.DrawRoundRect(new SKRect(h * 0.4f, h * 0.18f, w - h * 0.4f, h * 0.38f), h * 0.1f, h * 0.1f, hl);
    }

    /// <summary>A counter pill with an icon disc at its left end (coins, diamonds, level).</summary>
    public static void CounterBar(SKCanvas c, float w, float h, Action<SKCanvas, float, float, float> icon, bool plus)
    {
        float pillH = h * 0.72f;
        using var p = RoundRect(h * 0.45f, (h - pillH) / 2, w - h * 0.45f - 4, pillH, pillH / 2);
        Shape(c, p, new Look(Hex(0x3A3553), Hex(0x24203A), Ink, 3, 3, 3, 90, 0));
        c.Save();
        c.ClipPath(p, SKClipOperation.Intersect, true);
        using var hl = Fill(A(SKColors.White, 0.12f));
        c.DrawRect(0, (h - pillH) / 2, w, pillH * 0.45f, hl);
        c.Restore();
        // Drawn after the pill to cover its left end: at h = 50 the pill starts at 22.5, while the
        // icon spans 2 to 46.
        icon(c, h * 0.48f, h / 2, h * 0.44f);
        if (plus)
        {
            // The pill's right edge is at w - 4, so going back by half its height puts the disc at
            // the centre of the rounded end, with an even rim around it.
            float pr = pillH * 0.42f, px = w - 4 - pillH / 2, py = h / 2;
            using var disc = Circle(px, py, pr);
            Shape(c, disc, new Look(Palette.Green.top, Palette.Green.bottom, Ink, 2, 1, 1, 60, 0.3f));
            Line(c, px - pr * 0.5f, py, px + pr * 0.5f, py, SKColors.White, pr * 0.32f);
            Line(c, px, py - pr * 0.5f, px, py + pr * 0.5f, SKColors.White, pr * 0.32f);
        }
    }
}
