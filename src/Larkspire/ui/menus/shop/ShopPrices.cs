using System.Globalization;
using System.Text.RegularExpressions;

namespace SpriglyGamePlatform.UI;

/// <summary>The shop's small number and time texts, alike in every block that shows them.</summary>
public static class ShopPrices
{
    // Our labels draw the size tags of a price; the spacing and raising tags are left out.
    private static readonly Regex UndrawnTags = new(@"</?(space|voffset)(=[^>]*)?>", RegexOptions.CultureInvariant);

    /// <summary>The pack's money price, its symbol and cents set small.</summary>
    public static string RealPrice(ShopViewItemDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        return UndrawnTags.Replace(detail.GetTagFormattedRealPrice(), string.Empty);
    }

    /// <summary>What the pack is worth in money, set as <see cref="RealPrice"/>.</summary>
    public static string ValuePrice(ShopViewItemDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        return UndrawnTags.Replace(detail.GetTagFormattedValuePrice(), string.Empty);
    }

    /// <summary>The item whose picture stands for a pack's currency: HC when it costs any, else SC.</summary>
    public static string CurrencyItem(ShopViewItemDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        return detail.PriceHC >= 1 ? SpriglyConstants.HC : SpriglyConstants.SC;
    }

    /// <summary>A pack's price in HC and SC together (one of them is 0).</summary>
    public static int CurrencyPrice(ShopViewItemDetail detail)
    {
        ArgumentNullException.ThrowIfNull(detail);
        return detail.PriceHC + detail.PriceSC;
    }

    /// <summary>
    /// A decoration pack's time left, hours rounded up: "{h}h" under a day, else "{d}d {h}h"; a day's last hour
    /// rounds up into the next day rather than showing 24 hours.
    /// </summary>
    public static string DecorTimeText(long secondsLeft)
    {
        var hours = ((secondsLeft % 86400) / 3600) + 1;
        if (secondsLeft < 86400)
        {
            return hours.ToString(CultureInfo.InvariantCulture) + "h";
        }

        var days = secondsLeft / 86400;
        if (hours == 24)
        {
            (days, hours) = (days + 1, 0);
        }

        return days.ToString(CultureInfo.InvariantCulture) + "d " + hours.ToString(CultureInfo.InvariantCulture) + "h";
    }

    /// <summary>The daily deals' countdown, never below 0: "{m}m" under an hour, else "{h}h{m}m".</summary>
    public static string DailyCountdownText(long secondsLeft)
    {
        var seconds = Math.Max(0L, secondsLeft);
        var minutes = (seconds % 3600) / 60;
        return seconds < 3600
            ? minutes.ToString(CultureInfo.InvariantCulture) + "m"
            : (seconds / 3600).ToString(CultureInfo.InvariantCulture) + "h" + minutes.ToString(CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>
    /// The percent a discounted price saves on the full one, rounded half to even; none while the full price is
    /// not known (0 or less), so no percent is shown rather than a wrong one.
    /// </summary>
    public static float? PercentOff(float price, float fullPrice)
    {
        if (fullPrice <= 0f || float.IsNaN(price))
        {
            return null;
        }

        return (float)Math.Round((1m - ((decimal)price / (decimal)fullPrice)) * 100m, MidpointRounding.ToEven);
    }
}
