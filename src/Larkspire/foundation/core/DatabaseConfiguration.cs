namespace Keelbase.Data;

/// <summary>The list of the game's design-data tables.</summary>
public class DatabaseConfiguration
{
    /// <summary>Where the list lives in the authoring project.</summary>
    public const string ConfigurationAssetPath = "Assets/Configuration/DatabaseConfiguration.asset";

    public List<DatabaseConfigurationItem> DatabaseTables = new();

    /// <summary>The first item named exactly <paramref name="dbName"/>, or null.</summary>
    public DatabaseConfigurationItem? GetConfigurationItem(string dbName) =>
        DatabaseTables.FirstOrDefault(item => string.Equals(item.DBName, dbName, StringComparison.Ordinal));
}

/// <summary>One table of the list: its name, authoring paths and record type.</summary>
public class DatabaseConfigurationItem
{
    private Type? _recordType;

    public string DBName = string.Empty;

    /// <summary>Folder of the table's exported JSON in the authoring project.</summary>
    public string JsonPath = string.Empty;

    /// <summary>The authoring spreadsheet's configuration (authoring only).</summary>
    public string ConnectionPath = string.Empty;

    /// <summary>The record type of the table; only record types are accepted.</summary>
    public Type? RecordType
    {
        get => _recordType;
        set
        {
            if (value != null && !typeof(IDatabaseRecord).IsAssignableFrom(value))
            {
                throw new ArgumentException($"{value.FullName} is not a design-data record type.", nameof(value));
            }

            _recordType = value;
        }
    }

    public string AddressablePath => "Database_" + DBName;

    public string FullJsonFilename => Path.Combine(JsonPath, DBName + ".json");
}
