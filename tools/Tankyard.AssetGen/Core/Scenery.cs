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
}
