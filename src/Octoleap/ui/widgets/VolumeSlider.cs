using Octoleap.Engine.Input;
using Octoleap.Engine.UI;

/// <summary>
/// A volume from 0 to 1: dragged with the pointer along its bar, or stepped by tenths with the left and right keys
/// while highlighted. Shows the value as its fill and in its caption.
/// </summary>
public sealed class VolumeSlider : Selectable, IAdjustable
{
    public const float STEP = 0.1f;

    Image m_fill = null!;
    Image? m_knob;
    Label m_caption = null!;
    string m_name = "";
    Func<float> m_read = () => 1f;
    Action<float> m_write = _ => { };

    /// <summary>
    /// Wired by the template: the track's fill and the knob on it, the caption, the <paramref name="name"/> the caption shows before the
    /// percentage, and how the value is read and written.
    /// </summary>
    public void Setup(Image fill, Image? knob, Label caption, string name, Func<float> read, Action<float> write)
    {
        m_fill = fill;
        m_knob = knob;
        m_caption = caption;
        m_name = name;
        m_read = read;
        m_write = write;
    }

    int m_shownPercent = -1;

    public float Value => m_read();

    public void Adjust(int steps) => Set((MathF.Round(Value / STEP) + steps) * STEP);

    protected override void Start() => Show();

    protected override void Update()
    {
        // Pressed anywhere on the face, the value follows the pointer along the track.
        if (IsPressed)
        {
            var rect = m_fill.RectTransform.GetScreenRect();
            Set((Input.PointerPosition.X - rect.X) / Math.Max(rect.Width, 1f));
        }

        Show();
    }

    void Set(float value) => m_write(Math.Clamp(value, 0f, 1f));

    void Show()
    {
        float value = Value;
        int percent = (int)MathF.Round(value * 100f);
        m_fill.FillAmount = value;
        // Anchored at the value along the track, so it stays put whatever size the track is drawn at.
        m_knob?.RectTransform.SetAnchors(new System.Numerics.Vector2(value, 0.5f), new System.Numerics.Vector2(value, 0.5f));
        if (percent != m_shownPercent)
        {
            m_shownPercent = percent;
            m_caption.Text = $"{m_name}  {percent}%";
        }
    }
}
