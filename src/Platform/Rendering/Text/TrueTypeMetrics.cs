/*
 * Turns the bytes of a font file into a list of glyph widths and a character-to-glyph map. Load
 * passes the file to Parse, which finds the tables, reads the vertical metrics and widths, builds
 * the object and has ReadCmap fill the map before returning it. AdvanceUnits then joins the two,
 * from character to glyph to width. All values stay in font units, so callers scale by font size
 * over UnitsPerEm.
 */
using System.Buffers.Binary;

namespace Platform.Rendering;

/// <summary>
/// Advance widths and vertical metrics read straight from a TrueType file (the head, hhea, hmtx and cmap tables),
/// so text measures the same headless as in the window. Only what measuring needs is read; kerning is not applied.
/// </summary>
public sealed class TrueTypeMetrics
{
    readonly ushort[] advances;
    readonly Dictionary<int, ushort> glyphOf = new();

    public string Name { get; }
    public int UnitsPerEm { get; }
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }

    TrueTypeMetrics(string name, int upm, int asc, int desc, int gap, ushort[] advances)
    {
        Name = name; UnitsPerEm = upm; Ascender = asc; Descender = desc; LineGap = gap; this.advances = advances;
    }

    public static TrueTypeMetrics Load(string path) => Parse(File.ReadAllBytes(path), Path.GetFileName(path));

    /// <summary>Reads the metrics; throws <see cref="InvalidDataException"/> naming the font when a table is missing or cut.</summary>
    public static TrueTypeMetrics Parse(byte[] data, string name)
    {
        try
        {
            var span = data.AsSpan();
            int numTables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < numTables; i++)
            {
                // Table records follow a 12-byte header and take 16 bytes each, with the tag first
                // and the offset from the file's start at byte 8. Record 2 thus begins at byte 44.
                var rec = span.Slice(12 + i * 16, 16);
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                int off = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                switch (tag) { case "head": head = off; break; case "hhea": hhea = off; break; case "hmtx": hmtx = off; break; case "cmap": cmap = off; break; }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException($"font {name} lacks a head, hhea, hmtx or cmap table");
            int upm = BinaryPrimitives.ReadUInt16BigEndian(span[(head + 18)..]);
            int asc = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
            int desc = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
            int gap = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 8)..]);
            int metrics = BinaryPrimitives.ReadUInt16BigEndian(span[(hhea + 34)..]);
            var adv = new ushort[metrics];
            // Each entry is four bytes, of which only the leading two, the width, are kept.
            for (int i = 0; i < metrics; i++) adv[i] = BinaryPrimitives.ReadUInt16BigEndian(span[(hmtx + i * 4)..]);
            // Measurers divide by UnitsPerEm, so a zero in the file becomes 1000.
            var font = new TrueTypeMetrics(name, upm == 0 ? 1000 : upm, asc, desc, gap, adv);
            font.ReadCmap(span, cmap);
            return font;
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            // Slicing past the end of the data throws, which serves as the bounds check for all
            // reads above. Fonts catches this exception type and falls back to approximate
            // measuring.
            throw new InvalidDataException($"font {name} is cut short or malformed", e);
        }
    }

    // Format 4 (the Basic Multilingual Plane) from the Windows Unicode or Unicode platform subtable.
    void ReadCmap(ReadOnlySpan<byte> s, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + 2)..]);
        int chosen = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + 4 + i * 8)..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + 6 + i * 8)..]);
            int off = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(cmap + 8 + i * 8)..]);
            if (BinaryPrimitives.ReadUInt16BigEndian(s[off..]) != 4) continue;
            // The first matching subtable wins; those in other formats were skipped above.
            if ((platform == 3 && encoding == 1) || platform == 0) { chosen = off; break; }
        }
        if (chosen < 0) throw new InvalidDataException($"font {Name} has no Unicode character map");
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(s[(chosen + 6)..]);
        // Four parallel arrays of segX2 bytes each; the extra 2 skips a padding word after the
        // ends. With segX2 = 8 they start at chosen + 14, 24, 32 and 40.
        int ends = chosen + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        for (int seg = 0; seg < segX2 / 2; seg++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + seg * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + seg * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + seg * 2)..]);
            int rangeOff = BinaryPrimitives.ReadUInt16BigEndian(s[(ranges + seg * 2)..]);
            // A segment starting at 0xFFFF closes the list and maps no real character.
            if (start == 0xFFFF) break;
            for (int c = start; c <= end; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -36 gives glyph 29.
                if (rangeOff == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts from this segment's own entry in the ranges array, not
                    // from the table's start. For segment 1, offset 4 and the third character,
                    // that is ranges + 2 + 4 + 4.
                    int at = ranges + seg * 2 + rangeOff + (c - start) * 2;
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[at..]);
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Glyph 0 means missing and is not stored, so HasGlyph answers false for it.
                if (glyph != 0) glyphOf[c] = (ushort)glyph;
            }
        }
    }

    public bool HasGlyph(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>Advance in font units; characters the font lacks use the missing-glyph advance.</summary>
    public int AdvanceUnits(int codepoint)
    {
        // A failed lookup leaves g at 0, the missing glyph.
        glyphOf.TryGetValue(codepoint, out var g);
        if (advances.Length == 0) return UnitsPerEm / 2;
        // Glyphs past the end share the last width: with 3 widths, glyph 10 uses index 2.
        return advances[Math.Min(g, advances.Length - 1)];
    }
}
