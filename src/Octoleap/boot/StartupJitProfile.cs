using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime;
using System.Runtime.CompilerServices;
using Octoleap.Engine;
using Octoleap.Engine.Storage;

/// <summary>
/// The methods the runtime compiled during the last window start, kept in the data folder. A start that finds them
/// has a background thread compile them, in the order they were first needed, while the main thread opens the
/// window, so its first frame runs code that is already compiled (two thirds of the first frame's main-thread time
/// went to the JIT). The runtime trusts the file: a damaged one can crash the process (a flipped byte in an
/// assembly's culture throws on its thread), so the profile is only handed over with a check file of our own that
/// names this build and the profile's length and checksum; anything else is deleted and recorded afresh. Each start
/// plays back and records in a file of its own, renamed into place at its end: the runtime writes the profile in
/// place, and two copies of the game quitting at once would otherwise leave one torn file that both vouch for.
/// </summary>
internal static class StartupJitProfile
{
    public const string FILE_NAME = "startup.jitprofile";
    public const string CHECK_FILE_NAME = FILE_NAME + ".check";
    const int CHECK_BYTES = 16 + 8 + 8;

    // A start's profile is some 40 KB; anything far larger is not one of ours.
    const long MAX_PROFILE_BYTES = 4 * 1024 * 1024;

    static string? s_recording;

    /// <summary>The build the profile must come from.</summary>
    static Guid CurrentBuild { get; } = typeof(StartupJitProfile).Assembly.ManifestModule.ModuleVersionId;

    /// <summary>Plays back the kept profile when it checks out and records this start's; the folder may not exist yet.</summary>
    public static void Start(string dataDirectory)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataDirectory);
        if (!RuntimeFeature.IsDynamicCodeCompiled)
        {
            // The native build compiles nothing at run time; the JIT build's profile beside it is left alone.
            return;
        }

        string profile = Path.Combine(dataDirectory, FILE_NAME);
        string check = Path.Combine(dataDirectory, CHECK_FILE_NAME);
        string recording = AtomicFile.TemporaryName(profile);
        try
        {
            // A start that was killed left its recording behind.
            AtomicFile.RemoveStaleTemporaries(profile);
            AtomicFile.RemoveStaleTemporaries(check);
            if (File.Exists(profile))
            {
                // The runtime is handed the very bytes that were checked.
                byte[] kept = SafeFile.ReadAllBytes(profile, MAX_PROFILE_BYTES);
                if (Matches(kept, ReadCheck(check)))
                {
                    File.WriteAllBytes(recording, kept);
                }
                else
                {
                    File.Delete(profile);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Unreadable or undeletable: the runtime must not be given it.
            Log.Info($"The start-up's compile profile is not used ({e.Message}).");
            AtomicFile.TryDelete(recording);
            return;
        }

        s_recording = recording;
        ProfileOptimization.SetProfileRoot(dataDirectory);
        ProfileOptimization.StartProfile(Path.GetFileName(recording));
    }

    /// <summary>Ends the recording: the runtime writes it now, and it is renamed into place with its check file.</summary>
    public static void Finish()
    {
        if (Interlocked.Exchange(ref s_recording, null) is not { } recording)
        {
            return;
        }

        ProfileOptimization.StartProfile(null);
        string directory = Path.GetDirectoryName(recording)!;
        string profile = Path.Combine(directory, FILE_NAME);
        string check = Path.Combine(directory, CHECK_FILE_NAME);
        string checkTemp = AtomicFile.TemporaryName(check);
        try
        {
            byte[] recorded = File.ReadAllBytes(recording);
            File.WriteAllBytes(checkTemp, Check(recorded, CurrentBuild));

            // Profile first: a start between the two renames finds the old check, which does not match, and records afresh.
            File.Move(recording, profile, overwrite: true);
            File.Move(checkTemp, check, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Without a matching check file the next start records afresh.
            Log.Info($"The start-up's compile profile was not kept ({e.Message}).");
            AtomicFile.TryDelete(recording);
            AtomicFile.TryDelete(checkTemp);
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

    static byte[] ReadCheck(string path) => File.Exists(path) ? SafeFile.ReadAllBytes(path, CHECK_BYTES) : [];
}
