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
        var text = (_coloured ??= new StringBuilder()).Clear();
        Write(text, cost, new FromDelegate(owned), withMax, withNewLine ? EntryBreak.AfterEach : EntryBreak.None);
        return text.ToString();
    }

    // The same coloured entries written into text against what wallet holds (nothing without a wallet), one a line:
    // a break between entries, none after the last. The price labels over unbuilt sites follow the wallet with it and
    // make no string unless what they show changes.
    public static StringBuilder AppendColoredCost(this StringBuilder text, Cost cost, ResourcesData? wallet, bool withMax)
    {
        ArgumentNullException.ThrowIfNull(text);
        Write(text, cost, new FromWallet(wallet), withMax, EntryBreak.Between);
        return text;
    }

    [ThreadStatic] private static StringBuilder? _coloured;

    private enum EntryBreak { None, AfterEach, Between }

    // Where the owned amounts come from; a struct, so that writing a price boxes nothing and captures nothing.
    private interface IOwned
    {
        float Of(ResourceType type);
    }

    private readonly struct FromDelegate(Func<ResourceType, float> owned) : IOwned
    {
        public float Of(ResourceType type) => owned(type);
    }

    private readonly struct FromWallet(ResourcesData? wallet) : IOwned
    {
        public float Of(ResourceType type) => wallet?[type] ?? 0f;
    }

    private static void Write<TOwned>(StringBuilder text, Cost cost, TOwned owned, bool withMax, EntryBreak breaks) where TOwned : struct, IOwned
    {
        Span<char> number = stackalloc char[128];
        var first = true;
        foreach (var (type, amount) in cost.ReadOnlyEntries)
        {
            if (breaks == EntryBreak.Between && !first) text.Append('\n');
            first = false;
            var have = owned.Of(type);
            var colour = amount <= have ? Affordable : Unaffordable;
            text.Append(Cost.SpriteTag(type)).Append(' ').Append("<color=").Append(colour).Append('>');
            if (withMax) AppendShort(text, have, number).Append('/');
            AppendShort(text, amount, number).Append("</color>").Append(' ');
            if (breaks == EntryBreak.AfterEach) text.Append('\n');
        }
    }

    private static StringBuilder AppendShort(StringBuilder text, float value, Span<char> buffer) =>
        value.TryFormatShort(buffer, out var written) ? text.Append(buffer[..written]) : text.Append(value.Format());
}
