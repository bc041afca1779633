using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>Hides a canvas drawn above the screens (the tutorial's hints) while the pause menu holds the world.</summary>
public sealed class HiddenWhilePaused : Behaviour
{
    CanvasGroup m_group = null!;

    protected override void Awake() => m_group = SceneObject.GetComponent<CanvasGroup>() ?? SceneObject.AddComponent<CanvasGroup>();

    protected override void LateUpdate() => m_group.Alpha = SceneObject.World.Clock.Paused ? 0f : 1f;
}
