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

    /// <summary>The full name of the record type, as the authored list gives it.</summary>
    public string RecordTypeName = string.Empty;

    /// <summary>
    /// The record type of the table; only record types are accepted. Read from <see cref="RecordTypeName"/>
    /// among the loaded assemblies when not set directly; null when no record type has that name.
    /// </summary>
    public Type? RecordType
    {
        get => _recordType ??= FindRecordType(RecordTypeName);
        set
        {
            if (value != null && !typeof(IDatabaseRecord).IsAssignableFrom(value))
            {
                throw new ArgumentException($"{value.FullName} is not a design-data record type.", nameof(value));
            }

            _recordType = value;
            RecordTypeName = value?.FullName ?? string.Empty;
        }
    }

    public string AddressablePath => "Database_" + DBName;

    public string FullJsonFilename => Path.Combine(JsonPath, DBName + ".json");

    // Only record types are looked for, so authored data cannot name any other type.
    private static Type? FindRecordType(string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return null;
        }

        // The game's own records first: asking each of the process's hundred assemblies in turn costs a name parse each.
        var own = typeof(IDatabaseRecord).Assembly;
        return RecordTypeIn(own, name)
            ?? AppDomain.CurrentDomain.GetAssemblies().Where(assembly => assembly != own).Select(assembly => RecordTypeIn(assembly, name)).FirstOrDefault(type => type != null);
    }

    private static Type? RecordTypeIn(System.Reflection.Assembly assembly, string name) =>
        assembly.GetType(name, throwOnError: false) is { IsAbstract: false, IsGenericTypeDefinition: false } type && typeof(IDatabaseRecord).IsAssignableFrom(type) ? type : null;
}
