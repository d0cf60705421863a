namespace Keelbase.Data;

/// <summary>
/// One read-only design-data table. The asynchronous queries load the table first when needed; the
/// synchronous ones answer from the records held now.
/// </summary>
public interface IDatabaseTable<T>
    where T : IDatabaseRecord
{
    /// <summary>The number of records held now (0 before loading).</summary>
    int Count { get; }

    Task<IReadOnlyList<T>> GetAllItems(CancellationToken cancellationToken = default);

    Task<int> GetCount(CancellationToken cancellationToken = default);

    Task<T?> GetItem(string itemId, CancellationToken cancellationToken = default);

    Task<T?> GetItemNumber(int itemNum, CancellationToken cancellationToken = default);

    Task<IEnumerable<T>> GetItemsWhere(Func<T, bool> whereClause, CancellationToken cancellationToken = default);

    Task PreloadData(CancellationToken cancellationToken = default);

    IReadOnlyList<T> GetAllItemsSynchronous(bool immediately);

    T? GetItemSynchronous(string itemId);

    IEnumerable<T> GetItemsWhereSynchronous(Func<T, bool> whereClause);
}
