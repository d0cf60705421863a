/*
 * Starts the garden through GardenBoot and reads its animator at once, without running more
 * frames, so the rig views, the egg skeleton and the summonSpot controller must be loaded by the
 * time the world has its Chopper.
 */
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

public sealed class GardenAnimatorTests
{
    [Fact]
    public void The_garden_reads_the_shipped_rig_data_and_timings_before_its_rooms()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        var world = GardenBoot.Start(host, data);

        Assert.True(world.Animator.IsLegacyAnimation("beeFly"));
        Assert.Equal(["Front", "Side"], world.Animator.animationViews["beeFly"].Keys);
        Assert.NotNull(world.Animator.Library.FindSkeleton("egg")?.FindAnimation("Stage_0/Transition"));
        Assert.NotNull(world.Animator.Library.FindController("summonSpot"));
    }
}
