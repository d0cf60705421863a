using Gatekey;
using Larkspire.Engine;

namespace Larkspire.Tests.Support;

/// <summary>Answers the login flow's notices as a player would: presses the button of the one on screen.</summary>
public static class LoginNoticeAnswers
{
    /// <summary>The key of the notice answered, or none when none is up.</summary>
    public static string? AcceptShown(GameHost host)
    {
        if (host.Scenes.FindObjectOfType<LoginNotices>() is { Shown.okayButton: { } okay } notices)
        {
            var key = notices.ShownKey;
            host.Invoke(okay.Click);
            return key;
        }

        return null;
    }
}
