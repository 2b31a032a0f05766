namespace Orv.Cloud.Database;

internal static class DbKeys
{
    private static readonly System.Buffers.SearchValues<char> Forbidden = System.Buffers.SearchValues.Create("/.#$[]");

    public const string ForbiddenText = "/ . # $ [ ]";

    /// <summary>How many keys a value may lie below its record root, counting the keys of the path and of the value.</summary>
    public const int MaxDepth = 32;

    public static bool IsValid(string key) => key.Length > 0 && key.AsSpan().IndexOfAny(Forbidden) < 0 && !Text.HasLoneSurrogate(key);

    public static string Refusal(string key) => Text.HasLoneSurrogate(key)
        ? "A key holds half of a UTF-16 surrogate pair."
        : $"The key '{key}' holds one of the characters {ForbiddenText}.";
}
