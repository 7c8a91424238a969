/*
 * Checks how the static Store facade follows the current engine, and how an engine swaps its store
 * in memory for one on disk. Creating an Engine makes it current and MakeCurrent switches back, so
 * the same Store call reaches different data depending on which engine is current. UseDataFolder
 * opens the store on disk, and disposing the engine writes what is still pending.
 */
using Boleia.Platform;
using Boleia.Platform.Storage;

namespace Boleia.Tests.Platform.Storage;

public class EngineStoreTests
{
    [Fact]
    public void AnEngineStartsWithAStoreOfItsOwnInMemory()
    {
        using var first = new Engine();
        Store.SetInt("PlayerMoney", 10);
        Assert.False(first.Store.IsPersistent);

        using var second = new Engine();
        // Creating the second engine made its own empty store current, so the 10 written before is
        // out of sight but not lost.
        Assert.Equal(0, Store.GetInt("PlayerMoney"));
        Store.SetString("PlayerName", "Joana");

        first.MakeCurrent();
        Assert.Equal(10, Store.GetInt("PlayerMoney"));
        Assert.False(Store.HasKey("PlayerName"));
        Assert.Same(first.Store, Store.Current);
    }

    [Fact]
    public void TheFacadeForwardsEveryOperation()
    {
        using var engine = new Engine();
        Store.SetInt("i", 1);
        Store.SetFloat("f", 2.5f);
        Store.SetString("s", "três");
        Assert.Equal((1, 2.5f, "três"), (Store.GetInt("i"), Store.GetFloat("f"), Store.GetString("s")));
        Assert.Equal(StoreValueKind.Float, Store.KindOf("f"));
        // The keys come back sorted, not in the order i, f, s in which they were set.
        Assert.Equal(["f", "i", "s"], Store.Keys);
        Assert.True(Store.SaveRecord("r", new JsonRecordsTests.Multa { motivo = "Radar" }));
        Assert.Equal("Radar", Store.LoadRecord<JsonRecordsTests.Multa>("r").Value!.motivo);
        Store.DeleteKey("i");
        Assert.False(Store.HasKey("i"));
        Store.DeleteAll();
        Assert.Empty(engine.Store.Keys);
        Assert.True(Store.Flush());
        Assert.Null(Store.TakeRecovery());
    }

    [Fact]
    public void ADataFolderGivesAStoreOnDiskThatTheEngineFlushesWhenItEnds()
    {
        using var dir = new TempFolder();
        var folder = dir.File("dados");
        using (var engine = new Engine())
        {
            var memory = engine.Store;
            // Written to the store that UseDataFolder is about to replace; its values are not
            // carried over to disk.
            memory.SetInt("perdido", 1);
            var store = engine.UseDataFolder(folder);
            Assert.Same(store, engine.Store);
            Assert.True(store.IsPersistent);
            Assert.Equal(Path.Combine(folder, "boleia.db"), store.Path);
            Assert.Equal(folder, engine.DataFolder);
            Assert.False(store.HasKey("perdido"));
            Store.SetInt("PlayerMoney", 5000); // not flushed by hand
        }
        // Opened only after the engine's using block has ended, so the 5000 can have reached the
        // file only through the engine's disposal.
        using var again = KeyValueStore.Open(Path.Combine(folder, "boleia.db"));
        Assert.Equal(5000, again.GetInt("PlayerMoney"));
    }

    [Fact]
    public void ADamagedFileIsReportedThroughTheEngineOnce()
    {
        using var dir = new TempFolder();
        // dir.Db has to be the very file that UseDataFolder opens in dir.Path, or no damage would
        // be found.
        File.WriteAllText(dir.Db, "isto não é um banco de dados, mas tem tamanho suficiente");
        using var engine = new Engine();
        engine.UseDataFolder(dir.Path);
        var recovery = Store.TakeRecovery();
        Assert.Equal(StoreRecoveryKind.MovedAside, recovery?.Kind);
        // Taking the report clears it, so a second caller gets null.
        Assert.Null(Store.TakeRecovery());
    }
}
