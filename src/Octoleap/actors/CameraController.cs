using System.Numerics;
using Octoleap.Engine.Scene;

/// <summary>
/// Keeps the camera at a fixed offset behind the run: never sideways, at the player's height, and at the octopus's
/// progress down the street (in flight too).
/// </summary>
public sealed class CameraController : Behaviour
{
    PlayerCharacter? m_playerCharacter;
    Octopus? m_octopus;
    Vector3 m_offset;

    protected override void Awake()
    {
        m_playerCharacter = FindObjectOfType<PlayerCharacter>();
        m_octopus = FindObjectOfType<Octopus>();
        if (m_playerCharacter is not null)
        {
            m_offset = Transform.Position - m_playerCharacter.Transform.Position;
        }

        GameplayEvents.RestartedGame += GameplayEvents_RestartGame;
    }

    protected override void OnDestroy() => GameplayEvents.RestartedGame -= GameplayEvents_RestartGame;

    void GameplayEvents_RestartGame()
    {
        m_playerCharacter = FindObjectOfType<PlayerCharacter>();
        m_octopus = FindObjectOfType<Octopus>();
    }

    protected override void LateUpdate()
    {
        if (!m_playerCharacter.Exists() || !m_octopus.Exists())
        {
            return;
        }

        Transform.Position = new Vector3(0f, m_playerCharacter.Transform.Position.Y, m_octopus.Transform.Position.Z) + m_offset;
    }
}
