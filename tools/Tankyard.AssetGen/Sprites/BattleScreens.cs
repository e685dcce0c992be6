/*
 * Paints the battle grounds, the intro art and the result pages. Register hands each painter to
 * AssetSet.Png together with a path and a pixel size, and the painter works in the pixel
 * coordinates of that size. Painters that take only the canvas hold the size themselves, as
 * literals or shared constants, so both places must change together. Scattered details take their
 * numbers from an Rng with a fixed seed, so adding or reordering a draw shifts whatever is drawn
 * after it in that picture.
 */
using SkiaSharp;
using Tankyard.AssetGen.Core;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Sprites;

/// <summary>Battle ground tiles, the intro banners and clouds, and the victory and defeat pages.</summary>
public static class BattleScreens
{
    /// <summary>
    /// Ground's checker counts on this being 8 cells of 100 pixels with both numbers written out,
    /// so a new size needs changes there too.
    /// </summary>
    public const int GroundTile = 800;   // eight cells: one tile spans the field's width

    public static void Register(AssetSet set)
    {
        const string g = "Battle backgrounds";
        set.Png(g, "Image/GameImg/BG1", GroundTile, GroundTile, c => Ground(c, Hex(0x86CF5E), Hex(0x6DBA4C), Hex(0x9BDE6E), GroundStyle.Meadow, 11));
        set.Png(g, "Image/GameImg/BG2", GroundTile, GroundTile, c => Ground(c, Hex(0xE9C98A), Hex(0xD8B16E), Hex(0xF4DBA4), GroundStyle.Desert, 12));
        set.Png(g, "Image/GameImg/BG3", GroundTile, GroundTile, c => Ground(c, Hex(0x9E9488), Hex(0x857A70), Hex(0xB5AC9F), GroundStyle.Scorched, 13));

        const string b = "Battle intro";
        set.Png(b, "Image/GameImg/Fight_type_1", 640, 220, c => TypeBanner(c, 640, 220, "BATTLE", "Destroy every enemy!", Palette.Blue));
        set.Png(b, "Image/GameImg/Fight_type_2", 640, 220, c => TypeBanner(c, 640, 220, "DEFENSE", "Hold the line with your forts!", Palette.Green));
        set.Png(b, "Image/GameImg/Fight_type_3", 640, 220, c => TypeBanner(c, 640, 220, "ASSAULT", "Storm the forts - two waves!", Palette.Red));
        set.Png(b, "Image/GameImg/fight_banner_bg", 750, 260, c => BannerBack(c, 750, 260));
        set.Png(b, "Image/GameImg/start_go", 440, 280, c => StartGo(c, 440, 280));
        // Taller than the tallest screen a backdrop covers, so no top or bottom edge ever shows.
        set.Png(b, "Image/GameImg/cloud_1", 820, 1900, c => Cloud(c, 820, 1900, leftSide: true));
        // Same size as cloud_1 but with its own seed and mirrored, so the pair closes from both
        // sides.
        set.Png(b, "Image/GameImg/cloud_2", 820, 1900, c => Cloud(c, 820, 1900, leftSide: false));

        const string r = "Victory and defeat";
        set.Png(r, "Image/UIImages/WinPage/light", 760, 760, c => Light(c, 760, Hex(0xFFF1A0), 0.85f));
        set.Png(r, "Image/UIImages/WinPage/title_board", 640, 220, c => TitleBoard(c, 640, 220, "VICTORY", Palette.Orange));
        set.Png(r, "Image/UIImages/WinPage/star", 150, 150, c => Icons.StarIcon(c, 75, 75, 66, lit: true));
        set.Png(r, "Image/UIImages/WinPage/victory_tank", 380, 320, VictoryTank);
        set.Png(r, "Image/UIImages/WinPage/perfect", 480, 140, c => Word(c, 480, 140, "PERFECT!", Hex(0xFFF3A0), Hex(0xFFB21E), Hex(0x8A3A00)));
        set.Png(r, "Image/UIImages/WinPage/complete", 480, 140, c => Word(c, 480, 140, "COMPLETE", Hex(0xD8F3FF), Hex(0x5AB8FF), Hex(0x123A7A)));
        set.Png(r, "Image/UIImages/WinPage/lost_ground", LostStripW, LostStripH, LostStrip);
        set.Png(r, "Image/UIImages/WinPage/lost_slot", 130, 130, LostSlot);
        set.Png(r, "Image/UIImages/WinPage/lost_mark", 56, 56, LostMark);
        // Uses the same size, centre and radius as WinPage/star, so lit and unlit stars line up
        // when one replaces the other.
        set.Png(r, "Image/UIImages/DefeatPage/defeatStar", 150, 150, c => Icons.StarIcon(c, 75, 75, 66, lit: false));
        set.Png(r, "Image/UIImages/DefeatPage/light", 760, 760, c => Light(c, 760, Hex(0x9AAAC8), 0.55f));
        set.Png(r, "Image/UIImages/DefeatPage/defeat_board", 640, 300, DefeatBoard);
        set.Png(r, "Image/UIImages/FightUI/coin_bar", 320, 84, c => Widgets.CounterBar(c, 320, 84, Icons.Coin, plus: false));
        set.Png(r, "Image/UIImages/FightUI/level_tag", 300, 76, LevelTag);
    }

    /// <summary>
    /// The style picks the number and mix of details in Ground. Scorched is handled by the default
    /// branch there, so a new value would be drawn as scorched until it gets its own case.
    /// </summary>
    private enum GroundStyle { Meadow, Desert, Scorched }

    /// <summary>Draws something at every wrap-around copy so the tile repeats seamlessly.</summary>
    private static void Wrap(SKCanvas c, int size, Action<float, float> draw)
    {
        // Calls draw nine times with offsets of -size, 0 and size on each axis. A patch centred at
        // x 790 that spills over the right edge is drawn again at x -10, which fills in the
        // missing part on the left. The callback must draw the same shape each time, so random
        // numbers have to be taken before the call.
        for (int dy = -1; dy <= 1; dy++)
            for (int dx = -1; dx <= 1; dx++)
                draw(dx * size, dy * size);
    }

    /// <summary>
    /// Paints from back to front: base colour, checker, blurred patches, then small details. The
    /// seed alone decides the layout, so the three grounds differ in arrangement as well as colour.
    /// </summary>
    private static void Ground(SKCanvas c, SKColor baseCol, SKColor dark, SKColor light, GroundStyle style, uint seed)
    {
        int s = GroundTile;
        var rng = new Rng(seed);
        c.Clear(baseCol);
        // Faint checker of the map cells.
        using var cell = Fill(A(dark, 0.18f));
        // Eight is even, so the checker also alternates across the seam: cell 7 of a row and cell
        // 0 of the next tile have opposite parity.
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                if ((x + y) % 2 == 0) c.DrawRect(x * 100, y * 100, 100, 100, cell);
        // Large soft patches.
        for (int i = 0; i < 14; i++)
        {
            // Taken outside the Wrap callback so the nine copies agree. The height is 0.5 to 0.9
            // of the width, so rx 100 gives ry 50 to 90 and patches lie wider than tall.
            float x = rng.Range(0, s), y = rng.Range(0, s), rx = rng.Range(60, 140), ry = rx * rng.Range(0.5f, 0.9f);
            var col = rng.Next() < 0.5f ? A(dark, 0.45f) : A(light, 0.5f);
            Wrap(c, s, (ox, oy) =>
            {
                using var p = Blurred(col, 18);
                c.DrawOval(new SKRect(x + ox - rx, y + oy - ry, x + ox + rx, y + oy + ry), p);
            });
        }
        // Details.
        int details = style == GroundStyle.Meadow ? 70 : 50;
        for (int i = 0; i < details; i++)
        {
            float x = rng.Range(0, s), y = rng.Range(0, s);
            // One number picks both the kind of detail and, for flowers, the colour. In the meadow
            // 0.65 gives a white flower, 0.8 a yellow one and 0.9 a pebble.
            float kind = rng.Next();
            float size = rng.Range(0.7f, 1.3f);
            Wrap(c, s, (ox, oy) =>
            {
                float px = x + ox, py = y + oy;
                // Skips copies that cannot reach the tile. The longest detail is a crack, up to 4
                // steps of 10 at size 1.3, or 52 pixels, so 60 is enough; a larger detail would
                // need a wider margin or it would break at the seam.
                if (px < -60 || py < -60 || px > s + 60 || py > s + 60) return;
                switch (style)
                {
                    case GroundStyle.Meadow:
                        if (kind < 0.6f) Tuft(c, px, py, size, Hex(0x5DB042), Hex(0xA6E57A));
                        else if (kind < 0.85f) Flower(c, px, py, size, kind < 0.72f ? Hex(0xFFFFFF) : Hex(0xFFE46B));
                        else Pebble(c, px, py, size * 0.8f, Hex(0xBFC5CF));
                        break;
                    case GroundStyle.Desert:
                        if (kind < 0.45f) Pebble(c, px, py, size, Hex(0xC9A27A));
                        else if (kind < 0.75f) Dune(c, px, py, size, Hex(0xF7E2B4), Hex(0xC99E62));
                        else Tuft(c, px, py, size * 0.8f, Hex(0x9AA050), Hex(0xC8CF7A));
                        break;
                    default:
                        // Cracks are seeded by seed + i, so they differ from one another while the
                        // wrapped copies of one crack stay identical.
                        if (kind < 0.4f) Pebble(c, px, py, size, Hex(0x6E665E));
                        else if (kind < 0.7f) Scorch(c, px, py, size);
                        else Crack(c, px, py, size, seed + (uint)i);
                        break;
                }
            });
        }
    }

    /// <summary>
    /// (x, y) is the root of the tuft. Blade angles are radians from straight up, so at size 1 the
    /// 0.6 blade ends about 7.9 pixels right and 11.6 above the root.
    /// </summary>
    private static void Tuft(SKCanvas c, float x, float y, float s, SKColor dark, SKColor light)
    {
        using var p = Stroke(dark, 3.4f * s);
        // The thinner light stroke runs over the dark one, leaving a dark rim about 0.9 pixels
        // wide on each side at size 1.
        using var h = Stroke(light, 1.6f * s);
        foreach (float a in new[] { -0.6f, -0.2f, 0.2f, 0.6f })
        {
            float ex = x + MathF.Sin(a) * 14 * s, ey = y - MathF.Cos(a) * 14 * s;
            c.DrawLine(x, y, ex, ey, p);
            c.DrawLine(x, y, ex, ey, h);
        }
    }

    private static void Flower(SKCanvas c, float x, float y, float s, SKColor petal)
    {
        using var pp = Fill(petal);
        for (int i = 0; i < 5; i++)
        {
            // Five petals sit 72 degrees apart. Their centres are 4 pixels out with radius 3, so
            // at size 1 the flower reaches 7 pixels from its centre.
            float a = i * MathF.PI * 2 / 5;
            c.DrawCircle(x + MathF.Cos(a) * 4 * s, y + MathF.Sin(a) * 4 * s, 3 * s, pp);
        }
        // Drawn last so it covers the inner ends of the petals.
        using var mid = Fill(Hex(0xFF9A2E));
        c.DrawCircle(x, y, 2.4f * s, mid);
    }

    private static void Pebble(SKCanvas c, float x, float y, float s, SKColor col)
    {
        // The shadow goes down first and ends 2 pixels lower than the stone at size 1, so a sliver
        // stays visible beneath it.
        using var sh = Fill(A(Ink, 0.18f));
        c.DrawOval(new SKRect(x - 8 * s, y - 3 * s, x + 8 * s, y + 6 * s), sh);
        using var p = Vertical(new SKRect(x - 7 * s, y - 6 * s, x + 7 * s, y + 4 * s), Lighter(col, 0.35f), col);
        c.DrawOval(new SKRect(x - 7 * s, y - 6 * s, x + 7 * s, y + 4 * s), p);
    }

    private static void Dune(SKCanvas c, float x, float y, float s, SKColor light, SKColor dark)
    {
        using var d = Stroke(A(dark, 0.6f), 3 * s);
        using var l = Stroke(A(light, 0.9f), 3 * s);
        using var p = new SKPath();
        // A quadratic curve rises only half way to its control point, so the crest is 5 pixels
        // above the ends at size 1, not 10.
        p.MoveTo(x - 26 * s, y); p.QuadTo(x, y - 10 * s, x + 26 * s, y);
        c.DrawPath(p, l);
        // Moves the canvas rather than building a second path; Save and Restore keep the shift
        // from reaching later drawing.
        c.Save(); c.Translate(0, 3 * s); c.DrawPath(p, d); c.Restore();
    }

    private static void Scorch(SKCanvas c, float x, float y, float s)
    {
        // The gradient reaches zero alpha at the same radius as the circle, so the mark has no
        // visible rim.
        using var p = Radial(new SKPoint(x, y), 26 * s, A(Hex(0x3A3238), 0.45f), A(Hex(0x3A3238), 0));
        c.DrawCircle(x, y, 26 * s, p);
    }

    private static void Crack(SKCanvas c, float x, float y, float s, uint seed)
    {
        // Has its own generator instead of sharing Ground's, because Ground calls it once per
        // visible wrapped copy and each call must give the same line. For seed 13 and detail 2 the
        // argument is 15 and the generator starts from 108.
        var rng = new Rng(seed * 7 + 3);
        using var p = new SKPath();
        p.MoveTo(x, y);
        float cx = x, cy = y;
        // Each step goes right by 4 to 10 and up or down by at most 6, times the size, so the line
        // never doubles back. More or longer steps would also have to fit the 60 pixel margin in
        // Ground.
        for (int i = 0; i < 4; i++) { cx += rng.Range(4, 10) * s; cy += rng.Range(-6, 6) * s; p.LineTo(cx, cy); }
        using var st = Stroke(A(Hex(0x4A4038), 0.7f), 2 * s);
        c.DrawPath(p, st);
    }

    private static void TypeBanner(SKCanvas c, int w, int h, string word, string sub, (SKColor top, SKColor bottom) col)
    {
        c.Save();
        c.Translate(0, 6);
        // Passes null for the word because it is drawn separately below with its own gradient and
        // outline. That happens after Restore, so the word's position is not affected by the 6
        // pixel shift.
        Widgets.Ribbon(c, w, h * 0.72f, col, null);
        c.Restore();
        Text(c, word, w / 2f, h * 0.36f, 74, SKColors.White, Hex(0xFFF1B8), Darker(col.bottom, 0.6f), 7, w - 200, 5);
        // sub line on a dark tag below
        float tw = Math.Min(w - 120, MeasureWidth(sub, 28) + 60);
        // The tag is 60 pixels wider than the sub line but at most w - 120, which is 520 for a 640
        // banner. At height 220 it spans about y 163 to 209, staying inside the picture.
        using var tag = RoundRect(w / 2f - tw / 2, h * 0.74f, tw, 46, 23);
        Shape(c, tag, new Look(Hex(0x3A3553), Hex(0x24203A), Ink, 3, 3, 3, 100, 0.15f));
        Text(c, sub, w / 2f, h * 0.74f + 23, 28, Hex(0xFFF1B8), Ink, 0f, tw - 30);
    }

    private static void BannerBack(SKCanvas c, int w, int h)
    {
        // The dark band is clear at the top and bottom edges and holds 0.7 alpha from a quarter to
        // three quarters of the height, so the banner has no hard border.
        using var band = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { A(Ink, 0), A(Ink, 0.7f), A(Ink, 0.7f), A(Ink, 0) }, new[] { 0f, 0.25f, 0.75f, 1f });
        c.DrawRect(0, 0, w, h, band);
        using var gold = Linear(new SKPoint(0, 0), new SKPoint(w, 0), new[] { A(Palette.Gold, 0), Palette.Gold, A(Palette.Gold, 0) });
        c.DrawRect(0, h * 0.2f, w, 5, gold);
        // Subtracting the line's own 5 pixels mirrors the upper one: at height 260 they cover y 52
        // to 57 and 203 to 208, each 52 pixels from its edge.
        c.DrawRect(0, h * 0.8f - 5, w, 5, gold);
    }

    private static void StartGo(SKCanvas c, int w, int h)
    {
        using var burst = RoundStar(w / 2f, h / 2f, h * 0.5f, h * 0.36f, 14, 4, -90);
        c.Save();
        // Stretches the round burst sideways about the centre. For 440 by 280 the factor is about
        // 1.26, so an outer radius of 140 becomes a half-width of 176. Restore comes before the
        // text so the letters are not stretched.
        c.Scale(w / (float)h * 0.8f, 1, w / 2f, h / 2f);
        Shape(c, burst, new Look(Hex(0xFFE46B), Hex(0xFF8A1E), Ink, 4, 5, 5, 120, 0.3f));
        c.Restore();
        Text(c, "FIGHT!", w / 2f, h / 2f, 112, SKColors.White, Hex(0xFFF1B8), Hex(0x8A2A00), 9, w - 60, 6);
    }

    /// <summary>
    /// A wall of cloud for the battle transition; its billowy edge faces the middle of the screen. The
    /// body is opaque from its outer side to well past the middle of the closed pair (the two walls
    /// overlap by 220 pixels there), so they meet with no seam; the billows are soft, feathered puffs
    /// with no outline, and the wall runs off the picture at its top and bottom.
    /// </summary>
    private static void Cloud(SKCanvas c, int w, int h, bool leftSide)
    {
        // Separate seeds keep the two walls from being exact mirror images of each other.
        var rng = new Rng(leftSide ? 81u : 82u);
        c.Save();
        // Everything below is written for the left wall; the right one is flipped about its
        // vertical middle, so edge is measured from the outer side in both.
        if (!leftSide) c.Scale(-1, 1, w / 2f, 0);
        // For a width of 820 this is 690. The solid body stops 40 pixels short of it, at 650, and
        // the puffs are centred between 620 and 700 so that they cover its straight end.
        float edge = w - 130;
        var body = Hex(0xEEF4FC);
        // The opaque body, shaded a touch bluer towards its foot.
        using (var fill = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { Hex(0xF6FAFF), body, Hex(0xE2ECF8) }, new[] { 0f, 0.5f, 1f }))
            c.DrawRect(0, -10, edge - 40, h + 20, fill);
        // Billows along the edge: soft puffs that fade out at their rim.
        for (float y = -80; y < h + 120; y += rng.Range(90, 140))
        {
            // Puffs are at least 220 pixels across while their centres are at most 140 apart
            // vertically, so neighbours overlap. The rows begin above the picture and go on below
            // it, so the edge does not thin out there.
            float r = rng.Range(110, 170), x = edge + rng.Range(-70, 10);
            // Solid out to 70 percent of the radius, then fading to the same colour at zero alpha,
            // so the rim softens without changing tint.
            using var puff = Radial(new SKPoint(x, y), r, new[] { body, body, body.WithAlpha(0) }, new[] { 0f, 0.7f, 1f });
            c.DrawCircle(x, y, r, puff);
        }
        // Texture inside: highlights lit from the upper left and faint blue hollows, all feathered.
        for (int i = 0; i < 30; i++)
        {
            float x = rng.Range(40, edge - 20), y = rng.Range(-40, h + 40), r = rng.Range(110, 190);
            // The hollow is shifted right and down, by 30 and 60 pixels for radius 150, and drawn
            // before its highlight. The highlight therefore covers its upper left and the blue
            // shows on the far side.
            using var lo = Radial(new SKPoint(x + r * 0.2f, y + r * 0.4f), r, new[] { A(Hex(0xC9DAEF), 0.35f), A(Hex(0xC9DAEF), 0f) }, new[] { 0f, 1f });
            c.DrawCircle(x + r * 0.2f, y + r * 0.4f, r, lo);
            using var hi = Radial(new SKPoint(x, y), r, new[] { A(SKColors.White, 0.75f), A(SKColors.White, 0.3f), A(SKColors.White, 0f) }, new[] { 0f, 0.5f, 1f });
            c.DrawCircle(x, y, r, hi);
        }
        c.Restore();
    }

    private static void Light(SKCanvas c, int s, SKColor col, float strength)
    {
        // The glow has 0.6 of the given strength, so 0.85 becomes 0.51, and it lies under the
        // rays, which keep the full value.
        Glow(c, s / 2f, s / 2f, s * 0.5f, A(col, strength * 0.6f));
        Rays(c, s / 2f, s / 2f, s / 2f, 16, A(col, strength), 0.5f);
    }

    private static void TitleBoard(SKCanvas c, int w, int h, string word, (SKColor top, SKColor bottom) col)
    {
        // The ribbon alone: the page lays out its own three stars above it.
        c.Save();
        // At height 220 the ribbon's box runs from about y 40 to 202, leaving space above and
        // below it.
        c.Translate(0, h * 0.18f);
        Widgets.Ribbon(c, w, h * 0.74f, col, word, 74);
        c.Restore();
    }

    private static void DefeatBoard(SKCanvas c)
    {
        // Repeats the size given in Register, since this painter receives only the canvas.
        int w = 640, h = 300;
        // cracked grey ribbon with a drooping flag
        c.Save();
        // Puts the ribbon in y 114 to 288 of 300, which keeps the upper part free for the tank.
        c.Translate(0, h * 0.38f);
        Widgets.Ribbon(c, w, h * 0.58f, (Hex(0xA8B1C4), Hex(0x5B6378)), "DEFEAT", 70);
        c.Restore();
        // cracks in the ribbon's tails, clear of the word
        using var crack = Stroke(A(Ink, 0.6f), 3);
        // The cracks start near x 45 and x 576 and zigzag from y 150 to 222, so they fall on the
        // two ends.
        foreach (float x in new[] { w * 0.07f, w * 0.9f })
        {
            using var p = new SKPath();
            p.MoveTo(x, h * 0.5f); p.LineTo(x + 8, h * 0.58f); p.LineTo(x + 2, h * 0.66f); p.LineTo(x + 10, h * 0.74f);
            c.DrawPath(p, crack);
        }
        // broken tank icon above
        Rotated(c, w / 2f, h * 0.2f, -8, () => Icons.MiniTank(c, w / 2f, h * 0.22f, 62, Hex(0x8C95A8)));
        // Drawn after the tilted tank so the smoke lies over it and does not turn with it.
        using var smoke = Fill(A(Hex(0x6E7688), 0.8f));
        c.DrawCircle(w / 2f + 30, h * 0.06f, 14, smoke);
        c.DrawCircle(w / 2f + 44, h * 0.02f, 10, smoke);
    }

    private static void VictoryTank(SKCanvas c)
    {
        int w = 380, h = 320;
        // The paint order is glow, confetti, tank, flag, so the confetti stays behind the tank.
        // The glow's radius is 158, 2 pixels short of the top and bottom edges.
        Glow(c, w / 2f, h / 2f, h / 2f - 2, A(Hex(0xFFF1A0), 0.6f));
        // confetti
        var rng = new Rng(91);
        SKColor[] cols = { Hex(0xFF5A4A), Hex(0x3E8EEA), Hex(0xFFD23F), Hex(0x25B487), Hex(0xC99BFF) };
        for (int i = 0; i < 26; i++)
        {
            // A piece is 10 by 5 and can be turned to any angle; its half-diagonal is about 5.6,
            // so 10 pixels of margin keep it whole.
            float x = rng.Range(10, w - 10), y = rng.Range(10, h - 10);
            using var bit = RoundRect(x - 5, y - 2.5f, 10, 5, 2);
            var col = cols[i % cols.Length];
            Rotated(c, x, y, rng.Range(0, 180), () => Shape(c, bit, Look.Flat(col, Ink, 1.2f)));
        }
        c.Save();
        // Translate must come before Scale, or the offset would be tripled too. A 100 by 100
        // drawing at the origin then covers (40, 10) to (340, 310), centred in the picture.
        c.Translate(w / 2f - 150, h / 2f - 150);
        c.Scale(3f);
        Tanks.Draw(c, 1, 12, enemy: false, badge: false);
        c.Restore();
        // winner's flag
        Line(c, w * 0.78f, h * 0.2f, w * 0.78f, h * 0.62f, Ink, 6);
        // Repeats the pole at half the width over the ink line, which leaves an outline of 1.5
        // pixels on each side.
        Line(c, w * 0.78f, h * 0.2f, w * 0.78f, h * 0.62f, Hex(0xDCE2EE), 3);
        using var flag = Poly((w * 0.78f, h * 0.2f), (w * 0.95f, h * 0.27f), (w * 0.78f, h * 0.34f));
        Shape(c, flag, new Look(Hex(0xFFE46B), Hex(0xF7A21B), Ink, 2.5f, 2, 2, 80, 0.3f));
    }

    private static void Word(SKCanvas c, int w, int h, string word, SKColor top, SKColor bottom, SKColor outline)
    {
        // An oval glow that has faded out before it reaches the picture's edges.
        c.Save();
        // Flattens a round glow into an oval about the centre. For 480 by 140 the radius of 220.8
        // becomes a half-height of 67.2, inside the 70 available. Restore follows so the word
        // itself is not squashed.
        c.Scale(1, (h * 0.48f) / (w * 0.46f), w / 2f, h / 2f);
        Glow(c, w / 2f, h / 2f, w * 0.46f, A(top, 0.4f));
        c.Restore();
        Text(c, word, w / 2f, h / 2f, 96, top, bottom, outline, 8, w - 30, 6, skewX: -0.12f);
    }

    // The strip's picture is laid out centred on x 25 of the strip, where its icons' rows are centred
    // (their places run from x -350 to 400, rows at y 78 and -78, 150 units apart).
    private const int LostStripW = 920, LostStripH = 340;

    private static void LostStrip(SKCanvas c)
    {
        const int w = LostStripW, h = LostStripH;
        using var p = RoundRect(6, 6, w - 12, h - 14, 30);
        Shape(c, p, new Look(A(Hex(0x3A3458), 0.94f), A(Hex(0x221D38), 0.96f), Ink, 3.5f, 4, 6, 110, 0));
        using var inner = Stroke(A(SKColors.White, 0.16f), 2);
        c.DrawRoundRect(new SKRect(14, 14, w - 14, h - 22), 24, 24, inner);
        // Twelve faint empty places, one under each icon place.
        using var well = Fill(A(SKColors.Black, 0.22f));
        using var wellRim = Stroke(A(SKColors.White, 0.07f), 2);
        for (int row = 0; row < 2; row++)
            for (int i = 0; i < 6; i++)
            {
                // Taking off 25 turns strip coordinates into picture coordinates. The columns run
                // from x 85 to 835, evenly placed in 920, and the rows lie at y 88 and 244 about
                // the inner rim's middle, 166. These numbers must move together with the icon
                // places described above.
                float x = w / 2f + (-350 + 150 * i - 25), y = (h - 8) / 2f + (row == 0 ? -78 : 78);
                var r = new SKRect(x - 56, y - 56, x + 56, y + 56);
                c.DrawRoundRect(r, 18, 18, well);
                c.DrawRoundRect(r, 18, 18, wellRim);
            }
    }

    private static void LostSlot(SKCanvas c)
    {
        const int s = 130;
        using var p = RoundRect(6, 6, s - 12, s - 14, 22);
        Shape(c, p, new Look(Hex(0x5A5374), Hex(0x3A3454), Ink, 3, 2, 4, 100, 0.12f));
        using var inner = RoundRect(14, 14, s - 28, s - 30, 16);
        // Filling the inner path cuts the gradient off at the recess's rounded border; its centre
        // sits 4 pixels above the middle of the picture.
        using (var f = Radial(new SKPoint(s / 2f, s / 2f - 4), s * 0.55f, A(Hex(0x8A7FB0), 0.55f), A(Hex(0x2A2440), 0.6f))) c.DrawPath(inner, f);
        using var rim = Stroke(A(SKColors.White, 0.14f), 2);
        c.DrawPath(inner, rim);
    }

    private static void LostMark(SKCanvas c)
    {
        // With the centre at 28 in a 56 pixel picture this leaves 3 pixels around the disc for the
        // outline.
        const float r = 25;
        using var disc = Circle(28, 28, r);
        Shape(c, disc, new Look(Hex(0xFF7A6A), Hex(0xD9283A), Ink, 3, 2, 2, 90, 0.35f));
        Icons.Cross(c, 28, 28, 10, SKColors.White);
    }

    private static void LevelTag(SKCanvas c)
    {
        const int w = 300, h = 76;
        // A corner radius of half the plate's height gives fully round ends: 66 high, radius 33.
        using var p = RoundRect(4, 4, w - 8, h - 10, (h - 10) / 2f);
        Shape(c, p, new Look(A(Hex(0x3A3553), 0.92f), A(Hex(0x24203A), 0.94f), Ink, 3, 3, 4, 100, 0));
        using var gold = Stroke(A(Palette.Gold, 0.85f), 3);
        // The rim is 48 high with radius 24, again half its height, so it stays a pill inside the
        // plate if h changes.
        c.DrawRoundRect(new SKRect(11, 11, w - 11, h - 17), (h - 28) / 2f, (h - 28) / 2f, gold);
    }
}
