namespace Gatekey.DLC;

/// <summary>A named list of records as the login library's JSON files hold them ("Items").</summary>
public sealed class DataProvider<T>
{
    public string? Name { get; set; }

    public List<T> Items { get; set; } = new();

    public List<T> GetAllItems() => Items;

    public void SetItems(List<T> items) => Items = items ?? new List<T>();
}
