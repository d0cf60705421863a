using System.Numerics;

namespace SpriglyGamePlatform;

/// <summary>A pollen shift of a flower level as the pollen menu shows it, with and without the active buffs.</summary>
public sealed class PollenShiftItem
{
    public int shiftID;
    public string shiftName = string.Empty;
    public string shiftDesc = string.Empty;
    public TimeSpan timeSpan;
    public TimeSpan buffedTimeSpan;
    public int cost;
    public int yield;
    public int buffedYield;
}

/// <summary>Where one nectar clump is placed: its pollen slot and the position it lies at (lower in z when stacked).</summary>
public readonly record struct PollenSpot(SlotDataItem Slot, Vector3 Position)
{
    public string? SlotID => Slot._slotID;

    public string? RoomID => Slot._roomID;
}

/// <summary>A nectar clump entity, which carries its clump type.</summary>
public interface INectarClump
{
    PollenManager.ClumpType ClumpType { get; }
}
