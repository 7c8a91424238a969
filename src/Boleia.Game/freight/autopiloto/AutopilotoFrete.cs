using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;

namespace Boleia.Game;

/// <summary>What the autopilot is doing.</summary>
public enum EstadoAutopiloto { Desligado, Seguindo, Parado, Manobrando, Engatando, Engatado, SemRota }

/// <summary>
/// Drives a truck with the driver's own inputs (steering, throttle, brake, handbrake, gears) along a path: the GPS
/// route to a destination along the right-hand lane (pure pursuit on the lane's centre line, speed from the lane's
/// limit and the cruise, slower before bends and behind traffic, a smooth stop on the destination), and the yard
/// moves of a freight run (turn round in a depot's yard and back onto a trailer). Lives on the truck's object.
/// </summary>
public sealed partial class AutopilotoFrete : Component
{
    /// <summary>The truck driven.</summary>
    public TRK_CarControllerV4? caminhao;
    public AjustesAutopiloto ajustes = AjustesAutopiloto.Padrao();
    bool _comReboque;

    /// <summary>Drives as with a trailer hitched (see <see cref="AjustesAutopiloto.ComReboque"/>); switching swaps the settings.</summary>
    public bool comReboque
    {
        get => _comReboque;
        set
        {
            if (_comReboque == value) return;
            _comReboque = value;
            ajustes = value ? AjustesAutopiloto.ComReboque() : AjustesAutopiloto.Padrao();
            if (caminho != null) caminho.CalcularPerfil(ajustes.aceleracaoLateral, ajustes.desaceleracao);
        }
    }

    /// <summary>The path being followed (null when none).</summary>
    public CaminhoAutopiloto? caminho;
    public EstadoAutopiloto estado { get; private set; } = EstadoAutopiloto.Desligado;

    /// <summary>Stopped on the destination (speed ≤ 0.2 m/s, brakes held).</summary>
    public event Action? Chegou;
    /// <summary>The fifth wheel reached the trailer's kingpin, or <see cref="engatado"/> said so; the truck is held still.</summary>
    public event Action? Engatou;
    /// <summary>Asked every frame while backing onto a trailer: true once the hitch has closed.</summary>
    public Func<bool>? engatado;

    /// <summary>Rigid bodies never taken for traffic ahead (the hitched trailer's, say).</summary>
    public readonly HashSet<RigidBody> ignorar = new();

    // ---- figures, for tests and the benchmark ----
    /// <summary>Distance along the path reached, m.</summary>
    public float progresso { get; private set; }
    /// <summary>Sideways offset of the truck from the path now (+ right), m.</summary>
    public float erroLateral { get; private set; }
    /// <summary>What the path runs on where the truck is.</summary>
    public TipoTrechoCaminho trechoAtual => caminho?.TipoEm(progresso) ?? TipoTrechoCaminho.Acesso;
    /// <summary>Times the truck came to a halt on the way (traffic), not counting the end.</summary>
    public int paradas { get; private set; }
    /// <summary>Distance to the nearest obstacle seen on the path ahead (∞ when clear), m.</summary>
    public float obstaculoAFrente { get; private set; } = float.PositiveInfinity;
    /// <summary>Speed aimed at now, m/s.</summary>
    public float velocidadeAlvo { get; private set; }

    readonly TRK_Inputs _entradas = new();
    float _integral, _proximaVarredura, _tempoParado;
    bool _parouNoCaminho, _re;
    // Local z of the rear axles' middle (the steering reference) and of the point that stops on the path's end.
    float _zTraseiro = -2f, _entreEixos = 4.5f, _zParada;
    Vector3? _fimDoEngate;

    // ------------------------------------------------------------------ starting

    /// <summary>
    /// The entry point for demos and tests: puts an autopilot on the truck (or takes the one there) and sets it
    /// driving to <paramref name="destino"/>, arriving lined up with its +Z. Null when there is no world to route in.
    /// </summary>
    public static AutopilotoFrete? Ligar(TRK_CarControllerV4 truck, Transform destino)
    {
        var a = truck.GetComponent<AutopilotoFrete>() ?? truck.Owner.AddComponent<AutopilotoFrete>();
        a.caminhao = truck;
        return a.IrPara(destino.Position, destino.Forward) ? a : null;
    }

    /// <summary>
    /// Drives to the first freight point of a city by name (its "PontoDeCarga"), as the demo does. Null (with a
    /// logged warning) when the world has no such city or freight point.
    /// </summary>
    public static AutopilotoFrete? LigarParaCidade(TRK_CarControllerV4 truck, string cidade)
    {
        var lugares = SceneObject.FindFirstOfType<LugaresMundo>();
        var ponto = lugares?.fretes.FirstOrDefault(f => string.Equals(f.cidade, cidade?.Trim(), StringComparison.OrdinalIgnoreCase));
        if (ponto == null)
        {
            Log.Warning($"[Autopiloto] nenhum ponto de frete na cidade '{cidade}'");
            return null;
        }
        return Ligar(truck, ponto.pontoStart);
    }

    /// <summary>As <see cref="LigarParaCidade(TRK_CarControllerV4, string)"/>, with the player's truck.</summary>
    public static AutopilotoFrete? LigarParaCidade(string cidade)
    {
        var truck = TRK_SceneManager.HasInstance ? TRK_SceneManager.Instance.activePlayerVehicle : null;
        if (!truck.Exists())
        {
            Log.Warning("[Autopiloto] sem caminhão do jogador para dirigir");
            return null;
        }
        return LigarParaCidade(truck!, cidade);
    }

    MundoBrasil? Mundo => MundoBrasil.Atual;
    PlanoMundo? Plano => SceneObject.FindFirstOfType<LugaresMundo>()?.plano;

    /// <summary>Plans the path to a point (arriving along <paramref name="frente"/> when given) and starts following it.</summary>
    public bool IrPara(Vector3 destino, Vector3? frente = null)
    {
        var car = Carro();
        var mundo = Mundo;
        if (car == null || mundo == null)
        {
            Log.Warning("[Autopiloto] sem caminhão ou sem mundo: rota não iniciada");
            estado = EstadoAutopiloto.SemRota;
            return false;
        }
        var t = car.Transform;
        Medir(car);
        // Out of a depot's yard: turn towards the gate first, inside the fences.
        var saida = SaidaDoPatio(car, destino);
        var de = saida is { Count: > 0 } ? saida[^1] : t.Position;
        var rumo = saida is { Count: > 1 } ? saida[^1] - saida[^2] : t.Forward;
        var c = RotasAutopiloto.Planejar(mundo.malha, mundo.Planejador, Plano, de, rumo, destino, frente, ajustes,
            mundo.gerador != null ? (x, z) => mundo.gerador.Pavimentado(x, z, -0.5f) : null,
            RotasAutopiloto.Pedagios(SceneObject.FindFirstOfType<LugaresMundo>()));
        if (c == null || c.Count < 2)
        {
            Log.Warning("[Autopiloto] nenhuma estrada leva ao destino");
            estado = EstadoAutopiloto.SemRota;
            return false;
        }
        if (saida is { Count: > 1 })
        {
            var completo = new CaminhoAutopiloto();
            foreach (var p in saida) completo.Adicionar(p, ajustes.velocidadeManobraPatio, TipoTrechoCaminho.Patio);
            for (int i = 0; i < c.Count; i++) completo.Adicionar(c.pontos[i], c.limites[i], c.tipos[i]);
            c = completo;
        }
        Seguir(c);
        return true;
    }

    /// <summary>Follows a path given as it is (forward), stopping with the truck's origin on its end.</summary>
    public void Seguir(CaminhoAutopiloto c, float zParada = 0)
    {
        var car = Carro();
        if (car == null) return;
        Medir(car);
        Comecar(car, c, false, zParada, EstadoAutopiloto.Seguindo, null, 1.5f);
    }

    /// <summary>Starts along a path from its beginning: its speed profile, where the truck stops on it, the state.</summary>
    void Comecar(TRK_CarControllerV4 car, CaminhoAutopiloto c, bool re, float zParada, EstadoAutopiloto novo, Vector3? pinoRei, float velocidadeMinima)
    {
        caminho = c;
        c.CalcularPerfil(ajustes.aceleracaoLateral, ajustes.desaceleracao, 0, velocidadeMinima);
        _re = re;
        _zParada = zParada;
        progresso = 0;
        _integral = 0;
        _parouNoCaminho = false;
        _fimDoEngate = pinoRei;
        estado = novo;
        Assumir(car);
    }

    /// <summary>Hands the controls back to the driver.</summary>
    public void Desligar()
    {
        if (caminhao.Exists()) caminhao!.DisableOverrideInputs();
        estado = EstadoAutopiloto.Desligado;
        caminho = null;
    }

    TRK_CarControllerV4? Carro()
    {
        if (!caminhao.Exists()) caminhao = GetComponent<TRK_CarControllerV4>();
        return caminhao.Exists() ? caminhao : null;
    }

    void Assumir(TRK_CarControllerV4 car)
    {
        car.OverrideInputs(_entradas);
        if (!car.engineRunning) car.StartEngine(true);
        car.NGear = false;
    }

    /// <summary>The truck's axles, from its wheels: the steering reference is the middle of the rear axles.</summary>
    void Medir(TRK_CarControllerV4 car)
    {
        var t = car.Transform;
        var rodas = car.AllWheelColliders;
        if (rodas.Length == 0) return;
        var z = rodas.Select(w => t.InverseTransformPoint(w.Transform.Position).Z).ToList();
        float frente = z.Max();
        var traseiras = z.Where(v => v < frente - 1).ToList();
        if (traseiras.Count == 0) return;
        _zTraseiro = traseiras.Average();
        _entreEixos = MathF.Max(frente - _zTraseiro, 1);
    }

    // ------------------------------------------------------------------ every frame

    protected override void OnFrame()
    {
        if (estado is EstadoAutopiloto.Desligado or EstadoAutopiloto.SemRota) return;
        var car = Carro();
        if (car == null || caminho == null) return;
        if (car.inputs != _entradas) Assumir(car);
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        switch (estado)
        {
            case EstadoAutopiloto.Seguindo:
            case EstadoAutopiloto.Manobrando:
            case EstadoAutopiloto.Engatando:
                Conduzir(car, dt);
                break;
            default:
                Segurar();
                break;
        }
    }

    void Segurar()
    {
        _entradas.throttleInput = 0;
        _entradas.brakeInput = 1;
        _entradas.handbrakeInput = 1;
        _entradas.steerInput = 0;
    }

    void Conduzir(TRK_CarControllerV4 car, float dt)
    {
        var c = caminho!;
        var t = car.Transform;
        var body = car.Rigid;
        var frente = t.Forward;
        frente.Y = 0;
        frente = frente.LengthSquared() > 1e-6f ? Vector3.Normalize(frente) : Vector3.UnitZ;
        float v = body != null ? Vector3.Dot(body.Velocity, frente) : 0;
        if (!float.IsFinite(v)) v = 0;

        // Where on the path the truck is: its stop reference, and the rear axle for the steering.
        var parada = t.TransformPoint(new Vector3(0, 0, _zParada));
        var (s, lateral) = c.Projetar(parada, progresso, 40);
        progresso = s;
        var traseiro = t.TransformPoint(new Vector3(0, 0, _zTraseiro));
        var (sT, latT) = c.Projetar(traseiro, s, 40);
        erroLateral = _re ? latT : lateral;

        float restante = c.Comprimento - s;
        float sentido = _re ? -1 : 1;
        float vel = v * sentido;

        // Steering: pure pursuit on a point ahead of the rear axle along the path.
        float olhar = Math.Clamp(ajustes.olharMinimo + ajustes.olharPorVelocidade * MathF.Abs(v), ajustes.olharMinimo, ajustes.olharMaximo);
        if (_re) olhar = MathF.Max(4f, ajustes.olharMinimo * 0.6f);
        var alvo = c.PontoEm(sT + olhar);
        var local = t.InverseTransformPoint(alvo) - new Vector3(0, 0, _zTraseiro);
        float d2 = local.X * local.X + local.Z * local.Z;
        float curvatura = d2 > 1e-4f ? 2 * local.X / d2 : 0;
        float esterco = MathF.Atan(curvatura * _entreEixos) * MathX.Rad2Deg;
        if (!_re)
        {
            // The truck runs a little wide in bends at speed (its tyres slip): steer back towards the line in
            // proportion to the offset, less the faster it goes.
            esterco -= MathF.Atan(ajustes.ganhoLateral * lateral / (MathF.Abs(v) + 3)) * MathX.Rad2Deg;
            // Damp the swing: steer against the part of the truck's turning that the road does not ask for (a loaded
            // trailer otherwise rocks the rig from side to side, more each time, at highway speed).
            // Only at speed: slow manoeuvres follow the line by the geometry alone.
            float aVelocidade = Math.Clamp((MathF.Abs(v) - 5f) / 5f, 0f, 1f);
            if (body != null && ajustes.amortecimentoGuinada > 0 && aVelocidade > 0)
            {
                float guinada = body.AngularVelocity.Y - v * c.CurvaturaAssinadaEm(s);
                if (float.IsFinite(guinada)) esterco -= aVelocidade * ajustes.amortecimentoGuinada * guinada * MathX.Rad2Deg;
            }
        }
        else
        {
            // Backing, the front wheels trail: steering towards the side the rear axle should go brings it back onto
            // the line (the path's right is the truck's left). Without it the axle crawls back too slowly to meet
            // a kingpin at the end of a curved approach.
            esterco += MathF.Atan(2 * ajustes.ganhoLateral * erroLateral / (MathF.Abs(v) + 1)) * MathX.Rad2Deg;
        }
        float maximo = MathF.Max(car.steerAngle, 1f);
        _entradas.steerInput = Math.Clamp(esterco / maximo, -1, 1);

        // Speed: the path's profile, a gentle stop on its end, traffic ahead.
        float alvoV = MathF.Min(c.PerfilEm(s), c.PerfilEm(s + MathF.Max(vel, 0) * 1.0f));
        if (_re) alvoV = ajustes.velocidadeRe;
        alvoV = MathF.Min(alvoV, MathF.Sqrt(2 * 0.6f * MathF.Max(restante - 0.15f, 0)) + (restante > 0.4f ? 0.25f : 0));
        if (!_re) alvoV = MathF.Min(alvoV, Obstaculos(car, c, s, vel));
        velocidadeAlvo = alvoV;

        // The gear for the way the path runs; never neutral while moving.
        if (car.NGear) car.NGear = false;
        if (!car.engineRunning) car.StartEngine(true);
        // From a standstill in first: the gearbox changes up on its own as the truck gathers speed.
        if (!_re && car.direction == 1 && !car.changingGear && car.currentGear >= 2 && MathF.Abs(v) < 0.4f && velocidadeAlvo > 0.3f) car.GearShiftTo(0);
        if (!car.automaticGear && !_re && car.direction == 1 && !car.changingGear) Trocar(car);
        int quer = _re ? -1 : 1;
        if (car.direction != quer)
        {
            _entradas.throttleInput = 0;
            _entradas.brakeInput = 1;
            _entradas.handbrakeInput = 0;
            if (!car.changingGear && car.direction != quer && MathF.Abs(v) < 0.3f) car.GearShiftTo(_re ? -1 : 0);
            return;
        }

        bool engatou = _re && ((engatado?.Invoke() ?? false) || FimDoEngate(traseiro));
        bool noFim = _fimDoEngate == null && (restante < 0.25f || (restante < 1.2f && MathF.Abs(v) < 0.25f));
        if (engatou || noFim)
        {
            _entradas.throttleInput = 0;
            _entradas.brakeInput = 1;
            _entradas.handbrakeInput = MathF.Abs(v) < 0.5f ? 1 : 0;
            _entradas.steerInput = 0;
            if (MathF.Abs(v) <= 0.2f) Terminar(engatou);
            return;
        }

        // Throttle and brake towards the target speed.
        float erro = alvoV - vel;
        _integral = Math.Clamp(_integral + erro * dt * 0.06f, 0, 0.6f);
        if (erro > -0.3f)
        {
            _entradas.throttleInput = Math.Clamp(0.3f * erro + _integral, 0, 1);
            _entradas.brakeInput = 0;
        }
        else
        {
            _entradas.throttleInput = 0;
            _integral = MathF.Max(0, _integral - dt * 0.2f);
            _entradas.brakeInput = Math.Clamp((-erro - 0.3f) * 0.25f, 0, 1);
        }
        // Backing the wrong way (rolling forward on a slope, say): brake first.
        if (vel < -0.3f) { _entradas.throttleInput = 0; _entradas.brakeInput = 0.6f; }
        _entradas.handbrakeInput = alvoV < 0.05f && MathF.Abs(v) < 0.2f ? 1 : 0;

        // Halts on the way (behind traffic).
        if (MathF.Abs(v) < 0.2f && restante > 5)
        {
            _tempoParado += dt;
            if (!_parouNoCaminho && _tempoParado > 1) { _parouNoCaminho = true; paradas++; }
        }
        else if (MathF.Abs(v) > 1) { _tempoParado = 0; _parouNoCaminho = false; }
    }

    /// <summary>For a truck without the automatic gearbox: up at the controller's up-shift revs, down at its down-shift revs.</summary>
    static void Trocar(TRK_CarControllerV4 car)
    {
        var g = car.gears;
        if (g == null || g.Length == 0) return;
        int i = car.currentGear;
        if (i < g.Length - 1 && car.engineRPM >= car.gearShiftUpRPM && car.speed >= g[i].targetSpeedForNextGear) car.GearShiftUp();
        else if (i > 0 && car.engineRPM <= car.gearShiftDownRPM && car.speed < g[i - 1].targetSpeedForNextGear) car.GearShiftDown();
    }

    void Terminar(bool engatou)
    {
        if (engatou)
        {
            estado = EstadoAutopiloto.Engatado;
            Segurar();
            Engatou?.Invoke();
            return;
        }
        if (estado == EstadoAutopiloto.Manobrando && _proximaManobra != null)
        {
            var seguinte = _proximaManobra;
            _proximaManobra = null;
            seguinte();
            return;
        }
        estado = EstadoAutopiloto.Parado;
        Segurar();
        Chegou?.Invoke();
    }

    Action? _proximaManobra;

    bool FimDoEngate(Vector3 traseiro)
    {
        if (_fimDoEngate is not { } kingpin || caminho == null) return false;
        var dir = caminho.DirecaoEm(caminho.Comprimento);
        var quinta = traseiro + Vector3.Transform(new Vector3(0, 0, _zQuinta - _zTraseiro), caminhao!.Transform.Rotation);
        var d = quinta - kingpin;
        d.Y = 0;
        // Past the kingpin along the way back.
        return Vector3.Dot(d, dir) >= -0.05f;
    }

    float _zQuinta;

    /// <summary>How fast the truck may go for what stands on the path ahead (∞ when clear); looks ten times a second.</summary>
    float Obstaculos(TRK_CarControllerV4 car, CaminhoAutopiloto c, float s, float v)
    {
        _proximaVarredura -= Time.DeltaTime;
        if (_proximaVarredura <= 0)
        {
            _proximaVarredura = 0.1f;
            obstaculoAFrente = Varrer(car, c, s, v);
        }
        if (!float.IsFinite(obstaculoAFrente)) return float.PositiveInfinity;
        float livre = obstaculoAFrente - ajustes.distanciaSeguranca;
        return livre <= 0 ? 0 : MathF.Sqrt(2 * ajustes.desaceleracaoObstaculo * livre);
    }

    /// <summary>The distance from the truck's front to the first vehicle or loose body on the path ahead, or ∞.</summary>
    float Varrer(TRK_CarControllerV4 car, CaminhoAutopiloto c, float s, float v)
    {
        float alcance = MathF.Max(v, 3) * MathF.Max(v, 3) / (2 * ajustes.desaceleracaoObstaculo) + ajustes.distanciaSeguranca + 12;
        alcance = MathF.Min(alcance, MathF.Max(c.Comprimento - s, 0) + 4);
        float inicio = s + 4;
        var proprio = car.Rigid;
        for (float d = inicio; d <= s + alcance; d += 4)
        {
            var p = c.PontoEm(d);
            var dir = c.DirecaoEm(d);
            var centro = p + new Vector3(0, 1.6f, 0);
            var achados = Physics.OverlapBox(centro, new Vector3(1.1f, 1.0f, 2.2f), MathX.LookRotation(dir), LayerMask.Everything, QueryTriggers.Ignore);
            foreach (var col in achados)
            {
                if (col.IsTrigger) continue;
                var rb = col.AttachedRigidBody;
                bool trafego = col.TemEtiquetaAcima(Boleia.Platform.Traffic.TrafficVehicle.TrafficTag);
                if (!trafego && rb == null) continue;
                if (rb != null && (rb == proprio || ignorar.Contains(rb))) continue;
                if (col.Transform.IsChildOf(car.Transform)) continue;
                return DistanciaAte(car, col, d - s);
            }
        }
        return float.PositiveInfinity;
    }

    /// <summary>
    /// How far ahead of the truck's nose the obstacle's nearest face is, along the truck's heading; the sample distance
    /// along the path when the obstacle is beside the heading (in a bend) rather than ahead of it.
    /// </summary>
    static float DistanciaAte(TRK_CarControllerV4 car, Collider obstaculo, float amostra)
    {
        var pos = car.Transform.Position;
        var frente = car.Transform.Forward;
        float nariz = 0;
        foreach (var c in car.GetComponentsInChildren<Collider>())
            if (!c.IsTrigger) nariz = MathF.Max(nariz, Alcance(c.Bounds, pos, frente, true));
        float face = Alcance(obstaculo.Bounds, pos, frente, false);
        return face > nariz ? MathF.Min(face - nariz, amostra) : MathF.Min(amostra, 0.5f);
    }

    /// <summary>The farthest (or nearest) corner of a box along <paramref name="dir"/> from <paramref name="origem"/>.</summary>
    static float Alcance(Boleia.Platform.Rendering.Bounds b, Vector3 origem, Vector3 dir, bool maior)
    {
        var meia = b.Size / 2;
        float centro = Vector3.Dot(b.Center - origem, dir);
        float raio = MathF.Abs(dir.X) * meia.X + MathF.Abs(dir.Y) * meia.Y + MathF.Abs(dir.Z) * meia.Z;
        return maior ? centro + raio : centro - raio;
    }
}

static class EtiquetasColisor
{
    /// <summary>Does the collider's object, or one of its parents, carry <paramref name="tag"/>?</summary>
    public static bool TemEtiquetaAcima(this Collider c, string tag)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.Owner.CompareTag(tag)) return true;
        return false;
    }
}
