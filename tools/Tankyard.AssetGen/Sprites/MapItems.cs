/*
 * Draws the cell pictures of the battle map and hands each one to an AssetSet under its output
 * path. Register is the way in: it pairs a path and a size with a private drawing method, which
 * paints onto the canvas it is given. The drawing methods share no state and use absolute
 * coordinates for a 100 by 100 cell. Within a method later calls cover earlier ones, so statement
 * order is part of the picture. Methods that scatter details create their own Rng from a constant
 * seed.
 */
using SkiaSharp;
using Tankyard.AssetGen.Core;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Sprites;

/// <summary>
/// Things that stand on the battle map, one cell (100 x 100) each:
/// crate (item kind 1), stone (2), grass in its two looks (3), bomb (4), exploding crate (5),
/// river (6), large steel block (7), and the wall block of the map frame.
/// </summary>
public static class MapItems
{
    /// <summary>
    /// The coordinates in the drawing methods do not scale, so changing 100, 100 here without
    /// redrawing the shapes would crop a picture or leave empty space.
    /// </summary>
    public static void Register(AssetSet set)
    {
        const string g = "Map items";
        set.Png(g, "Image/GameImg/Item/obstacle", 100, 100, Crate);
        set.Png(g, "Image/GameImg/Item/stone", 100, 100, Stone);
        set.Png(g, "Image/GameImg/grassland", 100, 100, c => Grass(c, parted: false));
        set.Png(g, "Image/GameImg/grassland_2", 100, 100, c => Grass(c, parted: true));
        set.Png(g, "Image/GameImg/Item/bomb", 100, 100, Bomb);
        set.Png(g, "Image/GameImg/Item/boom_box", 100, 100, BoomBox);
        set.Png(g, "Image/GameImg/Item/river", 100, 100, River);
        set.Png(g, "Image/GameImg/Item/block", 100, 100, Block);
        set.Png(g, "Image/GameImg/grid_wall", 100, 100, Wall);
    }

    private static void Crate(SKCanvas c)
    {
        using var box = RoundRect(12, 10, 76, 76, 7);
        ShapeWith(c, box, new Look(Hex(0xF2B866), Hex(0xB8702E), Ink, 3, 5, 4, 110, 0.15f), cc =>
        {
            using var plank = Stroke(A(Hex(0x7A4418), 0.55f), 1.6f, SKStrokeCap.Butt);
            // The box runs from 10 to 86, so gaps at 29, 48 and 67 give four planks of 19. The
            // strict test keeps a line off the bottom edge.
            for (float y = 10 + 19; y < 86; y += 19) cc.DrawLine(12, y, 88, y, plank);
            using var grain = Stroke(A(Hex(0x7A4418), 0.22f), 1.2f);
            var rng = new Rng(5);
            for (int i = 0; i < 10; i++) { float y = rng.Range(14, 84); float x = rng.Range(18, 60); cc.DrawLine(x, y, x + rng.Range(10, 22), y, grain); }
        });
        // frame and cross braces
        using var frame = Stroke(Ink, 9);
        using var frameF = Stroke(Hex(0xD08A44), 5.5f);
        using var fr = RoundRect(16, 14, 68, 68, 5);
        // The dark 9 wide stroke must come first: the 5.5 wide one over it leaves a dark border of
        // (9 - 5.5) / 2 = 1.75 on both sides. The brace repeats the two widths to match.
        c.DrawPath(fr, frame); c.DrawPath(fr, frameF);
        Line(c, 20, 18, 80, 78, Ink, 9); Line(c, 20, 18, 80, 78, Hex(0xD08A44), 5.5f);
        foreach (var (x, y) in new[] { (17f, 15f), (83f, 15f), (17f, 81f), (83f, 81f) })
        {
            using var n = Fill(Hex(0x5B6378));
            c.DrawCircle(x, y, 2.6f, n);
        }
        InnerHighlight(c, box, 2.5f, 0.35f);
    }

    private static void Stone(SKCanvas c)
    {
        using var rock = new SKPath();
        rock.MoveTo(22, 70);
        rock.CubicTo(10, 56, 16, 30, 34, 22);
        rock.CubicTo(46, 10, 70, 14, 80, 30);
        rock.CubicTo(92, 44, 90, 70, 76, 80);
        rock.CubicTo(62, 90, 34, 88, 22, 70);
        rock.Close();
        ShapeWith(c, rock, new Look(Hex(0xD7DCE5), Hex(0x7D8597), Ink, 3, 5, 4, 110, 0.25f), cc =>
        {
            using var facet = Fill(A(Hex(0x5B6378), 0.35f));
            // The polygon reaches 90, 90, beyond the rock's curved lower right side, and counts on
            // ShapeWith to keep the callback's drawing inside the rock.
            using var f1 = Poly((50, 52), (90, 48), (90, 90), (40, 90));
            cc.DrawPath(f1, facet);
            using var crack = Stroke(A(Ink, 0.55f), 2);
            using var cp = new SKPath();
            cp.MoveTo(46, 24); cp.LineTo(52, 38); cp.LineTo(46, 48); cp.LineTo(54, 60);
            cc.DrawPath(cp, crack);
            using var moss = Fill(A(Hex(0x6FCB4A), 0.8f));
            cc.DrawOval(new SKRect(24, 58, 40, 68), moss);
            cc.DrawOval(new SKRect(30, 62, 50, 74), moss);
        });
        using var pebble = Oval(84, 80, 8, 6);
        Shape(c, pebble, new Look(Hex(0xC9CFDB), Hex(0x7D8597), Ink, 2, 2, 2, 90, 0.3f));
    }

    private static void Grass(SKCanvas c, bool parted)
    {
        // A patch of tall grass; the parted look lets a tank inside show through.
        var rng = new Rng(parted ? 62u : 61u);
        float alpha = parted ? 0.55f : 1f;
        // Everything up to Restore is painted opaque into a layer, which is then blended once with
        // this paint's alpha, 140 of 255 for the parted look. Giving each blade its own alpha
        // instead would make overlapping blades show through each other.
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * alpha)) };
        c.SaveLayer(layer);
        using var ground = new SKPath();
        ground.AddRoundRect(new SKRect(4, 6, 96, 96), 26, 26);
        Shape(c, ground, new Look(parted ? Hex(0x7ED957) : Hex(0x5FCB45), parted ? Hex(0x3E9E34) : Hex(0x2F8F32), Hex(0x1E5A26), 2.5f, 2, 3, 70, 0));
        int blades = 26;
        for (int i = 0; i < blades; i++)
        {
            float x = rng.Range(10, 90), y = rng.Range(24, 92);
            float len = rng.Range(14, 24) * (parted ? 0.6f : 1f);
            // Parted blades lean away from the middle: one at x = 30 tips 6 to 12 to the left, one
            // at x = 70 as far to the right. Upright ones sway at most 5 either way.
            float lean = parted ? (x < 50 ? -1 : 1) * rng.Range(6, 12) : rng.Range(-5, 5);
            using var blade = new SKPath();
            blade.MoveTo(x - 4, y);
            blade.QuadTo(x + lean * 0.3f, y - len * 0.6f, x + lean, y - len);
            blade.QuadTo(x + lean * 0.3f + 1, y - len * 0.5f, x + 4, y);
            blade.Close();
            var top = rng.Next() < 0.5f ? Hex(0xB6F27A) : Hex(0x8BE35A);
            Shape(c, blade, new Look(top, Hex(0x3FA83A), Hex(0x1E5A26), 1.3f, 0, 0, 0, 0));
        }
        if (!parted)
        {
            using var flower = Fill(Hex(0xFFE46B));
            for (int i = 0; i < 3; i++) c.DrawCircle(rng.Range(18, 82), rng.Range(20, 80), 2.8f, flower);
        }
        c.Restore();
    }

    private static void Bomb(SKCanvas c)
    {
        using var warn = Stroke(A(Hex(0xFF3B3B), 0.6f), 3);
        // A circle of radius 40 is about 251 long, so the 14 long dash and gap repeat about 18
        // times around it.
        warn.PathEffect = SKPathEffect.CreateDash(new[] { 8f, 6f }, 0);
        c.DrawCircle(50, 56, 40, warn);
        using var ball = Circle(48, 58, 28);
        Shape(c, ball, new Look(Hex(0x6A6478), Hex(0x231E2C), Ink, 3, 5, 4, 120, 0.2f));
        using var shine = Fill(A(SKColors.White, 0.55f));
        c.DrawOval(new SKRect(32, 40, 46, 50), shine);
        using var cap = RoundRect(54, 26, 16, 12, 3);
        // 62, 32 is the centre of the cap, 54 + 16 / 2 and 26 + 12 / 2, so it has to move together
        // with the cap.
        Rotated(c, 62, 32, 40, () => Shape(c, cap, new Look(Hex(0xC9CFDB), Hex(0x7D8597), Ink, 2, 1, 1, 80, 0.3f)));
        using var fuse = new SKPath();
        fuse.MoveTo(66, 28); fuse.QuadTo(74, 16, 82, 18);
        using var fo = Stroke(Ink, 5); c.DrawPath(fuse, fo);
        using var ff = Stroke(Hex(0xD8B878), 2.5f); c.DrawPath(fuse, ff);
        Glow(c, 83, 17, 12, A(Hex(0xFFB43A), 0.8f));
        using var spark = Star(83, 17, 8, 3, 6, 0);
        using var sp = Fill(Hex(0xFFF4B0));
        c.DrawPath(spark, sp);
        using var skull = Fill(A(SKColors.White, 0.85f));
        c.DrawCircle(48, 60, 7, skull);
        c.DrawRect(44, 63, 8, 5, skull);
        using var eye = Fill(Hex(0x231E2C));
        c.DrawCircle(45.5f, 59.5f, 1.8f, eye); c.DrawCircle(50.5f, 59.5f, 1.8f, eye);
    }

    private static void BoomBox(SKCanvas c)
    {
        using var box = RoundRect(14, 12, 72, 74, 7);
        ShapeWith(c, box, new Look(Hex(0xFF7A6A), Hex(0xC41E2E), Ink, 3, 5, 4, 110, 0.2f), cc =>
        {
            using var band = Fill(Hex(0xFFCF3A));
            cc.DrawRect(14, 62, 72, 14, band);
            using var black = Stroke(Hex(0x231C24), 4, SKStrokeCap.Butt);
            // The stripes start left of the band and end right of it so that both ends are
            // covered; the clip cuts them to the band, 14 to 86 by 62 to 76. Restore lifts the
            // clip again for whatever is drawn next.
            cc.Save(); cc.ClipRect(new SKRect(14, 62, 86, 76));
            for (float x = 0; x < 110; x += 10) cc.DrawLine(x, 76, x + 14, 62, black);
            cc.Restore();
        });
        InnerHighlight(c, box, 2.5f, 0.35f);
        // flame symbol
        using var flame = new SKPath();
        flame.MoveTo(50, 20);
        flame.CubicTo(62, 32, 66, 40, 62, 50);
        flame.CubicTo(58, 58, 42, 58, 38, 50);
        flame.CubicTo(34, 42, 40, 36, 44, 30);
        flame.CubicTo(46, 38, 50, 38, 50, 20);
        flame.Close();
        Shape(c, flame, new Look(Hex(0xFFF4B0), Hex(0xFFB43A), Ink, 2.2f, 1.5f, 1.5f, 80, 0));
        Text(c, "TNT", 50, 69.5f, 13, SKColors.White, Ink, 2.2f);
    }

    private static void River(SKCanvas c)
    {
        // Water fills the cell edge to edge so neighbouring river cells join up.
        using var water = RoundRect(0, 0, 100, 100, 10);
        ShapeWith(c, water, new Look(Hex(0x6FD0FF), Hex(0x2A86E0), Hex(0x1C5FA8), 2, 0, 0, 0, 0), cc =>
        {
            var rng = new Rng(71);
            using var ripple = Stroke(A(SKColors.White, 0.65f), 2.4f);
            for (int i = 0; i < 7; i++)
            {
                float x = rng.Range(10, 80), y = rng.Range(12, 92), w = rng.Range(12, 22);
                using var p = new SKPath();
                // The control point is 5 above the ends, but a quadratic curve rises only half as
                // far, so the ripple is 2.5 high.
                p.MoveTo(x, y); p.QuadTo(x + w / 2, y - 5, x + w, y);
                cc.DrawPath(p, ripple);
            }
            using var deep = Radial(new SKPoint(50, 55), 40, A(Hex(0x1C5FA8), 0.35f), A(Hex(0x1C5FA8), 0));
            cc.DrawCircle(50, 55, 40, deep);
            using var foam = Stroke(A(SKColors.White, 0.5f), 5);
            // The stroke is centred on the cell's edge, so only its inner half, 2.5 wide, is
            // visible.
            cc.DrawRoundRect(new SKRect(0, 0, 100, 100), 10, 10, foam);
        });
    }

    private static void Block(SKCanvas c)
    {
        using var b = RoundRect(2, 2, 96, 92, 8);
        ShapeWith(c, b, new Look(Hex(0xB8C0CE), Hex(0x5B6378), Ink, 3, 4, 3, 120, 0.2f), cc =>
        {
            using var plate = RoundRect(14, 13, 72, 68, 5);
            using var pf = Vertical(plate.Bounds, Hex(0x9AA3B5), Hex(0x6E7688));
            cc.DrawPath(plate, pf);
            using var edge = Stroke(A(Ink, 0.45f), 2);
            cc.DrawPath(plate, edge);
            Line(cc, 20, 20, 80, 74, A(Hex(0x4B5264), 0.5f), 5);
            Line(cc, 80, 20, 20, 74, A(Hex(0x4B5264), 0.5f), 5);
        });
        InnerHighlight(c, b, 3, 0.4f);
        foreach (var (x, y) in new[] { (9f, 9f), (91f, 9f), (9f, 87f), (91f, 87f), (50f, 7f), (50f, 88f) })
        {
            // The larger dark disc sits 0.6 lower than the light one, leaving a rim of 0.4 above
            // and 1.6 below, as if lit from above.
            using var r = Fill(Hex(0x4B5264)); c.DrawCircle(x, y + 0.6f, 3, r);
            using var l = Fill(Hex(0xDCE2EE)); c.DrawCircle(x, y, 2, l);
        }
    }

    private static void Wall(SKCanvas c)
    {
        // Brick wall block of the field's frame; fills the cell so the frame reads as one wall.
        using var b = Rect(0, 0, 100, 100);
        using (var f = Vertical(b.Bounds, Hex(0xB57A56), Hex(0x8A5238))) c.DrawPath(b, f);
        using var mortar = Stroke(Hex(0x5E3826), 3, SKStrokeCap.Butt);
        using var hl = Fill(A(SKColors.White, 0.18f));
        // Four rows of 25 fill the cell. Even rows have joints at 0, 50 and 100, odd rows at 25
        // and 75, so the half bricks at the sides of an odd row join those of the next cell into
        // whole ones.
        for (int row = 0; row < 4; row++)
        {
            float y = row * 25;
            c.DrawLine(0, y, 100, y, mortar);
            float off = row % 2 == 0 ? 0 : 25;
            for (float x = off; x <= 100; x += 50) c.DrawLine(x, y, x, y + 25, mortar);
            // Starts one brick to the left so that the half brick at the left edge of an odd row
            // gets its highlight too: at x = -25 the bar runs from -22 to 22 and the canvas cuts
            // off the rest. Width 44 is a 50 wide brick less 3 at each end.
            for (float x = off - 50; x < 100; x += 50) c.DrawRect(x + 3, y + 3, 44, 5, hl);
        }
        using var cap = Stroke(A(Ink, 0.55f), 3);
        // An inset of 1.5, half the stroke width, keeps the whole line inside the cell.
        c.DrawRect(1.5f, 1.5f, 97, 97, cap);
    }
}
