using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

/// <summary>Sets a knocked-over runner's body spinning head over heels, with a little random roll.</summary>
internal sealed class RagdollTumble : Behaviour
{
    internal float m_pitchSpeed = 7f;
    internal float m_maxRoll = 3f;

    protected override void Awake()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.AngularVelocity = new Vector3(m_pitchSpeed, 0f, SharedRandom.Range(-m_maxRoll, m_maxRoll));
        }
    }
}
