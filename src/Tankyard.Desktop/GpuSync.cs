namespace Tankyard.Desktop;

/// <summary>
/// Waits for the GPU to finish what it was asked to draw. Reading a render target back (a screenshot)
/// can otherwise return a picture some frames old: with Mesa's software renderer, drawing runs
/// behind the calls that queued it and MonoGame's read-back does not wait for it. glFinish is looked up
/// through SDL, the same loader MonoGame's GL context comes from.
/// </summary>
internal static unsafe class GpuSync
{
    private static delegate* unmanaged<void> _finish;
    private static bool _looked;

    /// <summary>Blocks until all queued GL work is done; false when glFinish could not be found.</summary>
    public static bool Finish()
    {
        if (!_looked)
        {
            _looked = true;
            _finish = (delegate* unmanaged<void>)SdlNative.GlFunction("glFinish");
        }
        if (_finish == null) return false;
        _finish();
        return true;
    }
}

/// <summary>What <see cref="FrameLatencyLimiter"/> needs of the GL: a fence after a frame's commands, and a wait for one.</summary>
internal interface IGpuFences
{
    /// <summary>A fence behind everything queued so far; zero when fences are not available.</summary>
    IntPtr Insert();

    /// <summary>Blocks until the GPU has passed <paramref name="fence"/>, then frees it.</summary>
    void WaitAndDelete(IntPtr fence);

    /// <summary>Blocks until all queued work is done (used when there are no fences).</summary>
    void Finish();
}

/// <summary>
/// Keeps the GPU at most <see cref="MaxQueuedFrames"/> presented frames behind the game thread, as a
/// display's swap chain does. Without it, a run that is not paced by the display (a <c>--frames</c> run,
/// or Mesa's software renderer, whose drawing runs behind the calls that queued it) piles up frames of
/// drawing the GPU has not done yet, and the first call that must wait for the GPU (a texture upload,
/// such as the battle's pictures after the start press) pays for all of them at once: a freeze that
/// grows with the time spent before it. With the limit, each frame waits at most for the frame before
/// it, so the frame time shows the drawing's real cost. Allocation-free once running.
/// </summary>
internal sealed class FrameLatencyLimiter(IGpuFences gpu)
{
    public const int MaxQueuedFrames = 2;
    private readonly Queue<IntPtr> _fences = new(MaxQueuedFrames + 1);

    /// <summary>Presented frames whose drawing the GPU may not have finished yet.</summary>
    public int QueuedFrames => _fences.Count;

    /// <summary>Called after each present: fences the frame and waits for the oldest one beyond the limit.</summary>
    public void FramePresented()
    {
        var fence = gpu.Insert();
        if (fence == IntPtr.Zero)
        {
            gpu.Finish();
            return;
        }
        _fences.Enqueue(fence);
        while (_fences.Count > MaxQueuedFrames) gpu.WaitAndDelete(_fences.Dequeue());
    }
}

/// <summary>GL sync objects looked up through SDL; falls back to glFinish where the context has none.</summary>
internal sealed unsafe class GlFences : IGpuFences
{
    private const uint SyncGpuCommandsComplete = 0x9117;
    private const uint SyncFlushCommandsBit = 0x1;
    private const uint TimeoutExpired = 0x911B;
    private readonly delegate* unmanaged<uint, uint, IntPtr> _fenceSync =
        (delegate* unmanaged<uint, uint, IntPtr>)SdlNative.GlFunction("glFenceSync");
    private readonly delegate* unmanaged<IntPtr, uint, ulong, uint> _clientWaitSync =
        (delegate* unmanaged<IntPtr, uint, ulong, uint>)SdlNative.GlFunction("glClientWaitSync");
    private readonly delegate* unmanaged<IntPtr, void> _deleteSync =
        (delegate* unmanaged<IntPtr, void>)SdlNative.GlFunction("glDeleteSync");

    public IntPtr Insert() =>
        _fenceSync == null || _clientWaitSync == null || _deleteSync == null ? IntPtr.Zero : _fenceSync(SyncGpuCommandsComplete, 0);

    public void WaitAndDelete(IntPtr fence)
    {
        // One second at a time, so a lost device cannot hang the game for ever.
        for (int i = 0; i < 5 && _clientWaitSync(fence, SyncFlushCommandsBit, 1_000_000_000UL) == TimeoutExpired; i++) { }
        _deleteSync(fence);
    }

    public void Finish() => GpuSync.Finish();
}
