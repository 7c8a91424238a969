using System.Collections;
using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

public sealed partial class SistemaFrete
{
    /// <summary>
    /// The relay on a freight marker: a trigger volume that tells the freight system when a truck drives onto an
    /// origin marker (to ask for contracts) or a destination marker (to deliver).
    /// </summary>
    public sealed class TriggerFrete : Component, ITriggerHandler
    {
        public const string TagCaminhao = "Truck";
        public static readonly Vector3 TamanhoCaixa = new(6, 4, 6);

        public SistemaFrete? sistema;
        public bool ehDestino;
        /// <summary>The origin point; null for destinations.</summary>
        public PontoFrete? ponto;
        /// <summary>The run's truck, for destinations (kept for reference: arrival checks the run itself).</summary>
        public SceneObject? veiculoAutorizado;

        /// <summary>The trigger volume: the marker's own collider, or the box this relay added.</summary>
        public Collider? Volume { get; private set; }

        public void Init(SistemaFrete? sistema, bool ehDestino, PontoFrete? ponto, SceneObject? veiculoAutorizado)
        {
            this.sistema = sistema;
            this.ehDestino = ehDestino;
            this.ponto = ponto;
            this.veiculoAutorizado = veiculoAutorizado;

            if (GetComponent<Collider>() is { } proprio)
            {
                proprio.IsTrigger = true;
                Volume = proprio;
                return;
            }
            var caixa = Owner.AddComponent<BoxCollider>();
            caixa.Size = TamanhoCaixa;
            caixa.Center = new Vector3(0, TamanhoCaixa.Y / 2, 0);
            caixa.IsTrigger = true;
            Volume = caixa;
            if (ehDestino)
            {
                caixa.Enabled = false;
                if (IsActiveAndEnabled) StartRoutine(LigarNoProximoQuadro(caixa));
                else _ligarAoIniciar = true;
            }
        }

        bool _ligarAoIniciar;

        protected override void Start()
        {
            if (_ligarAoIniciar && Volume.Exists()) StartRoutine(LigarNoProximoQuadro(Volume!));
            _ligarAoIniciar = false;
        }

        static IEnumerator LigarNoProximoQuadro(Collider caixa)
        {
            yield return null;
            if (caixa.Exists()) caixa.Enabled = true;
        }

        public void OnTriggerEnter(Collider other)
        {
            if (other.Owner.Tag != TagCaminhao || !sistema.Exists()) return;
            var veiculo = other.AttachedRigidBody?.Owner ?? other.Owner;
            if (!ehDestino)
            {
                if (ponto != null) sistema!.PerguntarFretes(ponto, veiculo);
                return;
            }
            Log.Info("<color=green>Chegou no destino!</color>");
            sistema!.ChegouNoDestino(veiculo);
        }
    }
}
