/*
 * Runs ContentRules over the shipped content, then over temporary copies with one thing broken, to
 * show both that the content passes and that a fault is reported in the expected words. The copies
 * come from CopyContent and are edited as JSON, so the shipped files stay untouched. Two further
 * tests tie the startup configuration and the reference data to the table lists in DesignTables,
 * whose order matters to both.
 */
using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Larkspire.Engine.Assets;
using Larkspire.Tests.Data.Support;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Content;

/// <summary>The shipped design tables keep the rules the code relies on; a broken copy says what is wrong.</summary>
[RunsLong(3)]
public sealed class ContentCheckTests
{
    [Fact]
    public void The_shipped_tables_keep_every_rule()
    {
        var problems = ContentRules.Check(AssetCatalogue.DefaultContentRoot);

        Assert.True(problems.Count == 0, "The content breaks these rules:\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// Each row gives a table, a path below "_items", the new value as JSON text and the expected
    /// message. A string therefore needs inner quotes, and null removes the element. For example,
    /// setting [1].id to "7" leaves the trait index at 2, so the two no longer agree. The later
    /// rows, on item ids and text keys, are reached only if the rest of the copy still passes the
    /// earlier checks.
    /// </summary>
    [Theory]
    [InlineData("SetDetails", "[1].id", "\"7\"", "SetDetails 7: the id must equal the trait index (2).")]
    [InlineData("Species", "[0].region", "\"S404\"", "Species 001: its region S404 is no set id.")]
    [InlineData("Species", "[3].rarity", "\"rare\"", "Species 004: rarity \"rare\" must be one of Common, Uncommon, Rare, Epic, Legendary.")]
    [InlineData("Species", "[0].id", "\"000\"", "Species: 001, the species of a summon with no candidate, is missing.")]
    [InlineData("Summoning", "[0].sets", "[]", "Summoning: the set S001 is in no row's sets, so it has no region.")]
    [InlineData("Summoning", "[6].percent", "0", "Summoning: the rarity Epic needs a row of index 4 with a positive percent.")]
    [InlineData("SummoningPools", "[18]", null, "SummoningPools: needs at least 19 rows (16 basic tiers, then 3 duplicate and new tiers); it has 18.")]
    [InlineData("SummoningPools", "[17].pool[0].key", "\"Mythic\"", "SummoningPools POOL_RARITY_02: \"Mythic\" is not allowed in the duplicate and new tiers.")]
    [InlineData("LunarPhases", "[7]", null, "LunarPhases: needs the rows \"1\" to \"8\", one each.")]
    [InlineData("Misc", "[0].value", "\"two\"", "Misc: \"eggMulti\" must be a whole number of at least 0.")]
    [InlineData("MiscDictionaries", "[0].layEggRarityCost[0].rarity", "\"Common\"", "MiscDictionaries: rarity key \"Common\" must be one of COMMON, UNCOMMON, RARE, EPIC, LEGENDARY.")]
    [InlineData("Goals", "[0].reward", "\"B_DoubleSC_2\"", "Goals GOAL_FIRST_EGG: the item id \"B_DoubleSC_2\" reads as a currency only because it ends like one.")]
    [InlineData("ShopPacks", "[4].contents[2]", "\"rarity_7_050:2\"", "ShopPacks O_VALUEPACK_001: the item id \"rarity_7_050\" is no flower that can be built (unable to parse rarity 7).")]
    [InlineData("MissionExtra", "[0].MissionGroupRewards[0].reward1", "\"DECOR_999A\"", "MissionExtra: the item id \"DECOR_999A\" names no decoration row.")]
    [InlineData("Species", "[5].sciName", "\"006_LATIN\"", "Species 006: the text key \"006_LATIN\" is not in localisation/GameData_English.json.")]
    public void A_broken_copy_fails_with_a_message_naming_the_fault(string table, string path, string? value, string message)
    {
        using var copy = new TempFolder();
        CopyContent(copy.Path);
        var file = Path.Combine(copy.Path, "data", "Database_" + table + ".json");
        var document = JObject.Parse(File.ReadAllText(file));
        // The path must exist in the shipped table; SelectToken gives null for one that does not,
        // and the edit below would then throw.
        var token = document.SelectToken("_items" + path)!;
        if (value == null)
        {
            token.Remove();
        }
        else
        {
            token.Replace(JToken.Parse(value));
        }

        File.WriteAllText(file, document.ToString());

        // Looks for the one message among all, since a single edit may break several rules.
        Assert.Contains(message, ContentRules.Check(copy.Path));
    }

    [Fact]
    public void A_table_missing_from_the_catalogue_is_named()
    {
        using var copy = new TempFolder();
        CopyContent(copy.Path);
        var catalogue = Path.Combine(copy.Path, "data", "data.catalog.json");
        // The table file stays in place and only its catalogue entry is renamed, so the address no
        // longer resolves. Loading problems end the check early, which is why exactly one is
        // expected.
        File.WriteAllText(catalogue, File.ReadAllText(catalogue).Replace("\"Database_Goals\"", "\"Database_Goal\"", StringComparison.Ordinal));

        var problems = ContentRules.Check(copy.Path);

        Assert.Single(problems);
        Assert.StartsWith("Database_Goals: cannot be read:", problems[0], StringComparison.Ordinal);
    }

    [Fact]
    public void The_shipped_table_configuration_makes_every_design_table_with_its_record_type()
    {
        var configured = StartupSettings.Load(new AssetCatalogue(AssetCatalogue.DefaultContentRoot)).Databases.DatabaseTables;

        // Compares in sequence, so the configuration must list the reference tables first and then
        // the others, in the same order as DesignTables.
        Assert.Equal(
            DesignTables.Reference.Concat(DesignTables.Others).Select(table => (DesignTables.AddressOf(table.Name), (Type?)table.RecordType)),
            configured.Select(item => (item.AddressablePath, item.RecordType)));
    }

    [Fact]
    public void The_reference_data_starts_from_the_catalogued_tables_in_its_reading_order()
    {
        var world = new GameDataWorld();
        var loader = new AssetLoader(new AssetCatalogue(AssetCatalogue.DefaultContentRoot));
        // The record types are known only at run time, so each generic table is closed over its
        // type by reflection.
        var tables = DesignTables.Reference
            .Select(table => Activator.CreateInstance(typeof(DatabaseTable<>).MakeGenericType(table.RecordType), new DLCDataManager(), loader, DesignTables.AddressOf(table.Name))!)
            .ToList();
        var reference = new Reference();
        object[] services = [world.Misc, world.Buffs, world.Events, world.Localisation, world.Abilities, world.Collection, world.Clock];
        // Init receives its arguments by position: the tables in their DesignTables order, then
        // the seven services. Reordering either list, or Init's parameters, makes the call throw
        // or mixes up arguments.
        typeof(Reference).GetMethod(nameof(Reference.Init))!.Invoke(reference, tables.Concat(services).ToArray());

        // The start must already be complete when it returns; a start that is still waiting fails
        // here.
        Assert.True(reference.ManualStart(CancellationToken.None).IsCompletedSuccessfully);
        Assert.Equal(30, reference.SpeciesData.Count);
        // The lower-case id must find the set, so the lookup ignores case. The counts around it
        // are those of the shipped tables and change when rows are added.
        Assert.Equal("S003", reference.GetSetDetails("s003")!.setID);
        Assert.Equal(4, reference.SocialPointRewardsData.Count);
    }

    private static void CopyContent(string target)
    {
        foreach (var folder in new[] { "data", "localisation" })
        {
            var source = Path.Combine(AssetCatalogue.DefaultContentRoot, folder);
            Directory.CreateDirectory(Path.Combine(target, folder));
            foreach (var file in Directory.GetFiles(source))
            {
                // Copy refuses to overwrite, so the target must be a fresh folder. Subfolders of
                // the source are not copied.
                File.Copy(file, Path.Combine(target, folder, Path.GetFileName(file)));
            }
        }
    }
}
