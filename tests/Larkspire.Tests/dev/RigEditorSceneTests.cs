/*
 * Drives the rig editor scene with simulated keys in a headless host. One test moves a part,
 * saves, and feeds the saved text to a GameEntityAnimator to prove that editor and animator agree
 * on the data; the other plays an action and switches view, action and part. Both read their
 * results from the scene's RigEditor and its Current rig. Tap runs two frames after a key, so its
 * effect is in place before the next line looks.
 */
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using Newtonsoft.Json;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

public sealed class RigEditorSceneTests
{
    [Fact]
    public void A_rig_edited_and_saved_in_the_editor_is_the_rig_the_entity_animator_reads()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = RigEditorScene.Name }, new PersistentStorage(data.Path)));
        Assert.True(host.RunUntilLanded(() => host.Scenes.ActiveScene?.Name == RigEditorScene.Name));
        host.RunFrames(2);
        var editor = host.Scenes.ActiveScene!.FindObjectOfType<RigEditor>()!;
        var shipped = File.ReadAllText(editor.RiggerPath!);
        // The save goes to RiggerPath, so the path is moved to the temporary folder once the
        // shipped text has been read. Without this the "s" below would write over the shipped
        // file.
        editor.RiggerPath = data.Combine("riggerData.json");

        var rigged = editor.Current!;
        Assert.Equal("beeFly", rigged.GameObject.Name);
        Assert.Equal(["Front", "Side"], rigged.viewNames);
        Assert.Equal(["001"], rigged.skinNames);
        Assert.Equal(("Front", "001", "idle", 4), (rigged.selectedView, rigged.selectedSkin, rigged.selectedAction, rigged.numKeyframes));
        // A part with no sprite counts as a placeholder here, so a missing picture fails too, with
        // the part's name as the message.
        Assert.All(rigged.GetAllPartNames(), p => Assert.False(rigged.GetPart(p)!.GetComponent<SpriteRenderer>()!.Sprite?.IsPlaceholder ?? true, p));
        var preview = host.Scenes.ActiveScene!.FindObjectOfType<Keelbase.Assets.AsyncSpriteRenderer>()!;
        Assert.True(host.RunUntilLanded(() => preview.sprite != null));
        Assert.Equal("beefly_body", preview.sprite!.Name);
        Assert.NotNull(preview.Handle);

        // The first part, moved three pixels left, one up and one deeper, through the keys an author uses.
        Assert.Equal("WingL", editor.SelectedPart);
        var before = rigged.GetPart("WingL")!.Transform.LocalPosition;
        for (var i = 0; i < 3; i++)
        {
            Tap(host, Key.Left);
        }

        Tap(host, Key.Up);
        Tap(host, Key.End);
        // Three taps take 0.03 off X, so one pixel is 0.01 units.
        Assert.Equal(before.X - 0.03f, rigged.GetPart("WingL")!.Transform.LocalPosition.X, 4);
        // Depth is held by the part's parent, with its sign turned: a z of 2 in the file is -2
        // here.
        Assert.Equal(-2f, rigged.GetPart("WingL")!.Transform.Parent!.LocalPosition.Z);
        host.SimulatedInput.Type("s");
        host.RunFrames(2);

        // Only that row changed, and the animator reads the saved file as it reads the shipped one.
        var saved = File.ReadAllText(editor.RiggerPath);
        var expected = JsonConvert.DeserializeObject<RiggerDataFile>(shipped)!;
        // The file's x grows as the part moves left, the opposite of the transform's X, so three
        // pixels left is x + 3. The shipped row (58, 50, 1) becomes (61, 51, 2), which the
        // animator must report below.
        var row = expected.Items![0].Items!.Single(r => r.Name == "WingL");
        (row.x, row.y, row.z) = (row.x + 3, row.y + 1, row.z + 1);
        // Both sides go through the same type and serializer, so differences in layout drop out
        // and a change to any other row still shows.
        Assert.Equal(JsonConvert.SerializeObject(expected), JsonConvert.SerializeObject(JsonConvert.DeserializeObject<RiggerDataFile>(saved)));
        // The loader hands over the saved text for the riggerData address and null for any other,
        // so the animator reads the edit and not the shipped file.
        var animator = new GameEntityAnimator((address, _) => Task.FromResult<string?>(address == SpriglyConstants.addresses["riggerData"] ? saved : null));
        host.RunUntilComplete(animator.ManualStart(CancellationToken.None));
        var front = animator.animationViews["beeFly"]["Front"].Single(r => r.Name == "WingL");
        Assert.Equal((61f, 51f, 2f), (front.x, front.y, front.z));
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Playing_steps_through_the_action_and_the_keys_switch_view_action_and_part()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = RigEditorScene.Name }, new PersistentStorage(data.Path)));
        Assert.True(host.RunUntilLanded(() => host.Scenes.ActiveScene?.Name == RigEditorScene.Name));
        host.RunFrames(2);
        var editor = host.Scenes.ActiveScene!.FindObjectOfType<RigEditor>()!;
        var rigged = editor.Current!;

        Tap(host, Key.Space);
        var seen = new HashSet<int>();
        // One frame at a time, so a keyframe shown only briefly is still seen; the set drops the
        // repeats.
        for (var i = 0; i < 60; i++)
        {
            host.Step();
            seen.Add(rigged.selectedKeyframe);
        }

        Assert.Equal([0, 1, 2, 3], seen.Order());
        Tap(host, Key.Space);
        host.SimulatedInput.Type("v");
        host.RunFrames(1);
        // Changing the view changes the action too: the rig opens on Front and "idle", and Side
        // brings "fly".
        Assert.Equal(("Side", "fly"), (rigged.selectedView, rigged.selectedAction));
        host.SimulatedInput.Type("a");
        host.RunFrames(1);
        Assert.Equal("blink", rigged.selectedAction);
        // The blink action switches WingR off but leaves it in the rig: GetPart still finds it,
        // and Tab can still select it.
        Assert.False(rigged.GetPart("WingR")!.ActiveSelf);
        Tap(host, Key.Tab);
        Assert.Equal("WingR", editor.SelectedPart);
    }

    private static void Tap(HeadlessHost host, Key key)
    {
        host.SimulatedInput.Tap(key);
        host.RunFrames(2);
    }
}
