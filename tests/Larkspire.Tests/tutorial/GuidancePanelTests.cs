/*
 * Checks how a guidance panel turns an ordered task list and a registry of targets into a followed
 * pointer, an arrow, switched buttons and a banner. xUnit builds a new instance of the class for
 * each test, so the canvas rig, registry and panel start fresh and the rig is torn down through
 * Dispose. The pointer tests put targets into the shared registry, hand the panel its tasks and
 * read back the result without running a frame. The banner test does run frames, because its fade
 * takes time.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Tutorial;

/// <summary>The panel's pointer goes to the first reachable task, and its banner flies in and out with counter and owl.</summary>
public sealed class GuidancePanelTests : IDisposable
{
    private readonly CanvasRig _rig = new();
    private readonly GuidanceTargetManager _registry = new();
    private readonly GuidancePanel _panel;

    public GuidancePanelTests()
    {
        // The panel has to be given the same registry that the tests register their targets in, or
        // no target would ever reach it.
        _panel = GuidancePanel.Build(_rig.Host.Scenes.PersistentScene, _rig.Host.Render.Art);
        _panel.Init(_registry);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_pointer_waits_for_a_listed_target_and_moves_to_an_earlier_one_as_it_registers()
    {
        // None of the three names is registered yet, so there is nothing to follow and the tap
        // pointer stays inactive. List order is priority, which is why the second name is
        // registered before the first below.
        _panel.SetTasks([new(GuidanceTargetNames.FlowerMenuPlaceButton, GuidanceActions.Tap), new(GuidanceTargetNames.PlaceFlowerButton, GuidanceActions.Tap), new(GuidanceTargetNames.Incubator, GuidanceActions.Tap)]);
        Assert.Null(_panel.FollowedTarget);
        Assert.False(_panel.GuidanceTap!.GameObject.ActiveSelf);

        var placeFlower = Target(GuidanceTargetNames.PlaceFlowerButton);
        Assert.Same(placeFlower, _panel.FollowedTarget);
        Assert.Equal(_panel.SortOrderInUI, _panel.WidgetCanvas!.SortingOrder);

        // The first task's target arrives later yet takes the pointer over with no new SetTasks
        // call: registering is enough to make the panel choose again.
        var place = Target(GuidanceTargetNames.FlowerMenuPlaceButton);
        Assert.Same(place, _panel.FollowedTarget);

        // This switches off the target's own object, not its button. The target drops out and the
        // choice falls back to the next listed name that is registered.
        place.GameObject.SetActive(false);
        Assert.Same(placeFlower, _panel.FollowedTarget);

        // An empty list leaves the pointer where it is; a reset takes it away.
        _panel.SetTasks([]);
        Assert.Same(placeFlower, _panel.FollowedTarget);
        _panel.ResetPanel();
        Assert.Null(_panel.FollowedTarget);
    }

    [Fact]
    public void Arrow_and_interactivity_tasks_before_the_pointer_act_and_those_after_it_do_not()
    {
        // The four targets exist before the tasks are set, so list order alone decides the
        // outcome. The first three tasks switch off a button, place the arrow and place the drag
        // pointer; the fourth comes after the pointer task, so its button stays on.
        var hidden = Target(GuidanceTargetNames.IncubatorButton);
        var kept = Target(GuidanceTargetNames.CancelFuseButton);
        var arrowed = Target(GuidanceTargetNames.HurryButton);
        var tapped = Target(GuidanceTargetNames.PlaceFlowerButton);
        _panel.SetTasks(
        [
            new(GuidanceTargetNames.IncubatorButton, GuidanceActions.DisableInteractive),
            new(GuidanceTargetNames.HurryButton, GuidanceActions.Arrow),
            new(GuidanceTargetNames.PlaceFlowerButton, GuidanceActions.Drag),
            new(GuidanceTargetNames.CancelFuseButton, GuidanceActions.DisableInteractive),
        ]);

        Assert.False(((GuidanceTargetInUI)hidden).InteractableTarget!.ActiveSelf);
        Assert.True(((GuidanceTargetInUI)kept).InteractableTarget!.ActiveSelf);
        Assert.Same(arrowed, _panel.GuidanceArrow!.Target);
        Assert.Same(tapped, _panel.GuidanceDrag!.Target);
        Assert.Same(tapped, _panel.FollowedTarget);

        // A list without a pointer task still has its interactivity task carried out.
        _panel.SetTasks([new(GuidanceTargetNames.IncubatorButton, GuidanceActions.EnableInteractive)]);
        Assert.True(((GuidanceTargetInUI)hidden).InteractableTarget!.ActiveSelf);
    }

    [Fact]
    public void A_world_target_puts_the_pointers_under_the_interface()
    {
        var entity = new GameObject("Incubator", _rig.Host.Scenes.PersistentScene);
        new GuidanceTargetInScene.Factory(_registry).Create(entity.Transform, GuidanceTargetNames.Incubator);
        _panel.SetTasks([new(GuidanceTargetNames.Incubator, GuidanceActions.Tap)]);
        // The kind of target decides the canvas order: one made in the scene gives
        // SortOrderInScene, while an interface target gives SortOrderInUI.
        Assert.Equal(_panel.SortOrderInScene, _panel.WidgetCanvas!.SortingOrder);
    }

    /// <summary>
    /// An index of 0 means no counter, so its text is empty and its object inactive; index 2 of 5
    /// reads "2/5".
    /// </summary>
    [Theory]
    [InlineData(0, 0, OwlIconIndexes.Happy, "")]
    [InlineData(2, 5, OwlIconIndexes.PointOut, "2/5")]
    public void The_banner_flies_in_with_its_text_counter_and_owl_and_keeps_them_until_it_is_hidden(int index, int count, OwlIconIndexes owl, string counter)
    {
        _panel.ShowBanner("Tap the incubator", index, count, owl, 17, BannerPositions.MidUp);
        Assert.True(_panel.BannerShowing);
        Assert.Equal("BannerFlyIntoMidUp", _panel.BannerAnimation!.CurrentState);
        Assert.Equal("Tap the incubator", _panel.BannerText!.Text);
        Assert.Equal(counter, _panel.BannerNumber!.Text);
        Assert.Equal(index >= 1, _panel.BannerNumber.GameObject.ActiveInHierarchy);
        // Builds one flag per enum value, true for the expected owl alone, so OwlIcons must hold
        // one icon per value in the order of the values.
        Assert.Equal([.. Enum.GetValues<OwlIconIndexes>().Select(o => o == owl)], _panel.OwlIcons.Select(o => o.ActiveSelf));
        Assert.Equal(17, _panel.BannerCanvas!.SortingOrder);
        Assert.True(_panel.BannerObject!.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        Assert.True(_panel.BannerAnimation.GetClipLength("BannerFlyIntoMidUp") > 0f);

        // A shown banner keeps its text.
        _panel.ShowBanner("Something else", 3, 5, OwlIconIndexes.Introduce, 17, BannerPositions.Mid);
        Assert.Equal("Tap the incubator", _panel.BannerText.Text);

        _rig.Host.RunFrames(60);
        Assert.Equal(1f, _panel.BannerObject.GetComponent<CanvasGroup>()!.Alpha, 2);
        // Empty text is the request to hide. The showing flag and the raycast blocking drop at
        // once, while the alpha needs the frames run below to reach 0.
        _panel.ShowBanner(string.Empty, index, count, owl, 17, BannerPositions.MidUp);
        Assert.False(_panel.BannerShowing);
        Assert.False(_panel.BannerObject.GetComponent<CanvasGroup>()!.BlocksRaycasts);
        _rig.Host.RunFrames(40);
        Assert.Equal(0f, _panel.BannerObject.GetComponent<CanvasGroup>()!.Alpha, 2);
        Assert.Equal("BannerInit", _panel.BannerAnimation.CurrentState);
    }

    /// <summary>
    /// Makes an interface target that is registered on return and controls a button of its own.
    /// </summary>
    private GuidanceTarget Target(GuidanceTargetNames name)
    {
        // Spreads the buttons along x by enum value, 30 units apart: value 20 lands at 0 and value
        // 21 at 30.
        var button = _rig.Add(name.ToString(), new Vector2(80f, 80f), new Vector2(((int)name * 30f) - 600f, 0f));
        // Beside its button, as a target that switches the button must be: one under it would leave with it.
        var target = new GuidanceTargetInUI.Factory(_registry).Create(_rig.Root, name, Vector2.Zero);
        target.RectTransformTarget = button;
        target.InteractableTarget = button.GameObject;
        return target;
    }
}
