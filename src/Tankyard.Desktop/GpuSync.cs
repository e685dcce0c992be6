using System.Runtime.InteropServices;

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
            _finish = (delegate* unmanaged<void>)LookUp("glFinish");
        }
        if (_finish == null) return false;
        _finish();
        return true;
    }

    private static IntPtr LookUp(string name)
    {
        foreach (var lib in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib" })
        {
            if (!TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "SDL_GL_GetProcAddress", out var getProc)) continue;
            var fn = (delegate* unmanaged<byte*, IntPtr>)getProc;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return fn(p);
        }
        return IntPtr.Zero;
    }

    private static bool TryLoad(string lib, out IntPtr handle)
    {
        var native = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", lib);
        if (File.Exists(native) && NativeLibrary.TryLoad(native, out handle)) return true;
        if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, lib), out handle)) return true;
        return NativeLibrary.TryLoad(lib, typeof(GpuSync).Assembly, null, out handle);
    }
}
