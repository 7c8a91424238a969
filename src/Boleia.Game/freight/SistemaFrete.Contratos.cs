using Boleia.Platform;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The front half of the freight loop: the markers at the freight points, the question asked when a truck stops
/// on one, the contracts a point offers to that truck and the cards of the list.
/// </summary>
public sealed partial class SistemaFrete
{
    public const string TextoSemFreteVeiculo = "Nenhum frete disponível para este veículo.";
    public const string TextoSemFrete = "Nenhum frete disponível.";

    /// <summary>The draws of the urgent contract and of the list's shuffles; the engine's seeded generator when not set (tests set their own).</summary>
    public Random? aleatorio;

    /// <summary>Called with each origin marker as it is made, with the point's index (the world hangs its map pin under it).</summary>
    public Action<int, SceneObject>? aoCriarIconeOrigem;

    Random Sorteio => aleatorio ??= Engine.CurrentOrNull?.Random ?? new Random();

    protected override void Start()
    {
        if (btnVerFretes.Exists())
            btnVerFretes!.OnClick.AddListener(() =>
            {
                Esconder(painelConfirmarFretes);
                if (origemPergunta != null && caminhaoPergunta.Exists()) AbrirSelecaoFrete(origemPergunta, caminhaoPergunta!);
            });
        if (btnCancelarFretes.Exists()) btnCancelarFretes!.OnClick.AddListener(() => Esconder(painelConfirmarFretes));
        if (btnAtualizarFretes.Exists()) btnAtualizarFretes!.OnClick.AddListener(AtualizarListaFretes);
        if (btnAssistirAnuncio.Exists()) btnAssistirAnuncio!.OnClick.AddListener(AssistirAnuncioParaDobrar);
        if (btnFinalizarDireto.Exists()) btnFinalizarDireto!.OnClick.AddListener(() => FinalizarFrete(-1, false));

        for (int i = 0; i < pontosDeFrete.Count; i++)
        {
            var ponto = pontosDeFrete[i];
            if (prefabIconeOrigem == null || ponto.pontoStart == null) continue;
            var icone = SceneObject.Instantiate(prefabIconeOrigem, ponto.pontoStart.Position, System.Numerics.Quaternion.Identity, Transform);
            icone.AddComponent<TriggerFrete>().Init(this, false, ponto, null);
            iconesOrigem.Add(icone);
            aoCriarIconeOrigem?.Invoke(i, icone);
        }

        if (!dinheiroManager.Exists()) dinheiroManager = MoneyManager.Instance;
        Esconder(painelTrabalhoAtual);
        AtualizarBotaoDependente();
    }

    protected override void OnFrame()
    {
        if (!dinheiroManager.Exists()) dinheiroManager = MoneyManager.Instance;
        if (esperandoAbrirPainel && rbTruckAtual.Exists() && rbTruckAtual!.Velocity.Length() <= velocidadeParaAbrir)
        {
            esperandoAbrirPainel = false;
            origemPergunta = pontoTemp;
            caminhaoPergunta = caminhaoTemp;
            Mostrar(painelConfirmarFretes);
        }
    }

    /// <summary>Arms the question for a truck on an origin marker: it opens when the truck next stops.</summary>
    public void PerguntarFretes(PontoFrete origem, SceneObject caminhao)
    {
        if (emFrete || Aberto(painelConfirmarFretes) || Aberto(painelSelecionarFrete) || Aberto(painelSemFrete) || esperandoAbrirPainel) return;
        rbTruckAtual = caminhao.Exists() ? caminhao.GetComponent<RigidBody>() : null;
        if (rbTruckAtual == null) return;
        pontoTemp = origem;
        caminhaoTemp = caminhao;
        esperandoAbrirPainel = true;
    }

    /// <summary>Builds and shows the list of contracts of <paramref name="origem"/> for the truck.</summary>
    public void AbrirSelecaoFrete(PontoFrete origem, SceneObject caminhaoGO)
    {
        if (emFrete || Aberto(painelSelecionarFrete)) return;
        origemAtual = origem;
        LimparFretes();
        tipoDoCaminhao = TipoCaminhaoInfo.De(caminhaoGO);
        if (((int)origem.tiposPermitidos & (1 << (int)tipoDoCaminhao)) == 0)
        {
            SemFrete(TextoSemFreteVeiculo);
            return;
        }
        GerarFretes(origem);
        if (fretesGerados.Count == 0)
        {
            SemFrete(TextoSemFrete);
            return;
        }
        SortearFreteUrgente();
        AtualizarListaFretes();
    }

    /// <summary>Fills <see cref="fretesGerados"/> with every (cargo, destination) pair <paramref name="origem"/> offers to the current truck type.</summary>
    public void GerarFretes(PontoFrete origem)
    {
        fretesGerados.Clear();
        var cidadeOrigem = NormalizarCidade(origem.cidade);
        foreach (var carga in cargas)
        {
            if (carga.tipoPermitido != tipoDoCaminhao) continue;
            if (!(carga.peso > 0))
            {
                Log.Warning("[SistemaFrete] Carga '" + carga.nome + "' tem peso 0 ou negativo! Verifique o Inspector.");
                continue;
            }
            int mascara = 1 << (int)carga.tipoCarga;
            if (((int)origem.Envia & mascara) == 0) continue;
            for (int i = 0; i < pontosDeFrete.Count; i++)
            {
                var destino = pontosDeFrete[i];
                if (ReferenceEquals(destino, origem)) continue;
                if (origem.conexoesProibidas.Contains(i)) continue;
                if (((int)destino.Recebe & mascara) == 0) continue;
                var cidadeDestino = NormalizarCidade(destino.cidade);
                if (cidadeOrigem.Length > 0 && cidadeDestino.Length > 0 && cidadeOrigem == cidadeDestino) continue;
                if (origem.pontoStart == null || destino.pontoFinish == null) continue;

                float distancia = System.Numerics.Vector3.Distance(origem.pontoStart.Position, destino.pontoFinish.Position);
                float km = distancia * escalaMapa / 1000f;
                float bruto = valorPorToneladaPorKm * (carga.peso * km);
                if (!Arredondar(bruto, out int recompensa))
                {
                    Log.Warning($"[SistemaFrete] Recompensa fora do alcance para '{carga.nome}' → '{destino.nome}' ({bruto}); contrato ignorado.");
                    continue;
                }
                fretesGerados.Add(new Frete { carga = carga, destino = destino, recompensa = recompensa, distancia = distancia, km = km, urgente = false });
                Log.Info("[Frete] " + carga.nome + " → " + destino.nome + " | "
                    + Formato.Texto("Dist Mundo: {0:F1}u | ", distancia)
                    + Formato.Texto("KM: {0:F1} km | ", km)
                    + Formato.Texto("Peso: {0:F1} t | ", carga.peso)
                    + Formato.Texto("Recompensa: R${0}", recompensa));
            }
        }
    }

    /// <summary>With chance <see cref="chanceFreteUrgente"/>, copies one generated contract as the urgent one, at <see cref="multiplicadorUrgente"/> times its pay.</summary>
    public void SortearFreteUrgente()
    {
        freteUrgenteAtual = null;
        if (fretesGerados.Count == 0) return;
        float sorte = (float)Sorteio.NextDouble();
        if (sorte > chanceFreteUrgente) return;
        var base_ = fretesGerados[Sorteio.Next(fretesGerados.Count)];
        if (!Arredondar(multiplicadorUrgente * base_.recompensa, out int recompensa)) return;
        freteUrgenteAtual = new Frete
        {
            carga = base_.carga, destino = base_.destino, distancia = base_.distancia, km = base_.km,
            recompensa = recompensa, urgente = true, pesoUrgente = 0,
        };
        Log.Info("[Urgente] " + base_.carga.nome + " → " + base_.destino.nome + " | " + Formato.Texto("Peso: {0:F1}t | R${1}", base_.carga.peso, recompensa));
    }

    /// <summary>Shows one shuffle of the generated contracts, the urgent one first.</summary>
    public void AtualizarListaFretes()
    {
        LimparFretes();
        if (fretesGerados.Count == 0)
        {
            SemFrete(TextoSemFrete);
            return;
        }
        var lista = new List<Frete>(fretesGerados);
        var rng = Sorteio;
        for (int i = 0; i < lista.Count; i++)
        {
            int j = rng.Next(i, lista.Count);
            (lista[i], lista[j]) = (lista[j], lista[i]);
        }
        int n = Math.Min(fretesPorPagina, lista.Count);
        cartoesMostrados.Clear();
        if (freteUrgenteAtual != null)
        {
            CriarBotaoFrete(freteUrgenteAtual);
            for (int i = 1; i < n; i++) CriarBotaoFrete(lista[i]);
        }
        else
            for (int i = 0; i < n; i++) CriarBotaoFrete(lista[i]);
        Mostrar(painelSelecionarFrete);
    }

    /// <summary>The contracts on the cards now shown, top to bottom (what the number keys choose).</summary>
    public IReadOnlyList<Frete> FretesMostrados => cartoesMostrados;
    readonly List<Frete> cartoesMostrados = new();

    /// <summary>One card for <paramref name="frete"/> under <see cref="contentFretes"/>; clicking it chooses the contract.</summary>
    public SceneObject? CriarBotaoFrete(Frete frete)
    {
        if (botaoFretePrefab == null || contentFretes == null) return null;
        var cartao = SceneObject.Instantiate(botaoFretePrefab, contentFretes);
        cartoesMostrados.Add(frete);
        Texto(cartao, "Nome", "Carga: " + frete.carga.nome);
        Texto(cartao, "Destino", "Destino: " + frete.destino.nome);
        Texto(cartao, "Valor", Formato.Texto("R$ {0}", frete.recompensa));
        float peso = frete.urgente && frete.pesoUrgente > 0 ? frete.pesoUrgente : frete.carga.peso;
        Texto(cartao, "Peso", Formato.Texto("{0:F1} t", peso));
        Texto(cartao, "Distancia", Formato.Texto("{0:F1} km", frete.km));
        if (Filho(cartao, "Icone")?.GetComponent<Image>() is { } imagem)
        {
            var sprite = frete.urgente && iconeUrgente != null ? iconeUrgente : frete.carga.icone;
            if (sprite != null)
            {
                imagem.Sprite = sprite;
                imagem.Enabled = true;
            }
        }
        if (!string.IsNullOrEmpty(nomeObjetoUrgente) && Filho(cartao, nomeObjetoUrgente) is { } tag) tag.SetActive(frete.urgente);
        if (cartao.GetComponent<Button>() is { } botao) botao.OnClick.AddListener(() => SelecionarFrete(frete));
        return cartao;
    }

    /// <summary>Destroys every card under <see cref="contentFretes"/>.</summary>
    public void LimparFretes()
    {
        cartoesMostrados.Clear();
        if (contentFretes == null) return;
        foreach (var filho in contentFretes.Children.ToList())
        {
            // Hidden at once, so a list rebuilt this frame never shows the old cards beside the new ones.
            filho.Owner.SetActive(false);
            SceneObject.Destroy(filho.Owner);
        }
    }

    /// <summary>Rounds to the nearest integer with halves to the even neighbour; false when the result does not fit a 32-bit integer.</summary>
    public static bool Arredondar(float valor, out int resultado)
    {
        float r = MathF.Round(valor, MidpointRounding.ToEven);
        if (!float.IsFinite(r) || r < int.MinValue || r >= 2147483648f)
        {
            resultado = 0;
            return false;
        }
        resultado = (int)r;
        return true;
    }

    static string NormalizarCidade(string? cidade) => (cidade ?? "").Trim().ToLowerInvariant();

    void SemFrete(string texto)
    {
        if (textoErro.Exists()) textoErro!.Text = texto;
        Mostrar(painelSemFrete);
    }

    static SceneObject? Filho(SceneObject pai, string nome)
    {
        foreach (var t in pai.Transform.Children)
            if (t.Owner.Name == nome) return t.Owner;
        return null;
    }

    static void Texto(SceneObject cartao, string filho, string texto)
    {
        if (Filho(cartao, filho)?.GetComponent<Label>() is { } label) label.Text = texto;
    }

    static bool Aberto(SceneObject? painel) => painel.Exists() && painel!.ActiveSelf;
    static void Mostrar(SceneObject? painel) { if (painel.Exists()) painel!.SetActive(true); }
    static void Esconder(SceneObject? painel) { if (painel.Exists()) painel!.SetActive(false); }

    /// <summary>True while one of the freight system's modal panels (question, list, no contract, delivery) is showing.</summary>
    public bool PainelModalAberto =>
        Aberto(painelConfirmarFretes) || Aberto(painelSelecionarFrete) || Aberto(painelSemFrete) || Aberto(painelEntrega);
}
