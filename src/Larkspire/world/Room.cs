using System.Globalization;
using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

public sealed partial class RoomManager
{
    /// <summary>One room of the garden, made from a room marker; closed until its expansion opens it.</summary>
    public sealed class Room
    {
        public string RoomID;
        public int RoomIDInteger;
        public bool IsOpen;
        public Vector3 Position3D;
        public Vector2 Position2D;
        public readonly List<Room> neighbours = new();

        /// <summary>One list per slot kind, made when the room gets its first slot of that kind.</summary>
        public readonly List<SlotDataItem>?[] slots = new List<SlotDataItem>?[SlotKindCount];

        public Room(string roomID, Vector3 position)
        {
            RoomID = roomID;
            Position3D = position;
            ConvertRoomIDtoInteger();
            ConvertPositionTo2D();
        }

        public void AddSlot(SlotDataItem slot) => (slots[(int)slot._slotType] ??= new List<SlotDataItem>()).Add(slot);

        public List<SlotDataItem>? GetSlotsOfType(SlotType type) => slots[(int)type];

        public void ConvertRoomIDtoInteger() => RoomIDInteger = ParseRoomNumber(RoomID);

        public void ConvertPositionTo2D() => Position2D = new Vector2(Position3D.X, Position3D.Y);

        public void AddNeighbour(Room room) => neighbours.Add(room);

        public List<Room> GetNeighbours() => neighbours;

        public int GetOpenNeighboursCount()
        {
            var count = 0;
            foreach (var n in neighbours)
            {
                if (n.IsOpen)
                {
                    count++;
                }
            }

            return count;
        }
    }

    public const int SlotKindCount = 15;

    /// <summary>Leading and trailing "g" removed, then read as a number; 0 (no room) when that fails.</summary>
    internal static int ParseRoomNumber(string? roomID)
    {
        var trimmed = (roomID ?? "").Trim('g');
        if (int.TryParse(trimmed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
        {
            return number;
        }

        EngineLog.Info($"RoomManager: room id \"{roomID}\" is not a room number (read \"{trimmed}\").");
        return 0;
    }
}
