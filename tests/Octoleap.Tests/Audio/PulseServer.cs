/*
 * Starts pulseaudio for a test and captures what its null sink plays. Start returns only once the
 * server's socket file exists; a client then uses Address and Sink, while Record runs parec on the
 * sink's monitor. A background thread copies parec's output into a buffer that the calling thread
 * reads under the same lock. The usual order is Start, Record, play a sound, AwaitTail, Stop, then
 * disposing the server. Both start-ups poll with one shared time limit and dispose what they
 * started before throwing.
 */
using System.Diagnostics;
using Octoleap.TestSupport;

namespace Octoleap.Tests.Audio;

/// <summary>
/// A private PulseAudio server with one null sink, in a temporary folder of its own (so it meets no other server
/// on the machine), and a recorder of what the sink plays. Both processes are ended on dispose.
/// </summary>
internal sealed class PulseServer : IDisposable
{
    /// <summary>The recording's sample rate (16-bit mono).</summary>
    public const int RATE = 44_100;

    static readonly TimeSpan s_startTimeout = TimeSpan.FromSeconds(15);

    /// <summary>No new samples for this long: the monitor has sent all it had.</summary>
    static readonly TimeSpan s_drained = TimeSpan.FromMilliseconds(150);

    readonly Process m_process;
    readonly DirectoryInfo m_directory;

    PulseServer(Process process, DirectoryInfo directory, string sink, string socket)
    {
        m_process = process;
        m_directory = directory;
        Sink = sink;
        Address = "unix:" + socket;
    }

    /// <summary>The server address for PULSE_SERVER.</summary>
    public string Address { get; }

    public string Sink { get; }

    /// <summary>
    /// Tries the PATH folders in order, so the first match wins, and skips empty entries, which
    /// would otherwise look in the current folder. Null means not found; Start and Recorder don't
    /// check for it, so a caller has to make sure that pulseaudio and parec exist first.
    /// </summary>
    public static string? FindProgram(string name)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(folder, name);
            if (folder.Length > 0 && File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    public static PulseServer Start()
    {
        var directory = Directory.CreateTempSubdirectory("octoleap-pulse-");
        string socket = Path.Combine(directory.FullName, "native");
        string sink = "octoleap_test_" + Environment.ProcessId;
        var info = new ProcessStartInfo(FindProgram("pulseaudio")!)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // With -n no default script is loaded, so the two -L modules are the whole configuration.
        // The idle time of -1 keeps the server running while no client is connected.
        foreach (string arg in (string[])["-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no",
            "-L", $"module-null-sink sink_name={sink}",
            "-L", $"module-native-protocol-unix auth-anonymous=1 socket={socket}"])
        {
            info.ArgumentList.Add(arg);
        }

        // Configuration and run-time files are looked up through these variables, so pointing them
        // at the temporary folder keeps the user's own settings out of the test.
        foreach (string variable in (string[])["HOME", "XDG_RUNTIME_DIR", "XDG_CONFIG_HOME", "XDG_STATE_HOME"])
        {
            info.Environment[variable] = directory.FullName;
        }

        var process = Process.Start(info)!;
        var log = new System.Text.StringBuilder();
        // Both redirected pipes have to be read all the time, since a full pipe would block the
        // server. The text is kept for the failure message.
        process.OutputDataReceived += (_, e) => Append(log, e.Data);
        process.ErrorDataReceived += (_, e) => Append(log, e.Data);
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        // Built before the wait so that the failure path can end the process and delete the folder
        // through Dispose.
        var server = new PulseServer(process, directory, sink, socket);
        // The wait also ends when the process exits, so a failed launch is reported without using
        // up the 15 seconds. The second check of the file tells an opened socket from an early
        // exit.
        if (!Wait.TryUntil(() => File.Exists(socket) || process.HasExited, s_startTimeout) || !File.Exists(socket))
        {
            server.Dispose();
            throw new InvalidOperationException($"pulseaudio did not open its socket: {Snapshot(log)}");
        }

        return server;
    }

    /// <summary>Starts recording the sink (16-bit mono at 44,100 Hz); returns once samples arrive.</summary>
    public Recorder Record() => new(Address, Sink + ".monitor");

    public void Dispose()
    {
        try
        {
            if (!m_process.HasExited)
            {
                m_process.Kill();
                m_process.WaitForExit(5000);
            }
        }
        finally
        {
            // The process is ended before its folder is deleted, as it may still hold files there.
            m_process.Dispose();
            try
            {
                m_directory.Delete(recursive: true);
            }
            catch (IOException)
            {
                // The server may leave a socket behind for a moment; the temp folder is cleaned up later.
            }
        }
    }

    /// <summary>
    /// The two output handlers can run at the same time on pool threads, hence the lock. A null
    /// line marks the end of a stream and is not text.
    /// </summary>
    static void Append(System.Text.StringBuilder log, string? line)
    {
        if (line is not null)
        {
            lock (log)
            {
                log.AppendLine(line);
            }
        }
    }

    static string Snapshot(System.Text.StringBuilder log)
    {
        lock (log)
        {
            return log.ToString();
        }
    }

    /// <summary>
    /// Holds one parec process, the thread that reads it and the bytes received so far. The
    /// constructor returns only after the first bytes arrive, so a sound played afterwards isn't
    /// lost to a slow start.
    /// </summary>
    internal sealed class Recorder : IDisposable
    {
        readonly Process m_process;
        readonly MemoryStream m_buffer = new();
        readonly Thread m_reader;
        bool m_stopped;

        public Recorder(string server, string device)
        {
            var info = new ProcessStartInfo(FindProgram("parec")!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (string arg in (string[])["-s", server, "-d", device, "--raw", "--format=s16le", "--rate=" + RATE.ToString(System.Globalization.CultureInfo.InvariantCulture), "--channels=1", "--latency-msec=20"])
            {
                info.ArgumentList.Add(arg);
            }

            m_process = Process.Start(info)!;
            // Error text is read and dropped, only to keep that pipe from filling up and blocking
            // parec.
            m_process.ErrorDataReceived += (_, _) => { };
            m_process.BeginErrorReadLine();
            // The base stream gives the raw bytes; reading through the StreamReader would decode
            // the samples as text.
            var stream = m_process.StandardOutput.BaseStream;
            m_reader = new Thread(() =>
            {
                var chunk = new byte[8192];
                int read;
                // Read returns 0 once parec has ended and the pipe is empty, which is how the
                // thread finishes.
                while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
                {
                    lock (m_buffer)
                    {
                        m_buffer.Write(chunk, 0, read);
                    }
                }
            })
            { IsBackground = true };
            m_reader.Start();

            if (!Wait.TryUntil(() => Length() > 0 || m_process.HasExited, s_startTimeout) || Length() == 0)
            {
                Dispose();
                throw new InvalidOperationException("parec recorded nothing from " + device);
            }
        }

        /// <summary>
        /// Waits for a sound that just ended to reach the recording: the monitor's stream lags what was played. Done
        /// once <paramref name="audio"/> more has been recorded, or once the stream has drained (an idle sink's
        /// monitor stops sending).
        /// </summary>
        public void AwaitTail(TimeSpan audio)
        {
            // Lengths are in bytes, two per sample: 0.5 s is 22,050 samples, so the target lies
            // 44,100 bytes ahead. Casting before doubling keeps the added part a whole number of
            // samples.
            long target = Length() + ((long)(audio.TotalSeconds * RATE) * 2);
            long last = Length();
            // The clock runs from the call itself, so a stream that has already gone quiet returns
            // after 150 ms. Any growth restarts it.
            var quiet = Stopwatch.StartNew();
            Wait.Until(
                () =>
                {
                    long now = Length();
                    if (now != last)
                    {
                        last = now;
                        quiet.Restart();
                    }

                    return now >= target || quiet.Elapsed >= s_drained;
                },
                audio + s_startTimeout,
                "the end of the sound reaching the recording");
        }

        /// <summary>Ends the recording and returns every sample recorded.</summary>
        public short[] Stop()
        {
            // Ending parec and joining the reader first lets the bytes still in the pipe reach the
            // buffer before it is copied.
            Dispose();
            lock (m_buffer)
            {
                var bytes = m_buffer.ToArray();
                // An odd last byte is half a sample and is dropped: 5 bytes give 2 samples.
                // BlockCopy counts in bytes, hence the doubled length.
                var samples = new short[bytes.Length / 2];
                Buffer.BlockCopy(bytes, 0, samples, 0, samples.Length * 2);
                return samples;
            }
        }

        public void Dispose()
        {
            // Stop already disposes, so a using block around the recorder makes a second call,
            // which has to do nothing.
            if (m_stopped)
            {
                return;
            }

            m_stopped = true;
            if (!m_process.HasExited)
            {
                m_process.Kill();
                m_process.WaitForExit(5000);
            }

            // Killing parec closes its end of the pipe, which lets the reader finish; it is joined
            // before the process and its stream are released.
            m_reader.Join(5000);
            m_process.Dispose();
        }

        long Length()
        {
            lock (m_buffer)
            {
                return m_buffer.Length;
            }
        }
    }
}
