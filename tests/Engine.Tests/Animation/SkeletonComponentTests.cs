/*
 * Checks which picture SkeletonComponent gives each body part as skins and animations change. Bird
 * builds a root with one SpriteRenderer per slot. A test then changes the skin or animation inside
 * host.Invoke and steps the host, since the parts take their new pictures during a frame. Most
 * tests resolve art at once through a resolver of their own, while the last two use the host's
 * art, which is painted in the background and may arrive some frames later.
 */
using Larkspire.Engine.Animation;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Animation;

public sealed class SkeletonComponentTests
{
    // Skin "001" has a flying picture of its body; skin "002" has none, so its body keeps its own picture in flight.
    private static readonly AnimationLibrary Library = AnimationLibrary.Parse("""
        { "skeletons": { "bird": {
            "skins": { "001": { "Body": "a", "Body/flying": "a-flying", "Tail": "t" }, "002": { "Body": "b", "Tail": "t2" } },
            "animations": { "perch": { "duration": 1 }, "fly": { "duration": 0.5, "pose": "flap", "attachments": { "Body": "flying" } },
                            "hover": { "duration": 0.5, "attachments": { "Body": "flying" } } } } } }
        """);

    [Fact]
    public void The_slots_are_the_skin_keys_without_their_further_pictures_and_animations_showing_the_same_pictures_share_them()
    {
        // The key "Body/flying" is a further picture of Body and must not count as a slot of its
        // own.
        Assert.Equal(["Body", "Tail"], Library.FindSkeleton("bird")!.Slots);
        var bird = Library.FindSkeleton("bird")!;
        // The JSON names only "flying"; the parsed animation holds the whole skin key, slot
        // included.
        Assert.Equal("Body/flying", bird.FindAnimation("fly")!.Attachments["Body"]);

        // Shared, so going from hover to fly looks no art up again.
        Assert.Same(bird.FindAnimation("fly")!.Attachments, bird.FindAnimation("hover")!.Attachments);
    }

    /// <summary>
    /// In the last row the animation asks for "Body/flying", which skin "002" lacks, so Body falls
    /// back to "b". Tail has no attachment and shows its plain picture throughout.
    /// </summary>
    [Theory]
    [InlineData("001", "perch", "a", "t")]
    [InlineData("001", "fly", "a-flying", "t")]
    [InlineData("002", "fly", "b", "t2")]
    public void An_animation_shows_the_further_picture_its_skin_has_for_a_slot_while_it_plays(string skin, string animation, string body, string tail)
    {
        using var host = new HeadlessHost();
        var (parts, component) = host.Invoke(() => Bird(host));
        host.Invoke(() =>
        {
            component.Skeleton!.SetSkin(skin);
            component.AnimationState!.SetAnimation(0, animation, loop: true);
        });
        host.Step();
        Assert.Equal((body, tail), host.Invoke(() => (parts[0].Sprite!.Name, parts[1].Sprite!.Name)));
    }

    [Fact]
    public void The_slot_takes_its_own_picture_back_when_the_animation_ends_or_the_skin_changes_in_flight()
    {
        using var host = new HeadlessHost();
        var (parts, component) = host.Invoke(() => Bird(host));
        host.Invoke(() =>
        {
            component.Skeleton!.SetSkin("001");
            component.AnimationState!.SetAnimation(0, "fly", loop: true);
        });
        host.Step();
        // Perch names no attachments, so the body has to return from "a-flying" to "a".
        host.Invoke(() => component.AnimationState!.SetAnimation(0, "perch", loop: true));
        host.Step();
        Assert.Equal("a", host.Invoke(() => parts[0].Sprite!.Name));

        // Back in flight first, so that the skin changes while the further picture is showing;
        // "002" has none and must not keep the old skin's.
        host.Invoke(() => component.AnimationState!.SetAnimation(0, "fly", loop: true));
        host.Step();
        host.Invoke(() => component.Skeleton!.SetSkin("002"));
        host.Step();
        Assert.Equal("b", host.Invoke(() => parts[0].Sprite!.Name));
    }

    [Fact]
    public void A_skin_put_on_has_its_pictures_drawn_on_the_pool_before_its_parts_ask_for_them()
    {
        using var host = new HeadlessHost();
        var art = host.Render.Art;
        // Pictures of both skins are registered, so "b" not being drawn below means that nobody
        // asked for it, not that it is unknown.
        foreach (var name in new[] { "a", "a-flying", "t", "b", "t2" })
        {
            art.Add(new ArtDescriptor(name, 8, 8).Add(new RectangleShape { Size = new System.Numerics.Vector2(8f), Fill = ArtPaint.Solid(Color.White) }));
        }

        var (parts, component) = host.Invoke(() => Bird(host, ownArt: false));
        // An unknown skin is refused with false. It is the component's own SetSkin, not the one on
        // Skeleton, that has the pictures drawn ahead.
        Assert.False(host.Invoke(() => component.SetSkin("none")));
        Assert.True(host.Invoke(() => component.SetSkin("001")));

        // The skin's pictures, its flying one too; not the other skin's.
        Assert.True(Polls.Until(() => new[] { "a", "a-flying", "t" }.All(art.IsDrawnAhead)));
        Assert.False(art.IsDrawnAhead("b"));
        host.Step();
        Assert.Equal(("a", "t"), host.Invoke(() => (parts[0].Sprite!.Name, parts[1].Sprite!.Name)));
        // Once the frame has put "a" on its part, it no longer counts as drawn ahead.
        Assert.False(art.IsDrawnAhead("a"));
    }

    [Fact]
    public void The_loop_does_not_wait_for_a_look_being_painted_and_changes_every_part_at_once_when_it_is_there()
    {
        using var host = new HeadlessHost();
        var art = host.Render.Art;
        foreach (var name in new[] { "a", "t", "b", "t2" })
        {
            art.Add(new ArtDescriptor(name, 64, 64).Add(new EllipseShape { Center = new System.Numerics.Vector2(32f), Radius = new System.Numerics.Vector2(30f), Fill = ArtPaint.Solid(Color.White), Feather = 8f }));
        }

        var (parts, component) = host.Invoke(() => Bird(host, ownArt: false));
        // Gives null while the part has no picture, and reads inside the host's loop as the
        // changes do.
        string? Shown(int part) => host.Invoke(() => parts[part].Sprite?.Name);

        // Nothing asked for these pictures before the frame, so it shows nothing rather than waiting for them.
        host.Step();
        Assert.Equal((null, null), (Shown(0), Shown(1)));
        Assert.True(host.RunUntilLanded(() => Shown(0) != null));
        // The wait ended on Body alone, so finding Tail there too shows that both arrived in the
        // same frame.
        Assert.Equal(("a", "t"), (Shown(0), Shown(1)));

        // The old look stays whole until the new one is there: never one part of each.
        host.Invoke(() => component.Skeleton!.SetSkin("002"));
        host.Step();
        Assert.Equal(("a", "t"), (Shown(0), Shown(1)));
        // The condition doubles as a check: whenever it is evaluated during the wait, a mix such
        // as ("b", "t") fails the test at once.
        Assert.True(host.RunUntilLanded(() =>
        {
            var shown = (Shown(0), Shown(1));
            Assert.True(shown is ("a", "t") or ("b", "t2"), $"{shown} mixes the looks");
            return shown.Item1 == "b";
        }));
    }

    /// <summary>
    /// The children are named after the slots so that the component can match them. The resolver is
    /// set before SkeletonData so that it is there from the first lookup; with ownArt false it
    /// stays unset and pictures come from the host's art. Nothing is stepped here, so the caller
    /// decides when the first frame runs.
    /// </summary>
    private static (SpriteRenderer[] Parts, SkeletonComponent Component) Bird(HeadlessHost host, bool ownArt = true)
    {
        var root = new GameObject("bird", host.Scenes.PersistentScene);
        var parts = new[] { "Body", "Tail" }.Select(n => new GameObject(n, root.Transform).AddComponent<SpriteRenderer>()).ToArray();
        // One blank texture serves every sprite, since the tests tell pictures apart by name only.
        var texture = new Texture(new Image(4, 4), "page");
        var component = root.AddComponent<SkeletonComponent>();
        if (ownArt)
        {
            component.ArtResolver = name => new Sprite(name, texture);
        }

        component.SkeletonData = Library.FindSkeleton("bird");
        return (parts, component);
    }
}
