using System.ComponentModel;
using System.Diagnostics;

namespace Larkspire.Engine.Platform;

/// <summary>
/// Opens web pages in the system's browser. Only absolute http and https addresses are opened, so an address
/// from data can never start a program or open a local file.
/// </summary>
public static class ExternalBrowser
{
    private static readonly HostLocal<Opener> CurrentOpener = new(() => new Opener());

    /// <summary>What starts the browser for the current host; tests put a recorder here so nothing is launched.</summary>
    public static Action<Uri> Launcher { get => CurrentOpener.Value.Launcher; set => CurrentOpener.Value.Launcher = value; }

    /// <summary>True for an absolute http or https address.</summary>
    public static bool IsWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    /// <summary>True for an absolute https address.</summary>
    public static bool IsSecureWebAddress(string? address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>Opens <paramref name="address"/>; false (with a warning) when it is not a web address or the browser would not start.</summary>
    public static bool Open(string? address)
    {
        if (!IsWebAddress(address))
        {
            EngineLog.Warning($"[ExternalBrowser] Not opened: \"{address}\" is not an http or https address.");
            return false;
        }

        return TryLaunch(address!);
    }

    /// <summary>As <see cref="Open"/>, for pages that must arrive encrypted: only an https address is opened.</summary>
    public static bool OpenHttps(string? address)
    {
        if (!IsSecureWebAddress(address))
        {
            EngineLog.Warning($"[ExternalBrowser] Not opened: \"{address}\" is not an https address.");
            return false;
        }

        return TryLaunch(address!);
    }

    private static bool TryLaunch(string address)
    {
        try
        {
            Launcher(new Uri(address, UriKind.Absolute));
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            EngineLog.Warning($"[ExternalBrowser] Could not open {address}: {e.Message}");
            return false;
        }
    }

    // The address goes to the system's opener as one argument, never through a shell.
    private static void Launch(Uri address) => Process.Start(new ProcessStartInfo(address.AbsoluteUri) { UseShellExecute = true })?.Dispose();

    private sealed class Opener
    {
        public Action<Uri> Launcher = Launch;
    }
}
