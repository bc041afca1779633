namespace Octoleap.Engine.Storage;

/// <summary>JSON text that does not parse; the position is a character offset into the text.</summary>
public sealed class JsonFormatException : FormatException
{
    public JsonFormatException()
    {
    }

    public JsonFormatException(string message)
        : base(message)
    {
    }

    public JsonFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public JsonFormatException(string message, int position)
        : base($"{message} at character {position}")
    {
        Position = position;
    }

    public int Position { get; }
}
