/*
 * Decides whether a font file may be handed to the rasteriser, answering null for yes or a short
 * reason for no. The path overload limits the size, reads the bytes and passes them to the span
 * overload, which validates the table directory, then table sizes and glyph counts, then the glyph
 * index. That order matters, because the later slices and offsets rely on the ranges already
 * proven. Last, a few sample characters are mapped to glyphs, and for fonts without CFF outlines
 * each glyph found is walked.
 */
using System.Buffers.Binary;

namespace Tankyard.Engine.Assets;

/// <summary>
/// Checks a TrueType font file before the rasteriser sees it: the rasteriser reads the file's tables
/// through raw offsets without bounds checks, so a truncated or damaged file would crash the process.
/// The check reads the table directory, the tables the rasteriser needs (head, maxp, hhea, hmtx, cmap,
/// loca and glyf, or CFF), and walks the outlines of the glyphs of a few characters, every read bounded.
/// </summary>
public static class FontCheck
{
    /// <summary>Larger files are refused: the game's font is a few hundred kilobytes.</summary>
    public const int MaxBytes = 32 * 1024 * 1024;

    private static readonly char[] Sample = { '0', '7', 'A', 'g', 'k' };

    /// <summary>Null when <paramref name="file"/> is a font the rasteriser can read, else why not.</summary>
    public static string? Problem(string file)
    {
        byte[] data;
        try
        {
            // The size is tested before reading, so an oversized file is never loaded into memory.
            // A missing file throws here and becomes a reason through the catch below.
            long length = new FileInfo(file).Length;
            if (length <= 0 || length > MaxBytes) return $"{length} bytes is not the size of a font";
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "cannot be read: " + e.Message;
        }
        return Problem(data);
    }

    /// <summary>Null when <paramref name="data"/> holds a font the rasteriser can read, else why not.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12) return "too short for a font";
        uint version = U32(data, 0);
        bool cff = version == 0x4F54544F; // 'OTTO'
        if (version != 0x00010000 && version != 0x74727565 /* 'true' */ && !cff) return "not a TrueType font";
        int numTables = U16(data, 4);
        // The directory follows a 12-byte header with 16 bytes per table, so 10 tables need 172
        // bytes.
        if (12 + 16 * numTables > data.Length) return "the table directory runs past the end of the file";

        // A default range is 0..0, so a table absent from the directory slices to an empty span
        // and fails the length tests below instead of needing a flag of its own.
        Range head = default, maxp = default, hhea = default, hmtx = default, cmap = default, loca = default, glyf = default, cffTable = default;
        for (int i = 0; i < numTables; i++)
        {
            int rec = 12 + 16 * i;
            uint offset = U32(data, rec + 8), length = U32(data, rec + 12);
            // Adding as ulong keeps the sum from wrapping: offset 0xFFFFFFF0 plus length 0x20
            // would be 0x10 in 32 bits and pass. Once this holds, both ends fit in an int for the
            // casts below.
            if ((ulong)offset + length > (ulong)data.Length) return "a table runs past the end of the file";
            var range = new Range((int)offset, (int)(offset + length));
            switch (U32(data, rec))
            {
                case 0x68656164: head = range; break; // head
                case 0x6D617870: maxp = range; break; // maxp
                case 0x68686561: hhea = range; break; // hhea
                case 0x686D7478: hmtx = range; break; // hmtx
                case 0x636D6170: cmap = range; break; // cmap
                case 0x6C6F6361: loca = range; break; // loca
                case 0x676C7966: glyf = range; break; // glyf
                case 0x43464620: cffTable = range; break; // CFF
            }
        }

        ReadOnlySpan<byte> headT = data[head], maxpT = data[maxp], hheaT = data[hhea], hmtxT = data[hmtx], cmapT = data[cmap];
        // These minimum lengths cover the fixed fields read below, such as the two bytes at 50 in
        // head and at 34 in hhea.
        if (headT.Length < 54 || maxpT.Length < 6 || hheaT.Length < 36 || cmapT.Length < 4) return "a required table is missing or short";
        int numGlyphs = U16(maxpT, 4);
        int longMetrics = U16(hheaT, 34);
        if (numGlyphs == 0 || longMetrics == 0 || longMetrics > numGlyphs) return "the glyph counts do not agree";
        // A long metric takes 4 bytes and each remaining glyph 2, so 100 glyphs with 40 long
        // metrics need 160 + 120 = 280 bytes.
        if (hmtxT.Length < 4 * longMetrics + 2 * (numGlyphs - longMetrics)) return "the metrics table is short";

        ReadOnlySpan<byte> locaT = default, glyfT = data[glyf];
        bool longOffsets = (short)U16(headT, 50) != 0;
        if (cff)
        {
            if (data[cffTable].Length == 0) return "the outline table is missing";
        }
        else
        {
            locaT = data[loca];
            // The index has one entry more than there are glyphs, since a glyph ends where the
            // next begins; 100 glyphs with short offsets need 202 bytes.
            if (locaT.Length < (numGlyphs + 1) * (longOffsets ? 4 : 2)) return "the glyph index is short";
            long previous = 0;
            for (int g = 0; g <= numGlyphs; g++)
            {
                long at = GlyphOffset(locaT, g, longOffsets);
                // Offsets that never decrease and stay within glyf guarantee that the start..end
                // slice of any glyph below is valid.
                if (at < previous || at > glyfT.Length) return "the glyph index points outside the outlines";
                previous = at;
            }
        }

        int found = 0;
        foreach (char c in Sample)
        {
            int glyph = GlyphOf(cmapT, c, out string? cmapProblem);
            if (cmapProblem != null) return cmapProblem;
            // Glyph 0 means the character is not mapped. One such miss is tolerated; the font is
            // refused when every sample misses.
            if (glyph == 0) continue;
            if (glyph >= numGlyphs) return "the character map names a glyph that does not exist";
            found++;
            if (cff) continue;
            long start = GlyphOffset(locaT, glyph, longOffsets), end = GlyphOffset(locaT, glyph + 1, longOffsets);
            if (OutlineProblem(glyfT[(int)start..(int)end], numGlyphs) is { } outline) return outline;
        }
        return found == 0 ? "none of the digits and letters has a glyph" : null;
    }

    /// <summary>
    /// Short entries store half the byte offset, so a stored 150 means byte 300.
    /// </summary>
    private static long GlyphOffset(ReadOnlySpan<byte> loca, int glyph, bool longOffsets) =>
        longOffsets ? U32(loca, 4 * glyph) : 2L * U16(loca, 2 * glyph);

    /// <summary>The glyph of <paramref name="c"/> through the Unicode BMP map (format 4); 0 when the map has none.</summary>
    private static int GlyphOf(ReadOnlySpan<byte> cmap, char c, out string? problem)
    {
        problem = null;
        int tables = U16(cmap, 2);
        if (4 + 8 * tables > cmap.Length) { problem = "the character map is short"; return 0; }
        for (int i = 0; i < tables; i++)
        {
            int platform = U16(cmap, 4 + 8 * i), encoding = U16(cmap, 6 + 8 * i);
            uint offset = U32(cmap, 8 + 8 * i);
            // Accepts platform 3 with encoding 1 or 10, and platform 0 with any encoding; other
            // records are passed over.
            if (!(platform == 3 && encoding is 1 or 10) && platform != 0) continue;
            if (offset + 4 > (uint)cmap.Length) { problem = "the character map points past its end"; return 0; }
            var sub = cmap[(int)offset..];
            // A map in another format is skipped, but the first format 4 map reached settles the
            // answer, even when it lacks the character.
            if (U16(sub, 0) != 4) continue;
            int length = U16(sub, 2);
            if (length > sub.Length || length < 16) { problem = "the character map is short"; return 0; }
            sub = sub[..length];
            int segments = U16(sub, 6) / 2;
            // Four parallel arrays of 2-byte entries, with one extra word between ends and starts.
            // With 3 segments they begin at 14, 22, 28 and 34, and the map needs at least 40
            // bytes.
            int ends = 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
            if (ranges + 2 * segments > sub.Length) { problem = "the character map is short"; return 0; }
            for (int s = 0; s < segments; s++)
            {
                // Segments are taken in order of their end, so the first one ending at or after
                // the character is the only candidate; if it starts later, the character lies in a
                // gap.
                if (c > U16(sub, ends + 2 * s)) continue;
                int first = U16(sub, starts + 2 * s);
                if (c < first) return 0;
                int delta = U16(sub, deltas + 2 * s), rangeOffset = U16(sub, ranges + 2 * s);
                // The mask makes the addition wrap at 16 bits, which lets a delta act as negative:
                // 'A' (65) with 65507 gives 65572, and so glyph 36.
                if (rangeOffset == 0) return (c + delta) & 0xFFFF;
                // The range offset counts from its own entry's position. With that entry at 36, an
                // offset of 4 and the third character of the segment, the glyph is read at 36 + 4
                // + 4 = 44.
                int at = ranges + 2 * s + rangeOffset + 2 * (c - first);
                if (at + 2 > sub.Length) { problem = "the character map points past its end"; return 0; }
                int glyph = U16(sub, at);
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        }
        problem = "there is no Unicode character map";
        return 0;
    }

    /// <summary>Walks one glyph's outline: contours, instructions, flags and coordinates must fit the glyph.</summary>
    private static string? OutlineProblem(ReadOnlySpan<byte> g, int numGlyphs)
    {
        if (g.Length == 0) return null; // an empty glyph (a space)
        if (g.Length < 10) return "a glyph is shorter than its header";
        // Read as signed, because a negative count marks a composite glyph.
        int contours = (short)U16(g, 0);
        int p = 10;
        if (contours < 0)
        {
            // A composite glyph: its parts must name glyphs that exist.
            const int MoreComponents = 0x20, WordArgs = 0x01, Scale = 0x08, XyScale = 0x40, TwoByTwo = 0x80;
            int flags;
            do
            {
                if (p + 4 > g.Length) return "a composite glyph is short";
                flags = U16(g, p);
                if (U16(g, p + 2) >= numGlyphs) return "a composite glyph names a glyph that does not exist";
                // Each pass moves at least 6 bytes forward and is checked against the glyph's
                // length, so the loop ends even if every part claims another follows.
                p += 4 + ((flags & WordArgs) != 0 ? 4 : 2);
                p += (flags & Scale) != 0 ? 2 : (flags & XyScale) != 0 ? 4 : (flags & TwoByTwo) != 0 ? 8 : 0;
                if (p > g.Length) return "a composite glyph is short";
            } while ((flags & MoreComponents) != 0);
            return null;
        }
        if (p + 2 * contours + 2 > g.Length) return "a glyph's contours run past its end";
        // The last contour's entry holds the index of the final point, so 7 there means 8 points.
        int points = contours == 0 ? 0 : U16(g, p + 2 * (contours - 1)) + 1;
        p += 2 * contours;
        // This may move past the glyph's end; the flag loop or the final comparison then reports
        // it.
        p += 2 + U16(g, p); // instructions
        int xBytes = 0, yBytes = 0;
        for (int n = 0; n < points;)
        {
            if (p >= g.Length) return "a glyph's points run past its end";
            int flag = g[p++];
            int repeat = 1;
            if ((flag & 0x08) != 0)
            {
                if (p >= g.Length) return "a glyph's points run past its end";
                // The extra byte counts further points sharing this flag, so 3 makes 4 points in
                // all.
                repeat += g[p++];
            }
            // A coordinate takes one byte, none or two, depending on its flag bits. Flag 0x0A
            // repeated for 4 points adds 4 bytes of x and 8 of y.
            int x = (flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2;
            int y = (flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2;
            xBytes += x * repeat;
            yBytes += y * repeat;
            n += repeat;
        }
        // The coordinates follow the flags, all x before all y, so comparing their total size is
        // enough.
        return p + xBytes + yBytes > g.Length ? "a glyph's coordinates run past its end" : null;
    }

    /// <summary>
    /// A read outside the span yields 0 instead of throwing, so callers that must tell a short
    /// table from a real zero check lengths themselves.
    /// </summary>
    private static int U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : 0;

    private static uint U32(ReadOnlySpan<byte> d, int at) => at + 4 <= d.Length && at >= 0 ? BinaryPrimitives.ReadUInt32BigEndian(d[at..]) : 0;
}
