/*
 * Runs small physics scenes in a headless host and checks which colliders meet, in what order they
 * are told, and where bodies end up. Tests build objects with Thing, Circle and Box, advance time
 * through the host, and read one string journal that the ContactProbe components share, so the
 * order of entries across objects can be checked too. A collider takes part from the step after
 * its first frame, which is why tests run one or two frames before expecting events. The two
 * larger trigger tests draw scenes from seeded random numbers and compare the engine with a plain
 * check of every pair.
 */
using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Physics;
using static Tankyard.Tests.Engine.EngineFixture;

namespace Tankyard.Tests.Engine;

/// <summary>Writes every physics event its object receives into a shared journal as "me:event:other".</summary>
internal sealed class ContactProbe : Component
{
    /// <summary>
    /// Has to be set before the first event arrives, since Note adds to it without a null check;
    /// Thing sets it while creating the probe.
    /// </summary>
    public List<string> Journal = null!;
    public Action<ContactProbe, Collider2D>? OnEnter;

    /// <summary>
    /// The receiver's name comes first and the other's last. Tests that use three-digit names rely
    /// on this and cut entries by position: "007:enter:012" gives "007" from the first three
    /// characters and "012" from the last three.
    /// </summary>
    private void Note(string what, Collider2D other) => Journal.Add($"{GameObject.Name}:{what}:{other.GameObject.Name}");

    /// <summary>
    /// The entry is written before the callback runs, so an enter is on record even when the
    /// callback destroys this very object.
    /// </summary>
    protected override void OnTriggerEnter2D(Collider2D other) { Note("enter", other); OnEnter?.Invoke(this, other); }
    protected override void OnTriggerStay2D(Collider2D other) => Note("stay", other);
    protected override void OnTriggerExit2D(Collider2D other) => Note("exit", other);
    protected override void OnCollisionEnter2D(Collider2D other) => Note("hit", other);
    protected override void OnCollisionStay2D(Collider2D other) => Note("press", other);
    protected override void OnCollisionExit2D(Collider2D other) => Note("part", other);
}

public class PhysicsTests
{
    private const float Step = 0.02f;   // one physics step per frame

    /// <summary>
    /// The position is set after parenting and is a world position, so a child lands at the given
    /// point wherever its parent is. Without a journal the object gets no probe and its side of
    /// each event goes unrecorded.
    /// </summary>
    private static GameObject Thing(HeadlessHost host, string name, Vector2 at, List<string>? journal = null, Transform? parent = null)
    {
        var o = host.Runtime.CreateObject(name, parent);
        o.Transform.Position = at;
        if (journal != null) o.AddComponent(new ContactProbe { Journal = journal });
        return o;
    }

    private static CircleCollider2D Circle(GameObject o, float radius, bool trigger)
    {
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = trigger;
        return c;
    }

    private static BoxCollider2D Box(GameObject o, float w, float h, bool trigger)
    {
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// Returns a copy, because the shared journal is emptied at the start of the next call. The
    /// result holds just the events of this one frame.
    /// </summary>
    private static List<string> Frame(HeadlessHost host, List<string> journal)
    {
        journal.Clear();
        host.Step(1, Step);
        return journal.ToList();
    }

    /// <summary>
    /// The zone has radius 1. A and B are solid boxes reaching from 0.25 to 0.75 on either side of
    /// its centre, so both lie inside it, and Far starts well outside at x = 5.
    /// </summary>
    [Fact]
    public void Static_zone_reports_enters_then_stays_then_exits_in_creation_order()
    {
        using var host = Host();
        var j = new List<string>();
        Circle(Thing(host, "Z", V(0, 0), j), 1, trigger: true);
        var a = Thing(host, "A", V(0.5f, 0), j); Box(a, 0.5f, 0.5f, trigger: false);
        var b = Thing(host, "B", V(-0.5f, 0), j); Box(b, 0.5f, 0.5f, trigger: false);
        var far = Thing(host, "Far", V(5, 0), j); Box(far, 0.5f, 0.5f, trigger: false);

        Assert.Empty(Frame(host, j));   // colliders take part from the first step after their first frame
        // Z is the oldest, so it is told first in both pairs. A and B make no pair of their own:
        // they do not touch, and neither is a trigger.
        Assert.Equal(new[] { "Z:enter:A", "A:enter:Z", "Z:enter:B", "B:enter:Z" }, Frame(host, j));
        // One object leaves and another arrives between the same two steps while B stays, so a
        // single step has to produce all three kinds of event.
        a.Transform.Position = V(3, 0);
        far.Transform.Position = V(0, 0.5f);
        // Enters, then stays, then exits, each in pair order, whatever the pairs' own order.
        Assert.Equal(new[] { "Z:enter:Far", "Far:enter:Z", "Z:stay:B", "B:stay:Z", "Z:exit:A", "A:exit:Z" }, Frame(host, j));
        // B comes before Far because it was created earlier, although Far entered only a step ago.
        Assert.Equal(new[] { "Z:stay:B", "B:stay:Z", "Z:stay:Far", "Far:stay:Z" }, Frame(host, j));
    }

    /// <summary>
    /// Range is a child of the object carrying the Rigidbody2D, so its zone and the tank's box
    /// belong to one body and make no pair despite overlapping. The shot begins at x = 0.9, beyond
    /// the tank box's edge at 0.4 but within the zone's radius of 2.
    /// </summary>
    [Fact]
    public void Zones_of_a_body_ignore_their_own_body_and_a_pair_of_triggers_fires_once()
    {
        using var host = Host();
        var j = new List<string>();
        var tank = Thing(host, "Tank", V(0, 0), j);
        tank.AddComponent<Rigidbody2D>();
        Box(tank, 0.8f, 0.8f, trigger: false);
        Circle(Thing(host, "Range", V(0, 0), j, tank.Transform), 2, trigger: true);
        Circle(Thing(host, "Shot", V(1, 0), j), 0.1f, trigger: true);

        host.Step(1, Step);
        Assert.Equal(new[] { "Range:enter:Shot", "Shot:enter:Range" }, Frame(host, j));
    }

    /// <summary>
    /// The blast overlaps both targets, T1 being the older. Its callback removes it during the
    /// first pair, before the pair with T2 has been reported.
    /// </summary>
    [Fact]
    public void Destroying_in_a_callback_skips_the_rest_of_the_step_and_sends_exits_only_for_entered_pairs()
    {
        using var host = Host();
        var j = new List<string>();
        // A blast that hurts the first thing it meets and removes itself.
        var blast = Thing(host, "Blast", V(0, 0), j);
        blast.GetComponent<ContactProbe>()!.OnEnter = (me, other) => me.Runtime.Destroy(me.GameObject);
        Circle(blast, 1, trigger: true);
        Box(Thing(host, "T1", V(0.5f, 0), j), 0.4f, 0.4f, trigger: false);
        Box(Thing(host, "T2", V(-0.5f, 0), j), 0.4f, 0.4f, trigger: false);
        host.Step(1, Step);

        // T1 still hears its half of the pair although the blast was destroyed during the first
        // half. Nothing is sent for T2.
        Assert.Equal(new[] { "Blast:enter:T1", "T1:enter:Blast" }, Frame(host, j));
        Assert.True(blast.IsDestroyed);
        Assert.Equal(new[] { "T1:exit:Blast" }, Frame(host, j));   // the blast is gone; T2 never entered
        Assert.Empty(Frame(host, j));
    }

    /// <summary>
    /// Follows one zone through an object made in a callback, a hidden object and a switched-off
    /// collider. The calls build on each other, since each frame's events depend on the pairs left
    /// by the frame before.
    /// </summary>
    [Fact]
    public void Hidden_or_disabled_colliders_leave_with_an_exit_and_things_made_in_a_callback_join_later()
    {
        using var host = Host();
        var j = new List<string>();
        var zone = Thing(host, "Zone", V(0, 0), j);
        Circle(zone, 1, trigger: true);
        var item = Thing(host, "Item", V(0.5f, 0), j);
        var itemBox = Box(item, 0.4f, 0.4f, trigger: false);
        zone.GetComponent<ContactProbe>()!.OnEnter = (me, other) =>
        {
            // Made enters the zone as well and triggers this same callback. Without the name check
            // each new object would create another one.
            if (other.GameObject.Name != "Item") return;
            var made = Thing(host, "Made", V(-0.5f, 0), j);
            Box(made, 0.4f, 0.4f, trigger: false);
        };
        host.Step(1, Step);
        Assert.Equal(new[] { "Zone:enter:Item", "Item:enter:Zone" }, Frame(host, j));
        // Enters precede stays, so the pair with Made comes first although Item is older.
        Assert.Equal(new[] { "Zone:enter:Made", "Made:enter:Zone", "Zone:stay:Item", "Item:stay:Zone" }, Frame(host, j));

        item.SetActive(false);
        Assert.Equal(new[] { "Zone:stay:Made", "Made:stay:Zone", "Zone:exit:Item" }, Frame(host, j));   // a hidden object hears nothing
        item.SetActive(true);
        // Shown again but with its collider off, Item still takes no part. Its pair already ended
        // in the previous step, so there is no second exit either.
        itemBox.Enabled = false;
        Assert.Equal(new[] { "Zone:stay:Made", "Made:stay:Zone" }, Frame(host, j));
        itemBox.Enabled = true;
        Assert.Contains("Zone:enter:Item", Frame(host, j));
    }

    /// <summary>
    /// The square box has its sides at 1 and its corner at (1, 1). A circle at (1.4, 1.4) is about
    /// 0.57 from that corner and misses; at (1.3, 1.3) it is about 0.42 away and touches. Turned by
    /// 45 degrees, the box has its tip at about 1.41, so a circle at x = 1.8 reaches it, while one
    /// at (1.2, 1.2) is about 1.70 from the centre and 0.70 from the slanted edge, out of reach.
    /// </summary>
    public static TheoryData<string, Vector2, float, bool> EdgeCases => new()
    {
        // A circle of radius 0.5 against a 2 x 2 box at the origin.
        { "circle touching a side", V(1.5f, 0), 0, true },
        { "circle just off a side", V(1.5001f, 0), 0, false },
        { "circle in the bounds but off the corner", V(1.4f, 1.4f), 0, false },
        { "circle over the corner", V(1.3f, 1.3f), 0, true },
        { "circle off the corner of a turned box", V(1.2f, 1.2f), 45, false },
        { "circle on the tip of a turned box", V(1.8f, 0), 45, true },
    };

    /// <summary>
    /// Checks the same geometry twice: once through the trigger events of a step and once through a
    /// direct query of the world, which have to agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void Circles_and_boxes_overlap_exactly_edges_included(string name, Vector2 circleAt, float boxRotation, bool overlap)
    {
        using var host = Host();
        var j = new List<string>();
        var box = Thing(host, "Box", V(0, 0), j);
        box.Transform.Rotation = boxRotation;
        Box(box, 2, 2, trigger: false);
        // This circle gets no journal, so the result is read from the box's side alone.
        Circle(Thing(host, "Circle", circleAt), 0.5f, trigger: true);
        host.Step(2, Step);
        Assert.True(overlap == j.Contains("Box:enter:Circle"), name);
        var found = new List<Collider2D>();
        // The query covers the very spot of the scene's own circle. Leaving triggers out keeps
        // that circle from being counted, so the box is the one thing that can be found.
        PhysicsWorld2D.Of(host.Runtime).OverlapCircle(circleAt, 0.5f, found, includeTriggers: false);
        Assert.Equal(overlap ? 1 : 0, found.Count);
    }

    /// <summary>
    /// The diamond covers the points where |x| + |y| is at most about 1.41. The nearest corner of
    /// Apart is (0.9, 0.9) with a sum of 1.8, so it is clear; the nearest corner of Inside is (0.6,
    /// 0.1) with a sum of 0.7, so it overlaps. Only the diamond has a journal, hence a single
    /// entry.
    /// </summary>
    [Fact]
    public void Boxes_overlap_only_when_no_axis_separates_them()
    {
        using var host = Host();
        var j = new List<string>();
        var diamond = Thing(host, "Diamond", V(0, 0), j);
        diamond.Transform.Rotation = 45;
        Box(diamond, 2, 2, trigger: true);
        Box(Thing(host, "Apart", V(1.2f, 1.2f)), 0.6f, 0.6f, trigger: false);    // bounds overlap, the diagonal edge separates
        Box(Thing(host, "Inside", V(0.9f, 0.4f)), 0.6f, 0.6f, trigger: false);
        host.Step(2, Step);
        Assert.Equal(new[] { "Diamond:enter:Inside" }, j);
    }

    /// <summary>
    /// Compares the engine's pairs with a check of every two colliders. Both rely on
    /// WorldShape.Overlap, so this tests how pairs are found and ordered, while the shape tests
    /// above cover the geometry itself.
    /// </summary>
    [Theory]
    [InlineData(8, 24)]    // a tall field: swept along y
    [InlineData(30, 6)]    // a wide one: swept along x
    public void The_trigger_pass_finds_exactly_the_overlapping_pairs_in_creation_order(float width, float height)
    {
        using var host = Host();
        var j = new List<string>();
        var rng = new Random(11);
        var colliders = new List<Collider2D>();
        for (int i = 0; i < 150; i++)
        {
            var o = Thing(host, i.ToString("D3"), V(rng.NextSingle() * width, rng.NextSingle() * height), j);
            o.Transform.Rotation = rng.Next(4) * 30;
            bool trigger = rng.Next(2) == 0;
            colliders.Add(rng.Next(2) == 0
                ? Circle(o, 0.2f + rng.NextSingle() * 2, trigger)
                : Box(o, 0.2f + rng.NextSingle() * 3, 0.2f + rng.NextSingle() * 3, trigger));
        }
        host.Step(2, Step);

        var expected = new List<string>();
        // Starting b above a visits each pair once with the older collider first, which is also
        // the order the engine has to report.
        for (int a = 0; a < colliders.Count; a++)
            for (int b = a + 1; b < colliders.Count; b++)
                if ((colliders[a].IsTrigger || colliders[b].IsTrigger) && WorldShape.Overlap(colliders[a].Shape, colliders[b].Shape))
                    expected.Add($"{a:D3}:enter:{b:D3}");
        // Guards against an empty success: with hardly any overlaps the comparison below would
        // prove little.
        Assert.True(expected.Count > 50);
        // Each pair is sent to its older collider first, and the pairs come in creation order.
        Assert.Equal(expected, j.Where((e, i) => i % 2 == 0));
    }

    /// <summary>
    /// Changes a random crowd before each of 300 steps and works out from the shapes which events
    /// must follow. Nothing here has a Rigidbody2D, so the step itself moves nothing and shapes
    /// read after it are the ones it worked with. The fixed seed makes a failing step repeatable.
    /// </summary>
    [Fact]
    public void Pairs_stay_exact_step_after_step_while_shapes_move_jump_hide_change_and_come_and_go()
    {
        using var host = Host();
        var j = new List<string>();
        var rng = new Random(5);
        var world = PhysicsWorld2D.Of(host.Runtime);
        world.IgnoreLayerCollision(1, 2);
        var colliders = new List<Collider2D>();
        int made = 0;
        // Names count up with three digits, so comparing them as text gives creation order. The
        // slicing further down needs exactly three characters, which holds as long as fewer than
        // 1000 objects are made.
        void Make()
        {
            var o = Thing(host, (made++).ToString("D3"), V(rng.NextSingle() * 10, rng.NextSingle() * 20), j);
            o.Transform.Rotation = rng.Next(8) * 45;
            bool trigger = rng.Next(3) > 0;
            Collider2D c = rng.Next(2) == 0
                ? Circle(o, 0.1f + rng.NextSingle() * 2, trigger)
                : Box(o, 0.1f + rng.NextSingle() * 2, 0.1f + rng.NextSingle() * 2, trigger);
            c.Layer = rng.Next(3);
            colliders.Add(c);
        }
        for (int i = 0; i < 80; i++) Make();
        host.Step(2, Step);

        // Every two colliders taking part, one a trigger, on layers that meet, whose shapes touch.
        List<string> Touching(List<Collider2D> live)
        {
            var pairs = new List<string>();
            for (int a = 0; a < live.Count; a++)
                for (int b = a + 1; b < live.Count; b++)
                    if ((live[a].IsTrigger || live[b].IsTrigger) && !world.GetIgnoreLayerCollision(live[a].Layer, live[b].Layer)
                        && WorldShape.Overlap(live[a].Shape, live[b].Shape))
                        pairs.Add($"{live[a].GameObject.Name}:{live[b].GameObject.Name}");
            return pairs;
        }
        // The two frames above have already sent the first enters, so these pairs count as known
        // when the loop starts.
        var previous = Touching(colliders);
        int sawEnters = 0, sawStays = 0, sawExits = 0;
        // Objects destroyed just before the current step. They can still hear their exits in that
        // step, but not in later ones.
        var dying = new HashSet<GameObject>();
        for (int step = 0; step < 300; step++)
        {
            dying.Clear();
            foreach (var c in colliders)
            {
                // Destroyed objects stay in the list, since an exit may still name them and byName
                // has to find them; they are just not changed any more.
                if (c.GameObject.IsDestroyed) continue;
                var t = c.Transform;
                // Half the draws creep, and the remaining changes are rarer. Draws of 33 and above
                // do nothing, and neither does a 32 for a box, so some colliders rest in each
                // step. Destruction needs a second draw as well, about 1 chance in 160, so the
                // crowd does not die out.
                switch (rng.Next(40))
                {
                    case < 20: t.Position += V(0.03f, -0.02f); break;                           // creeping
                    case < 24: t.Position += V(rng.NextSingle() - 0.5f, rng.NextSingle() - 0.5f) * 0.6f; break;
                    case 24: t.Position = V(rng.NextSingle() * 10, rng.NextSingle() * 20); break;  // a jump
                    case 25: t.Rotation += 20; break;
                    case 26: c.GameObject.SetActive(!c.GameObject.ActiveSelf); break;
                    case 27: c.Enabled = !c.Enabled; break;
                    case 28: c.Layer = rng.Next(3); break;
                    case 29: c.IsTrigger = !c.IsTrigger; break;
                    case 30: c.Offset = V(rng.NextSingle() - 0.5f, 0); break;
                    case 31 when rng.Next(4) == 0: host.Runtime.Destroy(c.GameObject); dying.Add(c.GameObject); break;
                    case 32 when c is CircleCollider2D circle: circle.Radius *= 1.3f; break;
                }
            }
            if (rng.Next(5) == 0) Make();
            // Halfway through, layers 1 and 2 begin to meet. Pairs already overlapping across them
            // have to enter in this step without having moved, and Touching expects that because
            // it reads the same setting.
            if (step == 150) world.IgnoreLayerCollision(1, 2, ignore: false);
            // A collider made this frame takes part from the next step: who takes part is known before the step.
            var taking = colliders.Where(c => c.TakesPart).ToList();
            j.Clear();
            host.Step(1, Step);

            var now = Touching(taking);
            // Every enter, then every stay, then every exit, each in pair order; an exit reaches a side still in the scene.
            var byName = colliders.ToDictionary(c => c.GameObject.Name, c => c.GameObject);
            // An exit is expected when at least one side can hear it: either destroyed just now,
            // or still active and not destroyed.
            bool Hears(string name) => byName[name] is var o && (dying.Contains(o) || (o.ActiveInHierarchy && !o.IsDestroyed));
            // Except and Intersect keep the order of their first list, so each group stays in pair
            // order. A pair such as "007:012" has one colon, and replacing it gives
            // "007:enter:012".
            var expected = now.Except(previous).Select(p => p.Replace(":", ":enter:"))
                .Concat(now.Intersect(previous).Select(p => p.Replace(":", ":stay:")))
                .Concat(previous.Except(now).Where(p => Hears(p[..3]) || Hears(p[^3..])).Select(p => p.Replace(":", ":exit:")))
                .ToList();
            // Both sides hear each event, the older first: one entry per pair and event.
            var told = new List<string>();
            foreach (var e in j)
            {
                // Turns the younger side's entry round, so "012:enter:007" becomes "007:enter:012"
                // and merges with its neighbour. When one side is hidden or gone, the single entry
                // left still yields the pair.
                string pair = string.CompareOrdinal(e[..3], e[^3..]) < 0 ? e : $"{e[^3..]}{e[3..^3]}{e[..3]}";
                if (told.Count == 0 || told[^1] != pair) told.Add(pair);
            }
            Assert.True(expected.SequenceEqual(told), $"step {step}: expected {string.Join(' ', expected)} but was {string.Join(' ', told)}");
            sawEnters += expected.Count(e => e.Contains(":enter:"));
            sawStays += expected.Count(e => e.Contains(":stay:"));
            sawExits += expected.Count(e => e.Contains(":exit:"));
            previous = now;
        }
        // Makes sure the random changes really exercised all three kinds of event, so the run
        // cannot pass by being quiet.
        Assert.True(sawEnters > 200 && sawStays > 2000 && sawExits > 200, $"{sawEnters} enters, {sawStays} stays, {sawExits} exits");
    }

    /// <summary>
    /// Places two colliders three levels below a turned, unevenly scaled root and compares their
    /// shapes with values worked out from the leaf's own transform. The cases vary the child in
    /// between: one change at a time, none at all, and rotation not inherited.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, true)]      // a child that neither moves, turns nor scales: the parent places it
    [InlineData(0.5f, 0f, 0f, 1f, true)]
    [InlineData(0f, 0f, 45f, 1f, true)]
    [InlineData(0f, 0f, 0f, 2f, true)]
    [InlineData(0f, 0f, 0f, 1f, false)]     // stays upright while the parent turns
    [InlineData(0.3f, -0.2f, 10f, 0.5f, false)]
    public void A_collider_below_turned_and_scaled_parents_follows_them_step_after_step(float x, float y, float turn, float scale, bool inherits)
    {
        using var host = Host();
        var root = Thing(host, "Root", V(3, -2));
        root.Transform.Rotation = 30;
        root.Transform.LocalScale = V(2, 1.5f);
        var middle = Thing(host, "Middle", V(0, 0), parent: root.Transform);
        middle.Transform.LocalPosition = V(1, 0.5f);
        middle.Transform.LocalRotation = 15;
        var child = Thing(host, "Child", V(0, 0), parent: middle.Transform);
        child.Transform.LocalPosition = V(x, y);
        child.Transform.LocalRotation = turn;
        child.Transform.LocalScale = V(scale, scale);
        child.Transform.InheritsRotation = inherits;
        var leaf = Thing(host, "Leaf", V(0, 0), parent: child.Transform);
        // Thing placed the leaf at the world origin, which is some offset below these parents;
        // this puts it back on the child's centre.
        leaf.Transform.LocalPosition = Vector2.Zero;   // a bare holder at the child's centre
        var box = Box(leaf, 1, 0.5f, trigger: true);
        box.Offset = V(0.25f, -0.5f);
        var circle = Circle(leaf, 0.4f, trigger: true);
        circle.Offset = V(-0.5f, 0.1f);
        host.Step(2, Step);

        var t = leaf.Transform;
        var s = t.LossyScale;
        float rad = t.Rotation * (MathF.PI / 180f);
        // The half size is half of 1 by 0.5, scaled per axis; a circle cannot stretch, so it takes
        // the larger scale. With a scale of (2, 1.5) that gives a half size of (1, 0.375) and a
        // radius of 0.8.
        var expectBox = WorldShape.Box(t.TransformPoint(box.Offset), new Vector2(0.5f * MathF.Abs(s.X), 0.25f * MathF.Abs(s.Y)), MathF.Cos(rad), MathF.Sin(rad));
        var expectCircle = WorldShape.Circle(t.TransformPoint(circle.Offset), 0.4f * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)));
        foreach (var (got, want) in new[] { (box.Shape, expectBox), (circle.Shape, expectCircle) })
        {
            Assert.Equal(want.Centre.X, got.Centre.X, 5); Assert.Equal(want.Centre.Y, got.Centre.Y, 5);
            Assert.Equal(want.Half, got.Half);
            Assert.Equal(want.AxisX.X, got.AxisX.X, 5); Assert.Equal(want.AxisX.Y, got.AxisX.Y, 5);
            Assert.Equal(want.Min.X, got.Min.X, 5); Assert.Equal(want.Max.Y, got.Max.Y, 5);
        }

        // Turning and moving the parent carries the shapes along, step after step, though nothing else reads the
        // child's place in between (world values are worked out only when asked for).
        root.Transform.Rotation = 75;
        host.Step(1, Step);
        root.Transform.Position += V(0.5f, 0.25f);
        host.Step(1, Step);
        root.Transform.Rotation = 80;
        host.Step(1, Step);
        // The angle has to be read again, as the earlier value dates from before the root turned.
        rad = t.Rotation * (MathF.PI / 180f);
        Assert.Equal(t.TransformPoint(box.Offset).X, box.Shape.Centre.X, 5);
        Assert.Equal(MathF.Cos(rad), box.Shape.AxisX.X, 5);
        Assert.Equal(t.TransformPoint(circle.Offset).Y, circle.Shape.Centre.Y, 5);
    }

    /// <summary>
    /// All four shapes overlap from the start, so the layers alone decide. Zone and Block share
    /// layer 1, OtherZone and Tank share layer 2, and while the two layers ignore each other just
    /// those two pairs may report.
    /// </summary>
    [Fact]
    public void Layers_that_ignore_each_other_neither_report_nor_push()
    {
        using var host = Host();
        var j = new List<string>();
        var world = PhysicsWorld2D.Of(host.Runtime);
        world.IgnoreLayerCollision(1, 2);
        var zone = Thing(host, "Zone", V(0, 0), j);
        Circle(zone, 2, trigger: true).Layer = 1;
        Circle(Thing(host, "OtherZone", V(1, 0), j), 2, trigger: true).Layer = 2;
        var tank = Thing(host, "Tank", V(0.3f, 0), j);
        tank.AddComponent<Rigidbody2D>();
        Box(tank, 1, 1, trigger: false).Layer = 2;
        Box(Thing(host, "Block", V(0, 0), j), 1, 1, trigger: false).Layer = 1;
        host.Step(5, Step);
        Assert.Equal(new[] { "Zone:enter:Block", "OtherZone:enter:Tank" }, j.Where(e => e.Contains(":enter:") && (e.StartsWith("Zone") || e.StartsWith("OtherZone"))));
        Assert.DoesNotContain("Tank:hit:Block", j);
        Assert.Equal(0.3f, tank.Transform.Position.X);   // overlapping the block, yet not pushed

        world.IgnoreLayerCollision(1, 2, ignore: false);
        host.Step(30, Step);
        Assert.Contains("Zone:enter:OtherZone", j);
        // Both boxes are 1 wide, so they are clear of each other at x = 1. The push goes along x
        // because the overlap there is 0.7, against 1 along y; the limit of 0.9 leaves room for a
        // little remaining overlap.
        Assert.True(tank.Transform.Position.X > 0.9f);
    }

    /// <summary>
    /// At speed 2 for 100 steps of 0.02 the tank would travel 4 units, far past the wall. Its half
    /// width of 0.5 against the face at 2.5 stops its centre at about 2.
    /// </summary>
    [Fact]
    public void A_dynamic_body_stops_at_a_static_wall_and_reports_the_collision()
    {
        using var host = Host();
        var j = new List<string>();
        var wall = Thing(host, "Wall", V(3, 0), j);
        Box(wall, 1, 4, trigger: false);
        var tank = Thing(host, "Tank", V(0, 0), j);
        var body = tank.AddComponent<Rigidbody2D>();
        Box(tank, 1, 1, trigger: false);
        body.Velocity = V(2, 0);

        host.Step(100, Step);
        Assert.InRange(tank.Transform.Position.X, 1.95f, 2.0f);   // pressed against the wall's face at x = 2.5
        Assert.Equal(0, tank.Transform.Position.Y, 3);
        Assert.Equal(V(3, 0), wall.Transform.Position);
        // A lasting contact counts as one hit; the steps after it report a press instead.
        Assert.Equal(1, j.Count(e => e == "Tank:hit:Wall"));
        Assert.Contains("Wall:press:Tank", j);

        // Ten steps at speed 2 cover 0.4, which takes the tank from about 2 to about 1.6, so the
        // contact ends.
        body.Velocity = V(-2, 0);
        host.Step(10, Step);
        Assert.Equal(1, j.Count(e => e == "Tank:part:Wall"));
        Assert.True(tank.Transform.Position.X < 1.8f);
    }

    /// <summary>
    /// Neither body is given a velocity; the push comes from the overlap alone. Box and circle each
    /// reach 0.5 towards the other, so they just touch at a distance of 1 and start 0.4 too close.
    /// </summary>
    [Fact]
    public void Overlapping_dynamic_bodies_moved_by_their_transforms_are_pushed_apart_and_stay_put()
    {
        using var host = Host();
        var a = Thing(host, "A", V(-0.3f, 0));
        a.AddComponent<Rigidbody2D>();
        Box(a, 1, 1, trigger: false);
        var b = Thing(host, "B", V(0.3f, 0));
        b.AddComponent<Rigidbody2D>();
        Circle(b, 0.5f, trigger: false);

        host.Step(60, Step);
        float gap = b.Transform.Position.X - a.Transform.Position.X;
        Assert.InRange(gap, 0.98f, 1.02f);
        Assert.True(a.Transform.Position.X < -0.3f && b.Transform.Position.X > 0.3f);   // both give way
        var settled = (a.Transform.Position, b.Transform.Position);
        host.Step(30, Step);
        // Compared exactly, so even a tiny movement per step would fail.
        Assert.Equal(settled, (a.Transform.Position, b.Transform.Position));   // no drift once apart
    }

    /// <summary>
    /// Plays a crowded scene from a fixed seed with its own host and generator, so two calls share
    /// no state. Even units head up and odd ones down to make them meet, each carries a trigger
    /// zone on a child, and ten bodiless boxes stand in the way, every other one a trigger.
    /// </summary>
    private static (List<string> Journal, List<Vector2> Positions) Battle()
    {
        using var host = Host();
        var j = new List<string>();
        var rng = new Random(7);
        var units = new List<(GameObject Obj, Rigidbody2D Body)>();
        for (int i = 0; i < 24; i++)
        {
            var o = Thing(host, "U" + i, V(rng.NextSingle() * 8 - 4, rng.NextSingle() * 20 - 10), j);
            var rb = o.AddComponent<Rigidbody2D>();
            rb.Velocity = V(rng.NextSingle() - 0.5f, i % 2 == 0 ? 1 : -1);
            Box(o, 0.8f, 0.8f, trigger: false);
            Circle(Thing(host, "R" + i, o.Transform.Position, j, o.Transform), 1.5f, trigger: true);
            units.Add((o, rb));
        }
        for (int i = 0; i < 10; i++) Box(Thing(host, "S" + i, V(i - 4.5f, (i % 3) * 4 - 4), j), 1, 1, trigger: i % 2 == 0);
        host.Step(300, Step);
        // The positions are copied into a list here because the host is disposed on return; a lazy
        // query would read the objects only afterwards.
        return (j, units.Select(u => u.Obj.Transform.Position).ToList());
    }

    [Fact]
    public void Two_identical_runs_give_identical_events_and_positions()
    {
        var first = Battle();
        var second = Battle();
        // These two checks show that the battle was eventful, with solid hits among the events,
        // before the runs are compared. Equal but empty journals would prove nothing.
        Assert.True(first.Journal.Count > 100);
        Assert.Contains(first.Journal, e => e.Contains(":hit:"));
        Assert.Equal(first.Journal, second.Journal);
        Assert.Equal(first.Positions, second.Positions);
    }
}
