namespace Keelbase.MailSystem;

/// <summary>The kinds of mail; a mail body's type field holds these values.</summary>
public enum MailTypes
{
    Gift = 0,
    Message = 1,
    Debug = 2,
    Social = 3,
    Omniata = 4,
    Admin = 5,
    Coupon = 6,
}
