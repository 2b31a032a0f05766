/*
 * Covers the registry of cloud-saved keys, kept as one JSON list per value type in the same
 * preference store as the values. A write through CloudPrefs declares its key at once, while a
 * read queues the declaration until MainThread.Pump runs the pass. The tests compare the stored
 * text and count writes with WritesOf, because each registry rewrite serializes the whole list. A
 * new GameStatics for every test gives an empty store and an unloaded registry.
 */
using Orv.Cloud.Tests.Support;
using Orv.Core.Cloud;
using Orv.Engine.Prefs;

namespace Orv.Cloud.Tests.Client;

public sealed class CloudVariablesTests : IDisposable
{
    private readonly GameStatics _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void EmptyStoreHasNoStringRegistryUntilTheFirstStringDeclaration()
    {
        Assert.Empty(CloudVariables.DeclaredStrings);
        Assert.False(PlayerPrefs.HasKey("__prefs_strings"));

        CloudVariables.DeclareString("Gold");

        Assert.Equal("{\"list\":[\"Gold\"]}", PlayerPrefs.GetString("__prefs_strings"));
    }

    [Theory]
    [InlineData("a/b")]
    [InlineData("a.b")]
    [InlineData("a#b")]
    [InlineData("a$b")]
    [InlineData("a[b")]
    [InlineData("a]b")]
    public void WriteOfADisallowedKeyKeepsTheValueLogsTheRefusalAndLeavesTheKeyUndeclared(string key)
    {
        CloudPrefs.SetInt("Wood", 3);

        CloudPrefs.SetInt(key, 1);

        Assert.Equal(1, PlayerPrefs.GetInt(key));
        Assert.Equal(1, _game.Logs.Count($"Failed to declare int variable '{key}': contains disallowed chars"));
        // The refused key is missing from the list, so its value stays on this device and is not
        // uploaded.
        Assert.Equal("{\"list\":[\"Wood\"]}", PlayerPrefs.GetString("__prefs_ints"));
        // Declaring Wood accounts for the first write. The refused declaration still writes the
        // unchanged list again, which makes two.
        Assert.Equal(2, _game.Store.WritesOf("__prefs_ints"));
    }

    [Fact]
    public void SecondWriteOfADeclaredKeyDoesNotRewriteTheRegistry()
    {
        CloudPrefs.SetString("inventory_equipables", "[]");
        CloudPrefs.SetString("inventory_equipables", "[1]");

        Assert.Equal(1, _game.Store.WritesOf("__prefs_strings"));
        Assert.Equal("[1]", PlayerPrefs.GetString("inventory_equipables"));
    }

    [Fact]
    public void ReadsOfUndeclaredKeysAreDeclaredTogetherInTheNextPass()
    {
        CloudPrefs.GetInt("player_level", 1);
        CloudPrefs.GetFloat("playTime");
        CloudPrefs.GetString("graphNode");
        // The repeated read must not queue a second pass or add the key twice: four reads give one
        // pending item, one finished batch and a single graphNode entry.
        CloudPrefs.GetString("graphNode");

        Assert.Equal(1, _game.MainThread.Pending);
        Assert.False(PlayerPrefs.HasKey("__prefs_ints"));

        _game.MainThread.Pump();

        Assert.Equal("{\"list\":[\"player_level\"]}", PlayerPrefs.GetString("__prefs_ints"));
        Assert.Equal("{\"list\":[\"playTime\"]}", PlayerPrefs.GetString("__prefs_floats"));
        Assert.Equal("{\"list\":[\"graphNode\"]}", PlayerPrefs.GetString("__prefs_strings"));
        Assert.Equal(1, _game.Logs.Count("CloudVariables BatchSave finished in "));
        Assert.Equal(1, _game.Store.WritesOf("__prefs_strings"));
    }

    [Fact]
    public void KeyWrittenBeforeThePassIsDeclaredAtOnceAndThePassAddsNothing()
    {
        CloudPrefs.GetInt("ladderLevel");
        // The key is already queued by the read above when this write declares it. The pass must
        // notice that, or ladderLevel would appear twice in the list.
        CloudPrefs.SetInt("ladderLevel", 4);
        Assert.Contains("ladderLevel", CloudVariables.DeclaredInts);

        _game.MainThread.Pump();

        Assert.Equal("{\"list\":[\"ladderLevel\"]}", PlayerPrefs.GetString("__prefs_ints"));
    }

    [Fact]
    public void HasKeyAndDeleteKeyChangeNoDeclaration()
    {
        CloudPrefs.SetInt("Gold", 5);

        Assert.False(CloudPrefs.HasKey("Stone"));
        CloudPrefs.DeleteKey("Gold");

        Assert.Equal(0, _game.MainThread.Pending);
        Assert.DoesNotContain("Stone", CloudVariables.DeclaredInts);
        // The declaration outlives the value. An upload skips a declared key without a store
        // entry, so keeping it does no harm and the next write needs no registry rewrite.
        Assert.Contains("Gold", CloudVariables.DeclaredInts);
        Assert.False(PlayerPrefs.HasKey("Gold"));
    }

    [Fact]
    public void WritesInsideNestedBatchesRewriteTheRegistryOnlyWhenTheOutermostCloses()
    {
        using (new CloudVariables.SaveBatch())
        {
            using (new CloudVariables.SaveBatch())
            {
                CloudPrefs.SetInt("a", 1);
            }
            CloudPrefs.SetInt("b", 2);
            // Only the registry waits for the batch to close; values are stored immediately.
            Assert.Equal(2, PlayerPrefs.GetInt("b"));
            Assert.False(PlayerPrefs.HasKey("__prefs_ints"));
        }

        Assert.Equal("{\"list\":[\"a\",\"b\"]}", PlayerPrefs.GetString("__prefs_ints"));
        Assert.Equal(1, _game.Store.WritesOf("__prefs_ints"));
        // Closing the outermost batch writes the registries of the other types too, even when
        // nothing was declared in them, so an empty list appears here.
        Assert.Equal("{\"list\":[]}", PlayerPrefs.GetString("__prefs_floats"));
    }

    [Fact]
    public void DeleteAllForgetsTheDeclaredKeysSoTheyAreNotWrittenBack()
    {
        CloudPrefs.SetInt("old_a", 1);
        CloudPrefs.SetString("old_b", "x");
        // This read leaves a declaration in the queue. DeleteAll has to drop it along with the
        // loaded lists, or the Pump below would bring old_c back.
        CloudPrefs.GetFloat("old_c");

        CloudPrefs.DeleteAll();
        CloudPrefs.SetInt("fresh", 3);
        _game.MainThread.Pump();

        Assert.Equal("{\"list\":[\"fresh\"]}", PlayerPrefs.GetString("__prefs_ints"));
        Assert.Empty(CloudVariables.DeclaredStrings);
        Assert.Empty(CloudVariables.DeclaredFloats);
        Assert.False(PlayerPrefs.HasKey("old_a"));
    }

    [Theory]
    [InlineData("{\"list\":[\"x\",\"y\"]}", new[] { "x", "y" })]
    [InlineData("{}", new string[0])]
    [InlineData("{\"list\":null}", new string[0])]
    [InlineData("not a list", new string[0])]
    public void RegistryIsLoadedFromItsStoreEntryOnFirstUse(string stored, string[] expected)
    {
        // Has to be stored before anything touches the registry, which loads its entry on first
        // use and then works from memory. An empty object, a null list and text that is not JSON
        // all count as no keys.
        PlayerPrefs.SetString("__prefs_ints", stored);

        Assert.Equal(expected, CloudVariables.DeclaredInts.ToArray());
    }

    // The registry is written by hand into kept buffers: it must read exactly as the serializer writes the list,
    // escapes included, however long it grows.
    [Fact]
    public void TheRegistryReadsAsTheSerializerWritesTheKeyList()
    {
        // The keys cover non-ASCII letters, characters the default serializer escapes for HTML,
        // quotes, a control character and a length of 3000. None contains a disallowed character,
        // as that key would be refused and the comparison would fail.
        string[] keys = ["Gold", "G\u00f6ld \u2603", "<tag> & 'quote' \"x\" + y", "tab\there", new string('k', 3000)];
        foreach (var key in keys) CloudVariables.DeclareString(key);
        // Each call grows the list by one and rewrites it, so the buffer is reused at 200
        // increasing lengths.
        for (var i = 0; i < 200; i++) CloudVariables.DeclareInt("item_" + i);

        // ListWrapper exposes its list as a field, which the serializer ignores unless
        // IncludeFields is set.
        var options = new System.Text.Json.JsonSerializerOptions { IncludeFields = true };
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(new CloudVariables.ListWrapper { list = [.. CloudVariables.DeclaredStrings] }, options),
            PlayerPrefs.GetString("__prefs_strings"));
        Assert.Equal(System.Text.Json.JsonSerializer.Serialize(new CloudVariables.ListWrapper { list = [.. CloudVariables.DeclaredInts] }, options),
            PlayerPrefs.GetString("__prefs_ints"));
        Assert.True(CloudVariables.LoadVariables("__prefs_strings").SetEquals(keys));
    }
}
