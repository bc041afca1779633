namespace Octoleap.Engine.Storage;

/// <summary>A path the game reads names a directory, device, FIFO or socket (after following links), not a regular file.</summary>
public sealed class NotARegularFileException : IOException
{
    public NotARegularFileException(string path, string kind)
        : base($"'{path}' is {kind}, not a regular file")
    {
        Path = path;
        Kind = kind;
    }

    public NotARegularFileException()
    {
    }

    public NotARegularFileException(string message)
        : base(message)
    {
    }

    public NotARegularFileException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public string Path { get; } = "";

    /// <summary>What the path is instead: "a directory", "a FIFO", "a character device" and so on.</summary>
    public string Kind { get; } = "";
}
