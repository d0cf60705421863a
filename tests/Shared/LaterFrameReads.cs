namespace Larkspire.Testing;

/// <summary>
/// A file reader for the asset catalogue that always resumes on a later frame, so a test can act while a load
/// is in flight: a real read of a tiny file can finish before the caller reaches its await on a busy machine.
/// </summary>
public static class LaterFrameReads
{
    public static async Task<byte[]> Read(string path)
    {
        await Task.Yield();
        return await File.ReadAllBytesAsync(path);
    }
}
