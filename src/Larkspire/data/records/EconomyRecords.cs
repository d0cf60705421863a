/*
 * Defines plain data rows that do no work beyond answering ID, the text key each shows through
 * IDatabaseRecord. Three of them return their id text as it is, while the population row holds a
 * number and formats it on each read.
 */
using System.Globalization;
using Keelbase.Data;

namespace SpriglyGamePlatform;

// Rows of the smaller economy tables: extra population, video prizes, locale currencies and custom news.

[Serializable]
public class ExtraPopulationItem : IDatabaseRecord
{
    public int id;
    public string? publisher;
    public int extraPopulation;
    public int hdCost;

    /// <summary>
    /// The invariant culture keeps the key the same on every device: -3 gives "-3" whatever minus
    /// sign the locale uses.
    /// </summary>
    public string ID => id.ToString(CultureInfo.InvariantCulture);
}

[Serializable]
public class FyberRewardItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? prize1;
    public int chance1;
    public string? prize2;
    public int chance2;

    public string ID => id;
}

[Serializable]
public class LocaleToCurrencyCodeItem : IDatabaseRecord
{
    /// <summary>A locale.</summary>
    public string id = string.Empty;
    public string? code;

    public string ID => id;
}

[Serializable]
public class CustomNewsItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? discussLink;
    public string? imageUrl;
    public bool isActive;
    public bool isEmailSignUp;
    public string? claimItems;
    public int repushDelay;
    public int activeScore;
    public string? title;
    public string? body;

    public string ID => id;
}
