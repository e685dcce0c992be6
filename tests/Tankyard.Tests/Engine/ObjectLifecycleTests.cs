/*
 * Checks when the runtime calls a component's lifecycle methods, and how objects, scenes, messages
 * and transforms behave around those moments. Tests that check call order attach Recorder
 * components to one shared journal, advance the host with Step and compare the journal with an
 * exact sequence. Changes such as SetActive and AddComponent show in the journal at once, while
 * Destroy and LoadScene take effect only at the end of a stepped frame, so a Step must come before
 * their results are checked. The transform tests read values directly and compare them with worked
 * numbers or with freshly built objects.
 */
using Tankyard.Engine.Core;
using static Tankyard.Tests.Engine.EngineFixture;

namespace Tankyard.Tests.Engine;

public class ObjectLifecycleTests
{
    [Fact]
    public void Moments_run_in_order_and_first_frame_precedes_the_first_update()
    {
        using var host = Host();
        var journal = new List<string>();
        var o = host.Runtime.CreateObject("a");
        o.AddComponent(new Recorder { Journal = journal, Id = "a" });
        Assert.Equal(new[] { "a:created", "a:shown" }, journal);
        // Two frames give one "first" and two "frame" entries: the first-frame call comes once,
        // ahead of the update in the same frame.
        host.Step(2);
        Assert.Equal(new[] { "a:created", "a:shown", "a:first", "a:frame", "a:frame" }, journal);

        // The hidden object gets no "frame" entry from the next step. Showing it again repeats
        // "shown" but neither "created" nor "first", which come once in an object's life. Destroy
        // still lets it run one more frame before "hidden" and "destroyed".
        o.SetActive(false);
        host.Step();
        o.SetActive(true);
        host.Runtime.Destroy(o);
        Assert.False(o.IsDestroyed);          // destruction waits for the end of the frame
        host.Step();
        Assert.True(o.IsDestroyed);
        Assert.Equal(new[] { "a:hidden", "a:shown", "a:frame", "a:hidden", "a:destroyed" }, journal.Skip(5));
    }

    [Fact]
    public void A_built_tree_comes_to_life_after_it_is_complete_so_created_can_find_children()
    {
        using var host = Host(rt => rt.Registry.RegisterTemplate("Prefabs/Thing", (r, parent) =>
        {
            var root = r.CreateObject("Thing", parent);
            // The recorder is added before the child and grandchild exist, so the lookup succeeds
            // only if OnCreated is held back until the template returns. 1 means found and -1 not
            // found; 0 would mean OnCreated never ran.
            root.AddComponent(new Recorder { Journal = new(), Id = "root", OnCreatedDo = me => me.LastValue = me.Transform.Find("child/grandchild") is null ? -1 : 1 });
            var child = r.CreateObject("child", root.Transform);
            r.CreateObject("grandchild", child.Transform);
            return root;
        }));
        var parent = host.Runtime.CreateObject("parent");
        var made = host.Runtime.Instantiate("Prefabs/Thing", parent.Transform);
        Assert.Same(parent.Transform, made.Transform.Parent);
        Assert.Equal(1, made.GetComponent<Recorder>()!.LastValue);
    }

    /// <summary>
    /// Plays the same frames twice: a tree made with Instantiate in the middle of a frame, and the same tree
    /// built dormant before anything else and awakened at that moment. Returns the journal and the tree.
    /// </summary>
    private static (List<string> Journal, GameObject Tree, GameObject Parent) PlayWithTree(bool dormant)
    {
        var journal = new List<string>();
        using var host = Host(rt => rt.Registry.RegisterTemplate("Prefabs/Thing", (r, parent) =>
        {
            var root = r.CreateObject("Thing", parent);
            root.AddComponent(new Recorder { Journal = journal, Id = "root" });
            r.CreateObject("child", root.Transform).AddComponent(new Recorder { Journal = journal, Id = "child" });
            return root;
        }));
        var rt = host.Runtime;
        // Built ahead of p and q, so a runtime that ordered updates by build time would run the
        // tree first and give a different journal.
        var early = dormant ? rt.InstantiateDormant("Prefabs/Thing") : null;
        var parent = rt.CreateObject("parent");
        // Gives the parent an earlier child, so the tree's place among the siblings can be
        // checked: it must land at index 1.
        rt.CreateObject("sibling", parent.Transform);
        GameObject? tree = null;
        parent.AddComponent(new Recorder { Journal = journal, Id = "p" });
        rt.CreateObject("q").AddComponent(new Recorder { Journal = journal, Id = "q" });
        host.Step();
        // In the dormant run the tree already exists here, yet Find must not see it and its
        // recorders must have stayed silent through a whole frame.
        Assert.Null(rt.Find("Thing"));
        Assert.DoesNotContain(journal, j => j.StartsWith("root") || j.StartsWith("child"));
        // Marks the moment the tree is made or awakened, so the caller can skip the entries before
        // it.
        journal.Add("--");
        tree = early is null ? rt.Instantiate("Prefabs/Thing", parent.Transform) : rt.Awaken(early, parent.Transform);
        host.Step(2);
        // The host is disposed as this returns, so callers only read the journal and the links
        // between transforms.
        return (journal, tree, parent);
    }

    [Fact]
    public void A_dormant_tree_waits_outside_the_scene_and_wakes_as_a_new_one_would_be_made()
    {
        var made = PlayWithTree(dormant: false);
        var woken = PlayWithTree(dormant: true);
        // The whole journals must match, including the frame before the marker and the second
        // frame after it. The check below spells out only the first ten entries after the marker:
        // four created and shown, two first, four frame.
        Assert.Equal(made.Journal, woken.Journal);
        // Built before q, it still runs after q, as something made at the moment it woke.
        Assert.Equal(new[] { "root:created", "root:shown", "child:created", "child:shown", "root:first", "child:first", "p:frame", "q:frame", "root:frame", "child:frame" },
            woken.Journal.SkipWhile(j => j != "--").Skip(1).Take(10));
        Assert.Same(woken.Parent.Transform, woken.Tree.Transform.Parent);
        Assert.Same(woken.Tree.Transform, woken.Parent.Transform.GetChild(1));   // after the sibling made before it
    }

    [Fact]
    public void A_dormant_tree_wakes_once()
    {
        using var host = Host(rt => rt.Registry.RegisterTemplate("Prefabs/Thing", (r, parent) => r.CreateObject("Thing", parent)));
        var d = host.Runtime.InstantiateDormant("Prefabs/Thing");
        Assert.False(d.Awake);
        Assert.DoesNotContain(d.Root, host.Runtime.RootObjects);
        // Without a parent argument the tree wakes as a root object. A second call must throw,
        // since the tree is by then part of the scene.
        host.Runtime.Awaken(d);
        Assert.Contains(d.Root, host.Runtime.RootObjects);
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Awaken(d));
    }

    [Fact]
    public void Inactive_objects_are_created_when_first_shown_and_hidden_parents_stop_updates()
    {
        using var host = Host();
        var journal = new List<string>();
        var parent = host.Runtime.CreateObject("p");
        var child = host.Runtime.CreateObject("c", parent.Transform);
        // The parent is hidden before the recorder is added; on an active object AddComponent
        // would journal "created" at once. The child's own active flag is never touched, so its
        // silence comes from the parent alone.
        parent.SetActive(false);
        child.AddComponent(new Recorder { Journal = journal, Id = "c" });
        host.Step();
        Assert.Empty(journal);
        parent.SetActive(true);
        host.Step();
        Assert.Equal(new[] { "c:created", "c:shown", "c:first", "c:frame" }, journal);
    }

    [Fact]
    public void Delayed_destruction_happens_at_the_first_frame_end_after_the_delay()
    {
        using var host = Host();
        var o = host.Runtime.CreateObject("x");
        // The counts fit a frame of 1/60 s: after 29 steps about 0.483 s have passed and the
        // object lives, and the 30th step reaches 0.5 s and destroys it at that frame's end.
        host.Runtime.Destroy(o, 0.5f);
        host.Step(29);
        Assert.False(o.IsDestroyed);
        host.Step(1);
        Assert.True(o.IsDestroyed);
    }

    [Fact]
    public void Destroying_a_parent_destroys_its_children_and_detaches_it()
    {
        using var host = Host();
        var p = host.Runtime.CreateObject("p");
        var c = host.Runtime.CreateObject("c", p.Transform);
        // Only the parent is passed to Destroy; the child must go with it, and the parent must
        // leave both the name lookup and the root list.
        host.Runtime.Destroy(p);
        host.Step();
        Assert.True(c.IsDestroyed);
        Assert.Null(host.Runtime.Find("p"));
        Assert.DoesNotContain(p, host.Runtime.RootObjects);
    }

    [Fact]
    public void Messages_reach_the_object_and_optionally_its_parents()
    {
        using var host = Host();
        var log = (Tankyard.Engine.Diagnostics.MemoryLog)host.Runtime.Log;
        var top = host.Runtime.CreateObject("top");
        var topRec = top.AddComponent(new Recorder { Journal = new() });
        var leaf = host.Runtime.CreateObject("leaf", top.Transform);

        // The leaf has no component to take the message, so the plain send returns false. The
        // upward send climbs to the recorder on top, which counts one hit with the value 7.
        Assert.False(leaf.SendMessage("TakeDamage", 5));
        Assert.True(leaf.SendMessageUpwards("TakeDamage", 7));
        Assert.Equal((1, 7), (topRec.Hits, topRec.LastValue));
        // Ping takes no parameter, yet it is still called when an argument is passed, which raises
        // the hits from 1 to 2.
        Assert.True(top.SendMessage("Ping", (object?)null));
        Assert.Equal(2, topRec.Hits);

        // The failed send above left no log line, because a missing receiver is reported only when
        // requireReceiver is set. That report is a log entry and not an exception, even with the
        // fixture's ThrowOnError.
        Assert.Empty(log.Lines);
        leaf.SendMessage("Nobody", 1, requireReceiver: true);
        Assert.Contains(log.Lines, l => l.Contains("Nobody"));
    }

    [Fact]
    public void Scene_load_replaces_roots_at_frame_end_except_survivors()
    {
        var journal = new List<string>();
        using var host = Host(rt =>
        {
            rt.Registry.RegisterScene("One", r => { var keep = r.CreateObject("keeper"); keep.SurvivesSceneLoad = true; r.CreateObject("one"); });
            rt.Registry.RegisterScene("Two", r => r.CreateObject("two").AddComponent(new Recorder { Journal = journal, Id = "two" }));
        });
        host.Runtime.LoadSceneNow("One");
        // LoadSceneNow switched at once, but this request waits for the end of the frame, so "one"
        // can still be found until the step.
        host.Runtime.LoadScene("Two");
        Assert.NotNull(host.Runtime.Find("one"));
        host.Step();
        Assert.Null(host.Runtime.Find("one"));
        Assert.NotNull(host.Runtime.Find("keeper"));
        Assert.NotNull(host.Runtime.Find("two"));
        Assert.Equal("Two", host.Runtime.ActiveScene);
        // The new scene arrives at the end of the step, after that frame's updates, so its
        // recorder has no "first" or "frame" entry yet.
        Assert.Equal(new[] { "two:created", "two:shown" }, journal);
    }

    [Fact]
    public void Kept_rotation_inverse_and_up_follow_every_change_of_the_chain()
    {
        using var host = EngineFixture.Host();
        var rt = host.Runtime;
        var p = rt.CreateObject("p");
        var c = rt.CreateObject("c", p.Transform);
        c.Transform.LocalPosition = V(3, 1);
        var probe = V(2, -5);
        // Each change, then the values a fresh pair of objects with the same local values gives (nothing kept yet).
        var changes = new (string What, Action Change)[]
        {
            ("first read", () => { }),
            ("parent turns", () => p.Transform.LocalRotation = 30),
            ("parent moves", () => p.Transform.LocalPosition = V(-4, 7)),
            ("child turns", () => c.Transform.LocalRotation = -75),
            ("parent scales", () => p.Transform.LocalScale = V(2, 0.5f)),
            ("parent turns back to an earlier angle", () => p.Transform.LocalRotation = 0),
            ("child turns to the parent's old angle", () => c.Transform.LocalRotation = 30),
            ("child stops inheriting the turn", () => c.Transform.InheritsRotation = false),
        };
        // The changes add up from round to round, and p and c are read in each one, so a value
        // kept from the round before would show if a change failed to discard it.
        foreach (var (what, change) in changes)
        {
            change();
            var fp = rt.CreateObject("fp");
            fp.Transform.LocalPosition = p.Transform.LocalPosition;
            fp.Transform.LocalRotation = p.Transform.LocalRotation;
            fp.Transform.LocalScale = p.Transform.LocalScale;
            var fc = rt.CreateObject("fc", fp.Transform);
            fc.Transform.InheritsRotation = c.Transform.InheritsRotation;
            fc.Transform.LocalPosition = c.Transform.LocalPosition;
            fc.Transform.LocalRotation = c.Transform.LocalRotation;
            // Compared with == and no tolerance: a kept value must equal exactly what a fresh
            // computation gives.
            Assert.True(fc.Transform.WorldMatrix == c.Transform.WorldMatrix, what);
            Assert.True(fc.Transform.Up == c.Transform.Up, what);
            Assert.True(fc.Transform.InverseTransformPoint(probe) == c.Transform.InverseTransformPoint(probe), what);
            Assert.True(fp.Transform.InverseTransformPoint(probe) == p.Transform.InverseTransformPoint(probe), what);
            // Destroying fp takes fc with it, and the step carries this out before the next pair
            // is made.
            rt.Destroy(fp);
            host.Step();
        }
    }

    [Fact]
    public void World_positions_follow_the_parent_chain_and_sibling_order_is_settable()
    {
        using var host = Host();
        var p = host.Runtime.CreateObject("p");
        p.Transform.LocalPosition = V(100, 50);
        p.Transform.LocalRotation = 90;
        p.Transform.LocalScale = V(2, 2);
        var c = host.Runtime.CreateObject("c", p.Transform);
        c.Transform.LocalPosition = V(10, 0);
        // The offset (10, 0) doubles to (20, 0), turns by 90° to (0, 20) and is added to (100,
        // 50), giving (100, 70).
        Assert.Equal(100f, c.Transform.Position.X, 3);
        Assert.Equal(70f, c.Transform.Position.Y, 3);    // rotated 90° counter-clockwise, doubled
        // Setting a world position solves back through the parent: (-100, -50) turned by -90° is
        // (-50, 100), halved to a local (-25, 50). The rotation stays at the parent's 90°.
        c.Transform.Position = V(0, 0);
        Assert.Equal(V(0, 0), Round(c.Transform.Position));
        Assert.Equal(90f, c.Transform.Rotation, 3);

        var a = host.Runtime.CreateObject("a", p.Transform);
        var b = host.Runtime.CreateObject("b", p.Transform);
        b.Transform.SetSiblingIndex(0);
        Assert.Equal(new[] { "b", "c", "a" }, p.Transform.Children.Select(t => t.GameObject.Name));
        // An index past the end is clamped to the last place, here 2 of three children.
        b.Transform.SetSiblingIndex(99);
        Assert.Equal(2, b.Transform.SiblingIndex);

        // The local position must be rewritten from (-25, 50) to (0, 0); kept as it was, the child
        // would jump when it loses its parent.
        c.Transform.SetParent(null, keepWorldPosition: true);
        Assert.Equal(V(0, 0), Round(c.Transform.Position));
    }

    [Fact]
    public void A_child_that_does_not_inherit_rotation_stays_upright_and_keeps_its_screen_offset()
    {
        using var host = Host();
        var p = host.Runtime.CreateObject("p");
        p.Transform.LocalPosition = V(100, 50);
        p.Transform.LocalScale = V(2, 2);
        var label = host.Runtime.CreateObject("label", p.Transform);
        label.Transform.InheritsRotation = false;
        label.Transform.LocalPosition = V(0, 30);
        foreach (float turn in new[] { 0f, 25f, -90f })
        {
            // The offset (0, 30) is scaled by 2 but not turned, so every angle gives (100, 50 +
            // 60) = (100, 110).
            p.Transform.LocalRotation = turn;
            Assert.Equal(0f, label.Transform.Rotation);
            Assert.Equal(V(100, 110), Round(label.Transform.Position));        // straight above, at the parent's scale
            Assert.Equal(V(2, 2), label.Transform.LossyScale);
        }
        // The parent is still turned by -90° here, and the inverse must ignore that as well: (20,
        // 0) halved is (10, 0).
        label.Transform.Position = V(120, 50);
        Assert.Equal(V(10, 0), Round(label.Transform.LocalPosition));
        // The label's own rotation still counts; only the parent's share is left out.
        label.Transform.LocalRotation = 10;
        Assert.Equal(10f, label.Transform.Rotation);
    }

    /// <summary>
    /// Rounds to three decimals so vectors can be compared exactly in spite of small float errors
    /// from rotation.
    /// </summary>
    private static System.Numerics.Vector2 Round(System.Numerics.Vector2 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3));
}
