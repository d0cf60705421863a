using Keelbase.Data;

namespace SpriglyGamePlatform;

/// <summary>Base of the services that read design-data tables.</summary>
public abstract class DatabaseReference
{
    /// <summary>A read-only copy of the table's rows in order; null when cancellation was asked before the call.</summary>
    public async Task<IReadOnlyList<T>?> CopyToList<T>(IDatabaseTable<T> databaseTable, CancellationToken cancellationToken)
        where T : IDatabaseRecord
    {
        ArgumentNullException.ThrowIfNull(databaseTable);
        if (cancellationToken.IsCancellationRequested)
        {
            return null;
        }

        var rows = await databaseTable.GetAllItems(cancellationToken);
        return new List<T>(rows).AsReadOnly();
    }
}
