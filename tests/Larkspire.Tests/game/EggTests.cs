/*
 * Follows eggs in a garden built from the shipped map: waiting, being tapped, hatching, showing
 * their timer and reacting to a buff. Each test starts from Garden, which completes the given
 * tutorial steps, since these decide how long a new egg waits. Two clocks are involved: SetNow
 * moves the game's data time by which eggs ripen, while RunFrames lets the world notice it and
 * play animations. A test that wants a ripe egg therefore moves the first and then runs the
 * second.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Game;

public sealed class EggTests
{
    /// <summary>
    /// The tutorial steps are completed before the map loads, so the world comes up already knowing
    /// them. The incubator slot is set only after loading has completed, and 150 frames, or 2.5
    /// seconds, then let the garden settle.
    /// </summary>
    private static GardenWorld Garden(params string[] steps)
    {
        var text = new AssetCatalogue(AssetCatalogue.DefaultContentRoot).GetAsset<TextAsset>(SpriglyConstants.addresses["mapData"])!.Text;
        var world = new GardenWorld(text);
        foreach (var step in steps)
        {
            world.Inventory.CompleteTutorial(step);
        }

        world.LoadMap();
        world.Host.RunUntilComplete(world.Complete());
        world.Host.Invoke(world.Kit.Rooms.SetIncubatorEggSlotID);
        world.Host.RunFrames(150);
        return world;
    }

    [Fact]
    public void Before_eh2_an_egg_waits_five_seconds_and_once_tapped_ready_shakes_thirteen_turns_and_becomes_a_chick_a_tenth_lower()
    {
        using var world = Garden("exp1");
        var egg = world.Host.Invoke(() => world.Markers.CreateNewEgg(2f, 1f, 0f, "001", 0f))!;
        world.Host.RunFrames(2);
        Assert.Equal(SpriglyConstants.tutorialWaitingTime, egg.waitTime);
        Assert.False(egg.ReadyToHatch);
        // A tap on an egg that is not ready is accepted too, but opens its panel instead of
        // hatching it.
        Assert.True(world.Host.Invoke(() => egg.OnTouchUp(Vector2.Zero)));
        Assert.Single(world.Panels.EggPanels);

        world.Kit.Data.SetNow(world.Kit.Data.Now + 5);
        // Seventy frames are a little over one second, time for the egg to notice that the data
        // clock has moved.
        world.Host.RunFrames(70);
        Assert.True(egg.ReadyToHatch);
        // Taken before the shaking starts, as the egg is gone by the time the chick's place is
        // compared with it.
        var place = egg.Transform.LocalPosition;
        var turns = new List<float>();
        world.Host.Invoke(() => egg.OnShakeTurn += turns.Add);
        Assert.True(world.Host.Invoke(() => egg.OnTouchUp(Vector2.Zero)));
        // A second tap is refused while the egg is already hatching, so it cannot hatch twice.
        Assert.False(world.Host.Invoke(() => egg.OnTouchUp(Vector2.Zero)));
        Assert.Equal(EggEntity.TransitionAction, world.Host.Invoke(() => world.Animator.GetAnimationCurrentName(egg)));
        Assert.True(world.Host.RunUntil(() => egg.IsDestroyed, 600));

        Assert.Equal(13, turns.Count);
        // The turns to both sides cancel out, so the egg ends as upright as it began.
        Assert.Equal(0f, turns.Sum(), 3);
        var chick = Assert.Single(world.Entities("TYPE_CATERPILLAR"));
        Assert.Same(chick, egg.HatchedInto);
        Assert.Equal("001", chick.data!.speciesIdentifier);
        Assert.Equal(place.Y - 0.1f, chick.Transform.LocalPosition.Y, 3);
        Assert.Empty(world.Entities("TYPE_EGG"));

        // Its nest lets the gone egg go, so the chick is the nest's occupier now.
        var nest = world.Host.Invoke(() => world.Kit.Rooms.GetNearestSlotOfTypeToPoint(SlotType.egg, place, false, false, false));
        Assert.Equal([chick], nest._occupiers!);
    }

    [Fact]
    public void A_waiting_eggs_timer_label_shows_for_a_moment_at_the_start_in_the_spotlight_and_after_landing_and_a_ready_eggs_never()
    {
        // Five seconds shown and half a second of fade, at 60 frames a second.
        const int MomentFrames = 340;
        using var world = Garden("exp1", "eh2");
        var (egg, ready) = world.Host.Invoke(() =>
        {
            var bought = world.Markers.CreateNewEgg(-2f, 1f, 0f, "002", 0f)!;
            // Makes this egg ready at once, so that its label can be compared with that of an egg
            // still waiting in the same garden.
            bought.SetEggReadyToBeHatched();
            return (world.Markers.CreateNewEgg(2f, 1f, 0f, "001", 0f)!, bought);
        });
        world.Host.RunFrames(2);
        var toast = egg.Timer!;
        Assert.True(toast.label!.Enabled);
        Assert.False(ready.Timer!.label!.Enabled);
        world.Host.RunFrames(MomentFrames);
        Assert.False(egg.ReadyToHatch);
        Assert.False(toast.label.Enabled);
        // Only the label goes after its moment; the progress bar stays on for as long as the egg
        // waits.
        Assert.True(((SpriteProgressBar)toast.progressbar!).enabled);

        world.Host.Invoke(() => egg.OnStatusPanelSpotlight(true));
        Assert.True(toast.label.Enabled);
        world.Host.RunFrames(MomentFrames);
        Assert.False(toast.label.Enabled);

        var landed = false;
        // The landing must bring the label back, which is why it has been let fade out before.
        world.Host.Invoke(() => egg.PlaySummonSequence(() => landed = true));
        Assert.True(world.Host.RunUntil(() => landed, 200));
        Assert.True(toast.label.Enabled);
        world.Host.RunFrames(MomentFrames);
        Assert.False(toast.label.Enabled);
        Assert.False(ready.Timer.label.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_summoned_egg_waits_five_seconds_until_eh2_and_its_species_time_after(bool eh2Done)
    {
        using var world = eh2Done ? Garden("exp1", "eh2") : Garden("exp1");
        var egg = world.Host.Invoke(() => world.Markers.CreateNewEgg(2f, 1f, 0f, "001", 0f))!;
        world.Host.RunFrames(2);
        var speciesTime = world.Host.Invoke(() => world.Kit.Data.Reference.GetWaitTimeForEgg("001", true));
        // Guards the test itself: if the species' own time were also the tutorial time, the two
        // cases could not be told apart.
        Assert.NotEqual(SpriglyConstants.tutorialWaitingTime, speciesTime);
        Assert.Equal(eh2Done ? speciesTime : SpriglyConstants.tutorialWaitingTime, egg.waitTime);

        // Five seconds on, only the tutorial egg is ready.
        world.Kit.Data.SetNow(world.Kit.Data.Now + SpriglyConstants.tutorialWaitingTime);
        world.Host.RunFrames(70);
        // Five seconds on, an egg with the species' time must still be waiting.
        Assert.Equal(!eh2Done, egg.ReadyToHatch);
    }

    [Fact]
    public void The_shipped_egg_time_buff_rescales_a_waiting_eggs_whole_wait_and_its_end_gives_the_wait_back()
    {
        using var world = Garden("exp1", "eh2");
        var data = world.Kit.Data;
        var egg = world.Host.Invoke(() => world.Markers.CreateNewEgg(2f, 1f, 0f, "001", 0f))!;
        world.Host.RunFrames(2);
        var wait = egg.waitTime;
        // Looks the buff up by its multiplier instead of by a fixed id, and requires that exactly
        // one shipped buff has it.
        var buff = Assert.Single(data.Reference.BuffData, b => b.Multipliers.Any(m => m.multiplierName == "multEggTime"));
        var coefficient = buff.Multipliers.Single(m => m.multiplierName == "multEggTime").coefficient;
        Assert.NotEqual(1f, coefficient);

        world.Host.Invoke(() => data.Buffs.ApplyBuff(buff.id, 60));
        // The coefficient applies to the whole wait, not to what is left of it, and the result is
        // rounded up: a coefficient of 0.5 on a wait of 15 would give 8.
        Assert.Equal((int)MathF.Ceiling(coefficient * wait), egg.waitTime);

        world.Host.Invoke(() =>
        {
            // Ends the buff by hand instead of waiting for it to run out. It is removed before the
            // message goes out, so that whoever recalculates on the message no longer finds it.
            data.SaveData.BuffData.buffs.Remove(buff.id);
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnBuffActivityChanged, buff.id);
        });
        Assert.Equal(wait, egg.waitTime);
    }
}
