/*
 * Advances a clock in Update while it is running, up for a stopwatch and down for a countdown,
 * then writes the whole second to the label and fires a due action. StartTimer and StartCountDown
 * choose the direction and reset the clock; pausing and resuming only flip the running flag. When
 * a countdown ends, its callback runs before that frame's label and actions are handled.
 */
using System.Globalization;
using Octoleap.Engine.Timing;
using Octoleap.Engine.UI;
using Behaviour = Octoleap.Engine.Scene.Behaviour;

namespace VNGameplay;

/// <summary>
/// A stopwatch or a countdown on an optional label, with actions bound to whole seconds that fire once each, the
/// largest second first (they suit a countdown).
/// </summary>
public class TimerWidget : Behaviour
{
    public enum Format
    {
        MINUTES_SECONDS = 0,
        SECONDS = 1,
        /// <summary>
        /// With 2.4 seconds left this shows 3, and at 0 it shows 1.
        /// </summary>
        SECONDS_PLUS_1 = 2,
    }

    /// <summary>An action bound to a whole second.</summary>
    public struct TimeAction
    {
        public int time;
        public EventList action;

        public TimeAction(int time, EventList action)
        {
            this.time = time;
            this.action = action;
        }
    }

    internal Label? m_display;
    internal Format m_displayFormat;
    /// <summary>
    /// Awake sorts this once and Update tests only the first entry. Fired entries are removed, so
    /// restarting the timer does not bring them back.
    /// </summary>
    internal List<TimeAction> m_timeActions = [];
    float m_timer;
    bool m_running;
    bool m_countDown;
    /// <summary>
    /// The start of the latest countdown, kept for Reset; StartTimer leaves it as it is, and it is
    /// 0 before any countdown.
    /// </summary>
    float m_time;
    int m_lastSecond = -1;
    Action? m_countDownFinishedCallback;

    // What the label shows now, so an unchanged second writes (and allocates) nothing.
    int m_shownSecond = int.MinValue;
    Format m_shownFormat;
    Label? m_shownOn;

    public void StartTimer()
    {
        m_timer = 0f;
        m_running = true;
        m_countDown = false;
    }

    public void StartCountDown(float seconds, Action? callback = null)
    {
        m_time = seconds;
        m_timer = seconds;
        m_running = true;
        m_countDown = true;
        m_countDownFinishedCallback = callback;
    }

    public void PauseTimer() => m_running = false;

    public void ResumeTimer() => m_running = true;

    /// <summary>A countdown goes to 0 (and finishes next frame if running); a stopwatch goes to the last countdown's start.</summary>
    public void Reset() => m_timer = m_countDown ? 0f : m_time;

    public void AddTime(float seconds) => m_timer += seconds;

    public bool IsRunning() => m_running;

    public float GetTime() => m_timer;

    public void SetDisplay(Label? label) => m_display = label;

    /// <summary>
    /// Descending order puts the largest second at index 0, the only place Update looks.
    /// </summary>
    protected override void Awake() =>
        m_timeActions.Sort(static (a, b) => b.time.CompareTo(a.time));

    protected override void Update()
    {
        if (!m_running)
        {
            return;
        }

        if (m_countDown)
        {
            m_timer -= Time.DeltaTime;
            if (m_timer <= 0f)
            {
                m_timer = 0f;
                // Cleared before the callback, so a callback that starts a new countdown leaves it
                // running. The rest of this frame then uses the new time.
                m_running = false;
                m_countDownFinishedCallback?.Invoke();
            }
        }
        else
        {
            m_timer += Time.DeltaTime;
        }

        // Rounds down, so a countdown from 3 already counts as second 2 after its first short
        // frame.
        int second = (int)MathF.Floor(m_timer);
        if (m_display is not null)
        {
            Show(m_display, second);
        }

        // At most one action fires per change of second. The <= lets an entry whose second was
        // skipped, or shared with another entry, fire at a later change.
        if (m_timeActions.Count > 0 && second != m_lastSecond && second <= m_timeActions[0].time)
        {
            var due = m_timeActions[0];
            m_timeActions.RemoveAt(0);
            due.action?.Invoke();
        }

        m_lastSecond = second;
    }

    void Show(Label label, int second)
    {
        // The label is compared too, so a label newly given to SetDisplay is written even within
        // the same second.
        if (second == m_shownSecond && m_displayFormat == m_shownFormat && ReferenceEquals(label, m_shownOn))
        {
            return;
        }

        m_shownSecond = second;
        m_shownFormat = m_displayFormat;
        m_shownOn = label;
        label.Text = Text(second, m_timer, m_displayFormat);
    }

    /// <summary>
    /// 125.7 seconds give "02:05". Minutes do not roll over into hours, so 3725 seconds give
    /// "62:05". An unlisted format also falls to minutes and seconds.
    /// </summary>
    internal static string Text(int second, float timer, Format format) => format switch
    {
        Format.SECONDS => second.ToString(CultureInfo.InvariantCulture),
        Format.SECONDS_PLUS_1 => (second + 1).ToString(CultureInfo.InvariantCulture),
        _ => string.Concat(
            ((int)MathF.Floor(timer / 60f)).ToString("00", CultureInfo.InvariantCulture),
            ":",
            (second % 60).ToString("00", CultureInfo.InvariantCulture)),
    };
}
