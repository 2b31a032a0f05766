/*
 * Checks that what the store saves comes back unchanged and in which form it lies on disk. Where
 * persistence is at stake, one store writes and is disposed, and a new store on the same file
 * reads, so the answer cannot come from the first one's memory. Other checks read the rows
 * directly through RawStoreFile to see the kind and the text. Deletes and changes of kind are
 * mixed with saves, because the order between them decides what is left. The last tests cover
 * Dispose with changes pending and opening by folder.
 */
using Orv.Engine.Prefs;

namespace Orv.Engine.Tests.Prefs;

[Collection(PrefsTestCollection.Name)]
public sealed class SqlitePreferenceStoreRoundTripTests
{
    /// <summary>
    /// These are values that a trip through text easily loses: negative zero, a third, the smallest
    /// and largest floats, NaN and the infinities.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        1e-7f, 123456789f, -0f, 0f, 0.1f, -1.5f, 1f / 3f, float.MaxValue, float.MinValue, float.Epsilon,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatReadsBackBitForBitFromANewStore(float value)
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            store.SetFloat("f", value);
            store.Save();
        }

        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        // The bits are compared because an ordinary float comparison takes -0 and 0 as equal and
        // would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("f", 42f)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void IntReadsBackFromANewStore(int value)
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            store.SetInt("i", value);
            store.Save();
        }

        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        // The default of 42 is not among the cases, here or in the float test, so a missing or
        // unreadable row cannot pass as a success.
        Assert.Equal(value, reopened.GetInt("i", 42));
    }

    /// <summary>
    /// Quotes and SQL fragments must be stored as plain data in both key and value. The combining
    /// accent must not be normalized, and the text must not be cut at the embedded \0.
    /// </summary>
    [Theory]
    [InlineData("plain", "")]
    [InlineData("unicode ключ 鍵", "héllo 世界 🎮 \u00e9\u0301")]
    [InlineData("it's \"quoted\"", "she said \"it's\" — 'fine'")]
    [InlineData("'; DROP TABLE prefs; --", "'); DELETE FROM prefs; --")]
    [InlineData("lines", "one\ntwo\r\n\tthree\0four")]
    [InlineData("/", "{\"list\":[\"a/b\",\"c\"]}")]
    public void StringAndItsKeyReadBackFromANewStore(string key, string value)
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            store.SetString(key, value);
            store.Save();
        }

        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        Assert.True(reopened.HasKey(key));
        Assert.Equal(value, reopened.GetString(key, "default"));
        // A single row shows that the key went in as one entry and that the SQL inside it was not
        // run.
        Assert.Single(RawStoreFile.Rows(folder.StoreFile));
    }

    [Fact]
    public void RowsHoldTheKindAndInvariantText()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        store.SetInt("Gold", -42);
        store.SetFloat("speed", 0.1f);
        store.SetFloat("tiny", 1e-7f);
        store.SetString("name", "Ada");
        store.Save();

        var rows = RawStoreFile.Rows(folder.StoreFile);

        Assert.Equal(("int", "-42"), rows["Gold"]);
        Assert.Equal(("float", "0.1"), rows["speed"]);
        // The exponent form is what .NET's invariant formatting gives for 1e-7f. Spelling it out
        // makes a change of the stored format fail here, even if the store could still read its
        // own output.
        Assert.Equal(("float", "1E-07"), rows["tiny"]);
        Assert.Equal(("string", "Ada"), rows["name"]);
    }

    [Fact]
    public void WritingAKeyAgainWithAnotherKindReplacesIt()
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            // The int is saved first, so the second save meets an existing row and has to replace
            // its kind as well as its value.
            store.SetInt("k", 5);
            store.Save();
            store.SetString("k", "five");
            store.Save();
        }

        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        Assert.Equal("five", reopened.GetString("k"));
        Assert.Equal(("string", "five"), RawStoreFile.Rows(folder.StoreFile)["k"]);
    }

    [Fact]
    public void DeletedKeyStaysDeletedAfterReopen()
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            store.SetInt("a", 1);
            store.SetFloat("b", 2f);
            store.SetString("c", "3");
            store.Save();
            // b already has a row, so the delete must reach the disk at the next save and not just
            // hide the key in memory.
            store.DeleteKey("b");
            Assert.False(store.HasKey("b"));
            store.Save();
        }

        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        Assert.False(reopened.HasKey("b"));
        // 7 is the default given here; the deleted entry held 2.
        Assert.Equal(7f, reopened.GetFloat("b", 7f));
        Assert.Equal(1, reopened.GetInt("a"));
        Assert.Equal("3", reopened.GetString("c"));
    }

    [Fact]
    public void KeyWrittenAndDeletedBetweenFlushesNeverReachesTheFile()
    {
        using var folder = new TempFolder();
        using var store = new SqlitePreferenceStore(folder.StoreFile);
        store.SetInt("kept", 1);
        store.SetInt("brief", 2);
        // The key has no row yet, so its set and delete cancel out and the save writes kept alone.
        store.DeleteKey("brief");
        store.Save();

        Assert.Equal(["kept"], RawStoreFile.Rows(folder.StoreFile).Keys);
    }

    [Fact]
    public void DeleteAllSurvivesReopenAndKeepsOnlyWhatWasWrittenAfterIt()
    {
        using var folder = new TempFolder();
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
        {
            store.SetInt("a", 1);
            store.SetString("b", "2");
            store.Save();
            store.SetInt("c", 3);
            // DeleteAll has to drop the saved a and b as well as c, which is still pending. d
            // comes after it and must survive the same save, so the flush has to clear first and
            // write later entries afterwards.
            store.DeleteAll();
            store.SetFloat("d", 4f);
            store.Save();
        }

        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("b"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal(4f, reopened.GetFloat("d"));
        Assert.Equal(["d"], RawStoreFile.Rows(folder.StoreFile).Keys);
    }

    [Fact]
    public void DisposeWritesWhatIsStillPending()
    {
        using var folder = new TempFolder();
        // There is no Save here, so the 9 read by the next store shows that the pending change was
        // written by the time Dispose returned.
        using (var store = new SqlitePreferenceStore(folder.StoreFile))
            store.SetInt("late", 9);

        using var reopened = new SqlitePreferenceStore(folder.StoreFile);
        Assert.Equal(9, reopened.GetInt("late"));
    }

    [Fact]
    public void OpenProfileUsesTheStoreFileOfTheFolder()
    {
        using var folder = new TempFolder();
        // OpenProfile takes the folder and not the file. It must arrive at the same path that the
        // other tests pass to the constructor.
        using (var store = SqlitePreferenceStore.OpenProfile(folder.Path))
        {
            store.SetInt("x", 1);
            Assert.Equal(folder.StoreFile, store.FilePath);
            Assert.True(store.IsPersistent);
        }

        Assert.Equal(("int", "1"), RawStoreFile.Rows(folder.StoreFile)["x"]);
    }
}
