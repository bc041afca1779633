using System.Numerics;
using Octoleap.Engine.Input;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using UI;

namespace Octoleap.Tests.Tutorial;

/// <summary>
/// A first-time player: does what the caption on the screen says, 0.4 s after it appears, clicks as a hand does
/// (down, then up a tenth of a second later), and otherwise holds and steers toward the runner the arrow points at,
/// as seen 0.4 s ago, moving the pointer no faster than a hand. It looks at nothing else: no obstacles, no timing.
/// </summary>
internal sealed class NewPlayer : IInputSource
{
    public const int REACTION_FRAMES = 24;
    const int CLICK_FRAMES = 6;
    const float HAND_SPEED = 900f;
    const float FRAME = 1f / 60f;

    readonly List<(int Frame, bool Held)> m_planned = [];
    readonly Queue<float?> m_seenTargets = new();
    TutorialPrompt? m_prompt;
    TargetMarker? m_marker;
    PlayerCharacter? m_player;
    TutorialWait m_seen;
    bool m_startSeen;
    bool m_held;
    Vector2 m_position = new(270f, 600f);
    int m_frame;

    /// <summary>Every caption the player saw come up, in order.</summary>
    public List<TutorialWait> Seen { get; } = [];

    public void Poll(InputState state)
    {
        m_frame++;
        Look();
        for (int i = m_planned.Count - 1; i >= 0; i--)
        {
            if (m_planned[i].Frame <= m_frame)
            {
                m_held = m_planned[i].Held;
                m_planned.RemoveAt(i);
            }
        }

        Steer(state);
        state.SetPointer(m_held, m_position);
    }

    void Look()
    {
        var screen = ScreenManager.HasInstance ? ScreenManager.Instance.GetCurrentScreen() : null;
        if (screen is StartScreen && !m_startSeen)
        {
            m_startSeen = true;
            Plan(0, true);
        }

        m_prompt = m_prompt.Exists() ? m_prompt : Component.FindObjectOfType<TutorialPrompt>();
        m_marker = m_marker.Exists() ? m_marker : Component.FindObjectOfType<TargetMarker>();
        m_player = m_player.Exists() ? m_player : Component.FindObjectOfType<PlayerCharacter>();
        var wait = m_prompt?.Wait ?? TutorialWait.None;
        if (wait != m_seen && wait != TutorialWait.None)
        {
            Seen.Add(wait);
            switch (wait)
            {
                case TutorialWait.Press:
                    Plan(0, true);
                    break;
                case TutorialWait.Release:
                    Plan(0, false);
                    break;
                case TutorialWait.Click:
                    int at = m_held ? 2 : 0;
                    if (m_held)
                    {
                        Plan(0, false);
                    }

                    Plan(at, true);
                    Plan(at + CLICK_FRAMES, false);
                    break;
            }
        }

        m_seen = wait;
        m_seenTargets.Enqueue(m_marker?.Pointed?.Transform.Position.X);
        if (m_seenTargets.Count > REACTION_FRAMES)
        {
            m_seenTargets.Dequeue();
        }
    }

    void Plan(int after, bool held) => m_planned.Add((m_frame + REACTION_FRAMES + after, held));

    // The pointer goes where, by the drag's own measure, the carrier would be in the runner's lane.
    void Steer(InputState state)
    {
        if (!m_held || m_player is not { IsRiding: true, IsFlying: false } player || m_seenTargets.Count < REACTION_FRAMES || m_seenTargets.Peek() is not { } x || Camera.Main is not { } camera)
        {
            return;
        }

        var (press, anchorX) = player.DragAnchor;
        float viewportX = press.X + ((x - anchorX) / player.InputSpeed);
        float goal = Math.Clamp(camera.ViewportToScreenPoint(new Vector3(viewportX, press.Y, 0f)).X, 2f, state.ScreenWidth - 2f);
        float step = HAND_SPEED * FRAME;
        m_position.X += Math.Clamp(goal - m_position.X, -step, step);
    }
}
