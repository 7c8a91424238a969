using Boleia.Platform;
using Boleia.Platform.Storage;

namespace Boleia.Game;

/// <summary>
/// The back half of the freight loop: the chosen contract is loaded (a trailer to hitch, or the load on the truck's
/// own body), the GPS leads to the destination, the right truck arrives and the player is paid once, optionally
/// doubled by a rewarded advert.
/// </summary>
public sealed partial class SistemaFrete
{
    /// <summary>Store key of the saved run.</summary>
    public const string ChaveSaveFrete = "FRETE_SAVE";

    public const string TextoEngateReboque = "Engate o reboque para iniciar o frete";
    public const string TextoVeiculoErrado = "Você precisa usar o veículo com a carga para entregar!";
    public const string TextoEngatarAntes = "Você precisa engatar o reboque!";
    public const string TextoEngatarAntesDeFinalizar = "Engate o reboque antes de finalizar!";
    public const string TextoEngatePrimeiro = "Engate o reboque primeiro!";

    /// <summary>True while the arrival has been accepted and its pay not yet received: the only state in which a payment is made.</summary>
    public bool EntregaPendente => emFrete && freteAtual != null && entregaProcessada;

    /// <summary>Starts the run of <paramref name="frete"/> with the truck that asked for the list.</summary>
    public void SelecionarFrete(Frete frete)
    {
        if (frete == null || emFrete) return;
        Esconder(painelSelecionarFrete);
        if (!frete.urgente) freteUrgenteAtual = null;

        freteAtual = frete;
        emFrete = true;
        entregaProcessada = false;
        veiculoDoFrete = caminhaoPergunta;
        truckFreteAtual = caminhaoPergunta;
        AtualizarBotaoDependente();
        AtivarIconesOrigem(false);

        if (gpsMiniMap.Exists()) gpsMiniMap!.truck = truckFreteAtual.Exists() ? truckFreteAtual!.Transform : null;

        if (prefabIconeDestino != null && frete.destino.pontoFinish != null)
        {
            iconeDestinoAtual = SceneObject.Instantiate(prefabIconeDestino, frete.destino.pontoFinish.Position, System.Numerics.Quaternion.Identity);
            iconeDestinoAtual.AddComponent<TriggerFrete>().Init(this, true, null, veiculoDoFrete);
        }

        if (CarregaNaCarroceria(tipoDoCaminhao))
        {
            MostrarCarga(true);
            if (gpsMiniMap.Exists()) gpsMiniMap!.AtivarRota(true, frete.destino.pontoFinish);
        }
        else if (frete.carga.prefabReboque != null && origemAtual?.pontoSpawnTrailer is { } spawn)
        {
            trailerInstanciado = SceneObject.Instantiate(frete.carga.prefabReboque, spawn.Position, spawn.Rotation);
            trailerAtualTransform = trailerInstanciado.Transform;
            aguardandoEngate = true;
            if (gpsMiniMap.Exists()) gpsMiniMap!.AtivarRota(true, trailerAtualTransform);
            NotificationManager.Instance?.ShowPersistent(TextoEngateReboque);
        }

        if (textoDestinoAtual.Exists()) textoDestinoAtual!.Text = "Destino: " + frete.destino.nome;
        if (textoValorAtual.Exists()) textoValorAtual!.Text = Formato.Texto("Valor: R${0}", frete.recompensa);
        if (iconeCargaAtual.Exists())
        {
            // A cargo with no icon leaves no earlier run's icon behind.
            iconeCargaAtual!.Sprite = frete.carga.icone;
            iconeCargaAtual.Enabled = frete.carga.icone != null;
        }
        Mostrar(painelTrabalhoAtual);
    }

    /// <summary>Called by the hitch on every successful hitch: frees a run that waits for its trailer.</summary>
    public void OnTrailerEngatado()
    {
        if (!aguardandoEngate) return;
        aguardandoEngate = false;
        NotificationManager.Instance?.Hide();
        if (freteAtual != null && truckFreteAtual.Exists() && gpsMiniMap.Exists())
        {
            gpsMiniMap!.truck = truckFreteAtual!.Transform;
            gpsMiniMap.AtivarRota(true, freteAtual.destino.pontoFinish);
        }
        Log.Info("<color=green>Frete liberado!</color>");
    }

    /// <summary>A truck entered the destination marker.</summary>
    public void ChegouNoDestino(SceneObject veiculoQueChegou)
    {
        if (!emFrete) return;
        if (veiculoQueChegou != veiculoDoFrete)
        {
            NotificationManager.Instance?.Show(TextoVeiculoErrado);
            Log.Info("[SistemaFrete] Entrega bloqueada: veículo errado (" + (veiculoQueChegou?.Name ?? "nenhum") + " ≠ " + (veiculoDoFrete?.Name ?? "nenhum") + ")");
            return;
        }
        if (aguardandoEngate)
        {
            NotificationManager.Instance?.Show(TextoEngatarAntes);
            return;
        }
        if (entregaProcessada) return;
        entregaProcessada = true;
        if (iconeDestinoAtual.Exists()) SceneObject.Destroy(iconeDestinoAtual);
        if (textoRecompensa.Exists() && freteAtual != null) textoRecompensa!.Text = Formato.Texto("Recompensa: R${0}", freteAtual.recompensa);
        Mostrar(painelEntrega);
    }

    /// <summary>Offers a rewarded advert for double pay; with none ready, pays the plain reward at once.</summary>
    public void AssistirAnuncioParaDobrar()
    {
        if (freteAtual == null) return;
        var frete = freteAtual;
        int recompensa = frete.recompensa;
        if (AdManager.IsRewardedReady())
        {
            AdManager.ShowRewarded(() =>
            {
                // A reward that comes back after this delivery was paid (or for an earlier run) pays nothing.
                if (!IsAlive || freteAtual != frete) return;
                FinalizarFrete(Dobro(recompensa), true);
            });
            return;
        }
        Log.Info("Rewarded não disponível. Finalizando sem dobrar.");
        AdManager.LoadRewarded();
        FinalizarFrete(recompensa, false);
    }

    static int Dobro(int valor) => valor > int.MaxValue / 2 ? int.MaxValue : valor * 2;

    /// <summary>
    /// Pays the delivery that is waiting for its pay (<paramref name="valorOverride"/> below zero pays the contract's
    /// reward) and ends the run. With no delivery waiting nothing is paid: a second tap or a late advert reward finds
    /// the run already closed.
    /// </summary>
    public void FinalizarFrete(int valorOverride, bool valorDobrado)
    {
        if (aguardandoEngate)
        {
            NotificationManager.Instance?.Show(TextoEngatarAntesDeFinalizar);
            return;
        }
        if (!EntregaPendente)
        {
            Log.Warning("[SistemaFrete] Pagamento ignorado: nenhuma entrega aguardando pagamento.");
            return;
        }
        if (valorOverride < 0) valorOverride = freteAtual!.recompensa;

        if (!dinheiroManager.Exists()) dinheiroManager = MoneyManager.Instance ?? SceneObject.FindFirstOfType<MoneyManager>();
        if (!dinheiroManager.Exists())
        {
            Log.Warning("[SistemaFrete] Nenhum MoneyManager na cena: o pagamento fica para quando houver um.");
            return;
        }

        // The saved run goes in the same flush as the money: after a crash the run is either unpaid and saved, or paid and gone.
        Store.DeleteKey(ChaveSaveFrete);
        dinheiroManager!.AddMoney(valorOverride);
        if (Store.Current.HasPendingWrites) Store.Flush();

        NotificationManager.Instance?.Show(valorDobrado
            ? Formato.Texto("Pagamento recebido: R${0} (valor dobrado!)", valorOverride)
            : Formato.Texto("Pagamento recebido: R${0}", valorOverride));

        Esconder(painelEntrega);
        Esconder(painelTrabalhoAtual);
        if (trailerInstanciado.Exists()) SceneObject.Destroy(trailerInstanciado);
        trailerInstanciado = null;
        trailerAtualTransform = null;
        if (CarregaNaCarroceria(tipoDoCaminhao) && truckFreteAtual.Exists()) MostrarCarga(false);
        if (iconeDestinoAtual.Exists()) SceneObject.Destroy(iconeDestinoAtual);
        iconeDestinoAtual = null;

        emFrete = false;
        entregaProcessada = false;
        aguardandoEngate = false;
        freteAtual = null;
        freteUrgenteAtual = null;
        veiculoDoFrete = null;
        AtualizarBotaoDependente();
        AtivarIconesOrigem(true);
        if (gpsMiniMap.Exists()) gpsMiniMap!.EncerrarRotas();
        GetComponent<ISalvamentoDeFrete>()?.LimparSaveFrete();
    }

    /// <summary>Points the GPS at the run's destination again (bound to a HUD button).</summary>
    public void RecarregarRota()
    {
        if (!emFrete || freteAtual == null) return;
        if (aguardandoEngate)
        {
            NotificationManager.Instance?.Show(TextoEngatePrimeiro);
            return;
        }
        if (!gpsMiniMap.Exists()) return;
        gpsMiniMap!.truck = truckFreteAtual.Exists() ? truckFreteAtual!.Transform : null;
        gpsMiniMap.AtivarRota(true, freteAtual.destino.pontoFinish);
    }

    /// <summary>Shows or hides the load object of the current cargo inside the run's truck.</summary>
    void MostrarCarga(bool mostrar)
    {
        if (freteAtual == null || !truckFreteAtual.Exists() || string.IsNullOrEmpty(freteAtual.carga.nomeObjetoInterno)) return;
        FindDeepChild(truckFreteAtual!.Transform, freteAtual.carga.nomeObjetoInterno)?.Owner.SetActive(mostrar);
    }
}
