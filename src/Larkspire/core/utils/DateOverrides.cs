using System.Reflection;

namespace SpriglyGamePlatform.Utils;

/// <summary>
/// The two hooks a constants class may offer the date functions: a lunar-phase function of an OLE
/// Automation date, and a zodiac table read afresh on every question.
/// </summary>
internal sealed class DateOverrides
{
    private const string ConstantsTypeName = "SpriglyGamePlatform.SpriglyConstants";
    private const string LunarHookName = "LUNAR_PHASE_OVERRIDE";
    private const string ZodiacHookName = "ZODIAC_OVERRIDE";

    private readonly Func<IReadOnlyList<(int StartMonth, int StartDay, int EndMonth, int EndDay)>?>? _zodiacTable;

    public DateOverrides(
        Func<double, int>? lunarPhase,
        Func<IReadOnlyList<(int StartMonth, int StartDay, int EndMonth, int EndDay)>?>? zodiacTable)
    {
        LunarPhase = lunarPhase;
        _zodiacTable = zodiacTable;
    }

    /// <summary>No hooks: the built-in tables answer.</summary>
    public static DateOverrides None { get; } = new(null, null);

    /// <summary>
    /// The hooks of the game's constants class. Whether the compiled class has them cannot change while the
    /// game runs, so they are looked up once; the table's value is read on every call.
    /// </summary>
    public static DateOverrides Constants { get; } = FindOn(typeof(DateOverrides).Assembly.GetType(ConstantsTypeName));

    public Func<double, int>? LunarPhase { get; }

    /// <summary>The hook's current table, or none when there is no hook or it holds nothing.</summary>
    public IReadOnlyList<(int StartMonth, int StartDay, int EndMonth, int EndDay)>? ZodiacTable => _zodiacTable?.Invoke();

    /// <summary>
    /// The hooks a class offers: a public static method <c>LUNAR_PHASE_OVERRIDE(double) : int</c> and a public
    /// static field <c>ZODIAC_OVERRIDE</c> holding rows of four integers.
    /// </summary>
    internal static DateOverrides FindOn(Type? constants)
    {
        if (constants == null)
        {
            return None;
        }

        const BindingFlags flags = BindingFlags.Public | BindingFlags.Static;
        var method = constants.GetMethod(LunarHookName, flags, [typeof(double)]);
        var lunar = method?.ReturnType == typeof(int) ? method.CreateDelegate<Func<double, int>>() : null;

        var field = constants.GetField(ZodiacHookName, flags);
        Func<IReadOnlyList<(int, int, int, int)>?>? zodiac = null;
        if (field != null && typeof(IReadOnlyList<(int, int, int, int)>).IsAssignableFrom(field.FieldType))
        {
            zodiac = () => (IReadOnlyList<(int, int, int, int)>?)field.GetValue(null);
        }

        return new DateOverrides(lunar, zodiac);
    }
}
