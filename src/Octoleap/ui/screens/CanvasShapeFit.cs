using Octoleap.Engine.Scene;
using Octoleap.Engine.UI;

/// <summary>
/// Keeps the screens' portrait layout whole in any window: the canvas scales by the window's width when the window
/// is narrower than the reference shape and by its height when it is wider, so the reference box always fits inside
/// and nothing of it crowds the scene in a landscape window.
/// </summary>
public sealed class CanvasShapeFit : Behaviour
{
    CanvasScaler? m_scaler;

    protected override void Awake()
    {
        m_scaler = GetComponent<CanvasScaler>();
        Fit();
    }

    // Every frame, so that a resized window is laid out again at once.
    protected override void Update() => Fit();

    /// <summary>0 (match the width) below the reference's width per height, 1 (match the height) above it.</summary>
    public static float MatchFor(float width, float height, float referenceWidth, float referenceHeight) =>
        width * referenceHeight > height * referenceWidth ? 1f : 0f;

    void Fit()
    {
        if (m_scaler is null)
        {
            return;
        }

        var input = SceneObject.World.Input;
        var reference = m_scaler.ReferenceResolution;
        m_scaler.MatchWidthOrHeight = MatchFor(input.ScreenWidth, input.ScreenHeight, reference.X, reference.Y);
    }
}
