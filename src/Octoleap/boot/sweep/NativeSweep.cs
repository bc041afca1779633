using System.Diagnostics;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

/// <summary>
/// The quick path of a sweep started through dotnet (as <c>dotnet run</c> does): the game compiled ahead of time,
/// made with <c>dotnet publish</c> once per build and kept beside it, runs the whole sweep, its workers and its
/// picture. A JIT worker spends most of a sweep compiling and recompiling (a level played cold takes four to six
/// times as long as played warm); a native one starts ready. The natively built game sweeps in its own workers
/// already, and a build outside its project's output has nothing to publish from: both sweep themselves.
/// </summary>
internal static class NativeSweep
{
    public const string FOLDER = "sweep-worker";
    const string STAMP_FILE = "build.stamp";
    const string LOCK_FILE = "publish.lock";

    /// <summary>The native build of this build, made first when there is none; null to sweep in this program.</summary>
    public static string? Find(TextWriter output, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(error);
        string build = AppContext.BaseDirectory;
        if (!RuntimeFeature.IsDynamicCodeCompiled || ProjectOf(build) is not { } project)
        {
            return null;
        }

        string folder = Path.Combine(build, FOLDER);
        string executable = Path.Combine(folder, OperatingSystem.IsWindows() ? "Octoleap.exe" : "Octoleap");
        string stampPath = Path.Combine(folder, STAMP_FILE);
        string stamp = Stamp(build);
        Directory.CreateDirectory(folder);

        // Two sweeps started at once publish one after the other; the second finds the first's.
        using var publishing = TakeLock(Path.Combine(folder, LOCK_FILE));
        if (File.Exists(executable) && File.Exists(stampPath) && File.ReadAllText(stampPath) == stamp)
        {
            return executable;
        }

        output.WriteLine("sweep: compiling the game ahead of time for this build's sweeps (once per build)");
        var watch = Stopwatch.StartNew();
        File.Delete(stampPath);
        if (Publish(project, folder) is { } failure)
        {
            error.WriteLine($"octoleap: sweep: no native build, sweeping in JIT workers ({failure})");
            return null;
        }

        File.WriteAllText(stampPath, stamp);
        output.WriteLine($"sweep: native build ready in {watch.Elapsed.TotalSeconds:0.0} s");
        return executable;
    }

    /// <summary>The sweep asked for by <paramref name="args"/>, run by the native build on this console; its exit code.</summary>
    public static int Run(string executable, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo(executable) { UseShellExecute = false };
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        using var process = Process.Start(info)!;
        process.WaitForExit();
        return process.ExitCode;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "A command of the command line waiting for another one's publish, not a frame.")]
    static FileStream TakeLock(string path)
    {
        while (true)
        {
            try
            {
                return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.DeleteOnClose);
            }
            catch (IOException)
            {
                Thread.Sleep(250);
            }
        }
    }

    /// <summary>The project whose output <paramref name="build"/> is ("PROJECT/bin/CONFIGURATION/FRAMEWORK/"), or null.</summary>
    internal static string? ProjectOf(string build)
    {
        var framework = new DirectoryInfo(Path.TrimEndingDirectorySeparator(build));
        if (framework.Parent?.Parent is not { Name: "bin" } bin || bin.Parent is not { } projectFolder)
        {
            return null;
        }

        string project = Path.Combine(projectFolder.FullName, "Octoleap.csproj");
        return File.Exists(project) ? project : null;
    }

    /// <summary>
    /// What the build is: its assemblies, their settings and its content, so a rebuild with any change (code,
    /// package or level data) makes the workers again. Their own folder is left out.
    /// </summary>
    internal static string Stamp(string build)
    {
        var files = Directory.EnumerateFiles(build, "*.dll")
            .Concat(Directory.EnumerateFiles(build, "*.json"))
            .Concat(Directory.Exists(Path.Combine(build, "content")) ? Directory.EnumerateFiles(Path.Combine(build, "content"), "*", SearchOption.AllDirectories) : [])
            .Select(f => Path.GetRelativePath(build, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
        var hash = new XxHash128();
        foreach (string file in files)
        {
            hash.Append(System.Text.Encoding.UTF8.GetBytes(file + "\n"));
            hash.Append(File.ReadAllBytes(Path.Combine(build, file)));
        }

        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    /// <summary>The player's build of <paramref name="project"/> into <paramref name="folder"/>; null, or why it failed.</summary>
    static string? Publish(string project, string folder)
    {
        // The host that runs this program when it is run through dotnet.
        string dotnet = Environment.ProcessPath is { } host && Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase) ? host : "dotnet";
        var info = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "publish", project, "-c", "Release", "-r", RuntimeInformation.RuntimeIdentifier, "-o", folder, "--nologo", "-v", "quiet", "-p:DebugType=none", "-p:DebugSymbols=false" })
        {
            info.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(info)!;
            var outputText = process.StandardOutput.ReadToEndAsync();
            var errorText = process.StandardError.ReadToEndAsync();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : $"dotnet publish exited with {process.ExitCode}: {(outputText.Result + errorText.Result).Trim()}";
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return $"dotnet publish did not start: {e.Message}";
        }
    }
}
