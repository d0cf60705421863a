/*
 * Loads UI scenes that are built in code and checks that their view can be found, clicked and
 * unloaded. Register ties a builder to a scene name; LoadAsync is started inside Host.Invoke and
 * finishes only while RunUntilComplete runs the host. The builder has to return a view on the root
 * it is given, or the load fails.
 */
using System.Numerics;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class UiSceneTests
{
    private sealed class MenuView : Component
    {
        public Button? Close { get; set; }
    }

    [Fact]
    public void A_ui_scene_loads_additively_with_its_view_on_the_root_and_takes_touches()
    {
        using var host = new HeadlessHost();
        UiScenes.Register(host.Scenes, "MenuTest", root =>
        {
            var view = root.GameObject.AddComponent<MenuView>();
            var button = RectTransform.Create("close", root);
            button.SizeDelta = new Vector2(200f, 100f);
            button.GameObject.AddComponent<UiImage>();
            view.Close = button.GameObject.AddComponent<Button>();
            return view;
        });

        var load = host.Invoke(() => UiScenes.LoadAsync<MenuView>(host.Scenes, "MenuTest"));
        Assert.False(load.IsCompleted);
        var view = host.RunUntilComplete(load);
        Assert.Equal("MenuTest", view.GameObject.Name);
        Assert.Equal(view, UiScenes.FindView<MenuView>(view.GameObject.Scene));

        // The root container is a full-screen canvas scaled from the 1080×1920 reference.
        var canvas = view.GetComponent<Canvas>()!;
        host.Step();
        // The height decides: 720 / 1920 = 0.375 is less than 1280 / 1080.
        Assert.Equal(720f / 1920f, canvas.ScaleFactor, 4);
        var clicks = 0;
        view.Close!.OnClick.AddListener(() => clicks++);
        // The button was never moved from the middle of the root, so the screen centre hits it.
        // Press and release need a step each to be seen as a click.
        host.SimulatedInput.MousePosition = new Vector2(640f, 360f);
        host.SimulatedInput.MouseLeft = true;
        host.Step();
        host.SimulatedInput.MouseLeft = false;
        host.Step();
        Assert.Equal(1, clicks);

        host.RunUntilComplete(host.Invoke(() => host.Scenes.UnloadSceneAsync("MenuTest")));
        // Unloading must also take the root's canvas out of the UI system.
        Assert.Empty(host.UI.Canvases);
    }

    [Fact]
    public void A_view_off_the_root_container_fails_the_load()
    {
        using var host = new HeadlessHost();
        // The view sits on a child of the root, which is the mistake under test.
        UiScenes.Register(host.Scenes, "Broken", root => RectTransform.Create("deep", root).GameObject.AddComponent<MenuView>());

        var load = host.Invoke(() => UiScenes.LoadAsync<MenuView>(host.Scenes, "Broken"));
        var e = Assert.Throws<InvalidOperationException>(() => host.RunUntilComplete(load));
        Assert.Contains("root container", e.Message, StringComparison.Ordinal);
        // A failed load leaves no half-built scene behind.
        Assert.Null(host.Scenes.GetSceneByName("Broken"));
    }
}
