using System.Runtime.CompilerServices;

namespace Larkspire.Testing;

/// <summary>
/// Tests run frames synchronously on pool threads while the code under test waits on file and network I/O
/// whose completions also need pool threads. With every worker busy the pool grows by about one thread a
/// second, so a wait of a few seconds could starve; starting with enough workers keeps I/O flowing.
/// </summary>
internal static class ThreadPoolWarmup
{
    [ModuleInitializer]
    internal static void Initialise()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
