using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Core.Cloud;

/// <summary>
/// The database back end of the cloud save. Per user U it keeps "users_short/" + U, the short record as a JSON text,
/// and "users/" + U, the declared preferences as {"save_date","ints","floats","strings"}; on this device it keeps the
/// last uploaded or restored short record under <see cref="LocalShortDataKey"/>. Errors of the auth service and the
/// database are not caught here; <see cref="CloudStorage"/> catches them.
/// </summary>
public static class FirebaseDatabaseStorage
{
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string LocalShortDataKey = "__cloud_storage_short_data";

    private static readonly JsonSerializerOptions ShortDataJson = new() { IncludeFields = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static ICloudAuth? Auth
    {
        get => S.Auth;
        private set => S.Auth = value;
    }

    public static IRealtimeDatabase? Database
    {
        get => S.Database;
        private set => S.Database = value;
    }

    /// <summary>Points the cloud save at a signed-in service and its database.</summary>
    public static void Install(ICloudAuth auth, IRealtimeDatabase database)
    {
        S.Auth = auth ?? throw new ArgumentNullException(nameof(auth));
        S.Database = database ?? throw new ArgumentNullException(nameof(database));
    }

    public static void Uninstall()
    {
        S.Auth = null;
        S.Database = null;
    }

    public static string? LocalShortData
    {
        get => PlayerPrefs.HasKey(LocalShortDataKey) ? PlayerPrefs.GetString(LocalShortDataKey) : null;
        set
        {
            if (value is null) PlayerPrefs.DeleteKey(LocalShortDataKey);
            else PlayerPrefs.SetString(LocalShortDataKey, value);
        }
    }

    public static string? SerializeShortData<T>(T? data)
        where T : class =>
        data is null ? null : JsonSerializer.Serialize(data, ShortDataJson);

    public static T? DeserializeShortData<T>(string? text)
        where T : class =>
        text is null ? null : JsonSerializer.Deserialize<T>(text, ShortDataJson);

    public static async Task<CloudStorageShortDiff<T>> FetchShortData<T>()
        where T : class
    {
        var local = ReadLocalShortData<T>();
        if (!TrySignedIn(out var userId, out var database)) return new(local, null);
        return new(local, await ReadCloudShortData<T>(userId, database));
    }

    public static async Task<bool> PushLocalPrefsToCloud<T>(T shortData)
        where T : class
    {
        if (!TrySignedIn(out var userId, out var database)) return false;

        var ints = new JsonObject();
        foreach (var key in CloudVariables.DeclaredInts)
            if (PlayerPrefs.HasKey(key)) ints[key] = (long)PlayerPrefs.GetInt(key);
        var floats = new JsonObject();
        foreach (var key in CloudVariables.DeclaredFloats)
            if (PlayerPrefs.HasKey(key)) floats[key] = (double)PlayerPrefs.GetFloat(key);
        var strings = new JsonObject();
        foreach (var key in CloudVariables.DeclaredStrings)
            if (PlayerPrefs.HasKey(key)) strings[key] = PlayerPrefs.GetString(key);

        var shortText = SerializeShortData(shortData);
        var update = new Dictionary<string, JsonNode?>(StringComparer.Ordinal)
        {
            ["users_short/" + userId] = shortText,
            ["users/" + userId] = new JsonObject
            {
                ["save_date"] = DateTime.UnixEpoch.AddSeconds(Clock.UtcNowSeconds).ToString("O", CultureInfo.InvariantCulture),
                ["ints"] = ints,
                ["floats"] = floats,
                ["strings"] = strings,
            },
        };
        await database.UpdateAsync(update);
        LocalShortData = shortText;
        return true;
    }

    /// <summary>
    /// Replaces the declared preferences with the cloud save. Everything is read, checked and converted first; only
    /// then, without any wait, are the declared keys deleted and the cloud values written in one registry batch and the
    /// local short copy set. Returns false, with the store untouched, when there is nothing to restore; errors leave the
    /// store untouched too.
    /// </summary>
    public static async Task<bool> OverrideLocalPrefsFromCloud<T>()
        where T : class
    {
        if (!TrySignedIn(out var userId, out var database))
        {
            Log.Warning("CloudStorage: restore skipped, nobody is signed in");
            return false;
        }
        var cloudShortData = await ReadCloudShortData<T>(userId, database);
        if (cloudShortData is null)
        {
            Log.Warning("CloudStorage: restore skipped, the cloud holds no save");
            return false;
        }
        var value = await database.ReadAsync("users/" + userId);
        if (value is null)
        {
            Log.Warning("CloudStorage: restore skipped, the cloud save has a short record but no values");
            return false;
        }
        var record = CloudSaveRecord.Parse(value);
        var shortText = SerializeShortData(cloudShortData);
        foreach (var key in record.SkippedKeys)
            Log.Warning($"CloudStorage: the cloud key '{key}' is reserved or holds disallowed chars and is not restored");

        using (new CloudVariables.SaveBatch())
        {
            foreach (var key in CloudVariables.DeclaredInts) PlayerPrefs.DeleteKey(key);
            foreach (var key in CloudVariables.DeclaredFloats) PlayerPrefs.DeleteKey(key);
            foreach (var key in CloudVariables.DeclaredStrings) PlayerPrefs.DeleteKey(key);
            foreach (var (key, v) in record.Ints) CloudPrefs.SetInt(key, v);
            foreach (var (key, v) in record.Floats) CloudPrefs.SetFloat(key, v);
            foreach (var (key, v) in record.Strings) CloudPrefs.SetString(key, v);
        }
        LocalShortData = shortText;
        return true;
    }

    /// <summary>The local short copy; a damaged one reads as missing, so the player is offered the cloud save again.</summary>
    private static T? ReadLocalShortData<T>()
        where T : class
    {
        try
        {
            return DeserializeShortData<T>(LocalShortData);
        }
        catch (JsonException e)
        {
            Log.Warning($"CloudStorage: the local short record is damaged and reads as missing ({e.Message})");
            return null;
        }
    }

    private static async Task<T?> ReadCloudShortData<T>(string userId, IRealtimeDatabase database)
        where T : class
    {
        var value = await database.ReadAsync("users_short/" + userId);
        return value is JsonValue text && text.GetValueKind() == JsonValueKind.String
            ? DeserializeShortData<T>(text.GetValue<string>())
            : null;
    }

    private static bool TrySignedIn(out string userId, out IRealtimeDatabase database)
    {
        userId = S.Auth?.UserId ?? "";
        database = S.Database!;
        return userId.Length > 0 && database is not null;
    }

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    private sealed class HostStatics
    {
        public ICloudAuth? Auth;
        public IRealtimeDatabase? Database;
    }
}
