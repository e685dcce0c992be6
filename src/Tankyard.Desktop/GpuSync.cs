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
