using Boleia.Platform;
using Boleia.Platform.Storage;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The player's one balance in reais, kept under "PlayerMoney" and shown on a label. Lives for the whole
/// run of the game; a second copy in a later scene removes itself.
/// </summary>
public sealed class MoneyManager : Component
{
    static readonly EngineLocal<MoneyManager> Slot = new();
    public const string ChaveDinheiro = "PlayerMoney";
    /// <summary>The developer's money key: held down, it adds this much every frame.</summary>
    public const float ValorTeclaDesenvolvedor = 5000f;

    public static MoneyManager? Instance
    {
        get => Slot.Value;
        private set => Slot.Value = value;
    }

    /// <summary>Balance on the very first start, when the store holds none.</summary>
    public int startMoney;
    /// <summary>Added by <see cref="GanharDinheiroBotao"/>.</summary>
    public float valorDoBotao = 1000f;
    public Label? moneyText;
    public float money;

    protected override void Awake()
    {
        if (Instance.Exists() && Instance != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        Instance = this;
        SceneObject.KeepAcrossLoads(Owner);
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (!Store.HasKey(ChaveDinheiro)) Store.SetFloat(ChaveDinheiro, startMoney);
        money = Store.GetFloat(ChaveDinheiro);
        if (!float.IsFinite(money))
        {
            Log.Warning($"[Dinheiro] stored balance was not a number; starting again from {startMoney}");
            money = startMoney;
        }
        UpdateUI();
    }

    protected override void OnFrame()
    {
        // Developer key; ignored while the player is typing in a text field.
        if (Input.GetKey(Key.M) && !UiTyping())
        {
            money += ValorTeclaDesenvolvedor;
            Save();
        }
    }

    static bool UiTyping() => Engine.Current.Ui.IsTextInputActive;

    public float GetMoney() => money;

    public bool HasEnoughMoney(float amount) => amount <= money;

    public void AddMoney(float amount)
    {
        if (!Valid(amount)) return;
        money += amount;
        Save();
    }

    public bool SpendMoney(float amount)
    {
        if (!Valid(amount)) return false;
        if (money < amount) return false;
        money -= amount;
        Save();
        return true;
    }

    /// <summary>Takes the amount without any check: the balance may go below zero.</summary>
    public void Remover(float amount)
    {
        if (!Valid(amount)) return;
        money -= amount;
        Save();
    }

    /// <summary>Bound to a button in the scene.</summary>
    public void GanharDinheiroBotao()
    {
        money += valorDoBotao;
        Save();
    }

    public void RegistrarTextoUI(Label? label)
    {
        moneyText = label;
        UpdateUI();
    }

    public void Save()
    {
        Store.SetFloat(ChaveDinheiro, money);
        Store.Flush();
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (moneyText.Exists()) moneyText!.Text = Formato.Dinheiro(money);
    }

    static bool Valid(float amount)
    {
        if (float.IsFinite(amount)) return true;
        Log.Warning($"[Dinheiro] ignored an amount that is not a number ({amount})");
        return false;
    }
}
