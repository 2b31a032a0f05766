using System.Net.Http.Headers;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;

namespace Orv.Cloud.Tests.Support;

/// <summary>A cloud server on a free loopback port with its data in a fresh temporary folder, removed afterwards.</summary>
public sealed class RunningCloud : IAsyncDisposable
{
    private readonly CloudServer _server = new();

    private RunningCloud(string dataDirectory) => DataDirectory = dataDirectory;

    public string DataDirectory { get; }

    public Uri BaseUrl { get; private set; } = null!;

    public HttpClient Http { get; private set; } = null!;

    private TimeProvider _time = TimeProvider.System;
    private int _maxUserBytes;

    public static async Task<RunningCloud> StartAsync(int maxBodyBytes = 4 * 1024 * 1024, TimeProvider? time = null, int maxUserBytes = 4 * 1024 * 1024)
    {
        var cloud = new RunningCloud(Directory.CreateTempSubdirectory("orv-cloud-").FullName) { _time = time ?? TimeProvider.System, _maxUserBytes = maxUserBytes };
        await cloud.StartServerAsync(maxBodyBytes);
        return cloud;
    }

    private async Task StartServerAsync(int maxBodyBytes)
    {
        BaseUrl = await _server.StartAsync(new CloudServerOptions
        {
            DataDirectory = DataDirectory,
            MaxBodyBytes = maxBodyBytes,
            MaxUserBytes = _maxUserBytes,
            Time = _time,
        });
        Http = new HttpClient { BaseAddress = BaseUrl, Timeout = TimeSpan.FromSeconds(20) };
    }

    /// <summary>Stops the server and starts it again on the same data folder (on a new port).</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await _server.StopAsync();
        await StartServerAsync(4 * 1024 * 1024);
    }

    /// <summary>Stops the server (its data stays) until <see cref="RestartAsync"/>.</summary>
    public Task StopServerAsync() => _server.StopAsync();

    /// <summary>Signs a fresh device in and returns its user id and token.</summary>
    public async Task<(string UserId, string Token)> SignInAsync(string? credential = null)
    {
        credential ??= "test-device-" + Guid.NewGuid().ToString("N");
        using var response = await Http.PostAsJsonAsync("auth/device", new { device_credential = credential });
        response.EnsureSuccessStatusCode();
        var body = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        return ((string)body["user_id"]!, (string)body["token"]!);
    }

    public Task<HttpResponseMessage> SendAsync(HttpMethod method, string path, string? token, string? json = null)
    {
        var request = new HttpRequestMessage(method, path);
        if (token is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (json is not null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
        return Http.SendAsync(request);
    }

    /// <summary>The JSON text the server gives for a path, read with the owner's token.</summary>
    public async Task<string> ReadAsync(string path, string token)
    {
        using var response = await SendAsync(HttpMethod.Get, "db/" + path, token);
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>The record roots the server's store holds ("users/ID", "users_short/ID").</summary>
    public List<string> StoredRoots() => Query("SELECT root FROM nodes;");

    /// <summary>The rows of a query on the server's store, each row's columns joined by tabs (blobs as hex).</summary>
    public List<string> Query(string sql)
    {
        var rows = new List<string>();
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(DataDirectory, "cloud.db")};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var cells = new string[reader.FieldCount];
            for (var i = 0; i < cells.Length; i++)
                cells[i] = reader.GetValue(i) switch { byte[] b => Convert.ToHexString(b), var v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture) ?? "" };
            rows.Add(string.Join('\t', cells));
        }
        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        await _server.StopAsync();
        try { Directory.Delete(DataDirectory, recursive: true); }
        catch (IOException) { }
    }
}
