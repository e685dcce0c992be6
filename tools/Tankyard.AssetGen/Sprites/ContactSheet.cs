/*
 * Builds the sheet in two passes over the same grouping: the first adds up the height needed to
 * create the bitmap, the second draws headings, tiles and labels while moving y down. Both passes
 * use the same row arithmetic, so a change to one must be made in the other or the drawing will no
 * longer fit the bitmap. An empty list still gives a sheet with only the title. The caller owns
 * the returned bitmap and must dispose it.
 */
using SkiaSharp;
using Tankyard.AssetGen.Core;
using static Tankyard.AssetGen.Core.Gfx;

namespace Tankyard.AssetGen.Sprites;

/// <summary>One big review picture: every sprite on a checkered tile, labelled with its resource path.</summary>
public static class ContactSheet
{
    public static SKBitmap Build(IReadOnlyList<Picture> pictures, int columns = 10, int cell = 220, float maxScale = 1f)
    {
        const int labelH = 34, headerH = 46, pad = 8;
        var groups = new List<(string name, List<Picture> items)>();
        foreach (var p in pictures)
        {
            // Compares only with the last group, so pictures of one group must be adjacent; the
            // order A, B, A gives three headings.
            if (groups.Count == 0 || groups[^1].name != p.Group) groups.Add((p.Group, new List<Picture>()));
            groups[^1].items.Add(p);
        }
        int width = columns * cell + pad * 2;
        int height = pad + 70;
        // Adding columns - 1 rounds the division up: 11 pictures in 10 columns give 20 / 10 = 2
        // rows.
        foreach (var g in groups) height += headerH + (g.items.Count + columns - 1) / columns * (cell + labelH) + pad;

        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(Hex(0x30344A));
        Text(c, "Tankyard — art set", width / 2f, 36, 34, SKColors.White, Ink, 3);
        using var labelFont = MakeFont(12.5f);
        using var labelPaint = Fill(Hex(0xE8ECF5));
        using var light = Fill(Hex(0x7C8399));
        using var dark = Fill(Hex(0x6A7086));
        int y = pad + 70;
        foreach (var (name, items) in groups)
        {
            using (var hp = Fill(Hex(0x4A5070))) c.DrawRect(pad, y + 4, width - pad * 2, headerH - 10, hp);
            // The text is centred on the given x, so half its measured width is added to make
            // headings start at the same left margin.
            Text(c, name, pad + 12 + MeasureWidth(name, 22) / 2, y + headerH / 2f - 1, 22, Palette.GoldLight, Ink, 2);
            y += headerH;
            for (int i = 0; i < items.Count; i++)
            {
                var pic = items[i];
                int cx = pad + (i % columns) * cell, cy = y + i / columns * (cell + labelH);
                var tile = new SKRect(cx + 4, cy + 4, cx + cell - 4, cy + cell - 4);
                c.Save();
                // The checker squares start outside the inset tile and may run past the cell, so
                // the clip trims them.
                c.ClipRect(tile);
                const int sq = 12;
                for (int ty = 0; ty < cell; ty += sq)
                    for (int tx = 0; tx < cell; tx += sq)
                        c.DrawRect(cx + tx, cy + ty, sq, sq, ((tx + ty) / sq) % 2 == 0 ? light : dark);
                float avail = cell - 16;
                // Shrinks to fit but enlarges only up to maxScale. With a 220 cell, 204 pixels are
                // available: an 800 pixel ground is drawn at 0.255, while a 100 pixel fort stays
                // at 1.
                float s = Math.Min(maxScale, Math.Min(avail / pic.Bitmap.Width, avail / pic.Bitmap.Height));
                float w = pic.Bitmap.Width * s, h = pic.Bitmap.Height * s;
                using var img = SKImage.FromBitmap(pic.Bitmap);
                c.DrawImage(img, new SKRect(cx + (cell - w) / 2, cy + (cell - h) / 2, cx + (cell + w) / 2, cy + (cell + h) / 2),
                    new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear));
                c.Restore();
                string label = pic.ResourcePath;
                string size = $"{pic.Bitmap.Width}x{pic.Bitmap.Height}";
                DrawLabel(c, label, size, cx + cell / 2f, cy + cell + 1, cell - 6, labelFont, labelPaint);
            }
            y += (items.Count + columns - 1) / columns * (cell + labelH) + pad;
        }
        return bmp;
    }

    private static void DrawLabel(SKCanvas c, string path, string size, float cx, float top, float maxW, SKFont font, SKPaint paint)
    {
        // Two lines: folder, then file name with its size.
        int slash = path.LastIndexOf('/');
        string dir = slash > 0 ? path[..slash] + "/" : "";
        string file = (slash >= 0 ? path[(slash + 1)..] : path) + "  " + size;
        foreach (var (line, dy) in new[] { (dir, 12f), (file, 27f) })
        {
            // Each pass swaps the first two characters for one ellipsis, so the text loses one
            // character at a time from the front and keeps its telling end: "abcdef", "…cdef",
            // "…def". It stops at three characters even if still too wide.
            string t = line;
            while (t.Length > 3 && font.MeasureText(t) > maxW) t = "…" + t[2..];
            c.DrawText(t, cx, top + dy, SKTextAlign.Center, font, paint);
        }
    }
}
