using System.Globalization;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// One truck template as data (content/trucks/*.json): its kind, body, axles and tyres, colours and cab shape for
/// the model, and the drivetrain figures under the vehicle controller's own field names. Read-only once loaded;
/// <see cref="MontadorDeCaminhao"/> makes the truck from it.
/// </summary>
public sealed class ModeloCaminhao
{
    /// <summary>One axle: where it sits along the truck, its track and what it does.</summary>
    public sealed class Eixo
    {
        /// <summary>Position along the truck, m (forward positive, 0 at the middle of the length).</summary>
        public float z;
        /// <summary>Distance between the tyre centres (between the middles of the twin tyres on a dual axle), m.</summary>
        public float bitola = 2.0f;
        public bool direcional;
        public bool tracionado;
        /// <summary>Twin tyres on each side.</summary>
        public bool duplo;
    }

    /// <summary>The cargo box of a rigid truck.</summary>
    public sealed class Bau
    {
        public float comprimento = 7f;
        public float largura = 2.6f;
        /// <summary>Height of the box floor above the ground, m.</summary>
        public float alturaPiso = 1.2f;
        /// <summary>Gap between the back of the cab and the box, m.</summary>
        public float recuo = 0.15f;
    }

    /// <summary>File name without extension under content/trucks (set when loaded).</summary>
    public string id = "";
    /// <summary>Template name: the truck object's name.</summary>
    public string nome = "";
    /// <summary>Truck kind, by name of <see cref="SistemaFrete.TipoCaminhao"/>.</summary>
    public string tipo = "Reboque";
    public string descricao = "";
    /// <summary>Price in the garage, reais.</summary>
    public int preco;
    /// <summary>Cab shape: "bicudo" (long nose), "cabOver" (flat front) or "tetoAlto" (flat front, high-roof sleeper).</summary>
    public string cabine = "cabOver";
    public string tracao = "4x2";
    public float cilindradaLitros = 12f;

    // ---- body ----
    /// <summary>Empty mass, kg.</summary>
    public float massa = 8000f;
    /// <summary>Share of the weight on the front axle at rest (places the centre of mass along the truck).</summary>
    public float parteNoEixoDianteiro = 0.6f;
    public float alturaCentroDeMassa = 0.95f;
    public float comprimento = 6f, largura = 2.5f, altura = 3.8f;
    /// <summary>Depth of the cab (without the hood), m.</summary>
    public float comprimentoCabine = 2.3f;
    /// <summary>Hood length and height of a long-nose truck, m (0 for a flat front).</summary>
    public float comprimentoCapo, alturaCapo;
    /// <summary>Cab roof height when the truck is taller than its cab (a rigid truck's box); 0 = the truck's height.</summary>
    public float alturaCabine;
    /// <summary>Position of the fifth wheel along the truck, m; tractors only.</summary>
    public float quintaRodaZ;
    public Bau? bau;

    public string corCabine = "#C0C0C0", corFaixa = "#303030", corChassi = "#1C1C1E", corBau = "#F0F0F0";

    // ---- wheels ----
    public string pneu = "315/80 R22.5";
    public float raioRoda = 0.53f;
    public float larguraPneu = 0.315f;
    public float cursoSuspensao = 0.3f;
    public Eixo[] eixos = Array.Empty<Eixo>();

    // ---- drivetrain, under the controller's names ----
    /// <summary>Peak torque, N·m.</summary>
    public float maxEngineTorque = 2000f;
    public float maxEngineTorqueAtRPM = 1200f;
    /// <summary>Idle, rpm.</summary>
    public float minEngineRPM = 600f;
    /// <summary>Governed engine speed, rpm.</summary>
    public float maxEngineRPM = 1900f;
    /// <summary>False: the curve below is the engine's; true: the controller builds its own three-key curve.</summary>
    public bool autoGenerateEngineRPMCurve;
    /// <summary>Torque curve as (rpm, N·m) pairs, rising rpm.</summary>
    public float[][] engineTorqueCurve = Array.Empty<float[]>();
    public float engineInertia = 0.3f;
    /// <summary>Forward gear ratios, first to top.</summary>
    public float[] gearRatios = Array.Empty<float>();
    /// <summary>Differential ratio.</summary>
    public float finalRatio = 3.4f;
    public float gearShiftingDelay = 0.5f;
    public float gearShiftingThreshold = 0.75f;
    public float gearShiftUpRPM = 1650f, gearShiftDownRPM = 1050f;
    /// <summary>Full brake torque per wheel, N·m.</summary>
    public float brakeTorque = 6000f;
    /// <summary>Litres.</summary>
    public float fuelTankCapacity = 400f;
    /// <summary>Litres per second at 10 000 rpm.</summary>
    public float fuelConsumptionRate = 0.06f;
    /// <summary>Largest steer angle, degrees.</summary>
    public float steerAngle = 38f;

    public const string Pasta = "trucks";

    /// <summary>The kind of truck; an unknown name counts as pulling a trailer (logged).</summary>
    public SistemaFrete.TipoCaminhao Tipo
    {
        get
        {
            if (Enum.TryParse<SistemaFrete.TipoCaminhao>(tipo, ignoreCase: true, out var t) && Enum.IsDefined(t)) return t;
            Log.Warning($"Truck '{id}': unknown kind '{tipo}', taken as Reboque");
            return SistemaFrete.TipoCaminhao.Reboque;
        }
    }

    public bool PuxaReboque => Tipo == SistemaFrete.TipoCaminhao.Reboque;

    /// <summary>Top gear ratio (the last of the table); 1 when the table is empty.</summary>
    public float RelacaoDaUltimaMarcha => gearRatios.Length > 0 ? gearRatios[^1] : 1f;

    /// <summary>
    /// Governed top speed, km/h: wheel circumference × engine rpm at the governor / (top gear × final ratio),
    /// in metres per minute turned to km/h — the figure the controller computes from its gear table.
    /// </summary>
    public float VelocidadeMaximaKmh => VelocidadeMaxima(raioRoda, maxEngineRPM, RelacaoDaUltimaMarcha, finalRatio);

    public static float VelocidadeMaxima(float wheelRadius, float rpm, float gearRatio, float finalRatio) =>
        gearRatio * finalRatio <= 0 ? 0 : TRK_Gearbox.TopSpeed(wheelRadius, rpm, gearRatio, finalRatio);

    /// <summary>Highest speed in each gear at the governor, km/h.</summary>
    public float[] VelocidadesPorMarcha() => gearRatios.Select(g => VelocidadeMaxima(raioRoda, maxEngineRPM, g, finalRatio)).ToArray();

    /// <summary>
    /// The torque curve, N·m by rpm, through the given points with smooth slopes that keep it between its
    /// points (flat at both ends) and the end values held outside. Empty when no valid points were given.
    /// </summary>
    public AnimationCurve CurvaDeTorque()
    {
        var pts = (engineTorqueCurve ?? Array.Empty<float[]>())
            .Where(p => p != null && p.Length >= 2 && float.IsFinite(p[0]) && float.IsFinite(p[1]))
            .OrderBy(p => p[0]).ToArray();
        var keys = new CurveKey[pts.Length];
        for (int i = 0; i < pts.Length; i++)
        {
            // Monotone slopes: the harmonic mean of the two neighbouring secants, flat at a peak, a plateau
            // or an end, so the curve never swings past the figures it is given.
            float slope = 0;
            if (i > 0 && i < pts.Length - 1)
            {
                float d1 = Secante(pts[i - 1], pts[i]), d2 = Secante(pts[i], pts[i + 1]);
                if (d1 * d2 > 0) slope = 2f / (1f / d1 + 1f / d2);
            }
            keys[i] = new CurveKey(pts[i][0], pts[i][1], slope, slope);
        }
        return new AnimationCurve(keys);
    }

    static float Secante(float[] a, float[] b) => b[0] > a[0] ? (b[1] - a[1]) / (b[0] - a[0]) : 0f;

    /// <summary>Engine power at an rpm, kW.</summary>
    public float PotenciaKw(float rpm) => CurvaDeTorque().Evaluate(rpm) * rpm * 2f * MathF.PI / 60f / 1000f;

    /// <summary>
    /// Gives a truck's controller this template's figures: brakes, drive layout, the gear table with its top
    /// speeds, the engine, gearbox and tank numbers, and the steering.
    /// </summary>
    public void Aplicar(TRK_CarControllerV4 car, FichaTecnica? ficha = null, Transform? com = null)
    {
        car.brakeTorque = brakeTorque;
        // Each wheel keeps the drive the builder gave it: a 6x4 drives two rear axles, a 6x2 one of them.
        car.wheelTypeChoise = TRK_CarControllerV4.WheelType.RWD;
        car.overrideAllWheels = true;
        car.maxspeed = VelocidadeMaximaKmh;
        car.gears = TabelaDeMarchas();
        car.currentGear = 0;

        car.maxEngineTorque = maxEngineTorque;
        car.maxEngineTorqueAtRPM = maxEngineTorqueAtRPM;
        car.minEngineRPM = minEngineRPM;
        car.maxEngineRPM = maxEngineRPM;
        // The remembered values match, so the controller keeps this curve instead of building its own.
        car.oldEngineTorque = maxEngineTorque;
        car.oldMaxTorqueAtRPM = maxEngineTorqueAtRPM;
        car.oldMinEngineRPM = minEngineRPM;
        car.oldMaxEngineRPM = maxEngineRPM;
        car.autoGenerateEngineRPMCurve = autoGenerateEngineRPMCurve;
        if (!autoGenerateEngineRPMCurve) car.engineTorqueCurve = CurvaDeTorque();
        car.engineInertia = engineInertia;
        car.totalGears = gearRatios.Length;
        car.finalRatio = finalRatio;
        car.gearShiftingDelay = gearShiftingDelay;
        car.gearShiftingThreshold = gearShiftingThreshold;
        car.gearShiftUpRPM = gearShiftUpRPM;
        car.gearShiftDownRPM = gearShiftDownRPM;
        car.useFuelConsumption = true;
        car.fuelTankCapacity = fuelTankCapacity;
        car.fuelTank = fuelTankCapacity;
        car.fuelConsumptionRate = fuelConsumptionRate;
        car.steerAngle = steerAngle;
        if (com != null) car.COM = com;
        if (ficha != null) car.ExtraRearWheelsCollider = ficha.rodasTraseirasExtras.ToArray();
        if (ficha?.volante != null) car.SteeringWheel = ficha.volante;
    }

    /// <summary>
    /// The gear table: each gear's ratio, its top speed at the governor, and the speed from which the automatic
    /// box may change up (the given share of that top speed). Spreading the change-up speeds evenly, as a short
    /// car gearbox can, would leave a truck box stuck in its low gears, whose top speeds are only a few km/h.
    /// </summary>
    public TRK_CarControllerV4.Gear[] TabelaDeMarchas()
    {
        float top = VelocidadeMaximaKmh;
        float last = RelacaoDaUltimaMarcha;
        var table = new TRK_CarControllerV4.Gear[gearRatios.Length];
        for (int i = 0; i < table.Length; i++)
        {
            int maxSpeed = (int)(last * top / gearRatios[i]);
            var gear = new TRK_CarControllerV4.Gear();
            gear.SetGear(gearRatios[i], maxSpeed, (int)(maxSpeed * MathX.Clamp01(gearShiftingThreshold)));
            table[i] = gear;
        }
        return table;
    }

    /// <summary>Colour from "#RRGGBB"; grey (logged) when unreadable.</summary>
    public static Color LerCor(string? hex)
    {
        var s = (hex ?? "").Trim().TrimStart('#');
        if (s.Length == 6 && int.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int v))
            return new Color(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
        Log.Warning($"Truck colour '{hex}' is not #RRGGBB; grey used");
        return new Color(0.5f, 0.5f, 0.5f);
    }

    /// <summary>Problems that would make a broken truck (empty when the template is sound).</summary>
    public List<string> Problemas()
    {
        var p = new List<string>();
        if (string.IsNullOrWhiteSpace(nome)) p.Add("no name");
        if (!(massa > 0)) p.Add("mass must be positive");
        if (!(raioRoda > 0.2f)) p.Add("wheel radius too small");
        if (eixos == null || eixos.Length < 2) p.Add("needs at least two axles");
        else
        {
            if (!eixos[0].direcional) p.Add("the first axle must steer");
            if (!eixos.Any(e => e.tracionado)) p.Add("no driven axle");
        }
        if (gearRatios == null || gearRatios.Length == 0) p.Add("no gears");
        else if (gearRatios.Any(g => !(g > 0))) p.Add("gear ratios must be positive");
        if (!(finalRatio > 0)) p.Add("final ratio must be positive");
        if (!(maxEngineRPM > minEngineRPM)) p.Add("governed rpm must be above idle");
        if (!(comprimento > 0 && largura > 0 && altura > 0)) p.Add("bad dimensions");
        return p;
    }

    // ------------------------------------------------------------------ loading

    /// <summary>The list of templates in content/trucks/frota.json: its order is the truck index.</summary>
    sealed class Frota { public string[] caminhoes = Array.Empty<string>(); }

    /// <summary>
    /// All truck templates, in the fleet order. A missing or broken file is logged and left out; the others load.
    /// </summary>
    public static List<ModeloCaminhao> CarregarTodos()
    {
        var list = new List<ModeloCaminhao>();
        foreach (var id in ContentFiles.Load<Frota>(Path.Combine(Pasta, "frota.json")).caminhoes ?? Array.Empty<string>())
        {
            var modelo = Carregar(id);
            if (modelo != null) list.Add(modelo);
        }
        return list;
    }

    /// <summary>One template by file name; null (logged) when missing or unsound.</summary>
    public static ModeloCaminhao? Carregar(string id)
    {
        if (string.IsNullOrWhiteSpace(id) || id.IndexOfAny(new[] { '/', '\\', '.' }) >= 0)
        {
            Log.Warning($"Truck template name '{id}' is not a plain file name");
            return null;
        }
        var path = Path.Combine(Pasta, id + ".json");
        var text = ContentFiles.ReadText(path);
        if (text == null) return null;
        var result = Boleia.Platform.Storage.JsonRecords.FromJson<ModeloCaminhao>(text);
        if (!result.Ok || result.Value == null)
        {
            Log.Warning($"Truck template {path} is invalid: {result.Error}");
            return null;
        }
        var modelo = result.Value;
        modelo.id = id;
        modelo.eixos = (modelo.eixos ?? Array.Empty<Eixo>()).Where(e => e != null).ToArray();
        var problems = modelo.Problemas();
        if (problems.Count > 0)
        {
            Log.Warning($"Truck template {path} left out: {string.Join("; ", problems)}");
            return null;
        }
        return modelo;
    }
}
