/*
 * Runs TextCheck.Faults over captions, first on the real game scene and then on a small fixture
 * that tests the checker itself. The first test starts the game on a temporary folder, waits for
 * the contact sheet's stage and takes it through each listed state. The second builds one good
 * button and three that are each spoilt in one way, and expects exactly those three faults.
 */
using System.Numerics;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>
/// The texts of the game's UI as a player at 1280×720 sees them: every canvas of the game scene in each state of
/// the contact sheet (the HUD, every status panel, banner, dialog and menu with the sheet's sample values).
/// </summary>
[RunsLong(3)]
public sealed class UiTextTests
{
    [Fact]
    public void Every_screen_of_the_contact_sheet_has_readable_centred_captions_and_no_text_outside_its_box()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        ContactSheetStage? stage = null;
        // The condition also stores the stage it finds, so once this passes, stage is not null for
        // the loop below.
        Assert.True(game.RunUntil(() => (stage = game.Host.Invoke(() => ContactSheetStage.Find(game.Host))) != null));
        var faults = new List<string>();
        foreach (var state in ContactSheetStates.All)
        {
            // Resetting before each state keeps the panels of one from being checked again under
            // the name of the next.
            game.Host.RunUntilComplete(game.Host.Invoke(stage!.Reset), Waits.Budget);
            game.Host.RunUntilComplete(game.Host.Invoke(() => state.Show(stage)), Waits.Budget);
            // Faults are collected over the whole run with the state's name in front, so one
            // failure lists them all.
            faults.AddRange(game.Host.Invoke(() => TextCheck.Faults(game.Host)).Select(f => state.Name + ": " + f));
        }

        Assert.True(faults.Count == 0, faults.Count + " faults:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void The_check_finds_a_small_caption_one_pinned_to_the_top_and_one_that_overflows_and_passes_a_good_one()
    {
        using var host = new HeadlessHost(input: new SimulatedInput(1280, 720));
        var faults = host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(host.Scenes.PersistentScene, "Fixture");
            // Centres 400 apart with buttons 300 wide leave gaps of 100, so no button covers its
            // neighbour.
            FixtureButton(canvas, "Good", "Place", new Vector2(-600f, 0f), 44f, VerticalAlignment.Middle);
            FixtureButton(canvas, "Small", "Place", new Vector2(-200f, 0f), 27f, VerticalAlignment.Middle);
            FixtureButton(canvas, "Pinned", "Place", new Vector2(200f, 0f), 44f, VerticalAlignment.Top);
            FixtureButton(canvas, "Overflowing", "Place a flower on its spot", new Vector2(600f, 0f), 44f, VerticalAlignment.Middle);
            host.Step();
            return TextCheck.Faults(host);
        });

        // The second part of a fault's path is the button's name. Sorting the pairs makes the
        // result independent of the order in which the checker visits the buttons.
        Assert.Equal(
            [("Overflowing", TextFault.Overflows), ("Pinned", TextFault.OffCentre), ("Small", TextFault.TooSmall)],
            faults.Select(f => (f.Path.Split('/')[1], f.Kind)).Order());
    }

    // A 300×120 button whose caption fills it; 27 units come to 10 px at 1280×720, 44 to 16.5.
    private static void FixtureButton(RectTransform canvas, string name, string caption, Vector2 position, float size, VerticalAlignment vertical)
    {
        var rect = RectTransform.Create(name, canvas);
        rect.SizeDelta = new Vector2(300f, 120f);
        rect.AnchoredPosition = position;
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Sprite = canvas.GameObject.Host.Render.Art.GetSprite("ui_button");
        rect.GameObject.AddComponent<Button>();
        var text = RectTransform.Create("Caption", rect);
        // The caption's box becomes the whole button, so overflow is judged against 300×120.
        text.Stretch();
        var label = text.GameObject.AddComponent<Label>();
        label.Text = caption;
        label.FontSize = size;
        label.Color = Color.White;
        // Without wrapping, the long caption stays on one line and runs out at the sides instead
        // of breaking to fit.
        label.WordWrap = false;
        label.Alignment = TextAlignment.Center;
        label.VerticalAlignment = vertical;
    }
}
