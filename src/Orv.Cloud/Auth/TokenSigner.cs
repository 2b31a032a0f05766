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

    public static TokenSigner LoadOrCreate(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, KeyFileName);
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
        catch (FormatException)
        {
            throw new InvalidDataException($"The token signing key in {path} is damaged; remove it to make a new one (every issued token then stops working).");
        }
        if (key.Length < KeyBytes)
            throw new InvalidDataException($"The token signing key in {path} is too short; remove it to make a new one.");
        return new TokenSigner(key);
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
