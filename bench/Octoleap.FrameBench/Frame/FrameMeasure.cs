using Octoleap.Engine.Scene;

namespace Octoleap.Bench;

/// <summary>One frame measurement: a fresh game on the level, warmed up until settled, then the frames recorded.</summary>
internal static class FrameMeasure
{
    public static FrameResult Measure(in FrameOptions options, AllocationSampler? sampler = null, FrameParts? parts = null)
    {
        using var game = new HeadlessGame(options.Seed, options.Level);
        game.Physics.TimesSteps = true;
        using var runners = new RunnerMultiplier(game.World, options.RunnerScale);

        // The same level over and over: later levels are longer and busier, and how far the warm-up gets would
        // otherwise decide what is measured.
        int level = options.Level;
        void GameplayEvents_LevelComplete() => Octoleap.Engine.Storage.Settings.SetInt(LevelManager.PREFS_LEVEL, level - 1);
        GameplayEvents.LevelComplete += GameplayEvents_LevelComplete;
        try
        {
            var warmUp = FrameWarmUp.Run(game, runners, options);
            var recorder = new FrameRecorder(game, options.Frames, sampler);
            game.World.Parts = parts;
            long limit = 20L * options.Frames;
            for (long f = 0; !recorder.Done && f < limit; f++)
            {
                recorder.Step(runners);
                runners.Update();
            }

            return recorder.Result(warmUp);
        }
        finally
        {
            GameplayEvents.LevelComplete -= GameplayEvents_LevelComplete;
        }
    }
}
