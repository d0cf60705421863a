/*
 * Checks where layout groups and fitters put and size their children. Group creates an object with
 * the layout component on it, the test sets options and adds children, and Placed reads the
 * resulting rectangles back. Changes take effect either at the next host step or at once through
 * LayoutRebuilder, so one of the two must come before reading. Expected values are worked out from
 * padding, spacing and child sizes.
 */
using System.Numerics;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>Each child's rectangle relative to the group's top-left corner: (left, top, width, height), y down.</summary>
    private static (float X, float Y, float W, float H)[] Placed(LayoutGroup group)
    {
        var g = group.RectTransform;
        // Rect is relative to the pivot with y up, so its lowest y plus its height is the top
        // edge. Going through TransformPoint puts it in the same space as the corners below.
        var topLeft = g.TransformPoint(new Vector3(g.Rect.X, g.Rect.Y + g.Rect.Height, 0f));
        var result = new List<(float, float, float, float)>();
        for (var i = 0; i < g.ChildCount; i++)
        {
            var child = (RectTransform)g.GetChild(i);
            // Corners run bottom-left, top-left, top-right, bottom-right. Subtracting a corner's y
            // from the group's top turns y up into y down.
            var corners = child.GetWorldCorners();
            result.Add((corners[1].X - topLeft.X, topLeft.Y - corners[1].Y, corners[2].X - corners[1].X, corners[1].Y - corners[0].Y));
        }

        return [.. result];
    }

    /// <summary>
    /// Names the object after the component and leaves it with default options, so a test sets what
    /// it relies on before triggering a layout.
    /// </summary>
    private static T Group<T>(UiFixture f, Vector2 size)
        where T : LayoutGroup, new() => f.Add(typeof(T).Name, size).GameObject.AddComponent<T>();

    [Fact]
    public void A_vertical_group_stacks_children_inside_its_padding_with_spacing()
    {
        using var f = new UiFixture();
        var group = Group<VerticalLayoutGroup>(f, new Vector2(400f, 600f));
        // The arguments are left, right, top and bottom: 400 - 10 - 70 leaves the 320 wide space
        // and the first child starts 70 down.
        group.Padding = new RectOffset(10f, 70f, 70f, 50f);
        group.Spacing = 20f;
        group.ChildAlignment = TextAnchor.UpperCenter;
        f.Add("a", new Vector2(100f, 50f), parent: group.RectTransform);
        f.Add("b", new Vector2(200f, 80f), parent: group.RectTransform);
        f.Host.Step();

        // Centred in the 320 units between the paddings.
        Assert.Equal([(120f, 70f, 100f, 50f), (70f, 140f, 200f, 80f)], Placed(group));
        Assert.Equal(70f + 50f + 20f + 80f + 50f, group.PreferredHeight);

        group.ChildAlignment = TextAnchor.LowerRight;
        group.ReverseArrangement = true;
        // Rebuilds without a frame. Reversed, "b" comes first, and lower alignment ends the stack
        // at 600 - 50 = 550, so "a" takes 500 to 550 and "b" 400 to 480. Right alignment ends both
        // at x = 330.
        LayoutRebuilder.ForceRebuildLayoutImmediate(group.RectTransform);
        Assert.Equal([(230f, 500f, 100f, 50f), (130f, 400f, 200f, 80f)], Placed(group));
    }

    [Fact]
    public void A_horizontal_group_that_controls_sizes_shares_the_room_by_flexibility()
    {
        using var f = new UiFixture();
        var group = Group<HorizontalLayoutGroup>(f, new Vector2(500f, 100f));
        // With width and height controlled, the children's own zero sizes are replaced by sizes
        // from their LayoutElement and the expanded height of 100.
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        group.ChildForceExpandHeight = true;
        group.Spacing = 10f;
        var fixedOne = f.Add("fixed", Vector2.Zero, parent: group.RectTransform).GameObject.AddComponent<LayoutElement>();
        fixedOne.PreferredWidth = 100f;
        var wide = f.Add("wide", Vector2.Zero, parent: group.RectTransform).GameObject.AddComponent<LayoutElement>();
        wide.PreferredWidth = 50f;
        wide.FlexibleWidth = 3f;
        var narrow = f.Add("narrow", Vector2.Zero, parent: group.RectTransform).GameObject.AddComponent<LayoutElement>();
        narrow.PreferredWidth = 50f;
        narrow.FlexibleWidth = 1f;
        f.Host.Step();

        // 500 − 20 spacing − 200 preferred leaves 280: three quarters to "wide", one to "narrow".
        Assert.Equal([(0f, 0f, 100f, 100f), (110f, 0f, 260f, 100f), (380f, 0f, 120f, 100f)], Placed(group));

        // Switching a child off re-lays the rest at the next frame.
        narrow.GameObject.SetActive(false);
        // The inactive child gives up its width and its spacing: 500 - 10 - 150 leaves 340, which
        // goes to "wide" as the one flexible child, making 50 + 340 = 390.
        f.Host.Step();
        Assert.Equal((110f, 0f, 390f, 100f), Placed(group)[1]);
    }

    [Fact]
    public void A_grid_fills_rows_of_cells_and_a_fitter_sizes_its_group()
    {
        using var f = new UiFixture();
        var grid = Group<GridLayoutGroup>(f, new Vector2(300f, 10f));
        grid.CellSize = new Vector2(80f, 40f);
        grid.Spacing = new Vector2(10f, 5f);
        grid.Padding = RectOffset.All(5f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        var fitter = grid.GameObject.AddComponent<ContentSizeFitter>();
        // The fitter overrides the starting height of 10. Five cells in three columns need two
        // rows, so the height becomes 95.
        fitter.VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 5; i++)
        {
            f.Add("cell" + i, Vector2.Zero, parent: grid.RectTransform);
        }

        f.Host.Step();

        Assert.Equal(5f + 40f + 5f + 40f + 5f, grid.RectTransform.Size.Y);
        var cells = Placed(grid);
        Assert.Equal((5f, 5f, 80f, 40f), cells[0]);
        Assert.Equal((185f, 5f, 80f, 40f), cells[2]);
        // Index 4 is row 1, column 1: x = 5 + 80 + 10 and y = 5 + 40 + 5.
        Assert.Equal((95f, 50f, 80f, 40f), cells[4]);

        // The flexible grid still fits three columns in 300. The first cell takes the right end of
        // that block at x = 185, not the right edge of the group, because the block itself stays
        // aligned to the left.
        grid.StartCorner = GridCorner.UpperRight;
        grid.Constraint = GridConstraint.Flexible;
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid.RectTransform);
        Assert.Equal((185f, 5f, 80f, 40f), Placed(grid)[0]);
    }

    /// <summary>
    /// The hidden child does not count as a cell. With fixed columns, no cells means no rows and a
    /// height of 5 + 5 = 10; a fixed row count keeps its three rows of 40 regardless, giving 130.
    /// </summary>
    [Theory]
    [InlineData(GridConstraint.FixedColumnCount)]
    [InlineData(GridConstraint.FixedRowCount)]
    public void A_grid_whose_cells_are_all_hidden_lays_out_to_its_padding(GridConstraint constraint)
    {
        using var f = new UiFixture();
        var grid = Group<GridLayoutGroup>(f, new Vector2(300f, 10f));
        grid.CellSize = new Vector2(80f, 40f);
        grid.Padding = RectOffset.All(5f);
        grid.Constraint = constraint;
        grid.ConstraintCount = 3;
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        f.Add("hidden", Vector2.Zero, parent: grid.RectTransform).GameObject.SetActive(false);

        LayoutRebuilder.ForceRebuildLayoutImmediate(grid.RectTransform);

        Assert.Equal(constraint == GridConstraint.FixedColumnCount ? 10f : 5f + 40f + 40f + 40f + 5f, grid.RectTransform.Size.Y);
    }

    [Fact]
    public void An_empty_grid_lays_out_without_cells()
    {
        using var f = new UiFixture();
        var grid = Group<GridLayoutGroup>(f, new Vector2(300f, 100f));
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;

        // With no children, the rebuild must simply complete without throwing.
        LayoutRebuilder.ForceRebuildLayoutImmediate(grid.RectTransform);

        Assert.Empty(Placed(grid));
    }

    [Fact]
    public void A_fitter_sizes_a_label_to_its_text()
    {
        using var f = new UiFixture();
        var label = f.Add("label", new Vector2(300f, 10f)).GameObject.AddComponent<Label>();
        label.FontSize = 40f;
        label.Text = "a line\nand another";
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;
        f.Host.Step();

        // Two lines at font size 40 make 80, so a line is as tall as the font size here. The width
        // is compared with the label's own preferred width because it depends on the glyphs.
        Assert.Equal(new Vector2(label.PreferredWidth, 80f), label.RectTransform.Size);
        Assert.Equal(2, label.LineCount);

        label.Text = "one";
        f.Host.Step();
        Assert.Equal(40f, label.RectTransform.Size.Y, 3);
    }
}
