using Forgekit;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Platform;
using Larkspire.Serialization;

namespace Larkspire.Tests.Foundation.Core;

public sealed class BuildConfigurationTests
{
    private static BuildConfiguration From(string json)
    {
        var configuration = new BuildConfiguration();
        EngineJson.FromJsonOverwrite(json, configuration);
        return configuration;
    }

    [Fact]
    public void Each_developer_feature_needs_the_master_switch_while_the_options_list_shows_the_fields()
    {
        var off = From("""{"EnableDeveloperFeatures": false, "_useStagingServer": true, "_debugMenuEnabled": true}""");
        Assert.False(off.UseStagingServer);
        Assert.False(off.DebugMenuEnabled);
        Assert.False(off.ShowBuildInformation);
        Assert.Equal("Debug options: Dev Menu Enabled, Use Staging Server, ", off.GetDebugOptionsSet());
        Assert.False(off.IsProductionSetupCorrect());

        var on = From("""{"_useStagingServer": true, "_showDetailedErrors": true}""");
        Assert.True(on.UseStagingServer);
        Assert.True(on.ShowDetailedErrors);
        Assert.False(on.DebugMenuEnabled);
    }

    [Fact]
    public void The_construction_defaults_are_not_a_production_setup()
    {
        var defaults = new BuildConfiguration();

        Assert.False(defaults.IsProductionSetupCorrect());
        Assert.Equal("Sprigly", defaults.ApplicationName);
        Assert.False(defaults.AllowOfflinePlay);
        Assert.Equal("Debug options: ", From("""{"EnableDeveloperFeatures": false}""").GetDebugOptionsSet());
        Assert.True(From("""{"EnableDeveloperFeatures": false}""").IsProductionSetupCorrect());
    }

    [Fact]
    public void The_build_number_is_the_version_code_on_android_and_the_ios_number_elsewhere()
    {
        var configuration = From("""{"androidVersionCode": 12, "iosBuildNumber": 7}""");

        Assert.Equal(12, configuration.BuildNumber);
        Assert.Equal(7, configuration.BuildNumberOn(RuntimePlatform.IPhonePlayer));
    }

    [Fact]
    public void The_shipped_settings_allow_offline_play_and_developer_features_only_in_debug_builds()
    {
        var catalogue = new AssetCatalogue(AssetCatalogue.DefaultContentRoot);
        var shipped = From(catalogue.GetAsset<string>("BuildConfiguration", release: true)!);

        Assert.True(shipped.AllowOfflinePlay);
#if DEBUG
        Assert.True(shipped.EnableDeveloperFeatures);
        Assert.True(shipped.DebugMenuEnabled);
#else
        Assert.True(shipped.IsProductionSetupCorrect());
#endif
        Assert.False(shipped.UseStagingServer);
    }
}
