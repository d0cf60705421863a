using System.Numerics;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Play;

/// <summary>
/// The missions and a chase petal played through the input layer: the garden raised past the missions' unlock
/// score, a bird dragged onto the launch pad and sent with the panel's start button, the clock moved on by the
/// developer offset, the returned bird tapped, and a petal caught by a dragged bird.
/// </summary>
internal sealed class MissionPlay(ScriptedPlayer player, InjectionContext scene)
{
    public InjectionContext Scene { get; set; } = scene;

    public T Resolve<T>()
        where T : notnull => Scene.Resolve<T>();

    public MissionBirdEntity Giver => Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_MISSIONBIRD"], false).OfType<MissionBirdEntity>().First(g => !g.IsDestroyed);

    /// <summary>
    /// The garden raised past the missions' unlock score: a bird dragged to the pad is sent, the clock moves on by the
    /// developer offset while it is away (a player can only wait), it comes back and is tapped for its reward, and a
    /// petal is caught by dragging it. With <paramref name="restartWhileAway"/> the game starts again while the bird is out.
    /// </summary>
    public async Task PlayAll(bool restartWhileAway = false)
    {
        RaiseGardenPastUnlock();
        var bird = PlaceBird();

        // A garden whose score passed the unlock earlier met the giver then.
        await player.Require(() => Giver.CurrentState is MissionBirdEntity.S_INTRODUCING or MissionBirdEntity.S_NOEXECUTOR, "the mission giver", 40);
        if (Giver.CurrentState == MissionBirdEntity.S_INTRODUCING)
        {
            await player.Frames(60);
            player.Step("mission-introduction");
        }

        await WaitForState(MissionBirdEntity.S_NOEXECUTOR);
        await player.Frames(30);
        player.Step("mission-offered");
        await DragBirdToPad(bird);
        await WaitForState(MissionBirdEntity.S_RIGHTEXECUTOR);
        await player.Frames(60);
        player.Step("mission-qualified");
        await PressStart();
        await WaitForState(MissionBirdEntity.S_STARTEXECUTION);
        await player.Frames(20);
        player.Step("mission-flying-out");
        await WaitForState(MissionBirdEntity.S_EXECUTING);
        await player.Frames(150);
        player.Step("mission-countdown");
        if (restartWhileAway)
        {
            await Resolve<Hubwire.IPersistenceManager>().SaveGameAsync();
            Scene = await player.RestartGame();
            await WaitForState(MissionBirdEntity.S_EXECUTING);
            await player.PanTo(Giver.Transform.Position);
            await player.Frames(90);
            player.Step("mission-restarted");
        }

        Scene.MoveClock(3600);
        await WaitForState(MissionBirdEntity.S_COMPLETEEXECUTION);
        await player.Frames(25);
        player.Step("mission-flying-back");
        await WaitForState(MissionBirdEntity.S_REWARDREADY);
        await player.PanTo(Giver.LaunchPad!.Transform.Position);
        await player.Frames(30);
        player.Step("mission-returned");
        await TapReturnedBird();
        await WaitForState(MissionBirdEntity.S_REWARDING, 5);
        await player.Frames(70);
        player.Step("mission-reward");
        await WaitForState(MissionBirdEntity.S_NOEXECUTOR, 20);
        var returned = Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_BUTTERFLY"], false).OfType<BirdEntity>().First(b => !b.IsDestroyed);
        var petal = SpawnPetal();
        await player.Frames(40);
        player.Step("petal");
        if (!await CatchPetal(returned, petal))
        {
            throw new PlayFailedException("no drag of the bird caught the petal");
        }

        await player.Frames(20);
        player.Step("petal-caught");
    }

    /// <summary>Records birds found and raised until the score opens the missions.</summary>
    public void RaiseGardenPastUnlock() => RaisedGarden.RaiseScoreTo(Scene, Resolve<MissionManager>().MissionUnlockScore);

    /// <summary>A grown bird of the species in the room below the missions area, as a raised garden has.</summary>
    public BirdEntity PlaceBird(string species = "001") =>
        Resolve<GameMarkerManager>().CreateNewBird(0.5f, -1.5f, 0f, species, 0f)
            ?? throw new InvalidOperationException("No bird of species " + species + " could be made.");

    public async Task WaitForState(string state, double gameSeconds = 40) =>
        await player.Require(() => Giver.CurrentState == state, "the mission giver in " + state + " (it is " + Giver.CurrentState + ")", gameSeconds);

    /// <summary>
    /// Drags the bird, where the camera shows it, onto the launch pad, as a player tries again when a bird on the
    /// wing slips from under the finger; done once the bird heads for the mission perch.
    /// </summary>
    public async Task DragBirdToPad(BirdEntity bird)
    {
        var pad = Giver.LaunchPad ?? throw new InvalidOperationException("The giver has no launch pad.");
        for (var attempt = 0; attempt < 12; attempt++)
        {
            // A bird on the wing is picked up once it has landed or hovers. The view goes between bird and pad so
            // that one stroke reaches when both fit; one far off is brought closer in strokes of a third of the screen.
            var movement = Resolve<GameEntityMovementController>();
            await player.Until(() => !movement.EntityInOrAwaitingMovement(bird.data!.GUID!), 15);
            await player.PanTo((bird.Transform.Position + pad.GetBounds().Center) / 2f);
            if (!OnScreen(bird.Transform.Position) || !OnScreen(pad.GetBounds().Center))
            {
                await player.PanTo(bird.Transform.Position);
            }

            // The finger goes down where the bird can be touched now: it may have hopped while the view moved.
            await player.Until(() => !movement.EntityInOrAwaitingMovement(bird.data!.GUID!), 5);
            player.Step("dragging the bird from " + bird.Transform.Position + " towards the pad");
            var from = player.ScreenPointOf(bird.GameObject) ?? player.ScreenPositionOf(bird.Transform.Position) ?? throw new InvalidOperationException("The bird is off the screen.");
            var target = player.ScreenPositionOf(pad.GetBounds().Center) ?? from;
            var stroke = target - from;

            // Towards a pad off the screen, as far as the screen lets the finger go: a bird dropped short hovers there
            // only a few seconds before it flies back to its perch, so few long strokes reach where many short ones do not.
            var longest = OnScreen(pad.GetBounds().Center) ? float.MaxValue : ReachOnScreen(from, stroke);
            var to = stroke.Length() > longest ? from + (Vector2.Normalize(stroke) * longest) : target;
            await player.Drag(from, to, 40);
            if (await player.Until(() => Giver.EntityOnMissionPerch == bird || Giver.CurrentState == MissionBirdEntity.S_RIGHTEXECUTOR, stroke.Length() > longest ? 1 : 8))
            {
                return;
            }
        }

        throw new InvalidOperationException("No drag brought the bird to the mission perch: the bird is at " + bird.Transform.Position + ", the pad's area " + pad.GetBounds() + ", the screen " + player.Input.ScreenWidth + "x" + player.Input.ScreenHeight + ", the bird on it at " + player.ScreenPositionOf(bird.Transform.Position) + " and the pad at " + player.ScreenPositionOf(pad.GetBounds().Center));
    }

    // How far from the point the stroke's way goes before it comes within 60 px of the screen's edge.
    private float ReachOnScreen(Vector2 from, Vector2 stroke)
    {
        const float Margin = 60f;
        var direction = Vector2.Normalize(stroke);
        var reach = float.MaxValue;
        if (direction.X != 0f)
        {
            reach = MathF.Min(reach, ((direction.X > 0f ? player.Input.ScreenWidth - Margin : Margin) - from.X) / direction.X);
        }

        if (direction.Y != 0f)
        {
            reach = MathF.Min(reach, ((direction.Y > 0f ? player.Input.ScreenHeight - Margin : Margin) - from.Y) / direction.Y);
        }

        return MathF.Max(reach, player.Input.ScreenHeight / 3f);
    }

    private bool OnScreen(Vector3 world) =>
        player.ScreenPositionOf(world) is { } at && at.X > 40f && at.Y > 40f && at.X < player.Input.ScreenWidth - 40f && at.Y < player.Input.ScreenHeight - 40f;

    public async Task PressStart() => await player.TapButtonWhenShown("Start");

    /// <summary>Taps the bird back on the pad until the giver hands out the reward, as a player taps again when a tap went astray.</summary>
    public async Task TapReturnedBird()
    {
        for (var attempt = 0; attempt < 3; attempt++)
        {
            var executor = Giver.Executor ?? throw new InvalidOperationException("No bird waits on the pad.");
            if (await player.TapObject(executor.GameObject, 5) && await player.Until(() => Giver.CurrentState == MissionBirdEntity.S_REWARDING, 3))
            {
                return;
            }

            await player.PanTo(executor.Transform.Position);
        }

        throw new InvalidOperationException("The returned bird could not be tapped: " + player.Describe(Giver.Executor!.GameObject));
    }

    /// <summary>Spawns a petal into the slot nearest the giver, the way the "spawnPetal" ability does.</summary>
    public ChasePetalEntity SpawnPetal()
    {
        Resolve<GameAbilityManager>().SpawnChasePetal(Giver, 1);
        return Resolve<EntityManager>().GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_CHASEPETAL"], false).OfType<ChasePetalEntity>().Last(p => !p.IsDestroyed);
    }

    /// <summary>Drags the bird at the petal, following it, until a catch counts; false after <paramref name="attempts"/> strokes.</summary>
    public async Task<bool> CatchPetal(BirdEntity bird, ChasePetalEntity petal, int attempts = 8)
    {
        await player.Require(() => petal.ReadyForTouch, "the petal to finish fading in", 5);
        for (var i = 0; i < attempts && petal.NumHits == 0 && !petal.IsDestroyed; i++)
        {
            await player.PanTo((bird.Transform.Position + petal.Transform.Position) / 2f);
            if (player.ScreenPositionOf(bird.Transform.Position) is { } from)
            {
                await Chase(from, petal);
            }

            await player.Frames(30);
        }

        return petal.NumHits > 0;
    }

    // The finger takes the bird and follows the petal where it is now, in game time rather than frames: a slow
    // window's frames are long, and a stroke aimed where the petal was would end far behind it.
    private async Task Chase(Vector2 from, ChasePetalEntity petal)
    {
        const double Reach = 0.4;
        const double Hold = 2.5;
        var input = player.Input;
        input.MousePosition = from;
        await player.Frames(1);
        input.MouseLeft = true;
        await player.Frames(2);
        var start = player.Host.Clock.Time;
        while (player.Host.Clock.Time - start < Hold && petal.NumHits == 0 && !petal.IsDestroyed
            && player.ScreenPositionOf(petal.Transform.Position) is { } at)
        {
            var t = (float)Math.Min(1.0, (player.Host.Clock.Time - start) / Reach);
            input.MousePosition = Vector2.Lerp(from, at, t);
            await player.Frames(1);
        }

        await player.Frames(2);
        input.MouseLeft = false;
        await player.Frames(2);
    }
}
