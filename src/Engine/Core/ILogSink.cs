namespace Velmora.Engine;

/// <summary>Receives every log entry; called from whichever thread logged.</summary>
public interface ILogSink
{
    void Write(in LogEntry entry);
}
