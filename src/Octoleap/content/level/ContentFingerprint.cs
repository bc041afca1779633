using System.Globalization;
using System.IO.Hashing;
using System.Reflection;
using System.Text;
using Octoleap.Engine.Storage;

/// <summary>
/// What a replay must be played with to play the same: the game's version and a hash of the level content's files
/// (their names, lengths and bytes). A replay recorded with other content ends its runs elsewhere, silently.
/// </summary>
internal static class ContentFingerprint
{
    static readonly string[] s_files = [ContentLoader.LEVELS_FILE, ContentLoader.SEGMENTS_FILE, ContentLoader.TUTORIAL_FILE];

    /// <summary>The game's version as its build names it.</summary>
    public static string GameVersion { get; } =
        typeof(ContentFingerprint).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>Sixteen hex digits; a file that cannot be read counts as empty (the loader says what is wrong with it).</summary>
    public static string Of(string directory)
    {
        var hash = new XxHash64();
        foreach (string name in s_files)
        {
            byte[] bytes;
            try
            {
                bytes = SafeFile.ReadAllBytes(Path.Combine(directory, name), ContentFileReader.MAX_FILE_BYTES);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                bytes = [];
            }

            hash.Append(Encoding.UTF8.GetBytes(name));
            hash.Append(BitConverter.GetBytes((long)bytes.Length));
            hash.Append(bytes);
        }

        return hash.GetCurrentHashAsUInt64().ToString("x16", CultureInfo.InvariantCulture);
    }
}
