/*
 * Checks that MoneyManager keeps its balance, the PlayerMoney key in the store and the on-screen
 * label in step. Most tests call Start, which sets up an engine on the given store with one
 * manager and runs a frame; the scene-change test builds its managers through OneMoneyManager
 * instead. Tests that look at what reaches the disk open a store file in a temporary folder, the
 * others keep it in memory. Engine.Current is static, so Start must run before a test reads the
 * store through it.
 */
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Storage;
using Boleia.Platform.UI;
using Boleia.Tests.Platform.Storage;

namespace Boleia.Tests.Game.Core;

public class MoneyManagerTests
{
    /// <summary>
    /// The store is set before the manager is added, because the manager looks up its saved balance
    /// there and writes startMoney when none exists. The frame at the end lets start-up finish
    /// before the caller looks at anything.
    /// </summary>
    static (Engine engine, MoneyManager money, Label label) Start(KeyValueStore store, int startMoney = 2500)
    {
        var engine = new Engine { Store = store };
        engine.Log.Sink = null;
        var canvas = Ui.CreateCanvas("HUD");
        var label = Ui.CreateLabel(canvas.Transform, "Saldo", "");
        var money = new SceneObject("Dinheiro").AddComponent(new MoneyManager { startMoney = startMoney, moneyText = label });
        engine.RunFrame(1 / 60f);
        return (engine, (MoneyManager)money, label);
    }

    [Fact]
    public void First_launch_writes_the_start_balance_and_shows_it_in_reais()
    {
        using var dir = new TempFolder();
        var store = KeyValueStore.Open(dir.File("boleia.db"));
        var (_, money, label) = Start(store, 12500);
        Assert.Equal(12500f, money.GetMoney());
        Assert.True(store.HasKey("PlayerMoney"));
        // Brazilian format: a point between thousands and a comma before the cents, so 12500 reads
        // 12.500,00.
        Assert.Equal("R$ 12.500,00", label.Text);
    }

    [Theory]
    [InlineData(100f, 100f, true, 0f)]        // exactly the balance
    [InlineData(100f, 100.01f, false, 100f)]  // one cent above
    [InlineData(100f, 0f, true, 100f)]
    public void SpendMoney_spends_only_what_the_balance_covers(float balance, float amount, bool ok, float after)
    {
        // Starts from 0 and then puts the balance in both the field and the store by hand. Without
        // the stored copy, the refused row (100.01 against 100) would read 0 from the store
        // instead of the untouched 100.
        var (_, money, _) = Start(KeyValueStore.CreateInMemory(), 0);
        money.money = balance;
        var store = Engine.Current.Store;
        store.SetFloat("PlayerMoney", balance);
        store.Flush();
        // An amount of zero counts as covered: it returns true and leaves the balance alone.
        Assert.Equal(ok, money.SpendMoney(amount));
        Assert.Equal(after, money.GetMoney(), 3);
        Assert.Equal(after, store.GetFloat("PlayerMoney"), 3);
    }

    [Fact]
    public void Changes_are_flushed_to_disk_at_once_and_a_negative_balance_shows_its_sign()
    {
        using var dir = new TempFolder();
        var path = dir.File("boleia.db");
        var store = KeyValueStore.Open(path);
        var (_, money, label) = Start(store, 1000);
        // 1000 + 234.5 - 2000 = -765.5. Unlike SpendMoney, Remover takes the full amount even when
        // the balance does not cover it.
        money.AddMoney(234.5f);
        money.Remover(2000f);
        Assert.Equal("R$ -765,50", label.Text);
        // A second connection sees the flushed value without the first one closing.
        using var other = KeyValueStore.Open(path);
        Assert.Equal(-765.5f, other.GetFloat("PlayerMoney"));
    }

    [Fact]
    public void A_second_money_manager_in_a_later_scene_removes_itself_and_the_first_keeps_its_balance()
    {
        var store = KeyValueStore.CreateInMemory();
        var engine = new Engine { Store = store };
        // The two start sums are far apart, so the expected 5010 (5000 + 10) cannot be confused
        // with a balance begun by the second manager.
        engine.RegisterScene("A", () => new OneMoneyManager(5000));
        engine.RegisterScene("B", () => new OneMoneyManager(999999));
        SceneLoader.Load("A");
        engine.RunFrame(1 / 60f);
        var first = MoneyManager.Instance!;
        first.AddMoney(10);
        SceneLoader.Load("B");
        // Gives the scene change and the removal of the duplicate manager frames to take effect
        // before the checks.
        engine.RunFrames(2);
        Assert.Same(first, MoneyManager.Instance);
        Assert.Equal(5010f, MoneyManager.Instance!.GetMoney());
        Assert.Single(SceneObject.FindAllOfType<MoneyManager>());
        Assert.False(first.moneyText.Exists()); // the old scene's label is gone; nothing is shown until a new one is handed over
        var hud = Ui.CreateLabel(Ui.CreateCanvas("HUD").Transform, "Saldo", "");
        // Handing over a label must write the balance to it at once; no frame runs before the text
        // is checked.
        first.RegistrarTextoUI(hud);
        Assert.Equal("R$ 5.010,00", hud.Text);
    }

    /// <summary>
    /// A scene with one label and one manager wired to it. Build is an iterator, so its body runs
    /// when the engine enumerates it, and yield break ends it without yielding a value.
    /// </summary>
    sealed class OneMoneyManager(int start) : SceneBuilder
    {
        public override string Name => "x";
        public override IEnumerable<float> Build(Scene scene)
        {
            var label = Ui.CreateLabel(Ui.CreateCanvas("HUD").Transform, "Saldo", "");
            new SceneObject("Dinheiro").AddComponent(new MoneyManager { startMoney = start, moneyText = label });
            yield break;
        }
    }

    [Fact]
    public void Holding_M_adds_five_thousand_each_frame_but_not_while_typing()
    {
        var (engine, money, _) = Start(KeyValueStore.CreateInMemory(), 0);
        // Three frames with the key down give 3 x 5000 = 15000; the frame after the release must
        // add nothing.
        engine.Input.SetKey(Key.M, true);
        engine.RunFrames(3);
        engine.Input.SetKey(Key.M, false);
        engine.RunFrame(1 / 60f);
        Assert.Equal(15000f, money.GetMoney());
        Assert.Equal(15000f, engine.Store.GetFloat("PlayerMoney"));

        var field = Ui.CreateInputField(Ui.CreateCanvas("Perfil").Transform, "Nome");
        // Typing puts the name field in use. M held for two frames afterwards must change neither
        // the balance nor the text.
        new UiProbe(engine).Type("Nome", "Marcos");
        engine.Input.SetKey(Key.M, true);
        engine.RunFrames(2);
        Assert.Equal(15000f, money.GetMoney());
        Assert.Equal("Marcos", field.Text);
    }

    [Fact]
    public void Button_reward_uses_its_setting_and_amounts_that_are_not_numbers_are_refused()
    {
        var (_, money, _) = Start(KeyValueStore.CreateInMemory(), 0);
        money.valorDoBotao = 750;
        money.GanharDinheiroBotao();
        // A NaN let into the balance would stay there, since any sum with NaN is NaN. These three
        // calls must leave the 750 from the button untouched, in memory and in the store.
        money.AddMoney(float.NaN);
        Assert.False(money.SpendMoney(float.PositiveInfinity));
        money.Remover(float.NaN);
        Assert.Equal(750f, money.GetMoney());
        Assert.Equal(750f, Engine.Current.Store.GetFloat("PlayerMoney"));
    }
}
