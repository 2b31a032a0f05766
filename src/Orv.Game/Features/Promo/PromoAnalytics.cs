using System.Globalization;
using Orv.Core.Analytics;

namespace Orv.Features.Promo;

// "Promo" events: the group maps to the counter, which maps to its new count as text with an empty value.
public static class PromoAnalytics
{
    public const string Button = "PromoButton";
    public const string Window = "PromoWindow";

    public static void Report(string group, string counter, int count) =>
        DrovaneAnalytics.Report("Promo", new Dictionary<string, object?>
        {
            [group] = new Dictionary<string, object?>
            {
                [counter] = new Dictionary<string, object?> { [count.ToString(CultureInfo.InvariantCulture)] = "" },
            },
        });

    // The platform store's page of a package; the desktop opens it in the browser.
    public static string StoreLink(string package) => "https://store.example.com/details?id=" + Uri.EscapeDataString(package);
}
