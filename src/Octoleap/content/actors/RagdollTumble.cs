using System.Numerics;
using Octoleap.Engine;
using Octoleap.Engine.Physics;
using Octoleap.Engine.Scene;

/// <summary>
/// Sets a knocked-over runner's body spinning head over heels, with a little random roll. The roll comes from a
/// generator of the tumbles' own, as the confetti's does: a knocked-over runner takes no draw from the shared one.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The tumbles' own seeded sequence, started afresh with the process's statics; no draw is taken from SharedRandom.")]
internal sealed class RagdollTumble : Behaviour
{
    const int SEED = 20_231;

    static Random s_roll = new(SEED);

    internal float m_pitchSpeed = 7f;
    internal float m_maxRoll = 3f;

    static RagdollTumble() => ProcessStatics.Register(() => s_roll = new Random(SEED));

    /// <summary>Its speeds are the template's; the spin is set again in Awake.</summary>
    protected internal override bool Reusable => true;

    protected override void Awake()
    {
        var body = GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.AngularVelocity = new Vector3(m_pitchSpeed, 0f, -m_maxRoll + (2f * m_maxRoll * s_roll.NextSingle()));
        }
    }
}
