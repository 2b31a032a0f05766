using System.Globalization;
using System.Text;
using Orv.Cloud.Http;

namespace Orv.Cloud.Leaderboard;

/// <summary>
/// The ladder leaderboard: "GET /lb/{write code}/add/{name}/{score}" keeps a score, "GET /lb/{read code}/pipe/"
/// answers the board as plain text, one "name|score" a line, best first. The codes are the server's settings.
/// </summary>
internal static class LeaderboardEndpoints
{
    public const int BoardLines = 100;
    public const int MaxNameLength = 32;

    public static void Map(WebApplication app)
    {
        app.MapGet("/lb/{code}/add/{name}/{score}", (string code, string score, HttpContext context, LeaderboardCodes codes, LeaderboardStore store, TimeProvider time) =>
        {
            if (!LeaderboardCodes.Matches(codes.WriteCode, code)) return ApiResults.Error(StatusCodes.Status403Forbidden, "Unknown write code.");
            if (RawSegment(context, 4) is not { } rawName)
                return ApiResults.Error(StatusCodes.Status400BadRequest, "A request target with '.' or '..' segments is refused.");
            if (Decode(rawName) is not { } name || ValidName(name) is not { } cleanName)
                return ApiResults.Error(StatusCodes.Status400BadRequest, $"A name is 1 to {MaxNameLength} characters, without '|' or control characters.");
            if (!long.TryParse(score, NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value > int.MaxValue)
                return ApiResults.Error(StatusCodes.Status400BadRequest, "The score is a decimal integer from 0 to 2147483647.");
            store.Add(cleanName, value, time.GetUtcNow().ToUnixTimeSeconds());
            return Results.Text("OK\n", "text/plain", Encoding.UTF8);
        });

        IResult Board(string code, LeaderboardCodes codes, LeaderboardStore store, HttpContext context)
        {
            if (!LeaderboardCodes.Matches(codes.ReadCode, code)) return ApiResults.Error(StatusCodes.Status403Forbidden, "Unknown read code.");
            context.Response.Headers.CacheControl = "no-store";
            var text = new StringBuilder();
            foreach (var (name, score) in store.Top(BoardLines)) text.Append(name).Append('|').Append(score.ToString(CultureInfo.InvariantCulture)).Append('\n');
            return Results.Text(text.ToString(), "text/plain", Encoding.UTF8);
        }

        // Routing ignores the trailing slash, so this one route answers ".../pipe/" and ".../pipe".
        app.MapGet("/lb/{code}/pipe/", Board);
    }

    // The routing layer leaves undecodable escapes in place, so the name is decoded here, strictly, from the raw
    // request target. The route matched that target with its dot segments removed, so the raw segments line up with
    // the route's only when there are none: a target with "." or ".." (also escaped) is refused rather than reading
    // the name from another segment than the route's.
    private static string? RawSegment(HttpContext context, int index)
    {
        var target = context.Features.Get<Microsoft.AspNetCore.Http.Features.IHttpRequestFeature>()?.RawTarget ?? "";
        var query = target.IndexOf('?');
        if (query >= 0) target = target[..query];
        if (!target.StartsWith('/'))
        {
            // The absolute form, "http://host:port/path": the path starts at the first slash after the authority.
            var authority = target.IndexOf("://", StringComparison.Ordinal);
            var path = authority < 0 ? -1 : target.IndexOf('/', authority + 3);
            target = path < 0 ? "/" : target[path..];
        }
        var segments = target.Split('/');
        if (segments.Any(IsDotSegment)) return null;
        return index < segments.Length ? segments[index] : null;
    }

    private static bool IsDotSegment(string segment) =>
        segment.Length <= 6 && Decode(segment) is "." or "..";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    internal static string? Decode(string escaped)
    {
        var bytes = new List<byte>(escaped.Length);
        for (var i = 0; i < escaped.Length; i++)
        {
            var c = escaped[i];
            if (c == '%')
            {
                if (i + 2 >= escaped.Length || !byte.TryParse(escaped.AsSpan(i + 1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var b)) return null;
                bytes.Add(b);
                i += 2;
            }
            else if (c < 0x80) bytes.Add((byte)c);
            else return null;
        }
        try
        {
            return StrictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    // The name, decoded. Surrounding blanks are trimmed; what is left must be printable,
    // valid text (a lone surrogate reads as the replacement character) of a sensible length, with no '|' (the board's field separator).
    internal static string? ValidName(string raw)
    {
        var name = raw.Trim();
        if (name.Length == 0 || name.Length > MaxNameLength) return null;
        foreach (var rune in name.EnumerateRunes())
        {
            if (rune == Rune.ReplacementChar || Rune.IsControl(rune) || rune.Value == '|') return null;
        }
        return name;
    }
}
