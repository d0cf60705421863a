/*
 * Gives callers short calls for spending, earning, tutorial and mini-event analytics. The HCSink,
 * HCSource and tutorial begin/complete helpers only fix the event name or state and delegate to a
 * more general overload here, which merges its own parameters with the caller's through With. The
 * merged result is a List, so the last call binds to the manager's IEnumerable overload, where
 * naming, holding and sending are decided.
 */
namespace Keelbase.Managers;

/// <summary>The event shapes that recur in the game. Each builds a fresh parameter list, extras last.</summary>
public static class AnalyticsExtensions
{
    public static void LogEvent(this AnalyticsManager manager, string eventName, string purpose, params EventParameter[] extras) =>
        manager.LogEvent(eventName, With(extras, new EventParameter("Purpose", purpose)));

    public static void LogEvent(this AnalyticsManager manager, string eventName, long amount, string purpose, params EventParameter[] extras) =>
        manager.LogEvent(eventName, With(extras, new EventParameter("Amount", amount), new EventParameter("Purpose", purpose)));

    public static void LogEvent(this AnalyticsManager manager, string eventName, string eventNumber, string eventState, params EventParameter[] extras) =>
        manager.LogEvent(eventName, With(extras, new EventParameter("EventNumber", eventNumber), new EventParameter("EventState", eventState)));

    /// <summary>
    /// The amount stays a long all the way: 50 spent on "Shop" becomes HCSink with Amount 50, then
    /// Purpose "Shop".
    /// </summary>
    public static void LogEventHCSink(this AnalyticsManager manager, long amountSpent, string purpose, params EventParameter[] extras) =>
        manager.LogEvent(AnalyticsConstants.EventName.HCSink, amountSpent, purpose, extras);

    public static void LogEventHCSource(this AnalyticsManager manager, long amountReceived, string purpose, params EventParameter[] extras) =>
        manager.LogEvent(AnalyticsConstants.EventName.HCSource, amountReceived, purpose, extras);

    public static void LogTutorialEvent(this AnalyticsManager manager, string eventName, string tutorialID, string tutorialState, params EventParameter[] extras) =>
        manager.LogEvent(eventName, With(extras, new EventParameter("TutorialID", tutorialID), new EventParameter("TutorialState", tutorialState)));

    /// <summary>
    /// Tutorial number "3" goes out as ProgressionEventTutorial with TutorialID "3" and
    /// TutorialState "Begin"; the completing call differs only in its state.
    /// </summary>
    public static void LogEventTutorialBegin(this AnalyticsManager manager, string tutorialNumber, params EventParameter[] extras) =>
        manager.LogTutorialEvent(AnalyticsConstants.EventName.ProgressionEventTutorial, tutorialNumber, AnalyticsConstants.ProgressionBeginPostFix, extras);

    public static void LogEventTutorialComplete(this AnalyticsManager manager, string tutorialNumber, params EventParameter[] extras) =>
        manager.LogTutorialEvent(AnalyticsConstants.EventName.ProgressionEventTutorial, tutorialNumber, AnalyticsConstants.ProgressionCompletePostFix, extras);

    /// <summary>
    /// These two keys start in lower case, unlike those of the other helpers, and are passed on as
    /// spelled.
    /// </summary>
    public static void LogMiniEventEvent(this AnalyticsManager manager, string eventName, string eventID, string narrativeVariant, params EventParameter[]? extraData) =>
        manager.LogEvent(eventName, With(extraData, new EventParameter("eventID", eventID), new EventParameter("narrativeVariant", narrativeVariant)));

    /// <summary>
    /// Keys are not compared, so an extra that repeats a fixed key leaves both entries in the list.
    /// Null extras count as none.
    /// </summary>
    private static List<EventParameter> With(EventParameter[]? extras, params EventParameter[] fixedParameters)
    {
        var parameters = new List<EventParameter>(fixedParameters.Length + (extras?.Length ?? 0));
        parameters.AddRange(fixedParameters);
        if (extras != null)
        {
            parameters.AddRange(extras);
        }

        return parameters;
    }
}
