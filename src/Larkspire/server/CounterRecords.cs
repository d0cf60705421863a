using Newtonsoft.Json;

namespace Hubwire;

public delegate void ProcessPublicCounterDelegate(PublicCounterData data);

public delegate void ProcessPublicCountersListDelegate(PublicCountersListData data);

/// <summary>A counter shared by all players.</summary>
public struct PublicCounter
{
    public string? counter_key;
    public int counter_value;
    public long created_on;
    public int id;
}

/// <summary>The answer of a counter check or increment: the counter sits under its own key.</summary>
public class PublicCounterData : ReturnedData
{
    public bool success;
    public string? message;
    public PublicCounter Counter;
    public ProcessPublicCounterDelegate? processCounterDelegate;

    public PublicCounterData(ProcessPublicCounterDelegate? processCounterDelegate) => this.processCounterDelegate = processCounterDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        ReadObject(response, Constants.errors.ERROR_UNKNOWN, root =>
        {
            if (root.Properties().FirstOrDefault(p => p.Name != "errors") is { } first)
            {
                Counter = first.Value.ToObject<PublicCounter>(JsonSerializer.CreateDefault(ServerJson.Strict));
            }
        });
        processCounterDelegate?.Invoke(this);
    }
}

/// <summary>The answer of the check-all call: every counter by key.</summary>
public class PublicCountersListData : ReturnedData
{
    public bool success;
    public string? message;
    public Dictionary<string, PublicCounter> counters = new();
    public ProcessPublicCountersListDelegate? processCountersListDelegate;

    public PublicCountersListData(ProcessPublicCountersListDelegate? processCountersListDelegate) =>
        this.processCountersListDelegate = processCountersListDelegate;

    /// <summary>The value under a key; 0 when there is no such counter.</summary>
    public int GetCounterValue(string counterKey) =>
        counters.TryGetValue(counterKey, out var counter) ? counter.counter_value : 0;

    public void ProcessResponse(ServerResponse response)
    {
        Fill(response);
        processCountersListDelegate?.Invoke(this);
    }
}
