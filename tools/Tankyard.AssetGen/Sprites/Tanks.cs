/*
 * Registers and paints the tank pictures for both sides and the loose level badges. Register gives
 * the asset set a path, a size and a paint callback per picture; the callbacks lead to Draw or
 * LevelBadge. Draw turns the level into a tier, a rank and a scale, then hands over to one painter
 * per kind, which builds the tank from shared parts such as tracks, barrels, chevrons and trim.
 * Nothing is kept between calls, so a picture depends on its arguments alone. Within a painter the
 * order of calls is the stacking order: later parts cover earlier ones, and several parts rely on
 * that to hide their ends.
 */
using SkiaSharp;
using Tankyard.AssetGen.Core;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Sprites;

/// <summary>
/// The three tank kinds, fifteen levels each, for both sides. Seen from above with the gun pointing
/// to the top of the picture. Every picture is 100 x 100 (one battle cell); the tank grows with its level
/// and gains detail every three levels. The player's pictures (board, popups) carry the level in a badge
/// at the lower right; on the field the tanks turn, so the field pictures have no badge and the level is a
/// separate badge picture that stays upright over the tank.
/// </summary>
public static class Tanks
{
    /// <summary>
    /// The painters use literal coordinates on a 100-unit grid, such as the centre at 50, so
    /// changing this value alone resizes the picture but not the tank in it.
    /// </summary>
    public const int Size = 100;
    /// <summary>
    /// Indexed by kind - 1, so the path methods accept kinds 1 to 3 only; any other kind throws an
    /// index error.
    /// </summary>
    public static readonly string[] Letters = { "A", "B", "C" };

    /// <summary>
    /// Kind 1 at level 5 gives a path ending in "A_Tank/A5". The enemy path puts a hyphen before
    /// the level, "A_Tank/A-5", so the two patterns can't be swapped.
    /// </summary>
    public static string SelfPath(int kind, int lv) => $"Image/TankImg/SelfTankImg/{Letters[kind - 1]}_Tank/{Letters[kind - 1]}{lv}";
    public static string EnemyPath(int kind, int lv) => $"Image/TankImg/EnemyTank/{Letters[kind - 1]}_Tank/{Letters[kind - 1]}-{lv}";
    /// <summary>The player's tank on the field: the board picture without its badge.</summary>
    public static string SelfFieldPath(int kind, int lv) => SelfPath(kind, lv) + "_field";
    /// <summary>
    /// The path holds side and level but no kind, so one badge picture serves all three kinds of a
    /// side.
    /// </summary>
    public static string BadgePath(int lv, bool enemy) => $"Image/TankImg/Badge/{(enemy ? "Enemy" : "Self")}{lv}";

    /// <summary>Side of a level badge picture; the badge is drawn at the same size as the one on the board pictures.</summary>
    public const int BadgeSize = 32;

    /// <summary>
    /// Adds 165 pictures: three sets of 45 tanks (3 kinds by 15 levels) and 30 badges. The loop
    /// bounds are literals here, so a further kind or level means changing each loop, and a further
    /// kind also needs a letter.
    /// </summary>
    public static void Register(AssetSet set)
    {
        for (int kind = 1; kind <= 3; kind++)
            for (int lv = 1; lv <= 15; lv++)
            {
                // A for loop has one variable shared by all lambdas made in it. Without these
                // copies, a callback run after the loops would see kind 4 and level 16 instead of
                // its own values.
                int k = kind, l = lv;
                set.Png("Tanks (player)", SelfPath(k, l), Size, Size, c => Draw(c, k, l, enemy: false, badge: true));
            }
        for (int kind = 1; kind <= 3; kind++)
            for (int lv = 1; lv <= 15; lv++)
            {
                int k = kind, l = lv;
                set.Png("Tanks (enemy)", EnemyPath(k, l), Size, Size, c => Draw(c, k, l, enemy: true, badge: false));
            }
        for (int kind = 1; kind <= 3; kind++)
            for (int lv = 1; lv <= 15; lv++)
            {
                int k = kind, l = lv;
                set.Png("Tanks (player, field)", SelfFieldPath(k, l), Size, Size, c => Draw(c, k, l, enemy: false, badge: false));
            }
        for (int lv = 1; lv <= 15; lv++)
        {
            int l = lv;
            set.Png("Level badges (field)", BadgePath(l, false), BadgeSize, BadgeSize, c => LevelBadge(c, l, enemy: false));
            set.Png("Level badges (field)", BadgePath(l, true), BadgeSize, BadgeSize, c => LevelBadge(c, l, enemy: true));
        }
    }

    /// <summary>Scale of the tank body inside its 100 px picture.</summary>
    /// <summary>
    /// How big a tank of level <paramref name="lv"/> is drawn: each tier of three levels is a size step,
    /// and inside a tier each level is a clear step bigger, so levels 1, 2 and 3 read apart at a glance.
    /// </summary>
    public static float BodyScale(int lv)
    {
        // Integer division splits the levels into groups of three, and here rank counts from 0,
        // while Draw counts it from 1. Level 8 gives tier 2 and rank 1, so 0.66 + 0.13 + 0.045 =
        // 0.835. Level 1 gives 0.66 and level 15 gives 1.01.
        int tier = (lv - 1) / 3, rank = (lv - 1) % 3;
        return 0.66f + 0.065f * tier + 0.045f * rank;
    }

    /// <summary>Draws one tank into a 100 x 100 area at the canvas origin.</summary>
    public static void Draw(SKCanvas c, int kind, int lv, bool enemy, bool badge)
    {
        var col = Palette.For(kind, enemy);
        int tier = (lv - 1) / 3;          // 0..4: a new piece of kit every three levels
        int rank = (lv - 1) % 3 + 1;      // 1..3 chevrons inside a tier
        float s = BodyScale(lv);
        // The part painters work in unscaled 100-unit coordinates, and the scale is applied around
        // (50, 52) from outside. The badge is drawn after this call, not in it, so it keeps one
        // size and place at every level and lies over the tank.
        Scaled(c, 50, 52, s, () =>
        {
            switch (kind)
            {
                case 1: DrawArmor(c, col, tier, rank, enemy); break;
                case 2: DrawShock(c, col, tier, rank, enemy); break;
                default: DrawMissile(c, col, tier, rank, enemy); break;
            }
        });
        if (badge) LevelBadgeAt(c, 84, 85, lv, col);
    }

    /// <summary>A level badge alone, centred in a <see cref="BadgeSize"/> picture.</summary>
    public static void LevelBadge(SKCanvas c, int lv, bool enemy) =>
        LevelBadgeAt(c, BadgeSize / 2f, BadgeSize / 2f - 0.5f, lv, Palette.For(1, enemy));

    /// <summary>
    /// Board and field badges both pass through here, so the one size value 12.5 keeps them equal.
    /// The invariant culture keeps the number's text independent of the machine's settings.
    /// </summary>
    private static void LevelBadgeAt(SKCanvas c, float cx, float cy, int lv, TankColors col) =>
        Badge(c, cx, cy, 12.5f, lv.ToString(System.Globalization.CultureInfo.InvariantCulture),
            col.BadgeTop, col.BadgeBottom, col.BadgeText, Ink, col.BadgeTextOutline);

    // ---------------- shared parts ----------------

    private static Look Body(TankColors col, float ow = 2.6f) => new(col.Light, col.Dark, Ink, ow, 3.5f, 3f, 95, 0.3f);

    private static void Track(SKCanvas c, TankColors col, float x, float y, float w, float h, bool gold)
    {
        // The corner radius follows the width but stops at 6: a 13-wide track gets 5.85, a 19-wide
        // one would get 8.55 and is held to 6.
        using var path = RoundRect(x, y, w, h, Math.Min(w * 0.45f, 6));
        ShapeWith(c, path, new Look(col.TrackLight, col.Track, Ink, 2.4f, 3.5f, 3f, 95, 0f), cc =>
        {
            using var tread = Stroke(Darker(col.Track, 0.35f), 2.2f, SKStrokeCap.Butt);
            // Tread lines start 3 below the top edge and repeat every 6, so their number follows
            // from the height: a 74-high track gets 12.
            for (float ty = y + 3; ty < y + h; ty += 6)
                cc.DrawLine(x, ty, x + w, ty, tread);
            using var mid = Fill(A(col.TrackLight, 0.55f));
            cc.DrawRect(x + w * 0.38f, y, w * 0.24f, h, mid);
        });
        if (gold)
        {
            using var g = Stroke(Palette.Gold, 1.4f);
            c.DrawRoundRect(new SKRect(x + 1.5f, y + 1.5f, x + w - 1.5f, y + h - 1.5f), 4, 4, g);
        }
    }

    /// <summary>
    /// A dark disc set half a unit lower with a smaller light one over it reads as a bump lit from
    /// above; drawn the other way round, the dark disc would cover the light one.
    /// </summary>
    private static void Rivet(SKCanvas c, float x, float y, float r, SKColor col)
    {
        using var d = Fill(Darker(col, 0.45f));
        c.DrawCircle(x, y + 0.5f, r, d);
        using var l = Fill(Lighter(col, 0.55f));
        c.DrawCircle(x, y, r * 0.7f, l);
    }

    /// <summary>Rank chevrons: one, two or three, silver, gold and then red-gold, so the rank reads without the badge.</summary>
    private static void Chevrons(SKCanvas c, float cx, float y, int rank, SKColor color)
    {
        // The colour argument counts only at rank 2. Ranks 1 and 3 have fixed colours, so the
        // different yellows callers pass for the two sides show only on the middle level of a
        // tier.
        var fill = rank switch { 1 => Hex(0xE4ECF6), 2 => color, _ => Hex(0xFF8A3A) };
        using var p = Stroke(Ink, 5f);
        using var f = Stroke(fill, 2.8f);
        for (int i = 0; i < rank; i++)
        {
            // Chevrons stack downwards from y in steps of 5.2. With three, the lowest point is at
            // y + 10.4 + 3.8, or 14.2 below y, before the stroke width; callers must leave that
            // much room.
            float yy = y + i * 5.2f;
            using var path = new SKPath();
            path.MoveTo(cx - 7.5f, yy);
            path.LineTo(cx, yy + 3.8f);
            path.LineTo(cx + 7.5f, yy);
            c.DrawPath(path, p);
            c.DrawPath(path, f);
        }
    }

    private static void Antenna(SKCanvas c, float x, float y, bool enemy)
    {
        // The same line is drawn twice, wide ink first and thin grey on top, which leaves an ink
        // rim of 0.7 on each side.
        Line(c, x, y, x - 3, y - 20, Ink, 2.6f);
        Line(c, x, y, x - 3, y - 20, Hex(0xB8C0CC), 1.2f);
        using var ball = Circle(x - 3, y - 21, 2.4f);
        Shape(c, ball, Look.Flat(enemy ? Hex(0xFF4040) : Hex(0x5BFF7A), Ink, 1.2f));
    }

    private static void Emblem(SKCanvas c, float cx, float cy, float r, bool enemy)
    {
        using var star = RoundStar(cx, cy, r, r * 0.45f, 5, r * 0.12f);
        Shape(c, star, new Look(Palette.GoldLight, Palette.Gold, Ink, 1.3f, 0.8f, 0.8f, 80, 0.3f));
        if (enemy)
        {
            using var dot = Fill(Hex(0xB3121E));
            c.DrawCircle(cx, cy + r * 0.05f, r * 0.22f, dot);
        }
    }

    /// <summary>
    /// The gold flag affects only the muzzle brake, so it has no effect when brake is false. The
    /// muzzle hole comes last because it has to lie over the brake. Callers run the tube's lower
    /// end under the turret, which they draw afterwards.
    /// </summary>
    private static void Barrel(SKCanvas c, TankColors col, float cx, float top, float bottom, float w, bool brake, bool gold)
    {
        using var tube = RoundRect(cx - w / 2, top, w, bottom - top, w * 0.3f);
        var metal = new Look(Lighter(col.Main, 0.25f), Darker(col.Main, 0.35f), Ink, 2.4f, 3f, 2.5f, 90, 0);
        ShapeWith(c, tube, metal, cc =>
        {
            using var hl = Fill(A(SKColors.White, 0.35f));
            cc.DrawRect(cx - w / 2 + w * 0.18f, top, w * 0.22f, bottom - top, hl);
            using var ring = Stroke(A(Ink, 0.35f), 1.3f);
            cc.DrawLine(cx - w / 2, bottom - (bottom - top) * 0.35f, cx + w / 2, bottom - (bottom - top) * 0.35f, ring);
        });
        if (brake)
        {
            // The brake is 1.7 times the tube's width. For the twin guns that is 14.45 wide on
            // centres 14 apart, so the two brakes meet in the middle with a slight overlap.
            using var b = RoundRect(cx - w * 0.85f, top - 1, w * 1.7f, w * 0.95f, 2.5f);
            Shape(c, b, new Look(gold ? Palette.GoldLight : Lighter(col.Main, 0.15f), gold ? Palette.GoldDark : col.Dark, Ink, 2.2f, 2, 2, 80, 0.3f));
            using var slot = Fill(A(Ink, 0.6f));
            c.DrawRect(cx - w * 0.55f, top + w * 0.25f, w * 1.1f, w * 0.3f, slot);
        }
        using var muzzle = Fill(Ink);
        c.DrawOval(new SKRect(cx - w * 0.28f, top - 0.5f, cx + w * 0.28f, top + w * 0.32f), muzzle);
    }

    private static void Hatch(SKCanvas c, TankColors col, float cx, float cy, float r)
    {
        using var h = Circle(cx, cy, r);
        Shape(c, h, new Look(Lighter(col.Main, 0.35f), col.Dark, Ink, 1.6f, 1.2f, 1.2f, 80, 0.25f));
        Line(c, cx - r * 0.55f, cy, cx + r * 0.55f, cy, A(Ink, 0.5f), 1.2f);
    }

    private static void GoldTrim(SKCanvas c, SKPath path)
    {
        using var g = Stroke(Palette.Gold, 1.8f);
        c.Save();
        // The 3.6 stroke is centred on the outline, and the clip cuts away its outer half, leaving
        // a 1.8 gold band inside the shape. Save and Restore keep the clip from reaching later
        // drawing.
        c.ClipPath(path, SKClipOperation.Intersect, true);
        using var inset = Stroke(Palette.Gold, 3.6f);
        c.DrawPath(path, inset);
        c.Restore();
    }

    private static void HazardStripes(SKCanvas c, SKPath area, SKRect band)
    {
        c.Save();
        c.ClipPath(area, SKClipOperation.Intersect, true);
        c.ClipRect(band);
        using var yellow = Fill(Hex(0xFFCF3A));
        c.DrawRect(band, yellow);
        using var black = Stroke(Hex(0x231C24), 3.2f, SKStrokeCap.Butt);
        // Each stripe leans right by the band's height while rising from bottom to top, so the
        // loop starts one height left of the band; starting at its left edge would leave the upper
        // left corner without stripes. Steps of 7 along the band are about 4.95 across the slant,
        // which leaves some 1.75 of yellow between the 3.2-wide black lines.
        for (float x = band.Left - band.Height; x < band.Right + band.Height; x += 7)
            c.DrawLine(x, band.Bottom, x + band.Height, band.Top, black);
        c.Restore();
    }

    // ---------------- kind 1: Armor Tank ----------------

    private static void DrawArmor(SKCanvas c, TankColors col, int tier, int rank, bool enemy)
    {
        // Tier 4, levels 13 to 15, is the gold tier. The flag goes down to the shared parts, so
        // the whole tank changes its trim together.
        bool gold = tier >= 4;
        // Wide, heavy tracks.
        Track(c, col, 8, 20, 19, 74, gold);
        Track(c, col, 73, 20, 19, 74, gold);

        // Box hull with chamfered front corners and a thick front plate.
        using var hull = RoundPoly(4, (20, 24), (80, 24), (84, 32), (84, 88), (16, 88), (16, 32));
        ShapeWith(c, hull, Body(col), cc =>
        {
            using var plate = Fill(A(col.Dark, 0.35f));
            cc.DrawRect(16, 76, 68, 12, plate);             // engine deck
            using var grille = Stroke(A(Ink, 0.45f), 1.4f, SKStrokeCap.Butt);
            for (float gx = 30; gx <= 70; gx += 5) cc.DrawLine(gx, 78, gx, 86, grille);
            using var seam = Stroke(A(Ink, 0.35f), 1.2f);
            cc.DrawLine(16, 36, 84, 36, seam);
            if (enemy) HazardStripes(cc, hull, new SKRect(16, 24, 84, 31));
        });
        InnerHighlight(c, hull, 2f, 0.35f);
        if (gold) GoldTrim(c, hull);

        // Side skirts over the tracks from tier 1.
        if (tier >= 1)
        {
            foreach (float sx in new[] { 5f, 76f })
            {
                // The skirt always covers 62 units from y 27, so more plates means shorter ones:
                // three of about 20.7 or four of 15.5, each drawn 2 short to leave a gap.
                int plates = tier >= 3 ? 4 : 3;
                float ph = 62f / plates;
                for (int i = 0; i < plates; i++)
                {
                    using var p = RoundRect(sx, 27 + i * ph, 19, ph - 2, 2.5f);
                    Shape(c, p, new Look(Lighter(col.Main, 0.1f), col.Dark, Ink, 2f, 2, 2, 70, 0.3f));
                    Rivet(c, sx + 5, 27 + i * ph + ph / 2 - 1, 1.4f, col.Main);
                    Rivet(c, sx + 14, 27 + i * ph + ph / 2 - 1, 1.4f, col.Main);
                }
            }
        }
        // Dozer-like front armour bar from tier 2.
        if (tier >= 2)
        {
            using var bar = RoundRect(14, 16, 72, 9, 3);
            Shape(c, bar, new Look(gold ? Palette.GoldLight : Lighter(col.Main, 0.2f), gold ? Palette.GoldDark : col.Dark, Ink, 2.2f, 2.5f, 2, 90, 0.35f));
            for (float rx = 20; rx <= 80; rx += 10) Rivet(c, rx, 20.5f, 1.3f, gold ? Palette.Gold : col.Main);
        }
        // Reactive armour bricks on the hull from tier 3.
        if (tier >= 3)
        {
            // The bricks span x 19 to 28 and 72 to 81, one unit clear of the turret, which reaches
            // from 29 to 71 and is drawn later. A wider brick or turret would make the turret
            // cover them.
            for (int i = 0; i < 3; i++)
            {
                using var b1 = RoundRect(19, 40 + i * 11, 9, 9, 1.8f);
                using var b2 = RoundRect(72, 40 + i * 11, 9, 9, 1.8f);
                var look = new Look(Lighter(col.Main, 0.3f), Darker(col.Main, 0.2f), Ink, 1.6f, 1.2f, 1, 70, 0.3f);
                Shape(c, b1, look);
                Shape(c, b2, look);
            }
        }
        if (tier >= 2) Antenna(c, 26, 74, enemy);

        // Barrels: one thick gun, two from tier 3.
        if (tier >= 3)
        {
            Barrel(c, col, 43, tier >= 4 ? 0 : 3, 50, 8.5f, true, gold);
            Barrel(c, col, 57, tier >= 4 ? 0 : 3, 50, 8.5f, true, gold);
        }
        else
        {
            // The single gun grows with the tier: muzzle at y 6, 4, 2 and width 11, 12, 13, with a
            // brake from tier 1. Gold is always false here because the gold tier takes the
            // twin-gun branch.
            Barrel(c, col, 50, 6 - tier * 2, 50, 11 + tier, tier >= 1, false);
        }

        // Big square turret.
        using var turret = RoundPoly(6, (33, 38), (67, 38), (71, 46), (71, 70), (64, 76), (36, 76), (29, 70), (29, 46));
        // Drawn after the barrels so that it hides their rear ends: they run down to y 50, while
        // the turret starts at 38.
        Shape(c, turret, new Look(Lighter(col.Light, 0.1f), col.Main, Ink, 2.6f, 3.5f, 3f, 110, 0.35f));
        InnerHighlight(c, turret, 2f, 0.4f);
        if (gold) GoldTrim(c, turret);
        Rivet(c, 34, 46, 1.5f, col.Main); Rivet(c, 66, 46, 1.5f, col.Main);
        Rivet(c, 34, 68, 1.5f, col.Main); Rivet(c, 66, 68, 1.5f, col.Main);
        // In tier 4 the emblem takes the middle of the turret, so the chevrons move from beside
        // the hatch to the engine deck.
        if (tier >= 4) Emblem(c, 50, 59, 9, enemy);
        else Hatch(c, col, 56, 62, 6.5f);
        if (tier < 4) Chevrons(c, 41, 54, rank, enemy ? Hex(0xFFCF3A) : Palette.Gold);
        else Chevrons(c, 50, 80, rank, Palette.Gold);
    }

    // ---------------- kind 2: Electric Shock Tank ----------------

    private static void DrawShock(SKCanvas c, TankColors col, int tier, int rank, bool enemy)
    {
        bool gold = tier >= 4;
        // Slim tracks set in.
        Track(c, col, 15, 30, 13, 62, gold);
        Track(c, col, 72, 30, 13, 62, gold);

        // Rounded, tapering hull.
        using var hull = new SKPath();
        // The outline runs clockwise from the nose and is mirrored about x 50: each point on the
        // right has a partner at 100 - x on the left. Move both together or the hull turns
        // lopsided.
        hull.MoveTo(50, 26);
        hull.CubicTo(70, 26, 80, 38, 80, 54);
        hull.LineTo(80, 80);
        hull.CubicTo(80, 88, 74, 91, 66, 91);
        hull.LineTo(34, 91);
        hull.CubicTo(26, 91, 20, 88, 20, 80);
        hull.LineTo(20, 54);
        hull.CubicTo(20, 38, 30, 26, 50, 26);
        hull.Close();
        ShapeWith(c, hull, Body(col), cc =>
        {
            using var stripe = Fill(A(col.Glow, 0.55f));
            cc.DrawRect(47, 26, 6, 66, stripe);
            using var seam = Stroke(A(Ink, 0.3f), 1.2f);
            cc.DrawLine(20, 78, 80, 78, seam);
            if (enemy) HazardStripes(cc, hull, new SKRect(20, 82, 80, 91));
        });
        InnerHighlight(c, hull, 2f, 0.35f);
        if (gold) GoldTrim(c, hull);

        // Capacitor cells at the back from tier 1.
        if (tier >= 1)
        {
            int cells = tier >= 3 ? 3 : 2;
            for (int i = 0; i < cells; i++)
            {
                // x is 4 right of the cell's left edge, and cells are 16 wide. Two cells cover 24
                // to 40 and 60 to 76, leaving the middle free for the chevrons; with three, the
                // chevrons lie over the middle cell.
                float x = cells == 2 ? 28 + i * 36 : 24 + i * 21;
                using var cap = RoundRect(x - 4, 74, 16, 14, 4);
                Shape(c, cap, new Look(Lighter(col.Glow, 0.3f), Darker(col.Glow, 0.35f), Ink, 1.8f, 1.5f, 1.5f, 80, 0.45f));
                Line(c, x + 4, 77, x + 4, 85, A(SKColors.White, 0.8f), 1.6f);
            }
        }
        if (tier >= 2) Antenna(c, 75, 70, enemy);

        // Coil emitter: one rod, two prongs from tier 3.
        float orbY = tier >= 4 ? 8 : 12 - tier;
        if (tier >= 3)
        {
            Coil(c, col, 40, orbY + 4, 44, tier, gold, 0.8f);
            Coil(c, col, 60, orbY + 4, 44, tier, gold, 0.8f);
            // The spark comes before the two orbs so that they cover its ends. On the single rod
            // the sparks start from the orb and are drawn over it, with different seeds so that
            // the two sides differ.
            Arc(c, 40, orbY + 4, 60, orbY + 4, col.Glow, 3);
            Orb(c, 40, orbY + 4, 6, col);
            Orb(c, 60, orbY + 4, 6, col);
        }
        else
        {
            Coil(c, col, 50, orbY, 44, tier, gold, 1f);
            Orb(c, 50, orbY, 7.5f + tier, col);
            if (tier >= 2)
            {
                Arc(c, 50, orbY, 38, orbY + 10, col.Glow, 11);
                Arc(c, 50, orbY, 62, orbY + 10, col.Glow, 12);
            }
        }

        // Dome turret.
        using var dome = Circle(50, 58, 17);
        Shape(c, dome, new Look(Lighter(col.Light, 0.15f), col.Main, Ink, 2.6f, 3.5f, 3f, 110, 0.4f));
        using var ringP = Stroke(A(col.Glow, 0.9f), 2.2f);
        c.DrawCircle(50, 58, 11, ringP);
        using var core = Radial(new SKPoint(50, 58), 8, SKColors.White, A(col.Glow, 0.2f));
        c.DrawCircle(50, 58, 7, core);
        if (gold) { using var g = Stroke(Palette.Gold, 2f); c.DrawCircle(50, 58, 15.5f, g); }
        if (tier >= 4) Emblem(c, 50, 58, 7, enemy);
        Chevrons(c, 50, 80, rank, enemy ? Hex(0xFFCF3A) : Palette.Gold);
    }

    private static void Coil(SKCanvas c, TankColors col, float cx, float top, float bottom, int tier, bool gold, float scale)
    {
        float w = 7 * scale;
        using var rod = RoundRect(cx - w / 2, top, w, bottom - top, 2);
        Shape(c, rod, new Look(Hex(0xD9DEE8), Hex(0x7D8597), Ink, 2f, 2.5f, 2, 90, 0.2f));
        int rings = 2 + tier;
        float span = bottom - top - 10;
        for (int i = 0; i < rings; i++)
        {
            // Rings spread from 8 below the top over four fifths of the span. With top 12, bottom
            // 44 and two rings, they sit at 20 and 37.6. Max keeps the divisor from being zero if
            // there were a single ring; with tiers from 0 there are at least two.
            float y = top + 8 + span * i / Math.Max(1, rings - 1) * 0.8f;
            using var ring = CenteredRoundRect(cx, y, w + 9 * scale, 4.2f * scale, 2);
            var copper = gold ? (Palette.GoldLight, Palette.GoldDark) : (Hex(0xFFB36B), Hex(0xC25A1C));
            Shape(c, ring, new Look(copper.Item1, copper.Item2, Ink, 1.6f, 1.2f, 1, 80, 0.35f));
        }
    }

    private static void Orb(SKCanvas c, float cx, float cy, float r, TankColors col)
    {
        Glow(c, cx, cy, r * 2.3f, A(col.Glow, 0.55f));
        using var orb = Circle(cx, cy, r);
        Shape(c, orb, new Look(SKColors.White, col.Glow, Ink, 1.8f, 1, 1, 60, 0.2f));
        using var core = Fill(A(SKColors.White, 0.95f));
        c.DrawCircle(cx - r * 0.25f, cy - r * 0.3f, r * 0.35f, core);
    }

    private static void Arc(SKCanvas c, float x0, float y0, float x1, float y1, SKColor glow, uint seed)
    {
        // The jitter comes from the seed alone, so a fixed seed repeats the same spark. Adding or
        // reordering the Range calls below changes its shape.
        var rng = new Rng(seed);
        using var path = new SKPath();
        path.MoveTo(x0, y0);
        int n = 5;
        for (int i = 1; i < n; i++)
        {
            // The cast matters: integer division would give 0 for every step. The four inner
            // points, at 0.2 to 0.8 of the way, are shifted by up to 3, while the ends stay exact
            // so the spark meets what it joins.
            float t = i / (float)n;
            float x = x0 + (x1 - x0) * t + rng.Range(-3, 3);
            float y = y0 + (y1 - y0) * t + rng.Range(-3, 3);
            path.LineTo(x, y);
        }
        path.LineTo(x1, y1);
        using var outer = Stroke(A(glow, 0.55f), 3.6f);
        outer.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 1.2f);
        c.DrawPath(path, outer);
        using var inner = Stroke(SKColors.White, 1.3f);
        c.DrawPath(path, inner);
    }

    // ---------------- kind 3: Missile Tank ----------------

    private static void DrawMissile(SKCanvas c, TankColors col, int tier, int rank, bool enemy)
    {
        bool gold = tier >= 4;
        Track(c, col, 12, 26, 15, 66, gold);
        Track(c, col, 73, 26, 15, 66, gold);

        // Long hull with a wedge nose.
        using var hull = RoundPoly(5, (30, 22), (70, 22), (80, 32), (80, 90), (20, 90), (20, 32));
        ShapeWith(c, hull, Body(col), cc =>
        {
            using var seam = Stroke(A(Ink, 0.3f), 1.2f);
            cc.DrawLine(20, 80, 80, 80, seam);
            using var vent = Stroke(A(Ink, 0.45f), 1.4f, SKStrokeCap.Butt);
            for (float vx = 28; vx <= 72; vx += 6) cc.DrawLine(vx, 83, vx, 88, vent);
            if (enemy) HazardStripes(cc, hull, new SKRect(20, 22, 80, 28));
        });
        InnerHighlight(c, hull, 2f, 0.35f);
        if (gold) GoldTrim(c, hull);
        if (tier >= 2) Antenna(c, 24, 78, enemy);

        // Side pods from tier 3.
        if (tier >= 3)
        {
            // The pods are 13 wide, so x 9 and 78 mirror each other about the centre line. Each
            // one's missile starts 6 above the pod, so its nose sticks out in front.
            Pod(c, col, 9, 34, gold, enemy);
            Pod(c, col, 78, 34, gold, enemy);
        }

        // Launcher box with missiles lying in it, noses forward.
        int missiles = tier switch { 0 => 2, 1 => 3, 2 => 4, 3 => 4, _ => 5 };
        // Width follows the missile count at 8.5 each: 31 for two, 56.5 for five. The box starts 8
        // below the missiles' tips, and its height of 62 - boxTop keeps its rear edge at y 70 in
        // every tier.
        float boxW = 14 + missiles * 8.5f;
        float boxTop = 14 - tier * 1.5f;
        using var box = RoundRect(50 - boxW / 2, boxTop + 8, boxW, 62 - boxTop, 5);
        Shape(c, box, new Look(Lighter(col.Main, 0.3f), col.Dark, Ink, 2.6f, 3.5f, 3f, 110, 0.3f));
        InnerHighlight(c, box, 2f, 0.35f);
        if (gold) GoldTrim(c, box);
        // Centres the row on x 50: two missiles stand at 45.75 and 54.25, five run from 33 to 67.
        float x0 = 50 - (missiles - 1) * 8.5f / 2;
        for (int i = 0; i < missiles; i++)
            Missile(c, x0 + i * 8.5f, boxTop, 48, 6.6f, col, enemy, gold);
        // Rear block of the launcher with the rank chevrons.
        using var rear = RoundRect(50 - boxW / 2 + 2, 56, boxW - 4, 14, 3);
        Shape(c, rear, new Look(Lighter(col.Main, 0.1f), Darker(col.Main, 0.25f), Ink, 2f, 1.5f, 1.5f, 80, 0.3f));
        if (tier >= 4) Emblem(c, 50, 63, 6.5f, enemy);
        else Hatch(c, col, 50, 63, 5);
        Chevrons(c, 50, 75, rank, enemy ? Hex(0xFFCF3A) : Palette.Gold);
    }

    private static void Missile(SKCanvas c, float cx, float top, float bottom, float w, TankColors col, bool enemy, bool gold)
    {
        using var body = new SKPath();
        body.MoveTo(cx, top);
        // The two curves form the pointed nose, mirrored about cx, and the straight sides begin
        // 1.4 widths below the tip.
        body.CubicTo(cx + w * 0.55f, top + w * 0.5f, cx + w / 2, top + w, cx + w / 2, top + w * 1.4f);
        body.LineTo(cx + w / 2, bottom);
        body.LineTo(cx - w / 2, bottom);
        body.LineTo(cx - w / 2, top + w * 1.4f);
        body.CubicTo(cx - w / 2, top + w, cx - w * 0.55f, top + w * 0.5f, cx, top);
        body.Close();
        ShapeWith(c, body, new Look(SKColors.White, Hex(0xC9D0DC), Ink, 1.7f, 1.5f, 1.5f, 90, 0), cc =>
        {
            var nose = gold ? Palette.Gold : col.Accent;
            using var n = Fill(nose);
            // This rectangle is twice as wide as the missile, so the pointed nose depends on
            // ShapeWith keeping the callback's drawing inside the outline. The same goes for the
            // band and for the highlight, which runs half a width past the bottom.
            cc.DrawRect(cx - w, top - 1, w * 2, w * 1.5f, n);
            using var band = Fill(A(nose, 0.9f));
            cc.DrawRect(cx - w, top + w * 2.6f, w * 2, 2, band);
            using var sh = Fill(A(SKColors.White, 0.6f));
            cc.DrawRect(cx - w * 0.35f, top + w * 0.5f, w * 0.25f, bottom - top, sh);
        });
    }

    private static void Pod(SKCanvas c, TankColors col, float x, float y, bool gold, bool enemy)
    {
        using var pod = RoundRect(x, y, 13, 34, 4);
        Shape(c, pod, new Look(Lighter(col.Main, 0.25f), col.Dark, Ink, 2.2f, 2.5f, 2, 90, 0.3f));
        Missile(c, x + 6.5f, y - 6, y + 26, 6, col, enemy, gold);
    }
}
