using Octoleap.Engine.Audio;
using Octoleap.Engine.Hosting;
using Octoleap.Engine.Input;

/// <summary>
/// The window start's work that needs no window, done on other threads while the main thread opens it (which takes a
/// tenth of a second of waiting on the display and the graphics driver): the content read, the fonts found and
/// rasterised, the sound device opened and the session built, some 40 ms of the published build's processor time.
/// The sounds are read or synthesized once the first frame is out: any work beside the window's opening slows it.
/// With OCTOLEAP_STARTUP_TRACE set it notes when each phase ended (<see cref="StartupTrace"/>).
/// </summary>
internal sealed class Startup : IDisposable
{
    readonly Task<IWindowRenderer> m_renderer;
    readonly Task<GameSession?> m_session;
    bool m_claimed;
    bool m_presented;

    Startup(GameOptions options, IReadOnlyList<InputFrame>? replayFrames)
    {
        StartupTrace.Mark("display checked");
        GameAudio.DeferLoading(options.DataDirectory);
        m_renderer = Task.Run(() => PrepareRenderer(options));
        m_session = Task.Run(() => BuildSession(options, replayFrames));
    }

    /// <summary>
    /// Sets the work going. Call it once the display is known to give a window (the check's libraries would otherwise
    /// wait for the sound device's, which load under the same lock), right before opening the window.
    /// </summary>
    public static Startup Begin(GameOptions options, IReadOnlyList<InputFrame>? replayFrames) => new(options, replayFrames);

    /// <summary>What draws the world; ready once <see cref="Session"/> has returned.</summary>
    public IWindowRenderer Renderer => m_renderer.Result;

    /// <summary>
    /// The session, once the window is open; meanwhile the renderers ready what they can in the window (see
    /// <see cref="IWindowRenderer.LoadAhead"/>). Null when the content is broken (already reported on stderr); a fault
    /// in building it is thrown here as itself. Either failure closes the window.
    /// </summary>
    public GameSession? Session(NativeWindow window)
    {
        StartupTrace.Mark("window open");
        m_claimed = true;
        GameSession? session;
        try
        {
            m_renderer.Result.LoadAhead(() => m_session.IsCompleted);
            session = m_session.GetAwaiter().GetResult();
        }
        catch
        {
            window.Close();
            throw;
        }

        if (session is null)
        {
            window.Close();
        }

        return session;
    }

    /// <summary>Called after every presented frame: the first ends the start-up, and the trace is written.</summary>
    public void FramePresented()
    {
        if (!m_presented)
        {
            m_presented = true;
            StartupTrace.Mark("first frame presented");
            StartupTrace.Flush();
            GameAudio.BeginLoadingSounds();
        }
    }

    /// <summary>Without a window the session built meanwhile is let go.</summary>
    public void Dispose()
    {
        if (m_claimed)
        {
            return;
        }

        m_claimed = true;

        // The window's failure is what is reported, not one in building the session.
        Task.WaitAny(m_session);
        if (m_session.IsCompletedSuccessfully)
        {
            m_session.Result?.Dispose();
        }
    }

    static IWindowRenderer PrepareRenderer(GameOptions options)
    {
        var renderer = GameRenderer.Create(options.DebugOverlay);
        renderer.Prepare();
        return renderer;
    }

    /// <summary>The sound device (tens of milliseconds of probing) opens beside the content; the store is touched only when the content is good.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The console's writers are made off the window's thread.")]
    static GameSession? BuildSession(GameOptions options, IReadOnlyList<InputFrame>? replayFrames)
    {
        var audioDevice = Task.Run(AudioBackends.OpenDeviceOrSilent);

        // The console's writers are made here too, off the window's thread (the run report prints on one).
        _ = Console.Out;
        var content = GameLauncher.LoadContent(options);
        StartupTrace.Mark("content loaded");
        if (content is null)
        {
            audioDevice.Result.Dispose();
            return null;
        }

        var session = GameSession.Start(options, content.Level, replayFrames, audioDevice.Result);
        StartupTrace.Mark("session built");
        return session;
    }
}
