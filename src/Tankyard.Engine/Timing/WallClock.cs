namespace Tankyard.Engine.Timing;

/// <summary>The local date and time, for the offline earnings. Game logic asks this, never the system directly.</summary>
public interface IWallClock
{
    DateTimeOffset Now { get; }
}

/// <summary>The machine's local time with its offset.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;
}

/// <summary>A wall clock that shows whatever time it is set to; tests move it by hand.</summary>
public sealed class ManualWallClock : IWallClock
{
    public ManualWallClock(DateTimeOffset start) => Now = start;
    public DateTimeOffset Now { get; set; }
    public void Advance(TimeSpan by) => Now += by;
}
