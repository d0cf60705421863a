/*
 * Boots the calendar gallery without a window and follows one sample player through a claim. It
 * checks the tiles, streak and reward text before the claim, then claims twice and checks balance,
 * savings, tile style and countdown. Last it shows another month and reads the log. The steps
 * build on each other: the style assertions on today's tile depend on whether the claim has been
 * made.
 */
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

public sealed class CalendarGallerySceneTests
{
    [Fact]
    public void The_calendar_scene_draws_this_months_tiles_for_the_sample_player_and_its_claim_pays_once()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = CalendarGalleryScene.Name }, new PersistentStorage(data.Path)));
        CalendarGalleryView? view = null;
        Assert.True(host.RunUntilLanded(() => host.Scenes.GetSceneByName(CalendarGalleryScene.Name) is { } scene && (view = UiScenes.FindView<CalendarGalleryView>(scene)) is { Loaded: not null }));
        host.RunUntilComplete(view!.Loaded!);

        var calendar = view.Calendar!;
        Assert.Equal(CalendarManager.GridDayCount, view.Tiles.Count);
        // Single also proves that exactly one tile is marked as today.
        var today = view.Tiles.Single(tile => tile.GridDay!.IsToday);
        Assert.EndsWith("Unclaimed", today.CurrentStyle, StringComparison.Ordinal);
        Assert.Equal(CalendarGalleryScene.SampleStreak, calendar.GetLoginStreakDays(false, true));
        Assert.Contains("Today's reward: 300 SC", view.RewardText, StringComparison.Ordinal);
        // The grid has a fixed number of tiles, so some fall outside the month. Comparing the
        // counts ties the empty style to those without relying on the current month's length.
        Assert.Equal(view.Tiles.Count(tile => tile.GridDay!.IsCurrentMonth), view.Tiles.Count(tile => tile.CurrentStyle != CalendarDayNode.EmptyStyle));

        host.Invoke(view.ClaimToday);
        // The second claim must add nothing: the balance below is 300, not 600.
        host.Invoke(view.ClaimToday);
        Assert.Equal(300, view.Inventory!.GetSC());
        Assert.Equal("2", calendar.GetBettleBankSavingString());
        Assert.EndsWith("Claimed", view.Tiles.Single(tile => tile.GridDay!.IsToday).CurrentStyle, StringComparison.Ordinal);
        Assert.True(calendar.IsRefreshCountdownRunning);

        host.Invoke(() => view.ShowMonth(1));
        // Today may still appear as a tile outside the shown month, so both flags are tested
        // together.
        Assert.DoesNotContain(view.Tiles, tile => tile.GridDay!.IsToday && tile.GridDay.IsCurrentMonth);
        // The repeated claim may log "claimed already", so that warning is allowed, as are those
        // about content keys.
        Assert.DoesNotContain(log.Messages(LogLevel.Warning), m => !m.Contains("content key", StringComparison.OrdinalIgnoreCase) && !m.Contains("claimed already", StringComparison.Ordinal));
        Assert.Empty(log.Messages(LogLevel.Exception));
    }
}
