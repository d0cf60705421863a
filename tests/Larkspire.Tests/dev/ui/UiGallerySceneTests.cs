/*
 * Opens the UI gallery in a headless host, checks that it draws with real art and no warnings,
 * then clicks a button through simulated mouse input and reads the count it changes. Problems are
 * gathered by a handler on a static log event, added before the boot and removed in the finally
 * block so that it does not outlive the test.
 */
using System.Numerics;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;

namespace Larkspire.Tests.Dev;

public sealed class UiGallerySceneTests
{
    [Fact]
    public void The_gallery_opens_from_the_command_line_with_its_art_and_answers_the_pointer()
    {
        using var host = new HeadlessHost();
        var problems = new List<string>();
        var thread = Environment.CurrentManagedThreadId;
        void OnLogged(LogEntry e)
        {
            // Other threads can raise this event too; keeping to the test's own thread leaves
            // their messages out and the list in one thread's hands.
            if (e.Level >= LogLevel.Warning && e.ThreadId == thread)
            {
                problems.Add(e.Message);
            }
        }

        EngineLog.MessageLogged += OnLogged;
        try
        {
            DevScenes.Register(host);
            using var data = new TempFolder();
            Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = UiGalleryScene.Name }, new PersistentStorage(data.Path)));
            Assert.True(host.RunUntilLanded(() => host.Scenes.GetSceneByName(UiGalleryScene.Name) != null));
            host.RunFrames(3);
            var ui = host.UI;

            Assert.Empty(problems);
            Assert.True(ui.DrawList.Count > 200);
            var images = new List<UiImage>();
            host.Scenes.GetSceneByName(UiGalleryScene.Name)!.FindObjectsOfType(images);
            // An image without a sprite passes; only a placeholder fails.
            Assert.All(images, i => Assert.False(i.Sprite?.IsPlaceholder ?? false, i.GameObject.Name));

            // Press the first button and its count shows the press.
            var buttons = new List<Button>();
            host.Scenes.FindObjectsOfType(buttons);
            var press = buttons.First(b => b.GameObject.Name == "Press");
            var corners = ((RectTransform)press.Transform).GetWorldCorners();
            // Corners 0 and 2 lie opposite each other, so (100, 50) and (300, 90) give (200, 70).
            var centre = (corners[0] + corners[2]) / 2f;
            // The mouse's Y runs the other way from the UI's, so with a height of 720 a centre at
            // 70 becomes 650.
            host.SimulatedInput.MousePosition = new Vector2(centre.X, host.SimulatedInput.ScreenHeight - centre.Y);
            host.SimulatedInput.MouseLeft = true;
            host.Step();
            host.SimulatedInput.MouseLeft = false;
            host.Step();
            var count = press.Transform.Parent!.Parent!.Find("Count/Text")!.GameObject.GetComponent<Label>()!;
            Assert.Equal("Pressed 1 time", count.Text);
        }
        finally
        {
            EngineLog.MessageLogged -= OnLogged;
        }
    }
}
