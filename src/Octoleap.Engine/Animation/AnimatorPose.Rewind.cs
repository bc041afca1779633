namespace Octoleap.Engine.Animation;

// For an animator whose copy goes back to its template: the bindings stay, what the poses left behind goes.
internal sealed partial class AnimatorPose
{
    /// <summary>
    /// As just built: no pose put off, the defaults read again at the next pose, no last rotation or curve segment
    /// remembered. The bindings are kept: they are of the same objects.
    /// </summary>
    public void Rewind()
    {
        m_pending = null;
        m_defaultsRead = false;
        foreach (var track in m_transforms)
        {
            track.Rewind();
        }

        for (int i = 0; i < m_channels.Length; i++)
        {
            m_channels[i].Segment = 0;
        }

        foreach (var segments in m_propertySegments)
        {
            if (segments is not null)
            {
                Array.Clear(segments);
            }
        }
    }
}
