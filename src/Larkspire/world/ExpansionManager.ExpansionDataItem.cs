namespace SpriglyGamePlatform;

public sealed partial class ExpansionManager
{
    /// <summary>The order record of one expansion room, made from its order marker; every record starts closed.</summary>
    public sealed class ExpansionDataItem
    {
        public int _set;
        public int _order;
        public string _roomID;
        public bool _primary;
        public bool _isOpen;
        public bool _isSpecial;
        public string _specialKey;

        public ExpansionDataItem(int set, int order, string roomID, bool primary, bool open, bool special, string specialKey)
        {
            _set = set;
            _order = order;
            _roomID = roomID;
            _primary = primary;
            _isOpen = open;
            _isSpecial = special;
            _specialKey = specialKey;
        }
    }
}
