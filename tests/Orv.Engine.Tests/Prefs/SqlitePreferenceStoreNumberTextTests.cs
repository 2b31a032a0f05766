/*
 * Compares entries written through SetNumberText and SetText with the ones SetString would make.
 * Text builds the expected wording and Write picks the float or the double overload. The result is
 * read back before a save, from the raw row, from a reopened store and, in some tests, from a
 * MemoryPreferenceStore. Two further rules are held here: writing the same text again leaves the
 * store clean, and writing new values in a steady loop allocates nothing.
 */
using System.Globalization;
using Orv.Engine.Prefs;

namespace Orv.Engine.Tests.Prefs;

// A number written as text is, for every reader and on disk, the string entry its shortest round-trip text makes.
[Collection(PrefsTestCollection.Name)]
public sealed class SqlitePreferenceStoreNumberTextTests
{
    /// <summary>
    /// The flag picks the width that is written, so 0.1 and 1/3 appear once as float and once as
    /// double. 1e-45 becomes the smallest positive float, and 5e-324 is the smallest positive
    /// double.
    /// </summary>
    public static TheoryData<double, bool> Numbers => new()
    {
        { 0d, true }, { -0d, true }, { 0.1d, true }, { 1d / 3d, true }, { 123456.7d, true }, { 3.4028235e38d, true },
        { 1e-45d, true }, { float.NaN, true }, { double.PositiveInfinity, true },
        { 0.1d, false }, { 1d / 3d, false }, { -1e300d, false }, { 5e-324d, false }, { double.NegativeInfinity, false },
    };

    /// <summary>
    /// The cast has to come before the formatting: 1/3 gives 0.33333334 as a float but
    /// 0.3333333333333333 as a double.
    /// </summary>
    private static string Text(double value, bool asFloat) => asFloat
        ? ((float)value).ToString("R", CultureInfo.InvariantCulture)
        : value.ToString("R", CultureInfo.InvariantCulture);

    private static void Write(IPreferenceStore store, string key, double value, bool asFloat)
    {
        // The argument's type selects the overload, so without the cast the float cases would go
        // through the double one.
        if (asFloat) store.SetNumberText(key, (float)value);
        else store.SetNumberText(key, value);
    }

    [Theory]
    [MemberData(nameof(Numbers))]
    public void NumberTextReadsAndStoresAsItsStringWould(double value, bool asFloat)
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            Write(store, "n", value, asFloat);
            Assert.Equal(Text(value, asFloat), store.GetString("n", "default"));
            // The entry counts as a string, so the float getter returns its default of 0 even
            // where the text is a number such as 0.1.
            Assert.Equal(0f, store.GetFloat("n", 0f));
            store.Save();
        }

        Assert.Equal(("string", Text(value, asFloat)), RawStoreFile.Rows(folder.StoreFile)["n"]);
        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        Assert.Equal(Text(value, asFloat), reopened.GetString("n", "default"));
    }

    /// <summary>
    /// The extremes show that the digits do not pass through a double, which would turn
    /// long.MaxValue, 9223372036854775807, into 9223372036854775808.
    /// </summary>
    [Theory]
    [InlineData(0L)]
    [InlineData(-1L)]
    [InlineData(1767139200L)]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    public void AWholeNumberTextReadsAndStoresAsItsIntegerStringWould(long value)
    {
        var text = value.ToString(CultureInfo.InvariantCulture);
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            store.SetNumberText("n", value);
            store.Save();
            Assert.Equal(text, store.GetString("n", "default"));
            // The same value again, as text or as the number, is no change.
            store.SetString("n", text);
            store.SetNumberText("n", value);
            Assert.False(store.IsDirty);
        }

        Assert.Equal(("string", text), RawStoreFile.Rows(folder.StoreFile)["n"]);
        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        Assert.Equal(text, reopened.GetString("n", "default"));
        IPreferenceStore memory = new MemoryPreferenceStore();
        memory.SetNumberText("n", value);
        Assert.Equal(text, memory.GetString("n", "default"));
    }

    // Characters written as text are, for every reader and on disk, the string they spell; the key's buffer takes a
    // longer or shorter text later, and a string handed out before keeps what it said.
    [Fact]
    public void TextFromCharactersReadsAndStoresAsItsStringWould()
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            store.SetText("place", "{\"x\":1}");
            var first = store.GetString("place");
            Assert.Equal("{\"x\":1}", first);
            store.Save();

            // The entry was just saved, so the same characters through either setter must leave
            // nothing to flush.
            store.SetText("place", "{\"x\":1}");
            store.SetString("place", "{\"x\":1}");
            Assert.False(store.IsDirty);

            // The text grows from 7 characters to 30 and then shrinks to 2 and to none, so
            // leftovers of a longer text would show in the shorter reads.
            store.SetText("place", "{\"x\":12.5,\"y\":-3,\"z\":40000000}");
            Assert.True(store.IsDirty);
            Assert.Equal("{\"x\":1}", first);
            store.SetText("place", "{}");
            Assert.Equal("{}", store.GetString("place"));
            store.SetText("place", "");
            // An empty text is a stored value and not a missing key, so the default is not
            // returned.
            Assert.Equal("", store.GetString("place", "default"));
            store.SetText("place", "{\"x\":2}");
            store.Save();
        }

        Assert.Equal(("string", "{\"x\":2}"), RawStoreFile.Rows(folder.StoreFile)["place"]);
        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        Assert.Equal("{\"x\":2}", reopened.GetString("place"));
        IPreferenceStore memory = new MemoryPreferenceStore();
        memory.SetText("place", "{}");
        Assert.Equal("{}", memory.GetString("place"));
    }

    [Fact]
    public void NumberTextWrittenBeforeAnyReadIsFlushedFromTheNumber()
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            // No getter runs before the save, so nothing has asked for the text until the flush.
            // The second write replaces the first, and 12.5 is not in the file.
            store.SetNumberText("clock", 12.5f);
            store.SetNumberText("clock", 61.25f);
            store.Save();
        }
        Assert.Equal(("string", "61.25"), RawStoreFile.Rows(folder.StoreFile)["clock"]);
    }

    // Rewriting what the entry already says, as text or as the number, leaves nothing to flush; a new value does.
    [Theory]
    [InlineData("12.5", 12.5f, false)]
    [InlineData("12.50", 12.5f, true)]
    [InlineData("0", -0f, true)]
    [InlineData("12.5", 12.25f, true)]
    public void NumberTextOverAStoredTextIsAChangeOnlyWhenTheTextDiffers(string stored, float value, bool changes)
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        store.SetString("v", stored);
        store.Save();

        // Text decides, not numeric equality: 12.5 over a stored 12.50 is a change, and so is -0f
        // over 0, because it is written as -0.
        store.SetNumberText("v", value);
        Assert.Equal(changes, store.IsDirty);
        store.Save();
        // Whether or not the first write changed anything, the entry now holds this number's text,
        // so repeating it as a number or as a string is no change.
        store.SetNumberText("v", value);
        Assert.False(store.IsDirty);
        store.SetString("v", Text(value, asFloat: true));
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void MemoryStoreKeepsTheSameText()
    {
        IPreferenceStore store = new MemoryPreferenceStore();
        store.SetNumberText("f", 0.1f);
        store.SetNumberText("d", 0.1d);
        // Each overload formats at its own width. A float widened to double first would read
        // 0.10000000149011612 instead of 0.1.
        Assert.Equal("0.1", store.GetString("f", ""));
        Assert.Equal("0.1", store.GetString("d", ""));
    }

    [Fact]
    public void WritingANumberTextEveryFrameMakesNoGarbage()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        var value = 1000.123f;
        // A round is 100 steps. The warm round takes first-call costs, such as compiling the
        // methods, out of the steady figure, which must be exactly zero.
        var rounds = AllocationRounds.Measure(() => { for (var i = 0; i < 100; i++) Step(); }, warmRounds: 1, rounds: 10);
        Assert.True(rounds.Steady == 0, rounds.ToString());

        void Step()
        {
            // Adding a sixtieth makes each write a real change; with a constant value the flush
            // would have nothing to do and the test would measure little.
            value += 1f / 60f;
            store.SetNumberText("playTime", value);
            store.SetNumberText("checkpoint", (long)(value * 1000f));
            // The characters are formatted on the stack, so the test adds no string of its own to
            // the measurement. A float of this size needs at most nine digits and a point, well
            // within 32.
            Span<char> place = stackalloc char[32];
            value.TryFormat(place, out var written, "R", CultureInfo.InvariantCulture);
            store.SetText("place", place[..written]);
            store.FlushIfDirty();
        }
    }
}
