using Hubwire;
using Larkspire.Engine;

namespace Larkspire.Tests.Server;

public sealed class CacheFileNameTests
{
    [Fact]
    public void Names_asked_before_the_device_id_is_known_are_not_kept_and_the_first_after_it_hold_for_the_run()
    {
        using var host = new HeadlessHost();
        ServerStatics.Reset(deviceId: string.Empty);

        // A warm-up on the pool reads the table while the server's set-up has not yet named the device.
        var early = Constants.CacheFileNames["SETTINGS"];
        Constants.DeviceIdentifierSource = () => "device-7";
        var named = Constants.CacheFileNames["SETTINGS"];
        Assert.NotEqual(early, named);
        Assert.Equal(Constants.HashedFileName("settings"), named);

        Constants.DeviceIdentifierSource = () => "device-8";
        Assert.Equal(named, Constants.CacheFileNames["SETTINGS"]);
    }
}
