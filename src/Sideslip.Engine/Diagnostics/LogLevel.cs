namespace Sideslip.Engine.Diagnostics;

/// <summary>The three channels of the log.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}
