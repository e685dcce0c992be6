using SkiaSharp;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Core;

/// <summary>Cartoon clouds and other scenery pieces shared by several backdrops.</summary>
public static class Scenery
{
    /// <summary>A puffy cloud: a flat base with round puffs on top, shaded white to pale blue.</summary>
    public static void Cloud(SKCanvas c, float cx, float cy, float w, float h, uint seed, float alpha = 1f)
    {
        var rng = new Rng(seed);
        using var path = new SKPath();
        path.AddRoundRect(new SKRect(cx - w / 2, cy - h * 0.1f, cx + w / 2, cy + h / 2), h * 0.3f, h * 0.3f);
        int puffs = 4;
        for (int i = 0; i < puffs; i++)
        {
            float t = (i + 0.5f) / puffs;
            float r = h * (0.32f + 0.22f * MathF.Sin(t * MathF.PI)) * rng.Range(0.85f, 1.1f);
            path.AddCircle(cx - w / 2 + w * t, cy + h * 0.12f - r * 0.6f, r);
        }
        using var u = path.Simplify() ?? new SKPath(path);
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * alpha)) };
        c.SaveLayer(layer);
        Shape(c, u, new Look(SKColors.White, Hex(0xD3E4F6), Hex(0x9DB8DA), Math.Max(2, h * 0.04f), h * 0.05f, h * 0.06f, 50, 0));
        c.Restore();
    }

    /// <summary>
    /// A soft cloud: a cluster of feathered puffs with a rounded foot made of puffs too, white lit from
    /// above fading to pale blue, with no outline, no visible circles and no flat base.
    /// </summary>
    public static void SoftCloud(SKCanvas c, float cx, float cy, float w, float h, uint seed, float alpha = 1f)
    {
        var rng = new Rng(seed);
        using var path = new SKPath();
        int top = 4;
        for (int i = 0; i < top; i++)
        {
            float t = (i + 0.5f) / top;
            float r = h * (0.30f + 0.2f * MathF.Sin(t * MathF.PI)) * rng.Range(0.85f, 1.1f);
            path.AddCircle(cx - w / 2 + w * t, cy - r * 0.35f, r);
        }
        for (int i = 0; i < 5; i++)
        {
            float t = (i + 0.5f) / 5;
            path.AddOval(new SKRect(cx - w / 2 + w * t - w * 0.16f, cy, cx - w / 2 + w * t + w * 0.16f, cy + h * 0.42f));
        }
        using var u = path.Simplify() ?? new SKPath(path);
        var b = u.Bounds;
        using var layer = new SKPaint { Color = SKColors.White.WithAlpha((byte)(255 * alpha)) };
        c.SaveLayer(layer);
        using var fill = Linear(new SKPoint(0, b.Top), new SKPoint(0, b.Bottom), new[] { SKColors.White, Hex(0xF2F7FD), Hex(0xD6E4F5) }, new[] { 0f, 0.55f, 1f });
        fill.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1.5f, h * 0.04f));
        c.DrawPath(u, fill);
        c.Restore();
    }
}
