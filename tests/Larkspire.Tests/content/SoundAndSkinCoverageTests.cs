/*
 * Checks the game's content against what its code and data ask for, without playing a sound or
 * drawing a scene. The sound tests take ids from the string literals in the compiled game assembly
 * and from the moon phase table, then look them up in the asset catalogue; another test reads the
 * header of each catalogued clip. The art tests gather the names of generated and authored
 * pictures, then compare them with the pictures drawn ahead and with the skins of each species'
 * egg, bird, caterpillar and pupa. Most tests collect the gaps before asserting, so one failure
 * lists them together.
 */
using System.Reflection.Metadata;
using System.Reflection.Metadata.Ecma335;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using Larkspire.Art;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Assets;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;

namespace Larkspire.Tests.Content;

/// <summary>
/// Every sound the game's code and data can ask for is catalogued, and every species' egg and bird skeleton
/// has the species' skin with real art, so a gap shows here instead of as a warning and silence in play.
/// </summary>
public sealed partial class SoundAndSkinCoverageTests
{
    /// <summary>
    /// Catalogue keys carry this prefix but the ids in code and data do not, so it is added only at
    /// lookup.
    /// </summary>
    private const string AudioPrefix = "Audio/";

    // Sound ids the code builds from a literal and a number: the numbers it can pick (from its random ranges
    // and steps). A new numbered literal fails the scan until its range is written here.
    private static readonly Dictionary<string, string[]> NumberedSounds = new(StringComparer.Ordinal)
    {
        ["BarkBug/BarkBug_Appear_0"] = Digits(1, 2),
        ["BarkBug/BarkBug_Tap_0"] = Digits(1, 2),
        ["Butterfly/Butterfly_PickUpPollen_0"] = Digits(1, 4),
        ["Butterfly/Butterfly_SC_Collection_0"] = Digits(1, 8),
        ["Caterpillar/Caterpillar_Hungry_0"] = Digits(1, 2),
        ["Caterpillar/Caterpillar_Misc_0"] = Digits(1, 4),
        ["Expansion/Expansion_Chop_0"] = Digits(1, 2),
        ["Frog/Frog_Tap_0"] = Digits(1, 4),
        ["Incubator/Incubator_Tap_0"] = Digits(1, 7),
        ["Incubator/Incubator_SpinStop_"] = ["01", "02"],
        ["LeafBug/LeafBug_Appear_0"] = Digits(1, 2),
        ["MiniEvent/MiniEvent_Creature01_0"] = Digits(1, 4),
        ["MissionBird/MissionBird_Tap_0"] = Digits(1, 3),
        ["Snail/Snail_Tap_0"] = Digits(1, 4),
    };

    private static readonly string ContentRoot = AssetCatalogue.DefaultContentRoot;

    [Fact]
    public void Every_sound_the_game_code_names_is_catalogued()
    {
        var literals = SoundLiterals();
        Assert.Contains(AudioUIListener.ButtonClickAudioID, literals); // or the scan has gone blind

        // A numbered prefix is not a whole id and would never be found in the catalogue, so these
        // are split off and expanded from the table.
        var numbered = literals.Where(IsNumberedPrefix).ToList();
        var unknown = numbered.Where(p => !NumberedSounds.ContainsKey(p)).ToList();
        Assert.True(unknown.Count == 0, "Numbered sounds whose variants this test does not know: " + string.Join(", ", unknown));
        // Works in the other direction too: an entry whose literal has left the code fails here,
        // so the table cannot go stale.
        Assert.Equal(NumberedSounds.Keys.Order(StringComparer.Ordinal), numbered.Order(StringComparer.Ordinal));

        // Each prefix is joined to its endings, so "BarkBug/BarkBug_Tap_0" with 1 and 2 gives
        // BarkBug_Tap_01 and BarkBug_Tap_02.
        var ids = literals.Where(l => !IsNumberedPrefix(l))
            .Concat(NumberedSounds.SelectMany(p => p.Value.Select(n => p.Key + n)));
        AssertCatalogued(ids);
    }

    [Fact]
    public void Every_moon_phase_has_its_ambience()
    {
        var phases = Table("LunarPhases").Select(r => (string?)r["DisplayLocKey"]).ToList();

        // An empty table would pass the catalogue check without testing anything.
        Assert.NotEmpty(phases);
        AssertCatalogued(phases.Select(key => "Ambience/" + key));
    }

    [Fact]
    public void Every_catalogued_sound_is_a_small_mono_clip_and_only_loops_run_long()
    {
        var catalogue = new AssetCatalogue(ContentRoot);
        foreach (var key in catalogue.Keys.Where(k => k.StartsWith(AudioPrefix, StringComparison.Ordinal)))
        {
            Assert.True(catalogue.TryGetPath(key, out var path), key);
            var wav = File.ReadAllBytes(path);
            // The length is tested first, so the slices and the fixed header offsets read below
            // lie inside the array.
            Assert.True(wav.Length > 44 && wav.AsSpan(0, 4).SequenceEqual("RIFF"u8) && wav.AsSpan(8, 4).SequenceEqual("WAVE"u8), key + ": not a WAV file");
            var channels = BitConverter.ToInt16(wav, 22);
            var rate = BitConverter.ToInt32(wav, 24);
            var bits = BitConverter.ToInt16(wav, 34);
            Assert.True(channels == 1 && bits == 16 && rate <= 22050, $"{key}: {channels} channels, {bits} bits, {rate} Hz");

            // Assumes a 44-byte header and two bytes per sample, which the mono 16-bit check above
            // makes right. At 22050 Hz, a file of 88244 bytes lasts (88244 - 44) / 44100 = 2.0 s,
            // the longest a sound event may be.
            var seconds = (wav.Length - 44) / (2.0 * rate);
            var loop = key.StartsWith("Audio/Music/", StringComparison.Ordinal) || key.StartsWith("Audio/Ambience/", StringComparison.Ordinal);
            Assert.True(loop || seconds <= 2.0, $"{key}: a sound event of {seconds:0.00} s");
        }
    }

    [Fact]
    public void Every_picture_the_start_draws_ahead_is_real_art()
    {
        var art = ArtNames();
        var missing = GameScene.Pictures.Concat(Gatekey.SplashScene.Pictures).Where(name => !art.Contains(name)).ToList();
        Assert.True(missing.Count == 0, "Pictures drawn ahead with no art: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_species_egg_and_bird_skeleton_has_its_skin_with_real_art()
    {
        var library = AnimationLibrary.Parse(File.ReadAllText(Path.Combine(ContentRoot, "animation", "animationTimings.json")));
        var art = ArtNames();
        var problems = new List<string>();
        foreach (var row in Table("Species"))
        {
            var id = (string)row["id"]!;
            // The egg, caterpillar and pupa names are built from the species id, while the bird's
            // comes from the row's skeleton index. Whichever skeleton it is, the skin looked up
            // bears the species id.
            var skeletons = new[]
            {
                EggEntity.AnimationSetFor(id),
                BirdEntityConstants.GetSkeletonNameFromIndex((int)row["skeleton"]!),
                BabyCreatureTools.AnimationName(GameEntityTemplates.CaterpillarAnimationPrefix, id),
                BabyCreatureTools.AnimationName(GameEntityTemplates.PupaAnimationPrefix, id),
            };
            foreach (var name in skeletons)
            {
                // A missing skeleton and a missing skin both give null here and are reported in
                // the same words.
                var skin = library.FindSkeleton(name)?.FindSkin(id);
                if (skin == null)
                {
                    problems.Add($"{name} has no skin {id}");
                    continue;
                }

                problems.AddRange(skin.Attachments.Values.Where(a => !art.Contains(a)).Select(a => $"{name} skin {id} wears \"{a}\", which no art draws"));
            }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>Every string literal of the game assembly shaped like a sound id, "Folder/Name".</summary>
    private static HashSet<string> SoundLiterals()
    {
        using var stream = File.OpenRead(typeof(GameBoot).Assembly.Location);
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        var found = new HashSet<string>(StringComparer.Ordinal);
        // Walks the assembly's user string heap, where literals loaded by code are stored. Offset
        // 0 holds the reserved empty entry, so the walk starts at 1 and ends when the next handle
        // is nil.
        for (var handle = MetadataTokens.UserStringHandle(1); !handle.IsNil; handle = metadata.GetNextHandle(handle))
        {
            var text = metadata.GetUserString(handle);
            if (SoundId().IsMatch(text))
            {
                found.Add(text);
            }
        }

        return found;
    }

    /// <summary>
    /// Matches endings such as "SpinStop_" and "Tap_0", to which the code adds a number; a finished
    /// id such as "Tap_01" does not match.
    /// </summary>
    private static bool IsNumberedPrefix(string id) => id.EndsWith('_') || id.EndsWith("_0", StringComparison.Ordinal);

    private static void AssertCatalogued(IEnumerable<string> ids)
    {
        var catalogue = new AssetCatalogue(ContentRoot);
        // Ids are made distinct and sorted so the message names each gap once, in a stable order.
        var missing = ids.Distinct(StringComparer.Ordinal).Where(id => !catalogue.Contains(AudioPrefix + id)).Order(StringComparer.Ordinal).ToList();

        Assert.True(missing.Count == 0, "Sounds missing from content/audio/audio.catalog.json: " + string.Join(", ", missing));
    }

    private static IEnumerable<JToken> Table(string name) =>
        JObject.Parse(File.ReadAllText(Path.Combine(ContentRoot, "data", "Database_" + name + ".json")))["_items"]!;

    /// <summary>The names of the generated art and of the authored single-picture descriptors.</summary>
    private static HashSet<string> ArtNames()
    {
        var folder = Path.Combine(ContentRoot, GamePictures.ArtFolderName);
        var names = GameArt.Generate(SpeciesLookTable.LoadDefault(folder), SetLook.LoadDefault(folder)).Select(d => d.Name).ToHashSet(StringComparer.Ordinal);
        // An authored descriptor counts under its file name without the extension; subfolders are
        // not searched.
        names.UnionWith(Directory.GetFiles(folder, "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>());
        return names;
    }

    /// <summary>
    /// Both ends are included: Digits(1, 4) gives "1" to "4". Numbers are not padded, so after a
    /// prefix ending in "_0" a 10 would make "_010".
    /// </summary>
    private static string[] Digits(int first, int last) =>
        Enumerable.Range(first, last - first + 1).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// Allows exactly one slash and no digits in the folder part. Any literal of this shape is
    /// taken for a sound, so one used for something else would fail the catalogue test.
    /// </summary>
    [GeneratedRegex("^[A-Z][A-Za-z]+/[A-Z][A-Za-z0-9_]*$")]
    private static partial Regex SoundId();
}
