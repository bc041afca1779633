using System.Diagnostics;

namespace Octoleap.TestSupport;

/// <summary>Waits on a condition until a deadline, instead of sleeping a guessed time.</summary>
public static class Wait
{
    const int FIRST_POLL_MS = 5;
    const int LAST_POLL_MS = 100;

    /// <summary>
    /// Polls <paramref name="condition"/> until it holds, sooner at first and then less often; throws a
    /// <see cref="TimeoutException"/> naming <paramref name="what"/> once <paramref name="timeout"/> has passed.
    /// </summary>
    public static void Until(Func<bool> condition, TimeSpan timeout, string what)
    {
        if (!TryUntil(condition, timeout))
        {
            throw new TimeoutException($"{what} did not happen within {timeout.TotalSeconds:0.#} s");
        }
    }

    /// <summary>As <see cref="Until"/>, but says whether the condition came to hold instead of throwing.</summary>
    public static bool TryUntil(Func<bool> condition, TimeSpan timeout)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var clock = Stopwatch.StartNew();
        int pollMs = FIRST_POLL_MS;
        while (!condition())
        {
            TimeSpan left = timeout - clock.Elapsed;
            if (left <= TimeSpan.Zero)
            {
                return false;
            }

            Thread.Sleep(TimeSpan.FromMilliseconds(Math.Min(pollMs, left.TotalMilliseconds)));
            pollMs = Math.Min(pollMs * 2, LAST_POLL_MS);
        }

        return true;
    }
}
