using Larkspire.Engine;

namespace Keelbase.Managers;

public static class AnalyticsConstants
{
    public const string SinkPostfix = "Sink";
    public const string SourcePostfix = "Source";
    public const string ProgressionPreFix = "ProgressionEvent";
    public const string ProgressionBeginPostFix = "Begin";
    public const string ProgressionCompletePostFix = "Complete";
    public const string TutorialEvent = "Tutorial";
    public const string ScoreEvent = "Score";
    public const string MilestoneEvent = "Milestone";

    private static readonly HostLocal<State> Current = new(() => new State());

    /// <summary>Set by the account provider when it creates a new guest account.</summary>
    public static bool IsNewUser
    {
        get => Current.Value.IsNewUser;
        set => Current.Value.IsNewUser = value;
    }

    /// <summary>With <see cref="IsNewUser"/>, event names get the "FTU_" prefix; nothing in the game turns it on.</summary>
    public static bool ENABLE_NEW_USER_ANALYTICS
    {
        get => Current.Value.EnableNewUserAnalytics;
        set => Current.Value.EnableNewUserAnalytics = value;
    }

    public static class EventName
    {
        public const string HCSink = "HCSink";
        public const string HCSource = "HCSource";
        public const string ProgressionEventTutorial = "ProgressionEventTutorial";
    }

    private sealed class State
    {
        public bool IsNewUser;
        public bool EnableNewUserAnalytics;
    }
}
