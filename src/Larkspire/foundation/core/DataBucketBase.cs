using Newtonsoft.Json;

namespace Keelbase.Data;

/// <summary>Base of the save buckets; like the save files, its JSON holds only the members marked for it.</summary>
[JsonObject(MemberSerialization.OptIn)]
public abstract class DataBucketBase : IDataBucket
{
    public abstract void Clear();

    public virtual void PostDeserialise()
    {
    }
}
