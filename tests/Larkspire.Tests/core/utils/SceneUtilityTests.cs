/*
 * Covers small helpers for colours, sprites, the transform tree, object lifetime, types and
 * vectors. Tests that need scene objects create them through Make on their own headless host,
 * which also decides when deferred destruction takes effect; the others call the helpers on plain
 * values.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;

namespace Larkspire.Tests.Core.Utils;

public sealed class SceneUtilityTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private GameObject Make(string name, Transform? parent = null) =>
        parent == null ? new GameObject(name, _host.Scenes.PersistentScene) : new GameObject(name, parent);

    /// <summary>
    /// In these cases a difference of 0.0019 still counts as equal and 0.002 does not. The second
    /// assertion varies alpha alone, so alpha is held to the same tolerance as red.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5019f, true)]
    [InlineData(0.5f, 0.504f, false)]
    [InlineData(0f, 0.0019f, true)]
    [InlineData(1f, 0.999f, true)]
    [InlineData(1f, 0.998f, false)]
    public void Colours_compare_by_steps(float a, float b, bool equal)
    {
        Assert.Equal(equal, new Color(a, 0f, 0f).IsApproximately(new Color(b, 0f, 0f)));
        Assert.Equal(equal, new Color(1f, 1f, 1f, a).IsApproximately(new Color(1f, 1f, 1f, b)));
    }

    [Fact]
    public void Sprite_alpha_keeps_the_tint()
    {
        var sprite = Make("s").AddComponent<SpriteRenderer>();
        sprite.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        sprite.SetAlpha(1.7f);
        // The alpha is stored as given: 1.7 is not clamped to 1.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1.7f), sprite.Color);
    }

    [Fact]
    public void Recursive_search_goes_depth_first()
    {
        var root = Make("root").Transform;
        var first = Make("first", root).Transform;
        var grandchild = Make("target", first).Transform;
        var second = Make("target", root).Transform;

        // Without recursion only direct children are looked at, so the later sibling is found.
        // With it, the first child's subtree is searched before that sibling, and the grandchild
        // wins.
        Assert.Same(second, root.SearchForNamedChild("target"));
        Assert.Same(grandchild, root.SearchForNamedChild("target", recursive: true));
        Assert.Null(root.SearchForNamedChild("missing", recursive: true));

        grandchild.GameObject.AddComponent<SpriteRenderer>();
        Assert.NotNull(root.SearchForNamedChild<SpriteRenderer>("target", recursive: true));
        // The direct child named "target" has no SpriteRenderer, so the typed search returns null
        // even though a deeper match has one.
        Assert.Null(root.SearchForNamedChild<SpriteRenderer>("target"));
        Assert.Null(root.SearchForNamedChild<SpriteRenderer>("missing"));
    }

    [Fact]
    public void Children_go_at_the_end_of_the_frame_and_components_are_added_once()
    {
        var root = Make("root").Transform;
        Make("a", root);
        Make("b", root);
        Assert.Same(root, _host.Invoke(() => root.DestroyAllChildren()));
        // Destruction is deferred: both children still count until the step ends the frame.
        Assert.Equal(2, root.ChildCount);
        _host.Step();
        Assert.Equal(0, root.ChildCount);

        var sprite = root.GameObject.GetOrAddComponent<SpriteRenderer>();
        Assert.Same(sprite, root.GameObject.GetOrAddComponent<SpriteRenderer>());
        Assert.Same(sprite, sprite.GetOrAddComponent<SpriteRenderer>());
    }

    [Fact]
    public void Destroyed_objects_count_as_null()
    {
        var gone = Make("gone");
        Assert.False(gone.IsUNull());
        EngineObject.DestroyImmediate(gone);
        // The C# reference is still set after destruction, so a plain null test on it as an object
        // would not notice.
        Assert.True(gone.IsUNull());
        Assert.True(((object?)null).IsUNull());
        Assert.False("text".IsUNull());
    }

    [Fact]
    public void Type_tree_stops_before_the_root()
    {
        // The list runs from the type itself up through its base types and leaves out object,
        // which is why object's own tree is empty.
        Assert.Equal([typeof(SpriteRenderer), typeof(Renderer), typeof(Component), typeof(EngineObject)], typeof(SpriteRenderer).GetTypeTree());
        Assert.Equal([typeof(SceneUtilityTests)], typeof(SceneUtilityTests).GetTypeTree());
        Assert.Empty(typeof(object).GetTypeTree());
    }

    [Fact]
    public void Vector_operations()
    {
        var turned = new Vector2(1f, 0f).Rotate(90f);
        // A quarter turn is counter-clockwise and in degrees. The tolerance is needed because the
        // cosine of 90 degrees does not come out as exactly 0 in floating point.
        Assert.True(Vector2.Distance(new Vector2(0f, 1f), turned) < 1e-6f, turned.ToString());
        Assert.Equal(new Vector3(1f, 2f, 3f), new Vector2(1f, 2f).ToVector3(3f));
        Vector2Extension.Deconstruct(new Vector2(4f, 5f), out var x, out var y);
        Assert.Equal((4f, 5f), (x, y));
    }
}
