namespace Hubwire;

/// <summary>One item handed out with a mail or a gift: an item or reward id and how many.</summary>
public class MailAttachment
{
    public string? itemName;

    public int itemQuantity;

    public string? extraInfo;
}
