using Keelbase.Localisation;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The calendar scene's makers: day tiles (with the garden's lunar table, the calendar's days and the scene's
/// event icons), event cards and zodiac markers, each from the game scene's services.
/// </summary>
public sealed class MenuCalendarViewInstaller(IReadOnlyList<EventIconStruct> eventIcons) : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindFactoryMethod(context => new CalendarDayNode.Factory(context.Resolve<Reference>(), context.Resolve<CalendarManager>().LocalZone, eventIcons));
        binder.BindFactoryMethod(context => new CalendarEventCard.Factory(context.Resolve<ILocalisationProvider>(), context.Resolve<CalendarManager>()));
        binder.BindFactoryMethod(_ => new CalendarZodiac.Factory());
    }
}
