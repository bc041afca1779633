/*
 * Checks that the static Settings class passes its calls to whichever SettingsStore is installed,
 * that a process reset replaces that store, and that Save reaches the disk.
 */
using Octoleap.Engine.Storage;

namespace Octoleap.Engine.Tests.Storage;

/// <summary>
/// Settings is shared by the whole process. Tests in one xUnit collection do not run in parallel
/// with each other, and the reset before and after each test keeps an installed store from reaching
/// the next.
/// </summary>
[Collection(StorageCollection.NAME)]
public sealed class SettingsFacadeTests : IDisposable
{
    public SettingsFacadeTests() => ProcessStatics.ResetAll();

    public void Dispose() => ProcessStatics.ResetAll();

    [Fact]
    public void CallsGoToTheInstalledStore()
    {
        var store = SettingsStore.CreateInMemory();
        Settings.Store = store;

        Settings.SetInt("i", 4);
        Settings.SetFloat("f", 2.5f);
        Settings.SetString("s", "t");

        // Some values are read from the store and some through Settings, which shows that both see
        // the same data.
        Assert.Equal(4, store.GetInt("i"));
        Assert.Equal(2.5f, Settings.GetFloat("f"));
        Assert.Equal("t", Settings.GetString("s"));
        Assert.Equal("", Settings.GetString("missing"));
        Assert.Equal(9, Settings.GetInt("missing", 9));
        Assert.True(Settings.HasKey("i"));
        Settings.DeleteKey("i");
        Assert.False(store.HasKey("i"));
        Assert.True(Settings.Save());
        Assert.False(store.HasUnsavedChanges);
        Settings.DeleteAll();
        Assert.Equal(0, store.Count);
    }

    [Fact]
    public void ResetInstallsAFreshEmptyStore()
    {
        var store = SettingsStore.CreateInMemory();
        Settings.Store = store;
        Settings.SetInt("i", 1);

        ProcessStatics.ResetAll();

        Assert.NotSame(store, Settings.Store);
        Assert.False(Settings.HasKey("i"));
        // A null path means that the fresh store has no file behind it.
        Assert.Null(Settings.Store.FilePath);
    }

    [Fact]
    public void SaveFlushesToTheStoresFile()
    {
        using var dir = new TempDirectory();
        Settings.Store = SettingsStore.Open(dir.Path);
        Settings.SetInt("level_number", 3);
        Assert.True(Settings.Save());
        // A second store opened on the folder can know the value only from the file.
        Assert.Equal(3, SettingsStore.Open(dir.Path).GetInt("level_number"));
    }
}
