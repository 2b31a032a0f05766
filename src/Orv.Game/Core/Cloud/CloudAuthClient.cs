using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text.Json.Nodes;

namespace Orv.Core.Cloud;

/// <summary>
/// Sign-in to the cloud server with this install's device credential. Holds the user id and bearer token of the
/// session; neither the credential nor the token is ever logged.
/// </summary>
public sealed class CloudAuthClient : ICloudAuth
{
    private readonly HttpClient _http;
    private string? _token;

    internal CloudAuthClient(HttpClient http) => _http = http;

    public string? UserId { get; private set; }

    /// <summary>The provider the signed-in user came through, as the server's sign-in answer names it.</summary>
    public string? ProviderId { get; private set; }

    public bool IsSignedIn => _token is not null;

    /// <summary>Signs in (the server makes a user for a credential it has not seen) and returns the user id.</summary>
    public async Task<string> SignInWithDeviceAsync(string deviceCredential, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(deviceCredential);
        using var response = await _http.PostAsJsonAsync("auth/device", new JsonObject { ["device_credential"] = deviceCredential }, cancellationToken)
            .ConfigureAwait(false);
        await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false));
        var userId = answer?["user_id"]?.GetValue<string>();
        var token = answer?["token"]?.GetValue<string>();
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(token))
            throw new InvalidDataException("The cloud server's sign-in answer has no user id or token.");
        Adopt(userId, token, answer?["provider"]?.GetValue<string>());
        return userId;
    }

    // A server that names no provider predates the field; its only sign-in is the device one.
    private void Adopt(string userId, string token, string? provider)
    {
        UserId = userId;
        _token = token;
        ProviderId = string.IsNullOrEmpty(provider) ? DeviceProvider : provider;
    }

    public const string DeviceProvider = "device";

    /// <summary>
    /// Asks the server for a code another install can join this user with (valid for minutes, used once; a new one
    /// replaces the old). The code is a secret while it lives: shown to the player, never logged.
    /// </summary>
    public async Task<(string Code, long ExpiresAtUnixSeconds)> CreateLinkCodeAsync(CancellationToken cancellationToken = default)
    {
        using var request = Authorized(HttpMethod.Post, "auth/link");
        using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
        await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false));
        var code = answer?["code"]?.GetValue<string>();
        if (string.IsNullOrEmpty(code)) throw new InvalidDataException("The cloud server's link answer has no code.");
        return (code, answer?["expires_at"]?.GetValue<long>() ?? 0);
    }

    /// <summary>
    /// Joins this install (its device credential) to the user of a link code and signs in as that user. The install's
    /// former user, left without a device, is removed by the server; where it holds a cloud save the server refuses
    /// (409) unless <paramref name="discardFormerSave"/> says the player agreed.
    /// </summary>
    public async Task<string> JoinWithLinkCodeAsync(string deviceCredential, string code, bool discardFormerSave, CancellationToken cancellationToken = default)
    {
        ArgumentException.ThrowIfNullOrEmpty(deviceCredential);
        ArgumentNullException.ThrowIfNull(code);
        var body = new JsonObject { ["device_credential"] = deviceCredential, ["code"] = code, ["discard_former_save"] = discardFormerSave };
        using var response = await _http.PostAsJsonAsync("auth/link/join", body, cancellationToken).ConfigureAwait(false);
        await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
        var answer = JsonNode.Parse(await response.Content.ReadAsStringAsync(cancellationToken).ConfigureAwait(false));
        var userId = answer?["user_id"]?.GetValue<string>();
        var token = answer?["token"]?.GetValue<string>();
        if (string.IsNullOrEmpty(userId) || string.IsNullOrEmpty(token))
            throw new InvalidDataException("The cloud server's join answer has no user id or token.");
        Adopt(userId, token, answer?["provider"]?.GetValue<string>());
        return userId;
    }

    /// <summary>Ends the session on the server; locally it ends even when the server cannot be reached.</summary>
    public async Task SignOutAsync(CancellationToken cancellationToken = default)
    {
        if (_token is null) return;
        try
        {
            using var request = Authorized(HttpMethod.Post, "auth/signout");
            using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
            await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
        }
        finally
        {
            Forget();
        }
    }

    /// <summary>Deletes the signed-in user with its records on the server, then forgets the session.</summary>
    public async Task DeleteUserAsync(CancellationToken cancellationToken = default)
    {
        using var request = Authorized(HttpMethod.Delete, "auth/user");
        using var response = await _http.SendAsync(request, cancellationToken).ConfigureAwait(false);
        await CloudHttp.EnsureSuccessAsync(response, cancellationToken).ConfigureAwait(false);
        Forget();
    }

    private void Forget()
    {
        UserId = null;
        ProviderId = null;
        _token = null;
    }

    internal HttpRequestMessage Authorized(HttpMethod method, string path)
    {
        var token = _token ?? throw new InvalidOperationException("Nobody is signed in to the cloud server.");
        var request = new HttpRequestMessage(method, path);
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        return request;
    }
}
