/*
 * Tests the start-up object: the order in which it switches on scene objects, the launch counts it
 * stores, saving on pause and the refusal of a second instance. Boot stands for one launch. To
 * imitate a later launch, a test saves the store, destroys the current start-up object and calls
 * Boot again; without the destroy, the new one would count as a duplicate and remove itself.
 */
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;
using VNCore;

namespace Octoleap.Tests.Boot;

public sealed class BootstrapTests : IDisposable
{
    readonly TestHost m_host = new();

    public void Dispose() => m_host.Dispose();

    sealed class ActivationProbe : Behaviour
    {
        public List<string> Log { get; set; } = [];

        /// <summary>
        /// Runs at the moment of activation, so the log records both the order and whether the core
        /// existed by then.
        /// </summary>
        protected override void Awake() => Log.Add($"{SceneObject.Name}:core={Umbrella.Instance.Core is not null}");
    }

    static Bootstrap Boot(params SceneObject[] order)
    {
        var obj = new SceneObject("Bootstrap");
        // Inactive until Setup has passed in the objects, because activation runs the boot. The
        // null stands for no audio.
        obj.SetActive(false);
        var boot = obj.AddComponent<Bootstrap>();
        boot.Setup(null, order);
        obj.SetActive(true);
        return boot;
    }

    [Fact]
    public void SceneObjectsAreSwitchedOnInOrderAfterTheCoreIsInstalled()
    {
        var log = new List<string>();
        var objects = new[] { "first", "second", "third" }.Select(name =>
        {
            var o = new SceneObject(name);
            o.SetActive(false);
            o.AddComponent<ActivationProbe>().Log = log;
            return o;
        }).ToArray();

        Boot(objects);
        Assert.Equal(["first:core=True", "second:core=True", "third:core=True"], log);
    }

    [Fact]
    public void BootBookkeepingCountsLaunchesAndResetsPerVersionCountsOnANewVersion()
    {
        var first = Boot();
        var store = first.SaveData!;
        long installTime = store.GetLong("stats_install_time", null, 0);
        Assert.NotEqual(0, installTime);
        Assert.Equal(1, store.GetInt("stats_boot_count", null, 0));
        // The default of -1 tells a stored 0 from a missing value. The first launch gives a total
        // of 1 but a per-version count of 0, so the latter counts the launches after the first one
        // on a version.
        Assert.Equal(0, store.GetInt("stats_boot_count_this_version", null, -1));
        Assert.Equal(Bootstrap.VERSION, store.GetString("original_install_version", null, ""));
        // The next launch reads its values from what was saved, so unsaved counts would be lost.
        store.Save();

        // A later launch with the same stored store: the install time stays, counts grow.
        SceneObject.Destroy(first.SceneObject);
        var second = Boot();
        Assert.Equal(installTime, second.SaveData!.GetLong("stats_install_time", null, 0));
        Assert.Equal(2, second.SaveData.GetInt("stats_boot_count", null, 0));
        Assert.Equal(1, second.SaveData.GetInt("stats_boot_count_this_version", null, 0));

        // A stored version that differs: per-version counts go back to 0 and the original version stays.
        second.SaveData.SetString("current_install_version", null, "0.0.0.9");
        // The original version is set to a value unlike both the current one and the stored one,
        // so the last check can tell that it was left alone.
        second.SaveData.SetString("original_install_version", null, "0.0.0.1");
        second.SaveData.Save();
        SceneObject.Destroy(second.SceneObject);
        var third = Boot();
        Assert.Equal(0, third.SaveData!.GetInt("stats_boot_count_this_version", null, -1));
        Assert.Equal(0, third.SaveData.GetInt("stats_session_count_this_version", null, -1));
        Assert.Equal(Bootstrap.VERSION, third.SaveData.GetString("current_install_version", null, ""));
        Assert.Equal("0.0.0.1", third.SaveData.GetString("original_install_version", null, ""));
    }

    [Fact]
    public void GoingToTheBackgroundSavesAndFlushesAndComingBackWritesNothing()
    {
        string dir = Directory.CreateTempSubdirectory("octoleap-boot-").FullName;
        try
        {
            // Replaces the shared settings store with one in a temporary folder, before Boot, so
            // the services write to a file the test can examine.
            Settings.Store = SettingsStore.Open(dir);
            Boot();
            string file = Path.Combine(dir, SettingsStore.FILE_NAME);
            // Booting alone must not write the file; otherwise its presence after the pause would
            // prove nothing.
            Assert.False(File.Exists(file));

            m_host.World.NotifyApplicationPause(true);
            Assert.True(File.Exists(file));
            Assert.Contains("BUCKET_USE_STATS", File.ReadAllText(file), StringComparison.Ordinal);

            var written = File.GetLastWriteTimeUtc(file);
            // Moving the time back five minutes makes any later write visible, even if it came
            // within the file system's time resolution.
            File.SetLastWriteTimeUtc(file, written.AddMinutes(-5));
            m_host.World.NotifyApplicationPause(false);
            Assert.Equal(written.AddMinutes(-5), File.GetLastWriteTimeUtc(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void ASecondStartUpObjectRemovesItselfWithoutCreatingServices()
    {
        var first = Boot();
        int relays = m_host.World.Objects.Count(o => o.Name == "AppDelegateLoudspeaker");
        // Pins the number of relay objects after one boot, so that the comparison at the end can't
        // hold merely because none were created.
        Assert.Equal(2, relays);
        var second = Boot();
        // The check for removal comes only after a step of the host.
        m_host.Step();
        Assert.False(second.SceneObject.IsAlive);
        Assert.True(first.IsAlive);
        // No save data means the second object stopped before setting up its services.
        Assert.Null(second.SaveData);
        Assert.Equal(relays, m_host.World.Objects.Count(o => o.Name == "AppDelegateLoudspeaker"));
    }
}
