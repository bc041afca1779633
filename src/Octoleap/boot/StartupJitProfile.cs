using System.Buffers.Binary;
using System.Globalization;
using System.IO.Hashing;
using System.Runtime;
using Octoleap.Engine;

/// <summary>
/// The methods the runtime compiled during the last window start, kept in the data folder. A start that finds them
/// has a background thread compile them, in the order they were first needed, while the main thread opens the
/// window, so its first frame runs code that is already compiled (two thirds of the first frame's main-thread time
/// went to the JIT). The runtime trusts the file: a damaged one can crash the process (a flipped byte in an
/// assembly's culture throws on its thread), so the profile is only handed over with a check file of our own that
/// names this build and the profile's length and checksum; anything else is deleted and recorded afresh.
/// </summary>
internal static class StartupJitProfile
{
    public const string FILE_NAME = "startup.jitprofile";
    public const string CHECK_FILE_NAME = FILE_NAME + ".check";
    const int CHECK_BYTES = 16 + 8 + 8;

    // A start's profile is some 40 KB; anything far larger is not one of ours.
    const long MAX_PROFILE_BYTES = 4 * 1024 * 1024;

    static string? s_directory;
    static int s_tempCounter;

    /// <summary>The build the profile must come from.</summary>
    static Guid CurrentBuild { get; } = typeof(StartupJitProfile).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>Plays back the kept profile when it checks out and records this start's; the folder may not exist yet.</summary>
    public static void Start(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        string profile = Path.Combine(dataDirectory, FILE_NAME);
        string check = Path.Combine(dataDirectory, CHECK_FILE_NAME);
        try
        {
            var file = new FileInfo(profile);
            if (file.Exists && (file.Length > MAX_PROFILE_BYTES || !Matches(File.ReadAllBytes(profile), ReadCheck(check))))
            {
                File.Delete(profile);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable or undeletable: the runtime must not be given it.
            Log.Info($"The start-up's compile profile is not used ({e.Message}).");
            return;
        }

        s_directory = dataDirectory;
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(FILE_NAME);
    }

    /// <summary>Ends the recording: the runtime writes the profile now, and its check file is written beside it.</summary>
    public static void Finish()
    {
        if (Interlocked.Exchange(ref s_directory, null) is not { } directory)
        {
            return;
        }

        ProfileOptimization.StartProfile(null);
        string profile = Path.Combine(directory, FILE_NAME);
        string check = Path.Combine(directory, CHECK_FILE_NAME);
        string temp = string.Create(CultureInfo.InvariantCulture, $"{check}.tmp-{Environment.ProcessId}-{Interlocked.Increment(ref s_tempCounter)}");
        try
        {
            File.WriteAllBytes(temp, Check(File.ReadAllBytes(profile), CurrentBuild));
            File.Move(temp, check, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a check file the next start records afresh.
            Log.Info($"The start-up's compile profile was not kept ({e.Message}).");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // The next start's check finds no match either way.
            }
        }
    }

    /// <summary>The check file's bytes for a profile: the build, the profile's length and its checksum.</summary>
    internal static byte[] Check(ReadOnlySpan<byte> profile, Guid build)
    {
        var bytes = new byte[CHECK_BYTES];
        build.TryWriteBytes(bytes);
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(16), profile.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(24), XxHash64.HashToUInt64(profile));
        return bytes;
    }

    /// <summary>Whether the check file's bytes vouch for the profile under this build.</summary>
    internal static bool Matches(ReadOnlySpan<byte> profile, ReadOnlySpan<byte> check) =>
        check.Length == CHECK_BYTES && check.SequenceEqual(Check(profile, CurrentBuild));

    static byte[] ReadCheck(string path) => new FileInfo(path) is { Exists: true, Length: CHECK_BYTES } ? File.ReadAllBytes(path) : [];
}
