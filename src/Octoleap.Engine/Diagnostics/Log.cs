namespace Octoleap.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>One place for the engine's and the game's log lines, so tests and hosts can capture or quiet them.</summary>
public static class Log
{
    static Action<LogLevel, string> s_sink = WriteToConsole;

    static Log()
    {
        ProcessStatics.Register(() => s_sink = WriteToConsole);
    }

    /// <summary>Where lines go; the default writes warnings and errors to stderr and info to stdout.</summary>
    public static Action<LogLevel, string> Sink
    {
        get => s_sink;
        set => s_sink = value ?? WriteToConsole;
    }

    public static void Info(string message) => s_sink(LogLevel.Info, message);

    public static void Warning(string message) => s_sink(LogLevel.Warning, message);

    public static void Error(string message) => s_sink(LogLevel.Error, message);

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The log's default sink: the one place the engine writes to the console.")]
    static void WriteToConsole(LogLevel level, string message)
    {
        switch (level)
        {
            case LogLevel.Info:
                Console.Out.WriteLine(message);
                break;
            case LogLevel.Warning:
                Console.Error.WriteLine("warning: " + message);
                break;
            default:
                Console.Error.WriteLine("error: " + message);
                break;
        }
    }
}
