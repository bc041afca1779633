namespace Octoleap.Engine.UI.Fonts;

/// <summary>
/// The UI's Latin face, shipped in the game's content (with its licence beside it), so text looks the same on every
/// machine whatever fonts it has installed.
/// </summary>
public static class BundledFonts
{
    public const string TEXT_FACE_FILE = "DejaVuSans-Bold.ttf";
    public const string TEXT_FAMILY = "DejaVu Sans Bold";

    /// <summary>The content's font folder beside the game's executable.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content", "fonts");

    /// <summary>The text face in <paramref name="folder"/> (the content's by default), or null when it is missing.</summary>
    public static FontFaceLocation? TextFace(string? folder = null)
    {
        string path = Path.Combine(folder ?? DefaultFolder, TEXT_FACE_FILE);
        return File.Exists(path) ? new FontFaceLocation(path, 0, TEXT_FAMILY) : null;
    }
}
