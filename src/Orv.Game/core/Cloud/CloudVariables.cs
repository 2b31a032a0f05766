using System.Diagnostics;
using System.Text.Json;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Core.Cloud;

/// <summary>
/// The keys declared for the cloud save, one set per kind, each kept in the preference store as a JSON list.
/// A written key is declared at once; a key only read is declared in one batch pass on the main thread in the next
/// frame, so many first reads in a frame cost one rewrite of each registry entry. Main thread only.
/// </summary>
public static partial class CloudVariables
{
    public const string IntsKey = "__prefs_ints";
    public const string FloatsKey = "__prefs_floats";
    public const string StringsKey = "__prefs_strings";

    public static readonly char[] DisallowedChars = ['/', '.', '#', '$', '[', ']'];

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    private static int _saveBatchCount;
    private static bool _batchSaveScheduled;
    private static readonly HashSet<string> PendingInts = new(StringComparer.Ordinal);
    private static readonly HashSet<string> PendingFloats = new(StringComparer.Ordinal);
    private static readonly HashSet<string> PendingStrings = new(StringComparer.Ordinal);
    private static HashSet<string>? _declaredInts;
    private static HashSet<string>? _declaredFloats;
    private static HashSet<string>? _declaredStrings;

    public static IReadOnlySet<string> DeclaredInts => Ints;
    public static IReadOnlySet<string> DeclaredFloats => Floats;
    public static IReadOnlySet<string> DeclaredStrings => Strings;

    private static HashSet<string> Ints => _declaredInts ??= LoadVariables(IntsKey);
    private static HashSet<string> Floats => _declaredFloats ??= LoadVariables(FloatsKey);
    private static HashSet<string> Strings => _declaredStrings ??= LoadVariables(StringsKey);

    public static bool ContainsDisallowedChars(string key) => key.IndexOfAny(DisallowedChars) >= 0;

    public static void DeclareInt(string key) => Declare(Ints, key, "int", SaveIntsDefinition);
    public static void DeclareFloat(string key) => Declare(Floats, key, "float", SaveFloatsDefinition);
    public static void DeclareString(string key) => Declare(Strings, key, "string", SaveStringsDefinition);

    public static void DeclareIntNextFrameInBatch(string key) => DeclareLater(Ints, PendingInts, key);
    public static void DeclareFloatNextFrameInBatch(string key) => DeclareLater(Floats, PendingFloats, key);
    public static void DeclareStringNextFrameInBatch(string key) => DeclareLater(Strings, PendingStrings, key);

    public static void ScheduleBatchSave()
    {
        if (_batchSaveScheduled) return;
        _batchSaveScheduled = true;
        MainThreadContext.Post(ExecuteBatchSave);
    }

    public static void ExecuteBatchSave()
    {
        _batchSaveScheduled = false;
        var stopwatch = Stopwatch.StartNew();
        using (new SaveBatch())
        {
            foreach (var key in PendingInts) DeclareInt(key);
            foreach (var key in PendingFloats) DeclareFloat(key);
            foreach (var key in PendingStrings) DeclareString(key);
            PendingInts.Clear();
            PendingFloats.Clear();
            PendingStrings.Clear();
        }
        Log.Info($"CloudVariables BatchSave finished in {stopwatch.ElapsedMilliseconds} ms");
    }

    public static void SaveDefinition()
    {
        SaveIntsDefinition();
        SaveFloatsDefinition();
        SaveStringsDefinition();
    }

    public static void SaveIntsDefinition() => SaveVariables(IntsKey, Ints);
    public static void SaveFloatsDefinition() => SaveVariables(FloatsKey, Floats);
    public static void SaveStringsDefinition() => SaveVariables(StringsKey, Strings);

    public static void SaveVariables(string key, IReadOnlySet<string> variables)
    {
        if (_saveBatchCount > 0) return;
        PlayerPrefs.SetString(key, JsonSerializer.Serialize(new ListWrapper { list = [.. variables] }, JsonOptions));
    }

    public static HashSet<string> LoadVariables(string key)
    {
        var text = PlayerPrefs.GetString(key, "{}");
        try
        {
            var wrapper = JsonSerializer.Deserialize<ListWrapper>(text, JsonOptions);
            return new HashSet<string>(wrapper?.list?.Where(k => k is not null) ?? [], StringComparer.Ordinal);
        }
        catch (JsonException e)
        {
            Log.Error($"CloudVariables: the registry entry '{key}' is not a key list and reads as empty ({e.Message})");
            return new HashSet<string>(StringComparer.Ordinal);
        }
    }

    /// <summary>
    /// Forgets every declared and pending key held in memory; the next use loads the sets from the installed store.
    /// Called when the store is emptied or another one is installed, so no stale key is written back into it.
    /// </summary>
    public static void ForgetLoadedState()
    {
        _declaredInts = null;
        _declaredFloats = null;
        _declaredStrings = null;
        _batchSaveScheduled = false;
        PendingInts.Clear();
        PendingFloats.Clear();
        PendingStrings.Clear();
    }

    private static void Declare(HashSet<string> declared, string key, string kind, Action save)
    {
        if (!declared.Add(key)) return;
        if (ContainsDisallowedChars(key))
        {
            Log.Error($"Failed to declare {kind} variable '{key}': contains disallowed chars");
            declared.Remove(key);
        }
        save();
    }

    private static void DeclareLater(HashSet<string> declared, HashSet<string> pending, string key)
    {
        if (declared.Contains(key)) return;
        if (!pending.Add(key)) return;
        ScheduleBatchSave();
    }
}
