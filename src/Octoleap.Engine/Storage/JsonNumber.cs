namespace Octoleap.Engine.Storage;

/// <summary>
/// A number as it stood in the JSON text. Readers decide its kind from the text (an integer, a float, a 64-bit value),
/// so the parser keeps the digits instead of guessing.
/// </summary>
public readonly record struct JsonNumber(string Text)
{
    /// <summary>True for the words NaN, Infinity and -Infinity, which only the lenient parser accepts.</summary>
    public bool IsNonFiniteWord => Text is "NaN" or "Infinity" or "-Infinity";

    public override string ToString() => Text;
}
