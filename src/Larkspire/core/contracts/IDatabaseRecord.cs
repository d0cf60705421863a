namespace Keelbase.Data;

/// <summary>A design-data row, keyed by its text <see cref="ID"/>.</summary>
public interface IDatabaseRecord
{
    string ID { get; }
}
