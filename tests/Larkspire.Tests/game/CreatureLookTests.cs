/*
 * Runs the game up to its garden on a temporary data folder and checks what its creatures look
 * like: picture, size, facing, shadow and touch area. Creatures are made through the marker
 * manager, either new or from a data record. The tests touch game objects inside Host.Invoke and
 * step frames between calls, so that animations and painted pictures can take effect before they
 * are read. Bird tests switch the AI off first, since it could otherwise start another animation.
 * The helpers at the end create creatures by type and measure what is drawn.
 */
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

/// <summary>The game's own creatures, made by its marker manager new and from saved records, in their species' looks.</summary>
public sealed class CreatureLookTests
{
    // The templates' stand-in pictures, which must not show beside the species' picture.
    private static readonly string[] StandIns = ["egg", "leaf", "garden_nest", "songbird"];

    /// <summary>
    /// The suffix is what follows the species in the picture's name. A perched bird's picture is
    /// named by the species alone, hence the empty one.
    /// </summary>
    [Theory]
    [InlineData("TYPE_EGG", "-egg")]
    [InlineData("TYPE_CATERPILLAR", "-caterpillar")]
    [InlineData("TYPE_PUPA", "-pupa")]
    [InlineData("TYPE_BUTTERFLY", "")]
    public void A_new_and_a_restored_creature_of_two_species_show_their_own_species_picture_touched_on_its_middle_and_no_skin_is_missing(string typeKey, string suffix)
    {
        // Declared before the game so that it is disposed after it, when the game no longer uses
        // the folder.
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var markers = game.Resolve<GameMarkerManager>();
        var made = new List<(string Species, GameEntity Entity)>();
        game.Host.Invoke(() =>
        {
            // Moves on by one with each creature, giving places -2, -1, 0 and 1.
            var x = -2f;
            foreach (var species in new[] { "001", "004" })
            {
                made.Add((species, New(markers, typeKey, species, x++)!));
                // Makes a record and builds the creature from it at once, which takes the
                // restoring path without writing or loading a save.
                made.Add((species, Restored(markers, markers.CreateNewEntityData(typeKey, x++, 0f, 0f, species, 0f, null, null))!));
            }
        });
        game.Frames(10);

        // Each shows its look once the pool has painted its pictures.
        Assert.True(
            game.RunUntil(() => game.Host.Invoke(() => made.All(m => Picture(m.Entity) != "(none)"))),
            "Still without a picture: " + game.Host.Invoke(() => string.Join(", ", made.Where(m => Picture(m.Entity) == "(none)").Select(m => m.Species + " " + string.Join("/", Shown(m.Entity)) + (m.Entity.GameObject.IsDestroyed ? " (gone)" : string.Empty)))) + "; painting: " + game.Host.Render.Art.IsPainting);
        // Reads everything in one call, so picture, visible sprites and touch results of all
        // creatures belong to the same moment.
        var pictures = game.Host.Invoke(() => made.Select(m => (m.Species, Picture: Picture(m.Entity), Shown: Shown(m.Entity), Touched: Touched(game.Host, m.Entity))).ToList());
        foreach (var (species, picture, shown, touched) in pictures)
        {
            // A bird may already be on the wing.
            Assert.Contains(picture, suffix.Length > 0 ? [species + suffix] : new[] { species, species + "-butterfly" });
            Assert.DoesNotContain(shown, StandIns.Contains);

            // The pictures stand on the entity's point; a tap on their middle, or on the point, reaches the creature.
            Assert.Equal((true, true), touched);
        }

        // A skin that cannot be found shows up as a log message and not as an exception, so the
        // log has to be searched.
        Assert.Empty(game.Log.Entries.Where(e => e.Message.Contains("no skin", StringComparison.Ordinal)).Select(e => e.Message));
    }

    [Fact]
    public void A_bird_shows_its_species_perched_and_its_flying_picture_in_flight()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var markers = game.Resolve<GameMarkerManager>();
        var bird = game.Host.Invoke(() => markers.CreateNewBird(0f, 0f, 0f, "004", 0f))!;
        game.Frames(2);

        // Painted ahead, so each animation's picture is there for its first frame.
        var art = game.Host.Render.Art;
        art.GetSprite("004");
        art.GetSprite("004-butterfly");

        // Plays an action on the same bird and names the picture shown one frame later. The AI is
        // off so that the bird's own behaviour cannot replace the action.
        string After(string action)
        {
            game.Host.Invoke(() =>
            {
                bird.disableAI = true;
                bird.GameEntityAnimator!.PlayAnimation(bird, action, 0, false, 1f, null, bird._animationName);
            });
            game.Frames(1);
            return game.Host.Invoke(() => Picture(bird));
        }

        // The calls run from left to right on one bird, so this also checks the changes between
        // pictures: hovering keeps the flying picture and preening brings the perched one back.
        Assert.Equal(["004", "004-butterfly", "004-butterfly", "004"], new[] { After("perch"), After("fly"), After("hover"), After("preen") });
    }

    [Fact]
    public void A_birds_shadow_lies_at_its_feet_while_it_perches_and_falls_below_it_smaller_and_fainter_while_it_flies()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var markers = game.Resolve<GameMarkerManager>();
        var bird = game.Host.Invoke(() => markers.CreateNewBird(0f, 0f, 0f, "004", 0f))!;
        game.Frames(2);

        (float Y, float Width, float Alpha, bool Shown) After(Action act)
        {
            game.Host.Invoke(() =>
            {
                bird.disableAI = true;
                act();
            });
            game.Frames(1);
            // Y is the shadow's height relative to the bird, so a negative value lies below it.
            // The shadow counts as shown only if its renderer is enabled and its object is active
            // in the hierarchy.
            return game.Host.Invoke(() =>
            {
                var shadow = bird._shadow!;
                return (shadow.Transform.Position.Y - bird.Transform.Position.Y, shadow.Bounds.Width, shadow.Color.A, shadow.Enabled && shadow.GameObject.ActiveInHierarchy);
            });
        }

        var perched = After(bird.PlayPerchAnimation);
        var hovering = After(bird.PlayHoverAnimation);
        // Perching a second time checks that landing undoes all that hovering changed.
        var perchedAgain = After(bird.PlayPerchAnimation);

        Assert.True(perched.Shown && hovering.Shown);
        // Compares the whole tuple exactly, so a small leftover in offset, width or alpha would
        // fail.
        Assert.Equal(perched, perchedAgain);
        Assert.InRange(perched.Y, -0.1f, 0f);
        // The bounds are tied to the bird's own size, because the shadow's width depends on the
        // species.
        Assert.InRange(perched.Width, bird.Size * 0.8f, bird.Size * 1.5f);
        Assert.Equal(1f, perched.Alpha);
        Assert.True(hovering.Y < perched.Y - 0.2f);
        Assert.True(hovering.Width < perched.Width * 0.9f);
        Assert.InRange(hovering.Alpha, 0.2f, 0.7f);
    }

    [Fact]
    public void A_bird_is_drawn_at_its_species_size_facing_the_way_it_was_turned_in_every_animation()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var markers = game.Resolve<GameMarkerManager>();
        (string Species, float Size)[] expected = [("001", 0.55f), ("015", 0.5625f), ("023", 0.4749f)];
        var birds = game.Host.Invoke(() => expected.Select((e, i) => markers.CreateNewBird(i * 2f, 0f, 0f, e.Species, 0f)!).ToList());
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            foreach (var bird in birds)
            {
                bird.disableAI = true;
            }

            // Only the first bird is turned, so its horizontal scale must stay negative through
            // all animations while the others stay positive.
            birds[0].FlipScaleX();
        });

        // What is drawn is the body's size times the animation's own scale, whatever the animation.
        foreach (var action in new[] { "hover", "fly", "perch", "preen" })
        {
            game.Host.Invoke(() => birds.ForEach(b => b.GameEntityAnimator!.PlayAnimation(b, action, 0, false, 1f, null, b._animationName)));
            // Samples at 7, 14 and 21 frames into the action, to catch different poses of the same
            // animation.
            for (var frame = 0; frame < 3; frame++)
            {
                game.Frames(7);
                var drawn = game.Host.Invoke(() => birds.Select(b =>
                {
                    // The picture's world scale contains the pose of the animated node above it,
                    // and dividing by that node's scale removes it. With a pose of 1.2, a bird of
                    // size 0.55 has a picture scale of 0.66, and 0.66 / 1.2 is 0.55 again.
                    var picture = b.animationNode!.GetComponentInChildren<SpriteRenderer>()!.Transform.LossyScale;
                    var pose = b.animationNode.Transform.LossyScale;
                    return (X: picture.X / pose.X, Y: picture.Y / pose.Y);
                }).ToList());
                for (var i = 0; i < birds.Count; i++)
                {
                    Assert.Equal(expected[i].Size, drawn[i].Y, 3);
                    Assert.Equal(i == 0 ? -expected[i].Size : expected[i].Size, drawn[i].X, 3);
                }
            }
        }
    }

    /// <summary>
    /// Each row gives a type, a species, the size expected for it and the animations in which that
    /// size must hold.
    /// </summary>
    [Theory]
    [InlineData("TYPE_EGG", "001", 0.5f, new[] { "Stage_0/Idle", "Stage_0/Transition" })]
    [InlineData("TYPE_CATERPILLAR", "002", 0.57f, new[] { "Stage_1/Idle", "Stage_1/Hungry", "Stage_1/Sleep", "Stage_1/Idle_Tap", "Stage_1/Eating" })]
    [InlineData("TYPE_PUPA", "004", 0.65f, new[] { "Stage_5/Idle", "Stage_5/Yawn", "Stage_5/Sleep", "Stage_5/Transition" })]
    public void An_egg_a_chick_and_a_pupa_are_drawn_at_their_species_size_in_every_animation(string typeKey, string species, float size, string[] actions)
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var markers = game.Resolve<GameMarkerManager>();
        var creature = game.Host.Invoke(() => New(markers, typeKey, species, 0f))!;
        game.Frames(2);

        // What is drawn is the size times the animation's own scale, whatever the animation.
        foreach (var action in actions)
        {
            game.Host.Invoke(() => creature.GameEntityAnimator!.PlayAnimation(creature, action, 0, false, 1f, null, creature.animationNode!.Name));
            for (var frame = 0; frame < 3; frame++)
            {
                game.Frames(7);
                var drawn = game.Host.Invoke(() => DrawnSize(creature));
                // The absolute value leaves out the facing, which is not checked here; the height
                // keeps its sign.
                Assert.Equal(size, MathF.Abs(drawn.X), 3);
                Assert.Equal(size, drawn.Y, 3);
            }
        }
    }

    [Fact]
    public void An_egg_squashes_as_it_lands_in_the_incubator_and_is_back_at_its_size_after()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var markers = game.Resolve<GameMarkerManager>();
        var egg = (EggEntity)game.Host.Invoke(() => New(markers, "TYPE_EGG", "001", 0f))!;
        game.Frames(2);
        var landed = false;
        game.Host.Invoke(() => egg.PlaySummonSequence(() => landed = true));

        var lowest = float.MaxValue;
        // Watches every frame for the smallest height and gives up after 200 frames, in which case
        // the assertion on landing fails.
        for (var frame = 0; frame < 200 && !landed; frame++)
        {
            game.Frames(1);
            lowest = Math.Min(lowest, game.Host.Invoke(() => DrawnSize(egg)).Y);
        }

        Assert.True(landed);
        // The squash goes down to three quarters of the size, 0.5 * 0.75 = 0.375. The range from
        // 0.355 to 0.425 is wider above, since whole frames can miss the lowest point.
        Assert.InRange(lowest, 0.5f * 0.75f - 0.02f, 0.5f * 0.75f + 0.05f);
        Assert.Equal(0.5f, game.Host.Invoke(() => DrawnSize(egg)).Y, 3);
    }

    // The picture's scale over the animated node's: the creature's own size without the pose.
    private static (float X, float Y) DrawnSize(GameEntity creature)
    {
        var picture = creature.animationNode!.GetComponentInChildren<SpriteRenderer>()!.Transform.LossyScale;
        var pose = creature.animationNode.Transform.LossyScale;
        return (picture.X / pose.X, picture.Y / pose.Y);
    }

    /// <summary>
    /// Any key other than the three named makes a bird, which is how TYPE_BUTTERFLY is served.
    /// </summary>
    private static GameEntity? New(GameMarkerManager markers, string typeKey, string species, float x) => typeKey switch
    {
        "TYPE_EGG" => markers.CreateNewEgg(x, 0f, 0f, species, 0f),
        "TYPE_CATERPILLAR" => markers.CreateNewCaterpillar(x, 0f, 0f, species, 0f),
        "TYPE_PUPA" => markers.CreateNewPupa(x, 0f, 0f, species, 0f),
        _ => markers.CreateNewBird(x, 0f, 0f, species, 0f),
    };

    /// <summary>
    /// Records name their type in lower case, unlike the TYPE_ keys used for new creatures, so the
    /// choice follows the record. Here too, everything else becomes a bird.
    /// </summary>
    private static GameEntity? Restored(GameMarkerManager markers, EntityDataItem record) => record.entityType switch
    {
        "egg" => markers.CreateEggEntityFromData(record),
        "caterpillar" => markers.CreateCaterpillarEntityFromData(record),
        "pupa" => markers.CreatePupaEntityFromData(record),
        _ => markers.CreateBirdEntityFromData(record),
    };

    /// <summary>
    /// Answers "(none)" while any link from the node to the sprite is missing, which lets a test
    /// poll until the picture has been painted.
    /// </summary>
    private static string Picture(GameEntity entity) =>
        entity.animationNode?.GetComponentInChildren<SpriteRenderer>()?.Sprite?.Name ?? "(none)";

    /// <summary>
    /// Tests two points, the entity's own position and the middle of its drawn picture, which can
    /// lie apart.
    /// </summary>
    private static (bool Point, bool Middle) Touched(GameHost host, GameEntity entity)
    {
        bool Hits(System.Numerics.Vector2 point)
        {
            var hits = new Larkspire.Engine.Physics.Collider2D[16];
            var count = host.Physics.OverlapPointNonAlloc(point, hits);
            // The query reports how many entries of the buffer it filled, so only that many are
            // looked at; the rest are null. Other colliders may lie at the same point, so it is
            // enough that one belongs to the entity.
            return hits.Take(count).Any(c => c.GameObject == entity.GameObject);
        }

        var p = entity.Transform.Position;
        return (Hits(new(p.X, p.Y)), Hits(entity.animationNode!.GetComponentInChildren<SpriteRenderer>()!.Bounds.Center));
    }

    private static List<string> Shown(GameEntity entity) =>
        entity.GameObject.GetComponentsInChildren<SpriteRenderer>().Where(r => r.Enabled && r.Sprite != null).Select(r => r.Sprite!.Name).ToList();
}
