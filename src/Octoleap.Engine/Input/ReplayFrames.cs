using System.Collections;

namespace Octoleap.Engine.Input;

/// <summary>
/// A checked replay's frames, read from its file as they are asked for: in order (as a replay plays them) each
/// costs one line; asking for an earlier one than the last reads the file again from its start. Only the first frame
/// (the screen size a replay opens at) and the current one are held.
/// </summary>
internal sealed class ReplayFrames(string path, int count, InputFrame first) : IReadOnlyList<InputFrame>
{
    ReplayFileReader? m_reader;
    int m_index = -1;
    InputFrame m_current;

    public int Count => count;

    public InputFrame this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, count);
            if (index == 0)
            {
                return first;
            }

            // A replay asks for each frame twice: its frame time, then its input.
            if (index == m_index)
            {
                return m_current;
            }

            if (m_reader is null || index < m_index)
            {
                m_reader?.Dispose();
                m_reader = ReplayFileReader.Open(path);
                m_index = -1;
            }

            while (m_index < index)
            {
                m_current = m_reader.Next() ?? throw new FormatException($"replay file \"{path}\" changed while it was played");
                m_index++;
            }

            if (m_index == count - 1)
            {
                // The last frame: the file is not needed any more.
                m_reader.Dispose();
                m_reader = null;
            }

            return m_current;
        }
    }

    public IEnumerator<InputFrame> GetEnumerator()
    {
        for (int i = 0; i < count; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
