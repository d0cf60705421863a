using Keelbase.Assets;
using Keelbase.DLC;

namespace Keelbase.Data;

/// <summary>A table whose records can be replaced for a while and put back from the copy taken at first load.</summary>
public class OverridableDatabaseTable<T> : DatabaseTable<T>
    where T : IDatabaseRecord
{
    private T[]? _originalList;

    public OverridableDatabaseTable(DLCDataManager dlcDataManager, AssetLoader assetLoader, string addressablePath)
        : base(dlcDataManager, assetLoader, addressablePath)
    {
    }

    public override async Task EnsureAssetLoaded(CancellationToken cancellationToken)
    {
        await base.EnsureAssetLoaded(cancellationToken);
        _originalList ??= Records.ToArray();
    }

    /// <summary>Each override replaces the first record of its ID (if any) and goes to the end of the table.</summary>
    public async Task LoadOverrides(IEnumerable<T>? overrides, CancellationToken cancellationToken = default)
    {
        await EnsureAssetLoaded(cancellationToken);
        if (overrides == null)
        {
            return;
        }

        foreach (var item in overrides)
        {
            RemoveFirst(item.ID);
            Records.Add(item);
        }
    }

    /// <summary>Each override's ID loses its first record and gets its original back, at the end, when it had one.</summary>
    public async Task UnloadOverrides(IEnumerable<T>? overrides, CancellationToken cancellationToken = default)
    {
        await EnsureAssetLoaded(cancellationToken);
        if (overrides == null)
        {
            return;
        }

        foreach (var item in overrides)
        {
            RemoveFirst(item.ID);
            foreach (var original in _originalList ?? [])
            {
                if (string.Equals(original.ID, item.ID, StringComparison.Ordinal))
                {
                    Records.Add(original);
                    break;
                }
            }
        }
    }

    private void RemoveFirst(string id)
    {
        var index = Records.FindIndex(record => string.Equals(record.ID, id, StringComparison.Ordinal));
        if (index >= 0)
        {
            Records.RemoveAt(index);
        }
    }
}
