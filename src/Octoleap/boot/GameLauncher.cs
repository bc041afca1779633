using Octoleap.Engine;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Storage;

/// <summary>Builds the game's world and runs it in the window or headless.</summary>
internal static class GameLauncher
{
    public const int EXIT_NO_DISPLAY = 1;

    public static int Run(GameOptions options)
    {
        if (!options.Headless && DisplayProbe.FindProblem() is { } problem)
        {
            Console.Error.WriteLine($"octoleap: cannot open a window because {problem}; run it under a display server (for example `xvfb-run -a dotnet run --project src/Octoleap`) or pass --headless.");
            return EXIT_NO_DISPLAY;
        }

        Settings.Store = SettingsStore.Open(options.DataDirectory);
        var world = new World();
        GameScene.Build(world);
        if (options.Headless)
        {
            new HeadlessHost(world).Run(options.Frames);
            return 0;
        }

        var host = new WindowHost(world, new WindowOptions { Frames = options.Frames, ScreenshotPath = options.ScreenshotPath });
        host.Run(new CompositeRenderer(new ClearScreenRenderer(Color.FromHex("#8CC8F0"))));
        return 0;
    }
}
