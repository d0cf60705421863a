namespace Hubwire;

/// <summary>A product's store data as the store front hands it out.</summary>
public class QuillonProductMetadata
{
    public string localizedPriceString { get; set; } = string.Empty;

    public string localizedTitle { get; set; } = string.Empty;

    public string localizedDescription { get; set; } = string.Empty;

    public string isoCurrencyCode { get; set; } = string.Empty;

    public decimal localizedPrice { get; set; }
}
