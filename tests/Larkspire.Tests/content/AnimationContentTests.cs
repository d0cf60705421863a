using Larkspire.Engine.Animation;
using Larkspire.Engine.Assets;
using Newtonsoft.Json;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Content;

public sealed class AnimationContentTests
{
    private static string Read(string file) => File.ReadAllText(Path.Combine(AssetCatalogue.DefaultContentRoot, "animation", file));

    [Theory]
    [InlineData("egg", "Stage_0/Idle", "Stage_0/Transition")]
    [InlineData("caterpillar", "Stage_1/Idle", "Stage_1/Hungry", "Stage_1/Yawn", "Stage_1/Sleep", "Stage_1/Wake", "Stage_1/Idle_Tap", "Stage_4/Eating", "Stage_4/Transition")]
    [InlineData("butterfly", "hover", "fly", "perch")]
    [InlineData("missionBird", "IDLE", "ACTIVE")]
    public void Life_cycle_steps_that_wait_for_an_animation_have_real_durations(string skeleton, params string[] actions)
    {
        var data = AnimationLibrary.Parse(Read("animationTimings.json")).FindSkeleton(skeleton)!;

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
        Assert.All(rig.Items!, g => Assert.True(g.Name!.Split('/').Length >= 2, g.Name));
    }
}
