using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The freight system's records and scene references: the freight points, the cargos, the offered contracts, the
/// panels it drives and the state of the question, the list and the run. The operations live in the other files of
/// this class.
/// </summary>
public sealed partial class SistemaFrete
{
    /// <summary>One freight point of the map.</summary>
    [Serializable]
    public sealed class PontoFrete
    {
        /// <summary>Shown as the destination.</summary>
        public string nome = "";
        /// <summary>City the point belongs to; two points of the same city never trade with each other. May be empty.</summary>
        public string cidade = "";
        /// <summary>Where the origin marker stands; start of the distance measure.</summary>
        public Transform? pontoStart;
        /// <summary>Where the destination marker stands and the GPS route ends; end of the distance measure.</summary>
        public Transform? pontoFinish;
        /// <summary>Pose at which a contract's trailer is placed.</summary>
        public Transform? pontoSpawnTrailer;
        public TiposPermitidos tiposPermitidos = TiposPermitidos.Todos;
        /// <summary>Cargo kinds this point sends.</summary>
        public TiposCargaPermitidos Envia = TiposCargaPermitidos.Todos;
        /// <summary>Cargo kinds this point receives.</summary>
        public TiposCargaPermitidos Recebe = TiposCargaPermitidos.Todos;
        /// <summary>Indices into <see cref="pontosDeFrete"/> of destinations this point never sends to.</summary>
        public List<int> conexoesProibidas = new();
    }

    /// <summary>One cargo: what it is, how heavy, which truck type carries it and in what.</summary>
    [Serializable]
    public sealed class CargaInfo
    {
        public string nome = "";
        [SharedWithTemplate] public Sprite? icone;
        /// <summary>Tonnes; must be above zero.</summary>
        public float peso;
        /// <summary>The one truck type that carries this cargo.</summary>
        public TipoCaminhao tipoPermitido;
        public TipoCarga tipoCarga;
        /// <summary>The trailer placed for this cargo, if it travels on one.</summary>
        [SharedWithTemplate] public SceneObject? prefabReboque;
        /// <summary>Name of the load object inside a body truck, shown while it carries this cargo.</summary>
        public string nomeObjetoInterno = "";
    }

    /// <summary>One offered contract.</summary>
    public sealed class Frete
    {
        public CargaInfo carga = null!;
        public PontoFrete destino = null!;
        /// <summary>The pay, reais.</summary>
        public int recompensa;
        /// <summary>Straight-line distance origin → destination, scene units.</summary>
        public float distancia;
        /// <summary>The same distance in displayed kilometres.</summary>
        public float km;
        public bool urgente;
        /// <summary>Weight shown on an urgent card instead of the cargo's when above zero.</summary>
        public float pesoUrgente;
    }

    // ---- scene references and settings ----

    /// <summary>Draws the GPS route.</summary>
    public SetMiniMap? gpsMiniMap;
    /// <summary>All freight points; their order is the index used in saves and in <see cref="PontoFrete.conexoesProibidas"/>.</summary>
    public List<PontoFrete> pontosDeFrete = new();
    public SceneObject? painelSelecionarFrete;
    public Transform? contentFretes;
    [SharedWithTemplate] public SceneObject? botaoFretePrefab;
    public SceneObject? painelEntrega;
    public Label? textoRecompensa;
    public SceneObject? painelSemFrete;
    public Label? textoErro;
    public Button? btnAssistirAnuncio;
    public Button? btnFinalizarDireto;
    public SceneObject? painelConfirmarFretes;
    public Button? btnVerFretes;
    public Button? btnCancelarFretes;
    public Button? btnAtualizarFretes;
    public int fretesPorPagina = 5;
    [SharedWithTemplate] public SceneObject? prefabIconeOrigem;
    [SharedWithTemplate] public SceneObject? prefabIconeDestino;
    /// <summary>The run waits for its trailer to be hitched.</summary>
    public bool aguardandoEngate;
    public Transform? trailerAtualTransform;
    public float chanceFreteUrgente = 0.3f;
    public float multiplicadorUrgente = 2f;
    [SharedWithTemplate] public Sprite? iconeUrgente;
    public string nomeObjetoUrgente = "TagUrgente";
    /// <summary>All cargos; their order is the index used in saves.</summary>
    public List<CargaInfo> cargas = new();
    public float valorPorToneladaPorKm = 0.45f;
    /// <summary>Metres of the displayed map per scene unit.</summary>
    public float escalaMapa = 100f;
    /// <summary>Interactable only during a run.</summary>
    public Button? btnDependenteDeFrete;

    // ---- run state ----
    /// <summary>A run is under way: true from the choice of a contract until its payment.</summary>
    public bool emFrete;

    public Frete? freteAtual;
    public bool entregaProcessada;
    public SceneObject? iconeDestinoAtual;
    public SceneObject? trailerInstanciado;
    public PontoFrete? origemAtual;
    public TipoCaminhao tipoDoCaminhao;
    public MoneyManager? dinheiroManager;
    public SceneObject? painelTrabalhoAtual;
    public Label? textoDestinoAtual, textoValorAtual;
    public Image? iconeCargaAtual;
    public PontoFrete? origemPergunta;
    public SceneObject? caminhaoPergunta;
    public SceneObject? veiculoDoFrete;
    public List<Frete> fretesGerados = new();
    public Frete? freteUrgenteAtual;
    public bool esperandoAbrirPainel;
    public RigidBody? rbTruckAtual;
    public PontoFrete? pontoTemp;
    public SceneObject? caminhaoTemp;
    public SceneObject? truckFreteAtual;
    /// <summary>Speed, scene units per second, at or below which the question opens.</summary>
    public float velocidadeParaAbrir = 0.2f;
    public List<SceneObject> iconesOrigem = new();

    /// <summary>Truck types that carry their load on their own body: no trailer is placed for them.</summary>
    public static bool CarregaNaCarroceria(TipoCaminhao tipo) =>
        tipo is TipoCaminhao.Carroceria or TipoCaminhao.Bau or TipoCaminhao.Caminhonete;

    /// <summary>Shows or hides every live origin marker.</summary>
    public void AtivarIconesOrigem(bool estado)
    {
        foreach (var icone in iconesOrigem)
            if (icone.Exists()) icone.SetActive(estado);
    }

    /// <summary>Makes the run-dependent button interactable exactly while a run is active.</summary>
    public void AtualizarBotaoDependente()
    {
        if (btnDependenteDeFrete.Exists()) btnDependenteDeFrete!.Interactable = emFrete;
    }

    /// <summary>
    /// Depth-first search of <paramref name="pai"/>'s descendants in child order: a child's name is compared before
    /// its own children are searched; the first match wins.
    /// </summary>
    public static Transform? FindDeepChild(Transform? pai, string nome)
    {
        if (pai == null) return null;
        foreach (var filho in pai.Children)
        {
            if (filho.Owner.Name == nome) return filho;
            var achado = FindDeepChild(filho, nome);
            if (achado != null) return achado;
        }
        return null;
    }
}
