/*
 * Checks the typed key-value store, both on disk and in memory. Tests of lasting values write
 * through one store, dispose it, which flushes, and read through a second one opened on the same
 * file, so that the answer comes from disk. Reads see a write at once, while the file changes only
 * on Flush or Dispose. TempFolder gives each test a database of its own, and its OnDisk looks into
 * the file without going through the store under test.
 */
using Boleia.Platform.Storage;

namespace Boleia.Tests.Platform.Storage;

public class KeyValueStoreTests
{
    public static TheoryData<int> Ints => new() { 0, -1, 1, int.MinValue, int.MaxValue, 5000 };

    [Theory]
    [MemberData(nameof(Ints))]
    public void IntsSurviveReopening(int value)
    {
        using var dir = new TempFolder();
        // The using ends with this statement, so the store is flushed and closed before the file
        // is opened again.
        using (var store = KeyValueStore.Open(dir.Db)) store.SetInt("PlayerMoney", value);
        using var again = KeyValueStore.Open(dir.Db);
        // The default 42 is not among the tested values, so a lost entry can't pass for a stored
        // one.
        Assert.Equal(value, again.GetInt("PlayerMoney", 42));
        Assert.Equal(StoreValueKind.Int, again.KindOf("PlayerMoney"));
    }

    /// <summary>
    /// Includes values that a text or database column easily changes: negative zero, subnormals,
    /// NaN and the infinities.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 0.1f, 1f / 3f, 0.3f, -1234.5678f, float.Epsilon, float.MaxValue, float.MinValue,
        1.17549435E-38f, 16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsSurviveReopeningBitForBit(float value)
    {
        using var dir = new TempFolder();
        using (var store = KeyValueStore.Open(dir.Db)) store.SetFloat("Sensitivity", value);
        using var again = KeyValueStore.Open(dir.Db);
        var read = again.GetFloat("Sensitivity", 42f);
        // NaN has many bit patterns, so only its being NaN is checked. The rest are compared by
        // bits, which tells -0f from 0f.
        if (float.IsNaN(value)) Assert.True(float.IsNaN(read));
        else Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(read));
        Assert.Equal(StoreValueKind.Float, again.KindOf("Sensitivity"));
    }

    /// <summary>
    /// Covers the empty string, line ends, characters outside the basic plane, SQL that must stay
    /// plain text, an embedded NUL that could cut the value short, and a long text.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "", "Joana", "São Paulo — R$ 1.234,56 → 30 °C", "🚚 caminhão", "linha 1\nlinha 2\r\n\ttab",
        "'); DROP TABLE entries; --", "a\0b", new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Strings))]
    public void StringsSurviveReopening(string value)
    {
        using var dir = new TempFolder();
        using (var store = KeyValueStore.Open(dir.Db)) store.SetString("PlayerName", value);
        using var again = KeyValueStore.Open(dir.Db);
        Assert.Equal(value, again.GetString("PlayerName", "default"));
        Assert.Equal(["PlayerName"], again.Keys);
    }

    [Fact]
    public void KeysOfAnyTextAreKeptApart()
    {
        using var dir = new TempFolder();
        // Pairs that differ only in case, a trailing space or one more digit. The two forms of ç
        // look alike but are one code point and two, so keys must not be normalized.
        string[] keys = ["", " ", "a", "A", "a ", "chave com espaço", "Mot_Caminhao_0", "Mot_Caminhao_00", "ç", "c\u0327", "k'\"; --"];
        using (var store = KeyValueStore.Open(dir.Db))
            for (int i = 0; i < keys.Length; i++) store.SetInt(keys[i], i);
        using var again = KeyValueStore.Open(dir.Db);
        for (int i = 0; i < keys.Length; i++) Assert.Equal(i, again.GetInt(keys[i], -1));
        // Keys are listed in ordinal order, so "A" comes before "a" whatever the culture.
        Assert.Equal(keys.OrderBy(k => k, StringComparer.Ordinal), again.Keys);
    }

    [Fact]
    public void OverwritingWithAnotherTypeReplacesTheValue()
    {
        using var dir = new TempFolder();
        using (var store = KeyValueStore.Open(dir.Db))
        {
            store.SetInt("k", 7);
            // Flushing between the writes puts the old type in the file first, so the next write
            // has to replace a stored row and not just a pending one.
            store.Flush();
            store.SetString("k", "sete");
            Assert.Equal("sete", store.GetString("k"));
            Assert.Equal(-1, store.GetInt("k", -1));
            store.Flush();
            store.SetFloat("k", 7.5f);
        }
        using var again = KeyValueStore.Open(dir.Db);
        Assert.Equal(7.5f, again.GetFloat("k"));
        Assert.Equal("", again.GetString("k"));
        Assert.Equal(-1, again.GetInt("k", -1));
        // A change of type must not leave a second entry behind under the same key.
        Assert.Single(again.Keys);
    }

    [Fact]
    public void DeleteKeyAndDeleteAllReachTheFile()
    {
        using var dir = new TempFolder();
        using (var store = KeyValueStore.Open(dir.Db))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetString("c", "três");
            store.Flush();

            store.DeleteKey("b");
            // Deleting a key that does not exist does nothing and must not disturb the others.
            store.DeleteKey("never-there");
            Assert.False(store.HasKey("b"));
            Assert.Equal(0, store.GetInt("b"));
            Assert.True(store.HasKey("a"));
        }
        using (var store = KeyValueStore.Open(dir.Db))
        {
            // There was no Flush after the deletion, so it reached the file through Dispose.
            Assert.Equal(["a", "c"], store.Keys);
            store.DeleteAll();
            Assert.Empty(store.Keys);
            store.SetInt("depois", 9); // written after the wipe: must survive it
        }
        using (var store = KeyValueStore.Open(dir.Db))
        {
            Assert.Equal(["depois"], store.Keys);
            Assert.Equal(9, store.GetInt("depois"));
            // A key deleted and written again before the flush is kept.
            store.DeleteKey("depois");
            store.SetInt("depois", 10);
        }
        using var last = KeyValueStore.Open(dir.Db);
        Assert.Equal(10, last.GetInt("depois"));
    }

    /// <summary>
    /// Names the setter and getter that a case uses. Written Int and read Float is not among the
    /// cases, because that pair converts and is tested on its own.
    /// </summary>
    public enum Kind { Int, Float, String }

    [Theory]
    [InlineData(Kind.String, Kind.Int)]
    [InlineData(Kind.Float, Kind.Int)]
    [InlineData(Kind.Int, Kind.String)]
    [InlineData(Kind.Float, Kind.String)]
    [InlineData(Kind.String, Kind.Float)]
    public void ReadingAnotherTypeGivesTheDefault(Kind written, Kind read)
    {
        using var dir = new TempFolder();
        using var store = KeyValueStore.Open(dir.Db);
        switch (written)
        {
            case Kind.Int: store.SetInt("k", 12); break;
            case Kind.Float: store.SetFloat("k", 12.5f); break;
            // The text looks like a number on purpose: it must not be parsed when read as an int
            // or float.
            default: store.SetString("k", "12"); break;
        }
        AssertDefault(store);
        // Closed by hand so that the same check can run on the reopened file. The using
        // declaration disposes it once more at the end, which the store allows.
        store.Dispose();
        using var again = KeyValueStore.Open(dir.Db);
        AssertDefault(again);
        Assert.True(again.HasKey("k"));

        // The default -3 is neither the written value nor the zero of the type, so only a real
        // fallback to the default passes.
        void AssertDefault(KeyValueStore s)
        {
            switch (read)
            {
                case Kind.Int: Assert.Equal(-3, s.GetInt("k", -3)); break;
                case Kind.Float: Assert.Equal(-3f, s.GetFloat("k", -3f)); break;
                default: Assert.Equal("padrão", s.GetString("k", "padrão")); break;
            }
        }
    }

    [Fact]
    public void AnIntReadAsAFloatIsConverted()
    {
        using var dir = new TempFolder();
        using (var store = KeyValueStore.Open(dir.Db)) store.SetInt("Sensitivity", 3);
        using var again = KeyValueStore.Open(dir.Db);
        Assert.Equal(3f, again.GetFloat("Sensitivity", 0.3f));
        Assert.Equal(0.3f, again.GetFloat("missing", 0.3f));
    }

    [Fact]
    public void WritesReachTheFileOnlyWhenFlushed()
    {
        using var dir = new TempFolder();
        using var store = KeyValueStore.Open(dir.Db);
        store.SetInt("PlayerMoney", 100);
        // Puts 100 in the file as a baseline, so that the old value can be seen there while 250 is
        // still pending.
        store.Flush();

        store.SetInt("PlayerMoney", 250);
        store.SetString("PlayerName", "Joana");
        store.DeleteKey("nothing");
        Assert.True(store.HasPendingWrites);
        Assert.Equal(250, store.GetInt("PlayerMoney")); // reads see pending writes at once
        // SQLite hands integers back as 64-bit, so the expected value has to be a long; an int
        // would not compare equal.
        Assert.Equal(100L, TempFolder.OnDisk(dir.Db, "PlayerMoney"));
        Assert.Null(TempFolder.OnDisk(dir.Db, "PlayerName"));

        Assert.True(store.Flush());
        Assert.False(store.HasPendingWrites);
        Assert.Equal(250L, TempFolder.OnDisk(dir.Db, "PlayerMoney"));
        Assert.Equal("Joana", TempFolder.OnDisk(dir.Db, "PlayerName"));

        store.DeleteAll();
        // DeleteAll waits for a flush just like single writes.
        Assert.Equal(250L, TempFolder.OnDisk(dir.Db, "PlayerMoney"));
        store.Flush();
        Assert.Null(TempFolder.OnDisk(dir.Db, "PlayerMoney"));
    }

    [Fact]
    public void TheFileUsesTheWriteAheadJournal()
    {
        using var dir = new TempFolder();
        using var store = KeyValueStore.Open(dir.Db);
        // The journal mode is a property of the file, so a second connection can ask for it.
        using var raw = TempFolder.Raw(dir.Db);
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "PRAGMA journal_mode";
        Assert.Equal("wal", cmd.ExecuteScalar());
    }

    [Fact]
    public void WritesFromManyThreadsAreAllKept()
    {
        using var dir = new TempFolder();
        using (var store = KeyValueStore.Open(dir.Db))
        {
            // Each worker writes 200 keys of its own and overwrites one string, while reading its
            // neighbour's keys and listing all of them. It flushes at i = 0, 50, 100 and 150, so
            // the last writes are left to Dispose.
            Parallel.For(0, 8, t =>
            {
                for (int i = 0; i < 200; i++)
                {
                    store.SetInt($"t{t}_{i}", i);
                    store.SetString($"s{t}", $"{i}");
                    _ = store.GetInt($"t{(t + 1) % 8}_{i}");
                    _ = store.Keys;
                    if (i % 50 == 0) Assert.True(store.Flush());
                }
            });
        }
        using var again = KeyValueStore.Open(dir.Db);
        // 8 * 200 ints and one string per worker make 1608 keys; a lost write shows up in the
        // count.
        Assert.Equal(8 * 200 + 8, again.Keys.Count);
        for (int t = 0; t < 8; t++)
        {
            Assert.Equal(199, again.GetInt($"t{t}_199"));
            Assert.Equal("199", again.GetString($"s{t}"));
        }
    }

    [Fact]
    public void AStoreInMemoryBehavesAlikeButKeepsNothing()
    {
        using var store = KeyValueStore.CreateInMemory();
        Assert.False(store.IsPersistent);
        Assert.Null(store.Path);
        store.SetInt("a", 1);
        store.SetFloat("b", 2.5f);
        store.SetString("c", "três");
        // With no file behind it, Flush still reports success and clears the pending state, so
        // callers need not tell the two kinds of store apart.
        Assert.True(store.Flush());
        Assert.False(store.HasPendingWrites);
        Assert.Equal(1, store.GetInt("a"));
        // b holds 2.5f, and a float read as an int gives the default 0, not a truncated 2.
        Assert.Equal(0, store.GetInt("b"));
        Assert.Equal(2.5f, store.GetFloat("b"));
        Assert.Equal("três", store.GetString("c"));
        Assert.Null(store.TakeRecovery());
    }

    [Fact]
    public void NullKeysAndValuesNeverThrow()
    {
        using var store = KeyValueStore.CreateInMemory();
        // A write under a null key is dropped, so the later read gets its default and Keys stays
        // empty.
        store.SetInt(null!, 1);
        store.DeleteKey(null!);
        Assert.Equal(4, store.GetInt(null!, 4));
        Assert.False(store.HasKey(null!));
        Assert.Empty(store.Keys);
        store.SetString("nome", null!);
        // A null value is stored as empty text, so the key exists and the default "x" is not used.
        Assert.Equal("", store.GetString("nome", "x"));
    }

    [Fact]
    public void AfterClosingValuesStayReadableAndLaterWritesAreNotSaved()
    {
        using var dir = new TempFolder();
        var store = KeyValueStore.Open(dir.Db);
        store.SetInt("a", 1);
        store.Dispose();
        // The first Dispose saved a = 1; the second must neither throw nor write.
        store.Dispose();
        Assert.Equal(1, store.GetInt("a"));
        store.SetInt("a", 2);
        // After closing, writes change only the values in memory, and Flush says so by returning
        // false.
        Assert.False(store.Flush());
        Assert.Equal(2, store.GetInt("a"));
        using var again = KeyValueStore.Open(dir.Db);
        Assert.Equal(1, again.GetInt("a"));
    }
}
