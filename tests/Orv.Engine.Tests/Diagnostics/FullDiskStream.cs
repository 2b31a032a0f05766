namespace Orv.Engine.Tests.Diagnostics;

/// <summary>A writable stream on a disk with no space left: every write fails as the system's would.</summary>
internal sealed class FullDiskStream : Stream
{
    public const string Message = "No space left on device";

    public bool Disposed { get; private set; }

    public override bool CanRead => false;
    public override bool CanSeek => true;
    public override bool CanWrite => true;
    public override long Length => 0;
    public override long Position { get => 0; set { } }

    public override void Flush() { } // nothing is ever buffered: every write fails at once
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => 0;
    public override void SetLength(long value) { }
    public override void Write(byte[] buffer, int offset, int count) => throw new IOException(Message, 28);

    protected override void Dispose(bool disposing)
    {
        Disposed = true;
        base.Dispose(disposing);
    }
}
