namespace Octoleap.Engine.Storage;

/// <summary>A read-only stream over a file that throws once more than its cap has come through.</summary>
internal sealed class CappedReadStream(FileStream inner, string path, long cap) : Stream
{
    long m_read;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => false;

    public override long Length => throw new NotSupportedException();

    /// <summary>The file's size when it was opened: what a reader can expect, not a bound (it may grow or shrink).</summary>
    public long SizeWhenOpened { get; } = inner.Length;

    public override long Position
    {
        get => m_read;
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        // One byte beyond the cap is asked for, so a file of exactly the cap passes and one byte more does not.
        long allowed = cap - m_read + 1;
        int n = inner.Read(buffer[..(int)Math.Min(buffer.Length, allowed)]);
        m_read += n;
        if (m_read > cap)
        {
            throw new IOException($"'{path}' is larger than {cap} bytes");
        }

        return n;
    }

    public override void Flush()
    {
    }

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }
}
