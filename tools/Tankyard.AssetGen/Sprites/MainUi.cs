/*
 * Draws the main scene's interface pictures with Skia and hands them to an AssetSet. Register is
 * the way in: it calls one method per group, and these pass a group name, an asset path, a pixel
 * size and a drawing callback to set.Png. Small icons and buttons come from Icons and Widgets,
 * while larger scenes have their own method here that receives the canvas. The three full-screen
 * scenes go through Backdrop, which shifts the canvas so they can use layout coordinates. Painting
 * is back to front, so the order of statements inside a drawing method decides what covers what.
 * No mutable state is shared between methods: random generators are local and start from literal
 * seeds.
 */
using SkiaSharp;
using Tankyard.AssetGen.Core;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Sprites;

/// <summary>The main scene's interface: board, header, buttons, factory, popups, guide, loading screen.</summary>
public static class MainUi
{
    /// <summary>
    /// The layout size that the drawing code works in. Changing it does not rescale the scenes:
    /// many coordinates are literals that assume 750 by 1334, such as the yard running from x = 34
    /// to 716, which leaves 34 pixels on each side, and the hills in LoadingBackdrop that end at x
    /// = 750.
    /// </summary>
    public const int ScreenW = 750, ScreenH = 1334;

    /// <summary>
    /// Full-screen backdrops are painted this tall: the layout's 1334 rows in the middle, and
    /// <see cref="Bleed"/> rows above and below that continue the sky and the ground, so a taller
    /// screen shows more of the scene instead of a scaled, side-cropped copy.
    /// </summary>
    public const int BackdropH = 1800, Bleed = (BackdropH - ScreenH) / 2;

    /// <summary>A backdrop drawn in layout coordinates (y from 0 to 1334), with its bleed rows around it.</summary>
    private static void Backdrop(AssetSet set, string group, string path, Action<SKCanvas> draw) =>
        set.Png(group, path, ScreenW, BackdropH, c => { c.Translate(0, Bleed); draw(c); });

    /// <summary>
    /// A picture is produced only if a Png or Backdrop line in one of these six methods names it,
    /// so a new drawing method also needs a line there. Each method passes its own literal group
    /// name with its entries.
    /// </summary>
    public static void Register(AssetSet set)
    {
        Common(set);
        Board(set);
        Factory(set);
        Popups(set);
        Guide(set);
        Loading(set);
    }

    // ---------------- shared icons and buttons ----------------


    private static void Common(AssetSet set)
    {
        const string g = "UI common";
        set.Png(g, "Image/UIImages/Common/coin", 64, 64, c => Icons.Coin(c, 32, 31, 27));
        set.Png(g, "Image/UIImages/Common/coin_small", 36, 36, c => Icons.Coin(c, 18, 17.5f, 15));
        set.Png(g, "Image/UIImages/Common/diamond", 64, 64, c => Icons.Diamond(c, 32, 31, 28));
        set.Png(g, "Image/UIImages/Common/diamond_small", 36, 36, c => Icons.Diamond(c, 18, 17.5f, 15.5f));
        // RoundButton and Button call the icon callback with a canvas, a centre and a radius they
        // work out themselves. The callback scales that radius, here to 62 percent for the cross,
        // so the icon follows the button when its size changes.
        set.Png(g, "Image/UIImages/Common/btn_close", 84, 84, c => Widgets.RoundButton(c, 84, Palette.Red, (cc, x, y, r) => Icons.Cross(cc, x, y, r * 0.62f, SKColors.White)));
        set.Png(g, "Image/UIImages/Common/btn_return", 100, 100, c => Widgets.RoundButton(c, 100, Palette.Blue, (cc, x, y, r) => Icons.ArrowBack(cc, x, y, r * 0.85f, Hex(0xDCE8FF))));
        set.Png(g, "Image/UIImages/Common/btn_video", 280, 110, c => Widgets.Button(c, 280, 110, Palette.Purple, "x5", (cc, x, y, r) => Icons.Play(cc, x, y, r * 0.95f), 0.4f, 46));
        // The free-diamond video pays a flat amount: its button says so instead of a multiplier.
        set.Png(g, "Image/UIImages/Common/btn_video_free", 280, 110, c => Widgets.Button(c, 280, 110, Palette.Purple, "+200", (cc, x, y, r) => Icons.Play(cc, x, y, r * 0.95f), 0.4f, 46));
        set.Png(g, "Image/UIImages/Common/btn_collect", 260, 110, c => Widgets.Button(c, 260, 110, Palette.Green, "COLLECT", null, 0, 40));
        set.Png(g, "Image/UIImages/Common/btn_ok", 220, 100, c => Widgets.Button(c, 220, 100, Palette.Green, "OK", null, 0, 44));
        set.Png(g, "Image/UIImages/Common/btn_diamond_pay", 280, 110, c => Widgets.Button(c, 280, 110, Palette.Blue, "100", (cc, x, y, r) => Icons.Diamond(cc, x, y, r), 0.42f, 44));
        // A plain opaque white square. With no detail or edge in it, it can be stretched to any
        // size without showing distortion.
        set.Png(g, "Image/UIImages/Common/mask", 16, 16, c => c.Clear(SKColors.White));
        // Registered with Png rather than Backdrop, so no shift is applied and SidePanel works in
        // raw rows from 0 to 1800 instead of layout rows that start at -233.
        set.Png(g, "Image/UIImages/Common/side_panel", 400, BackdropH, SidePanel);
        // The disc spans 6 to 34 across and 5 to 33 down, which leaves a margin inside the
        // 40-pixel canvas for the white outline. The exclamation mark sits half a pixel below the
        // disc's centre.
        set.Png(g, "Image/UIImages/Common/red_dot", 40, 40, c =>
        {
            using var d = Circle(20, 19, 14);
            Shape(c, d, new Look(Hex(0xFF7A6A), Hex(0xE0202E), SKColors.White, 3, 2, 2, 90, 0.4f));
            Text(c, "!", 20, 19.5f, 20, SKColors.White, Ink, 0);
        });
    }

    /// <summary>
    /// What a window wider than the phone screen shows beside it: a dusk-blue hangar wall of corrugated
    /// panels with riveted seams, hazard stripes along its top and bottom, calm enough not to pull the eye.
    /// It is even from side to side, so it crops and stretches into bars of any width.
    /// </summary>
    private static void SidePanel(SKCanvas c)
    {
        const int w = 400, h = BackdropH;
        using (var wall = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { Hex(0x1E2C4C), Hex(0x2C4170), Hex(0x22335A) }, new[] { 0f, 0.5f, 1f }))
            c.DrawRect(0, 0, w, h, wall);
        using var ribLight = Fill(A(SKColors.White, 0.05f));
        using var ribDark = Fill(A(Ink, 0.16f));
        // The 40-pixel period goes into the 400-pixel width exactly ten times, so the rib pattern
        // continues unbroken where one copy's right edge meets another's left. Each period has a
        // light strip from 4 to 18 and a dark one from 22 to 28. Another width or step that leaves
        // a remainder would break the rhythm at the edge.
        for (float x = 0; x < w; x += 40)
        {
            c.DrawRect(x + 4, 0, 14, h, ribLight);
            c.DrawRect(x + 22, 0, 6, h, ribDark);
        }
        using var seam = Fill(A(Ink, 0.35f));
        using var rivet = Fill(A(Hex(0xB8C6E0), 0.35f));
        // Gives five seams, at 300, 600, 900, 1200 and 1500; the limit of h - 200 = 1600 stops the
        // loop before a seam at 1800. The rivets share the ribs' 40-pixel period and sit at x =
        // 20, 60 and so on, in the gap between a light and a dark strip.
        for (float y = 300; y < h - 200; y += 300)
        {
            c.DrawRect(0, y, w, 6, seam);
            for (float x = 20; x < w; x += 40) c.DrawCircle(x, y - 8, 3.5f, rivet);
        }
        foreach (float y in new[] { 0f, h - 30f })
        {
            using var band = Fill(Hex(0xE0B030));
            c.DrawRect(0, y, w, 30, band);
            using var black = Stroke(Hex(0x2A2430), 12, SKStrokeCap.Butt);
            // Each stripe leans 26 pixels to the right over the 30-pixel band. Starting at -30 and
            // running past the right edge covers both ends of the band; starting at 0 would leave
            // a bare yellow wedge at the upper left.
            for (float x = -30; x < w + 30; x += 36) c.DrawLine(x, y + 30, x + 26, y, black);
        }
        // a soft darkening towards the top and bottom keeps the middle the calmest part
        using (var vignette = Linear(new SKPoint(0, 0), new SKPoint(0, h), new[] { A(Ink, 0.35f), A(Ink, 0f), A(Ink, 0f), A(Ink, 0.35f) }, new[] { 0f, 0.2f, 0.8f, 1f }))
            c.DrawRect(0, 0, w, h, vignette);
    }

    // ---------------- merge board page ----------------

    private static void Board(AssetSet set)
    {
        const string g = "Main page";
        // Backdrop makes this picture 1800 rows tall, and BoardBackdrop sees y from -233 to 1567.
        // Content the player must always see belongs between 0 and 1334.
        Backdrop(set, g, "Image/UIImages/MainPage/bg", BoardBackdrop);
        set.Png(g, "Image/UIImages/MainPage/top_bar", ScreenW, 170, TopBar);
        set.Png(g, "Image/UIImages/MainPage/level_plate", 210, 76, c => LevelPlate(c, 210, 76));
        // The counter bars hold only the frame and the icon; no amount is drawn here. Icons.Coin
        // and Icons.Diamond are passed directly because their parameters already match the canvas,
        // centre and radius that CounterBar supplies.
        set.Png(g, "Image/UIImages/MainPage/coin_bar", 300, 72, c => Widgets.CounterBar(c, 300, 72, Icons.Coin, plus: false));
        set.Png(g, "Image/UIImages/MainPage/diamond_bar", 230, 72, c => Widgets.CounterBar(c, 230, 72, Icons.Diamond, plus: true));
        set.Png(g, "Image/UIImages/MainPage/slot", 150, 150, Slot);
        set.Png(g, "Image/UIImages/MainPage/btn_buy", 300, 130, BuyButton);
        set.Png(g, "Image/UIImages/MainPage/btn_recycle", 150, 150, c => Widgets.RoundButton(c, 150, Palette.Red, (cc, x, y, r) => Icons.Recycle(cc, x, y, r, SKColors.White), 0.55f));
        set.Png(g, "Image/UIImages/MainPage/btn_factory", 150, 150, c => Widgets.RoundButton(c, 150, Palette.Blue, (cc, x, y, r) => Icons.Factory(cc, x, y + r * 0.15f, r), 0.55f));
        set.Png(g, "Image/UIImages/MainPage/btn_start", 300, 124, c => Widgets.Button(c, 300, 124, Palette.Orange, "BATTLE", (cc, x, y, r) => Icons.Swords(cc, x, y, r), 0.42f, 48));
        // The caption is painted into the bitmap, so changing the wording, or translating it,
        // means generating the picture again. The same holds for the words on the other buttons.
        set.Png(g, "Image/UIImages/MainPage/btn_warehouse", 116, 116, c => SideButton(c, 116, Palette.Yellow, (cc, x, y, r) => Icons.Garage(cc, x, y, r), "Tanks"));
        set.Png(g, "Image/UIImages/MainPage/btn_side", 116, 116, c => SideButton(c, 116, Palette.Purple, (cc, x, y, r) => Icons.Gift(cc, x, y, r), "Free"));
        set.Png(g, "Image/UIImages/MainPage/btn_accelerate", 116, 116, c => SideButton(c, 116, Palette.Teal, (cc, x, y, r) => Icons.Lightning(cc, x, y, r, Hex(0xFFF6B0), Hex(0xFFB21E)), "Boost"));
        set.Png(g, "Image/UIImages/MainPage/btn_settings", 92, 92, c => Widgets.RoundButton(c, 92, Palette.Blue, (cc, x, y, r) => Icons.Gear(cc, x, y, r, Hex(0xFFFFFF), Hex(0xC9D6EA)), 0.66f));
        // Both sides come from the same drawing, with the right one mirrored, so a change to the
        // pillar reaches both pictures.
        set.Png(g, "Image/UIImages/MainPage/side_left", 130, 760, c => SidePillar(c, 130, 760, left: true));
        set.Png(g, "Image/UIImages/MainPage/side_right", 130, 760, c => SidePillar(c, 130, 760, left: false));
        set.Png(g, "Image/UIImages/MainPage/timer_bg", 150, 44, c => Widgets.BarBack(c, 150, 44, Hex(0x3A3553), Hex(0x24203A)));
        set.Png(g, "Image/UIImages/MainPage/lv_up", 200, 200, LevelUpFx);
        set.Png(g, "Image/UIImages/MainPage/recycle_zone", 220, 220, RecycleZone);
        // This canvas is 26 pixels larger than the slot's, so centred over a slot it reaches 13
        // pixels past each side. Its frame from 18 to 158 then lies one pixel outside the pad's
        // left and right edges, which map to 19 and 157. Resize the two pictures together.
        set.Png(g, "Image/UIImages/MainPage/slot_light", 176, 176, SlotLight);
        set.Png(g, "Image/UIImages/MainPage/btn_glow", 200, 200, ButtonGlow);
        set.Png(g, "Image/UIImages/MainPage/tank_shadow", 150, 150, TankShadow);
    }

    /// <summary>
    /// Paints from far to near: sky, clouds, hangars, grass, fence, bushes, yard, apron, sandbags.
    /// Several layers rely on a later one to hide their lower or inner edges, so moving a step can
    /// expose a raw edge. Drawing has to cover y from -233 to 1567, or taller screens show empty
    /// rows.
    /// </summary>
    private static void BoardBackdrop(SKCanvas c)
    {
        // Sky with clouds, hangars behind a fence, an asphalt yard for the slots, a concrete apron for the buttons.
        using (var high = Linear(new SKPoint(0, -Bleed), new SKPoint(0, 0), new[] { Hex(0x2F8FDA), Hex(0x4FB8F0) }))
            c.DrawRect(0, -Bleed, ScreenW, Bleed, high);
        // Starts with the colour that the bleed gradient above ends on, 0x4FB8F0, so no line shows
        // at y = 0. Change both colours together. The sky runs down to 380 while the grass starts
        // at 360, and that overlap prevents a gap between them.
        using (var sky = Linear(new SKPoint(0, 0), new SKPoint(0, 380), new[] { Hex(0x4FB8F0), Hex(0xBDEBFA) }))
            c.DrawRect(0, 0, ScreenW, 380, sky);
        // The clouds at y = -60 and -150 are centred in the upper bleed, so they mainly belong to
        // screens taller than the layout.
        Scenery.Cloud(c, 600, -60, 200, 70, 14, 0.9f);
        Scenery.Cloud(c, 170, -150, 170, 60, 15, 0.8f);
        Scenery.Cloud(c, 130, 200, 190, 80, 11);
        Scenery.Cloud(c, 560, 160, 230, 90, 12);
        Scenery.Cloud(c, 360, 250, 150, 60, 13, 0.85f);
        // hangars
        foreach (var (x, w, h, col) in new[] { (-20f, 260f, 120f, Hex(0x7F9CC4)), (250f, 200f, 95f, Hex(0x93AED2)), (470f, 300f, 130f, Hex(0x7F9CC4)) })
        {
            // A wall with a curved roof. For h = 120 the walls rise to 380 - 66 = 314 and the
            // control point is at 380 - 150 = 230. A quadratic curve passes halfway between its
            // end height and its control height, so the roof peaks at 272, which is 0.9 of h above
            // the base. The grass painted later hides the lowest 20 pixels.
            using var hangar = new SKPath();
            hangar.MoveTo(x, 380); hangar.LineTo(x, 380 - h * 0.55f);
            hangar.QuadTo(x + w / 2, 380 - h * 1.25f, x + w, 380 - h * 0.55f);
            hangar.LineTo(x + w, 380); hangar.Close();
            Shape(c, hangar, new Look(Lighter(col, 0.15f), Darker(col, 0.1f), Hex(0x4A6288), 3, 0, 0, 0, 0));
            using var rib = Stroke(A(SKColors.White, 0.18f), 4);
            // The ribs start at half of h, a little below the wall top at 0.55 of h, so they stay
            // inside the outline even at the sides, where the roof is lowest.
            for (float rx = x + 20; rx < x + w; rx += 26) c.DrawLine(rx, 380 - h * 0.5f, rx, 380, rib);
            using var door = RoundRect(x + w * 0.3f, 380 - h * 0.45f, w * 0.4f, h * 0.45f, 4);
            using var dp = Fill(Hex(0x4A6288));
            c.DrawPath(door, dp);
        }
        // grass verge
        using (var grass = Linear(new SKPoint(0, 360), new SKPoint(0, ScreenH), new[] { Hex(0x8FD46A), Hex(0x5FB548) }))
            c.DrawRect(0, 360, ScreenW, ScreenH - 360, grass);
        // fence
        using var post = Fill(Hex(0x8A94A8));
        using var wire = Stroke(A(Hex(0x5B6378), 0.6f), 2);
        c.DrawLine(0, 352, ScreenW, 352, wire);
        c.DrawLine(0, 372, ScreenW, 372, wire);
        // Drawn after the wires, so each post covers the wires where they cross. Posts run from y
        // = 340 to 384, past both wires at 352 and 372 and down onto the grass.
        for (float x = 10; x < ScreenW; x += 46) { c.DrawRect(x, 340, 6, 44, post); }
        // This one generator feeds the bushes here and then the specks and stains in the yard.
        // Adding, removing or reordering a draw shifts the values taken after it, so a change to
        // the bushes also rearranges the asphalt.
        var rng = new Rng(301);
        for (int i = 0; i < 26; i++)
        {
            // Puts each bush in a strip along the left or right edge, with even chance. A bush at
            // x = 40 with r = 26 reaches about x = 74, well inside the yard's left edge at 34; the
            // yard is painted afterwards and covers that part.
            float x = rng.Next() < 0.5f ? rng.Range(0, 40) : rng.Range(710, 750), y = rng.Range(400, 1180);
            Bush(c, x, y, rng.Range(16, 26));
        }
        // asphalt yard
        using var yard = RoundRect(34, 392, 682, 780, 46);
        ShapeWith(c, yard, new Look(Hex(0x75808E), Hex(0x606A78), Hex(0x3E4654), 4, 6, 8, 90, 0), cc =>
        {
            using var speck = Fill(A(SKColors.White, 0.06f));
            using var dark = Fill(A(Ink, 0.07f));
            // The scatter covers the yard's full bounding box, 34 to 716 by 392 to 1172, and
            // alternates light and dark so that each gets 190 of the 380 specks and the overall
            // tone stays even.
            for (int i = 0; i < 380; i++) cc.DrawCircle(rng.Range(34, 716), rng.Range(392, 1172), rng.Range(1, 2.6f), i % 2 == 0 ? speck : dark);
            using var stain = Blurred(A(Hex(0x2E3440), 0.25f), 9);
            for (int i = 0; i < 7; i++) { float x = rng.Range(80, 680), y = rng.Range(420, 1140); cc.DrawOval(new SKRect(x, y, x + rng.Range(40, 80), y + rng.Range(18, 34)), stain); }
            // A 14-pixel wide stroke cut into dashes 6 long with 5-pixel gaps turns into a row of
            // short bars lying across the path, which reads as a track print. Butt caps matter
            // because round caps would fill the gaps. The second curve repeats the first with an
            // offset, as the other track of the same vehicle.
            using var tread = Stroke(A(Ink, 0.12f), 14, SKStrokeCap.Butt);
            tread.PathEffect = SKPathEffect.CreateDash(new[] { 6f, 5f }, 0);
            using var arc = new SKPath();
            arc.MoveTo(60, 1150); arc.CubicTo(200, 900, 560, 980, 690, 700);
            cc.DrawPath(arc, tread);
            using var arc2 = new SKPath();
            arc2.MoveTo(100, 1160); arc2.CubicTo(240, 920, 600, 1000, 720, 730);
            cc.DrawPath(arc2, tread);
        });
        using var line = Stroke(Hex(0xFFCF3A), 6);
        line.PathEffect = SKPathEffect.CreateDash(new[] { 34f, 20f }, 0);
        // The dashed line runs 20 pixels inside the yard on all four sides: 54 against 34, 696
        // against 716, 412 against 392 and 1152 against 1172. Resizing the yard means changing
        // these numbers as well.
        c.DrawRoundRect(new SKRect(54, 412, 696, 1152), 32, 32, line);
        // concrete apron for the buttons
        using var apron = RoundRect(-10, 1180, ScreenW + 20, ScreenH + Bleed + 20 - 1180, 36);
        ShapeWith(c, apron, new Look(Hex(0xE6DCC6), Hex(0xC9BC9E), Hex(0x8C8470), 4, -4, 8, 70, 0), cc =>
        {
            using var yellow = Fill(Hex(0xFFCF3A));
            cc.DrawRect(0, 1180, ScreenW, 22, yellow);
            using var black = Stroke(Hex(0x3A3240), 10, SKStrokeCap.Butt);
            for (float x = -20; x < 800; x += 32) cc.DrawLine(x, 1202, x + 22, 1180, black);
            using var joint = Stroke(A(Hex(0x8C8470), 0.4f), 3);
            for (float x = 125; x < ScreenW; x += 250) cc.DrawLine(x, 1202, x, ScreenH + Bleed, joint);
            // Starts at the layout's bottom row, 1334, and adds a second joint at 1484, so the
            // cross joints belong to the lower bleed. The vertical joints at 125, 375 and 625 run
            // on through it.
            for (float y = 1334; y < ScreenH + Bleed; y += 150) cc.DrawLine(0, y, ScreenW, y, joint);
        });
        // sandbags at the yard corners
        foreach (var (x, y) in new[] { (60f, 1120f), (640f, 1120f) }) Sandbags(c, x, y);
    }

    /// <summary>
    /// Merges three overlapping circles into one outline before painting; stroking them unmerged
    /// would draw arcs through the middle of the bush. Simplify returns null when it fails, and the
    /// fallback then paints a copy of the unmerged path. It is a copy rather than b itself so that
    /// the two using declarations each dispose their own object.
    /// </summary>
    private static void Bush(SKCanvas c, float x, float y, float r)
    {
        using var b = new SKPath();
        b.AddCircle(x - r * 0.6f, y, r * 0.7f);
        b.AddCircle(x + r * 0.6f, y, r * 0.7f);
        b.AddCircle(x, y - r * 0.4f, r * 0.85f);
        using var u = b.Simplify() ?? new SKPath(b);
        Shape(c, u, new Look(Hex(0x8BE35A), Hex(0x3E9E34), Hex(0x23662A), 2.5f, 3, 3, 70, 0.2f));
    }

    /// <summary>
    /// The two lower bags meet exactly at x, spanning x - 44 to x and x to x + 44. The upper bag
    /// comes last in the list so that it overlaps them by 4 pixels and appears to rest on top.
    /// </summary>
    private static void Sandbags(SKCanvas c, float x, float y)
    {
        foreach (var (dx, dy) in new[] { (-22f, 10f), (22f, 10f), (0f, -8f) })
        {
            using var bag = RoundRect(x + dx - 22, y + dy - 10, 44, 22, 10);
            Shape(c, bag, new Look(Hex(0xE8D2A0), Hex(0xB8965C), Hex(0x6E5530), 2.5f, 2, 3, 90, 0.2f));
        }
    }

    private static SKRect Offset2(this SKRect r, float x, float y) => new(r.Left + x, r.Top + y, r.Right + x, r.Bottom + y);

    /// <summary>
    /// The lower edge is a curve whose ends are at 130 and whose control point is at 160, so its
    /// lowest point is halfway between, at y = 145. That leaves 25 of the 170 rows beneath it.
    /// </summary>
    private static void TopBar(SKCanvas c)
    {
        using var bar = new SKPath();
        bar.MoveTo(0, 0); bar.LineTo(ScreenW, 0); bar.LineTo(ScreenW, 130);
        bar.QuadTo(ScreenW / 2f, 160, 0, 130); bar.Close();
        Shape(c, bar, new Look(Hex(0x4A86E8), Hex(0x244FA8), Ink, 0, 6, 8, 110, 0.2f));
        // Strokes the lower curve as a separate open path, so the dark line does not also run
        // along the top and sides of the bar. Its end and control points must match the ones in
        // the bar above, or the line drifts off the edge.
        using var edge = Stroke(Hex(0x1A3578), 5);
        using var e = new SKPath();
        e.MoveTo(0, 130); e.QuadTo(ScreenW / 2f, 160, ScreenW, 130);
        c.DrawPath(e, edge);
        using var rivets = Fill(A(SKColors.White, 0.45f));
        for (float x = 30; x < ScreenW; x += 60) c.DrawCircle(x, 14, 3, rivets);
    }

    /// <summary>
    /// Sizes follow h apart from a few fixed margins. With 210 by 76 the pill runs from x = 34.2 to
    /// 206 and its radius is half its height, giving round ends. The shield is painted afterwards
    /// and hides the pill's left end; its point and the star share x = 0.48 of h, so they line up.
    /// </summary>
    private static void LevelPlate(SKCanvas c, float w, float h)
    {
        using var p = RoundRect(h * 0.45f, h * 0.14f, w - h * 0.45f - 4, h * 0.72f, h * 0.36f);
        Shape(c, p, new Look(Hex(0x3A3553), Hex(0x24203A), Ink, 3, 3, 3, 90, 0.1f));
        using var shield = RoundPoly(6, (6, 8), (h * 0.9f, 8), (h * 0.9f, h * 0.55f), (h * 0.48f, h - 4), (6, h * 0.55f));
        Shape(c, shield, new Look(Hex(0xFFE46B), Hex(0xF7A21B), Ink, 3, 3, 3, 100, 0.4f));
        Icons.StarIcon(c, h * 0.48f, h * 0.42f, h * 0.24f, lit: true);
    }

    /// <summary>
    /// The layers step inwards: pad from x = 6, recess from 16, dashes from 24. The recess gradient
    /// goes from dark to light, opposite to the pad's, which makes it look sunken. The highlight
    /// comes last so the recess cannot cover it.
    /// </summary>
    private static void Slot(SKCanvas c)
    {
        // Parking pad for one tank.
        using var pad = RoundRect(6, 8, 138, 134, 26);
        Shape(c, pad, new Look(Hex(0xC7BFAA), Hex(0xB0A78F), Hex(0x7A725E), 3, -2, 2, 60, 0));
        using var inner = RoundRect(16, 18, 118, 112, 20);
        using (var f = Vertical(inner.Bounds, Hex(0xA39A82), Hex(0xB9B199))) c.DrawPath(inner, f);
        using var dash = Stroke(A(SKColors.White, 0.75f), 4);
        dash.PathEffect = SKPathEffect.CreateDash(new[] { 14f, 10f }, 4);
        c.DrawRoundRect(new SKRect(24, 26, 126, 122), 15, 15, dash);
        InnerHighlight(c, pad, 3, 0.3f);
    }

    /// <summary>
    /// Button gets no label and no icon here, because this method composes its own face on top.
    /// </summary>
    private static void BuyButton(SKCanvas c)
    {
        // Green button: a tank with a plus on the left, room for the price (coin + number) on the right.
        Widgets.Button(c, 300, 130, Palette.Green, null, null);
        // The tank, plus sign, price well and coin are all placed relative to this height, 9
        // pixels above the canvas middle, so changing it moves the group as one. The well spans x
        // = 126 to 276 and the coin about 131 to 165, which leaves the rest for the price, which
        // is not drawn here.
        float cy = 56;
        Icons.MiniTank(c, 70, cy + 6, 34, Hex(0x3E8EEA));
        using var plus = Circle(96, cy - 20, 14);
        Shape(c, plus, new Look(Hex(0xFFE46B), Hex(0xF7A21B), Ink, 2.5f, 1.5f, 1.5f, 80, 0.3f));
        Line(c, 89, cy - 20, 103, cy - 20, Ink, 4); Line(c, 96, cy - 27, 96, cy - 13, Ink, 4);
        using var well = RoundRect(126, cy - 24, 150, 48, 24);
        Shape(c, well, Look.Flat(A(Hex(0x14571E), 0.45f), A(Ink, 0), 0));
        Icons.Coin(c, 148, cy, 17);
    }

    /// <summary>
    /// The base has the same size as the face but sits 6 pixels lower, so a 6-pixel lip shows
    /// beneath it and the button looks raised. Base and caption outline are darkened from
    /// col.bottom, so a new colour pair needs no further colours. With s = 116 the icon is centred
    /// at y = 46.4 and the caption at about 88.
    /// </summary>
    private static void SideButton(SKCanvas c, float s, (SKColor top, SKColor bottom) col, Action<SKCanvas, float, float, float> icon, string label)
    {
        using var face = RoundRect(6, 6, s - 12, s - 18, 24);
        using var baseP = RoundRect(6, 12, s - 12, s - 18, 24);
        Shape(c, baseP, new Look(Darker(col.bottom, 0.3f), Darker(col.bottom, 0.45f), Ink, 3, 2.5f, 3, 110, 0));
        Shape(c, face, new Look(col.top, col.bottom, Ink, 3, 0, 0, 0, 0.3f));
        icon(c, s / 2, s * 0.4f, s * 0.24f);
        Text(c, label, s / 2, s * 0.76f, s * 0.2f, SKColors.White, Darker(col.bottom, 0.6f), 3f, s - 20);
    }

    private static void SidePillar(SKCanvas c, float w, float h, bool left)
    {
        // Lamp post with a pennant: frames the yard at the screen edges.
        c.Save();
        // Mirrors the drawing about the vertical line x = w / 2, so x becomes 130 - x and the
        // pole's centre moves from 80.6 to 49.4. The flip affects all drawing up to the matching
        // Restore, so write coordinates below for the left pillar only.
        if (!left) c.Scale(-1, 1, w / 2, 0);
        float px = w * 0.62f;
        using var pole = RoundRect(px - 9, 60, 18, h - 90, 6);
        Shape(c, pole, new Look(Hex(0x9AA3B5), Hex(0x4B5264), Ink, 3, 3, 4, 100, 0.2f));
        using var foot = RoundRect(px - 26, h - 50, 52, 36, 8);
        Shape(c, foot, new Look(Hex(0x8C95A8), Hex(0x4B5264), Ink, 3, 3, 4, 100, 0.2f));
        using var lamp = RoundRect(px - 24, 26, 48, 40, 12);
        Shape(c, lamp, new Look(Hex(0x5B6378), Hex(0x2E3444), Ink, 3, 3, 4, 100, 0.2f));
        Glow(c, px, 62, 40, A(Hex(0xFFF1A0), 0.55f));
        using var bulb = Oval(px, 62, 16, 8);
        Shape(c, bulb, Look.Flat(Hex(0xFFF6C8), Ink, 2));
        // The pennant flies on the yard's side of the pole, below the side buttons, so it is seen whole.
        const float fy = 380;
        using var flag = RoundPoly(4, (px + 8, fy), (px + 8 + 78, fy + 20), (px + 8 + 66, fy + 50), (px + 8 + 78, fy + 80), (px + 8, fy + 100));
        Shape(c, flag, new Look(Hex(0xFF7A6A), Hex(0xD9283A), Ink, 3, 3, 3, 90, 0.3f));
        Icons.StarIcon(c, px + 42, fy + 50, 16, lit: true);
        c.Restore();
    }

    /// <summary>
    /// The merge burst drawn over the tank that levelled up: a ring of rays and sparkles around a clear
    /// middle, so the new tank shows through, and a small up arrow at its shoulder.
    /// </summary>
    private static void LevelUpFx(SKCanvas c)
    {
        // The separate layer limits the erasing below to the glow and rays. Without it, the DstOut
        // circle would cut into whatever the canvas already held.
        c.SaveLayer(null);
        Glow(c, 100, 100, 96, A(Hex(0xFFF1A0), 0.7f));
        Rays(c, 100, 100, 100, 12, A(Hex(0xFFE46B), 0.9f), 0.45f);
        using (var hole = new SKPaint { IsAntialias = true, BlendMode = SKBlendMode.DstOut })
        {
            // DstOut keeps the existing picture in proportion to one minus this paint's alpha, so
            // only the gradient's opacity counts and its black is never seen. The middle is erased
            // fully out to 0.6 of 62, about 37 pixels, and the effect then fades to nothing at 62.
            hole.Shader = SKShader.CreateRadialGradient(new SKPoint(100, 100), 62, new[] { SKColors.Black, SKColors.Black, SKColors.Transparent }, new[] { 0f, 0.6f, 1f }, SKShaderTileMode.Clamp);
            c.DrawCircle(100, 100, 62, hole);
        }
        c.Restore();
        var rng = new Rng(401);
        for (int i = 0; i < 8; i++)
        {
            // Eight sparkles 45 degrees apart, turned by 0.3 radians. At a distance of 55 to 80
            // and a size of 10 they reach 90 pixels at most from the centre, inside the 100-pixel
            // half-width.
            float a = i * MathF.PI / 4 + 0.3f, d = rng.Range(55, 80);
            using var s = Star(100 + MathF.Cos(a) * d, 100 + MathF.Sin(a) * d, 10, 3.5f, 4, 0);
            using var sp = Fill(SKColors.White);
            c.DrawPath(s, sp);
        }
        c.Save();
        // Points pass through these transforms from the last call to the first: the arrow's centre
        // (100, 96) moves to the origin, is halved, then lands at (148, 28). The arrow body
        // therefore covers about x = 131 to 165 and y = 6 to 50, and its 5-pixel outline shrinks
        // to 2.5.
        c.Translate(148, 28);
        c.Scale(0.5f);
        c.Translate(-100, -96);
        using var arrow = RoundPoly(4, (100, 52), (134, 92), (114, 92), (114, 140), (86, 140), (86, 92), (66, 92));
        Shape(c, arrow, new Look(Hex(0xB6FF7A), Hex(0x2FA53A), Ink, 5f, 3, 3, 100, 0.35f));
        c.Restore();
    }

    /// <summary>The glow round the slot a carried tank would land on.</summary>
    private static void SlotLight(SKCanvas c)
    {
        // One frame is painted three times: a blurred stroke for the halo, a crisp rim over it,
        // and a faint fill. The 18-pixel margin has to hold half of the 14-pixel stroke plus its
        // blur, or the halo is cut off at the canvas edge.
        using var frame = RoundRect(18, 18, 140, 140, 30);
        using var halo = Stroke(A(Hex(0xFFE46B), 0.85f), 14);
        halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6);
        c.DrawPath(frame, halo);
        using var rim = Stroke(Hex(0xFFF6C8), 5);
        c.DrawPath(frame, rim);
        using var wash = Fill(A(Hex(0xFFF1A0), 0.22f));
        c.DrawPath(frame, wash);
    }

    /// <summary>The halo round a round button that a carried tank is over (the recycle button).</summary>
    private static void ButtonGlow(SKCanvas c)
    {
        // The stroke's outer edge is at 88, leaving 12 pixels for the blur to fade. Centred on the
        // 150-pixel recycle button, the rim at radius 78 falls just outside that button's 75-pixel
        // half-width.
        using var halo = Stroke(A(Hex(0xFFE46B), 0.9f), 16);
        halo.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 7);
        c.DrawCircle(100, 100, 80, halo);
        using var rim = Stroke(Hex(0xFFF6C8), 5);
        c.DrawCircle(100, 100, 78, rim);
    }

    /// <summary>The soft shadow under a tank lifted by the finger.</summary>
    private static void TankShadow(SKCanvas c)
    {
        using var p = Blurred(A(SKColors.Black, 0.85f), 8);
        c.DrawRoundRect(new SKRect(25, 28, 125, 128), 30, 30, p);
    }

    /// <summary>
    /// The circumference at radius 96 is about 603 pixels and one dash with its gap is 30, so
    /// twenty repeats fit with roughly 3 pixels over and the join is hard to see. Another radius
    /// may need other dash lengths to close as neatly.
    /// </summary>
    private static void RecycleZone(SKCanvas c)
    {
        Glow(c, 110, 110, 108, A(Hex(0xFF5A4A), 0.4f));
        using var ring = Stroke(A(Hex(0xFF5A4A), 0.9f), 6);
        ring.PathEffect = SKPathEffect.CreateDash(new[] { 18f, 12f }, 0);
        c.DrawCircle(110, 110, 96, ring);
    }

    // ---------------- factory page ----------------

    private static void Factory(AssetSet set)
    {
        const string g = "Factory page";
        Backdrop(set, g, "Image/UIImages/FactoryPage/bg", FactoryBackdrop);
        set.Png(g, "Image/UIImages/FactoryPage/top_bar", ScreenW, 150, c => { TopBarShort(c); });
        set.Png(g, "Image/UIImages/FactoryPage/factory", 560, 420, FactoryBuilding);
        set.Png(g, "Image/UIImages/FactoryPage/fac_tank", 320, 240, FactoryTank);
        set.Png(g, "Image/UIImages/FactoryPage/hammer", 150, 150, c => Icons.Hammer(c, 75, 80, 62));
        set.Png(g, "Image/UIImages/FactoryPage/btn_upgrade", 300, 120, c => Widgets.Button(c, 300, 120, Palette.Green, "UPGRADE", (cc, x, y, r) => UpArrow(cc, x, y, r), 0.38f, 40));
        // The lit and unlit stars use the same canvas, centre and radius, so one can replace the
        // other without a shift.
        set.Png(g, "Image/UIImages/FactoryPage/star", 40, 40, c => Icons.StarIcon(c, 20, 20, 17, lit: true));
        set.Png(g, "Image/UIImages/FactoryPage/star_empty", 40, 40, c => Icons.StarIcon(c, 20, 20, 17, lit: false));
        set.Png(g, "Image/UIImages/FactoryPage/upgrade_panel", 690, 400, c => Widgets.Panel(c, 690, 400, 34));
        set.Png(g, "Image/UIImages/FactoryPage/level_arrow", 90, 60, c => UpArrowRight(c, 90, 60));
        set.Png(g, "Image/UIImages/FactoryPage/offer_list_bg", 700, 560, c => Widgets.Panel(c, 700, 560, 30, (Hex(0xFFC35A), Hex(0xE0821A))));
        set.Png(g, "Image/UIImages/FactoryPage/offer_card", 200, 250, OfferCard);
        set.Png(g, "Image/UIImages/FactoryPage/price_plate", 170, 56, c => Widgets.CounterBar(c, 170, 56, Icons.Diamond, plus: false));
        set.Png(g, "Image/UIImages/FactoryPage/max_ground", 620, 200, MaxGround);
        set.Png(g, "Image/UIImages/FactoryPage/up_burst", 320, 320, UpgradeBurst);
    }

    /// <summary>The burst over the factory tank after an upgrade: a warm glow, rays and a ring of stars.</summary>
    private static void UpgradeBurst(SKCanvas c)
    {
        // Unlike LevelUpFx, nothing is cut out of the middle, so the glow and rays stay visible
        // over what lies beneath. The stars at uneven positions and sizes all keep within the
        // 320-pixel canvas; the topmost, at y = 22 with radius 15, comes within 7 pixels of the
        // edge.
        Glow(c, 160, 160, 158, A(Hex(0xFFF3A0), 0.85f));
        Rays(c, 160, 160, 156, 14, A(SKColors.White, 0.42f), 0.45f);
        using var ring = Stroke(A(Hex(0xFFE46B), 0.9f), 7);
        c.DrawCircle(160, 160, 118, ring);
        using var ring2 = Stroke(A(SKColors.White, 0.8f), 3);
        c.DrawCircle(160, 160, 132, ring2);
        foreach (var (x, y, r) in new[] { (62f, 74f, 24f), (256f, 66f, 19f), (272f, 232f, 26f), (56f, 246f, 17f), (160f, 22f, 15f), (168f, 296f, 18f) })
            Icons.StarIcon(c, x, y, r, lit: true);
    }

    /// <summary>
    /// Wall and floor meet at y = 820, a number that is repeated in the ribs, the floor and its
    /// tiles, so move them together. As on the board, the bleed gradient ends on the wall's first
    /// colour, which keeps y = 0 free of a visible line.
    /// </summary>
    private static void FactoryBackdrop(SKCanvas c)
    {
        using (var high = Linear(new SKPoint(0, -Bleed), new SKPoint(0, 0), new[] { Hex(0x47546F), Hex(0x5D6B8A) }))
            c.DrawRect(0, -Bleed, ScreenW, Bleed, high);
        using (var wall = Linear(new SKPoint(0, 0), new SKPoint(0, ScreenH), new[] { Hex(0x5D6B8A), Hex(0x7C8AA8), Hex(0x9AA6BE) }))
            c.DrawRect(0, 0, ScreenW, ScreenH, wall);
        // corrugated wall
        using var rib = Fill(A(SKColors.White, 0.06f));
        // Begins in the upper bleed at -233 and is 1053 tall, which brings the ribs down exactly
        // to the floor line at 820.
        for (float x = 0; x < ScreenW; x += 30) c.DrawRect(x, -Bleed, 12, 820 + Bleed, rib);
        // girders
        foreach (float y in new[] { 180f, 520f })
        {
            // Sticks out 10 pixels past both sides so that the girder's end outlines fall outside
            // the picture and it seems to run on.
            using var girder = Rect(-10, y, ScreenW + 20, 34);
            Shape(c, girder, new Look(Hex(0xFFC35A), Hex(0xE0821A), Ink, 3, 5, 6, 90, 0.2f));
            using var hole = Fill(A(Ink, 0.35f));
            for (float x = 20; x < ScreenW; x += 50) c.DrawCircle(x, y + 17, 6, hole);
        }
        // floor
        using var floor = Rect(0, 820, ScreenW, ScreenH + Bleed - 820);
        using (var f = Vertical(floor.Bounds, Hex(0x8C8470), Hex(0x5E5848))) c.DrawPath(floor, f);
        using var tiles = Stroke(A(Ink, 0.18f), 3);
        for (float y = 860; y < ScreenH + Bleed; y += 90) c.DrawLine(0, y, ScreenW, y, tiles);
        for (float x = 0; x < ScreenW; x += 125) c.DrawLine(x, 820, x, ScreenH + Bleed, tiles);
        using var edge = Fill(Hex(0xFFCF3A));
        // Covers rows 812 to 826 and so hides the seam between wall and floor at 820. It must be
        // drawn after both.
        c.DrawRect(0, 812, ScreenW, 14, edge);
    }

    /// <summary>
    /// Same construction as TopBar with other numbers: the ends are at 112 and the control point at
    /// 140, so the curve's lowest point is y = 126 in a canvas of 150 rows. The curve is written
    /// twice here too, and both copies must agree.
    /// </summary>
    private static void TopBarShort(SKCanvas c)
    {
        using var bar = new SKPath();
        bar.MoveTo(0, 0); bar.LineTo(ScreenW, 0); bar.LineTo(ScreenW, 112); bar.QuadTo(ScreenW / 2f, 140, 0, 112); bar.Close();
        Shape(c, bar, new Look(Hex(0xFFB84A), Hex(0xE0701A), Ink, 0, 6, 8, 110, 0.2f));
        using var edge = Stroke(Hex(0x8A3A00), 5);
        using var e = new SKPath();
        e.MoveTo(0, 112); e.QuadTo(ScreenW / 2f, 140, ScreenW, 112);
        c.DrawPath(e, edge);
    }

    private static void FactoryBuilding(SKCanvas c)
    {
        int w = 560, h = 420;
        // chimneys
        foreach (var (x, hh) in new[] { (380f, 150f), (450f, 190f) })
        {
            // The top is at 210 - hh, so both chimneys end at y = 210 whatever their height: hh =
            // 150 starts at 60 and hh = 190 at 20. The hall's wall begins at 190 and is painted
            // later, which hides the chimney feet.
            using var ch = RoundRect(x, 150 - hh + 60, 44, hh, 6);
            Shape(c, ch, new Look(Hex(0xD9746A), Hex(0x9A3A30), Ink, 3.5f, 4, 5, 100, 0.2f));
            using var band = Fill(SKColors.White);
            c.DrawRect(x + 2, 150 - hh + 80, 40, 10, band);
            foreach (var (dx, dy, r) in new[] { (22f, -10f, 18f), (40f, -34f, 24f), (66f, -60f, 28f) })
            {
                using var puff = Circle(x + dx, 150 - hh + 60 + dy, r);
                Shape(c, puff, new Look(SKColors.White, Hex(0xD5DCE8), Hex(0x9AA6BE), 2.5f, 0, 0, 0, 0));
            }
        }
        // saw-tooth roof hall
        using var hall = RoundPoly(8, (20, 400), (20, 190), (120, 130), (120, 190), (220, 130), (220, 190), (320, 130), (320, 190), (540, 190), (540, 400));
        ShapeWith(c, hall, new Look(Hex(0x7FB8FF), Hex(0x2E64C4), Ink, 4, 6, 8, 120, 0.2f), cc =>
        {
            using var rib = Fill(A(SKColors.White, 0.12f));
            for (float x = 20; x < 540; x += 28) cc.DrawRect(x, 190, 12, 210, rib);
        });
        InnerHighlight(c, hall, 4, 0.3f);
        // glass on the roof teeth
        foreach (float x in new[] { 20f, 120f, 220f })
        {
            using var glass = Poly((x + 12, 188), (x + 96, 140), (x + 96, 188));
            using var gp = Fill(A(Hex(0xCFF3FF), 0.85f));
            c.DrawPath(glass, gp);
        }
        // big door with a tank peeking out
        using var door = RoundRect(170, 250, 220, 150, 10);
        Shape(c, door, new Look(Hex(0x4B5264), Hex(0x2E3444), Ink, 4, 0, 0, 0, 0));
        using var shutter = Stroke(A(SKColors.White, 0.15f), 4, SKStrokeCap.Butt);
        // Four lines, at 262, 274, 286 and 298, fill only the top third of the 150-pixel door, so
        // the shutter looks partly raised above the tank.
        for (float y = 262; y < 300; y += 12) c.DrawLine(174, y, 386, y, shutter);
        Icons.MiniTank(c, 280, 360, 70, Palette.SelfA.Main);
        // sign
        using var sign = RoundRect(150, 202, 260, 44, 12);
        Shape(c, sign, new Look(Hex(0xFFE46B), Hex(0xF7A21B), Ink, 3.5f, 3, 3, 100, 0.3f));
        Text(c, "TANK FACTORY", 280, 224, 28, Hex(0x5A2A00), Hex(0x5A2A00), SKColors.White, 0, 240);
        // windows
        foreach (float x in new[] { 50f, 440f })
        {
            using var win = RoundRect(x, 270, 70, 60, 8);
            Shape(c, win, new Look(Hex(0xE8FAFF), Hex(0x8FD3F5), Ink, 3, 0, 0, 0, 0.4f));
            Line(c, x + 35, 270, x + 35, 330, Ink, 3);
        }
    }

    private static void FactoryTank(SKCanvas c)
    {
        // The tank being built, seen from above on a turntable, with welding sparks.
        using var pad = Oval(160, 132, 140, 92);
        Shape(c, pad, new Look(Hex(0xFFCF3A), Hex(0xE0921A), Ink, 4, 6, 6, 110, 0.25f));
        // Centred 4 pixels higher than the yellow oval, which leaves a thicker rim at the front
        // and gives the turntable depth. The rings below use a height ratio of 0.64, close to this
        // oval's 74 to 116, and the largest, at r = 110, still fits inside.
        using var inner = Oval(160, 128, 116, 74);
        ShapeWith(c, inner, new Look(Hex(0x8C95A8), Hex(0x5B6378), Ink, 3, 0, 0, 0, 0), cc =>
        {
            using var ring = Stroke(A(SKColors.White, 0.18f), 3);
            for (float r = 20; r < 120; r += 18) cc.DrawOval(new SKRect(160 - r, 128 - r * 0.64f, 160 + r, 128 + r * 0.64f), ring);
        });
        using var black = Stroke(Hex(0x3A3240), 10, SKStrokeCap.Butt);
        c.Save();
        // The tank's point (50, 50), which LoadingBackdrop uses as its centre, lands at 85 + 75 =
        // 160 across and 20 + 75 = 95 down: centred on the turntable sideways and raised above its
        // middle.
        c.Translate(85, 20);
        c.Scale(1.5f);
        Tanks.Draw(c, 1, 9, enemy: false, badge: false);
        c.Restore();
        var rng = new Rng(501);
        foreach (var (sx, sy) in new[] { (62f, 70f), (262f, 96f) })
            for (int i = 0; i < 6; i++)
            {
                // Drawn after Restore, so the sparks use sprite pixels and not the tank's scaled
                // coordinates. Each spark takes its x, y, size and turn from the generator in that
                // order, and another order would give another pattern.
                float x = sx + rng.Range(-16, 16), y = sy + rng.Range(-16, 16);
                using var s = Star(x, y, rng.Range(5, 10), 2, 4, rng.Range(0, 45));
                using var sp = Fill(i % 2 == 0 ? Hex(0xFFE46B) : SKColors.White);
                c.DrawPath(s, sp);
            }
    }

    /// <summary>
    /// Every length, including the corner radius and the outline, is a multiple of r, so the arrow
    /// keeps its proportions at any size Button passes in.
    /// </summary>
    private static void UpArrow(SKCanvas c, float x, float y, float r)
    {
        using var a = RoundPoly(r * 0.08f, (x, y - r), (x + r * 0.9f, y), (x + r * 0.4f, y), (x + r * 0.4f, y + r), (x - r * 0.4f, y + r), (x - r * 0.4f, y), (x - r * 0.9f, y));
        Shape(c, a, new Look(Hex(0xFFF6B0), Hex(0xFFB21E), Ink, r * 0.1f, r * 0.05f, r * 0.05f, 80, 0.3f));
    }

    /// <summary>
    /// For 90 by 60 the shaft runs from x = 6 to 49.5 and y = 19.2 to 40.8, and the head spreads
    /// from y = 6 to 54 with its tip at x = 84. The fixed 6-pixel margins leave room for the
    /// outline.
    /// </summary>
    private static void UpArrowRight(SKCanvas c, float w, float h)
    {
        using var a = RoundPoly(4, (6, h * 0.32f), (w * 0.55f, h * 0.32f), (w * 0.55f, 6), (w - 6, h / 2), (w * 0.55f, h - 6), (w * 0.55f, h * 0.68f), (6, h * 0.68f));
        Shape(c, a, new Look(Hex(0xB6FF7A), Hex(0x2FA53A), Ink, 3, 3, 3, 100, 0.35f));
    }

    /// <summary>
    /// The window ends at y = 168 and the card at 240, so a 72-pixel strip remains below it, taller
    /// than the 56-pixel price_plate. The faint oval near the window's bottom is a ground shadow;
    /// the tank itself is not part of this picture.
    /// </summary>
    private static void OfferCard(SKCanvas c)
    {
        using var card = RoundRect(6, 6, 188, 234, 22);
        Shape(c, card, new Look(Hex(0xFFFFFF), Hex(0xE8EEF8), Ink, 3, 4, 5, 100, 0));
        using var window = RoundRect(18, 18, 164, 150, 16);
        using (var f = Radial(new SKPoint(100, 90), 110, Hex(0xBFE6FF), Hex(0x5AA8F0))) c.DrawPath(window, f);
        using var rim = Stroke(A(Ink, 0.5f), 2.5f);
        c.DrawPath(window, rim);
        Rays(c, 100, 93, 95, 10, A(SKColors.White, 0.45f), 0.5f);
        using var floor = Fill(A(Ink, 0.18f));
        c.DrawOval(new SKRect(45, 135, 155, 160), floor);
    }

    /// <summary>
    /// The stars sit 70 pixels in from each end with radius 34, which leaves roughly x = 104 to 516
    /// clear of them. No text is painted here.
    /// </summary>
    private static void MaxGround(SKCanvas c)
    {
        int w = 620, h = 200;
        using var p = RoundRect(6, 6, w - 12, h - 16, 30);
        Shape(c, p, new Look(Hex(0xFFE46B), Hex(0xF7A21B), Ink, 4, 5, 6, 110, 0.35f));
        Rays(c, w / 2f, h / 2f, 300, 18, A(SKColors.White, 0.3f), 0.5f);
        using var inner = Stroke(A(SKColors.White, 0.6f), 3);
        c.DrawRoundRect(new SKRect(18, 18, w - 18, h - 28), 22, 22, inner);
        foreach (float x in new[] { 70f, w - 70f }) Icons.StarIcon(c, x, h / 2f - 6, 34, lit: true);
    }

    // ---------------- popups ----------------

    private static void Popups(AssetSet set)
    {
        const string g = "Popups";
        set.Png(g, "Image/UIImages/Popup/panel", 660, 820, c => Widgets.Panel(c, 660, 820, 40));
        set.Png(g, "Image/UIImages/Popup/panel_small", 620, 480, c => Widgets.Panel(c, 620, 480, 36));
        set.Png(g, "Image/UIImages/Popup/tip_panel", 620, 300, c => Widgets.Panel(c, 620, 300, 32, (Hex(0xFFC35A), Hex(0xE0821A))));
        // Panels drawn at the sizes their popups need, so every popup's buttons sit on its frame.
        set.Png(g, "Image/UIImages/Popup/toast", 600, 84, c =>
        {
            using var pill = RoundRect(6, 6, 588, 72, 36);
            Shape(c, pill, new Look(Hex(0x3A3553), Hex(0x24203A), Ink, 3, 3, 4, 90, 0.15f));
        });
        set.Png(g, "Image/UIImages/Popup/panel_reward", 620, 660, c => Widgets.Panel(c, 620, 660, 36));
        set.Png(g, "Image/UIImages/Popup/panel_tall", 620, 960, c => Widgets.Panel(c, 620, 960, 38));
        set.Png(g, "Image/UIImages/Popup/panel_new_tank", 640, 760, c => Widgets.Panel(c, 640, 760, 38));
        set.Png(g, "Image/UIImages/Popup/panel_message", 620, 640, c => Widgets.Panel(c, 620, 640, 34, (Hex(0xFFC35A), Hex(0xE0821A))));
        // The null label leaves the ribbon blank, so one picture can carry any popup's title.
        set.Png(g, "Image/UIImages/Popup/title_ribbon", 560, 130, c => Widgets.Ribbon(c, 560, 130, Palette.Orange, null));
        set.Png(g, "Image/UIImages/Popup/light", 620, 620, c => Light(c, 620));
        set.Png(g, "Image/UIImages/Popup/coin_pile", 280, 210, CoinPile);
        set.Png(g, "Image/UIImages/Popup/diamond_pile", 260, 210, DiamondPile);
        set.Png(g, "Image/UIImages/Popup/speed_up", 240, 210, SpeedUp);
        set.Png(g, "Image/UIImages/Popup/gift", 240, 210, c => { Glow(c, 120, 110, 110, A(Hex(0xFFF1A0), 0.6f)); Icons.Gift(c, 120, 120, 86); });
        set.Png(g, "Image/UIImages/Popup/tank_row", 620, 230, TankRow);
        set.Png(g, "Image/UIImages/Popup/stat_tag", 200, 52, c => Widgets.BarBack(c, 200, 52, Hex(0xFFFFFF), Hex(0xE3D3B4)));
        // The on and off pictures have the same size and layout, so a toggle can swap them in
        // place.
        set.Png(g, "Image/UIImages/Popup/music_on", 130, 130, c => SoundIcon(c, music: true, on: true));
        set.Png(g, "Image/UIImages/Popup/music_off", 130, 130, c => SoundIcon(c, music: true, on: false));
        set.Png(g, "Image/UIImages/Popup/sound_on", 130, 130, c => SoundIcon(c, music: false, on: true));
        set.Png(g, "Image/UIImages/Popup/sound_off", 130, 130, c => SoundIcon(c, music: false, on: false));
    }

    /// <summary>
    /// Glow and rays both end at half of s, so the effect reaches the canvas edge but not beyond
    /// it, and s must equal the registered width and height.
    /// </summary>
    private static void Light(SKCanvas c, int s)
    {
        Glow(c, s / 2f, s / 2f, s * 0.5f, A(Hex(0xFFF1A0), 0.55f));
        Rays(c, s / 2f, s / 2f, s / 2f, 14, A(Hex(0xFFF6C8), 0.9f), 0.5f);
    }

    /// <summary>
    /// The list is also the painting order. It goes row by row from the bottom up, and in the wider
    /// rows the middle coin comes last, so higher and central coins overlap their neighbours.
    /// Sorting the list differently would change which coins appear in front.
    /// </summary>
    private static void CoinPile(SKCanvas c)
    {
        Glow(c, 140, 120, 120, A(Hex(0xFFF1A0), 0.6f));
        var spots = new (float x, float y, float r)[] { (70, 160, 34), (210, 160, 34), (105, 168, 36), (175, 168, 36), (140, 172, 38),
            (92, 128, 34), (188, 128, 34), (140, 134, 38), (118, 96, 34), (162, 96, 34), (140, 62, 38) };
        foreach (var (x, y, r) in spots) Icons.Coin(c, x, y, r);
    }

    /// <summary>
    /// Stacks three, then two, then one, in the same bottom-up order as CoinPile, so the largest
    /// gem at the top is painted over the others.
    /// </summary>
    private static void DiamondPile(SKCanvas c)
    {
        Glow(c, 130, 115, 115, A(Hex(0xBFF6FF), 0.7f));
        var spots = new (float x, float y, float r)[] { (70, 160, 38), (190, 160, 38), (130, 168, 42), (100, 112, 40), (162, 112, 40), (130, 64, 46) };
        foreach (var (x, y, r) in spots) Icons.Diamond(c, x, y, r);
    }

    /// <summary>
    /// The clock goes first because the lightning overlaps its right side and the two coins its
    /// lower left.
    /// </summary>
    private static void SpeedUp(SKCanvas c)
    {
        Glow(c, 120, 110, 110, A(Hex(0xFFF1A0), 0.6f));
        Icons.Clock(c, 100, 118, 72);
        Icons.Lightning(c, 168, 100, 62, Hex(0xFFF6B0), Hex(0xFFB21E));
        Icons.Coin(c, 58, 178, 24);
        Icons.Coin(c, 92, 186, 22);
    }

    /// <summary>
    /// Only the well on the left, from x = 20 to 210, is decorated. The plate to its right stays
    /// plain for content placed over it.
    /// </summary>
    private static void TankRow(SKCanvas c)
    {
        int w = 620, h = 230;
        using var p = RoundRect(6, 6, w - 12, h - 16, 24);
        Shape(c, p, new Look(Hex(0xFFFFFF), Hex(0xF0E4CC), Hex(0xA8865A), 3, 3, 4, 70, 0));
        using var well = RoundRect(20, 20, 190, 188, 18);
        using (var f = Radial(new SKPoint(115, 110), 120, Hex(0xBFE6FF), Hex(0x5AA8F0))) c.DrawPath(well, f);
        Rays(c, 115, 112, 110, 10, A(SKColors.White, 0.4f), 0.5f);
        using var rim = Stroke(A(Ink, 0.45f), 2.5f);
        c.DrawPath(well, rim);
    }

    /// <summary>
    /// Off is shown twice, by the grey button and by the slash, so it does not depend on colour
    /// alone. The slash comes last to lie over either icon. Speaker also receives the on flag,
    /// while the note looks the same in both states.
    /// </summary>
    private static void SoundIcon(SKCanvas c, bool music, bool on)
    {
        var col = on ? Palette.Green : Palette.Grey;
        Widgets.RoundButton(c, 130, col, (cc, x, y, r) =>
        {
            if (music) Icons.MusicNote(cc, x, y, r, SKColors.White);
            else Icons.Speaker(cc, x, y, r, SKColors.White, on);
            if (!on) Icons.OffSlash(cc, x, y, r);
        }, 0.58f);
    }

    // ---------------- first-run guide ----------------

    private static void Guide(AssetSet set)
    {
        const string g = "Guide";
        set.Png(g, "Image/UIImages/Guide/hand", 130, 150, c => Icons.Hand(c, 70, 70, 62));
        set.Png(g, "Image/UIImages/Guide/light", 240, 240, c =>
        {
            Glow(c, 120, 120, 118, A(Hex(0xFFF6B0), 0.75f));
            using var ring = Stroke(A(SKColors.White, 0.9f), 6);
            c.DrawCircle(120, 120, 92, ring);
            using var ring2 = Stroke(A(Hex(0xFFE46B), 0.8f), 4);
            c.DrawCircle(120, 120, 104, ring2);
        });
        // Clear fills the canvas with one colour at alpha 205, about 80 percent opaque, so the
        // scene beneath stays dimly visible. It has no bleed rows, but a flat colour can be
        // stretched without visible change.
        set.Png(g, "Image/UIImages/Guide/backdrop", ScreenW, ScreenH, c => c.Clear(new SKColor(10, 6, 20, 205)));
        set.Png(g, "Image/UIImages/Guide/tip_box", 580, 130, TipBox);
        set.Png(g, "Image/UIImages/Guide/line", 48, 320, GuideLine);
    }

    private static void TipBox(SKCanvas c)
    {
        int w = 580, h = 130;
        using var bubble = new SKPath();
        bubble.AddRoundRect(new SKRect(6, 6, w - 6, h - 26), 30, 30);
        using var tail = Poly((70, h - 30), (110, h - 30), (72, h - 4));
        // The tail's base at y = 100 lies 4 pixels inside the bubble, which ends at 104, so the
        // two shapes truly overlap and join into one. Painting them separately would draw the
        // bubble's outline across the tail's base.
        using var u = Union(bubble, tail);
        Shape(c, u, new Look(SKColors.White, Hex(0xF3ECDD), Ink, 3.5f, 4, 5, 110, 0));
        using var side = RoundRect(6, 6, 22, h - 32, 11);
        // The accent strip is 20 pixels wide but the bubble's corners have a radius of 30, so
        // unclipped its square corners would stick out. The clip lasts only until Restore.
        c.Save(); c.ClipPath(u, SKClipOperation.Intersect, true);
        using var accent = Fill(Hex(0x3E8EEA));
        c.DrawRect(6, 6, 20, h - 32, accent);
        c.Restore();
    }

    private static void GuideLine(SKCanvas c)
    {
        // Dashed arrow pointing up; stretched or rotated to link two places.
        using var dash = Stroke(SKColors.White, 10);
        dash.PathEffect = SKPathEffect.CreateDash(new[] { 22f, 14f }, 0);
        using var shadow = Stroke(A(Ink, 0.5f), 16);
        // Must use the same dash lengths and start as the white line, or the dark edges slip away
        // from the dashes. Being 16 wide against 10, the shadow shows 3 pixels on each side. Both
        // lines run from the bottom up, so the pattern begins with a full dash at the tail.
        shadow.PathEffect = SKPathEffect.CreateDash(new[] { 22f, 14f }, 0);
        c.DrawLine(24, 300, 24, 50, shadow);
        c.DrawLine(24, 300, 24, 50, dash);
        using var head = RoundPoly(3, (24, 6), (44, 44), (4, 44));
        Shape(c, head, Look.Flat(SKColors.White, A(Ink, 0.6f), 3));
    }

    // ---------------- loading screen ----------------

    private static void Loading(AssetSet set)
    {
        const string g = "Loading";
        Backdrop(set, g, "Image/UIImages/Loading/bg", LoadingBackdrop);
        set.Png(g, "Image/UIImages/Loading/logo", 640, 320, Logo);
        // The fill is 16 pixels narrower and 18 lower than this trough, so when centred it leaves
        // 8 pixels at each end and 9 above and below. Change the two sizes together.
        set.Png(g, "Image/UIImages/Loading/bar_back", 540, 52, c => Widgets.BarBack(c, 540, 52, Hex(0x2B2238), Hex(0x40364F)));
        set.Png(g, "Image/UIImages/Loading/bar_fill", 524, 34, c => Widgets.BarFill(c, 524, 34, Hex(0xFFE46B), Hex(0xF7A21B)));
    }

    /// <summary>
    /// The sky stops at y = 1334, and the hills cover the rows from there down to 1567. Hills,
    /// tanks and clouds are painted after the rays, so the rays stay behind them.
    /// </summary>
    private static void LoadingBackdrop(SKCanvas c)
    {
        using (var high = Linear(new SKPoint(0, -Bleed), new SKPoint(0, 0), new[] { Hex(0x214C9E), Hex(0x2E64C4) }))
            c.DrawRect(0, -Bleed, ScreenW, Bleed, high);
        using (var sky = Linear(new SKPoint(0, 0), new SKPoint(0, ScreenH), new[] { Hex(0x2E64C4), Hex(0x5EC3F2), Hex(0xA8E3F5) }, new[] { 0f, 0.55f, 1f }))
            c.DrawRect(0, 0, ScreenW, ScreenH, sky);
        // The farthest upper corner, including the bleed, is about 797 pixels from the centre, so
        // a radius of 900 carries the rays past the top corners. Below, they end out of sight
        // behind the hills.
        Rays(c, ScreenW / 2f, 470, 900, 20, A(SKColors.White, 0.16f), 0.5f);
        using var hill = new SKPath();
        // The outline closes at ScreenH + Bleed, not ScreenH; stopping at the layout's last row
        // would leave the lower bleed unpainted. The nearer hill follows the same rule.
        hill.MoveTo(0, 1000); hill.QuadTo(200, 900, 420, 980); hill.QuadTo(600, 920, 750, 960); hill.LineTo(750, ScreenH + Bleed); hill.LineTo(0, ScreenH + Bleed); hill.Close();
        using (var hp = Vertical(hill.Bounds, Hex(0x8FD46A), Hex(0x4E9E3E))) c.DrawPath(hill, hp);
        using var hill2 = new SKPath();
        hill2.MoveTo(0, 1120); hill2.QuadTo(300, 1040, 750, 1110); hill2.LineTo(750, ScreenH + Bleed); hill2.LineTo(0, ScreenH + Bleed); hill2.Close();
        using (var hp = Vertical(hill2.Bounds, Hex(0x6FC24E), Hex(0x3E8E34))) c.DrawPath(hill2, hp);
        // three tanks of the three kinds on the hill
        foreach (var (x, y, kind, lv, rot) in new[] { (190f, 1010f, 1, 9, -8f), (375f, 990f, 2, 12, 0f), (560f, 1010f, 3, 9, 8f) })
        {
            c.Save();
            c.Translate(x, y);
            c.RotateDegrees(rot);
            c.Scale(1.7f);
            // Applied to the tank first: it moves the tank's centre (50, 50) to the origin, so
            // that scaling and turning happen around the centre. The tank then lands with that
            // centre exactly at x, y. Without this shift it would swing around its top left
            // corner.
            c.Translate(-50, -50);
            Tanks.Draw(c, kind, lv, enemy: false, badge: false);
            c.Restore();
        }
        var rng = new Rng(601);
        for (int i = 0; i < 5; i++)
        {
            float x = rng.Range(0, ScreenW), y = rng.Range(120, 720);
            // Arguments are evaluated from left to right, so each cloud takes x, y, width and
            // height from the generator in that order. Centres stay at y = 720 or above, clear of
            // the tanks, whose centres are at 990 and lower.
            Scenery.SoftCloud(c, x, y, rng.Range(150, 200), rng.Range(64, 80), 610u + (uint)i, 0.92f);
        }
    }

    private static void Logo(SKCanvas c)
    {
        int w = 640, h = 320;
        using var plate = RoundPoly(22, (40, 70), (600, 50), (620, 240), (20, 260));
        Shape(c, plate, new Look(Hex(0x4A86E8), Hex(0x1C4A9A), Ink, 5, 8, 10, 130, 0.25f));
        InnerHighlight(c, plate, 5, 0.35f);
        using var inner = Stroke(A(SKColors.White, 0.35f), 3);
        inner.PathEffect = SKPathEffect.CreateDash(new[] { 12f, 8f }, 0);
        // The dashed inner frame is a hand-set inset of the slanted plate, 16 to 20 pixels in at
        // each corner. It does not follow the plate, so moving a plate corner means moving the
        // matching one here.
        using var insetP = RoundPoly(16, (58, 86), (584, 68), (600, 226), (38, 244));
        c.DrawPath(insetP, inner);
        Text(c, "TANKYARD", w / 2f, 158, 118, Hex(0xFFF6B0), Hex(0xFFB21E), Hex(0x5A2A00), 10, w - 90, 8, -0.08f);
        // The tag spans y = 236 to 290, while the plate's lower edge passes y = 250 at the middle,
        // so the tag hangs over it by 40 pixels. It is painted after the plate for that reason,
        // and its caption at y = 263 is on its centre line.
        using var tag = RoundRect(w / 2f - 150, 236, 300, 54, 27);
        Shape(c, tag, new Look(Hex(0xFF7A6A), Hex(0xD9283A), Ink, 4, 4, 4, 110, 0.3f));
        Text(c, "MERGE & BATTLE", w / 2f, 263, 30, SKColors.White, Hex(0x6A0A10), 3f, 270);
        foreach (var (x, y, r) in new[] { (60f, 60f, 34f), (590f, 44f, 30f) }) Icons.StarIcon(c, x, y, r, lit: true);
    }
}
