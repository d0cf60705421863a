using Hubwire;
using Newtonsoft.Json;

namespace Larkspire.Tests.Server;

/// <summary>A save object that reads and writes its own fields as JSON; the test kinds add only their fields.</summary>
public abstract class JsonBucketData : IServerGameData
{
    public bool DataWipedPreload { get; set; }
    public virtual bool DataValid => true;
    public bool DataCleared { get; set; }
    public void FromJsonOverwrite(string json) => JsonConvert.PopulateObject(json, this);
    public string ToJson() => JsonConvert.SerializeObject(this);
    public void ResetState() { }
    public void GenerateDefaultState() { }
}
