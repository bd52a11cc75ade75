namespace Sugarcut.CakeGeneration.Imaging;

/// <summary>
/// Takes an encoded file as the writer hands it over, which is in one piece: into an array of
/// exactly its size, without the doubling buffer and the final copy of a memory stream.
/// </summary>
internal sealed class PngOutput : Stream
{
    private byte[] _bytes = [];

    public override bool CanRead => false;

    public override bool CanSeek => false;

    public override bool CanWrite => true;

    public override long Length => _bytes.Length;

    public override long Position
    {
        get => _bytes.Length;
        set => throw new NotSupportedException();
    }

    public byte[] ToArray() => _bytes;

    public override void Write(byte[] buffer, int offset, int count)
    {
        int at = _bytes.Length;
        Array.Resize(ref _bytes, at + count);
        Buffer.BlockCopy(buffer, offset, _bytes, at, count);
    }

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();
}
