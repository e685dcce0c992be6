using System.Diagnostics;

namespace Tankyard.Desktop;

/// <summary>The time source and the sleep a <see cref="FramePacer"/> uses; a test passes a fake one.</summary>
public interface IPacingClock
{
    /// <summary>Monotonic time since an arbitrary start.</summary>
    TimeSpan Now { get; }

    /// <summary>Blocks the calling thread for about <paramref name="duration"/>, giving the core away.</summary>
    void Sleep(TimeSpan duration);
}

/// <summary>The wall clock: a stopwatch and the thread's sleep.</summary>
public sealed class SystemPacingClock : IPacingClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public TimeSpan Now => _watch.Elapsed;
    public void Sleep(TimeSpan duration) => Thread.Sleep(duration);
}

/// <summary>
/// Holds the game to at most <see cref="Rate"/> frames a second whether or not the display waits for
/// its vertical retrace. Frames are due on a fixed schedule (start + n × period), so a frame that ends
/// early sleeps until the next one is due, once, and a late frame starts the next at once; a frame more
/// than a whole period late restarts the schedule rather than letting a burst of frames catch up.
/// With vsync honoured the present already blocks until the retrace and the pacer sleeps little or not at all.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The rate used when the display's refresh rate cannot be read.</summary>
    public const int DefaultRate = 60;

    // Waits shorter than this are not worth a sleep: the thread would wake late anyway.
    private static readonly TimeSpan MinimumSleep = TimeSpan.FromMilliseconds(0.5);

    private readonly IPacingClock _clock;
    private readonly TimeSpan _period;
    private TimeSpan _due;
    private bool _started;

    /// <param name="rate">Frames a second; 0 or less (unknown) means <see cref="DefaultRate"/>.</param>
    public FramePacer(IPacingClock clock, int rate)
    {
        _clock = clock;
        Rate = rate > 0 ? rate : DefaultRate;
        _period = TimeSpan.FromTicks((TimeSpan.TicksPerSecond + Rate - 1) / Rate);   // never shorter than 1/rate
    }

    /// <summary>The most frames a second this pacer lets through.</summary>
    public int Rate { get; }

    /// <summary>Sleeps until the next frame is due; call once before each frame.</summary>
    public void WaitForNextFrame()
    {
        var now = _clock.Now;
        if (!_started)
        {
            _started = true;
            _due = now + _period;
            return;
        }
        var wait = _due - now;
        if (wait >= MinimumSleep) _clock.Sleep(wait);
        // Late by more than a period (a hitch, a dragged window): start a fresh schedule from now.
        _due = wait < -_period ? now + _period : _due + _period;
    }
}
