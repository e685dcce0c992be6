namespace Tankyard.Engine.Timing;

/// <summary>
/// The one game clock. Every frame the host advances it by the frame's duration; per-frame code,
/// timed routines and value animations all read it, so a test that steps frames of a fixed length
/// sees exact, repeatable times. Physics steps come from the same clock at <see cref="FixedStep"/>.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds of game time at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Number of frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Length of one physics step in seconds.</summary>
    public float FixedStep { get; set; } = 0.02f;

    /// <summary>Longest frame the clock accepts; a longer stall (a dragged window, a debugger) counts as this long.</summary>
    public float MaxDeltaTime { get; set; } = 0.1f;

    internal void BeginFrame(float deltaTime)
    {
        if (deltaTime < 0) deltaTime = 0;
        if (deltaTime > MaxDeltaTime) deltaTime = MaxDeltaTime;
        DeltaTime = deltaTime;
        Time += deltaTime;
        FrameCount++;
    }
}
