using VNCore.UI;

namespace UI;

/// <summary>Base of every full-screen UI placed on the root of a screen template.</summary>
public class Screen : VNCore.BaseBehaviour
{
    ScreenID m_screenID;

    /// <summary>The screen's named animations, for the screens built on this one; set in the template, when it has them.</summary>
    protected UIAnimator? m_uiAnimator;

    public ScreenID GetScreenID() => m_screenID;

    /// <summary>Wired by the screen's template: which screen this is.</summary>
    public void SetupID(ScreenID id) => m_screenID = id;

    public virtual void OnBackPressed() => ScreenManager.Instance.PopScreen();

    public virtual void OnBlackClicked() => ScreenManager.Instance.PopScreen();
}
