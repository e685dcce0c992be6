/*
 * Steps a game host by hand, one frame of a sixtieth of a second at a time, and checks how
 * routines, animations and seeded random numbers behave. Ticker supplies the routines, and its
 * counters show on which frames they resumed. The animation tests start a tween on a transform or
 * image, step to a known point and compare the value with one worked out by hand. Expected values
 * therefore come from frame counts: 30 steps are half a second. Nothing moves between two calls of
 * Step.
 */
using System.Collections;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.Timing;
using Tankyard.Engine.UI;
using static Tankyard.Tests.Engine.EngineFixture;

namespace Tankyard.Tests.Engine;

internal sealed class Ticker : Component
{
    /// <summary>
    /// The sum tells how far a routine got, because each stage of OneFrameThenNested adds its own
    /// amount: 1, 1, 10 and 100.
    /// </summary>
    public int Ticks;
    public List<long> Frames = new();
    /// <summary>
    /// Endless, so it stops only with its owner or the host. The same wait object is yielded on
    /// each pass, so a wait must count from zero again whenever it is yielded, or later passes
    /// would resume too early.
    /// </summary>
    public IEnumerator Every(float seconds)
    {
        var wait = new WaitSeconds(seconds);
        while (true) { yield return wait; Ticks++; Frames.Add(Runtime.Clock.FrameCount); }
    }
    /// <summary>
    /// Reaches 1 at the start and 2 a frame later. Inner then runs to its own yield within that
    /// same frame, and on the next one its 10 and the outer 100 are added together, giving 112.
    /// </summary>
    public IEnumerator OneFrameThenNested()
    {
        Ticks++;
        yield return null;
        Ticks++;
        yield return Inner();
        Ticks += 100;
    }
    private IEnumerator Inner() { yield return null; Ticks += 10; }
}

public class TimingTests
{
    [Fact]
    public void A_one_second_wait_resumes_every_sixty_frames_of_a_sixtieth()
    {
        using var host = Host();
        var t = host.Runtime.CreateObject("t").AddComponent<Ticker>();
        t.StartRoutine(t.Every(1f));
        host.Step(600);
        Assert.Equal(10, t.Ticks);
        // The frames must be exactly 60, 120 and so on up to 600, so rounding errors may not add
        // up to a late or early resume.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => (long)(i * 60)), t.Frames);
    }

    [Fact]
    public void A_wait_shorter_than_a_frame_still_takes_one_frame()
    {
        using var host = Host();
        var t = host.Runtime.CreateObject("t").AddComponent<Ticker>();
        // A frame lasts about 0.0167 s, so 100 frames would have room for 166 waits of 0.01 s.
        // Only 100 ticks are expected: a routine resumes at most once a frame and unused time is
        // not carried over.
        t.StartRoutine(t.Every(0.01f));
        host.Step(100);
        Assert.Equal(100, t.Ticks);
    }

    [Fact]
    public void Routines_run_to_the_first_yield_at_once_and_nest()
    {
        using var host = Host();
        var t = host.Runtime.CreateObject("t").AddComponent<Ticker>();
        var r = t.StartRoutine(t.OneFrameThenNested());
        Assert.Equal(1, t.Ticks);
        host.Step();
        Assert.Equal(2, t.Ticks);
        host.Step();
        // Inner's end and the rest of the outer routine share this frame. If returning from a
        // nested routine cost a frame, the count would stand at 12 here.
        Assert.Equal(112, t.Ticks);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Hiding_or_destroying_the_owner_stops_its_routines()
    {
        using var host = Host();
        var o = host.Runtime.CreateObject("t");
        var t = o.AddComponent<Ticker>();
        var r = t.StartRoutine(t.Every(0.1f));
        o.SetActive(false);
        // Thirty frames are 0.5 s, enough for five ticks had the routine lived on.
        host.Step(30);
        Assert.Equal(0, t.Ticks);
        Assert.False(r.IsRunning);

        o.SetActive(true);
        // Showing the owner again does not bring the old routine back, so a new one is started.
        // Its 0.1 s wait ends on the sixth frame, which gives the single tick expected after the
        // owner is destroyed.
        t.StartRoutine(t.Every(0.1f));
        host.Step(6);
        host.Runtime.Destroy(o);
        host.Step(30);
        Assert.Equal(1, t.Ticks);
    }

    [Fact]
    public void Animations_depend_only_on_the_clock_and_complete_exactly_once()
    {
        using var host = Host();
        var o = host.Runtime.CreateObject("m");
        int completed = 0;
        o.Transform.DoLocalMove(V(100, 0), 1f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.Step(30);
        Assert.Equal(50f, o.Transform.LocalPosition.X, 3);
        host.Step(30);
        Assert.Equal(V(100, 0), o.Transform.LocalPosition);
        // Steps past the end on purpose, since a callback that fired on every frame after
        // completion would only show up here.
        host.Step(10);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Default_ease_is_out_quad_and_snapping_rounds_positions()
    {
        using var host = Host();
        var o = host.Runtime.CreateObject("m");
        o.Transform.DoLocalMove(V(-920, 0), 0.4f).SetSnapping();
        host.Step(12);   // 0.2 s: half-way in time, three quarters of the way eased
        // Out-quad at half time is 1 - 0.5 * 0.5 = 0.75, and 0.75 * -920 = -690. That is a whole
        // number even without snapping, so one more frame is needed to test the rounding: 13 of 24
        // frames give about -726.7.
        Assert.Equal(-690f, o.Transform.LocalPosition.X);
        host.Step(1);
        Assert.Equal(o.Transform.LocalPosition.X, MathF.Round(o.Transform.LocalPosition.X));
    }

    [Fact]
    public void A_new_animation_of_the_same_property_replaces_the_running_one()
    {
        using var host = Host();
        var o = host.Runtime.CreateObject("m");
        bool firstCompleted = false;
        o.Transform.DoScale(2f, 1f).OnComplete(() => firstCompleted = true);
        host.Step(30);
        o.Transform.DoScale(1f, 0.5f).SetEase(Ease.Linear);
        o.Transform.DoRotate(270, 1f).SetEase(Ease.Linear);   // another property runs beside it
        // Runs beyond the end of all three animations. Had the first scale survived, it would have
        // finished 30 frames into this stretch, set its flag and written 2.
        host.Step(90);
        Assert.False(firstCompleted);
        Assert.Equal(V(1, 1), o.Transform.LocalScale);
        Assert.Equal(-90f, o.Transform.LocalRotation, 3);     // 270 is reached the short way round
    }

    [Fact]
    public void A_handle_kept_after_its_animation_ended_never_touches_a_later_one()
    {
        using var host = Host();
        var o = host.Runtime.CreateObject("m");
        var first = o.Transform.DoLocalMove(V(10, 0), 0.25f);
        // The move takes 15 frames, so it is long over and its handle is out of date.
        host.Step(30);
        Assert.False(first.IsActive);
        // the next animation takes over the finished one's storage; the old handle must stay inert
        bool secondDone = false;
        var second = o.Transform.DoLocalMove(V(0, 20), 0.5f).SetEase(Ease.Linear).OnComplete(() => secondDone = true);
        first.Kill();
        // Each call would be visible if it reached the second animation: the delay would hold it
        // at its start, the ease would change the half-way value and the callback would throw at
        // completion.
        first.SetDelay(5).SetEase(Ease.OutBack).OnComplete(() => throw new InvalidOperationException("stale"));
        Assert.True(second.IsActive);
        host.Step(15);
        Assert.Equal(V(5, 10), o.Transform.LocalPosition);   // linear, half way, no delay added
        host.Step(20);
        Assert.True(secondDone);
        Assert.Equal(V(0, 20), o.Transform.LocalPosition);
        // A handle that was never tied to an animation must also accept these calls quietly.
        Assert.False(default(Tween).IsActive);
        default(Tween).Kill();
    }

    [Fact]
    public void Colour_fades_and_shakes_end_on_their_targets()
    {
        using var host = Host();
        var o = host.Runtime.CreateObject("img");
        var img = o.AddComponent(new Image { Color = new Color(0, 0, 0, 0) });
        img.DoColor(new Color(0, 0, 0, 1), 1f);
        // A resting angle other than 0 shows that the shake returns to where it began and not
        // simply to zero.
        o.Transform.LocalRotation = 15;
        o.Transform.DoShakeRotation(0.5f, 30);
        host.Step(15);
        Assert.NotEqual(15f, o.Transform.LocalRotation);
        host.Step(50);
        Assert.Equal(1f, img.Color.A);
        Assert.Equal(15f, o.Transform.LocalRotation);
    }

    [Fact]
    public void Random_shakes_started_together_swing_differently_and_fade_out_while_a_plain_one_alternates()
    {
        using var host = Host();
        var objects = Enumerable.Range(0, 3).Select(i => host.Runtime.CreateObject("s" + i)).ToArray();
        objects[0].Transform.DoShakeRotation(0.5f, 30, 10, randomness: 0);
        objects[1].Transform.DoShakeRotation(0.5f, 30, 10);
        objects[2].Transform.DoShakeRotation(0.5f, 30, 10);
        var traces = objects.Select(_ => new List<float>()).ToArray();
        for (int f = 0; f < 30; f++)
        {
            host.Step();
            for (int i = 0; i < 3; i++) traces[i].Add(objects[i].Transform.LocalRotation);
        }
        Assert.All(objects, o => Assert.Equal(0f, o.Transform.LocalRotation));
        // xUnit compares the lists element by element, so a single differing frame is enough to
        // pass.
        Assert.NotEqual(traces[1], traces[2]);
        foreach (var t in traces)
        {
            Assert.All(t, a => Assert.InRange(a, -30f, 30f));
            Assert.True(t.Take(10).Max(Math.Abs) > t.Skip(20).Max(Math.Abs));   // fading out
        }
        // With no randomness every swing turns the other way: (the swings land on every third frame).
        var plain = traces[0];
        // Index 3k - 1 holds frame 3k, so k = 1 compares frames 3 and 6, and k = 8 compares 24 and
        // 27. Frame 30 is left out because the shake has ended there at 0, which has no sign.
        for (int k = 1; k < 9; k++) Assert.True(Math.Sign(plain[3 * k - 1]) == -Math.Sign(plain[3 * k + 2]), $"swing {k}");
    }

    [Fact]
    public void Resetting_a_position_ends_its_move_but_not_its_other_animations()
    {
        using var host = Host();
        var o = host.Runtime.CreateObject("o");
        bool moved = false;
        o.Transform.DoLocalMove(V(100, 0), 0.4f).OnComplete(() => moved = true);
        o.Transform.DoScale(2f, 0.4f);
        host.Step(6);
        // Six of the move's 24 frames have passed. A move left running would overwrite the new
        // position on the next frame.
        o.Transform.ResetLocalPosition(V(-900, 0));
        host.Step(30);
        Assert.Equal(V(-900, 0), o.Transform.LocalPosition);
        Assert.False(moved);
        Assert.Equal(V(2, 2), o.Transform.LocalScale);
    }

    [Fact]
    public void Animations_of_destroyed_objects_stop_without_completing()
    {
        using var host = Host();
        var o = host.Runtime.CreateObject("m");
        bool done = false;
        o.Transform.DoLocalMove(V(10, 10), 0.5f).OnComplete(() => done = true);
        host.Runtime.Destroy(o);
        host.Step(60);
        Assert.False(done);
        Assert.Equal(0, host.Runtime.Tweens.ActiveCount);
    }

    [Fact]
    public void Random_ranges_include_the_lower_bound_exclude_the_upper_and_repeat_per_seed()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int x = a.Range(1, 4);
            // Both generators must be drawn from in step, as the sequence depends on the number of
            // calls as well as on the seed.
            Assert.Equal(x, b.Range(1, 4));
            seen.Add(x);
        }
        Assert.Equal(new[] { 1, 2, 3 }, seen.OrderBy(x => x));
        // An empty range returns its bound instead of failing.
        Assert.Equal(5, a.Range(5, 5));
        Assert.NotEqual(new GameRandom(1).Range(0, 1000000), new GameRandom(2).Range(0, 1000000));
    }
}
