/*
 * Checks the order of the game's folders against the types its source names.
 * SourceTypeUses.Collect turns a map of path to source text into uses (a file, the file of the
 * type it names, the type) and compile errors; Upward keeps the uses whose target folder ranks
 * later in GameLayers and groups them by folder pair. The first test runs this over the real
 * source and compares the pairs with Allowed in both directions. The others run it over small
 * made-up sources, to show what is caught and what passes.
 */
using Xunit.Abstractions;

namespace Larkspire.Tests.Conventions;

/// <summary>
/// A folder of the game names types of its own layer and of the layers before it, never of a later one: a lower
/// layer reaches a later one through an interface of its own, which the later layer's installer binds.
/// </summary>
public sealed class LayerOrderTests(ITestOutputHelper output)
{
    // Upward uses kept on purpose, by folder pair, with why.
    private static readonly Dictionary<(string From, string To), string> Allowed = new()
    {
        [("foundation", "assets")] = "the design tables and the localisation load their files through the asset loader and the downloaded-data manager, which the foundation's installer binds",
        [("foundation", "server")] = "the foundation's mail and core speak the server's commands, mail records and constants",
        [("assets", "server")] = "the connectivity check polls the platform server it is given, and content downloads default to the server's shared HTTP client",
        [("data", "server")] = "saved entity and mail records hold the server's mail attachment records as fields",
        [("world", "economy")] = "the entity base hands its subclasses the player inventory and ability manager it is given, and the spawn, expansion, entity and forest managers are given the economy's managers",
        [("world", "login")] = "the login library's CoroutineManager is the routine host the world's managers and entities are given",
        [("services", "ui")] = "the rewarded-video overlay builds its panel with the UI kit's builder",
        [("login", "ui")] = "the login screens build their panels with the UI kit's builder and close the game through its basic dialog",
        [("game", "ui")] = "the game scene's installers bind the scene's UI and widget factories, the game manager drives the HUD layers, the entities' services hand them the widget factories, the snail hangs the UI's speech bubble on itself and hears the UI host's blocker, and the loading cover and the special indicator use the UI kit's builder and sections",
        [("game", "tutorial")] = "the game scene adds the tutorial's installer and builds its banner panel, and the game manager starts the tutorial manager and the idle hints and cleans them up with the other managers",
    };

    [Fact]
    public void Game_folders_name_types_only_of_their_own_layer_and_earlier_ones()
    {
        // Errors are checked before anything else, because a name the compiler could not bind
        // yields no use and a broken rule would then go unseen.
        var (uses, errors) = SourceTypeUses.Collect(GameSourceFiles.Read());
        Assert.True(errors.Count == 0, "the game's source did not compile for the scan, so uses may be missed:\n" + string.Join("\n", errors.Take(10)));
        Assert.Contains(uses, u => GameLayers.FolderOf(u.FromFile) == "ui" && GameLayers.FolderOf(u.ToFile) == "core"); // or the scan has gone blind

        // Both ends of a use need a rank. An unplaced folder ranks below zero, so as a target it
        // would never count as later and its uses would pass in silence.
        var unplaced = uses.SelectMany(u => new[] { u.FromFile, u.ToFile }).Select(GameLayers.FolderOf).Distinct().Where(f => GameLayers.RankOf(f) < 0).ToList();
        Assert.True(unplaced.Count == 0, "folders with no place in the layer order: " + string.Join(", ", unplaced));

        // The figures are written before the last two asserts, so they are in the test output when
        // one of those fails as well.
        var upward = Upward(uses);
        output.WriteLine(Figures(uses, upward));
        var broken = upward.Where(p => !Allowed.ContainsKey(p.Key)).Select(Describe).ToList();
        // The list must match exactly: once the last use of an allowed pair is gone, its entry has
        // to go too, or the pair could come back unnoticed.
        var stale = Allowed.Keys.Where(k => !upward.ContainsKey(k)).Select(k => $"{k.From} -> {k.To}").ToList();
        Assert.True(broken.Count == 0, "later layers named by earlier ones:\n" + string.Join("\n", broken));
        Assert.True(stale.Count == 0, "allowed pairs that no longer occur: " + string.Join(", ", stale));
    }

    /// <summary>
    /// Stands in the later layer for each case below. It offers one target for each way of naming a
    /// type: a class with a static and an instance member, an interface, an attribute and an
    /// extension method.
    /// </summary>
    private const string Upper = """
        namespace Fixture.Upper;

        public class Widget
        {
            public static int Count;

            public void Show() { }
        }

        public interface IPanel { }

        public sealed class MarkAttribute : System.Attribute { }

        public static class Flashes
        {
            public static void Flash(this string text) { }
        }
        """;

    /// <summary>
    /// Each case reaches the upper source by a different syntax. Some never write the type's name
    /// where it is used: the extension call does not mention Flashes, and the alias case creates a
    /// W. A search of the text would miss these, so the scan has to go by what the names bind to.
    /// </summary>
    [Theory]
    [InlineData("field", "using Fixture.Upper; class Lower { Widget? _widget; }")]
    [InlineData("base list", "using Fixture.Upper; class Lower : IPanel { }")]
    [InlineData("generic argument", "using Fixture.Upper; class Lower { List<Widget> _all = []; }")]
    [InlineData("static member", "using Fixture.Upper; class Lower { int N() => Widget.Count; }")]
    [InlineData("attribute", "using Fixture.Upper; [Mark] class Lower { }")]
    [InlineData("extension method", "using Fixture.Upper; class Lower { void M() => \"x\".Flash(); }")]
    [InlineData("using static", "using static Fixture.Upper.Widget; class Lower { int N() => Count; }")]
    [InlineData("alias", "using W = Fixture.Upper.Widget; class Lower { object M() => new W(); }")]
    [InlineData("qualified name", "class Lower { void M(object o) => ((Fixture.Upper.Widget)o).Show(); }")]
    public void An_earlier_layer_naming_a_later_one_is_caught(string way, string lower)
    {
        // The layer comes from the first folder of the path, here core and ui, and not from the
        // namespace in the source.
        var (uses, errors) = SourceTypeUses.Collect(new Dictionary<string, string> { ["core/Lower.cs"] = lower, ["ui/Upper.cs"] = Upper });

        Assert.Empty(errors);
        // One case may give several uses, but they share a folder pair, so exactly one entry is
        // expected.
        var pair = Assert.Single(Upward(uses));
        Assert.True(pair.Key == ("core", "ui"), way);
    }

    [Fact]
    public void A_later_layer_implementing_an_earlier_layers_interface_is_not_caught()
    {
        // The caller in core reaches the widget only through IShown, so the one use between the
        // folders runs from ui down to core.
        var files = new Dictionary<string, string>
        {
            ["core/contracts/IShown.cs"] = "namespace Fixture.Lower; public interface IShown { void Show(); } public class Caller(IShown shown) { public void Call() => shown.Show(); }",
            ["ui/Upper.cs"] = "namespace Fixture.Upper; public class Widget : Fixture.Lower.IShown { public void Show() { } }",
        };

        var (uses, errors) = SourceTypeUses.Collect(files);

        Assert.Empty(errors);
        // Shows that the scan did see the downward use; without this, the empty result below could
        // also come from a scan that found nothing.
        Assert.Contains(uses, u => u.FromFile == "ui/Upper.cs" && u.TypeName == "Fixture.Lower.IShown");
        Assert.Empty(Upward(uses));
    }

    // Upward uses by folder pair.
    private static Dictionary<(string From, string To), List<TypeUse>> Upward(IEnumerable<TypeUse> uses) => uses
        .Where(u => GameLayers.IsChecked(GameLayers.FolderOf(u.FromFile))
                    && GameLayers.RankOf(GameLayers.FolderOf(u.ToFile)) > GameLayers.RankOf(GameLayers.FolderOf(u.FromFile)))
        .GroupBy(u => (GameLayers.FolderOf(u.FromFile), GameLayers.FolderOf(u.ToFile)))
        .ToDictionary(g => g.Key, g => g.ToList());

    /// <summary>
    /// Gives one line per pair, with each type followed by the files that name it, as in "core
    /// -&gt; ui: Fixture.Upper.Widget in core/Lower.cs". Types and files are sorted by ordinal so
    /// that the message is the same on each run.
    /// </summary>
    private static string Describe(KeyValuePair<(string From, string To), List<TypeUse>> pair) =>
        $"{pair.Key.From} -> {pair.Key.To}: " + string.Join("; ", pair.Value
            .GroupBy(u => u.TypeName)
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Key + " in " + string.Join(", ", g.Select(u => u.FromFile).Distinct().Order(StringComparer.Ordinal))));

    // Folder pairs that use each other both ways, and the upward uses (a file naming a type) per pair.
    private static string Figures(IReadOnlyList<TypeUse> uses, Dictionary<(string From, string To), List<TypeUse>> upward)
    {
        // A set of distinct pairs, with uses inside one folder dropped, so the reverse of a pair
        // can be looked up directly.
        var pairs = uses
            .Where(u => GameLayers.IsChecked(GameLayers.FolderOf(u.FromFile)))
            .Select(u => (From: GameLayers.FolderOf(u.FromFile), To: GameLayers.FolderOf(u.ToFile)))
            .Where(p => p.From != p.To)
            .ToHashSet();
        // A loop is in the set as both (a, b) and (b, a); the ordinal comparison keeps the one
        // whose first name sorts earlier, so it counts once.
        var loops = pairs.Where(p => string.CompareOrdinal(p.From, p.To) < 0 && pairs.Contains((p.To, p.From))).Select(p => $"{p.From} <-> {p.To}").Order(StringComparer.Ordinal).ToList();
        // A file naming the same type several times counts as one use, here and in the total
        // below.
        var lines = upward.OrderBy(p => p.Key.From, StringComparer.Ordinal).ThenBy(p => p.Key.To, StringComparer.Ordinal)
            .Select(p => $"  {p.Value.Select(u => (u.FromFile, u.TypeName)).Distinct().Count()} in {Describe(p)}");
        return $"{loops.Count} folder pairs use each other: {string.Join(", ", loops)}\n"
               + $"{upward.Sum(p => p.Value.Select(u => (u.FromFile, u.TypeName)).Distinct().Count())} upward uses in {upward.Count} folder pairs:\n"
               + string.Join("\n", lines);
    }
}
