/*
 * Checks how a dictionary kept as two lists and a Vector2 kept as a JSON object survive reading
 * and writing. Setting the key and value lists rebuilds the map, and changing the map rewrites the
 * lists, so the two sides must agree after either. The vector tests go through one shared set of
 * serializer options that holds the converter, alone and inside a small Progress object. The last
 * test joins JSON reading to the preference store through GameUtils.Load.
 */
using System.Numerics;
using System.Text.Json;
using Orv.Core.Json;
using Orv.Core.Utils;
using Orv.Engine.Data;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;

namespace Orv.Game.Tests.Core.Json;

public sealed class SerializedDictionaryAndConverterTests : GameTest
{
    public sealed class Counts : VantorSerializedDictionary<string, int>
    {
    }

    public sealed class CountsAsset : DataAsset
    {
        public Counts counts = new();
    }

    /// <summary>
    /// The plain number comes after the vectors on purpose: if the converter stops at the wrong
    /// token, this value is lost or the read fails.
    /// </summary>
    public sealed class Progress
    {
        public Vector2 point;
        public Vector2? maybe;
        public int after;
    }

    /// <summary>
    /// System.Text.Json skips public fields by default, and Progress has nothing but fields.
    /// </summary>
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, Converters = { new Vector2Converter() } };

    [Fact]
    public void TheMapIsRebuiltFromTheListsWithTheLastValueOfARepeatedKey()
    {
        // The initializer assigns the keys before the values, so the map has to be right once both
        // are in. Key "a" is paired with 1 and then 3, and keeps 3.
        var map = new Counts { keyData = ["a", "b", "a"], valueData = [1, 2, 3] };

        Assert.Equal(2, map.Count);
        Assert.Equal(3, map["a"]);
        Assert.Equal(2, map["b"]);
    }

    [Fact]
    public void KeysWithoutValuesAreDropped()
    {
        // The third key has no partner and is left out instead of getting a default value.
        var map = new Counts { keyData = ["a", "b", "c"], valueData = [1, 2] };
        Assert.Equal(["a", "b"], map.Keys);
    }

    [Fact]
    public void TheListsFollowEveryChangeOfTheMapInItsOrder()
    {
        var map = new Counts { ["x"] = 1, ["y"] = 2 };
        // Overwriting keeps the key in its place, so after "y" is removed the lists read x, z and
        // 5, 3.
        map["x"] = 5;
        map.Add("z", 3);
        map.Remove("y");

        Assert.Equal(["x", "z"], map.keyData);
        Assert.Equal([5, 3], map.valueData);

        // The lists are copied so that the second map shares none with the first; comparing arrays
        // also checks the order of the pairs.
        var copy = new Counts { keyData = [.. map.keyData], valueData = [.. map.valueData] };
        Assert.Equal(map.ToArray(), copy.ToArray());
    }

    [Fact]
    public void AChangeAfterARebuildFromRepeatedKeysRewritesTheLists()
    {
        var map = new Counts { keyData = ["a", "b", "a"], valueData = [1, 2, 3] };
        // Adding "c" writes the lists anew from the map instead of appending to the three old
        // entries. Key "a" keeps its first position with its last value, giving 3, 2, 4.
        map["c"] = 4;

        Assert.Equal(["a", "b", "c"], map.keyData);
        Assert.Equal([3, 2, 4], map.valueData);
    }

    [Fact]
    public void AMapInADataAssetIsReadFromItsLists()
    {
        world.Write("configs/counts.json", """{ "$type": "Orv.Game.Tests.Core.Json.SerializedDictionaryAndConverterTests+CountsAsset", "counts": { "keyData": ["a", "b"], "valueData": [7, 8] } }""");

        var asset = world.Runtime.Assets.Load<CountsAsset>("configs/counts.json");

        Assert.Equal(8, asset.counts["b"]);
        Assert.Equal(2, asset.counts.Count);
    }

    /// <summary>
    /// Missing, empty and non-numeric members read as 0, and numbers in strings are accepted with
    /// spaces around them. In the last row the x of 9 lies inside an unknown member and must not
    /// replace the outer x of 1.
    /// </summary>
    [Theory]
    [InlineData("{}", 0f, 0f)]
    [InlineData("""{"x":4}""", 4f, 0f)]
    [InlineData("""{"x":""}""", 0f, 0f)]
    [InlineData("""{"x":"abc"}""", 0f, 0f)]
    [InlineData("""{"y":"3","x":" 2 "}""", 2f, 3f)]
    [InlineData("""{"z":{"deep":[1,{"x":9}]},"x":1,"w":[5,6],"y":2}""", 1f, 2f)]
    public void VectorsReadLenientlyAndSkipUnknownMembersWhole(string json, float x, float y) =>
        Assert.Equal(new Vector2(x, y), JsonSerializer.Deserialize<Vector2>(json, Options));

    [Fact]
    public void AnUnknownMemberDoesNotCutTheEnclosingReadShort()
    {
        // The converter must skip the nested object and end on the vector's own closing brace,
        // otherwise "after" would not be read as a member of Progress.
        var progress = JsonSerializer.Deserialize<Progress>("""{"point":{"x":1,"extra":{"a":1},"y":2},"after":7}""", Options)!;

        Assert.Equal(new Vector2(1, 2), progress.point);
        Assert.Equal(7, progress.after);
    }

    [Fact]
    public void NullReadsAsTheZeroVectorOrAsNoValueForTheNullableForm()
    {
        // The same null gives two results, depending on whether the field is nullable.
        var progress = JsonSerializer.Deserialize<Progress>("""{"point":null,"maybe":null}""", Options)!;
        Assert.Equal(Vector2.Zero, progress.point);
        Assert.Null(progress.maybe);
    }

    [Fact]
    public void VectorsAreWrittenAsXAndYAndReadBack()
    {
        var text = JsonSerializer.Serialize(new Progress { point = new Vector2(1.5f, -2), maybe = new Vector2(3, 4) }, Options);

        Assert.Equal("""{"point":{"x":1.5,"y":-2},"maybe":{"x":3,"y":4},"after":0}""", text);
        Assert.Equal(new Vector2(3, 4), JsonSerializer.Deserialize<Progress>(text, Options)!.maybe);
    }

    /// <summary>
    /// Reading is lenient about values but not about shape: anything other than an object is
    /// refused, and so is a repeated property, where the last value does not win.
    /// </summary>
    [Theory]
    [InlineData("[1,2]", "Failed to read type 'Vector2'. Expected object start, got 'StartArray' <>")]
    [InlineData("\"v\"", "Failed to read type 'Vector2'. Expected object start, got 'String' <v>")]
    [InlineData("""{"x":1,"x":2}""", "Failed to read type 'Vector2'. Possible loop when reading property 'x'")]
    public void MalformedVectorsFailWithTheirMessage(string json, string message)
    {
        var e = Assert.Throws<JsonException>(() => JsonSerializer.Deserialize<Vector2>(json, Options));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void LoadReadsJsonThroughTheSyncedStoreAndDamagedTextGivesANewValueWithALog()
    {
        PlayerPrefs.SetString("graph", """{"point":{"x":1,"y":2},"after":3}""");
        var loaded = GameUtils.Load<Progress>("graph", "", Options);
        Assert.Equal((new Vector2(1, 2), 3), (loaded.point, loaded.after));

        // The text is cut off in the middle of the object, so the result is a new Progress with 0
        // in its number, and the warning names the key.
        PlayerPrefs.SetString("broken", "{\"point\":");
        var fallback = GameUtils.Load<Progress>("broken", "", Options);
        Assert.Equal(0, fallback.after);
        Assert.True(scope.Logged(LogLevel.Warning, "'broken'"));

        // For a key that is not stored, the second argument is parsed as the JSON to use instead.
        Assert.Equal(5, GameUtils.Load<Progress>("missing", """{"after":5}""", Options).after);
        world.Step();
        // Loading a key also declares it among the synced string variables.
        Assert.Contains("graph", Orv.Core.Cloud.CloudVariables.DeclaredStrings);
    }
}
