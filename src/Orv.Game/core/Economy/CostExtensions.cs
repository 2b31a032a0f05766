using System.Text;
using Orv.Core.Utils;

namespace Orv.Core.Economy;

public static class CostExtensions
{
    private const string Affordable = "white";
    private const string Unaffordable = "#FF4444";

    // For each entry: the sprite tag, a blank, the short amount and a blank, then a line break when asked.
    public static string ToStringCost(this Cost cost, bool withNewLine)
    {
        var text = new StringBuilder();
        foreach (var (type, amount) in cost.GetResources)
        {
            text.Append(Cost.SpriteTag(type)).Append(' ').Append(amount.Format()).Append(' ');
            if (withNewLine) text.Append('\n');
        }

        return text.ToString();
    }

    // Each entry coloured by whether the owned amount covers it; withMax shows "owned/needed". The wallet supplies
    // the owned amount of each type.
    public static string ToColoredCost(this Cost cost, Func<ResourceType, float> owned, bool withMax, bool withNewLine)
    {
        ArgumentNullException.ThrowIfNull(owned);
        var text = new StringBuilder();
        foreach (var (type, amount) in cost.GetResources)
        {
            var have = owned(type);
            var colour = amount <= have ? Affordable : Unaffordable;
            var shown = withMax ? have.Format() + "/" + amount.Format() : amount.Format();
            text.Append(Cost.SpriteTag(type)).Append(' ')
                .Append("<color=").Append(colour).Append('>').Append(shown).Append("</color>")
                .Append(' ');
            if (withNewLine) text.Append('\n');
        }

        return text.ToString();
    }
}
