namespace Orv.Cloud.Database;

/// <summary>
/// A location in the realtime database: its keys from the root, without empty segments. Every record lives under a
/// root of two keys, "users" or "users_short" and a user id; a user reaches only the two roots of its own id.
/// </summary>
internal sealed class DbPath
{
    public static readonly string[] UserCollections = ["users", "users_short"];

    /// <summary>The most keys a path may have: the two of its record root and <see cref="DbKeys.MaxDepth"/> below it.</summary>
    public const int MaxSegments = 2 + DbKeys.MaxDepth;

    private DbPath(string[] segments) => Segments = segments;

    public string[] Segments { get; }

    public bool HasRoot => Segments.Length >= 2;

    public string Root => Segments[0] + "/" + Segments[1];

    /// <summary>The keys below the record root.</summary>
    public ReadOnlySpan<string> BelowRoot => Segments.AsSpan(2);

    public override string ToString() => string.Join('/', Segments);

    public static bool TryParse(string? text, out DbPath path, out string? error)
    {
        path = new DbPath([]);
        text ??= "";
        // Counted before splitting, so a path of a hundred thousand keys costs no more than reading its text.
        if (CountSegments(text) > MaxSegments)
        {
            error = $"A path has at most {MaxSegments} keys.";
            return false;
        }
        var segments = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
        foreach (var segment in segments)
        {
            if (!DbKeys.IsValid(segment))
            {
                error = DbKeys.Refusal(segment);
                return false;
            }
        }
        path = new DbPath(segments);
        error = null;
        return true;
    }

    private static int CountSegments(ReadOnlySpan<char> text)
    {
        var count = 0;
        foreach (var range in text.Split('/'))
            if (range.End.Value > range.Start.Value) count++;
        return count;
    }

    public bool IsOwnedBy(string userId) =>
        HasRoot && Array.IndexOf(UserCollections, Segments[0]) >= 0 && string.Equals(Segments[1], userId, StringComparison.Ordinal);

    /// <summary>True when this path is <paramref name="other"/> or one of its ancestors.</summary>
    public bool Covers(DbPath other)
    {
        if (Segments.Length > other.Segments.Length) return false;
        for (var i = 0; i < Segments.Length; i++)
            if (!string.Equals(Segments[i], other.Segments[i], StringComparison.Ordinal)) return false;
        return true;
    }

    public static IEnumerable<string> RootsOf(string userId) => UserCollections.Select(c => c + "/" + userId);
}
