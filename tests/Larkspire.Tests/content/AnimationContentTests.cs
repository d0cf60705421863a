/*
 * Checks the shipped animation files against what the game needs from them: the animations named
 * for each skeleton exist and last longer than zero, controller clips do too, and rig rows point
 * at pictures. Each test parses the files afresh from the default content root, so they share no
 * state.
 */
using Larkspire.Engine.Animation;
using Larkspire.Engine.Assets;
using Newtonsoft.Json;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Content;

public sealed class AnimationContentTests
{
    private static string Read(string file) => File.ReadAllText(Path.Combine(AssetCatalogue.DefaultContentRoot, "animation", file));

    /// <summary>
    /// The first string of each row is the skeleton; the rest are gathered into actions.
    /// </summary>
    [Theory]
    [InlineData("egg", "Stage_0/Idle", "Stage_0/Transition")]
    [InlineData("Egg_03", "Stage_0/Idle", "Stage_0/Transition")]
    [InlineData("Caterpillar_01", "Stage_1/Idle", "Stage_2/Hungry", "Stage_3/Eating", "Stage_4/Transition")]
    [InlineData("Pupa_01", "Stage_5/Idle", "Stage_5/Transition", "Stage_5/Yawn", "Stage_5/Sleep", "Stage_5/Wake", "Stage_5/Idle_Tap")]
    [InlineData("caterpillar", "Stage_1/Idle", "Stage_1/Hungry", "Stage_1/Yawn", "Stage_1/Sleep", "Stage_1/Wake", "Stage_1/Idle_Tap", "Stage_4/Eating", "Stage_4/Transition")]
    [InlineData("butterfly", "hover", "fly", "perch")]
    [InlineData("missionBird", "IDLE", "ACTIVE")]
    public void Life_cycle_steps_that_wait_for_an_animation_have_real_durations(string skeleton, params string[] actions)
    {
        var data = AnimationLibrary.Parse(Read("animationTimings.json")).FindSkeleton(skeleton)!;

        // A missing animation gives null, and null > 0f is false, so absence fails just as a zero
        // length does.
        Assert.All(actions, a => Assert.True(data.FindAnimation(a)?.Duration > 0f, a));
        Assert.All(data.Animations, a => Assert.True(a.Duration > 0f, a.Name));
    }

    [Fact]
    public void Every_controller_clip_lasts_and_the_rig_names_pictures()
    {
        var library = AnimationLibrary.Parse(Read("animationTimings.json"));
        Assert.All(library.Controllers.Values.SelectMany(c => c.AnimationClips), c => Assert.True(c.Length > 0f, c.Name));
        Assert.Contains("Missionbird", library.FindSkeleton("butterfly")!.Skins.Select(s => s.Name));

        var rig = JsonConvert.DeserializeObject<RiggerDataFile>(Read("riggerData.json"))!;
        Assert.All(rig.Items!.SelectMany(g => g.Items!), row => Assert.EndsWith(".png", row.SpriteName, StringComparison.OrdinalIgnoreCase));
        // A group name needs at least one slash: "a/b" splits into two parts and passes, "a" does
        // not.
        Assert.All(rig.Items!, g => Assert.True(g.Name!.Split('/').Length >= 2, g.Name));
    }
}
