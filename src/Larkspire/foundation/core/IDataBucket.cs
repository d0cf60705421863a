namespace Keelbase.Data;

/// <summary>One bucket of a save file; clearing it puts it into its empty, first-run state.</summary>
public interface IDataBucket
{
    void Clear();

    void PostDeserialise()
    {
    }
}
