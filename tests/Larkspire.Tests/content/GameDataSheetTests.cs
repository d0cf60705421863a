/*
 * Loads the localisation settings from the default content root into a provider for English, over
 * temporary storage and a headless host, then looks up two texts to show that the design data's
 * sheet was read.
 */
using Keelbase;
using Keelbase.Data;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Content;

/// <summary>The design data's texts load as a game sheet of the shipped localisation settings.</summary>
public sealed class GameDataSheetTests
{
    [Fact]
    public void The_shipped_settings_load_the_design_data_sheet_with_the_game_sheets()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost();
        var catalogue = new AssetCatalogue(AssetCatalogue.DefaultContentRoot);
        var storage = new PersistentStorage(folder.Path);
        using var platform = FoundationPlatform.Use(storage, new ResourceFolder(Path.Combine(AssetCatalogue.DefaultContentRoot, "Resources")), catalogue);
        var provider = new LocalisationProvider(StartupSettings.Load(catalogue).Localisation, new FoundationUserData(storage), new Keelbase.DLC.DLCDataManager(), LanguageId.English);

        provider.LoadSystemStrings();
        // The load is asynchronous, so the host is run until it completes; the lookups below need
        // its strings.
        host.RunUntilComplete(host.Invoke(() => provider.LoadLanguageStrings(CancellationToken.None, false)));

        Assert.Equal("Dewbill", provider.GetString("001"));
        // S001 is looked up first and its text, "Meadow Singers", becomes the second argument
        // after "5".
        Assert.Equal("+5% nectar for the Meadow Singers set", provider.GetString("ABILITY_SET_BONUS_DESC", new[] { "5", provider.GetString("S001") }));
    }
}
