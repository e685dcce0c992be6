/*
 * Checks the scripted mouse input of the desktop host from text to pointer events. The first tests
 * run InputScript.Parse alone, for the order of its actions and for the messages of its errors.
 * The others build a small scene with two boxes, hand the parsed script to an InputScriptPlayer
 * and let Play feed it before each runtime frame. Each Box writes down the events it receives with
 * their frame number, so a test compares both what arrived and when.
 */
using System.Numerics;
using Tankyard.Desktop;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Storage;
using Tankyard.Engine.UI;

namespace Tankyard.Tests.Desktop;

public class InputScriptTests
{
    [Fact]
    public void Good_lines_parse_into_actions_in_frame_order()
    {
        var script = InputScript.Parse(
            "# merge the two starting tanks\n" +
            "\n" +
            "   # indented comment\n" +
            "30 drag TankBg_1 TankBg_2\r\n" +
            "10 press 12.5 -3\n" +
            "10 MOVE 1e2 0\n" +
            "11 release 375 667\n" +
            "40\tclick   startBtn  \n" +
            "41 click \"Main Camera\"\n" +
            "42 scroll scrollView -2.5\n" +
            "10 click first_of_frame_10_after_press\n");

        Assert.Equal(
            new ScriptAction[]
            {
                new(5, 10, ScriptVerb.Press, new Vector2(12.5f, -3)),
                new(6, 10, ScriptVerb.Move, new Vector2(100, 0)),
                new(11, 10, ScriptVerb.Click, Name: "first_of_frame_10_after_press"),
                new(7, 11, ScriptVerb.Release, new Vector2(375, 667)),
                new(4, 30, ScriptVerb.Drag, Name: "TankBg_1", Target: "TankBg_2"),
                new(8, 40, ScriptVerb.Click, Name: "startBtn"),
                new(9, 41, ScriptVerb.Click, Name: "Main Camera"),
                new(10, 42, ScriptVerb.Scroll, Name: "scrollView", Notches: -2.5f),
            },
            script.Actions);
    }

    [Theory]
    [InlineData("press 1 2", "frame")]
    [InlineData("0 press 1 2", "frame")]
    [InlineData("-4 press 1 2", "frame")]
    [InlineData("1.5 press 1 2", "frame")]
    [InlineData("7", "expected")]
    [InlineData("7 press 1", "X and Y")]
    [InlineData("7 press 1 2 3", "X and Y")]
    [InlineData("7 move 1,5 2", "'1,5' is not a number")]
    [InlineData("7 release 1 NaN", "not a number")]
    [InlineData("7 click", "one object name")]
    [InlineData("7 click a b", "one object name")]
    [InlineData("7 drag a", "two object names")]
    [InlineData("7 scroll a", "number of notches")]
    [InlineData("7 scroll a up", "'up' is not a number")]
    [InlineData("7 click \"Main Camera", "unclosed quote")]
    [InlineData("7 click \"\"", "empty name")]
    [InlineData("7 tap 1 2", "unknown action 'tap'")]
    [InlineData("7 press 1 2 # trailing", "X and Y")]
    public void A_malformed_line_is_an_error_naming_its_number(string bad, string why)
    {
        // The bad line is the fourth, after a comment, a good line and a blank one, so a count
        // that skipped any of them would give the wrong number. The row ending in "# trailing"
        // shows that # starts a comment only at the start of a line.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("# header\n1 press 0 0\n\n" + bad + "\n9 release 0 0\n"));
        Assert.StartsWith("input line 4: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    /// <summary>Two 100-pixel boxes under a canvas on a 750 x 1334 screen; each records its pointer events with the frame number.</summary>
    private sealed class Box : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Events = new();
        /// <summary>
        /// Overwritten by each event, so after a run it holds the position of the last one.
        /// </summary>
        public Vector2 LastPosition;
        private void Note(string what, PointerEventData e) { Events.Add($"{Runtime.Clock.FrameCount}:{what}"); LastPosition = e.Position; }
        public void OnPointerDown(PointerEventData e) => Note("down", e);
        public void OnPointerUp(PointerEventData e) => Note("up", e);
        public void OnPointerClick(PointerEventData e) => Note("click", e);
        public void OnBeginDrag(PointerEventData e) => Note("begin", e);
        public void OnDrag(PointerEventData e) => Note("drag", e);
        public void OnEndDrag(PointerEventData e) => Note("end", e);
    }

    /// <summary>
    /// Builds a fresh runtime with the canvas origin at screen point (375, 667). Box a at (-200, 0)
    /// is therefore centred on (175, 667) and b at (200, 300) on (575, 967), the points the tests
    /// below use.
    /// </summary>
    private static (GameRuntime Runtime, Box A, Box B) Scene()
    {
        var rt = new GameRuntime(new RuntimeOptions
        {
            Store = new MemoryKeyValueStore(), AssetsDirectory = Path.GetTempPath(), Log = new MemoryLog(), ThrowOnError = true,
        });
        var canvas = rt.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        Box Make(string name, Vector2 at)
        {
            var o = rt.CreateObject(name, canvas.Transform);
            o.Transform.LocalPosition = at;
            o.AddComponent(new Image { Size = new Vector2(100, 100) });
            return o.AddComponent(new Box());
        }
        return (rt, Make("a", new Vector2(-200, 0)), Make("b", new Vector2(200, 300)));
    }

    private static void Play(GameRuntime rt, InputScriptPlayer player, int frames)
    {
        // Counting starts at 1 to stay in step with the runtime's own FrameCount, so call this
        // once per runtime. Feeding comes before Frame so that the input for frame f is handled in
        // frame f.
        for (long f = 1; f <= frames; f++)
        {
            player.Feed(rt, f);
            rt.Frame(1f / 60f);
        }
    }

    [Fact]
    public void A_click_presses_on_the_named_centre_and_releases_a_frame_later()
    {
        var (rt, a, b) = Scene();
        var player = new InputScriptPlayer(InputScript.Parse("3 click a"));
        Play(rt, player, 6);
        Assert.Equal(["3:down", "4:up", "4:click"], a.Events);
        Assert.Equal(new Vector2(175, 667), a.LastPosition);   // the canvas's origin is the screen's centre
        Assert.Empty(b.Events);
        Assert.True(player.Finished);
    }

    [Fact]
    public void A_drag_moves_like_a_hand_over_eight_frames_and_drops_on_the_target_centre()
    {
        var (rt, a, b) = Scene();
        var player = new InputScriptPlayer(InputScript.Parse("2 drag a b"));
        Play(rt, player, 15);

        // The press takes frame 2, the eight moves frames 3 to 10 and the release frame 11. The
        // first move both begins the drag and counts as a drag step, so frame 3 appears twice.
        var expected = new List<string> { "2:down", "3:begin" };
        for (int f = 3; f <= 10; f++) expected.Add(f + ":drag");
        expected.AddRange(["11:up", "11:end"]);
        Assert.Equal(expected, a.Events);
        Assert.Equal(new Vector2(575, 967), a.LastPosition);
        Assert.Empty(b.Events);   // a drag goes to what was pressed, never a click on what it ends over
    }

    [Fact]
    public void Raw_points_are_virtual_screen_pixels_from_the_bottom_left()
    {
        var (rt, a, b) = Scene();
        // The points are the boxes' centres. The move to (180, 600) goes 67 pixels down, past a's
        // edge at 617, yet a still gets the drag because it was pressed. With no release in the
        // script, no "up" follows.
        Play(rt, new InputScriptPlayer(InputScript.Parse("1 press 575 967\n2 release 575 967\n4 press 175 667\n5 move 180 600\n")), 6);
        Assert.Equal(["1:down", "2:up", "2:click"], b.Events);
        Assert.Equal(["4:down", "5:begin", "5:drag"], a.Events);
    }

    [Fact]
    public void A_name_that_finds_no_visible_object_fails_naming_the_line()
    {
        var (rt, a, _) = Scene();
        a.GameObject.SetActive(false);
        var player = new InputScriptPlayer(InputScript.Parse("# x\n2 click a\n"));
        // Frame 1 passes quietly although the object is already hidden: a name is looked up when
        // its action falls due, not earlier.
        player.Feed(rt, 1);
        var e = Assert.Throws<InputScriptException>(() => player.Feed(rt, 2));
        Assert.Contains("input line 2", e.Message);
        Assert.Contains("'a'", e.Message);
    }
}
