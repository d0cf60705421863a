using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy.Support;

/// <summary>Records, in order, the messages of the given ids on the current host's buses without payload, with text and with a number.</summary>
public sealed class MessageJournal : IDisposable
{
    private readonly List<(MessageIDs Id, Action Plain, Action<string> Text, Action<int> Number)> _listeners = new();

    public MessageJournal(params MessageIDs[] ids)
    {
        foreach (var id in ids)
        {
            Action plain = () => Entries.Add(id.ToString());
            Action<string> text = payload => Entries.Add(id + " " + payload);
            Action<int> number = payload => Entries.Add(id + " " + payload);
            MessagePost.Instance.Listen(id, plain);
            MessagePost<string>.Instance.Listen(id, text);
            MessagePost<int>.Instance.Listen(id, number);
            _listeners.Add((id, plain, text, number));
        }
    }

    /// <summary>"Goal_LayEgg" for a message without payload, "Goal_PerfectSetS001 S001" with one.</summary>
    public List<string> Entries { get; } = new();

    public void Dispose()
    {
        foreach (var (id, plain, text, number) in _listeners)
        {
            MessagePost.Instance.Unlisten(id, plain);
            MessagePost<string>.Instance.Unlisten(id, text);
            MessagePost<int>.Instance.Unlisten(id, number);
        }
    }
}
