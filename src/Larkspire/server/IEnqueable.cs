using Newtonsoft.Json.Linq;

namespace Hubwire;

/// <summary>A request that can wait in an offline queue file (a JSON array of request bodies).</summary>
public interface IEnqueable
{
    /// <summary>The array <paramref name="json"/> with its entries unchanged and in order, this request last.</summary>
    string AddToList(string json);

    /// <summary>An array holding only this request.</summary>
    string CreateNewList();
}

/// <summary>The one way every queueable request appends itself, whatever kinds the queue already holds.</summary>
public abstract class Enqueable : IEnqueable
{
    public string AddToList(string json)
    {
        var list = JArray.Parse(json);
        list.Add(JObject.FromObject(this, ServerJson.Writer));
        return list.ToString(Newtonsoft.Json.Formatting.None);
    }

    public string CreateNewList() => new JArray(JObject.FromObject(this, ServerJson.Writer)).ToString(Newtonsoft.Json.Formatting.None);
}
