using Tankyard.Desktop;

namespace Tankyard.Tests.Desktop;

public class FramePacerTests
{
    /// <summary>Time that moves only when the pacer sleeps or a frame "works".</summary>
    private sealed class FakeClock : IPacingClock
    {
        public TimeSpan Now { get; set; }
        public int Sleeps { get; private set; }
        public void Sleep(TimeSpan duration)
        {
            Assert.True(duration > TimeSpan.Zero, "slept for no time");
            Sleeps++;
            Now += duration;
        }
    }

    /// <summary>Runs frames that each take <paramref name="workMs"/> until a second has passed; returns the frames begun and the sleeps.</summary>
    private static (int Frames, int Sleeps) RunOneSecond(int rate, double workMs, Func<int, double>? workOf = null)
    {
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, rate);
        int frames = 0;
        while (true)
        {
            pacer.WaitForNextFrame();
            if (clock.Now >= TimeSpan.FromSeconds(1)) break;
            frames++;
            clock.Now += TimeSpan.FromMilliseconds(workOf?.Invoke(frames) ?? workMs);
        }
        return (frames, clock.Sleeps);
    }

    [Theory]
    [InlineData(60, 0.0, 60)]     // vsync not honoured and nothing to do: still 60, not thousands
    [InlineData(60, 3.0, 60)]
    [InlineData(144, 2.0, 144)]   // the display's own rate
    [InlineData(0, 2.0, 60)]      // rate unknown
    [InlineData(60, 25.0, 40)]    // slower than the cap: never held back further
    public void Holds_the_frame_rate_to_the_cap_on_a_fake_clock(int rate, double workMs, int expected)
    {
        var (frames, sleeps) = RunOneSecond(rate, workMs);
        Assert.InRange(frames, expected - 1, expected);
        // One sleep per early frame at most: the pacer sleeps, it does not spin on short waits.
        Assert.True(sleeps <= frames, $"{sleeps} sleeps for {frames} frames");
        if (workMs >= 1000.0 / (rate > 0 ? rate : 60)) Assert.Equal(0, sleeps);
    }

    [Fact]
    public void A_hitch_does_not_bring_a_burst_of_catch_up_frames()
    {
        // Frame 10 takes 200 ms; the frames after it are held to the cap again rather than rushed.
        var clock = new FakeClock();
        var pacer = new FramePacer(clock, 60);
        var starts = new List<TimeSpan>();
        for (int f = 1; f <= 20; f++)
        {
            pacer.WaitForNextFrame();
            starts.Add(clock.Now);
            clock.Now += TimeSpan.FromMilliseconds(f == 10 ? 200 : 1);
        }
        for (int i = 11; i < starts.Count; i++)
            Assert.True((starts[i] - starts[i - 1]).TotalMilliseconds > 16, $"frames {i} and {i + 1} started {(starts[i] - starts[i - 1]).TotalMilliseconds:F1} ms apart");
    }
}
