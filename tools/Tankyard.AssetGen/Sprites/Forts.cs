/*
 * Draws both fort sizes for both sides, with the body, main gun and small gun as separate
 * pictures. Register runs the same painters once per side, changing only the colour record, the
 * path prefix and the enemy flag that Body uses for its markings. Body scales a 100 unit design by
 * its size, while the guns derive their main shapes from the picture's width and height. Inside
 * each painter the order of drawing decides what covers what.
 */
using SkiaSharp;
using Tankyard.AssetGen.Core;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Sprites;

/// <summary>
/// Forts: a body picture plus a separate main gun and a small gun picture (used four times), so the guns can turn.
/// Gun pictures have their pivot at the picture centre with the barrel pointing up.
/// Small fort: body 100 x 100 (one cell), small-gun mounts at (±30, ±30) from the centre.
/// Big fort: body 200 x 200 (2 x 2 cells), small-gun mounts at (±64, ±64) from the centre.
/// </summary>
public static class Forts
{
    private sealed record FortColors(SKColor Light, SKColor Main, SKColor Dark, SKColor Stone, SKColor StoneDark, SKColor Flag);

    private static readonly FortColors Self = new(Hex(0x8FCBFF), Hex(0x3E8EEA), Hex(0x1C4A9A), Hex(0xC9CFDB), Hex(0x7D8597), Hex(0x3E8EEA));
    private static readonly FortColors Enemy = new(Hex(0xF27A6E), Hex(0xC8303A), Hex(0x661420), Hex(0x7A7078), Hex(0x3E363F), Hex(0xE0303A));

    public static void Register(AssetSet set)
    {
        const string g = "Forts";
        foreach (var (prefix, col) in new[] { ("", Self), ("Enemy", Enemy) })
        {
            // An empty prefix means the player's own side, so the prefix selects both the file
            // names and the enemy markings.
            bool enemy = prefix.Length > 0;
            set.Png(g, $"Image/GameImg/Fort/{prefix}SFort_body", 100, 100, c => Body(c, 100, col, enemy, big: false));
            set.Png(g, $"Image/GameImg/Fort/{prefix}SFort_gun", 44, 88, c => MainGun(c, 44, 88, col, big: false));
            set.Png(g, $"Image/GameImg/Fort/{prefix}SFort_small_gun", 22, 40, c => SmallGun(c, 22, 40, col));
            set.Png(g, $"Image/GameImg/Fort/{prefix}BFort_body", 200, 200, c => Body(c, 200, col, enemy, big: true));
            set.Png(g, $"Image/GameImg/Fort/{prefix}BFort_gun", 76, 152, c => MainGun(c, 76, 152, col, big: true));
            set.Png(g, $"Image/GameImg/Fort/{prefix}BFort_small_gun", 32, 60, c => SmallGun(c, 32, 60, col));
        }
    }

    private static void Body(SKCanvas c, float s, FortColors col, bool enemy, bool big)
    {
        // k is 1 for the small fort and 2 for the big one; lengths multiplied by it are pixels of
        // the 100 pixel design.
        float k = s / 100f;
        float m = 5 * k;
        // Octagonal stone base.
        float cut = 22 * k;
        // An octagon made by cutting 22 units off each corner of a square inset by 5. On the small
        // fort the flat sides run from 27 to 73.
        using var baseP = RoundPoly(5 * k, (m + cut, m), (s - m - cut, m), (s - m, m + cut), (s - m, s - m - cut), (s - m - cut, s - m), (m + cut, s - m), (m, s - m - cut), (m, m + cut));
        // The outline grows more slowly than the body: 3 pixels at k 1 and 4.8 rather than 6 at k
        // 2.
        ShapeWith(c, baseP, new Look(col.Stone, col.StoneDark, Ink, 3f * Math.Max(1, k * 0.8f), 4 * k, 4 * k, 110, 0.2f), cc =>
        {
            // stone blocks
            using var joint = Stroke(A(Ink, 0.35f), 1.4f * k);
            float row = 12 * k;
            for (int i = 0; i * row < s; i++)
            {
                // Rows are 12 units high and blocks 18 wide; odd rows start 9 units in, half a
                // block, so upright joints do not line up.
                float y = m + i * row;
                cc.DrawLine(0, y, s, y, joint);
                float off = i % 2 == 0 ? 0 : 9 * k;
                for (float x = off; x < s; x += 18 * k) cc.DrawLine(x, y, x, y + row, joint);
            }
        });
        InnerHighlight(c, baseP, 2.5f * k, 0.35f);
        // Team-coloured inner platform.
        float pr = (big ? 34 : 30) * k;
        using var plat = Circle(s / 2, s / 2, pr);
        Shape(c, plat, new Look(col.Light, col.Dark, Ink, 2.8f * Math.Max(1, k * 0.8f), 2.5f * k, 2.5f * k, 100, 0.3f));
        using var ringP = Stroke(A(SKColors.White, 0.5f), 2 * k);
        c.DrawCircle(s / 2, s / 2, pr * 0.78f, ringP);
        if (enemy)
        {
            c.Save();
            // This clip and the ring clip below both last until Restore, which must come before
            // the mounts or they would be cut to the ring.
            c.ClipPath(plat, SKClipOperation.Intersect, true);
            using var yellow = Fill(A(Hex(0xFFCF3A), 0.9f));
            using var black = Stroke(Hex(0x231C24), 3.2f * k, SKStrokeCap.Butt);
            using var band = new SKPath();
            band.AddCircle(s / 2, s / 2, pr);
            band.AddCircle(s / 2, s / 2, pr * 0.82f);
            // Even-odd filling leaves the inner circle empty. With the default winding rule both
            // circles, drawn in the same direction, would fill the whole disc.
            band.FillType = SKPathFillType.EvenOdd;
            c.ClipPath(band, SKClipOperation.Intersect, true);
            c.DrawCircle(s / 2, s / 2, pr, yellow);
            // Each stripe leans from (x, 0) to (x - s, s). Starting points run up to 2s because
            // those beyond s are needed to reach the lower right half.
            for (float x = 0; x < s * 2; x += 8 * k) c.DrawLine(x, 0, x - s, s, black);
            c.Restore();
        }
        // Small-gun mounts in the four diagonal corners.
        float off = big ? 64 * k / 2 : 30 * k;
        float mr = (big ? 13 : 10) * k;
        foreach (var (dx, dy) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            // With off at 30 for the small fort and 64 * 2 / 2 = 64 for the big one, this matches
            // the mount offsets stated for the class. Moving a mount here means moving the small
            // guns placed on it too.
            float x = s / 2 + dx * off, y = s / 2 + dy * off;
            using var mount = Circle(x, y, mr);
            Shape(c, mount, new Look(Lighter(col.StoneDark, 0.3f), Darker(col.StoneDark, 0.3f), Ink, 2f * Math.Max(1, k * 0.7f), 1.5f * k, 1.5f * k, 90, 0.2f));
            using var hole = Fill(A(Ink, 0.6f));
            c.DrawCircle(x, y, mr * 0.45f, hole);
        }
        // Flags / lamps on the flat edges.
        foreach (var (x, y) in new[] { (s / 2, m + 5 * k), (s / 2, s - m - 5 * k), (m + 5 * k, s / 2), (s - m - 5 * k, s / 2) })
        {
            // Lamps sit in the middle of each flat side, 10 units from the picture's edge: (50,
            // 10) for the top one on the small fort.
            using var lamp = Circle(x, y, 3.2f * k);
            Shape(c, lamp, Look.Flat(enemy ? Hex(0xFF4040) : Hex(0x5BFF7A), Ink, 1.2f * k));
        }
        if (big)
        {
            // sandbag rings between the mounts
            using var bag = Stroke(A(Hex(0xD8B878), 0.95f), 7 * k);
            using var bagO = Stroke(Ink, 10 * k);
            foreach (var (a0, sweep) in new[] { (-70f, 40f), (20f, 40f), (110f, 40f), (200f, 40f) })
            {
                // The arcs have a radius of 92 pixels, cover 40 degrees each and start 90 degrees
                // apart. Each is stroked 20 pixels wide in ink and then 14 in sand, which leaves a
                // 3 pixel outline on both sides.
                using var arc = new SKPath();
                arc.AddArc(new SKRect(s / 2 - 46 * k, s / 2 - 46 * k, s / 2 + 46 * k, s / 2 + 46 * k), a0, sweep);
                c.DrawPath(arc, bagO);
                c.DrawPath(arc, bag);
            }
        }
    }

    private static void MainGun(SKCanvas c, float w, float h, FortColors col, bool big)
    {
        float cx = w / 2, cy = h / 2;
        float tr = w * 0.42f;
        float bw = big ? w * 0.2f : w * 0.24f;
        // twin barrels for the big fort
        float[] xs = big ? new[] { cx - w * 0.14f, cx + w * 0.14f } : new[] { cx };
        // Barrels come before the turret so that it hides their inner ends. On the 76 pixel
        // picture the twin barrels are centred at about x 27.4 and 48.6.
        foreach (float x in xs)
        {
            // The height cy - 3 makes the barrel end exactly at the pivot, under the turret.
            using var barrel = RoundRect(x - bw / 2, 3, bw, cy - 3, bw * 0.3f);
            ShapeWith(c, barrel, new Look(Hex(0xDCE2EE), Hex(0x6E7688), Ink, 2.4f, 3, 2.5f, 90, 0), cc =>
            {
                using var hl = Fill(A(SKColors.White, 0.4f));
                cc.DrawRect(x - bw * 0.3f, 3, bw * 0.2f, cy, hl);
            });
            using var brake = RoundRect(x - bw * 0.75f, 2, bw * 1.5f, bw * 0.9f, 2.5f);
            Shape(c, brake, new Look(col.Light, col.Dark, Ink, 2.2f, 1.5f, 1.5f, 80, 0.3f));
            using var bore = Fill(Ink);
            c.DrawOval(new SKRect(x - bw * 0.25f, 1.5f, x + bw * 0.25f, 1.5f + bw * 0.3f), bore);
        }
        // The octagon is symmetric about the picture's centre, so the turret turns in place
        // without wobbling.
        using var turret = RoundPoly(tr * 0.25f, (cx - tr, cy - tr * 0.55f), (cx - tr * 0.55f, cy - tr), (cx + tr * 0.55f, cy - tr), (cx + tr, cy - tr * 0.55f),
            (cx + tr, cy + tr * 0.55f), (cx + tr * 0.55f, cy + tr), (cx - tr * 0.55f, cy + tr), (cx - tr, cy + tr * 0.55f));
        Shape(c, turret, new Look(col.Light, col.Main, Ink, 2.6f, 3.5f, 3, 110, 0.35f));
        InnerHighlight(c, turret, 2, 0.4f);
        // The hatch sits slightly behind the pivot, away from the barrels; the star uses the same
        // centre and must move with it.
        using var hatch = Circle(cx, cy + tr * 0.1f, tr * 0.38f);
        Shape(c, hatch, new Look(Lighter(col.Main, 0.3f), col.Dark, Ink, 1.8f, 1, 1, 70, 0.3f));
        using var star = RoundStar(cx, cy + tr * 0.1f, tr * 0.26f, tr * 0.12f, 5, 1);
        using var sp = Fill(Palette.Gold);
        c.DrawPath(star, sp);
    }

    private static void SmallGun(SKCanvas c, float w, float h, FortColors col)
    {
        float cx = w / 2, cy = h / 2;
        float bw = w * 0.3f;
        // Ends 2 pixels past the pivot, where the dome drawn next covers it: at width 22 the
        // dome's radius is 8.8.
        using var barrel = RoundRect(cx - bw / 2, 2, bw, cy, bw * 0.35f);
        Shape(c, barrel, new Look(Hex(0xDCE2EE), Hex(0x6E7688), Ink, 1.8f, 1.5f, 1.5f, 80, 0));
        using var dome = Circle(cx, cy, w * 0.4f);
        Shape(c, dome, new Look(col.Light, col.Dark, Ink, 2f, 2, 2, 100, 0.4f));
        using var dot = Fill(A(SKColors.White, 0.7f));
        c.DrawCircle(cx - w * 0.1f, cy - w * 0.12f, w * 0.09f, dot);
    }
}
