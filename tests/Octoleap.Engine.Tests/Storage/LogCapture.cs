namespace Octoleap.Engine.Tests.Storage;

/// <summary>Collects log lines while alive and puts the previous sink back on dispose.</summary>
public sealed class LogCapture : IDisposable
{
    readonly Action<LogLevel, string> m_previous;

    public LogCapture()
    {
        m_previous = Log.Sink;
        Log.Sink = (level, message) => Lines.Add((level, message));
    }

    public List<(LogLevel Level, string Message)> Lines { get; } = [];

    public string[] Warnings => [.. Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    public void Dispose() => Log.Sink = m_previous;
}
