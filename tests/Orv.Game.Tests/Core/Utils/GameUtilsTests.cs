/*
 * Covers weighted random choice, lenient reading of JSON values as floats, and saving a value as
 * JSON under a preference key. The random source is passed in, so a test can fix the draw or the
 * seed. The save test swaps the global preference store and has to put the old one back.
 */
using System.Text;
using System.Text.Json;
using Orv.Core.Utils;
using Orv.Engine.Prefs;

namespace Orv.Game.Tests.Core.Utils.Utils;

public class GameUtilsTests
{
    /// <summary>
    /// System.Text.Json ignores fields by default, and Progress has nothing else, so without this
    /// option node would come back as 0.
    /// </summary>
    private static readonly JsonSerializerOptions FieldsOptions = new() { IncludeFields = true };

    /// <summary>
    /// The draw is scaled by the sum of the weights: with 1, 2, 1 a draw of 0.3 becomes 1.2, which
    /// is past the first weight and inside the second.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1f, 2f, 1f }, 0.1f, 0)]
    [InlineData(new[] { 1f, 2f, 1f }, 0.3f, 1)]
    [InlineData(new[] { 1f, 2f, 1f }, 0.9f, 2)]
    [InlineData(new[] { 1f, 2f, 1f }, 1f, 2)]    // a draw of exactly 1 walks past every weight: the last index
    [InlineData(new[] { 0f, 0f, 1f }, 0f, 2)]    // zero weights are never picked
    [InlineData(new[] { 0f, 0f, 1f }, 0.99f, 2)]
    [InlineData(new[] { 3f, 0f }, 1f, 1)]        // ... except as the fallback last index
    [InlineData(new[] { 0.5f, 0.5f }, 0.25f, 0)]
    [InlineData(new[] { 0.5f, 0.5f }, 0.75f, 1)]
    [InlineData(new float[0], 0.5f, -1)]
    public void ChoosePicksTheIndexWhoseShareTheDrawFallsIn(float[] weights, float draw, int expected)
    {
        Assert.Equal(expected, GameUtils.Choose(weights, new FixedRandom(draw)));
    }

    [Fact]
    public void ChooseOfTwoEqualWeightsPicksBoth()
    {
        var random = new Random(7);
        var picks = Enumerable.Range(0, 200).Select(_ => GameUtils.Choose([1f, 1f], random)).ToHashSet();
        Assert.Equal([0, 1], picks.Order());
    }

    [Fact]
    public void ReadAsFloatReadsTextLenientlyAndNullOrEmptyAsNoValue()
    {
        var json = """["1.5", null, "", " (3) ", "abc", 2.5, "1,234.5", "1e3", "¤5", "5-", true, {"a": 1}, "7"]""";
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
        reader.Read(); // the array

        float?[] expected = [1.5f, null, null, -3f, 0f, 2.5f, 1234.5f, 1000f, 5f, -5f, 0f, 0f, 7f];
        var read = new float?[expected.Length];
        // ReadAsFloat moves the reader on by itself. The final 7 is reached only if the object
        // before it is skipped whole.
        for (var i = 0; i < read.Length; i++) read[i] = GameUtils.ReadAsFloat(ref reader);

        Assert.Equal(expected, read);
        // A null can therefore mean a missing value or the end of the array.
        Assert.Null(GameUtils.ReadAsFloat(ref reader)); // the end of the array
    }

    [Fact]
    public void SaveWritesJsonStraightIntoThePreferenceStore()
    {
        var previous = PlayerPrefs.Store;
        var store = new MemoryPreferenceStore();
        PlayerPrefs.Install(store);
        try
        {
            GameUtils.Save(new Progress { node = 3, name = "root" }, "graphNode");

            var text = store.GetString("graphNode");
            var back = JsonSerializer.Deserialize<Progress>(text, FieldsOptions);
            Assert.Equal(3, back.node);
            Assert.Equal("root", back.name);
        }
        finally
        {
            // The store is static, so leaving the memory store installed would leak into other
            // tests.
            PlayerPrefs.Install(previous);
        }
    }

    private struct Progress
    {
        public int node;
        public string name;
    }

    private sealed class FixedRandom(float draw) : Random
    {
        /// <summary>
        /// Works only while Choose draws through NextSingle. The real method stays below 1, so only
        /// this override can produce a draw of exactly 1.
        /// </summary>
        public override float NextSingle() => draw;
    }
}
