/*
 * Wraps a forward-only stream, counts down what remains of the limit with each read, and fails the
 * read that passes it; disposing it also disposes the wrapped stream.
 */
namespace Flickfield.Game.Replays;

/// <summary>Reads at most a given number of bytes from another stream: a tiny file cannot inflate without end.</summary>
internal sealed class BoundedStream(Stream inner, long limit) : Stream
{
    private long left = limit;

    public override int Read(byte[] buffer, int offset, int count)
    {
        // Asking for one byte past the allowance tells a stream that ends at the limit from a
        // longer one: with 10 left and a count of 100 it asks for 11, and getting 10 leaves 0,
        // while 11 leaves -1 and throws.
        int n = inner.Read(buffer, offset, (int)Math.Min(count, left + 1));
        left -= n;
        // The count stays at -1 after this, so later reads ask for 0 bytes and throw again.
        if (left < 0) throw new InvalidDataException("larger than any replay");
        return n;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing) inner.Dispose();
        base.Dispose(disposing);
    }
}
