/*
 * Checks the committed icons in two ways: by reading the sizes their containers hold, and by
 * running packaging/make-icons into a temp directory and comparing the results byte for byte. The
 * second check is skipped where the rendering tool is missing, while the first needs no tool.
 */
using System.Diagnostics;

namespace Octoleap.Tests.Release;

/// <summary>The committed icons are what packaging/make-icons renders, in the sizes each platform wants.</summary>
public sealed class IconTests : IDisposable
{
    /// <summary>
    /// Each path is used twice, under the repository root and under m_dir, so the script must lay
    /// out its output like the repository.
    /// </summary>
    static readonly string[] s_rendered = ["src/Octoleap/content/icon.png", "packaging/icon/octoleap.png", "packaging/icon/octoleap.ico", "packaging/icon/octoleap.icns"];

    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-icons-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    [Fact]
    public void TheIconsHoldEverySizeTheirPlatformAsksFor()
    {
        var sizes = IconFiles.IcoImages(File.ReadAllBytes(IconFiles.Committed("packaging/icon/octoleap.ico"))).Select(i => i.Size);
        // Order counts as well as content: the images must be stored from smallest to largest.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
        IconFiles.AssertIcns(File.ReadAllBytes(IconFiles.Committed("packaging/icon/octoleap.icns")));
        Assert.Equal((256, 256), IconFiles.PngSize(File.ReadAllBytes(IconFiles.Committed("src/Octoleap/content/icon.png"))));
        Assert.Equal((256, 256), IconFiles.PngSize(File.ReadAllBytes(IconFiles.Committed("packaging/icon/octoleap.png"))));
    }

    [IconToolFact]
    public void RenderingTheDrawingAgainGivesTheCommittedFilesByteForByte()
    {
        var info = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(IconFiles.Committed("packaging/make-icons"));
        info.ArgumentList.Add(m_dir);
        using var process = Process.Start(info)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        // Fails with the script's own error output as the message.
        Assert.True(process.ExitCode == 0, error);
        Assert.All(s_rendered, file => Assert.True(
            File.ReadAllBytes(IconFiles.Committed(file)).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(m_dir, file))),
            $"{file} differs from what packaging/make-icons renders: run it and commit the result"));
    }
}

/// <summary>Runs where ImageMagick is installed, which renders the icons.</summary>
public sealed class IconToolFactAttribute : FactAttribute
{
    public IconToolFactAttribute()
    {
        // A null result leaves Skip unset, so the test runs; otherwise the missing tool is named
        // in the skip reason.
        if (ToolCheck.FirstMissing(("convert", "imagemagick")) is { } missing)
        {
            Skip = $"The icons cannot be rendered here: {missing}.";
        }
    }
}
