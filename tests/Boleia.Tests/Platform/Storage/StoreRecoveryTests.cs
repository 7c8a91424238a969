/*
 * Puts files that are damaged, foreign, empty, healthy or impossible to create where a store
 * expects its database, opens the store and checks what it does about them. A file it cannot use
 * is renamed next to its old place and a fresh persistent store takes over; where no file can be
 * made, the store works in memory. Both outcomes are reported through a recovery record that can
 * be taken once, and through a warning in the engine's log. Several tests dispose the store and
 * open the path a second time, to prove that the replacement is itself sound.
 */
using Boleia.Platform;
using Boleia.Platform.Storage;

namespace Boleia.Tests.Platform.Storage;

public class StoreRecoveryTests
{
    public enum Damage { Garbage, TextFile, TruncatedDatabase, HeaderOnly, WrongColumns, ForeignDatabase, MalformedSchema }

    /// <summary>Writes a damaged file of the given sort at <paramref name="path"/>.</summary>
    static void Spoil(string path, Damage damage)
    {
        switch (damage)
        {
            case Damage.Garbage:
                var bytes = new byte[10_000];
                // The fixed seed gives the same bytes on each run, so a failure can be repeated.
                new Random(7).NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            case Damage.TextFile:
                File.WriteAllText(path, "PlayerMoney=5000\nPlayerName=Joana\n");
                break;
            case Damage.TruncatedDatabase:
            case Damage.HeaderOnly:
                // The using covers only the loop, so the store is closed before the file is read
                // back. The 400 values of 300 characters make about 120,000 characters, enough for
                // half the file to end well inside the data.
                using (var store = KeyValueStore.Open(path))
                    for (int i = 0; i < 400; i++) store.SetString($"chave_{i}", new string((char)('a' + i % 26), 300));
                var whole = File.ReadAllBytes(path);
                Assert.True(whole.Length > 40_000);
                // HeaderOnly keeps 100 bytes, the size of the SQLite file header, so the file
                // still identifies itself as a database but has no complete first page.
                File.WriteAllBytes(path, whole[..(damage == Damage.HeaderOnly ? 100 : whole.Length / 2)]);
                break;
            case Damage.WrongColumns:
                // The table has the name the store uses but other columns, so looking for the
                // table by name alone would not reveal the damage.
                RawExecute(path, "CREATE TABLE entries (key TEXT PRIMARY KEY, value TEXT); INSERT INTO entries VALUES ('a', 'b')");
                break;
            case Damage.ForeignDatabase:
                RawExecute(path, "CREATE TABLE photos (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO photos (name) VALUES ('praia')");
                break;
            case Damage.MalformedSchema:
                using (var store = KeyValueStore.Open(path)) store.SetInt("PlayerMoney", 10);
                // With writable_schema on, SQLite lets the stored CREATE TABLE text be
                // overwritten. The replacement breaks off inside the column list, so the schema
                // can no longer be parsed although the pages of the file are intact.
                RawExecute(path, "PRAGMA writable_schema=ON; UPDATE sqlite_schema SET sql = 'CREATE TABLE entries (key TEXT PRIMARY KEY NOT NULL, kind' WHERE name = 'entries'");
                break;
        }
    }

    static void RawExecute(string path, string sql)
    {
        // Opening for writing also creates a missing file, which the WrongColumns and
        // ForeignDatabase cases rely on.
        using var c = TempFolder.Raw(path, readOnly: false);
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.TextFile)]
    [InlineData(Damage.TruncatedDatabase)]
    [InlineData(Damage.HeaderOnly)]
    [InlineData(Damage.WrongColumns)]
    [InlineData(Damage.ForeignDatabase)]
    [InlineData(Damage.MalformedSchema)]
    public void ADamagedFileIsMovedAsideUntouchedAndAFreshStoreTakesItsPlace(Damage damage)
    {
        // The engine has to exist before the store opens, because the warning checked below is
        // read from its log.
        using var engine = new Engine();
        using var dir = new TempFolder();
        Spoil(dir.Db, damage);
        // Taken after the damage and before the store opens, so the comparison below shows that
        // moving the file changed no byte.
        var original = File.ReadAllBytes(dir.Db);

        using (var store = KeyValueStore.Open(dir.Db))
        {
            Assert.True(store.IsPersistent);
            Assert.Empty(store.Keys);
            var moved = store.MovedAsidePath;
            Assert.NotNull(moved);
            Assert.Equal(dir.Path, Path.GetDirectoryName(moved));
            Assert.Matches(@"^boleia\.db\.corrupt-\d{8}-\d{6}$", Path.GetFileName(moved));
            Assert.Equal(original, File.ReadAllBytes(moved));

            Assert.Equal(new StoreRecovery(StoreRecoveryKind.MovedAside, dir.Db, moved), store.TakeRecovery());
            // TakeRecovery hands the record over once; the second call gives null, so a caller
            // that polls it reports the event a single time.
            Assert.Null(store.TakeRecovery());
            Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(moved));

            store.SetInt("PlayerMoney", 77);
        }

        // The first store is disposed by now. The value must come back from disk, and this second
        // opening must find nothing to repair, leaving a single file moved aside.
        using var again = KeyValueStore.Open(dir.Db);
        Assert.Equal(77, again.GetInt("PlayerMoney"));
        Assert.Null(again.Recovery);
        Assert.Null(again.MovedAsidePath);
        Assert.Single(MovedAside(dir));
    }

    /// <summary>The damaged files moved aside (their journal files, which follow them, left out).</summary>
    static string[] MovedAside(TempFolder dir) =>
        Directory.GetFiles(dir.Path, "boleia.db.corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    [Fact]
    public void TheJournalFilesOfADamagedFileGoAsideWithIt()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.Db, "not a database at all, just some text that is long enough");
        // SQLite finds these files by name beside the database. Left behind, they would be taken
        // for the journal of the fresh database.
        File.WriteAllBytes(dir.Db + "-wal", [1, 2, 3, 4]);
        File.WriteAllBytes(dir.Db + "-shm", [5, 6, 7]);

        using var store = KeyValueStore.Open(dir.Db);
        var moved = store.MovedAsidePath!;
        Assert.Equal([1, 2, 3, 4], File.ReadAllBytes(moved + "-wal"));
        // The shared-memory index holds no data of its own (SQLite rebuilds it from the journal); it just follows.
        Assert.True(File.Exists(moved + "-shm"));
        store.SetString("nome", "novo");
        Assert.True(store.Flush());
    }

    [Fact]
    public void EachDamagedFileGetsItsOwnName()
    {
        using var dir = new TempFolder();
        var moved = new HashSet<string>();
        for (int i = 0; i < 3; i++)
        {
            // The store of the previous turn was disposed at the end of the loop body, so its
            // healthy file can be overwritten with damaged text.
            File.WriteAllText(dir.Db, $"damaged file number {i}, long enough to be a bad header");
            using var store = KeyValueStore.Open(dir.Db);
            // Add returns false for a path already in the set, so a reused name fails here.
            Assert.True(moved.Add(store.MovedAsidePath!));
        }
        Assert.Equal(3, MovedAside(dir).Length);
        // Both sides are sorted because the set promises no order. Comparing the contents shows
        // that no moved file replaced an earlier one.
        Assert.Equal(
            new[] { 0, 1, 2 }.Select(i => $"damaged file number {i}, long enough to be a bad header").Order(),
            moved.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void AnEmptyFileIsAnEmptyStoreWithNothingToRecover()
    {
        using var dir = new TempFolder();
        // Zero bytes is a valid empty database to SQLite, so this must not be treated as damage.
        File.WriteAllBytes(dir.Db, []);
        using (var store = KeyValueStore.Open(dir.Db))
        {
            Assert.True(store.IsPersistent);
            Assert.Null(store.Recovery);
            Assert.Null(store.MovedAsidePath);
            store.SetInt("FirstTime", 1);
        }
        using var again = KeyValueStore.Open(dir.Db);
        Assert.Equal(1, again.GetInt("FirstTime"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    [Fact]
    public void AHealthyFileIsNeverMovedAside()
    {
        using var dir = new TempFolder();
        for (int i = 0; i < 3; i++)
        {
            using var store = KeyValueStore.Open(dir.Db);
            Assert.Null(store.Recovery);
            // The first opening reads 0 because the key is missing; the next two read the 1 and 2
            // written by the turn before.
            Assert.Equal(i, store.GetInt("aberturas"));
            store.SetInt("aberturas", i + 1);
        }
        // One file in the folder means no copy was moved aside and no journal file outlived the
        // last close.
        Assert.Single(Directory.GetFiles(dir.Path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WhenNoFileCanBeMadeTheStoreLivesInMemoryAndSaysSo(bool folderWhereTheFileShouldBe)
    {
        using var engine = new Engine();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("arquivo"), "a file where a folder should be");
        // Here the parent of the path is a regular file, so the folder cannot be created. In the
        // other case the path itself is a folder, so no file can be opened there.
        var path = Path.Combine(dir.File("arquivo"), "boleia.db");
        if (folderWhereTheFileShouldBe)
        {
            path = dir.Db;
            Directory.CreateDirectory(path);
        }

        using var store = KeyValueStore.Open(path);
        Assert.False(store.IsPersistent);
        store.SetInt("PlayerMoney", 5);
        // In memory, Flush still reports success, so callers need no separate branch for this
        // mode.
        Assert.True(store.Flush());
        Assert.Equal(5, store.GetInt("PlayerMoney"));
        var recovery = store.TakeRecovery();
        Assert.NotNull(recovery);
        Assert.Equal(StoreRecoveryKind.CannotOpen, recovery.Kind);
        Assert.True(recovery.SessionInMemory);
        Assert.Null(store.TakeRecovery());
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("[Store]"));
        Assert.Equal("a file where a folder should be", File.ReadAllText(dir.File("arquivo")));
    }

    [Fact]
    public void TheFoldersOfTheFileAreCreated()
    {
        using var dir = new TempFolder();
        // Neither "a" nor "b" exists yet, so opening has to create both levels.
        var path = Path.Combine(dir.Path, "a", "b", "boleia.db");
        using (var store = KeyValueStore.Open(path))
        {
            Assert.True(store.IsPersistent);
            store.SetString("x", "y");
        }
        Assert.True(File.Exists(path));
    }
}
