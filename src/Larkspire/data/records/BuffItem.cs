using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Serialization;

namespace SpriglyGamePlatform;

/// <summary>
/// A buff: a timed bonus multiplying one or more game values. The table writes the multipliers as one text
/// "name:coefficient, name:coefficient", read into <see cref="Multipliers"/> after loading.
/// </summary>
[Serializable]
public class BuffItem : IDatabaseRecord, ISerializationCallbackReceiver
{
    public string id = string.Empty;
    public string? name;
    public string? desc;
    public string? iconName;

    [SuppressMessage("Style", "IDE1006", Justification = "The field name is its key in the data files.")]
    [SerializeField]
    private string? multipliers = null;

    public string? weekendBonusURL;

    [NonSerialized]
    public List<BuffMultiplier> Multipliers = new();

    public string ID => id;

    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize()
    {
        Multipliers = new List<BuffMultiplier>();
        if (string.IsNullOrEmpty(multipliers))
        {
            return;
        }

        foreach (var item in multipliers.Split(','))
        {
            var parts = item.Split(':');
            if (parts.Length < 2
                || !float.TryParse(parts[1].Trim(), NumberStyles.Any, CultureInfo.InvariantCulture, out var coefficient))
            {
                // A bad item ends the list: what came before it stays.
                CLog.Log("Incorrect format when trying to parse buff data's coefficient. Item: " + item);
                return;
            }

            Multipliers.Add(new BuffMultiplier { multiplierName = parts[0].Trim(), coefficient = coefficient });
        }
    }
}

[Serializable]
public class BuffMultiplier
{
    public string multiplierName = string.Empty;
    public float coefficient;
}
