namespace SpriglyGamePlatform.UI;

public sealed partial class MenuStorageTemplateView
{
    /// <summary>One grid entry. Equal when all six fields are equal: the selection finds and removes entries by value.</summary>
    public sealed record ScrollViewItem
    {
        /// <summary>The slot button showing the item; none until it is placed.</summary>
        public GridMenuButton? Button { get; set; }

        /// <summary>The creature's GUID, "Empty_n" for the n-th blank, "Expand" for the entry that buys a slot.</summary>
        public string? ItemGUID { get; init; }

        public ScrollViewItemTypes ItemType { get; init; }

        public Action<ScrollViewItem, bool>? OnButtonPressed { get; init; }

        public SpeciesItem? speciesItem { get; init; }

        public string? LocalisedName { get; init; }
    }
}
