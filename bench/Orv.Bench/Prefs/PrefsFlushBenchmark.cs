/*
 * Measures the time and allocations of pushing a batch of changed preferences through a store kept
 * in a fresh temp folder. Setup fills and saves the store once, so the measured method flushes
 * only its own changes. Cleanup disposes the store before deleting the folder it lives in.
 */
using BenchmarkDotNet.Attributes;
using Orv.Engine.Prefs;

namespace Orv.Bench.Prefs;

/// <summary>One frame's flush: the store holds Keys entries, ChangedKeys of them (ints, floats and strings) change.</summary>
[MemoryDiagnoser]
public class PrefsFlushBenchmark
{
    private string _folder = "";
    private SqlitePreferenceStore _store = null!;
    private string[] _keys = [];
    private int _round;

    [Params(1000)]
    public int Keys { get; set; }

    /// <summary>
    /// Must not exceed Keys, because the benchmark indexes the key array with it.
    /// </summary>
    [Params(1, 100)]
    public int ChangedKeys { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "orv-prefs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = SqlitePreferenceStore.OpenProfile(_folder);
        _keys = [.. Enumerable.Range(0, Keys).Select(i => "key_" + i)];
        for (var i = 0; i < Keys; i++) _store.SetInt(_keys[i], i);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    [Benchmark]
    public bool ChangeAndFlush()
    {
        // Grows on each call so that values move on: key_1 gets 1.25, then 1.5, and strings flip
        // between odd and even.
        var round = ++_round;
        for (var i = 0; i < ChangedKeys; i++)
        {
            var key = _keys[i];
            switch (i % 3)
            {
                case 0: _store.SetInt(key, round + i); break;
                case 1: _store.SetFloat(key, round * 0.25f + i); break;
                default: _store.SetString(key, round % 2 == 0 ? "even" : "odd"); break;
            }
        }
        return _store.FlushIfDirty();
    }
}
