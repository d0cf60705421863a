/*
 * Checks how InterfaceButton answers a press when it is usable and when it is not, and what
 * LoggingInterfaceLayer does with requests. The button test sends real taps through the canvas and
 * keeps one event list, so order and absence both show. The logging test calls the layer directly
 * and reads the captured log.
 */
using System.Numerics;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The game's button explains itself when pressed while it cannot be used, and the logging UI host stands in for the real one.</summary>
public sealed class InterfaceButtonTests
{
    [Fact]
    public void A_press_on_a_disabled_button_runs_its_explanation_on_the_way_down_and_its_late_one_on_the_way_up()
    {
        using var rig = new CanvasRig();
        var rect = rig.Add("Store", new Vector2(200, 80));
        // The image is what the pointer hits, so without a raycast target the tap would not reach
        // the button.
        rect.GameObject.AddComponent<UiImage>().RaycastTarget = true;
        var button = rect.GameObject.AddComponent<InterfaceButton>();
        var events = new List<string>();
        button.NotInteractableAction = () => events.Add("down");
        button.NotInteractableActionLate = () => events.Add("up");
        button.Button.OnClick.AddListener(() => events.Add("click"));

        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        Assert.Equal(["click"], events);

        button.Interactable = false;
        rig.Tap(CanvasRig.Screen(Vector2.Zero));
        // The list carries on from the first tap, so a single "click" proves that the disabled
        // press raised no second one.
        Assert.Equal(["click", "down", "up"], events);
    }

    [Fact]
    public void The_logging_UI_host_writes_each_request_and_lets_a_banner_finish_at_once()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var ui = new LoggingInterfaceLayer();
        var finished = new List<string>();

        ui.OpenSetUnlockedPanel("S002", () => finished.Add("in"), () => finished.Add("out"));
        ui.CreateToolTip(new GameObject("StoreButton", host.Scenes.PersistentScene), "No room", new Vector2(0, 50), true);

        // No frame has run since the call, so both callbacks must have been made inside it, in
        // this order.
        Assert.Equal(["in", "out"], finished);
        Assert.Equal(1, log.Count(LogLevel.Information, "[StaticInterfaceLayer] OpenSetUnlockedPanel S002"));
        Assert.Equal(1, log.Count(LogLevel.Information, "CreateToolTip on StoreButton at (0, 50): No room"));
    }
}
