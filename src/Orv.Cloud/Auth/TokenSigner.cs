using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Orv.Cloud.Auth;

/// <summary>
/// Signs and checks bearer tokens with a key made on the server's first start and kept in its data folder. The key
/// never leaves that file: it is not logged and not part of any answer.
/// </summary>
public sealed class TokenSigner
{
    internal const string KeyFileName = "token-signing.key";
    private const int KeyBytes = 32;

    private readonly byte[] _key;

    private TokenSigner(byte[] key) => _key = key;

    /// <summary>
    /// Reads the key of a data folder, making it on the first start. A damaged key (a folder in its place, text that
    /// is not a key, too short) is moved aside and a new one made when <paramref name="setAside"/> is given (it hears
    /// the kept name; every token issued before stops working); otherwise a <see cref="CloudDataException"/> says so.
    /// </summary>
    public static TokenSigner LoadOrCreate(string dataDirectory, Action<string>? setAside = null, TimeProvider? time = null)
    {
        var path = Path.Combine(dataDirectory, KeyFileName);
        try
        {
            if (TryLoadOrCreate(path) is { } signer) return signer;
            if (setAside is null) throw new CloudDataException(Damage(path) + " Move it away to make a new one (every issued token then stops working).");
            setAside(Storage.DamagedFiles.SetAside(path, time ?? TimeProvider.System));
            return TryLoadOrCreate(path) ?? throw new CloudDataException(Damage(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CloudDataException($"The token signing key '{path}' cannot be made: {e.Message}", e);
        }
    }

    private static string Damage(string path) => Directory.Exists(path)
        ? $"The token signing key '{path}' is a folder."
        : $"The token signing key '{path}' is damaged or unreadable.";

    private static TokenSigner? TryLoadOrCreate(string path)
    {
        if (Directory.Exists(path)) return null;
        if (!File.Exists(path))
        {
            var fresh = RandomNumberGenerator.GetBytes(KeyBytes);
            try
            {
                var create = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
                if (!OperatingSystem.IsWindows()) create.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                using var stream = new FileStream(path, create);
                stream.Write(Encoding.ASCII.GetBytes(Convert.ToBase64String(fresh)));
                stream.Flush(flushToDisk: true);
            }
            catch (IOException) when (File.Exists(path))
            {
                // Another instance made the key first; use that one.
            }
        }

        byte[] key;
        try
        {
            key = Convert.FromBase64String(File.ReadAllText(path).Trim());
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            return null;
        }
        return key.Length < KeyBytes ? null : new TokenSigner(key);
    }

    public string Create(TokenClaims claims)
    {
        var payload = JsonSerializer.SerializeToUtf8Bytes(claims, CloudJson.Default.TokenClaims);
        return Base64Url.EncodeToString(payload) + "." + Base64Url.EncodeToString(HMACSHA256.HashData(_key, payload));
    }

    /// <summary>Returns the claims of a token this server signed, or null for anything else. Expiry is the caller's test.</summary>
    public TokenClaims? Read(string token)
    {
        var dot = token.IndexOf('.');
        if (dot <= 0 || dot == token.Length - 1 || token.Length > 2048) return null;
        byte[] payload, signature;
        try
        {
            payload = Base64Url.DecodeFromChars(token.AsSpan(0, dot));
            signature = Base64Url.DecodeFromChars(token.AsSpan(dot + 1));
        }
        catch (FormatException)
        {
            return null;
        }
        if (!CryptographicOperations.FixedTimeEquals(signature, HMACSHA256.HashData(_key, payload))) return null;
        try
        {
            return JsonSerializer.Deserialize(payload, CloudJson.Default.TokenClaims);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
