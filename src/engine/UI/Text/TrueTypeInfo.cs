/*
 * Reads big-endian font data by hand to learn which characters have a real glyph and how high the
 * baseline sits. Read checks the file signature, locates the "cmap" and "hhea" tables through
 * FindTable, derives the ascent ratio, then has ReadCmap pick the best character map and pass it
 * to the reader for its format. UIFonts uses the resulting set to decide which face supplies each
 * character.
 */
using System.Buffers.Binary;

namespace Stickabout.Engine.UI;

/// <summary>
/// What we need to know of a TrueType/OpenType file before Raylib rasterizes it: which characters
/// it really has (Raylib draws a blank box for the others and never says so) and its line metrics.
/// </summary>
internal sealed class TrueTypeInfo
{
    private TrueTypeInfo(HashSet<int> codepoints, float ascentRatio)
    {
        Codepoints = codepoints;
        AscentRatio = ascentRatio;
    }

    /// <summary>
    /// UIFonts keeps instances in a static cache shared by its own instances, so treat this set as
    /// read-only.
    /// </summary>
    public HashSet<int> Codepoints { get; }

    /// <summary>Ascent as a fraction of the pixel size Raylib rasterizes at (ascent minus descent).</summary>
    public float AscentRatio { get; }

    /// <summary>Reads the character map and metrics; null when the data is not a single TrueType/OpenType font.</summary>
    public static TrueTypeInfo? Read(byte[] data)
    {
        try
        {
            var span = data.AsSpan();
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(span);
            if (tag is not (0x00010000 or 0x4F54544F or 0x74727565)) // 1.0, "OTTO", "true"; collections ("ttcf") are refused
                return null;
            int cmap = FindTable(span, "cmap");
            int hhea = FindTable(span, "hhea");
            // Both tables are required: one gives the characters, the other the line metrics.
            if (cmap < 0 || hhea < 0)
                return null;
            short ascent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 4)..]);
            short descent = BinaryPrimitives.ReadInt16BigEndian(span[(hhea + 6)..]);
            // Descent is normally negative, so subtracting it gives the full height: ascent 1900
            // and descent -500 give 1900 / 2400, about 0.79. A height of zero or less falls back
            // to 0.8.
            float ratio = ascent - descent > 0 ? (float)ascent / (ascent - descent) : 0.8f;
            var codepoints = ReadCmap(span, cmap);
            // A font with no usable character map counts as unreadable, so a non-null result has
            // at least one character.
            return codepoints.Count == 0 ? null : new TrueTypeInfo(codepoints, ratio);
        }
        catch (ArgumentOutOfRangeException)
        {
            // Slicing or a BinaryPrimitives read beyond the data throws this exception, so an
            // offset that leads such a read outside the file gives null.
            return null;
        }
    }

    private static int FindTable(ReadOnlySpan<byte> s, string name)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(s[4..]);
        for (int i = 0; i < count; i++)
        {
            // The directory follows a 12-byte header in 16-byte records: a four-character tag, a
            // checksum, then the table's offset at byte 8, counted from the start of the file.
            int rec = 12 + i * 16;
            if (s[rec] == name[0] && s[rec + 1] == name[1] && s[rec + 2] == name[2] && s[rec + 3] == name[3])
                return (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 8)..]);
        }
        return -1;
    }

    private static HashSet<int> ReadCmap(ReadOnlySpan<byte> s, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(s[(cmap + 2)..]);
        int best = -1;
        int bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(s[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(s[(rec + 2)..]);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(s[(rec + 4)..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(s[offset..]);
            // Full Unicode (format 12) beats the basic plane (format 4).
            int rank = format == 12 && (platform == 0 || (platform == 3 && encoding == 10)) ? 2
                : format == 4 && (platform == 0 || (platform == 3 && encoding == 1)) ? 1 : 0;
            // The strict comparison keeps the first of equally ranked subtables, and rank 0 is
            // never chosen, so best is valid whenever bestRank is above 0.
            if (rank > bestRank)
            {
                bestRank = rank;
                best = offset;
            }
        }
        var result = new HashSet<int>();
        if (bestRank == 2)
            ReadFormat12(s, best, result);
        else if (bestRank == 1)
            ReadFormat4(s, best, result);
        return result;
    }

    private static void ReadFormat4(ReadOnlySpan<byte> s, int t, HashSet<int> result)
    {
        // The field stores twice the segment count. Four parallel arrays of 16-bit values follow,
        // with 2 bytes of padding between the ends and the starts.
        int segCount = BinaryPrimitives.ReadUInt16BigEndian(s[(t + 6)..]) / 2;
        int ends = t + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int ranges = deltas + segCount * 2;
        for (int i = 0; i < segCount; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(s[(ends + i * 2)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(s[(starts + i * 2)..]);
            int delta = BinaryPrimitives.ReadInt16BigEndian(s[(deltas + i * 2)..]);
            int rangeAt = ranges + i * 2;
            int range = BinaryPrimitives.ReadUInt16BigEndian(s[rangeAt..]);
            // 0xFFFF is skipped because the format closes its segment list with it as a marker,
            // not as a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0)
                {
                    // The mask wraps the sum to 16 bits as the format demands: character 65 with
                    // delta -29 maps to glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset is relative to its own position in the file, hence rangeAt
                    // in the sum. A stored 0 means no glyph and must not be shifted by delta, or
                    // the character would seem present.
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(s[(rangeAt + range + (c - start) * 2)..]);
                    if (glyph != 0)
                        glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0)
                    result.Add(c);
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> s, int t, HashSet<int> result)
    {
        int groups = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(t + 12)..]);
        for (int i = 0; i < groups; i++)
        {
            int g = t + 16 + i * 12;
            int start = (int)BinaryPrimitives.ReadUInt32BigEndian(s[g..]);
            int end = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(g + 4)..]);
            int glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(s[(g + 8)..]);
            // Glyph numbers rise in step with the characters: a group from 0x20000 to 0x20002
            // starting at glyph 500 uses 500 to 502. The cap stops a huge end value from running
            // past the last Unicode code point.
            for (int c = start; c <= end && c <= 0x10FFFF; c++)
            {
                // Glyph 0 is the missing-character box, so a group starting at glyph 0 loses only
                // its first character.
                if (glyph + (c - start) != 0)
                    result.Add(c);
            }
        }
    }
}
