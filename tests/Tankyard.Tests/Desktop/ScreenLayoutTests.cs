using Tankyard.Desktop;

namespace Tankyard.Tests.Desktop;

public class ScreenLayoutTests
{
    [Theory]
    // window w, h            virtual h   destination x, y, w, h
    [InlineData(750, 1334,    1334,       0, 0, 750, 1334)]     // exactly the layout's shape
    [InlineData(375, 667,     1334,       0, 0, 375, 667)]      // same shape, half size
    [InlineData(516, 918,     1334,       0, 0, 516, 918)]      // a default window, rounded width
    [InlineData(750, 1624,    1624,       0, 0, 750, 1624)]     // taller: the screen grows
    [InlineData(600, 1500,    1875,       0, 0, 600, 1500)]
    [InlineData(1000, 1334,   1334,       125, 0, 750, 1334)]   // wider: bars at the sides
    [InlineData(1920, 1080,   1334,       656, 0, 607, 1080)]   // landscape display, full screen
    [InlineData(100, 4000,    4096,       0, 1727, 100, 546)]   // absurdly tall: capped, bars above and below
    public void The_virtual_screen_follows_the_window_shape(int ww, int wh, int vh, int dx, int dy, int dw, int dh)
    {
        var l = ScreenLayout.For(ww, wh);
        Assert.Equal((750, vh), (l.VirtualWidth, l.VirtualHeight));
        Assert.Equal((dx, dy, dw, dh), (l.DestX, l.DestY, l.DestWidth, l.DestHeight));
    }

    [Theory]
    // window w, h, window point x, y -> virtual point (origin bottom-left, y up)
    [InlineData(375, 667, 0, 0, 0, 1334)]            // top-left corner
    [InlineData(375, 667, 375, 667, 750, 0)]         // bottom-right corner
    [InlineData(375, 667, 187.5f, 333.5f, 375, 667)] // centre
    [InlineData(1000, 1334, 125, 1334, 0, 0)]        // bottom-left of the picture, beside the left bar
    [InlineData(1000, 1334, 60, 100, -65, 1234)]     // over the left bar: off the screen, hits nothing
    [InlineData(750, 1624, 100, 24, 100, 1600)]      // a taller screen: y counts from its own bottom
    public void Window_points_map_to_virtual_points_through_the_scale_and_bars(int ww, int wh, float px, float py, float vx, float vy)
    {
        var p = ScreenLayout.For(ww, wh).WindowToVirtual(px, py);
        Assert.Equal(vx, p.X, 2);
        Assert.Equal(vy, p.Y, 2);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(1366, 768)]
    [InlineData(1080, 1920)]   // a portrait display
    [InlineData(800, 3000)]    // narrow and tall: the width limits the window
    public void The_default_window_is_portrait_about_85_percent_high_and_gives_the_exact_layout(int dw, int dh)
    {
        var (w, h) = ScreenLayout.DefaultWindow(dw, dh);
        Assert.True(w <= dw && h <= dh, $"{w}x{h} does not fit {dw}x{dh}");
        Assert.True(h <= Math.Round(dh * 0.85) && (h >= dh * 0.84 || w >= dw * 0.94), $"{w}x{h} on {dw}x{dh}");
        Assert.InRange(w * 1334.0 / (h * 750.0), 0.99, 1.01);
        Assert.Equal(1334, ScreenLayout.For(w, h).VirtualHeight);
    }
}
