/*
 * Drives two timed sequences of the player as resumable steps: each call to Next does one slice of
 * work and hands back the wait before the following slice, or returns false to end. One counts
 * down a carry and ends by throwing the octopus; the other moves it above a chosen runner. Both
 * reset their working fields at the start of a run, because the same instances are used again.
 */
using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Rendering;
using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

// The player's two routines, kept from one landing and one snap to the next.
public sealed partial class PlayerCharacter
{
    /// <summary>
    /// After the carry time the carrier's skin flashes red, faster and faster, for 1.5 s; then the octopus is thrown.
    /// </summary>
    sealed class CarryTimeout(PlayerCharacter player) : ReusableRoutine
    {
        SkinnedMeshRenderer? m_skin;
        float m_timer;
        bool m_flash;
        float m_step;

        protected override bool Next(out Wait wait)
        {
            if (Step == 0)
            {
                wait = Wait.Seconds(player.m_timoutTime);
                return true;
            }

            if (Step == 1)
            {
                // The carrier can be destroyed during the carry wait; the skin is then null, and
                // the countdown still runs on to the throw.
                m_skin = player.m_enemy.Exists() ? player.m_enemy.GetComponentInChildren<SkinnedMeshRenderer>() : null;
                m_timer = 0f;
                m_flash = false;
                m_step = 0.2f;
            }

            if (m_timer >= FLASH_TOTAL)
            {
                SetColour(m_skin, Color.White);
                m_skin = null;
                player.m_timeoutThrows++;
                player.ThrowOctopus();
                wait = default;
                return false;
            }

            if (m_timer > 1.0f)
            {
                m_step = 0.05f;
            }
            else if (m_timer > 0.5f)
            {
                m_step = 0.1f;
            }

            // Counts the waits requested, not measured time: 0.2, 0.4, 0.6, then steps of 0.1 up
            // to about 1.0, then 0.05.
            m_timer += m_step;
            m_flash = !m_flash;
            SetColour(m_skin, m_flash ? Color.Red : Color.White);
            wait = Wait.Seconds(m_step);
            return true;
        }
    }

    /// <summary>The snap onto the ring's target: the octopus goes straight to a point above the target's head.</summary>
    sealed class Snap(PlayerCharacter player) : ReusableRoutine
    {
        EnemyController m_target = null!;
        float m_timer;
        Vector3 m_start;
        Vector3 m_end;

        /// <summary>
        /// Call before each start, since the first step clears the target.
        /// </summary>
        public Snap To(EnemyController target)
        {
            m_target = target;
            return this;
        }

        protected override bool Next(out Wait wait)
        {
            wait = Wait.Frame;
            if (Step == 0)
            {
                ActorAudio.PlaySFX(ActorSound.PlayerSplat, ActorAudio.CHANNEL_SFX_4, callback: player.m_onSplatFinished);
                ActorAudio.Stop(ActorAudio.CHANNEL_SFX);
                m_timer = 0f;
                m_start = player.Octopus.Transform.Position;
                // The end point is fixed here, so a runner that keeps moving is not followed.
                m_end = m_target.headTransform.Position + new Vector3(0f, SNAP_HEIGHT, 0f);
                m_target = null!;
                // Makes the ring's next update restore full time scale unless the tutorial is
                // paused; the timer below counts scaled time.
                player.JumpRing.SetCanSlowMo(false);
            }

            if (m_timer >= OCTO_LERP_TIME)
            {
                player.m_isLerping = false;
                return false;
            }

            m_timer += Time.DeltaTime;
            player.Octopus.Transform.Position = m_start + ((m_end - m_start) * MathF.Min(m_timer / OCTO_LERP_TIME, 1f));
            return true;
        }
    }
}
