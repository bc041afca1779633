using Octoleap.Engine.Scene;

namespace VNGameplay;

/// <summary>
/// Plays the <see cref="PatternMovement"/>s of its object one after another, forever: over again from the first,
/// or back and forth with ping-pong. The time each movement leaves over is carried into the next one.
/// </summary>
public class Pattern : Behaviour
{
    PatternMovement[] m_movements = [];
    int m_current = -1;
    bool m_backWards;
    float m_speedMultiplier = 1f;
    float m_timeOffset;
    bool m_pingpong;
    bool m_playOnStart = true;
    Action<float>? m_onMovementEnded;

    /// <summary>Index of the movement now playing (−1 before the first).</summary>
    internal int Current => m_current;

    internal bool BackWards => m_backWards;

    /// <summary>
    /// Wired by a template: how fast the movements play, how far into the cycle the pattern starts, whether it goes
    /// back through the movements after the last, and whether it plays by itself at start.
    /// </summary>
    public void Setup(float speedMultiplier = 1f, float timeOffset = 0f, bool pingpong = false, bool playOnStart = true)
    {
        m_speedMultiplier = speedMultiplier;
        m_timeOffset = timeOffset;
        m_pingpong = pingpong;
        m_playOnStart = playOnStart;
    }

    public void PlayPattern() => PlayNext();

    /// <summary>Stops the movement now playing, where it is (nothing before the pattern has played).</summary>
    public void StopPattern()
    {
        if (m_current >= 0)
        {
            m_movements[m_current].Stop(false);
        }
    }

    protected override void Awake()
    {
        var found = new List<PatternMovement>();
        SceneObject.GetComponents(found);
        m_movements = [.. found];
    }

    protected override void Start()
    {
        if (m_playOnStart)
        {
            PlayNext();
        }
    }

    void PlayNext()
    {
        int count = m_movements.Length;
        if (count == 0)
        {
            return;
        }

        float cycle = CycleDuration();
        if (cycle > 0f && m_timeOffset >= cycle)
        {
            // A whole cycle skipped comes back to the same movement and direction.
            m_timeOffset %= cycle;
        }

        while (true)
        {
            m_current += m_backWards ? -1 : 1;
            if (!m_backWards && m_current >= count)
            {
                if (m_pingpong)
                {
                    m_backWards = true;
                    m_current = count - 1;
                }
                else
                {
                    m_current = 0;
                }
            }
            else if (m_backWards && m_current < 0)
            {
                m_current = 0;
                m_backWards = false;
            }

            float duration = m_movements[m_current].Duration;
            if (m_timeOffset < 0f)
            {
                if (duration > 0f)
                {
                    // Adding the duration until the offset is no longer negative, in one step, then this same
                    // movement again (backwards too).
                    float rest = m_timeOffset % duration;
                    m_timeOffset = rest < 0f ? rest + duration : rest;
                    m_current -= m_backWards ? -1 : 1;
                    continue;
                }

                m_timeOffset = 0f;
            }

            if (m_timeOffset >= duration && cycle > 0f)
            {
                m_timeOffset -= duration;
                continue;
            }

            break;
        }

        m_onMovementEnded ??= MovementEnded;
        var movement = m_movements[m_current];
        if (m_backWards)
        {
            movement.PlayBackwards(m_onMovementEnded, m_timeOffset, m_speedMultiplier);
        }
        else
        {
            movement.Play(m_onMovementEnded, m_timeOffset, m_speedMultiplier);
        }
    }

    void MovementEnded(float leftOver)
    {
        m_timeOffset = leftOver;
        PlayNext();
    }

    /// <summary>Time to come back to the same place: each movement once, or there and back with ping-pong.</summary>
    float CycleDuration()
    {
        float total = 0f;
        foreach (var movement in m_movements)
        {
            total += MathF.Max(movement.Duration, 0f);
        }

        return m_pingpong ? 2f * total : total;
    }
}
