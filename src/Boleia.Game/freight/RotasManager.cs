using System.Collections;
using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.UI;

namespace Boleia.Game;

/// <summary>
/// The manual routes: one button per kind of place (fuel, rest, workshop…) that routes the player to the nearest
/// place of that kind, chosen again every frame as the player moves. Refused while a freight run is under way,
/// whose GPS then owns the route line.
/// </summary>
public sealed class RotasManager : Component
{
    /// <summary>One manual route: the kind of place, its button and the candidate places.</summary>
    [Serializable]
    public sealed class Rota
    {
        public string nomeLocal = "";
        public Button? btnRota;
        public List<Transform?> pontos = new();
    }

    public List<Rota> rotas = new();
    /// <summary>The player on foot; used as the route's start while active in the scene.</summary>
    public Transform? Player;
    /// <summary>Where the route starts this frame: the player on foot, else the truck being driven.</summary>
    public Transform? Atual;
    public MinimapRoute? minimapRoutes;
    /// <summary>Tells the player that manual routes are not available during a freight run.</summary>
    public SceneObject? painelAvisoFrete;
    public float tempoAviso = 2.5f;
    public SistemaFrete? sistemaFrete;
    /// <summary>The place the route currently leads to.</summary>
    public Transform? destinoAtual;
    public bool rotaAtiva;
    public int rotaIndexAtual;
    public Routine? corotinaAviso;

    bool _suspensa;

    bool EmFrete => sistemaFrete.Exists() && sistemaFrete!.emFrete;

    protected override void Start()
    {
        for (int i = 0; i < rotas.Count; i++)
        {
            var rota = rotas[i];
            if (rota == null) continue;
            int index = i;
            if (rota.btnRota.Exists()) rota.btnRota!.OnClick.AddListener(() => AtivarRota(index));
            else Log.Warning("Botão não definido para rota: " + rota.nomeLocal);
        }
        if (painelAvisoFrete.Exists()) painelAvisoFrete!.SetActive(false);
    }

    /// <summary>Routes to the nearest place of route <paramref name="index"/> (a route button).</summary>
    public void AtivarRota(int index)
    {
        if (EmFrete)
        {
            MostrarAviso();
            return;
        }
        if (index < 0 || index >= rotas.Count || rotas[index] == null)
        {
            Log.Warning("Rota inválida");
            return;
        }
        rotaIndexAtual = index;
        rotaAtiva = true;
        destinoAtual = null; // the route is drawn again even when the nearest place is the same
        if (!Atual.Exists()) Atual = Origem();
        AtualizarDestino();
        Log.Info("Rota ativada para: " + rotas[index].nomeLocal);
    }

    protected override void OnFrame()
    {
        // During a freight run the run's GPS owns the route object; the manual route waits and is drawn again afterwards.
        if (EmFrete)
        {
            _suspensa = rotaAtiva;
            return;
        }
        if (_suspensa)
        {
            _suspensa = false;
            destinoAtual = null;
        }
        if (rotaAtiva) AtualizarDestino();
        Atual = Origem();
        if (Atual != null && minimapRoutes.Exists()) minimapRoutes!.StartPoint = Atual;
    }

    /// <summary>The player on foot when active in the scene, else the truck being driven, else nothing.</summary>
    Transform? Origem()
    {
        if (Player.Exists() && Player!.Owner.ActiveInHierarchy) return Player;
        var carro = TRK_SceneManager.HasInstance ? TRK_SceneManager.Instance.activePlayerVehicle : null;
        return carro.Exists() ? carro!.Transform : null;
    }

    /// <summary>Leads the route to the active route's place nearest to <see cref="Atual"/> (the first wins a tie).</summary>
    void AtualizarDestino()
    {
        if (!Atual.Exists() || rotaIndexAtual < 0 || rotaIndexAtual >= rotas.Count) return;
        var rota = rotas[rotaIndexAtual];
        if (rota == null) return;
        var de = Atual!.Position;
        Transform? melhor = null;
        float melhorDist = float.PositiveInfinity;
        foreach (var p in rota.pontos)
        {
            if (!p.Exists()) continue;
            float d = Vector3.DistanceSquared(p!.Position, de);
            if (d < melhorDist)
            {
                melhorDist = d;
                melhor = p;
            }
        }
        if (melhor == null || melhor == destinoAtual) return;
        destinoAtual = melhor;
        if (!minimapRoutes.Exists()) return;
        minimapRoutes!.StartPoint = Atual;
        minimapRoutes.Destination = melhor;
        minimapRoutes.CalculateAndShow();
    }

    /// <summary>Shows the "not during a freight run" warning for <see cref="tempoAviso"/> seconds.</summary>
    void MostrarAviso()
    {
        if (corotinaAviso != null) StopRoutine(corotinaAviso);
        corotinaAviso = null;
        if (!painelAvisoFrete.Exists()) return;
        painelAvisoFrete!.SetActive(true);
        if (IsActiveAndEnabled) corotinaAviso = StartRoutine(EsconderAviso());
    }

    IEnumerator EsconderAviso()
    {
        yield return Wait.Seconds(tempoAviso);
        if (painelAvisoFrete.Exists()) painelAvisoFrete!.SetActive(false);
        corotinaAviso = null;
    }
}
