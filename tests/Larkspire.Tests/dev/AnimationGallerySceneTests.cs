/*
 * Boots the animation gallery without a window and watches its five entities for a fixed number of
 * frames. After each frame it records the name of the animation each entity is playing and the
 * first entity's horizontal position. It then compares the names with those expected of four
 * entities, checks that the first one moved, waits for the sprites, and requires a log free of
 * warnings, errors and exceptions.
 */
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

public sealed class AnimationGallerySceneTests
{
    [Fact]
    public void The_gallery_plays_every_entity_through_its_cycle_from_the_shipped_timings()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Must come before the boot, which refuses a developer scene that has not been registered.
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = AnimationGalleryScene.Name }, new PersistentStorage(data.Path)));
        Assert.True(host.RunUntilLanded(() => host.Scenes.ActiveScene?.Name == AnimationGalleryScene.Name));
        var gallery = host.Scenes.ActiveScene!.FindObjectOfType<AnimationGallery>()!;
        host.RunUntilComplete(gallery.Loaded);

        var entities = gallery.Entities.ToList();
        Assert.Equal(
            [AnimatorType.SKELETON, AnimatorType.SKELETON, AnimatorType.SKELETON, AnimatorType.SPRITE, AnimatorType.SPRITE],
            entities.Select(e => e.AnimatorType));
        // Keyed by node name, so two entities with the same name would throw here.
        var seen = entities.ToDictionary(e => e.animationNode!.Name, _ => new HashSet<string>());
        var birdX = new HashSet<float>();
        // 720 frames, or twelve seconds at sixty a second. A shorter run could miss a late
        // animation in a cycle.
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            host.Step();
            foreach (var entity in entities)
            {
                seen[entity.animationNode!.Name].Add(gallery.Animator.GetAnimationCurrentName(entity));
            }

            birdX.Add(entities[0].Transform.LocalPosition.X);
        }

        // Superset asks that the listed names were seen and lets others pass, so a new animation
        // does not break the test.
        Assert.Superset(new HashSet<string> { "idle", "walk", "fly", "hatch" }, seen["butterfly"]);
        Assert.Superset(new HashSet<string> { "Stage_0/Idle", "Stage_0/Transition" }, seen["egg"]);
        Assert.Superset(new HashSet<string> { "IDLE", "ACTIVE" }, seen["summonSpot"]);
        Assert.Superset(new HashSet<string> { "Front_idle", "Side_fly", "Side_blink" }, seen["beeFly"]);
        // Distinct positions are counted, so a bird that stands still gives one and fails.
        Assert.True(birdX.Count > 10);
        // Looks are painted on the pool and put on once every picture of one is there.
        var parts = entities.SelectMany(e => e.animationNode!.GetComponentsInChildren<SpriteRenderer>()).ToList();
        Assert.True(host.RunUntilLanded(() => parts.All(s => s.Sprite != null)));
        // A missing sprite counts as a placeholder, and the object's name is the failure message.
        Assert.All(parts, s => Assert.False(s.Sprite?.IsPlaceholder ?? true, s.GameObject.Name));
        Assert.Empty(log.Messages(LogLevel.Warning));
        Assert.Empty(log.Messages(LogLevel.Error));
        Assert.Empty(log.Messages(LogLevel.Exception));
    }
}
