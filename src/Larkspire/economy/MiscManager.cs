using System.Collections;
using System.Globalization;
using Hubwire;
using Keelbase.Data;
using Keelbase.DLC;
using Keelbase.Log;
using Larkspire.Engine.Injection;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>
/// The game's tuning values: the key/value rows of the misc table, overridden key by key by the downloaded
/// "Misc.json", typed by the form of their text (integer, float, truth value, bracketed list, else text),
/// and the row of tuning lists. One store for the application, loaded once per login.
/// </summary>
public class MiscManager : IMiscValues
{
    public const string MiscFileName = "Misc.json";

    private const string MissingWarning = " in MiscData. Likely the MiscData has not been instantiated or a table failed to inserted.";

    public MiscDictionaries? miscDict;

    MiscDictionaries? IMiscValues.MiscLists => miscDict;

    private IDatabaseTable<MiscItem>? _misc;
    private IDatabaseTable<MiscDictionaries>? _miscDictionary;

    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _listString = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<int>> _listInts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<float>> _listFloats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<bool>> _listBools = new(StringComparer.Ordinal);

    private DLCDataManager? _dlcDataManager;

    /// <summary>Reads "Misc.json": a faulty member is recorded and skipped, and the rest is still read.</summary>
    private readonly JsonSerializerSettings _settings = CreateSettings();

    [Inject]
    public void Init(IDatabaseTable<MiscItem> misc, IDatabaseTable<MiscDictionaries> miscDictionary, DLCDataManager dlcDataManager)
    {
        _misc = misc;
        _miscDictionary = miscDictionary;
        _dlcDataManager = dlcDataManager;
    }

    /// <summary>
    /// Loads both tables and the downloaded overrides and sorts every value into the table of its type.
    /// Faulty data never stops the load: a value that cannot be read is logged with its key and the
    /// table's own value (or, failing that, the reader's default) stands.
    /// </summary>
    public async Task ManualStart(CancellationToken cancellationToken)
    {
        if (_misc == null || _miscDictionary == null || _dlcDataManager == null)
        {
            throw new InvalidOperationException("MiscManager has no tables; Init was not called.");
        }

        var dictionaries = await _miscDictionary.GetAllItems(cancellationToken);
        if (dictionaries is { Count: > 0 })
        {
            miscDict = dictionaries[0];
        }
        else if (dictionaries != null)
        {
            CLog.LogError("[MiscManager] The structured misc table has no rows; the tuning lists stay as they were.");
        }

        var tableValues = new Dictionary<string, MiscItem>(StringComparer.Ordinal);
        foreach (var item in await _misc.GetAllItems(cancellationToken))
        {
            if (item.key != null)
            {
                tableValues[item.key] = item;
            }
        }

        if (cancellationToken.IsCancellationRequested)
        {
            return;
        }

        var lookup = new Dictionary<string, MiscItem>(tableValues, StringComparer.Ordinal);
        foreach (var item in ReadDownloadedOverrides())
        {
            if (item?.key != null)
            {
                lookup[item.key] = item;
            }
        }

        foreach (var (key, item) in lookup)
        {
            if (TryStore(key, item.value, out var error))
            {
                continue;
            }

            var fallback = tableValues.GetValueOrDefault(key);
            var recovered = fallback != null && !ReferenceEquals(fallback, item) && TryStore(key, fallback.value, out _);
            CLog.LogErrorFormat(
                "[MiscManager] Tuning value {0} = '{1}' cannot be read ({2}); {3}",
                key,
                item.value,
                error,
                recovered ? "using the misc table's '" + fallback!.value + "'" : "it keeps its earlier value or the reader's default");
        }
    }

    /// <summary>The value of <paramref name="key"/> in the table of <typeparamref name="T"/>; the type's default, with a warning, when it has none.</summary>
    public T? GetMiscValue<T>(string key)
    {
        if (TryGetMiscValue<T>(key, out var value))
        {
            return value;
        }

        CLog.LogWarning("Couldn't find Dictionary for " + key + MissingWarning);
        return default;
    }

    /// <summary>Like <see cref="GetMiscValue{T}"/> without the warning, for readers that have their own answer for a missing value.</summary>
    public bool TryGetMiscValue<T>(string key, out T? value)
    {
        // Each table read as its own type, so a number asked for each tick is not boxed on the way out.
        if (typeof(T) == typeof(int))
        {
            return Read(_ints, key, out value);
        }

        if (typeof(T) == typeof(float))
        {
            return Read(_floats, key, out value);
        }

        if (typeof(T) == typeof(bool))
        {
            return Read(_bools, key, out value);
        }

        if (TableFor(typeof(T)) is { } table && table.Contains(key))
        {
            value = (T?)table[key];
            return true;
        }

        value = default;
        return false;
    }

    private static bool Read<TStored, T>(Dictionary<string, TStored> table, string key, out T? value)
    {
        if (table.TryGetValue(key, out var stored))
        {
            value = (T)(object)stored!;
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>The first custom item value with that key, in list order; null when none has it.</summary>
    public CustomItemValue? GetCustomItemValue(string key) =>
        miscDict?.customItemValues?.FirstOrDefault(item => string.Equals(item.key, key, StringComparison.Ordinal));

    // No conversion between tables: "5" is only an integer, "5.0" only a float.
    private IDictionary? TableFor(Type type) => type switch
    {
        _ when type == typeof(string) => _strings,
        _ when type == typeof(List<string>) => _listString,
        _ when type == typeof(int) => _ints,
        _ when type == typeof(List<int>) => _listInts,
        _ when type == typeof(List<bool>) => _listBools,
        _ when type == typeof(float) => _floats,
        _ when type == typeof(bool) => _bools,
        _ when type == typeof(List<float>) => _listFloats,
        _ => null,
    };

    private static JsonSerializerSettings CreateSettings()
    {
        var readSettings = JsonProfile.Create(new FieldNameContractResolver());
        readSettings.Error = (_, args) =>
        {
            lock (ServerConstants.deserialisationErrors)
            {
                ServerConstants.deserialisationErrors[args.ErrorContext.Error.Message] = true;
            }

            args.ErrorContext.Handled = true;
        };
        return readSettings;
    }

    // A file that cannot be read at all overrides nothing; the login goes on with the table's values.
    private List<MiscItem?> ReadDownloadedOverrides()
    {
        try
        {
            var text = _dlcDataManager!.LoadAndDecrypt(MiscFileName);
            return string.IsNullOrEmpty(text)
                ? []
                : JsonConvert.DeserializeObject<TempMiscData>(text, _settings)?._items ?? [];
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException or JsonException or IOException or UnauthorizedAccessException)
        {
            CLog.LogErrorFormat("[MiscManager] {0} cannot be read ({1}); the misc table's values stand.", MiscFileName, e.Message);
            return [];
        }
    }

    // A value is written to its table only once it has been read whole, so a faulty one changes nothing.
    private bool TryStore(string key, string? value, out string? error)
    {
        error = null;
        try
        {
            Store(key, value);
            return true;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            error = e.Message;
            return false;
        }
    }

    private void Store(string key, string? value)
    {
        if (value == null)
        {
            CLog.LogFormat("No idea what this is supposed to be? key:{0}, value:{1}", key, value);
            return;
        }

        if (TryInt(value, out var integer))
        {
            _ints[key] = integer;
        }
        else if (TryFloat(value, out var number))
        {
            _floats[key] = number;
        }
        else if (TryBool(value, out var flag))
        {
            _bools[key] = flag;
        }
        else if (value.Contains('[', StringComparison.Ordinal))
        {
            StoreList(key, value.Replace("[", string.Empty, StringComparison.Ordinal).Replace("]", string.Empty, StringComparison.Ordinal).Split(','));
        }
        else
        {
            _strings[key] = value;
        }
    }

    // The first part decides the element type; a later part of another form is a data fault.
    private void StoreList(string key, string[] parts)
    {
        if (TryInt(parts[0], out _))
        {
            _listInts[key] = parts.Select(part => int.Parse(part, NumberStyles.Integer, CultureInfo.InvariantCulture)).ToList();
        }
        else if (TryFloat(parts[0], out _))
        {
            _listFloats[key] = parts.Select(part => float.Parse(part, NumberStyles.Any, CultureInfo.InvariantCulture)).ToList();
        }
        else if (TryBool(parts[0], out _))
        {
            _listBools[key] = parts.Select(part => bool.Parse(part.Trim())).ToList();
        }
        else
        {
            _listString[key] = parts.ToList();
        }
    }

    private static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Any, CultureInfo.InvariantCulture, out value);

    private static bool TryBool(string text, out bool value) => bool.TryParse(text.Trim(), out value);
}
