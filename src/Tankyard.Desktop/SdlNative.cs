using System.Runtime.InteropServices;

namespace Tankyard.Desktop;

/// <summary>
/// The few SDL calls MonoGame does not expose, looked up in the same SDL library MonoGame loaded:
/// GL functions through SDL's loader, and the refresh rate of the display a window is on.
/// </summary>
internal static unsafe class SdlNative
{
    private static IntPtr _sdl;
    private static bool _looked;

    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int W, H, RefreshRate;
        public IntPtr DriverData;
    }

    /// <summary>A GL function by name through SDL_GL_GetProcAddress; zero when SDL or the function is missing.</summary>
    public static IntPtr GlFunction(string name)
    {
        if (Export("SDL_GL_GetProcAddress") is not { } getProc) return IntPtr.Zero;
        var fn = (delegate* unmanaged<byte*, IntPtr>)getProc;
        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return fn(p);
    }

    /// <summary>The refresh rate in Hz of the display showing <paramref name="window"/> (an SDL window); 0 when unknown.</summary>
    public static int RefreshRate(IntPtr window)
    {
        if (window == IntPtr.Zero || Export("SDL_GetWindowDisplayMode") is not { } get) return 0;
        DisplayMode mode = default;
        int rc = ((delegate* unmanaged<IntPtr, DisplayMode*, int>)get)(window, &mode);
        return rc == 0 && mode.RefreshRate > 0 ? mode.RefreshRate : 0;
    }

    private static IntPtr? Export(string name)
    {
        if (!_looked)
        {
            _looked = true;
            foreach (var lib in new[] { "libSDL2-2.0.so.0", "SDL2", "libSDL2.so", "SDL2.dll", "libSDL2-2.0.0.dylib" })
                if (TryLoad(lib, out _sdl)) break;
        }
        if (_sdl == IntPtr.Zero) return null;
        return NativeLibrary.TryGetExport(_sdl, name, out var fn) ? fn : null;
    }

    private static bool TryLoad(string lib, out IntPtr handle)
    {
        var native = Path.Combine(AppContext.BaseDirectory, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", lib);
        if (File.Exists(native) && NativeLibrary.TryLoad(native, out handle)) return true;
        if (NativeLibrary.TryLoad(Path.Combine(AppContext.BaseDirectory, lib), out handle)) return true;
        return NativeLibrary.TryLoad(lib, typeof(SdlNative).Assembly, null, out handle);
    }
}
