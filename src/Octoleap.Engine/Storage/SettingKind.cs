namespace Octoleap.Engine.Storage;

/// <summary>The kinds of value the settings store holds; the file names each value's kind beside it.</summary>
public enum SettingKind
{
    Int,
    Float,
    String,
}
