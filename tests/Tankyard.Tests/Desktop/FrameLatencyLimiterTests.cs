using Tankyard.Desktop;

namespace Tankyard.Tests.Desktop;

public class FrameLatencyLimiterTests
{
    // A GPU that never catches up by itself: every frame's drawing is still queued until waited for.
    private sealed class LaggingGpu(bool hasFences) : IGpuFences
    {
        private long _next = 1;
        public readonly List<IntPtr> Waited = new();
        public int Finishes;
        public IntPtr Insert() => hasFences ? (IntPtr)_next++ : IntPtr.Zero;
        public void WaitAndDelete(IntPtr fence) => Waited.Add(fence);
        public void Finish() => Finishes++;
        public long Pending => hasFences ? _next - 1 - Waited.Count : 0;
    }

    [Fact]
    public void Five_minutes_of_unpaced_frames_leave_at_most_two_frames_of_drawing_queued()
    {
        var gpu = new LaggingGpu(hasFences: true);
        var limiter = new FrameLatencyLimiter(gpu);
        const int frames = 5 * 60 * 60;
        for (int i = 0; i < frames; i++) limiter.FramePresented();

        Assert.Equal(FrameLatencyLimiter.MaxQueuedFrames, limiter.QueuedFrames);
        Assert.Equal(FrameLatencyLimiter.MaxQueuedFrames, gpu.Pending);
        // Each frame waits for the oldest frame beyond the limit, in order, never a newer one.
        Assert.Equal(frames - FrameLatencyLimiter.MaxQueuedFrames, gpu.Waited.Count);
        Assert.Equal((IntPtr)1, gpu.Waited[0]);
        Assert.Equal((IntPtr)(frames - FrameLatencyLimiter.MaxQueuedFrames), gpu.Waited[^1]);
    }

    [Fact]
    public void Without_fences_every_frame_waits_for_the_gpu()
    {
        var gpu = new LaggingGpu(hasFences: false);
        var limiter = new FrameLatencyLimiter(gpu);
        for (int i = 0; i < 10; i++) limiter.FramePresented();
        Assert.Equal(10, gpu.Finishes);
        Assert.Equal(0, limiter.QueuedFrames);
    }
}
