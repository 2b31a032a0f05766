using System.Buffers;
using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Orv.Engine.Diagnostics;
using Orv.Engine.Hosting;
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
    private static HostStatics S => HostState.Current.Local<HostStatics>();

    public const string IntsKey = "__prefs_ints";
    public const string FloatsKey = "__prefs_floats";
    public const string StringsKey = "__prefs_strings";

    public static readonly char[] DisallowedChars = ['/', '.', '#', '$', '[', ']'];

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    public static IReadOnlySet<string> DeclaredInts => Ints;
    public static IReadOnlySet<string> DeclaredFloats => Floats;
    public static IReadOnlySet<string> DeclaredStrings => Strings;

    private static HashSet<string> Ints => S._declaredInts ??= LoadVariables(IntsKey);
    private static HashSet<string> Floats => S._declaredFloats ??= LoadVariables(FloatsKey);
    private static HashSet<string> Strings => S._declaredStrings ??= LoadVariables(StringsKey);

    public static bool ContainsDisallowedChars(string key) => key.IndexOfAny(DisallowedChars) >= 0;

    public static void DeclareInt(string key) => Declare(Ints, key, "int", SaveIntsDefinition);
    public static void DeclareFloat(string key) => Declare(Floats, key, "float", SaveFloatsDefinition);
    public static void DeclareString(string key) => Declare(Strings, key, "string", SaveStringsDefinition);

    public static void DeclareIntNextFrameInBatch(string key) => DeclareLater(Ints, S.PendingInts, key);
    public static void DeclareFloatNextFrameInBatch(string key) => DeclareLater(Floats, S.PendingFloats, key);
    public static void DeclareStringNextFrameInBatch(string key) => DeclareLater(Strings, S.PendingStrings, key);

    public static void ScheduleBatchSave()
    {
        if (S._batchSaveScheduled) return;
        S._batchSaveScheduled = true;
        MainThreadContext.Post(ExecuteBatchSave);
    }

    public static void ExecuteBatchSave()
    {
        S._batchSaveScheduled = false;
        // The log reports how long the batch took on the machine clock.
#pragma warning disable RS0030
        var stopwatch = Stopwatch.StartNew();
#pragma warning restore RS0030
        using (new SaveBatch())
        {
            foreach (var key in S.PendingInts) DeclareInt(key);
            foreach (var key in S.PendingFloats) DeclareFloat(key);
            foreach (var key in S.PendingStrings) DeclareString(key);
            S.PendingInts.Clear();
            S.PendingFloats.Clear();
            S.PendingStrings.Clear();
        }
        // The log reports how long the batch took on the machine clock.
#pragma warning disable RS0030
        Log.Info($"CloudVariables BatchSave finished in {stopwatch.ElapsedMilliseconds} ms");
#pragma warning restore RS0030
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

    // Written as the serializer writes a ListWrapper, {"list":[...]}, through buffers kept for the next time: a key
    // declared in play (a new item's, say) rewrites the whole list.
    public static void SaveVariables(string key, IReadOnlySet<string> variables)
    {
        var s = S;
        if (s._saveBatchCount > 0) return;
        var json = s.Json;
        json.ResetWrittenCount();
        if (s.Writer is null) s.Writer = new Utf8JsonWriter(json);
        else s.Writer.Reset(json);
        var writer = s.Writer;
        writer.WriteStartObject();
        writer.WriteStartArray("list"u8);
        if (variables is HashSet<string> set)
        {
            foreach (var v in set) writer.WriteStringValue(v);
        }
        else
        {
            foreach (var v in variables) writer.WriteStringValue(v);
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
        writer.Flush();
        var bytes = json.WrittenSpan;
        var needed = Encoding.UTF8.GetMaxCharCount(bytes.Length);
        if (s.Chars.Length < needed) s.Chars = new char[Math.Max(needed, s.Chars.Length * 2)];
        PlayerPrefs.Store.SetText(key, s.Chars.AsSpan(0, Encoding.UTF8.GetChars(bytes, s.Chars)));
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
        S._declaredInts = null;
        S._declaredFloats = null;
        S._declaredStrings = null;
        S._batchSaveScheduled = false;
        S.PendingInts.Clear();
        S.PendingFloats.Clear();
        S.PendingStrings.Clear();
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

    // What would be mutable statics, kept once per host state (the game's one, or each test's).
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001",
        Justification = "The kept JSON writer writes into a managed buffer and holds nothing that needs releasing.")]
    private sealed class HostStatics
    {
        public readonly ArrayBufferWriter<byte> Json = new(1024);
        public Utf8JsonWriter? Writer;
        public char[] Chars = new char[1024];
        public int _saveBatchCount;
        public bool _batchSaveScheduled;
        public HashSet<string> PendingInts = new(StringComparer.Ordinal);
        public HashSet<string> PendingFloats = new(StringComparer.Ordinal);
        public HashSet<string> PendingStrings = new(StringComparer.Ordinal);
        public HashSet<string>? _declaredInts;
        public HashSet<string>? _declaredFloats;
        public HashSet<string>? _declaredStrings;
    }
}
