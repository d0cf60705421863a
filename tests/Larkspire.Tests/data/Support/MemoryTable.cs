/*
 * Serves table queries from a plain list, with the asynchronous methods returning tasks that are
 * already complete. Item and filter queries share their synchronous counterparts, so both forms
 * give the same answer. Nothing is cached: an edit to the list shows in the next query.
 */
using Keelbase.Data;

namespace Larkspire.Tests.Data.Support;

/// <summary>A design-data table over rows held in memory; tests edit <see cref="Rows"/> before the start.</summary>
public sealed class MemoryTable<T> : IDatabaseTable<T>
    where T : IDatabaseRecord
{
    public MemoryTable(IEnumerable<T> rows)
    {
        Rows = rows.ToList();
    }

    public List<T> Rows { get; }

    public int Count => Rows.Count;

    /// <summary>
    /// The result is a read-only view over the live list, so rows added later appear in it.
    /// </summary>
    public Task<IReadOnlyList<T>> GetAllItems(CancellationToken cancellationToken = default) => Task.FromResult<IReadOnlyList<T>>(Rows.AsReadOnly());

    public Task<int> GetCount(CancellationToken cancellationToken = default) => Task.FromResult(Rows.Count);

    public Task<T?> GetItem(string itemId, CancellationToken cancellationToken = default) => Task.FromResult(GetItemSynchronous(itemId));

    /// <summary>
    /// A number past the last row gives the default value, not an exception.
    /// </summary>
    public Task<T?> GetItemNumber(int itemNum, CancellationToken cancellationToken = default) =>
        Task.FromResult(itemNum < Rows.Count ? Rows[itemNum] : default);

    public Task<IEnumerable<T>> GetItemsWhere(Func<T, bool> whereClause, CancellationToken cancellationToken = default) =>
        Task.FromResult(GetItemsWhereSynchronous(whereClause));

    public Task PreloadData(CancellationToken cancellationToken = default) => Task.CompletedTask;

    public IReadOnlyList<T> GetAllItemsSynchronous(bool immediately) => Rows.AsReadOnly();

    /// <summary>
    /// IDs are compared case-sensitively; of two rows with one ID the earlier wins.
    /// </summary>
    public T? GetItemSynchronous(string itemId) => Rows.FirstOrDefault(row => row.ID == itemId);

    /// <summary>
    /// ToList runs the filter now, so later edits do not alter the result.
    /// </summary>
    public IEnumerable<T> GetItemsWhereSynchronous(Func<T, bool> whereClause) => Rows.Where(whereClause).ToList();
}
