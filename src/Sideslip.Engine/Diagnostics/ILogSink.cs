namespace Sideslip.Engine.Diagnostics;

/// <summary>Receives every line written to the log. Sinks may be called from any thread.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
