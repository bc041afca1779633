using Octoleap.Engine.Storage;

namespace Octoleap.Tests.EndToEnd;

/// <summary>What the settings screen and the window's place leave in the store, and the next start in the real window.</summary>
public sealed class SettingsRestartTests : IDisposable
{
    readonly string m_dir = Directory.CreateTempSubdirectory("octoleap-restart-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    string Data => Path.Combine(m_dir, "data");

    LiveGame Start(string name) =>
        LiveGame.Start(Path.Combine(m_dir, name + ".log"), ["--data-dir", Data, "--frames", "100000"]);

    [RealInputTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheWindowsPlaceAndTheSettingsComeBackAtTheNextStartUnlessThePlaceIsOffEveryMonitor(bool onAMonitor)
    {
        using (var game = Start("first"))
        {
            game.AwaitLine("Shown");
            game.Place(onAMonitor ? 60 : 200, 40, 600, 900);
            Thread.Sleep(300);

            // Settings from the start screen: the effects slider one step down, then back; then quit from the pause menu.
            foreach (var key in (string[])["Tab", "Return", "Down", "Left", "Escape"])
            {
                game.Tap(key);
                Thread.Sleep(100);
            }

            game.KeyDown("space");
            game.AwaitLine("OctopusLand");
            game.Tap("Escape");
            game.AwaitLine("Paused true");
            game.Tap("Up");
            game.Tap("Up");
            game.Tap("Return");
            Assert.True(game.AwaitExit() == 0, game.Error);
        }

        var stored = SettingsStore.Open(Data);
        Assert.Equal(0.9f, stored.GetFloat(VNAudio.AudioManager.PREFS_SFX_VOLUME, 1f), 3);
        Assert.Equal((600, 900), (stored.GetInt("window_width", 0), stored.GetInt("window_height", 0)));
        if (!onAMonitor)
        {
            // As if the monitor it was on had been unplugged since.
            stored.SetInt("window_x", -5000);
            Assert.True(stored.Flush());
        }

        using var again = Start("second");
        again.AwaitLine("Shown");
        Thread.Sleep(300);
        var (x, y, width, height) = again.Geometry();
        Assert.Equal((600, 900), (width, height));
        if (onAMonitor)
        {
            Assert.Equal((60, 40), (x, y));
        }
        else
        {
            Assert.True(x >= 0, $"the window was put at {x},{y}, off the screen");
        }
    }
}
