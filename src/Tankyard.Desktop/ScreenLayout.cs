using System.Numerics;

namespace Tankyard.Desktop;

/// <summary>
/// How the virtual phone screen sits in the window. The virtual screen is always 750 pixels wide; its
/// height follows the window's shape (never below the 1334 of the layout), so a taller window gets a
/// taller screen and a wider one shows the 750 x 1334 screen scaled to the window's height, centred,
/// with bars at its sides. The screen is drawn scaled by one factor in both directions into
/// <see cref="Destination"/> (window pixels, origin top-left, y down).
/// </summary>
public readonly record struct ScreenLayout(int VirtualWidth, int VirtualHeight, int DestX, int DestY, int DestWidth, int DestHeight)
{
    public const int Width = 750;
    public const int DesignHeight = 1334;

    /// <summary>Tallest virtual screen (a texture limit); a window even taller gets bars above and below.</summary>
    public const int MaxHeight = 4096;

    /// <summary>The layout for a window (back buffer) of the given size in pixels.</summary>
    public static ScreenLayout For(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int vh = VirtualHeightFor(windowWidth, windowHeight);
        double scale = Math.Min(windowWidth / (double)Width, windowHeight / (double)vh);
        int dw = Math.Max(1, (int)Math.Round(Width * scale));
        int dh = Math.Max(1, (int)Math.Round(vh * scale));
        return new ScreenLayout(Width, vh, (windowWidth - dw) / 2, (windowHeight - dh) / 2, dw, dh);
    }

    /// <summary>max(1334, 750 x height / width), rounded down so a window of exactly the layout's shape gives 1334.</summary>
    public static int VirtualHeightFor(int windowWidth, int windowHeight)
    {
        long h = (long)Width * Math.Max(1, windowHeight) / Math.Max(1, windowWidth);
        return (int)Math.Clamp(h, DesignHeight, MaxHeight);
    }

    public Vector2 VirtualSize => new(VirtualWidth, VirtualHeight);

    /// <summary>
    /// A window point (pixels, origin top-left, y down) as a virtual-screen point (origin bottom-left,
    /// y up). Points over the bars map outside 0..750 and hit nothing.
    /// </summary>
    public Vector2 WindowToVirtual(float x, float y) => new(
        (x - DestX) * VirtualWidth / (float)DestWidth,
        VirtualHeight - (y - DestY) * VirtualHeight / (float)DestHeight);

    /// <summary>
    /// The default window for a display: about 85 % of its height, the width by the layout's ratio
    /// (rounded up, so the screen is exactly 750 x 1334), shrunk to fit a narrow display.
    /// </summary>
    public static (int Width, int Height) DefaultWindow(int displayWidth, int displayHeight)
    {
        if (displayWidth <= 0 || displayHeight <= 0) return (422, 750);
        int h = Math.Max(200, (int)Math.Round(displayHeight * 0.85));
        int w = (int)Math.Ceiling(h * (double)Width / DesignHeight);
        int maxW = (int)(displayWidth * 0.95);
        if (w > maxW && maxW > 0)
        {
            w = maxW;
            h = (int)Math.Floor(w * (double)DesignHeight / Width);
        }
        return (w, h);
    }
}
