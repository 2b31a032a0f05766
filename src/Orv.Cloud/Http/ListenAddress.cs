using System.Net;
using System.Net.Sockets;

namespace Orv.Cloud.Http;

/// <summary>
/// The addresses the server can be told to listen on: <c>http://HOST:PORT</c> (HOST an IP address, <c>localhost</c>,
/// <c>*</c>, <c>+</c> or a host name, which listens on every interface; PORT 0 to 65535, 0 picking a free one, 80 when
/// left out), <c>http://unix:/PATH</c> for a Unix socket, several joined by ';'. Checked before the web host sees
/// them, which would take a port of 99999 or a path for a crash at start and "127.0.0.1:abc" for a host name.
/// </summary>
internal static class ListenAddress
{
    private const string Http = "http://";

    /// <summary>Why <paramref name="urls"/> is no address to listen on, as a sentence without its full stop; null when it is one.</summary>
    public static string? Problem(string? urls)
    {
        var parts = (urls ?? "").Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "no address is given";
        foreach (var part in parts)
            if (ProblemOf(part) is { } problem) return $"'{part}' {problem}";
        return null;
    }

    private static string? ProblemOf(string address)
    {
        const string notAnAddress = "is not an address of the form http://HOST:PORT";
        if (!address.StartsWith(Http, StringComparison.OrdinalIgnoreCase))
            return address.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? "is https, but the server speaks plain http only" : notAnAddress;
        var rest = address[Http.Length..];
        if (rest.StartsWith("unix:/", StringComparison.OrdinalIgnoreCase)) return null;
        if (rest.EndsWith('/')) rest = rest[..^1];
        if (rest.Contains('/')) return "has a path, but the server takes only http://HOST:PORT";

        string host;
        string? port = null;
        if (rest.StartsWith('['))
        {
            var close = rest.IndexOf(']');
            if (close < 0) return notAnAddress;
            host = rest[1..close];
            var after = rest[(close + 1)..];
            if (after.Length > 0 && after[0] != ':') return notAnAddress;
            if (after.Length > 0) port = after[1..];
            if (!IPAddress.TryParse(host, out var ip) || ip.AddressFamily != AddressFamily.InterNetworkV6) return notAnAddress;
        }
        else
        {
            var colon = rest.IndexOf(':');
            host = colon < 0 ? rest : rest[..colon];
            if (colon >= 0) port = rest[(colon + 1)..];
            if (host is not ("*" or "+") && !IsHostName(host)) return notAnAddress;
        }
        if (port is not null && (port.Length is 0 or > 5 || !port.All(char.IsAsciiDigit) || int.Parse(port, System.Globalization.CultureInfo.InvariantCulture) > 65535))
            return "has a port that is not a number from 0 to 65535";
        return null;
    }

    // Letters, digits, '-' and '.'; one of digits and dots only must be an IPv4 address, not a typo taken for a name.
    private static bool IsHostName(string host)
    {
        if (host.Length is 0 or > 253 || !host.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '.')) return false;
        return !host.All(c => char.IsAsciiDigit(c) || c == '.') || IPAddress.TryParse(host, out _);
    }
}
