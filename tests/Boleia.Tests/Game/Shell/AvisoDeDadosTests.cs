/*
 * Checks the Portuguese notice a player gets when the saved-data store had to recover. The first
 * test feeds hand-made StoreRecovery values to AvisoDeDados.Mensagem, the next two provoke real
 * failures through KeyValueStore.Open, and the last goes through an Engine's data folder and
 * MostrarSeHouver. Damage has to be on disk before the store is opened, because the recovery
 * happens on opening and is then handed out once.
 */
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Storage;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Game.Shell;

public class AvisoDeDadosTests
{
    /// <summary>
    /// The texts are compared whole, so rewording a notice means changing its row here too. Only
    /// the two moved-aside rows name the .corrupt path.
    /// </summary>
    public static TheoryData<StoreRecoveryKind, string> Mensagens => new()
    {
        { StoreRecoveryKind.MovedAside,
            "Seus dados salvos estavam danificados e foram guardados à parte em /dados/boleia.db.corrupt-20250101-120000. O jogo começou com dados novos." },
        { StoreRecoveryKind.MovedAsideInMemory,
            "Seus dados salvos estavam danificados e foram guardados à parte em /dados/boleia.db.corrupt-20250101-120000. " +
            "Não foi possível criar um arquivo novo: o progresso desta sessão não será salvo." },
        { StoreRecoveryKind.DamagedLeftInPlace,
            "Seus dados salvos em /dados/boleia.db estão danificados e não puderam ser guardados à parte. " +
            "O arquivo ficou como estava; o jogo começou com dados novos, mas o progresso desta sessão não será salvo." },
        { StoreRecoveryKind.ReadOnly,
            "Não foi possível gravar em /dados/boleia.db. Seus dados foram carregados, mas o progresso desta sessão não será salvo." },
        { StoreRecoveryKind.CannotOpen,
            "Não foi possível abrir nem criar o arquivo de dados /dados/boleia.db. O jogo vai funcionar, mas o progresso desta sessão não será salvo." },
    };

    [Theory]
    [MemberData(nameof(Mensagens))]
    public void Each_recovery_of_the_store_is_told_in_its_own_words(StoreRecoveryKind kind, string esperada)
    {
        bool moved = kind is StoreRecoveryKind.MovedAside or StoreRecoveryKind.MovedAsideInMemory;
        // The third argument is where the damaged file went. It is null for the kinds that move
        // nothing, so their messages must get by with the original path.
        var recuperacao = new StoreRecovery(kind, "/dados/boleia.db", moved ? "/dados/boleia.db.corrupt-20250101-120000" : null);
        Assert.Equal(esperada, AvisoDeDados.Mensagem(recuperacao));
    }

    [Fact]
    public void A_damaged_file_moved_aside_is_told_with_where_it_now_is()
    {
        using var engine = new Engine();
        using var dir = new TempFolder();
        File.WriteAllText(dir.Db, "isto não é um banco de dados, mas tem tamanho suficiente");
        using var store = KeyValueStore.Open(dir.Db);
        // The path is taken from the store and not spelled out, because the name of the moved file
        // is chosen when the store is opened.
        var moved = store.MovedAsidePath;
        Assert.NotNull(moved);
        Assert.Equal(
            $"Seus dados salvos estavam danificados e foram guardados à parte em {moved}. O jogo começou com dados novos.",
            AvisoDeDados.Mensagem(store.TakeRecovery()!));
    }

    [Fact]
    public void A_store_that_lives_in_memory_says_the_session_will_not_be_saved()
    {
        using var engine = new Engine();
        using var dir = new TempFolder();
        // An ordinary file stands where the database's folder would have to be, so the database
        // can neither be opened nor created there. That forces the failure without relying on file
        // permissions.
        File.WriteAllText(dir.File("arquivo"), "a file where a folder should be");
        using var store = KeyValueStore.Open(Path.Combine(dir.File("arquivo"), "boleia.db"));
        Assert.Contains("não será salvo", AvisoDeDados.Mensagem(store.TakeRecovery()!));
    }

    [Fact]
    public void The_notice_is_shown_and_echoed_once_and_only_when_the_store_had_to_recover()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.Db, "isto não é um banco de dados, mas tem tamanho suficiente");
        using var engine = new Engine();
        engine.Log.Sink = null;
        var echoed = new List<string>();
        engine.PlayerMessageEcho = echoed.Add;
        // Opens the store on the damaged file written above. The echo is attached earlier so that
        // it would catch a message from this point on.
        engine.UseDataFolder(dir.Path);

        var aviso = AvisoDeDados.MostrarSeHouver(engine);
        Assert.NotNull(aviso);
        Assert.StartsWith("Seus dados salvos estavam danificados", aviso.Texto);
        Assert.Equal([aviso.Texto], echoed);
        // The first call used up the recovery, so a second one finds nothing to tell and returns
        // null.
        Assert.Null(AvisoDeDados.MostrarSeHouver(engine));

        // A second engine on the same folder now meets the fresh database that replaced the
        // damaged one, so there is nothing to report. The first engine is still open here, since
        // its using lasts to the end of the method.
        using var healthy = new Engine();
        healthy.UseDataFolder(dir.Path);
        Assert.Null(AvisoDeDados.MostrarSeHouver(healthy));
    }
}
