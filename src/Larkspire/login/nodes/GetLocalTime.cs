namespace Gatekey.LoginFlow;

/// <summary>Does nothing: the clock is set by the settings and session steps. It ends at once, so a graph naming it never waits on it.</summary>
public sealed class GetLocalTime : BaseNode
{
    protected override void OnExecute() => EndActionWithMessage(true, "Nothing to do; the server clock is set by GetSettings and GetSession.");
}
