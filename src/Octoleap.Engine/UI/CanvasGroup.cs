using Octoleap.Engine.Scene;

namespace Octoleap.Engine.UI;

/// <summary>
/// Fades and locks a whole subtree: alphas multiply down the tree, and a group that does not block raycasts or is
/// not interactable makes its subtree so. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    float m_alpha = 1f;

    public float Alpha
    {
        get => m_alpha;
        set => m_alpha = Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Start afresh here: groups above this one do not apply to its subtree.</summary>
    public bool IgnoreParentGroups { get; set; }
}
