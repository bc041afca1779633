/*
 * Checks SafeFile.ReadAllBytes against real files in a temporary folder: contents come back whole
 * up to a byte cap, and larger files and directories are refused with an exception.
 */
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Storage;

public sealed class SafeFileTests
{
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 10)]
    [InlineData(10, 10)]
    [InlineData(200_000, 1_000_000)]
    public void AFileUpToItsCapIsReadWhole(int size, long cap)
    {
        using var folder = new TempDirectory();
        var contents = new byte[size];
        // Seeding with the size gives the same bytes on every run. The row 10, 10 shows that the
        // cap itself is still allowed.
        new Random(size).NextBytes(contents);
        File.WriteAllBytes(folder.File("data"), contents);

        Assert.Equal(contents, SafeFile.ReadAllBytes(folder.File("data"), cap));
    }

    [Theory]
    [InlineData(11, 10)]
    [InlineData(200_001, 200_000)]
    public void AFileOverItsCapIsRefused(int size, long cap)
    {
        using var folder = new TempDirectory();
        File.WriteAllBytes(folder.File("data"), new byte[size]);

        // Both rows are one byte over the cap. The exact type is required, so a derived exception
        // such as FileNotFoundException would fail.
        Assert.Throws<IOException>(() => SafeFile.ReadAllBytes(folder.File("data"), cap));
    }

    [Fact]
    public void AFolderIsNotReadAsAFile()
    {
        using var folder = new TempDirectory();
        Directory.CreateDirectory(folder.File("inner"));

        Assert.Throws<NotARegularFileException>(() => SafeFile.ReadAllBytes(folder.File("inner"), 10));
    }
}
