using System.Runtime.CompilerServices;

namespace Larkspire.Testing;

/// <summary>
/// A test that forgets to give its run a data folder must not write into the player's own: the default data
/// folder of a test process is a fresh temporary one.
/// </summary>
internal static class TestDataFolder
{
    [ModuleInitializer]
    internal static void Initialise()
    {
        var folder = Path.Combine(Path.GetTempPath(), "larkspire-tests", "default-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("LARKSPIRE_DATA", folder);
    }
}
