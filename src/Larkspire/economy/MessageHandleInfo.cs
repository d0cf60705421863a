namespace SpriglyGamePlatform;

/// <summary>
/// The goals one message counts for, of one test type: the test whose counter they share, and each goal's
/// target (a number, or for text tests the text the message must carry). Subscribed on the bus its type
/// reads: no payload, a number or a text.
/// </summary>
public sealed class MessageHandleInfo
{
    public MessageHandleInfo(MessageIDs messageID, string testID, string testType, string counterKey)
    {
        MessageID = messageID;
        TestID = testID;
        TestType = testType;
        CounterKey = counterKey;
    }

    public MessageIDs MessageID { get; }

    public string TestID { get; }

    public string TestType { get; }

    /// <summary>
    /// Where the count is saved: the test id for the type of the test's first goal in the table, the test id
    /// and the type for any other, so goals of two types on one test do not overwrite each other's count.
    /// </summary>
    public string CounterKey { get; }

    /// <summary>Goal id to the count that completes it.</summary>
    public Dictionary<string, int> GoalThresholds { get; } = new(StringComparer.Ordinal);

    /// <summary>Goal id to the text that completes it.</summary>
    public Dictionary<string, string> GoalExpectedTexts { get; } = new(StringComparer.Ordinal);

    /// <summary>The goals registered, which were still counting when the goals started.</summary>
    public int GoalsCount => GoalThresholds.Count + GoalExpectedTexts.Count;

    /// <summary>The handler subscribed for this record, kept so it can be taken off its bus again.</summary>
    internal Delegate? Subscription { get; set; }
}
