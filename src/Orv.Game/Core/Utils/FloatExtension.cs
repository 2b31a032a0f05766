using System.Globalization;
using Orv.Engine.Hosting;

namespace Orv.Core.Utils;

// Number texts, the balance rounding helpers and the game's time base (whole UTC seconds since 1970).
public static class FloatExtension
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    // Seconds the debug tools and the hero's time warp add to the clock; made on first use, kept like any savable.
    public static Orv.Core.Savables.SavableFloat cheatAddSeconds => S._cheatAddSeconds ??= new Orv.Core.Savables.SavableFloat("_cheatAddSeconds", 0f);

    // Suffix of each thousands group: 10^(3i) is written with Digits[i].
    public static readonly IReadOnlyList<string> Digits =
    [
        "", "K", "M", "B", "T", "aa", "bb", "cc", "dd", "ee", "ff",
        "gg", "hh", "ii", "jj", "kk", "ll", "mm", "nn", "oo", "pp", "qq",
    ];

    private static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    // The short text of every resource, cost, reward and health label: the mantissa of the value's thousands group,
    // cut (never rounded) to three characters for a three-digit mantissa and four otherwise, then the group's suffix.
    public static string Format(this float v)
    {
        Span<char> buffer = stackalloc char[128];
        if (v.TryFormatShort(buffer, out var written)) return Recent(buffer[..written]);
        // Only a culture with very long number symbols gets here.
        var large = new char[4096];
        return v.TryFormatShort(large, out written) ? new string(large, 0, written) : v.ToString(CultureInfo.CurrentCulture);
    }

    // Format's text of v, or previous itself when it already reads so: a label refreshed every frame makes a string
    // only when what it shows changes.
    public static string FormatReusing(this float v, string? previous)
    {
        Span<char> buffer = stackalloc char[128];
        if (!v.TryFormatShort(buffer, out var written)) return v.Format();
        var text = buffer[..written];
        return previous is not null && text.SequenceEqual(previous) ? previous : Recent(text);
    }

    // The texts made lately, one per slot by the text's hash: a number that comes back (health going down and up
    // again, the same hit, the same reward) finds its string here instead of making it again. Per thread, so it needs
    // no lock, and of a fixed size, so it never grows.
    private const int RecentTexts = 512;
    [ThreadStatic] private static string?[]? _recent;

    private static string Recent(ReadOnlySpan<char> text)
    {
        var recent = _recent ??= new string?[RecentTexts];
        var slot = (int)((uint)string.GetHashCode(text) % RecentTexts);
        var known = recent[slot];
        if (known is not null && text.SequenceEqual(known)) return known;
        return recent[slot] = new string(text);
    }

    // Format's text written into destination, making nothing; false when it does not fit.
    public static bool TryFormatShort(this float v, Span<char> destination, out int written)
    {
        var culture = CultureInfo.CurrentCulture;
        written = 0;
        if (!float.IsFinite(v)) return v.TryFormat(destination, out written, default, culture);
        if (v == 0f) return Put("0", destination, ref written);
        if (v < 0f)
        {
            if (destination.IsEmpty || !TryFormatShort(-v, destination[1..], out var rest)) return false;
            destination[0] = '-';
            written = rest + 1;
            return true;
        }
        if (v < 1f) return v.TryFormat(destination, out written, "G1", culture);

        var e = (int)Math.Floor(Math.Log10(v));
        var g = e / 3;
        var q = v / Pow10(3 * g);
        Span<char> mantissa = stackalloc char[64];
        if (!q.TryFormat(mantissa, out var length, "G7", culture)) return false;
        // A float just below a power of ten (1e12 is stored as 999999995904) can write its mantissa as 1000; that
        // value belongs to the next group.
        Span<char> invariant = stackalloc char[32];
        if (q.TryFormat(invariant, out var invariantLength, "G7", CultureInfo.InvariantCulture) &&
            invariant[..invariantLength].SequenceEqual("1000") && g + 1 < Digits.Count)
        {
            g++;
            e = 3 * g;
            if (!1f.TryFormat(mantissa, out length, "G7", culture)) return false;
        }
        var keep = e % 3 == 2 ? 3 : 4;
        if (length > keep) length = keep;
        if (!Put(mantissa[..length], destination, ref written)) return false;
        return Put(Digits[g], destination, ref written);
    }

    private static bool Put(ReadOnlySpan<char> text, Span<char> destination, ref int written)
    {
        if (!text.TryCopyTo(destination[written..])) return false;
        written += text.Length;
        return true;
    }

    // Like Format with three significant digits, rounded; used for the amount a mine holds.
    public static string NiceNumber(this float v)
    {
        var culture = CultureInfo.CurrentCulture;
        if (!float.IsFinite(v)) return v.ToString(culture);
        if (v == 0f) return "0";
        if (v < 1f) return v.ToString("G1", culture);

        var e = (int)Math.Floor(Math.Log10(Math.Abs(v)));
        if (e is >= -2 and <= 2) return v.ToString("F0", culture);

        var g = e / 3;
        var q = v / Pow10(3 * g);
        var text = q.ToString("G3", culture);
        if (text.Contains('E'))
        {
            // The mantissa rounded up to 1000, which three digits can only write with an exponent.
            return "1" + Digits[g + 1];
        }

        return text + Digits[g];
    }

    // Rounds a positive value half to even onto a step chosen by its leading digit, so that prices keep one or two
    // significant digits: 10^(p-1) for a leading 1 or 2, 0.5 * 10^p for 3 to 5, 10^p for 6 to 9, and 1 for values
    // below 1 (whose leading "digit" is 0). Zero and negative values get the step 1 as well.
    public static float CircleNumber(this float v)
    {
        if (float.IsNaN(v) || float.IsInfinity(v)) return v;
        if (v <= 0f) return MathF.Round(v);
        // Below 1 the leading "digit" is 0: the step is 1.
        if (v < 1f) return MathF.Round(v);

        var p = (int)Math.Log10(v); // cut toward zero, so values in (0, 1) give p = 0
        var m = (int)(v / Pow10(p));
        float step;
        if (m is 1 or 2) step = Pow10(p - 1);
        else if (m is >= 3 and <= 5) step = 0.5f * Pow10(p);
        else if (m >= 6) step = Pow10(p);
        else step = 1f;
        return step * MathF.Round(v / step);
    }

    // Drops the remainder modulo 10 (the remainder keeps the sign of the value), then rounds half to even.
    public static float MakeItCute(this float v) => MathF.Round(v - v % 10f);

    // Whole UTC seconds from 1970-01-01 to the given time, the fraction cut toward zero. The flag takes no part.
    public static long TotalSeconds(this DateTime time, bool withCheat = false) =>
        (time.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    private static float Pow10(int power) => (float)Math.Pow(10, power);

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public Orv.Core.Savables.SavableFloat? _cheatAddSeconds;
    }
}
