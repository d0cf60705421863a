using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

public sealed class ReaderWarmUpTests
{
    // The start runs these on the pool beside the splash: a made-up text that did not read cleanly would put a
    // deserialization error into the log of every start.
    [Fact]
    public void The_login_readers_warmed_ahead_read_their_made_up_texts_without_an_error()
    {
        using var log = new LogCapture();

        PlatformSettingsManager.WarmReader();
        ReturnedUserData<LarkspireGameData, LarkspirePublicData>.WarmReader(new LarkspireGameData(disableSave: true));

        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }
}
