/*
 * Describes the command line to System.CommandLine and turns its parse result into OptionValues.
 * ParseWithParser uses it when ParseSimple returns null: it builds an instance, parses with
 * Command(), reports the first error if there is one, and otherwise passes Read's values to
 * Finish. The option fields are both what the command is built from and the keys the values are
 * read back by, so both calls must be made on the same instance. Checks on a single value are
 * here; those between options are in Finish.
 */
using System.CommandLine;

internal static partial class CommandLine
{
    /// <summary>The game's options as the full parser knows them: their help, their checks, and the values read back.</summary>
    sealed class ParserOptions
    {
        readonly Option<bool> m_headless = new("--headless") { Description = "Run without a window or sound device, at a fixed frame time, as fast as possible." };
        /// <summary>
        /// Nullable, so an omitted option reads as null rather than 0. It is long where the other
        /// counts are int; ParseSimple keeps the same widths.
        /// </summary>
        readonly Option<long?> m_frames = new("--frames") { Description = "Stop after this many frames.", HelpName = "N" };
        readonly Option<string?> m_dataDir = new("--data-dir") { Description = "Where progress and settings are saved (default: " + Octoleap.Engine.Storage.DataDirectory.DESCRIPTION + ").", HelpName = "DIR" };
        readonly Option<string?> m_screenshot = new("--screenshot") { Description = "Save the last frame as PNG at this path after --frames frames (60 by default), then exit.", HelpName = "FILE" };
        readonly Option<bool> m_autoplay = new("--autoplay") { Description = "Let the autopilot play (in the window or headless)." };
        readonly Option<int?> m_runs = new("--runs") { Description = "Stop after this many ended runs.", HelpName = "N" };
        readonly Option<bool> m_resetProgress = new("--reset-progress") { Description = "Start from a fresh store: the tutorial (unless --level), sound on." };
        readonly Option<int?> m_level = new("--level") { Description = "Play level N (1 = the first level), the tutorial counted as done.", HelpName = "N" };
        /// <summary>
        /// Has no Positive check, unlike the other numbers: `--seed 0` is turned down by
        /// ParseSimple, then accepted here.
        /// </summary>
        readonly Option<int?> m_seed = new("--seed") { Description = "Seed the shared random generator at start-up (the runners' looks in the tutorial). Every level reseeds it from the level table's seed and its number, so a level plays the same whatever S.", HelpName = "S" };
        readonly Option<string?> m_record = new("--record") { Description = "Write this session's input, frame by frame, to a replay file.", HelpName = "FILE" };
        readonly Option<string?> m_replay = new("--replay") { Description = "Play a replay file back (with the options it was recorded with).", HelpName = "FILE" };
        readonly Option<bool> m_demoScene = new("--demo-scene") { Description = "Show the rendering demo scene instead of the game." };
        readonly Option<bool> m_debugOverlay = new("--debug-overlay") { Description = "Draw the level's chunk and pool debug view over the game." };
        readonly Option<bool> m_msaa = new("--msaa") { Description = "Smooth edges with 4x multisampling (slower)." };
        readonly Option<string?> m_window = new("--window") { Description = "The window's size in pixels, such as 1280x720 (default 540x960, or a replay's recorded size); headless runs take it as the screen's size.", HelpName = "WxH" };
        /// <summary>
        /// The upper limit, MAX_FRAME_RATE, is checked in Finish, which both parsing routes reach.
        /// </summary>
        readonly Option<int?> m_frameRate = new("--frame-rate") { Description = "Headless: step the game at this many frames a second (default 60); the play is the same at any rate.", HelpName = "N" };
        /// <summary>
        /// Hidden only leaves an option out of the help; it is parsed and read like the others.
        /// </summary>
        readonly Option<string?> m_stateLog = new("--state-log") { Hidden = true };
        readonly Option<string?> m_stopAfter = new("--stop-after") { Hidden = true };

        public ParserOptions()
        {
            // Positive looks at the sign alone: `--frames 0` fails here, while `--frames abc`
            // fails the parser's conversion, whose message Friendly rewrites.
            m_frames.Validators.Add(r => Positive(r, "--frames"));
            m_runs.Validators.Add(r => Positive(r, "--runs"));
            m_level.Validators.Add(r => Positive(r, "--level"));
            m_frameRate.Validators.Add(r => Positive(r, "--frame-rate"));
            m_window.Validators.Add(r =>
            {
                // Null means the option was not given, which is fine. `100x720` fails because 100
                // is below MIN_WINDOW_SIDE. The text itself is kept, and Finish converts it again.
                if (r.GetValueOrDefault<string?>() is { } text && WindowSize(text) is null)
                {
                    r.AddError($"--window expects a size such as 1280x720 (each side {MIN_WINDOW_SIDE} to {MAX_WINDOW_SIDE} pixels), not '{text}'.");
                }
            });
            foreach (var pathOption in new[] { m_screenshot, m_record, m_replay, m_dataDir, m_stateLog })
            {
                // A local of each pass, so each validator's message names its own option.
                var name = pathOption.Name;
                pathOption.Validators.Add(r =>
                {
                    // Blank paths do arrive here, since IsPlainValue refuses them in ParseSimple.
                    // Stopping them keeps Finish from resolving a blank as a path.
                    if (r.GetValueOrDefault<string?>() is { } path && string.IsNullOrWhiteSpace(path))
                    {
                        r.AddError($"{name} needs a path.");
                    }
                });
            }
        }

        /// <summary>
        /// An option missing from this list is unknown to the parser even if it has a field. A new
        /// one also needs a line in Read, and a case in ParseSimple to be read without the full
        /// parser.
        /// </summary>
        public RootCommand Command() => new("Octoleap: ride a runner's head, throw the octopus, catch the next runner.\n\n" + OTHER_COMMANDS)
        {
            m_headless, m_frames, m_dataDir, m_screenshot, m_autoplay, m_runs, m_resetProgress, m_level, m_seed, m_record, m_replay, m_demoScene, m_debugOverlay, m_msaa, m_window, m_frameRate, m_stateLog, m_stopAfter,
        };

        /// <summary>
        /// Call only once the result is known to have no errors. Omitted flags read as false and
        /// other omitted options as null, which Finish relies on to tell "not given" from a value,
        /// as when it defaults the frame rate.
        /// </summary>
        public OptionValues Read(ParseResult parsed) => new()
        {
            Headless = parsed.GetValue(m_headless),
            Frames = parsed.GetValue(m_frames),
            DataDirectory = parsed.GetValue(m_dataDir),
            Screenshot = parsed.GetValue(m_screenshot),
            Autoplay = parsed.GetValue(m_autoplay),
            Runs = parsed.GetValue(m_runs),
            ResetProgress = parsed.GetValue(m_resetProgress),
            Level = parsed.GetValue(m_level),
            Seed = parsed.GetValue(m_seed),
            Record = parsed.GetValue(m_record),
            Replay = parsed.GetValue(m_replay),
            DemoScene = parsed.GetValue(m_demoScene),
            DebugOverlay = parsed.GetValue(m_debugOverlay),
            Msaa = parsed.GetValue(m_msaa),
            Window = parsed.GetValue(m_window),
            FrameRate = parsed.GetValue(m_frameRate),
            StateLog = parsed.GetValue(m_stateLog),
            StopAfter = parsed.GetValue(m_stopAfter),
        };
    }
}
