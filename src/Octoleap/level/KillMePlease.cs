using Octoleap.Engine.Scene;
using Octoleap.Engine.Timing;

namespace VNGameplay;

/// <summary>
/// Removes its own object a number of seconds of game time after it was created: back to its template, when that is
/// reusable, or destroyed.
/// </summary>
public sealed class KillMePlease : Behaviour
{
    float m_killTime;

    double m_deadline;

    /// <summary>Wired by the template: how long the object lives.</summary>
    public void Setup(float killTime) => m_killTime = killTime;

    protected override void Awake()
    {
        if (m_killTime <= 0f)
        {
            Destroy(SceneObject);
            return;
        }

        m_deadline = Time.ElapsedTime + m_killTime;
    }

    protected override void Update()
    {
        if (Time.ElapsedTime >= m_deadline)
        {
            SceneObject.Recycle(SceneObject);
        }
    }

    protected internal override bool Reusable => true;

    protected override void ResetFields() => m_deadline = 0;
}
