/*
 * Forwards writes to the wrapped stream while counting them against a byte limit. The first write
 * that goes past the limit is sent only as far as it fits, then flushed, and the abort callback is
 * called; later writes are silently dropped.
 */
namespace Larkspire.GameServer.Faults;

/// <summary>Passes the first bytes of a response through, then drops the connection: a download lost half-way.</summary>
internal sealed class CutOffStream(Stream inner, int limit, Action abort) : Stream
{
    private int _written;
    private bool _cut;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _written; set => throw new NotSupportedException(); }

    public override void Flush() => inner.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => _cut ? Task.CompletedTask : inner.FlushAsync(cancellationToken);

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    public override void Write(byte[] buffer, int offset, int count) => WriteAsync(buffer.AsMemory(offset, count)).AsTask().GetAwaiter().GetResult();

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        if (_cut)
        {
            return;
        }

        // With a limit of 10, writes of 6 and 6 bytes send 6 and then 4 before the cut. A body of
        // exactly 10 bytes passes whole and is not cut.
        var room = Math.Max(0, limit - _written);
        if (buffer.Length <= room)
        {
            _written += buffer.Length;
            await inner.WriteAsync(buffer, cancellationToken);
            return;
        }

        await inner.WriteAsync(buffer[..room], cancellationToken);
        // Pushes the partial body out before the abort, which could otherwise discard bytes still
        // buffered.
        await inner.FlushAsync(cancellationToken);
        _written += room;
        _cut = true;
        abort();
    }
}
