/*
 * Checks AnimationLibrary.Parse on small inline JSON texts. One test follows valid skeletons and
 * controllers through the lookup methods, one feeds in texts that must raise FormatException, and
 * one covers skeleton aliases.
 */
using Larkspire.Engine.Animation;

namespace Larkspire.Engine.Tests.Animation;

public sealed class AnimationLibraryTests
{
    [Fact]
    public void Reads_skeletons_with_template_skins_and_controllers()
    {
        var library = AnimationLibrary.Parse("""
            // comments are fine
            { "skeletons": { "chick": {
                "skins": { "*": { "Body": "{skin}-caterpillar" }, "plain": { "Body": "egg" } }, "skinNames": ["001", "002"],
                "animations": { "Idle": { "duration": 2, "pose": "bob" },
                                "Eat": { "duration": 1, "pose": "hatchCrack", "events": [{ "time": 0.8, "name": "b" }, { "time": 0.2, "name": "a" }] } } } },
              "controllers": { "bee": { "speedParameter": "direction", "parameters": { "direction": 1 },
                "clips": { "fly": { "length": 0.5, "pose": "flap" }, "land": { "length": 1, "loop": false, "frames": ["x"] } } } } }
            """);

        var chick = library.FindSkeleton("chick")!;
        // The "*" entry is a template and no skin itself: it yields one skin for each name in
        // skinNames, next to the explicit "plain".
        Assert.Equal(["001", "002", "plain"], chick.Skins.Select(s => s.Name).Order());
        Assert.Equal("002-caterpillar", chick.FindSkin("002")!.Attachments["Body"]);
        Assert.Equal(PoseKind.HatchCrack, chick.FindAnimation("Eat")!.Pose);
        // The file lists the event at 0.8 before the one at 0.2, and they must come out in time
        // order.
        Assert.Equal(["a", "b"], chick.FindAnimation("Eat")!.Events.Select(e => e.Name));

        var bee = library.FindController("bee")!;
        // The "fly" clip leaves out "loop", so this pins the default to true.
        Assert.True(bee.AnimationClips[0].Loop);
        Assert.False(bee.AnimationClips[1].Loop);
        Assert.Equal("direction", bee.SpeedParameter);
        Assert.Same(bee.AnimationClips[0], bee.FindState(SpriteAnimator.StringToHash("fly")));
    }

    /// <summary>
    /// The cases are an unknown pose, a pose given as digits, a skeleton without animations, a
    /// negative clip length and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{ "skeletons": { "a": { "animations": { "x": { "duration": 1, "pose": "spin" } } } } }""")]
    [InlineData("""{ "skeletons": { "a": { "animations": { "x": { "duration": 1, "pose": "3" } } } } }""")]
    [InlineData("""{ "skeletons": { "a": { } } }""")]
    [InlineData("""{ "controllers": { "b": { "clips": { "x": { "length": -1 } } } } }""")]
    [InlineData("not json")]
    public void Rejects_what_is_not_a_timing_file(string json) =>
        Assert.Throws<FormatException>(() => AnimationLibrary.Parse(json));

    [Fact]
    public void A_skeleton_alias_shares_the_animations_and_skins_of_its_skeleton_and_one_naming_no_skeleton_is_refused()
    {
        var library = AnimationLibrary.Parse("""{ "skeletons": { "bird": { "skins": { "001": { "Body": "a" } }, "animations": { "fly": { "duration": 0.6 } } } }, "skeletonAliases": { "Bird_Owl": "bird" } }""");
        var owl = library.FindSkeleton("Bird_Owl")!;
        // The alias keeps its own name and does not take over "bird".
        Assert.Equal("Bird_Owl", owl.Name);
        Assert.Equal(["fly"], owl.Animations.Select(a => a.Name));
        Assert.Equal(["001"], owl.Skins.Select(s => s.Name));
        // The same alias fails here because "bird" is not defined.
        Assert.Throws<FormatException>(() => AnimationLibrary.Parse("""{ "skeletons": {}, "skeletonAliases": { "Bird_Owl": "bird" } }"""));
    }
}
