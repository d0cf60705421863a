using System.Globalization;
using System.Numerics;
using Keelbase.Data;

namespace SpriglyGamePlatform;

// Rows of the nectar-flower, creature, sketch, decoration, ability and perch tables. Rows keyed by an
// integer id answer its decimal text as their ID.

[Serializable]
public class NectarFlowerItem : IDatabaseRecord
{
    public int id;
    public string? shiftDetails;
    public string? displayName;
    public int yeild;
    public float time;
    public int cost;
    public int unlock;
    public int upgradeCost;

    public string ID => id.ToString(CultureInfo.InvariantCulture);
}

[Serializable]
public class CreatureDetailItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? name;
    public string? iconName;
    public string? spriteName;
    public string? sciName;
    public string? sketchName;
    public string? desc;
    public string? flavor;
    public string? unlock;

    public string ID => id;
}

[Serializable]
public class SketchItem : IDatabaseRecord
{
    public int id;
    public string? spriteName;
    public int width;
    public int height;

    public string ID => id.ToString(CultureInfo.InvariantCulture);
}

[Serializable]
public class DecorationItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? title;
    public string? sciName;
    public string? fact;
    public string? desc;
    public string? setName;
    public float anchorX;
    public float anchorY;
    public string? effectName;
    public int effectX;
    public int active;
    public int effectY;
    public int value;
    public string? spriteName;
    public string? abilityID;

    /// <summary>A <see cref="DecorationType"/> value.</summary>
    public int decorType;

    public string ID => id;
}

[Serializable]
public class AbilityItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? abilityType;
    public int arg1;
    public int arg2;
    public int arg3;
    public int cooldown;
    public int abilityLevel;

    public string ID => id;
}

/// <summary>A landing offset of a slot kind at a map marker; the room manager reads them.</summary>
[Serializable]
public class PerchItem : IDatabaseRecord
{
    public int id;
    public string? markerID;
    public string? slotID;

    /// <summary>x, y and z.</summary>
    public List<float>? position;
    public int xScale;
    public int priority;

    public string ID => id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The position as a vector; it needs three numbers.</summary>
    public Vector3 GetPos()
    {
        if (position is not { Count: >= 3 })
        {
            throw new InvalidOperationException($"Perch {id} needs three numbers in its position.");
        }

        return new Vector3(position[0], position[1], position[2]);
    }
}
