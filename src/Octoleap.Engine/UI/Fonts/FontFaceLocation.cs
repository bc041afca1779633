namespace Octoleap.Engine.UI.Fonts;

/// <summary>A font face on disk: the file, the face's index inside it (collections hold several) and its family.</summary>
public readonly record struct FontFaceLocation(string Path, int Index, string Family);
