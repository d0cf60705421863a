namespace SpriglyGamePlatform;

/// <summary>The downloaded tuning file: the same envelope as a design table of <see cref="MiscItem"/> rows.</summary>
public class TempMiscData
{
    /// <summary>Written by the content tools; not consulted.</summary>
    public bool DataValid;

    public List<MiscItem?>? _items;
}
