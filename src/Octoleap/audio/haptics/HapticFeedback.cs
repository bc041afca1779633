namespace VNGameplay;

/// <summary>One device feedback generator, by id. The hooks are implemented only where a device exists.</summary>
public sealed partial class HapticFeedback
{
    readonly int m_id;

    public HapticFeedback(int id)
    {
        m_id = id;
        _instantiateFeedbackGenerator(id);
    }

    public int Id => m_id;

    public void Trigger()
    {
        _prepareFeedbackGenerator(m_id);
        _triggerFeedbackGenerator(m_id);
    }

    public void Release() => _releaseFeedbackGenerator(m_id);

    static partial void _instantiateFeedbackGenerator(int id);

    static partial void _prepareFeedbackGenerator(int id);

    static partial void _triggerFeedbackGenerator(int id);

    static partial void _releaseFeedbackGenerator(int id);
}
