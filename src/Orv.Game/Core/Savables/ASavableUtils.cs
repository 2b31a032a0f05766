using Orv.Core.Cloud;
using Orv.Core.Services;

namespace Orv.Core.Savables;

public static class ASavableUtils
{
    // Characters the cloud database refuses in keys; each becomes "_".
    public static readonly char[] SpecialChars = ['/', '.', ',', '#', '$', '[', ']', '(', ')'];

    // Counts cloud restores; a cached value of an older generation is stale. A cloud restore replaces the stored
    // values; the new generation makes every savable read the store again.
    internal static int Generation => Service<CloudStorage>.Get(createIfNotExists: true)!.Restores;

    // The same string object when there is nothing to replace, the common case.
    public static string FixSpecialChars(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        if (str.IndexOfAny(SpecialChars) < 0) return str;
        return string.Create(str.Length, str, static (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                span[i] = Array.IndexOf(SpecialChars, source[i]) >= 0 ? '_' : source[i];
        });
    }
}
