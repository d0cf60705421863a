/*
 * Checks the rigger, which turns two JSON texts, a rig of part rectangles per view and keyframe
 * matrices per action, into a jointed object. Rigger makes the component with both texts set, and
 * Rigged goes on to generate the "moth" animation from it. Tests then pick a view, an action and a
 * keyframe in that order and read the joints and parts, or save the rig and read it back. Missing
 * names are reported through the log, which the tests count.
 */
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

/// <summary>
/// xUnit makes a new instance for each test case, so the host and the log capture start fresh and a
/// message count covers one case only.
/// </summary>
public sealed class AnimationRiggerTests : IDisposable
{
    /// <summary>
    /// A group's name holds the animation first and then the views that share its rows, so
    /// "moth/Front/Back" gives Front and Back the same two parts. Body occurs in both groups with
    /// different pictures and sizes, which tests that a part is built once and laid out per view.
    /// </summary>
    private const string Rig = """
        {"Name": "Rigs", "Items": [
          {"Name": "moth/Front/Back", "Items": [
            {"Name": "Body", "SpriteName": "body.png", "x": 10, "y": 20, "z": 1, "w": 40, "h": 60},
            {"Name": "Wing", "SpriteName": "wing.png", "x": 0, "y": 0, "z": -2, "w": 20, "h": 20}]},
          {"Name": "moth/Side", "Items": [
            {"Name": "Body", "SpriteName": "side.png", "x": 0, "y": 0, "z": 0, "w": 40, "h": 60},
            {"Name": "Tail", "SpriteName": "tail.png", "x": 0, "y": 0, "z": 0, "w": 10, "h": 10}]}]}
        """;

    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    [Theory]
    [InlineData(-1f, 0f, 0f, 1f, -1f, 1f)] // negative determinant, a < d: x flips
    [InlineData(1f, 0f, 0f, -1f, 1f, -1f)] // negative determinant, a >= d: y flips
    [InlineData(2f, 0f, 0f, 3f, 2f, 3f)]
    public void Decomposition_takes_the_sign_of_a_flipped_matrix_from_the_smaller_diagonal(float a, float b, float c, float d, float sx, float sy)
    {
        // Translations are divided by 100, so 50 and -20 become 0.5 and -0.2. In the first two
        // rows the determinant a*d - b*c is -1, and the flip goes to the axis with the smaller
        // diagonal entry.
        var keyframe = RiggedAnimation.DecomposeMatrix4(new MatrixDataItem { a = a, b = b, c = c, d = d, tx = 50, ty = -20 }, null);

        Assert.Equal((sx, sy, 1f), (keyframe.scale.X, keyframe.scale.Y, keyframe.scale.Z));
        Assert.Equal(0.5f, keyframe.pos.X, 5);
        Assert.Equal(-0.2f, keyframe.pos.Y, 5);
        Assert.True(keyframe.enabled);
    }

    [Fact]
    public void Decomposition_reads_the_rotation_and_hides_a_part_whose_columns_are_zero()
    {
        var turned = RiggedAnimation.DecomposeMatrix4(new MatrixDataItem { a = 0f, b = 2f, c = -2f, d = 0f }, null);
        Assert.Equal(90f, turned.rotation.Z, 3);
        Assert.Equal(2f, turned.scale.X, 5);

        // A matrix of zeros has no direction to measure, so the part is disabled and its rotation
        // is a plain 0 instead of a value that is not a number.
        var hidden = RiggedAnimation.DecomposeMatrix4(new MatrixDataItem(), null);
        Assert.False(hidden.enabled);
        Assert.Equal(0f, hidden.rotation.Z);
        Assert.False(RiggedAnimation.DecomposeMatrix1(new MatrixDataItem(), null).enabled);
        // This variant reports a quarter turn as 450 degrees, which is 90 plus a full turn. The
        // direction is the same, but the number differs from what DecomposeMatrix4 gives, so the
        // two are not interchangeable where angles are compared.
        Assert.Equal(450f, RiggedAnimation.DecomposeMatrix1(new MatrixDataItem { a = 0f, b = 1f, c = -1f, d = 0f }, null).rotation.Z, 3);
    }

    [Fact]
    public void The_rig_builds_one_joint_and_picture_per_part_and_lays_a_view_out_as_the_animator_does()
    {
        var rigged = Rigged(Keyframes(5));

        // Views and parts keep the order in which the rig first names them. Body is listed once
        // although two groups hold it, which leaves three joints.
        Assert.Equal(["Front", "Back", "Side"], rigged.viewNames);
        Assert.Equal(["Body", "Wing", "Tail"], rigged.GetAllPartNames());
        Assert.Equal(3, rigged.Transform.ChildCount);
        var body = rigged.GetPart("Body")!;
        Assert.Equal("Body", body.Transform.Parent!.GameObject.Name);
        Assert.Equal("GameLayer", body.GetComponent<SpriteRenderer>()!.SortingLayerName);

        rigged.ApplyView("Front");
        // The offset is half the size less x, and y less half the height, both divided by 100. For
        // Body in Front that is (20 - 10) / 100 = 0.1 and (20 - 30) / 100 = -0.1.
        Assert.Equal(0.1f, body.Transform.LocalPosition.X, 5);
        Assert.Equal(-0.1f, body.Transform.LocalPosition.Y, 5);
        // Depth goes on the joint with its sign turned, so the rig's -2 becomes 2.
        Assert.Equal(2f, rigged.GetPart("Wing")!.Transform.Parent!.LocalPosition.Z);
        Assert.Equal(["fly"], rigged.actionNames);

        // A view the rig lacks changes no part but stays selected.
        rigged.ApplyView("Top");
        Assert.Equal("Top", rigged.selectedView);
        Assert.Equal(0.1f, body.Transform.LocalPosition.X, 5);
        Assert.Equal(1, _log.Count(LogLevel.Information, "can't find view Top for animation moth"));
    }

    [Fact]
    public void An_action_poses_the_joints_and_a_keyframe_past_the_last_wraps_to_the_first()
    {
        var rigged = Rigged(Keyframes(5));
        rigged.ApplyView("Front");
        rigged.ApplyAction("fly");
        rigged.ApplyKeyframe(3);
        var joint = rigged.GetPart("Body")!.Transform.Parent!;
        // Keyframe 3 has tx 30, which gives 0.3 on the joint. The joint's depth still comes from
        // the view, so a pose may not overwrite it.
        Assert.Equal(0.3f, joint.LocalPosition.X, 5);
        Assert.Equal(-1f, joint.LocalPosition.Z);
        Assert.Equal(5, rigged.numKeyframes);

        // Five keyframes run from 0 to 4, so 5 wraps to 0, where tx is 0.
        rigged.ApplyKeyframe(5);
        Assert.Equal(0, rigged.selectedKeyframe);
        Assert.Equal(0f, joint.LocalPosition.X);
        // The keyframe data names the view Front twice with five frames each, and the part must
        // still have five, not ten.
        Assert.Equal(5, rigged.GetAllKeyframesForSelectedParts()!["Body"].Count);

        // Side exists in the rig but has no action in the keyframe data, so there is nothing to
        // export and the call logs and returns null.
        rigged.ApplyView("Side");
        Assert.Null(rigged.GetAllKeyframesForSelectedParts());
        Assert.Equal(1, _log.Count(LogLevel.Information, "You need to select a view and an action before exporting the parts for it: Side, fly"));
    }

    [Fact]
    public void Data_loads_once_and_an_animation_the_rig_lacks_is_only_logged()
    {
        var rigger = Rigger(Keyframes(1));
        rigger.ProcessData();
        rigger.ProcessData();
        Assert.Equal(1, _log.Count(LogLevel.Information, "animation data still loaded"));

        rigger.LoadAllAnimationNames();
        Assert.Equal(["moth"], rigger.animations);
        Assert.Null(rigger.GenerateRiggedAnimation("wasp"));
        Assert.Equal(1, _log.Count(LogLevel.Information, "Couldn't find wasp animation in animationViews"));
        // A failed generation must leave no half-built child under the rigger.
        Assert.Equal(0, rigger.Transform.ChildCount);
    }

    [Fact]
    public void Saving_writes_the_rig_in_the_format_it_was_read_and_a_failed_write_keeps_the_old_file()
    {
        using var folder = new TempFolder();
        var rigger = Rigger(Keyframes(1));
        rigger.ProcessData();
        // The change is made through the view Back, yet it has to come out in the first group,
        // whose rows Front and Back share.
        rigger.animationViews["moth"]["Back"][0].x = 12;

        var path = folder.Combine("riggerData.json");
        Assert.True(rigger.SaveRiggerData(path));
        var again = new Newtonsoft.Json.JsonSerializer().Deserialize<RiggerDataFile>(new Newtonsoft.Json.JsonTextReader(new StringReader(File.ReadAllText(path))))!;
        Assert.Equal(12f, again.Items![0].Items![0].x);
        Assert.Equal(["moth/Front/Back", "moth/Side"], again.Items.Select(g => g.Name));

        // The folder does not exist, so the write fails. The caller learns of it from the false
        // result and one logged error, not from an exception.
        Assert.False(rigger.SaveRiggerData(folder.Combine("missing/riggerData.json")));
        Assert.Equal(1, _log.Count(LogLevel.Error, "The rigger data could not be saved to"));
    }

    private static string Keyframes(int count)
    {
        // Each frame is an unturned, unscaled matrix moved 10 further than the last, so frame i
        // puts the joint at i / 10 and a position tells which frame was applied.
        var frames = string.Join(", ", Enumerable.Range(0, count).Select(i => $"{{\"a\": 1, \"b\": 0, \"c\": 0, \"d\": 1, \"tx\": {i * 10}, \"ty\": 0}}"));
        return $$"""
            {"Name": "", "Items": [{"Name": "moth", "Items": [
              {"Name": "Front", "Items": [{"Name": "fly", "Items": [{"Name": "Body", "Items": [{{frames}}]}]}]},
              {"Name": "Front", "Items": [{"Name": "fly", "Items": [{"Name": "Body", "Items": [{{frames}}]}]}]}]}]}
            """;
    }

    private AnimationRigger Rigger(string keyframes) => _host.Invoke(() =>
    {
        var rigger = new GameObject("rigger", _host.Scenes.PersistentScene).AddComponent<AnimationRigger>();
        rigger.riggerData = Rig;
        rigger.animationData = keyframes;
        // With no sub-folders reported, the rigger has only the two texts above to work from.
        rigger.ListSubFolders = _ => null;
        return rigger;
    });

    /// <summary>
    /// ProcessData is not called here, so GenerateRiggedAnimation has to get the data loaded by
    /// itself.
    /// </summary>
    private RiggedAnimation Rigged(string keyframes) => _host.Invoke(() => Rigger(keyframes).GenerateRiggedAnimation("moth")!);
}
