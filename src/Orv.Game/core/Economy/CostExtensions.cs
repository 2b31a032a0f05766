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
    // the owned amount of each type. The price labels of every unbuilt site are made again whenever the wallet
    // changes, so the text is put together in one kept builder with the numbers written straight into it.
    public static string ToColoredCost(this Cost cost, Func<ResourceType, float> owned, bool withMax, bool withNewLine)
    {
        ArgumentNullException.ThrowIfNull(owned);
        var text = (_coloured ??= new StringBuilder()).Clear();
        Span<char> number = stackalloc char[128];
        foreach (var (type, amount) in cost.GetResources)
        {
            var have = owned(type);
            var colour = amount <= have ? Affordable : Unaffordable;
            text.Append(Cost.SpriteTag(type)).Append(' ').Append("<color=").Append(colour).Append('>');
            if (withMax) AppendShort(text, have, number).Append('/');
            AppendShort(text, amount, number).Append("</color>").Append(' ');
            if (withNewLine) text.Append('\n');
        }

        return text.ToString();
    }

    [ThreadStatic] private static StringBuilder? _coloured;

    private static StringBuilder AppendShort(StringBuilder text, float value, Span<char> buffer) =>
        value.TryFormatShort(buffer, out var written) ? text.Append(buffer[..written]) : text.Append(value.Format());
}
