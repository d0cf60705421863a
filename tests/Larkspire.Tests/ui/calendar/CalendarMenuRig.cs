using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Calendar;

/// <summary>
/// The calendar scene as the game builds it, injected by hand over a <see cref="CalendarWorld"/> whose today is
/// Wednesday 10 June 2026 at noon (June starts on a Monday), and opened once.
/// </summary>
public sealed class CalendarMenuRig : IDisposable
{
    public static readonly DateTime Today = new(2026, 6, 10);

    public CalendarMenuRig(bool withCoin = true)
    {
        World = new CalendarWorld(texts: new Dictionary<string, string> { ["SAVED"] = "{0} saved", ["BEETLEBANK_FULL"] = "Bank full", ["DAY"] = "day", ["DAYS"] = "days" });
        World.SetLocalNow(Today.AddHours(12));
        _pictures = StandIns.Pictures(Host, World.Data.Reference, World.Data.Buffs);
        View = Host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(Host.Scenes.PersistentScene, MenuCalendarView.SceneName);
            var view = MenuCalendarView.Build(canvas);
            if (!withCoin)
            {
                view._animatedHCTemplate = null;
            }

            canvas.GameObject.GetComponent<MenuCalendarDateView>()!.Init(
                new CalendarEventCard.Factory(World.Data.Localisation, World.Calendar), new CalendarZodiac.Factory(), World.Data.Audio, new CalendarDayNode.Factory(World.Data.Reference, CalendarWorld.Zone));
            view.Init(World.Calendar, World.Dialogs, _pictures.Provider, World.Data.Localisation, World.Data.Ui, World.Inventory, World.Data.Audio);
            return view;
        });
    }

    private readonly TestPictures _pictures;

    public CalendarWorld World { get; }

    public MenuCalendarView View { get; }

    public MenuCalendarDateView Grid => View.DateView!;

    public HeadlessHost Host => World.Host;

    public List<string> Played => World.Data.Audio.Played;

    /// <summary>Opens the menu as the host does and lets the refresh end.</summary>
    public void Open()
    {
        Host.Invoke(View.ShowMenu);
        Settle();
    }

    /// <summary>Runs frames until the last refresh has ended, and a little more for the tweens.</summary>
    public void Settle(int frames = 20)
    {
        Assert.True(Host.RunUntil(() => Grid.Refreshing is not { IsCompleted: false }));
        Host.RunFrames(frames);
    }

    /// <summary>The grid's tile of a day of the shown month.</summary>
    public CalendarDayNode Tile(DateTime day) => Grid.CalendarDayNodes.Single(t => t.GridDay!.DateTime == day && t.GridDay.IsCurrentMonth);

    /// <summary>A tap on a tile's button, as the player's reaches it.</summary>
    public void Tap(CalendarDayNode tile) => Host.Invoke(() => tile.TileButton!.Click());

    public void Dispose()
    {
        World.Dispose();
        _pictures.Dispose();
    }
}
