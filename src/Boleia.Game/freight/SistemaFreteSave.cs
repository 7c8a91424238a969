using System.Collections;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Boleia.Platform;
using Boleia.Platform.Storage;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// Keeps one freight run across restarts: the save button (shown only during a run) writes the run as one JSON
/// record under "FRETE_SAVE"; at the next visit to the world the continue button puts the player back in the same
/// truck at the same spot with the cargo, destination, trailer and GPS route of that run. Payment deletes the
/// record. Sits on the freight system's object.
/// </summary>
public sealed class SistemaFreteSave : Component, ISalvamentoDeFrete
{
    public SistemaFrete? sistemaFrete;
    /// <summary>The on-foot character, when the world has one.</summary>
    public SceneObject? player;
    /// <summary>The button that continues the saved run.</summary>
    public SceneObject? carregarFrete;
    /// <summary>The save button.</summary>
    public SceneObject? botaoSalvarFrete;
    /// <summary>Truck index of the last saved or loaded record; −1 when none.</summary>
    public int truckIdSalvo = -1;
    /// <summary>Raised when a restore has finished.</summary>
    public event Action? onFreteLoad;
    public const string SAVE_KEY = "FRETE_SAVE";

    /// <summary>Frames over which a restored truck is held at its saved pose before it is let go.</summary>
    public const int QuadrosSegurando = 15;
    /// <summary>Seconds of frame time the restore looks for the saved truck.</summary>
    public const float TempoProcurandoCaminhao = 15f;

    public const string MensagemCorrompido = "O frete salvo está danificado e foi descartado.";
    public const string MensagemForaDoMundo = "O frete salvo não corresponde mais a este mundo e foi descartado.";
    public const string MensagemEmAndamento = "Termine o frete em andamento antes de continuar outro.";

    /// <summary>The stored run. Member names and order are the stored form.</summary>
    public sealed class SaveFreteData
    {
        public bool emFrete;
        [JsonConverter(typeof(Indice))] public int indiceTruck;
        [JsonConverter(typeof(Indice))] public int indiceCarga;
        [JsonConverter(typeof(Indice))] public int indiceDestino;

        /// <summary>An index written as any JSON number form of a whole number (3, 3.0, 3e0); a fraction is unreadable.</summary>
        sealed class Indice : JsonConverter<int>
        {
            public override int Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
            {
                if (reader.TokenType == JsonTokenType.Number)
                {
                    if (reader.TryGetInt32(out int i)) return i;
                    if (reader.TryGetDouble(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
                }
                throw new JsonException("an index must be a whole number");
            }

            public override void Write(Utf8JsonWriter writer, int value, JsonSerializerOptions options) => writer.WriteNumberValue(value);
        }
        public Vetor posTruck = new();
        public Rotacao rotTruck = new();
        public bool aguardandoEngate;
        public Vetor posTrailer = new();
        public Rotacao rotTrailer = new();

        public sealed class Vetor
        {
            public float x, y, z;
            public Vetor() { }
            public Vetor(Vector3 v) { x = v.X; y = v.Y; z = v.Z; }
            public Vector3 Valor() => new(x, y, z);
        }

        public sealed class Rotacao
        {
            public float x, y, z, w;
            public Rotacao() { }
            public Rotacao(Quaternion q) { x = q.X; y = q.Y; z = q.Z; w = q.W; }

            /// <summary>
            /// The rotation as a unit quaternion. A missing, all-zero or unreadable rotation stands upright
            /// (identity): a zero quaternion is no rotation at all.
            /// </summary>
            public Quaternion Valor()
            {
                var q = new Quaternion(x, y, z, w);
                float n = q.Length();
                if (!float.IsFinite(n) || n < 1e-4f) return Quaternion.Identity;
                return Quaternion.Normalize(q);
            }
        }
    }

    bool _restaurando;
    bool _podeContinuar;

    /// <summary>True while a restore runs.</summary>
    public bool Restaurando => _restaurando;

    protected override void Awake()
    {
        if (!sistemaFrete.Exists()) sistemaFrete = GetComponent<SistemaFrete>();
    }

    protected override void Start()
    {
        _podeContinuar = false;
        Mostrar(carregarFrete, false);
        var store = Owner.Engine.Store;
        if (!store.HasKey(SAVE_KEY))
        {
            Log.Info("Sem save de frete.");
            return;
        }
        var dados = Ler();
        if (dados == null) return;
        truckIdSalvo = dados.indiceTruck;
        var spawner = SceneObject.FindFirstOfType<PurchasedTrucksSpawner>();
        if (spawner == null) return;
        if (dados.indiceTruck < 0 || dados.indiceTruck >= spawner.trucks.Length)
        {
            Recusar(MensagemForaDoMundo, $"[Frete] saved run names truck {dados.indiceTruck}, outside the world's {spawner.trucks.Length} trucks");
            return;
        }
        if (spawner.Selecionado(dados.indiceTruck))
        {
            _podeContinuar = dados.emFrete;
            Mostrar(carregarFrete, _podeContinuar);
            Log.Info("<color=green>Truck do save está selecionado.</color>");
        }
        else Log.Info("<color=red>Truck do save NÃO está selecionado.</color>");
    }

    protected override void OnFrame()
    {
        bool emCorrida = sistemaFrete.Exists() && sistemaFrete!.emFrete && sistemaFrete.freteAtual != null;
        if (botaoSalvarFrete.Exists())
        {
            bool mostrar = emCorrida && !_restaurando;
            if (botaoSalvarFrete!.ActiveSelf != mostrar) botaoSalvarFrete.SetActive(mostrar);
        }
        if (carregarFrete.Exists())
        {
            bool mostrar = _podeContinuar && !emCorrida && !_restaurando;
            if (carregarFrete!.ActiveSelf != mostrar) carregarFrete.SetActive(mostrar);
        }
    }

    // ------------------------------------------------------------------ saving

    /// <summary>Writes the current run under "FRETE_SAVE" (bound to the save button).</summary>
    public void SalvarFrete()
    {
        var sf = sistemaFrete;
        if (!sf.Exists() || !sf!.emFrete || sf.freteAtual == null || !sf.gpsMiniMap.Exists() || !sf.gpsMiniMap!.truck.Exists()) return;
        if (_restaurando) return;
        var car = sf.gpsMiniMap.truck!.Owner.GetComponentInChildren<TRK_CarControllerV4>(includeInactive: true);
        if (car == null)
        {
            Log.Error("EnterTruck não encontrado.");
            return;
        }
        var data = FindTruckData(car.Owner);
        var spawner = SceneObject.FindFirstOfType<PurchasedTrucksSpawner>();
        if (data == null || spawner == null)
        {
            Log.Error("TruckData não encontrado.");
            return;
        }
        var frete = sf.freteAtual;
        int carga = sf.cargas.IndexOf(frete.carga), destino = sf.pontosDeFrete.IndexOf(frete.destino);
        if (carga < 0 || destino < 0)
        {
            Log.Error($"[Frete] the run's cargo ({carga}) or destination ({destino}) is not in the freight lists; not saved");
            Notificar("Não foi possível salvar o frete.");
            return;
        }
        var dados = new SaveFreteData
        {
            emFrete = true,
            indiceTruck = spawner.IndiceDe(data),
            indiceCarga = carga,
            indiceDestino = destino,
            posTruck = new SaveFreteData.Vetor(car.Transform.Position),
            rotTruck = new SaveFreteData.Rotacao(car.Transform.Rotation),
            aguardandoEngate = sf.aguardandoEngate,
        };
        truckIdSalvo = dados.indiceTruck;
        // The run's own trailer first; any trailer in the scene otherwise.
        var reboque = sf.trailerInstanciado.Exists() ? sf.trailerInstanciado : SceneObject.FindWithTag("Trailer");
        if (reboque.Exists())
        {
            dados.posTrailer = new SaveFreteData.Vetor(reboque!.Transform.Position);
            dados.rotTrailer = new SaveFreteData.Rotacao(reboque.Transform.Rotation);
        }
        else
        {
            dados.posTrailer = new SaveFreteData.Vetor(Vector3.Zero);
            dados.rotTrailer = new SaveFreteData.Rotacao(new Quaternion(0, 0, 0, 0));
        }
        var store = Owner.Engine.Store;
        store.SetString(SAVE_KEY, JsonRecords.ToJson(dados));
        if (!store.Flush()) Log.Warning("[Frete] the saved run could not be written to disk yet");
        Notificar("Frete salvo com sucesso!");
        Log.Info("<color=green>Frete salvo!</color>");
    }

    /// <summary>Deletes the saved run (the payment of a run calls this).</summary>
    public void LimparSaveFrete()
    {
        var store = Owner.Engine.Store;
        store.DeleteKey(SAVE_KEY);
        store.Flush();
        _podeContinuar = false;
        Log.Info("<color=red>Save de frete apagado!</color>");
    }

    // ------------------------------------------------------------------ loading

    /// <summary>Continues the saved run (bound to the continue button). Ignored while a run is active or a restore runs.</summary>
    public void CarregarFrete()
    {
        if (_restaurando)
        {
            Log.Info("[Frete] a saved run is already being loaded; the request is ignored");
            return;
        }
        if (sistemaFrete.Exists() && sistemaFrete!.emFrete)
        {
            Log.Info("[Frete] a run is active; the saved run is not loaded");
            Notificar(MensagemEmAndamento);
            return;
        }
        if (!Owner.Engine.Store.HasKey(SAVE_KEY))
        {
            Notificar("Nenhum frete salvo para carregar.");
            return;
        }
        var dados = Ler();
        if (dados == null) return;
        truckIdSalvo = dados.indiceTruck;
        if (!dados.emFrete)
        {
            Notificar("Nenhum frete salvo para carregar.");
            return;
        }
        if (!sistemaFrete.Exists())
        {
            Log.Error("[Frete] no freight system to load the saved run into");
            Notificar("Erro ao carregar frete.");
            return;
        }
        Notificar("Carregando frete salvo...");
        _restaurando = true;
        StartRoutine(Restaurar(dados));
    }

    /// <summary>The stored record, or null when it is unreadable (refused: message, record deleted).</summary>
    SaveFreteData? Ler()
    {
        var texto = Owner.Engine.Store.GetString(SAVE_KEY, "");
        var r = JsonRecords.FromJson<SaveFreteData>(texto);
        if (!r.Ok || r.Value == null || !Finito(r.Value.posTruck.Valor()))
        {
            Recusar(MensagemCorrompido, $"[Frete] the saved run is unreadable ({r.Error ?? "truck position is not a number"})");
            return null;
        }
        return r.Value;
    }

    static bool Finito(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Refuses the saved run: tells the player, logs why and deletes the record.</summary>
    void Recusar(string mensagem, string log)
    {
        Log.Warning(log);
        var store = Owner.Engine.Store;
        store.DeleteKey(SAVE_KEY);
        store.Flush();
        _podeContinuar = false;
        Mostrar(carregarFrete, false);
        Notificar(mensagem);
    }

    IEnumerator Restaurar(SaveFreteData dados)
    {
        try
        {
            var sf = sistemaFrete!;
            (Vector3 pos, Quaternion rot)? poseReboque = null;
            var spawner = SceneObject.FindFirstOfType<PurchasedTrucksSpawner>();
            if (spawner == null)
            {
                Log.Error("PurchasedTrucksSpawner não encontrado.");
                Notificar("Erro ao carregar frete.");
                yield break;
            }
            if (dados.indiceTruck < 0 || dados.indiceTruck >= spawner.trucks.Length || spawner.trucks[dados.indiceTruck]?.prefab == null)
            {
                Log.Error("Índice do caminhão inválido.");
                Recusar(MensagemForaDoMundo, $"[Frete] saved truck index {dados.indiceTruck} is outside the world's {spawner.trucks.Length} trucks");
                yield break;
            }
            if (dados.indiceCarga < 0 || dados.indiceCarga >= sf.cargas.Count || dados.indiceDestino < 0 || dados.indiceDestino >= sf.pontosDeFrete.Count)
            {
                Recusar(MensagemForaDoMundo, $"[Frete] saved cargo {dados.indiceCarga} or destination {dados.indiceDestino} is outside the freight lists ({sf.cargas.Count} cargos, {sf.pontosDeFrete.Count} points)");
                yield break;
            }

            // The truck: the one among the scene's trucks that comes from the saved truck's template.
            string nome = CatalogoCaminhoes.NomeSemClone(spawner.trucks[dados.indiceTruck].prefab!.Name);
            TRK_CarControllerV4? car = null;
            float procurado = 0;
            while (true)
            {
                car = SceneObject.FindAllOfType<TRK_CarControllerV4>(includeInactive: true)
                    .FirstOrDefault(c => c.Exists() && CatalogoCaminhoes.NomeSemClone(c.Owner.Name) == nome);
                if (car != null || procurado >= TempoProcurandoCaminhao) break;
                yield return null;
                procurado += Time.DeltaTime;
            }
            if (car == null)
            {
                Log.Error("Truck não encontrada índice: " + dados.indiceTruck);
                Notificar("Caminhão do frete não encontrado.");
                yield break;
            }

            // The player takes this truck. It is held still at the saved pose (kinematic, not hidden: traffic
            // must see it there and brake, not drive into the spot and find the truck inside it).
            spawner.Dirigir(car);
            if (player.Exists()) player!.SetActive(false);
            var truck = car.Owner;
            if (!truck.ActiveSelf) truck.SetActive(true);
            var corpo = car.Rigid;
            if (corpo != null) corpo.IsKinematic = true;
            var pos = dados.posTruck.Valor();
            var rot = dados.rotTruck.Valor();
            Colocar(car, pos, rot);
            yield return null;

            Colocar(car, pos, rot);

            var carga = sf.cargas[dados.indiceCarga];
            var destino = sf.pontosDeFrete[dados.indiceDestino];
            sf.tipoDoCaminhao = carga.tipoPermitido;
            float distancia = destino.pontoFinish.Exists() ? Vector3.Distance(pos, destino.pontoFinish!.Position) : 0f;
            float km = distancia * sf.escalaMapa / 1000f;
            var frete = new SistemaFrete.Frete
            {
                carga = carga,
                destino = destino,
                distancia = distancia,
                km = km,
                recompensa = (int)MathF.Round(km * carga.peso * sf.valorPorToneladaPorKm, MidpointRounding.ToEven),
            };
            sf.freteAtual = frete;
            sf.freteUrgenteAtual = null;
            sf.emFrete = true;
            sf.entregaProcessada = false;
            sf.AtualizarBotaoDependente();
            sf.AtivarIconesOrigem(false);
            sf.truckFreteAtual = truck;
            sf.veiculoDoFrete = truck;
            if (sf.gpsMiniMap.Exists()) sf.gpsMiniMap!.truck = truck.Transform;

            bool naCarroceria = SistemaFrete.CarregaNaCarroceria(carga.tipoPermitido);
            if (naCarroceria && !string.IsNullOrEmpty(carga.nomeObjetoInterno))
                FindDeepChild(truck.Transform, carga.nomeObjetoInterno)?.Owner.SetActive(true);

            if (sf.prefabIconeDestino.Exists() && destino.pontoFinish.Exists())
            {
                var icone = SceneObject.Instantiate(sf.prefabIconeDestino!, destino.pontoFinish!.Position, Quaternion.Identity);
                icone.AddComponent<SistemaFrete.TriggerFrete>().Init(sf, true, null, truck);
                sf.iconeDestinoAtual = icone;
            }
            else Log.Warning("[Frete] no destination marker for the restored run (no marker template or no destination spot)");

            if (!naCarroceria && carga.prefabReboque.Exists())
            {
                var posReboque = dados.posTrailer.Valor();
                var rotReboque = dados.rotTrailer.Valor();
                if (!Finito(posReboque) || posReboque == Vector3.Zero)
                {
                    // No trailer was found when the run was saved: it waits right behind the truck.
                    posReboque = pos - Vector3.Transform(Vector3.UnitZ, rot) * 14f;
                    rotReboque = rot;
                    Log.Warning("[Frete] the saved run has no trailer pose; the trailer is placed behind the truck");
                }
                var reboque = SceneObject.Instantiate(carga.prefabReboque!, posReboque, rotReboque);
                sf.trailerInstanciado = reboque;
                sf.trailerAtualTransform = reboque.Transform;
                // A hitched trailer stands on its saved pose, its nose over the fifth wheel, until it is coupled: held
                // still meanwhile, or the truck's body shoves it aside.
                poseReboque = (posReboque, rotReboque);
                if (!dados.aguardandoEngate && reboque.GetComponent<RigidBody>() is { } corpoReboque) corpoReboque.IsKinematic = true;
                if (dados.aguardandoEngate)
                {
                    sf.aguardandoEngate = true;
                    Rota(sf, reboque.Transform);
                    NotificationManager.Instance?.ShowPersistent("Engate o reboque para continuar");
                }
                else
                {
                    sf.aguardandoEngate = false;
                    Rota(sf, destino.pontoFinish);
                }
            }
            else
            {
                sf.aguardandoEngate = false;
                Rota(sf, destino.pontoFinish);
            }

            if (sf.textoDestinoAtual.Exists()) sf.textoDestinoAtual!.Text = "Destino: " + destino.nome;
            if (sf.textoValorAtual.Exists()) sf.textoValorAtual!.Text = $"Valor: R${frete.recompensa}";
            if (sf.iconeCargaAtual.Exists() && carga.icone != null)
            {
                sf.iconeCargaAtual!.Sprite = carga.icone;
                sf.iconeCargaAtual.Owner.SetActive(true);
            }
            if (sf.painelTrabalhoAtual.Exists()) sf.painelTrabalhoAtual!.SetActive(true);

            Colocar(car, pos, rot);
            yield return Wait.Seconds(0.2f);

            // A run saved with its trailer hitched comes back hitched: the trailer (now started) is coupled to the
            // truck at its saved pose, its kingpin on the fifth wheel, as the hitch does it.
            if (!sf.aguardandoEngate && sf.trailerInstanciado.Exists())
            {
                Colocar(car, pos, rot);
                var corpoReboque = sf.trailerInstanciado!.GetComponent<RigidBody>();
                if (corpoReboque != null && poseReboque is { } pr) corpoReboque.Teleport(pr.pos, pr.rot);
                if (!Engate.AcoplarAgora(sf.trailerInstanciado!, car, manterAngulo: true))
                    Log.Warning("[Frete] the restored trailer or truck has no hitch; the trailer stays where it was saved");
                if (corpoReboque != null) corpoReboque.IsKinematic = false;
            }

            for (int i = 0; i < QuadrosSegurando; i++)
            {
                Colocar(car, pos, rot);
                yield return null;
            }

            if (corpo != null)
            {
                corpo.IsKinematic = false;
                corpo.Velocity = Vector3.Zero;
                corpo.AngularVelocity = Vector3.Zero;
            }
            SubstitutoDeEmbarque.Embarcar(car);
            _podeContinuar = false;
            onFreteLoad?.Invoke();
            Notificar("Frete carregado com sucesso!");
            Log.Info("<color=yellow>Frete carregado!</color>");
            if (sf.aguardandoEngate) StartRoutine(LembrarEngate(sf, frete));
        }
        finally { _restaurando = false; }
    }

    /// <summary>The hitch notice went under the success message: it comes back once that has gone.</summary>
    static IEnumerator LembrarEngate(SistemaFrete sf, SistemaFrete.Frete frete)
    {
        if (NotificationManager.Instance is not { } nm) yield break;
        yield return Wait.Seconds(nm.tempoEntrada + nm.tempoExibicao + nm.tempoSaida);
        if (sf.Exists() && sf.emFrete && sf.aguardandoEngate && sf.freteAtual == frete && NotificationManager.Instance is { } agora)
            agora.ShowPersistent("Engate o reboque para continuar");
    }

    static void Rota(SistemaFrete sf, Transform? alvo)
    {
        if (sf.gpsMiniMap.Exists()) sf.gpsMiniMap!.AtivarRota(true, alvo);
    }

    /// <summary>Puts the truck at a pose, its body with it.</summary>
    static void Colocar(TRK_CarControllerV4 car, Vector3 pos, Quaternion rot)
    {
        var corpo = car.Rigid;
        if (corpo != null && car.Owner.ActiveInHierarchy) corpo.Teleport(pos, rot);
        else car.Transform.SetPositionAndRotation(pos, rot);
        if (corpo != null)
        {
            corpo.Velocity = Vector3.Zero;
            corpo.AngularVelocity = Vector3.Zero;
        }
    }

    // ------------------------------------------------------------------ helpers

    /// <summary>The world's truck whose template has the truck object's name (its "(Clone)" suffix removed, trimmed); null when none.</summary>
    public TruckData? FindTruckData(SceneObject? truckObj)
    {
        if (truckObj == null) return null;
        var spawner = SceneObject.FindFirstOfType<PurchasedTrucksSpawner>();
        if (spawner == null) return null;
        string nome = CatalogoCaminhoes.NomeSemClone(truckObj.Name);
        return spawner.trucks.FirstOrDefault(t => t?.prefab != null && CatalogoCaminhoes.NomeSemClone(t.prefab.Name) == nome);
    }

    /// <summary>Depth-first search of the descendants by name, as the freight system's.</summary>
    public static Transform? FindDeepChild(Transform? pai, string nome) => SistemaFrete.FindDeepChild(pai, nome);

    static void Notificar(string texto) => NotificationManager.Instance?.Show(texto);

    static void Mostrar(SceneObject? o, bool ativo)
    {
        if (o.Exists() && o!.ActiveSelf != ativo) o.SetActive(ativo);
    }

    // ------------------------------------------------------------------ the world's HUD

    /// <summary>
    /// Puts the component on the freight system's object and its two buttons on the HUD, down the left under
    /// the manual-route buttons.
    /// </summary>
    public static SistemaFreteSave Montar(Canvas hud, SistemaFrete sistema)
    {
        var save = sistema.Owner.GetComponent<SistemaFreteSave>() ?? sistema.Owner.AddComponent<SistemaFreteSave>();
        save.sistemaFrete = sistema;
        // Under the six manual-route buttons.
        float topo = PainelRotas.Topo + 44 + 6 * (PainelRotas.AlturaBotao + PainelRotas.Espaco) + 8 + 16;
        save.botaoSalvarFrete = Botao(hud, "BotaoSalvarFrete", "Salvar frete", save.SalvarFrete, UiStyle.Good, topo);
        save.carregarFrete = Botao(hud, "BotaoContinuarFrete", "Continuar frete", save.CarregarFrete, UiStyle.Accent, topo + 60 + PainelRotas.Espaco);
        save.botaoSalvarFrete.SetActive(false);
        save.carregarFrete.SetActive(false);
        return save;
    }

    static SceneObject Botao(Canvas hud, string nome, string texto, Action acao, Color cor, float topo)
    {
        var botao = Ui.CreateButton(hud.Transform, nome, texto, acao, cor);
        botao.Rect().Place(new Vector2(0, 1), new Vector2(28, -topo), new Vector2(PainelRotas.Largura, 60));
        if (botao.Owner.Transform.Find("Label")?.Owner.GetComponent<Label>() is { } rotulo)
        {
            rotulo.FontSize = 22;
            rotulo.MinFontSize = 14;
        }
        return botao.Owner;
    }
}
