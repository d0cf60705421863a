using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Larkspire.Engine.Storage;

/// <summary>
/// Small typed key-value settings kept as one JSON object in the data folder. Loaded on first use;
/// changes stay in memory until <see cref="Save"/>.
/// </summary>
public sealed class Preferences
{
    private readonly object _gate = new();
    private readonly object _saveGate = new();
    private readonly PersistentStorage _storage;
    private readonly string _fileName;
    private Dictionary<string, object>? _values;

    // The text the file holds as far as this object knows (read or last written): a save of the same text is not
    // written again, as the start saves values it has just read, and each write waits for the disk.
    private string? _fileText;

    public Preferences(PersistentStorage storage, string fileName = "preferences.json")
    {
        ArgumentNullException.ThrowIfNull(storage);
        _storage = storage;

        // Checked now so a bad name fails at startup, not at the first save.
        storage.GetFullPath(fileName);
        _fileName = fileName;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate)
        {
            return Values.TryGetValue(Checked(key), out var value) && value is int i ? i : defaultValue;
        }
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate)
        {
            if (!Values.TryGetValue(Checked(key), out var value))
            {
                return defaultValue;
            }

            return value switch
            {
                float f => f,
                int i => i,
                _ => defaultValue,
            };
        }
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate)
        {
            return Values.TryGetValue(Checked(key), out var value) && value is string s ? s : defaultValue;
        }
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        lock (_gate)
        {
            return Values.ContainsKey(Checked(key));
        }
    }

    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            Values.Remove(Checked(key));
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            Values.Clear();
        }
    }

    /// <summary>Writes every value atomically. False (and logged) when the write failed; the old file is then intact.</summary>
    public bool Save()
    {
        // Saves take turns, so the text last written is the file's.
        lock (_saveGate)
        {
            string text;
            lock (_gate)
            {
                var json = new JObject();
                foreach (var (key, value) in Values)
                {
                    json[key] = value switch
                    {
                        int i => new JValue(i),
                        float f => new JValue(f),
                        _ => new JValue((string)value),
                    };
                }

                text = json.ToString(Formatting.Indented);
            }

            if (text == _fileText && _storage.Exists(_fileName))
            {
                return true;
            }

            try
            {
                // Preferences may hold the player's e-mail address while it waits for confirmation.
                _storage.WriteAllText(_fileName, text, ownerOnly: true);
                _fileText = text;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Exception(e, $"Could not save preferences to '{_fileName}': {e.Message}");
                return false;
            }
        }
    }

    /// <summary>Reads the file now, if it is not read yet: a start reads it off the loop, before its first get.</summary>
    public void Preload()
    {
        lock (_gate)
        {
            _ = Values;
        }
    }

    private Dictionary<string, object> Values => _values ??= Load();

    private void Set(string key, object value)
    {
        lock (_gate)
        {
            Values[Checked(key)] = value;
        }
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }

    private Dictionary<string, object> Load()
    {
        var values = new Dictionary<string, object>(StringComparer.Ordinal);
        string text;
        try
        {
            if (!_storage.TryReadAllText(_fileName, out var read))
            {
                return values;
            }

            text = read;
            _fileText = read;
        }
        catch (Exception e)
        {
            EngineLog.Warning($"Could not read preferences from '{_fileName}' ({e.Message}); starting empty.");
            return values;
        }

        JObject json;
        try
        {
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None };
            json = JObject.Load(reader);
        }
        catch (JsonException e)
        {
            EngineLog.Warning($"Preferences file '{_fileName}' is corrupt ({e.Message}); starting empty.");
            return values;
        }

        foreach (var property in json.Properties())
        {
            var token = property.Value;
            switch (token.Type)
            {
                case JTokenType.Integer when ((JValue)token).Value is long l and >= int.MinValue and <= int.MaxValue:
                    values[property.Name] = (int)l;
                    break;
                case JTokenType.Integer or JTokenType.Float:
                    // Integers too big for an int are kept as the nearest float rather than dropped.
                    values[property.Name] = float.Parse(((JValue)token).ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);
                    break;
                case JTokenType.String:
                    values[property.Name] = token.Value<string>()!;
                    break;
                default:
                    EngineLog.Warning($"Preferences file '{_fileName}': ignoring '{property.Name}' of type {token.Type}.");
                    break;
            }
        }

        return values;
    }
}
