using System.Numerics;

namespace Octoleap.Engine.Physics;

// Moving bodies before a step and showing them after it.
public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body that would have to move further than this in one step is put there instead.</summary>
    const float TELEPORT_DISTANCE = 2f;

    /// <summary>Likewise for turns, in radians per step.</summary>
    const float TELEPORT_ANGLE = 1f;

    readonly List<PhysicsBody> m_writeOrder = [];

    /// <summary>
    /// Kinematic bodies get the velocity that brings them onto their transform by the end of the step, so they shove
    /// dynamic bodies cleanly; dynamic bodies moved by game code jump to their transform; forces become velocity.
    /// </summary>
    void DriveBodies(float dt)
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var body = m_bodies[i];
            if (body.IsDynamic)
            {
                DriveDynamic(body, dt);
            }
            else
            {
                DriveKinematic(body, dt);
            }
        }
    }

    void DriveDynamic(PhysicsBody body, float dt)
    {
        var transform = body.Owner.Transform;
        if (transform.Version != body.WrittenVersion)
        {
            body.TeleportToTransform();
            body.Body.SetActivationState(true);
        }

        var rigidbody = body.Rigidbody!;
        var change = rigidbody.m_pendingForce * (dt / rigidbody.Mass);
        rigidbody.m_pendingForce = Vector3.Zero;
        if (!body.WasDynamic && rigidbody.UseGravity)
        {
            // The engine gives a body no gravity in its first dynamic step; make up for it so every step falls alike.
            change += m_gravity * dt;
        }

        body.WasDynamic = true;
        if (change != Vector3.Zero)
        {
            body.Body.Velocity = (Vector3)body.Body.Velocity + change;
            body.Body.SetActivationState(true);
        }
    }

    static void DriveKinematic(PhysicsBody body, float dt)
    {
        body.WasDynamic = false;
        if (body.Rigidbody is { } rigidbody)
        {
            rigidbody.m_pendingForce = Vector3.Zero;
        }

        var transform = body.Owner.Transform;

        // Scenery that has not moved and is at rest needs nothing (the version was read from a clean transform).
        if (body.AtRest && !body.SnapToTransform && transform.Version == body.DrivenVersion)
        {
            return;
        }

        var target = transform.Position;
        var targetRotation = transform.Rotation;
        body.DrivenVersion = transform.Version;
        var engineBody = body.Body;

        // Whatever follows may put the body somewhere, asleep or not.
        body.MayHaveMoved = true;
        if (body.SnapToTransform)
        {
            body.SnapToTransform = false;
            engineBody.Position = target;
            engineBody.Orientation = targetRotation;
            SetKinematicVelocity(body, Vector3.Zero, Vector3.Zero);
            return;
        }

        var velocity = Vector3.Zero;
        var delta = target - (Vector3)engineBody.Position;
        if (delta.LengthSquared() > TELEPORT_DISTANCE * TELEPORT_DISTANCE)
        {
            engineBody.Position = target;
        }
        else
        {
            velocity = delta / dt;
        }

        var angular = Vector3.Zero;
        var turn = targetRotation * Quaternion.Conjugate(engineBody.Orientation);
        if (turn.W < 0f)
        {
            turn = -turn;
        }

        var axis = new Vector3(turn.X, turn.Y, turn.Z);
        float sine = axis.Length();
        if (sine > 1e-7f)
        {
            float angle = 2f * MathF.Atan2(sine, turn.W);
            if (angle > TELEPORT_ANGLE)
            {
                engineBody.Orientation = targetRotation;
            }
            else
            {
                angular = axis * (angle / (sine * dt));
            }
        }

        SetKinematicVelocity(body, velocity, angular);
    }

    static void SetKinematicVelocity(PhysicsBody body, Vector3 velocity, Vector3 angular)
    {
        // Writing only on change lets a resting kinematic body fall asleep.
        var engineBody = body.Body;
        if ((Vector3)engineBody.Velocity != velocity)
        {
            engineBody.Velocity = velocity;
        }

        if ((Vector3)engineBody.AngularVelocity != angular)
        {
            engineBody.AngularVelocity = angular;
        }

        body.AtRest = velocity == Vector3.Zero && angular == Vector3.Zero;
    }

    /// <summary>After a step: remember the last two poses and show the newest, so callbacks see where bodies are.</summary>
    void ReadBackPoses()
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var body = m_bodies[i];
            if (!body.IsDynamic)
            {
                continue;
            }

            body.PreviousPosition = body.CurrentPosition;
            body.PreviousRotation = body.CurrentRotation;
            body.CurrentPosition = body.Body.Position;
            body.CurrentRotation = body.Body.Orientation;
        }

        WritePoses(1f);
    }

    /// <summary>
    /// Writes dynamic bodies' poses, interpolated between the last two steps, into their transforms; parents before
    /// children so a nested body keeps its own pose. A transform that game code moved since the last write is left
    /// alone: the next step moves the body there.
    /// </summary>
    void WritePoses(float alpha)
    {
        m_writeOrder.Clear();
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var body = m_bodies[i];
            if (!body.IsDynamic)
            {
                continue;
            }

            var transform = body.Owner.Transform;
            body.MovedByGame = transform.Version != body.WrittenVersion;
            int depth = 0;
            for (var t = transform.Parent; t is not null; t = t.Parent)
            {
                depth++;
            }

            body.Depth = depth;
            int at = m_writeOrder.Count;
            while (at > 0 && m_writeOrder[at - 1].Depth > depth)
            {
                at--;
            }

            m_writeOrder.Insert(at, body);
        }

        for (int i = 0; i < m_writeOrder.Count; i++)
        {
            var body = m_writeOrder[i];
            if (body.MovedByGame)
            {
                continue;
            }

            Vector3 position;
            Quaternion rotation;
            if (alpha >= 1f)
            {
                position = body.CurrentPosition;
                rotation = body.CurrentRotation;
            }
            else
            {
                position = Vector3.Lerp(body.PreviousPosition, body.CurrentPosition, alpha);
                rotation = Quaternion.Slerp(body.PreviousRotation, body.CurrentRotation, alpha);
            }

            body.Owner.Transform.SetPositionAndRotation(position, rotation);
        }

        for (int i = 0; i < m_writeOrder.Count; i++)
        {
            var body = m_writeOrder[i];
            if (!body.MovedByGame)
            {
                var transform = body.Owner.Transform;
                _ = transform.LocalToWorldMatrix;
                body.WrittenVersion = transform.Version;
            }
        }
    }
}
