/*
 * Builds the battle's objects from code: Register stores a builder under each template path, and
 * the runtime later runs it with itself and an optional parent to make one object. A builder
 * creates the root object, sets its tag where it has one, adds picture, collider and child
 * objects, and then the components holding the behaviour. Tags and physics layers come from
 * BattleTags and BattlePhysics and must agree with the side, since the layer decides which
 * contacts are tested at all. Components that refer to child parts are added after those parts
 * exist. The builders keep no state of their own, so objects built from one template share only
 * the constants here.
 */
using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.Physics;
using Tankyard.Engine.Rendering;

namespace Tankyard.Battle;

/// <summary>
/// The battle's object templates: tanks, beams and shots, forts and their shots, map items, the frame
/// marker and the effects. Sizes are in world units (one map cell); docs/battle-templates.md lists the
/// choices (colliders, zones, item kinds, tags, fort price).
/// </summary>
public static class BattleTemplates
{
    /// <summary>Solid square of a tank's body.</summary>
    public const float TankBody = 0.8f;
    /// <summary>Where the level badge sits from the tank's centre, on the screen's axes (the lower right corner).</summary>
    public static readonly Vector2 BadgeOffset = new(0.34f, -0.35f);
    /// <summary>Attack-zone radius before the tank's first frame sets it to the tank's range.</summary>
    public const float AttackZoneStart = 2f;
    /// <summary>Chase-zone radius: the tank drives towards the first enemy within it.</summary>
    public const float ChaseZone = 6f;
    /// <summary>
    /// Radii from the fort's centre. With bodies 0.9 and 1.8 wide, the zones reach 3.05 cells
    /// beyond the small fort's side and 3.6 beyond the big one's.
    /// </summary>
    public const float SmallFortZone = 3.5f;
    public const float BigFortZone = 4.5f;
    /// <summary>Blocking items (crates, stones, bombs) are a little smaller than their cell, so tanks fit past.</summary>
    public const float ItemBody = 0.8f;
    /// <summary>Grass and rivers: just under a cell, so neighbouring cells do not touch.</summary>
    public const float FlatItem = 0.96f;
    /// <summary>
    /// Reaches the four neighbouring cells but not the diagonal ones for a body 0.8 wide at its
    /// cell's centre: the near side of a neighbour is 0.6 away, while a diagonal one's nearest
    /// corner is about 0.85 away. A full-cell block is caught diagonally too, its corner being
    /// about 0.71 away.
    /// </summary>
    public const float BlastRadius = 0.75f;

    /// <summary>
    /// Must run before the first object is made from these paths, including the reserves BattlePool
    /// builds. Registering creates no objects and loads no pictures; that happens inside the
    /// builders.
    /// </summary>
    public static void Register(Registry r)
    {
        for (int kind = 1; kind <= 3; kind++)
        {
            // A for loop has a single variable that its lambdas would share. Without this copy
            // each tank builder would read kind 4 once the loop had ended, and KindIndex turns 4
            // into the pictures of kind 3.
            int k = kind;
            r.RegisterTemplate(BattlePaths.SelfTank(k), (rt, p) => Tank(rt, p, enemy: false, k));
            r.RegisterTemplate(BattlePaths.EnemyTank(k), (rt, p) => Tank(rt, p, enemy: true, k));
        }
        // Kind 2 fires a beam in place of a flying shot, so it has its own two paths here, and
        // TankShot is asked only for kinds 1 and 3.
        r.RegisterTemplate(BattlePaths.SelfBeam, (rt, p) => Beam(rt, p, BattlePaths.SelfBeamSprite));
        r.RegisterTemplate(BattlePaths.EnemyBeam, (rt, p) => Beam(rt, p, BattlePaths.EnemyBeamSprite));
        // Starts with the picture of band 0. The last argument is the collider's radius, 0.1 here
        // and 0.14 for the missiles of kind 3.
        r.RegisterTemplate(BattlePaths.TankShot(false, 1), (rt, p) => TankShot(rt, p, false, BattlePaths.SelfShotA(0), 0.1f));
        r.RegisterTemplate(BattlePaths.TankShot(true, 1), (rt, p) => TankShot(rt, p, true, BattlePaths.EnemyShotA(0), 0.1f));
        r.RegisterTemplate(BattlePaths.TankShot(false, 3), (rt, p) => TankShot(rt, p, false, BattlePaths.SelfMissile, 0.14f));
        r.RegisterTemplate(BattlePaths.TankShot(true, 3), (rt, p) => TankShot(rt, p, true, BattlePaths.EnemyMissile, 0.14f));

        r.RegisterTemplate(BattlePaths.SFort, (rt, p) => Fort(rt, p, enemy: false, big: false));
        r.RegisterTemplate(BattlePaths.BFort, (rt, p) => Fort(rt, p, enemy: false, big: true));
        r.RegisterTemplate(BattlePaths.EnemySFort, (rt, p) => Fort(rt, p, enemy: true, big: false));
        r.RegisterTemplate(BattlePaths.EnemyBFort, (rt, p) => Fort(rt, p, enemy: true, big: true));
        r.RegisterTemplate(BattlePaths.FortBullect_0, (rt, p) => FortShot(rt, p, enemy: false, big: false));
        r.RegisterTemplate(BattlePaths.FortBullect_1, (rt, p) => FortShot(rt, p, enemy: false, big: true));
        r.RegisterTemplate(BattlePaths.EnFortBullect_0, (rt, p) => FortShot(rt, p, enemy: true, big: false));
        r.RegisterTemplate(BattlePaths.EnFortBullect_1, (rt, p) => FortShot(rt, p, enemy: true, big: true));

        r.RegisterTemplate(BattlePaths.Item(1), (rt, p) => Solid<GameItem>(rt, p, "Item_1", BattleTags.Item, BattlePaths.Obstacle, ItemBody));
        r.RegisterTemplate(BattlePaths.Item(2), (rt, p) => Stone(rt, p, "Item_2", BattlePaths.Stone, ItemBody));
        r.RegisterTemplate(BattlePaths.Item(3), (rt, p) => Flat<GrassItem>(rt, p, "Item_3", BattleTags.Grass, BattlePaths.Grass, BattleLayers.Grass));
        // The bomb's width is given directly, so changing ItemBody does not alter it.
        r.RegisterTemplate(BattlePaths.Item(4), (rt, p) => Solid<BombItem>(rt, p, "Item_4", BattleTags.Item, BattlePaths.Bomb, 0.7f));
        // Built like kind 1 with the same component; apart from name and picture, the BoomBox tag
        // is what tells this crate from a plain one.
        r.RegisterTemplate(BattlePaths.Item(5), (rt, p) => Solid<GameItem>(rt, p, "Item_5", BattleTags.BoomBox, BattlePaths.BoomBoxSprite, ItemBody));
        r.RegisterTemplate(BattlePaths.Item(6), (rt, p) => Flat<RiverItem>(rt, p, "Item_6", BattleTags.River, BattlePaths.River, BattleLayers.Ground));
        // A block fills its whole cell, so neighbouring blocks touch and leave no gap, unlike the
        // stones of kind 2.
        r.RegisterTemplate(BattlePaths.Item(7), (rt, p) => Stone(rt, p, "Item_7", BattlePaths.Block, 1f));

        r.RegisterTemplate(BattlePaths.Grid, Grid);
        // The three numbers are the lifetime, the starting scale and the end scale handed to the
        // Effect component.
        r.RegisterTemplate(BattlePaths.BDamage_A, (rt, p) => Flash(rt, p, "BDamage_A", BattlePaths.HitA, 0.25f, 0.6f, 1.2f));
        r.RegisterTemplate(BattlePaths.BDamage_B, (rt, p) => Flash(rt, p, "BDamage_B", BattlePaths.HitB, 0.3f, 0.6f, 1.1f));
        r.RegisterTemplate(BattlePaths.EnDamage_B, (rt, p) => Flash(rt, p, "EnDamage_B", BattlePaths.HitBEnemy, 0.3f, 0.6f, 1.1f));
        r.RegisterTemplate(BattlePaths.TankBoom, Explosion);
        r.RegisterTemplate(BattlePaths.Crater, Crater);
        r.RegisterTemplate(BattlePaths.Blast, Blast);
    }

    private static SpriteRenderer Picture(GameRuntime rt, GameObject o, string path, int order, Vector2? size = null)
    {
        // Without a size the renderer keeps its own default. The added component is returned so
        // that callers can go on adjusting it or hand it to another component, as Bar and Tank do.
        var sr = new SpriteRenderer { Sprite = rt.Assets.LoadSprite(path), SortingOrder = order };
        if (size is { } s) sr.Size = s;
        return o.AddComponent(sr);
    }

    /// <summary>A hit-point bar (back and fill) under <paramref name="parent"/>, <paramref name="width"/> times the picture's width.</summary>
    private static WorldBar Bar(GameRuntime rt, Transform parent, bool enemy, float width)
    {
        // Back and fill differ by 0.08 in width and 0.06 in height at width 1, which leaves a rim
        // of 0.04 at each end and 0.03 above and below. Only the lengths grow with the width
        // factor.
        var back = rt.CreateObject("slider", parent);
        Picture(rt, back, BattlePaths.BarBack, BattleLayers.Bar, new Vector2(0.84f * width, 0.14f));
        var fillObj = rt.CreateObject("fill", back.Transform);
        var full = new Vector2(0.76f * width, 0.08f);
        // The fill's object sits at the left end of the full bar and its pivot is the middle of
        // its left edge. At width 1 it starts at -0.38 and reaches 0.38 when full, so a shorter
        // size keeps the left end in place and loses length on the right. Moving the pivot without
        // this position would shift the bar.
        fillObj.Transform.LocalPosition = new Vector2(-full.X / 2, 0);
        var fill = Picture(rt, fillObj, enemy ? BattlePaths.BarFillEnemy : BattlePaths.BarFillSelf, BattleLayers.Bar + 1, full);
        fill.Pivot = new Vector2(0, 0.5f);
        return back.AddComponent(new WorldBar { fill = fill, fullSize = full });
    }

    /// <summary>
    /// The height goes into the component's offset, not into the transform. What belongs above a
    /// tank or fort is hung under the returned object, so it shares that placement.
    /// </summary>
    private static GameObject Overhead(GameRuntime rt, Transform parent, float height)
    {
        var o = rt.CreateObject("overhead", parent);
        o.AddComponent(new Overhead { offset = new Vector2(0, height) });
        return o;
    }

    /// <summary>
    /// The root carries the solid body, while each zone is a child with its own collider, tag and
    /// layer, so contacts with a zone can be told from contacts with the tank. Side and kind are
    /// fixed here; the level starts at 1 in both picture and badge.
    /// </summary>
    private static GameObject Tank(GameRuntime rt, Transform? parent, bool enemy, int kind)
    {
        var o = rt.CreateObject(enemy ? "EnemyTank" : "SelfTank", parent);
        o.Tag = enemy ? BattleTags.EnemyTank : BattleTags.SelfTank;
        Picture(rt, o, (enemy ? BattlePaths.EnemyTankSprite(kind) : BattlePaths.SelfTankSprite(kind)) + "1", BattleLayers.Tank);
        o.AddComponent(new Rigidbody2D());
        o.AddComponent(new BoxCollider2D { Size = new Vector2(TankBody, TankBody), Layer = BattlePhysics.Body(enemy) });

        var atc = rt.CreateObject("atcRange", o.Transform);
        atc.Tag = enemy ? BattleTags.EnemyRange : BattleTags.SelfRange;
        // A trigger, so it reports what enters without pushing it. The layer for attack zones also
        // meets items, which the chase zone's layer below does not.
        atc.AddComponent(new CircleCollider2D { Radius = AttackZoneStart, IsTrigger = true, Layer = BattlePhysics.Zone(enemy) });
        var atcRange = atc.AddComponent(new TankAtcRange());

        var run = rt.CreateObject("runRange", o.Transform);
        run.Tag = enemy ? BattleTags.EnemyRunRange : BattleTags.SelfRunRange;
        run.AddComponent(new CircleCollider2D { Radius = ChaseZone, IsTrigger = true, Layer = BattlePhysics.Chase(enemy) });
        var runRange = run.AddComponent(new RunRange());

        // The level badge sits at the tank's lower right on the screen and stays upright while the tank turns.
        var badgeObj = rt.CreateObject("badge", o.Transform);
        // Position as well as picture depends on this: BadgeOffset is meant along the screen's
        // axes, and with inherited rotation the badge would circle the tank as it turns.
        badgeObj.Transform.InheritsRotation = false;
        badgeObj.Transform.LocalPosition = BadgeOffset;
        var badge = Picture(rt, badgeObj, BattlePaths.LevelBadge(1, enemy), BattleLayers.Badge);

        // A body 0.8 wide ends 0.4 above the centre, so the bar's middle lies 0.2 beyond it.
        var over = Overhead(rt, o.Transform, 0.6f);
        var bar = Bar(rt, over.Transform, enemy, 1f);
        // The chase marker stands beside the bar's left end, not above it, so it stays clear of the tank ahead.
        var mark = rt.CreateObject("mark", over.Transform);
        // The bar's back is 0.84 wide and ends at -0.42, so the marker's centre lies 0.16 to its
        // left.
        mark.Transform.LocalPosition = new Vector2(-0.58f, 0);
        mark.Transform.LocalScale = new Vector2(0.8f, 0.8f);
        Picture(rt, mark, BattlePaths.ChaseMark, BattleLayers.Bar);
        // Hidden from the start; TankAttributes receives the object below and so has the reference
        // to show it.
        mark.SetActive(false);

        // Added last because it takes references to the parts above. The two zones were made
        // before it existed, so their links back are filled in afterwards; a zone left without its
        // link would not know its tank.
        var attrs = o.AddComponent(new TankAttributes { atcRange = atcRange, runRange = runRange, mark = mark, slider = bar, badge = badge });
        atcRange.tankAttributes = attrs;
        runRange.tankAttributes = attrs;
        return o;
    }

    /// <summary>
    /// Has no collider, so the physics world reports no contacts for it; hits have to come from the
    /// component's own work. It is drawn above the tanks and below flying shots.
    /// </summary>
    private static GameObject Beam(GameRuntime rt, Transform? parent, string sprite)
    {
        var o = rt.CreateObject("Bullect_B", parent);
        o.Tag = BattleTags.Bullect;
        Picture(rt, o, sprite, BattleLayers.Beam);
        o.AddComponent(new TankBBullect());
        return o;
    }

    private static GameObject TankShot(GameRuntime rt, Transform? parent, bool enemy, string sprite, float radius)
    {
        var o = rt.CreateObject("Bullect", parent);
        o.Tag = BattleTags.Bullect;
        Picture(rt, o, sprite, BattleLayers.Shot);
        // Being a trigger, the shot reports a hit without pushing its target. Its layer limits
        // contacts to the other side's tanks and forts, items and the frame, so it passes through
        // its own side.
        o.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true, Layer = BattlePhysics.Shot(enemy) });
        var flash = rt.CreateObject("aniGO", o.Transform);
        flash.Transform.LocalPosition = new Vector2(0, 0.05f);
        Picture(rt, flash, BattlePaths.MuzzleFlash, BattleLayers.Effect);
        // The flash is a child that moves with the shot, and the component gets a reference to it.
        o.AddComponent(new TankABullect { aniGO = flash });
        return o;
    }

    private static GameObject FortShot(GameRuntime rt, Transform? parent, bool enemy, bool big)
    {
        // Name, picture and radius all follow the size, while the side changes only the picture
        // and the layer. The name does not tell the sides apart.
        var o = rt.CreateObject(big ? "FortBullect_1" : "FortBullect_0", parent);
        o.Tag = BattleTags.Bullect;
        Picture(rt, o, BattlePaths.FortShot(enemy, big), BattleLayers.Shot);
        o.AddComponent(new CircleCollider2D { Radius = big ? 0.16f : 0.11f, IsTrigger = true, Layer = BattlePhysics.Shot(enemy) });
        o.AddComponent(new FortBullect());
        return o;
    }

    private static GameObject Fort(GameRuntime rt, Transform? parent, bool enemy, bool big)
    {
        string name = (enemy ? "Enemy" : "") + (big ? "BFort" : "SFort");
        var o = rt.CreateObject(name, parent);
        o.Tag = enemy ? BattleTags.EnemyFort : BattleTags.SelfFort;
        Picture(rt, o, BattlePaths.FortPart(enemy, big, "body"), BattleLayers.Fort);
        // Just under two cells or one cell wide. The gun mounts and the overhead height below are
        // chosen for these widths, so they need to change together.
        float body = big ? 1.8f : 0.9f;
        o.AddComponent(new BoxCollider2D { Size = new Vector2(body, body), Layer = BattlePhysics.Fort(enemy) });

        var gun = rt.CreateObject("bigGun", o.Transform);
        // One above the small guns' order, so the big gun covers them where they overlap, yet
        // still below the tanks.
        Picture(rt, gun, BattlePaths.FortPart(enemy, big, "gun"), BattleLayers.FortGun + 1);
        var muzzle0 = rt.CreateObject("bullect_0", gun.Transform);
        // A child of the gun, so this point turns with it and stays the same distance from its
        // centre.
        muzzle0.Transform.LocalPosition = new Vector2(0, big ? 0.7f : 0.4f);

        // Small guns at the body's corners, pointing outwards; gun_1 (lower right) sweeps between 180 and 270 degrees.
        float m = big ? 0.64f : 0.3f;
        var guns = new GameObject[4];
        var muzzles = new GameObject[4];
        // Lower right, upper right, upper left, lower left. This order must match the angles in
        // the loop and the numbering gun_1 to gun_4 at the end.
        var mounts = new[] { new Vector2(m, -m), new Vector2(m, m), new Vector2(-m, m), new Vector2(-m, -m) };
        for (int i = 0; i < 4; i++)
        {
            var g = rt.CreateObject("gun_" + (i + 1), o.Transform);
            g.Transform.LocalPosition = mounts[i];
            // Angles run 225, 315, 405 and 495 degrees, the last two being 45 and 135 after a full
            // turn. Each points away from the centre through its own corner; 225 is the middle of
            // the sweep of gun_1.
            g.Transform.LocalRotation = 225f + 90f * i;
            Picture(rt, g, BattlePaths.FortPart(enemy, big, "small_gun"), BattleLayers.FortGun);
            var mz = rt.CreateObject("bullect_" + (i + 1), g.Transform);
            mz.Transform.LocalPosition = new Vector2(0, big ? 0.3f : 0.2f);
            // Fort shots fly along their own down direction: the muzzle's half turn sends them out of the barrel.
            mz.Transform.LocalRotation = 180f;
            guns[i] = g;
            muzzles[i] = mz;
        }

        var zone = rt.CreateObject("fortRange", o.Transform);
        zone.Tag = BattleTags.FortRange;
        // Uses the same layer as the tanks' attack zones, so it meets the other side's tanks and
        // forts, and items. The tag FortRange is the same for both sides; only the layer separates
        // them.
        zone.AddComponent(new CircleCollider2D { Radius = big ? BigFortZone : SmallFortZone, IsTrigger = true, Layer = BattlePhysics.Zone(enemy) });
        var fortRange = zone.AddComponent(new FortRange());

        var over = Overhead(rt, o.Transform, big ? 1.1f : 0.6f);
        var bar = Bar(rt, over.Transform, enemy, big ? 1.6f : 1f);

        // Comes last because it gathers the parts built above. Array index i goes to the fields
        // numbered i + 1, and each muzzle must stay paired with the gun it hangs from.
        o.AddComponent(new FortTank
        {
            slider = bar, bigGun = gun, bullect_0 = muzzle0, fortRange = fortRange,
            gun_1 = guns[0], gun_2 = guns[1], gun_3 = guns[2], gun_4 = guns[3],
            bullect_1 = muzzles[0], bullect_2 = muzzles[1], bullect_3 = muzzles[2], bullect_4 = muzzles[3],
        });
        return o;
    }

    /// <summary>
    /// The type parameter picks the item's behaviour; it must derive from GameItem and have a
    /// parameterless constructor, since one is created here for each object.
    /// </summary>
    private static GameObject Solid<T>(GameRuntime rt, Transform? parent, string name, string tag, string sprite, float size)
        where T : GameItem, new()
    {
        var o = rt.CreateObject(name, parent);
        o.Tag = tag;
        Picture(rt, o, sprite, BattleLayers.Item);
        o.AddComponent(new BoxCollider2D { Size = new Vector2(size, size), Layer = BattlePhysics.Item });
        o.AddComponent(new T());
        return o;
    }

    private static GameObject Stone(GameRuntime rt, Transform? parent, string name, string sprite, float size)
    {
        // A stone carries two components, the plain GameItem from Solid and a StoneItem beside it,
        // so code looking for either one finds it.
        var o = Solid<GameItem>(rt, parent, name, BattleTags.Stone, sprite, size);
        o.AddComponent(new StoneItem());
        return o;
    }

    private static GameObject Flat<T>(GameRuntime rt, Transform? parent, string name, string tag, string sprite, int order)
        where T : Component, new()
    {
        var o = rt.CreateObject(name, parent);
        o.Tag = tag;
        Picture(rt, o, sprite, order);
        // A trigger on the ground layer: tanks drive over it and the contact is still reported.
        // Shots and zones have no pair with this layer and ignore it.
        o.AddComponent(new BoxCollider2D { Size = new Vector2(FlatItem, FlatItem), IsTrigger = true, Layer = BattlePhysics.Ground });
        o.AddComponent(new T());
        return o;
    }

    private static GameObject Grid(GameRuntime rt, Transform? parent)
    {
        var o = rt.CreateObject("Grid", parent);
        o.Tag = BattleTags.WallGround;
        Picture(rt, o, BattlePaths.Wall, BattleLayers.Wall);
        // Exactly one cell, so markers in neighbouring cells form a frame without gaps. It is
        // solid, and its layer meets tanks and shots of both sides.
        o.AddComponent(new BoxCollider2D { Size = Vector2.One, Layer = BattlePhysics.Wall });
        return o;
    }

    /// <summary>
    /// Only a picture and an Effect, with no tag or collider, so it takes no part in contacts.
    /// Callers add what else they need to the returned object.
    /// </summary>
    private static GameObject Flash(GameRuntime rt, Transform? parent, string name, string sprite, float life, float from, float to)
    {
        var o = rt.CreateObject(name, parent);
        Picture(rt, o, sprite, BattleLayers.Effect);
        o.AddComponent(new Effect { lifetime = life, startScale = from, endScale = to });
        return o;
    }

    private static GameObject Explosion(GameRuntime rt, Transform? parent)
    {
        var o = Flash(rt, parent, "TankBoom", BattlePaths.Explosion, TankBoom.Lifetime, 0.5f, 1.1f);
        // Flash has just added the Effect, so the lookup cannot come back null. The flag is
        // cleared because a TankBoom shares this object, and both take their duration from
        // TankBoom.Lifetime.
        o.GetComponent<Effect>()!.removesItself = false;
        o.AddComponent(new TankBoom());
        return o;
    }

    private static GameObject Crater(GameRuntime rt, Transform? parent)
    {
        var o = rt.CreateObject("Crater", parent);
        Picture(rt, o, BattlePaths.CraterSprite, BattleLayers.Crater);
        // No Effect here: how long the crater stays is left to its own component. It is drawn over
        // grass and under walls, items and tanks.
        o.AddComponent(new Crater());
        return o;
    }

    private static GameObject Blast(GameRuntime rt, Transform? parent)
    {
        var o = rt.CreateObject("BoomBox", parent);
        o.Tag = BattleTags.Blast;
        // The blast layer meets tanks of both sides and items, but has no pair with forts or
        // shots, so those get no contact from it.
        o.AddComponent(new CircleCollider2D { Radius = BlastRadius, IsTrigger = true, Layer = BattlePhysics.Blast });
        o.AddComponent(new BoomBox());
        // The picture is a child with its own Effect, apart from the collider and BoomBox on the
        // root, so its scaling from 0.5 to 1 is not set on the object that holds the blast radius.
        Flash(rt, o.Transform, "blast", BattlePaths.BlastSprite, 0.35f, 0.5f, 1f);
        return o;
    }
}
