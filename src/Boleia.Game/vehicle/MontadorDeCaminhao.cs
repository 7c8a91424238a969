using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// Makes a truck from its template: the low-poly model (cab, chassis, tanks, stacks, mirrors, lamps, wheels,
/// fifth wheel or cargo box), the body with its colliders and centre of mass, one wheel collider per wheel under
/// "Wheel Colliders", the vehicle controller with the template's figures, and the marker objects the cameras and
/// the cab look for ("PivotCam", "CamInterna", "Hands", "Driver", "COM").
/// The truck's origin is on the ground under the middle of its length; Z points forward.
/// </summary>
public static partial class MontadorDeCaminhao
{
    public const string TagCaminhao = "Truck";
    public const string NomeDosColisoresDeRoda = "Wheel Colliders";

    /// <summary>Static sag of each spring under its share of the empty truck, m.</summary>
    public const float AfundamentoEstatico = 0.08f;
    /// <summary>Spring rest point as a fraction of the travel.</summary>
    public const float AlvoDaSuspensao = 0.3f;
    /// <summary>Dampers at this fraction of critical damping.</summary>
    public const float FracaoDeAmortecimento = 0.4f;

    /// <summary>
    /// Builds a drivable truck (body, wheel colliders, controller) at a pose. With <paramref name="dirigivel"/> false
    /// the same model stands as a parked, static obstacle: colliders but no body, wheels or controller.
    /// </summary>
    public static SceneObject Montar(ModeloCaminhao modelo, Vector3 position, Quaternion rotation, bool dirigivel = true, Transform? parent = null)
    {
        var root = new SceneObject(modelo.nome, parent) { Tag = TagCaminhao };
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var g = new Geometria(modelo);

        var ficha = root.AddComponent<FichaTecnica>();
        ficha.modelo = modelo;
        root.AddComponent(new TipoCaminhaoInfo { tipo = modelo.Tipo });

        var model = new SceneObject("Modelo", root.Transform);
        var paint = new Materiais(modelo);
        var parts = new ListaDePecas();
        MontarChassi(parts, g, modelo);
        switch (modelo.cabine)
        {
            case "bicudo": MontarCabineBicuda(parts, g, modelo); break;
            case "tetoAlto": MontarCabineAvancada(parts, g, modelo, highRoof: true); break;
            default: MontarCabineAvancada(parts, g, modelo, highRoof: false); break;
        }
        if (modelo.bau != null)
        {
            ficha.bau = MontarBau(parts, g, modelo, model.Transform);
            MontarCargasDoBau(ficha.bau, modelo, g);
        }
        else if (modelo.PuxaReboque) ficha.quintaRoda = MontarQuintaRoda(parts, g, modelo, model.Transform);
        parts.Emitir(model.Transform, paint);
        EmitirLuzes(model.Transform, parts.PecasDeLuz, paint, dirigivel);

        MontarInterior(root.Transform, g, paint, ficha);
        MontarColisores(root.Transform, g, modelo);

        var com = new SceneObject("COM", root.Transform);
        com.Transform.LocalPosition = g.CentroDeMassa;
        var pivot = new SceneObject("PivotCam", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, modelo.altura * 0.55f, 0);
        var camInterna = new SceneObject("CamInterna", root.Transform);
        camInterna.Transform.LocalPosition = g.PontoDosOlhos;

        var wheelModels = new SceneObject("Rodas", root.Transform);
        if (!dirigivel)
        {
            foreach (var w in g.Rodas) ModeloDaRoda(wheelModels.Transform, w, modelo, g, paint, restPose: true);
            return root;
        }

        if (ficha.quintaRoda != null) MontarEngate(root.Transform, ficha.quintaRoda);

        var body = root.AddComponent<RigidBody>();
        body.Mass = modelo.massa;
        body.CenterOfMass = g.CentroDeMassa;
        body.Drag = 0.01f;
        body.AngularDrag = 0.5f;
        body.Interpolate = true;

        var car = root.AddComponent<TRK_CarControllerV4>();
        var colliders = new SceneObject(NomeDosColisoresDeRoda, root.Transform);
        TRK_WheelCollider? fl = null, fr = null, rl = null, rr = null;
        foreach (var w in g.Rodas)
        {
            var visual = ModeloDaRoda(wheelModels.Transform, w, modelo, g, paint, restPose: true);
            var wheel = ColisorDaRoda(colliders.Transform, w, modelo, g);
            wheel.wheelModel = visual;
            ficha.rodas.Add(wheel);
            ficha.modelosDasRodas.Add(visual);
            if (w.IndiceDoEixo == 0) { if (w.Esquerda) fl = wheel; else fr = wheel; }
            else if (w.IndiceDoEixo == g.PrimeiroEixoTraseiro) { if (w.Esquerda) rl = wheel; else rr = wheel; }
            else ficha.rodasTraseirasExtras.Add(wheel);
        }
        car.FrontLeftWheelCollider = fl;
        car.FrontRightWheelCollider = fr;
        car.RearLeftWheelCollider = rl;
        car.RearRightWheelCollider = rr;
        modelo.Aplicar(car, ficha, com.Transform);
        root.AddComponent<SomDoMotor>();
        return root;
    }

    /// <summary>Builds a truck with its model only, for a display: no body, no wheels that move.</summary>
    public static SceneObject MontarEstacionado(ModeloCaminhao modelo, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Montar(modelo, position, rotation, dirigivel: false, parent);

    // ------------------------------------------------------------------ layout

    /// <summary>One wheel position: axle index, side, where the tyre (or the middle of the twin tyres) sits.</summary>
    internal readonly record struct PosicaoDaRoda(int IndiceDoEixo, bool Esquerda, Vector3 Centro, ModeloCaminhao.Eixo Eixo, float Carga);

    /// <summary>The truck's main dimensions, worked out once from the template.</summary>
    internal sealed class Geometria
    {
        public readonly float Comprimento, Largura, Altura, Frente, Traseira, Raio;
        public readonly float CabineFrente, CabineTraseira, CabineBase, CabineTeto, CabineTopo;
        public readonly float LongarinaTopo = 1.15f, LongarinaBase = 0.85f;
        public readonly int PrimeiroEixoTraseiro;
        public readonly List<PosicaoDaRoda> Rodas = new();
        public readonly Vector3 CentroDeMassa, PontoDosOlhos, Volante;
        public readonly float EntreEixos;

        public Geometria(ModeloCaminhao s)
        {
            Comprimento = s.comprimento; Largura = s.largura; Altura = s.altura; Raio = s.raioRoda;
            Frente = Comprimento / 2; Traseira = -Comprimento / 2;
            bool longNose = s.cabine == "bicudo";
            CabineFrente = longNose ? Frente - 0.12f - s.comprimentoCapo : Frente - 0.06f;
            CabineTraseira = CabineFrente - s.comprimentoCabine;
            CabineBase = longNose ? 1.2f : Math.Max(1.12f, 2 * Raio + 0.06f);
            CabineTopo = s.alturaCabine > 0 ? s.alturaCabine : Altura;
            CabineTeto = s.cabine == "tetoAlto" ? Math.Min(CabineTopo, 3.1f) : longNose ? 3.0f : CabineTopo;

            var axles = s.eixos;
            PrimeiroEixoTraseiro = 1;
            // Static loads: the front share on axle 0, the rest split evenly over the rear axles.
            float weight = s.massa * 9.81f;
            int rears = axles.Length - 1;
            for (int a = 0; a < axles.Length; a++)
            {
                var e = axles[a];
                float axleLoad = a == 0 ? weight * s.parteNoEixoDianteiro : weight * (1 - s.parteNoEixoDianteiro) / rears;
                // A tractor's rear springs also carry a trailer's kingpin.
                if (a > 0 && s.PuxaReboque) axleLoad += CargaDeProjetoNoPino * 9.81f / rears;
                foreach (bool left in new[] { true, false })
                    Rodas.Add(new PosicaoDaRoda(a, left, new Vector3((left ? -1 : 1) * e.bitola / 2, Raio, e.z), e, axleLoad / 2));
            }
            float rearCentre = axles.Skip(1).Average(e => e.z);
            EntreEixos = axles[0].z - rearCentre;
            // The lever rule puts the centre of mass where the axle loads balance.
            float comZ = rearCentre + s.parteNoEixoDianteiro * EntreEixos;
            CentroDeMassa = new Vector3(0, s.alturaCentroDeMassa, comZ);

            // Left-hand drive: the driver sits on the left.
            float seatZ = CabineFrente - (longNose ? 0.95f : 0.85f);
            float floor = longNose ? 1.45f : CabineBase + 0.35f;
            PontoDosOlhos = new Vector3(-0.55f, floor + 1.12f, seatZ);
            Volante = new Vector3(-0.55f, floor + 0.78f, seatZ + 0.45f);
        }
    }

    /// <summary>The truck's materials, one of each per truck.</summary>
    internal sealed class Materiais
    {
        public readonly Material Pintura, Faixa, Chassi, Vidro, Cromado, Preto, Plastico, Farol, Lanterna, Pisca, Pneu, Aro, Cubo, Bau, Pele, Camisa, Calca, Interior;
        /// <summary>White: a wheel carries its tyre's, rim's and hub's colours as vertex colours, one draw a wheel.</summary>
        public readonly Material Roda = Material.Colored(Color.White, "Roda");

        public Materiais(ModeloCaminhao s)
        {
            Pintura = Material.Colored(ModeloCaminhao.LerCor(s.corCabine), "Pintura");
            Pintura.SetFloat("_Smoothness", 0.6f);
            Faixa = Material.Colored(ModeloCaminhao.LerCor(s.corFaixa), "Faixa");
            Chassi = Material.Colored(ModeloCaminhao.LerCor(s.corChassi), "Chassi");
            Bau = Material.Colored(ModeloCaminhao.LerCor(s.corBau), "Bau");
            Vidro = Material.Colored(new Color(0.12f, 0.18f, 0.24f, 0.6f), "Vidro");
            Vidro.SetFloat("_Smoothness", 0.9f);
            Vidro.RenderMode = RenderMode.Transparent;
            Cromado = Material.Colored(new Color(0.80f, 0.82f, 0.85f), "Cromado");
            Cromado.SetFloat("_Metallic", 0.8f);
            Cromado.SetFloat("_Smoothness", 0.8f);
            Preto = Material.Colored(new Color(0.06f, 0.06f, 0.07f), "Preto");
            Plastico = Material.Colored(new Color(0.22f, 0.23f, 0.24f), "Plastico");
            // Lamp glass when unlit; the lit looks are the lamps' own (see the lamp emitter).
            Farol = Material.Colored(new Color(0.78f, 0.80f, 0.78f), "Farol");
            Farol.SetFloat("_Smoothness", 0.9f);
            Lanterna = Material.Colored(new Color(0.52f, 0.05f, 0.04f), "Lanterna");
            Lanterna.SetFloat("_Smoothness", 0.9f);
            Pisca = Material.Colored(new Color(0.72f, 0.42f, 0.06f), "Pisca");
            Pisca.SetFloat("_Smoothness", 0.9f);
            Pneu = Material.Colored(new Color(0.07f, 0.07f, 0.075f), "Pneu");
            Aro = Material.Colored(new Color(0.78f, 0.78f, 0.76f), "Aro");
            Cubo = Material.Colored(new Color(0.35f, 0.36f, 0.38f), "Cubo");
            Pele = Material.Colored(new Color(0.72f, 0.52f, 0.38f), "Pele");
            Camisa = Material.Colored(new Color(0.16f, 0.32f, 0.58f), "Camisa");
            Calca = Material.Colored(new Color(0.18f, 0.18f, 0.22f), "Calca");
            Interior = Material.Colored(new Color(0.34f, 0.32f, 0.30f), "Interior");
        }
    }

    enum Mat { Pintura, Faixa, Chassi, Vidro, Cromado, Preto, Plastico, Bau }

    /// <summary>Pieces collected per material and merged into one renderer each.</summary>
    sealed class ListaDePecas
    {
        readonly Dictionary<Mat, List<MeshPart>> _pecas = new();
        /// <summary>The lamps, emitted apart: each group is a lamp the vehicle's lights switch.</summary>
        public readonly List<PecaDeLuz> PecasDeLuz = new();

        public void Luz(Luzes.LightType type, VidroDaLuz glass, Vector3 center, Vector3 size) =>
            PecasDeLuz.Add(new PecaDeLuz(type, glass, center, size));

        /// <summary>The same lamp on both sides; an indicator becomes the left one on −x and the right one on +x.</summary>
        public void ParDeLuzes(Luzes.LightType type, VidroDaLuz glass, Vector3 center, Vector3 size)
        {
            var left = new Vector3(-MathF.Abs(center.X), center.Y, center.Z);
            var right = new Vector3(MathF.Abs(center.X), center.Y, center.Z);
            bool indicator = type is Luzes.LightType.IndicatorE or Luzes.LightType.IndicatorD;
            Luz(indicator ? Luzes.LightType.IndicatorE : type, glass, left, size);
            Luz(indicator ? Luzes.LightType.IndicatorD : type, glass, right, size);
        }

        public void Adicionar(Mat m, Mesh mesh, Matrix4x4 transform)
        {
            if (!_pecas.TryGetValue(m, out var list)) _pecas[m] = list = new List<MeshPart>();
            list.Add(new MeshPart(mesh, transform));
        }

        public void Caixa(Mat m, Vector3 center, Vector3 size) => Adicionar(m, MeshBuilder.Box(size), Matrix4x4.CreateTranslation(center));

        /// <summary>A box from corner to corner.</summary>
        public void DeCantoACanto(Mat m, Vector3 min, Vector3 max) => Caixa(m, (min + max) / 2, Vector3.Abs(max - min));

        public void Inclinada(Mat m, Vector3 center, Vector3 size, float pitchRadians) =>
            Adicionar(m, MeshBuilder.Box(size), Matrix4x4.CreateRotationX(pitchRadians) * Matrix4x4.CreateTranslation(center));

        public void Cilindro(Mat m, Vector3 center, float radius, float length, Axis axis, int segments = 12) =>
            Adicionar(m, MeshBuilder.Cylinder(radius, length, segments, axis), Matrix4x4.CreateTranslation(center));

        /// <summary>A side silhouette (z, y) extruded across the truck, centred on x.</summary>
        public void Perfil(Mat m, float width, float x, params Vector2[] outline) =>
            Adicionar(m, MeshBuilder.Extrude(outline, width, Axis.X), Matrix4x4.CreateTranslation(x, 0, 0));

        /// <summary>The same piece on both sides of the truck (x mirrored).</summary>
        public void Par(Mat m, Vector3 center, Vector3 size)
        {
            Caixa(m, center, size);
            Caixa(m, new Vector3(-center.X, center.Y, center.Z), size);
        }

        public void Emitir(Transform parent, Materiais p)
        {
            foreach (var (m, list) in _pecas)
            {
                var material = m switch
                {
                    Mat.Pintura => p.Pintura, Mat.Faixa => p.Faixa, Mat.Chassi => p.Chassi, Mat.Vidro => p.Vidro,
                    Mat.Cromado => p.Cromado, Mat.Preto => p.Preto, Mat.Plastico => p.Plastico, _ => p.Bau,
                };
                var o = new SceneObject(material.Name, parent);
                o.AddComponent(new MeshRenderer(MeshBuilder.Merge(list, material.Name), material));
            }
        }
    }

    // ------------------------------------------------------------------ chassis, tanks, rear

    static void MontarChassi(ListaDePecas p, Geometria g, ModeloCaminhao s)
    {
        float railFront = g.Frente - 0.35f, railRear = g.Traseira + 0.05f;
        float railY = (g.LongarinaTopo + g.LongarinaBase) / 2, railH = g.LongarinaTopo - g.LongarinaBase;
        p.Par(Mat.Chassi, new Vector3(0.43f, railY, (railFront + railRear) / 2), new Vector3(0.1f, railH, railFront - railRear));
        for (float z = railFront - 0.2f; z > railRear; z -= 1.4f)
            p.Caixa(Mat.Chassi, new Vector3(0, railY, z), new Vector3(0.78f, 0.1f, 0.12f));

        // Front bumper.
        bool longNose = s.cabine == "bicudo";
        p.Caixa(longNose ? Mat.Cromado : Mat.Plastico, new Vector3(0, 0.7f, g.Frente - 0.16f), new Vector3(2.46f, 0.4f, 0.32f));
        p.ParDeLuzes(Luzes.LightType.ParkLight, VidroDaLuz.Branco, new Vector3(0.95f, 0.62f, g.Frente + 0.005f), new Vector3(0.16f, 0.1f, 0.02f)); // fog lamps

        // Fuel tanks between the front wheels and the rear axles, aluminium with dark straps.
        var front = s.eixos[0];
        var rear = s.eixos[g.PrimeiroEixoTraseiro];
        float start = front.z - g.Raio - 0.7f, end = rear.z + g.Raio + 0.15f;
        float tankLen = Math.Clamp(start - end, 0.8f, 1.7f);
        float tankZ = start - tankLen / 2;
        float tankR = 0.3f;
        float tankX = 0.43f + 0.05f + tankR + 0.04f;
        bool twoTanks = s.fuelTankCapacity > 450;
        p.Cilindro(Mat.Cromado, new Vector3(-tankX, 0.78f, tankZ), tankR, tankLen, Axis.Z, 14);
        foreach (float dz in new[] { -tankLen * 0.3f, tankLen * 0.3f })
            p.Caixa(Mat.Preto, new Vector3(-tankX, 0.78f, tankZ + dz), new Vector3(tankR * 2 + 0.03f, tankR * 2 + 0.03f, 0.06f));
        if (twoTanks)
        {
            p.Cilindro(Mat.Cromado, new Vector3(tankX, 0.78f, tankZ), tankR, tankLen, Axis.Z, 14);
            foreach (float dz in new[] { -tankLen * 0.3f, tankLen * 0.3f })
                p.Caixa(Mat.Preto, new Vector3(tankX, 0.78f, tankZ + dz), new Vector3(tankR * 2 + 0.03f, tankR * 2 + 0.03f, 0.06f));
        }
        else
        {
            // Battery box and air tanks on the right.
            p.Caixa(Mat.Preto, new Vector3(tankX, 0.8f, tankZ + tankLen * 0.2f), new Vector3(0.6f, 0.5f, tankLen * 0.55f));
            p.Cilindro(Mat.Plastico, new Vector3(tankX - 0.05f, 0.75f, tankZ - tankLen * 0.3f), 0.14f, tankLen * 0.4f, Axis.Z, 10);
        }

        // Steps below the doors.
        float stepZ = front.z - g.Raio - 0.33f;
        foreach (float y in new[] { 0.55f, 0.88f })
            p.Par(Mat.Preto, new Vector3(1.05f, y, stepZ), new Vector3(0.4f, 0.05f, 0.42f));
        p.Par(Mat.Preto, new Vector3(1.05f, 0.72f, stepZ + 0.2f), new Vector3(0.42f, 0.45f, 0.04f));

        // Rear mudguards and flaps, and the rear lamps (under the box on a rigid truck).
        var rears = s.eixos.Skip(1).ToArray();
        float groupFront = rears.Max(e => e.z) + g.Raio + 0.08f, groupRear = rears.Min(e => e.z) - g.Raio - 0.08f;
        float guardX = rears[0].bitola / 2;
        if (s.bau == null)
            p.Par(Mat.Preto, new Vector3(guardX, 2 * g.Raio + 0.16f, (groupFront + groupRear) / 2), new Vector3(0.62f, 0.04f, groupFront - groupRear));
        p.Par(Mat.Preto, new Vector3(guardX, 0.5f, groupRear - 0.05f), new Vector3(0.6f, 0.6f, 0.02f));
        p.Caixa(Mat.Chassi, new Vector3(0, 0.95f, g.Traseira + 0.06f), new Vector3(2.1f, 0.14f, 0.12f));
        // Rear cluster, from the outside in: indicator, tail lamp, brake lamp, reversing lamp.
        p.ParDeLuzes(Luzes.LightType.IndicatorE, VidroDaLuz.Ambar, new Vector3(1.0f, 0.95f, g.Traseira - 0.005f), new Vector3(0.1f, 0.14f, 0.03f));
        p.ParDeLuzes(Luzes.LightType.ParkLight, VidroDaLuz.Vermelho, new Vector3(0.895f, 0.95f, g.Traseira - 0.005f), new Vector3(0.15f, 0.14f, 0.03f));
        p.ParDeLuzes(Luzes.LightType.BrakeLight, VidroDaLuz.Vermelho, new Vector3(0.745f, 0.95f, g.Traseira - 0.005f), new Vector3(0.15f, 0.14f, 0.03f));
        p.ParDeLuzes(Luzes.LightType.ReverseLight, VidroDaLuz.Branco, new Vector3(0.62f, 0.95f, g.Traseira - 0.005f), new Vector3(0.1f, 0.12f, 0.03f));
        p.Caixa(Mat.Plastico, new Vector3(0, 0.72f, g.Traseira + 0.02f), new Vector3(0.52f, 0.14f, 0.02f)); // number plate
        if (s.bau != null)
            p.Caixa(Mat.Chassi, new Vector3(0, 0.52f, g.Traseira + 0.12f), new Vector3(2.3f, 0.14f, 0.12f)); // underrun bar
    }

    static Transform MontarQuintaRoda(ListaDePecas p, Geometria g, ModeloCaminhao s, Transform model)
    {
        float z = s.quintaRodaZ;
        // Checker deck behind the cab, then the mounting plate and the coupling plate with its slot.
        p.DeCantoACanto(Mat.Plastico, new Vector3(-0.55f, g.LongarinaTopo, g.CabineTraseira - 0.05f), new Vector3(0.55f, g.LongarinaTopo + 0.03f, g.CabineTraseira - 0.75f));
        p.Caixa(Mat.Chassi, new Vector3(0, g.LongarinaTopo + 0.05f, z), new Vector3(1.0f, 0.1f, 0.9f));
        p.Cilindro(Mat.Plastico, new Vector3(0, g.LongarinaTopo + 0.15f, z), 0.48f, 0.1f, Axis.Y, 20);
        p.Caixa(Mat.Preto, new Vector3(0, g.LongarinaTopo + 0.205f, z - 0.28f), new Vector3(0.16f, 0.02f, 0.42f));
        var marker = new SceneObject("QuintaRoda", model);
        marker.Transform.LocalPosition = new Vector3(0, g.LongarinaTopo + 0.2f, z);
        return marker.Transform;
    }

    static Transform MontarBau(ListaDePecas p, Geometria g, ModeloCaminhao s, Transform model)
    {
        var b = s.bau!;
        float zf = g.CabineTraseira - b.recuo, zr = zf - b.comprimento;
        float y0 = b.alturaPiso, y1 = g.Altura, hw = b.largura / 2;
        p.DeCantoACanto(Mat.Chassi, new Vector3(-0.55f, g.LongarinaTopo, zf), new Vector3(0.55f, y0, zr)); // subframe
        p.DeCantoACanto(Mat.Bau, new Vector3(-hw, y0, zf), new Vector3(hw, y1, zr));
        // Frame: top and bottom rails, corner posts, stripe along the sides.
        foreach (float y in new[] { y0 + 0.04f, y1 - 0.04f })
            p.Par(Mat.Cromado, new Vector3(hw + 0.005f, y, (zf + zr) / 2), new Vector3(0.03f, 0.08f, b.comprimento));
        foreach (float z in new[] { zf - 0.04f, zr + 0.04f })
            p.Par(Mat.Cromado, new Vector3(hw + 0.005f, (y0 + y1) / 2, z), new Vector3(0.03f, y1 - y0, 0.08f));
        p.Par(Mat.Faixa, new Vector3(hw + 0.006f, y0 + 0.55f, (zf + zr) / 2), new Vector3(0.02f, 0.32f, b.comprimento - 0.3f));
        // Rear doors: centre gap, hinges, lock bars.
        p.Caixa(Mat.Preto, new Vector3(0, (y0 + y1) / 2, zr - 0.006f), new Vector3(0.03f, y1 - y0 - 0.1f, 0.02f));
        foreach (float x in new[] { -0.7f, -0.25f, 0.25f, 0.7f })
            p.Caixa(Mat.Cromado, new Vector3(x, (y0 + y1) / 2, zr - 0.02f), new Vector3(0.04f, y1 - y0 - 0.3f, 0.03f));
        foreach (float y in new[] { y0 + 0.4f, (y0 + y1) / 2, y1 - 0.4f })
            p.Par(Mat.Cromado, new Vector3(hw - 0.04f, y, zr - 0.02f), new Vector3(0.12f, 0.06f, 0.03f));
        // Marker lamps along the sides and on the rear top corners.
        for (float z = zf - 1.0f; z > zr + 0.5f; z -= 1.8f)
            p.ParDeLuzes(Luzes.LightType.ParkLight, VidroDaLuz.Ambar, new Vector3(hw + 0.015f, y0 + 0.15f, z), new Vector3(0.02f, 0.06f, 0.12f));
        p.ParDeLuzes(Luzes.LightType.ParkLight, VidroDaLuz.Vermelho, new Vector3(hw - 0.1f, y1 - 0.08f, zr - 0.02f), new Vector3(0.12f, 0.06f, 0.03f));
        // Side guards between the axles.
        float gf = s.eixos[0].z - g.Raio - 0.75f, gr = s.eixos[1].z + g.Raio + 0.1f;
        if (gf > gr)
            foreach (float y in new[] { 0.5f, 0.78f })
                p.Par(Mat.Chassi, new Vector3(1.15f, y, (gf + gr) / 2), new Vector3(0.05f, 0.1f, gf - gr));
        var marker = new SceneObject("Bau", model);
        marker.Transform.LocalPosition = new Vector3(0, (y0 + y1) / 2, (zf + zr) / 2);
        return marker.Transform;
    }

    // ------------------------------------------------------------------ cabs

    static void MontarCabineAvancada(ListaDePecas p, Geometria g, ModeloCaminhao s, bool highRoof)
    {
        float zf = g.CabineFrente, zr = g.CabineTraseira, y0 = g.CabineBase, roof = g.CabineTeto, w = 2.45f, hw = w / 2;
        const float rake = 0.18f; // windscreen lean over its height
        p.Perfil(Mat.Pintura, w, 0,
            new(zf, y0), new(zf, 2.0f), new(zf - rake, roof), new(zr, roof), new(zr, y0));
        if (highRoof)
        {
            p.Perfil(Mat.Pintura, w - 0.04f, 0,
                new(zf - rake - 0.02f, roof - 0.01f), new(zf - rake - 0.35f, g.CabineTopo - 0.1f), new(zf - rake - 0.6f, g.CabineTopo),
                new(zr, g.CabineTopo), new(zr, roof - 0.01f));
            // A small window in the high roof's front.
            p.Inclinada(Mat.Vidro, new Vector3(0, roof + 0.35f, zf - rake - 0.2f), new Vector3(1.1f, 0.22f, 0.03f), -0.9f);
        }
        else
        {
            p.Inclinada(Mat.Preto, new Vector3(0, roof - 0.04f, zf - rake + 0.06f), new Vector3(w - 0.1f, 0.08f, 0.3f), 0.15f); // sun visor
        }
        // Windscreen on the raked front.
        float gy0 = 2.1f, gy1 = roof - 0.16f;
        float pitch = MathF.Atan2(rake, roof - 2.0f);
        float zAt(float y) => zf - rake * (y - 2.0f) / (roof - 2.0f);
        float gyc = (gy0 + gy1) / 2;
        p.Inclinada(Mat.Vidro, new Vector3(0, gyc, zAt(gyc) + 0.012f), new Vector3(w - 0.25f, (gy1 - gy0) / MathF.Cos(pitch), 0.03f), -pitch);
        p.Inclinada(Mat.Preto, new Vector3(0, gy1 + 0.05f, zAt(gy1 + 0.05f) + 0.01f), new Vector3(w - 0.15f, 0.06f, 0.03f), -pitch);
        LateraisDaCabine(p, g, s, zf - 0.2f, zr, y0, Math.Min(roof - 0.22f, 2.88f), hw);
        // Front: grille, stripe, lamps, badge line.
        p.Caixa(Mat.Preto, new Vector3(0, 1.55f, zf + 0.012f), new Vector3(1.7f, 0.62f, 0.03f));
        for (int i = 0; i < 4; i++)
            p.Caixa(Mat.Cromado, new Vector3(0, 1.32f + i * 0.15f, zf + 0.03f), new Vector3(1.7f, 0.035f, 0.02f));
        p.Caixa(Mat.Faixa, new Vector3(0, 1.95f, zf + 0.012f), new Vector3(w - 0.02f, 0.1f, 0.02f));
        // Headlamps: the low beam outboard, the high beam inboard, the indicator at the corner.
        p.ParDeLuzes(Luzes.LightType.HeadLight, VidroDaLuz.Branco, new Vector3(0.995f, y0 + 0.14f, zf + 0.02f), new Vector3(0.23f, 0.2f, 0.04f));
        p.ParDeLuzes(Luzes.LightType.HighBeamHeadLight, VidroDaLuz.Branco, new Vector3(0.765f, y0 + 0.14f, zf + 0.02f), new Vector3(0.23f, 0.2f, 0.04f));
        p.ParDeLuzes(Luzes.LightType.IndicatorE, VidroDaLuz.Ambar, new Vector3(1.16f, y0 + 0.14f, zf + 0.02f), new Vector3(0.1f, 0.2f, 0.04f));
        // Roof marker lamps.
        float top = highRoof ? g.CabineTopo : roof;
        for (int i = -2; i <= 2; i++)
            p.Luz(Luzes.LightType.ParkLight, VidroDaLuz.Ambar, new Vector3(i * 0.3f, top + 0.03f, zf - rake - (highRoof ? 0.62f : 0.1f)), new Vector3(0.12f, 0.06f, 0.08f));
        // Exhaust stack behind the cab on the right.
        float stackTop = (s.bau != null ? roof : top) + 0.15f;
        p.Cilindro(Mat.Cromado, new Vector3(1.0f, (g.LongarinaTopo + stackTop) / 2, zr - 0.09f), s.bau != null ? 0.06f : 0.09f, stackTop - g.LongarinaTopo, Axis.Y);
        p.Cilindro(Mat.Preto, new Vector3(1.0f, stackTop + 0.02f, zr - 0.09f), s.bau != null ? 0.065f : 0.095f, 0.05f, Axis.Y);
        // Air intake behind the cab on the left (tractors only: the box sits there on a rigid truck).
        if (s.bau == null)
            p.Caixa(Mat.Plastico, new Vector3(-1.0f, roof - 0.6f, zr - 0.12f), new Vector3(0.32f, 1.0f, 0.22f));
    }

    static void MontarCabineBicuda(ListaDePecas p, Geometria g, ModeloCaminhao s)
    {
        float nose = g.Frente - 0.12f, hoodRear = g.CabineFrente, hoodH = s.alturaCapo;
        // Hood, fenders and the big grille.
        p.Perfil(Mat.Pintura, 1.32f, 0,
            new(nose, 0.95f), new(nose, hoodH - 0.1f), new(nose - 0.3f, hoodH), new(hoodRear, hoodH + 0.12f), new(hoodRear, 0.95f));
        foreach (float side in new[] { -1f, 1f })
        {
            p.Perfil(Mat.Pintura, 0.58f, side * 0.95f,
                new(nose - 0.04f, 1.06f), new(nose - 0.04f, 1.3f), new(nose - 0.5f, 1.42f), new(hoodRear, 1.56f), new(hoodRear, 1.2f),
                new(hoodRear + 0.2f, 1.22f));
            p.Caixa(Mat.Preto, new Vector3(side * 0.95f, 1.16f, (nose + hoodRear) / 2 + 0.1f), new Vector3(0.56f, 0.04f, nose - hoodRear - 0.4f));
        }
        p.Caixa(Mat.Cromado, new Vector3(0, (0.98f + hoodH - 0.12f) / 2, nose + 0.015f), new Vector3(1.1f, hoodH - 1.1f, 0.04f));
        p.Caixa(Mat.Preto, new Vector3(0, (0.98f + hoodH - 0.12f) / 2, nose + 0.03f), new Vector3(0.9f, hoodH - 1.25f, 0.02f));
        for (int i = 0; i < 5; i++)
            p.Caixa(Mat.Cromado, new Vector3(0, 1.12f + i * 0.14f, nose + 0.045f), new Vector3(0.9f, 0.03f, 0.02f));
        p.ParDeLuzes(Luzes.LightType.HeadLight, VidroDaLuz.Branco, new Vector3(1.04f, 1.3f, nose - 0.03f), new Vector3(0.18f, 0.16f, 0.05f));
        p.ParDeLuzes(Luzes.LightType.HighBeamHeadLight, VidroDaLuz.Branco, new Vector3(0.86f, 1.3f, nose - 0.03f), new Vector3(0.18f, 0.16f, 0.05f));
        p.ParDeLuzes(Luzes.LightType.IndicatorE, VidroDaLuz.Ambar, new Vector3(1.15f, 1.2f, nose - 0.06f), new Vector3(0.1f, 0.12f, 0.05f));
        p.Caixa(Mat.Cromado, new Vector3(0, hoodH + 0.02f, nose - 0.4f), new Vector3(0.12f, 0.05f, 0.25f)); // hood ornament
        // Air cleaner beside the hood.
        p.Cilindro(Mat.Cromado, new Vector3(1.02f, 1.9f, hoodRear + 0.22f), 0.17f, 0.9f, Axis.Y, 14);

        // Cab and the raised sleeper roof behind it.
        float zf = g.CabineFrente, zr = g.CabineTraseira, y0 = g.CabineBase, roof = g.CabineTeto, w = 2.45f, hw = w / 2;
        const float rake = 0.32f;
        p.Perfil(Mat.Pintura, w, 0, new(zf, y0), new(zf, 2.0f), new(zf - rake, roof), new(zr, roof), new(zr, y0));
        p.Perfil(Mat.Pintura, w - 0.05f, 0,
            new(zf - rake - 0.15f, roof - 0.01f), new(zr + 1.0f, g.Altura - 0.05f), new(zr + 0.8f, g.Altura), new(zr, g.Altura), new(zr, roof - 0.01f));
        float pitch = MathF.Atan2(rake, roof - 2.0f);
        float zAt(float y) => zf - rake * (y - 2.0f) / (roof - 2.0f);
        float gy0 = 2.08f, gy1 = roof - 0.14f, gyc = (gy0 + gy1) / 2;
        float paneW = (w - 0.32f) / 2;
        foreach (float side in new[] { -1f, 1f })
            p.Inclinada(Mat.Vidro, new Vector3(side * (paneW / 2 + 0.03f), gyc, zAt(gyc) + 0.012f),
                new Vector3(paneW, (gy1 - gy0) / MathF.Cos(pitch), 0.03f), -pitch);
        p.Inclinada(Mat.Cromado, new Vector3(0, roof + 0.02f, zf - rake + 0.05f), new Vector3(w - 0.1f, 0.06f, 0.2f), 0.1f); // visor
        for (int i = -2; i <= 2; i++)
            p.Luz(Luzes.LightType.ParkLight, VidroDaLuz.Ambar, new Vector3(i * 0.3f, roof + 0.07f, zf - rake + 0.1f), new Vector3(0.1f, 0.05f, 0.07f));
        LateraisDaCabine(p, g, s, zf - 0.15f, zr + 0.9f, y0, roof - 0.2f, hw);
        // Sleeper side window and the chrome stacks at the back corners.
        p.Par(Mat.Vidro, new Vector3(hw + 0.005f, 2.5f, zr + 0.45f), new Vector3(0.03f, 0.3f, 0.5f));
        foreach (float side in new[] { -1f, 1f })
        {
            p.Cilindro(Mat.Cromado, new Vector3(side * 1.1f, (g.LongarinaTopo + g.Altura + 0.3f) / 2, zr - 0.13f), 0.1f, g.Altura + 0.3f - g.LongarinaTopo, Axis.Y);
            p.Cilindro(Mat.Preto, new Vector3(side * 1.1f, g.Altura + 0.31f, zr - 0.13f), 0.105f, 0.04f, Axis.Y);
        }
    }

    /// <summary>Doors, side windows, stripe and mirrors, shared by every cab.</summary>
    static void LateraisDaCabine(ListaDePecas p, Geometria g, ModeloCaminhao s, float doorFront, float doorRear, float y0, float windowTop, float hw)
    {
        float winFront = doorFront - 0.08f, winRear = doorFront - 0.95f;
        p.Par(Mat.Vidro, new Vector3(hw + 0.005f, (2.08f + windowTop) / 2, (winFront + winRear) / 2), new Vector3(0.03f, windowTop - 2.08f, winFront - winRear));
        p.Par(Mat.Vidro, new Vector3(hw + 0.005f, 1.45f, winFront - 0.18f), new Vector3(0.03f, 0.3f, 0.25f)); // kerb window
        foreach (float z in new[] { doorFront, Math.Max(doorRear, winRear - 0.12f) })
            p.Par(Mat.Preto, new Vector3(hw + 0.006f, (y0 + windowTop + 0.1f) / 2, z), new Vector3(0.02f, windowTop + 0.1f - y0, 0.025f));
        p.Par(Mat.Cromado, new Vector3(hw + 0.02f, 1.95f, winRear - 0.02f), new Vector3(0.03f, 0.05f, 0.18f)); // door handle
        p.Par(Mat.Faixa, new Vector3(hw + 0.004f, 1.72f, (doorFront + g.CabineTraseira) / 2), new Vector3(0.02f, 0.2f, doorFront - g.CabineTraseira - 0.1f));
        // Mirrors on arms from the front pillars: housing, glass facing back, a small wide-angle mirror below.
        float mz = g.CabineFrente - 0.12f;
        foreach (float side in new[] { -1f, 1f })
        {
            p.Caixa(Mat.Cromado, new Vector3(side * (hw + 0.14f), 2.55f, mz), new Vector3(0.28f, 0.035f, 0.035f));
            p.Caixa(Mat.Cromado, new Vector3(side * (hw + 0.14f), 2.05f, mz), new Vector3(0.28f, 0.035f, 0.035f));
            p.Caixa(Mat.Preto, new Vector3(side * (hw + 0.3f), 2.35f, mz), new Vector3(0.09f, 0.55f, 0.2f));
            p.Caixa(Mat.Cromado, new Vector3(side * (hw + 0.3f), 2.35f, mz - 0.105f), new Vector3(0.07f, 0.5f, 0.012f));
            p.Caixa(Mat.Preto, new Vector3(side * (hw + 0.28f), 1.95f, mz), new Vector3(0.08f, 0.2f, 0.18f));
        }
    }

    // ------------------------------------------------------------------ cab interior: dash, steering wheel, driver

    static void MontarInterior(Transform root, Geometria g, Materiais paint, FichaTecnica ficha)
    {
        // The inside of the cab, seen from the driver's seat: the outer shell only shows outward, so these
        // panels line it and leave the windscreen and the door windows open.
        bool longNose = ficha.modelo!.cabine == "bicudo";
        float zf = g.CabineFrente, zr = g.CabineTraseira, roof = g.CabineTeto, hw = 2.45f / 2 - 0.04f;
        float rake = longNose ? 0.32f : 0.18f;
        float floor = g.PontoDosOlhos.Y - 1.12f;
        float doorFront = zf - (longNose ? 0.15f : 0.2f);
        float winFront = doorFront - 0.08f, winRear = doorFront - 0.95f;
        float winTop = longNose ? roof - 0.2f : Math.Min(roof - 0.22f, 2.88f), sill = 2.08f;
        float back = longNose ? zr + 0.9f : zr; // the sleeper behind a long-nose cab stays closed off
        var lining = new List<MeshPart>();
        void Span(Vector3 a, Vector3 b) => lining.Add(MeshPart.At(MeshBuilder.Box(Vector3.Abs(b - a)), (a + b) / 2));
        Span(new(-hw, floor - 0.04f, back), new(hw, floor, zf - 0.02f));
        Span(new(-hw, floor, back + 0.02f), new(hw, roof - 0.02f, back + 0.06f));
        Span(new(-hw, roof - 0.08f, back), new(hw, roof - 0.04f, zf - rake - 0.02f));
        Span(new(-hw, floor, zf - 0.06f), new(hw, sill - 0.05f, zf - 0.02f));
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side * hw, x1 = side * (hw - 0.04f);
            Span(new(x0, floor, back), new(x1, sill, zf - 0.02f));                 // door panel
            Span(new(x0, sill, back), new(x1, roof - 0.04f, winRear));               // behind the window
            Span(new(x0, winTop, winRear), new(x1, roof - 0.04f, zf - rake));       // above the window
            Span(new(x0, sill, winFront), new(x1, roof - 0.04f, zf - rake * 0.5f));  // front pillar
        }
        var interior = new SceneObject("Interior", root);
        interior.AddComponent(new MeshRenderer(MeshBuilder.Merge(lining, "Interior"), paint.Interior));

        var dash = new SceneObject("Painel", root);
        float dashZ = g.CabineFrente - (longNose ? 0.5f : 0.3f);
        dash.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(2.2f, 0.3f, 0.4f), new Vector3(0, g.Volante.Y - 0.2f, dashZ)), paint.Plastico));

        var wheel = new SceneObject("Volante", root);
        wheel.Transform.LocalPosition = g.Volante;
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
        // A rim of round section (a small circle turned about the column), a hub and three spokes.
        var section = new List<Vector2>();
        for (int k = 0; k <= 8; k++)
        {
            float a = -k * MathF.Tau / 8;
            section.Add(new Vector2(0.2f + MathF.Cos(a) * 0.022f, MathF.Sin(a) * 0.022f));
        }
        var spokes = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.Lathe(section, 24, Axis.Z), Vector3.Zero),
            MeshPart.At(MeshBuilder.Cylinder(0.055f, 0.08f, 12, Axis.Z), new Vector3(0, 0, -0.02f)),
        };
        foreach (float a in new[] { 0f, MathF.PI, -MathF.PI / 2 })
            spokes.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.16f, 0.03f, 0.015f), new Vector3(0.12f, 0, 0)), Matrix4x4.CreateRotationZ(a)));
        wheel.AddComponent(new MeshRenderer(MeshBuilder.Merge(spokes, "Volante"), paint.Preto));
        ficha.volante = wheel.Transform;

        // The driver sits behind the wheel; his hands hold it at a quarter to three.
        var driver = new SceneObject("Driver", root);
        var seat = g.PontoDosOlhos;
        driver.Transform.LocalPosition = new Vector3(seat.X, seat.Y - 1.12f, seat.Z - 0.05f);
        var d = new List<(Mesh Mesh, Material Mat)>
        {
            (MeshBuilder.Box(new Vector3(0.44f, 0.6f, 0.26f), new Vector3(0, 0.72f, 0)), paint.Camisa),
            (MeshBuilder.Sphere(0.12f, 10, 6, new Vector3(0, 1.14f, 0.02f)), paint.Pele),
            (MeshBuilder.Box(new Vector3(0.4f, 0.16f, 0.5f), new Vector3(0, 0.42f, 0.2f)), paint.Calca),
            (MeshBuilder.Box(new Vector3(0.52f, 0.1f, 0.5f), new Vector3(0, 0.3f, 0.05f)), paint.Plastico),
            (MeshBuilder.Box(new Vector3(0.52f, 0.8f, 0.1f), new Vector3(0, 0.7f, -0.2f)), paint.Plastico),
        };
        foreach (var (mesh, mat) in d)
            new SceneObject("Parte", driver.Transform).AddComponent(new MeshRenderer(mesh, mat));

        var hands = new SceneObject("Hands", root);
        hands.Transform.LocalPosition = g.Volante;
        foreach (float side in new[] { -1f, 1f })
        {
            var h = new SceneObject(side < 0 ? "MaoEsquerda" : "MaoDireita", hands.Transform);
            h.Transform.LocalPosition = new Vector3(side * 0.21f, 0.02f, -0.02f);
            h.AddComponent(new MeshRenderer(MeshBuilder.Sphere(0.05f, 8, 5), paint.Pele));
        }
    }

    // ------------------------------------------------------------------ colliders and wheels

    static void MontarColisores(Transform root, Geometria g, ModeloCaminhao s)
    {
        var group = new SceneObject("Colisores", root) { Tag = TagCaminhao };
        void Box(string name, Vector3 min, Vector3 max)
        {
            var o = new SceneObject(name, group.Transform) { Tag = TagCaminhao };
            var c = o.AddComponent<BoxCollider>();
            c.Center = (min + max) / 2;
            c.Size = Vector3.Abs(max - min);
        }
        Box("Cabine", new Vector3(-1.22f, g.CabineBase, g.CabineTraseira), new Vector3(1.22f, s.bau != null ? g.CabineTopo : g.Altura, g.CabineFrente));
        Box("Chassi", new Vector3(-0.55f, 0.62f, g.Traseira + 0.05f), new Vector3(0.55f, g.LongarinaTopo, g.Frente - 0.3f));
        Box("ParaChoque", new Vector3(-1.23f, 0.5f, g.Frente - 0.32f), new Vector3(1.23f, 0.9f, g.Frente));
        if (s.cabine == "bicudo")
            Box("Capo", new Vector3(-1.2f, 1.0f, g.CabineFrente), new Vector3(1.2f, s.alturaCapo, g.Frente - 0.12f));
        if (s.bau is { } b)
        {
            float zf = g.CabineTraseira - b.recuo;
            Box("Bau", new Vector3(-b.largura / 2, b.alturaPiso, zf - b.comprimento), new Vector3(b.largura / 2, g.Altura, zf));
        }
    }

    static string NomeDaRoda(PosicaoDaRoda w, Geometria g)
    {
        string side = w.Esquerda ? "Esquerda" : "Direita";
        if (w.IndiceDoEixo == 0) return $"Dianteira {side}";
        int rearIndex = w.IndiceDoEixo - g.PrimeiroEixoTraseiro + 1;
        return rearIndex == 1 ? $"Traseira {side}" : $"Traseira {side} {rearIndex}";
    }

    /// <summary>The visible wheel: an empty holder the wheel component moves, with the tyres inside (twin on a dual axle).</summary>
    static Transform ModeloDaRoda(Transform parent, PosicaoDaRoda w, ModeloCaminhao s, Geometria g, Materiais paint, bool restPose)
    {
        var holder = new SceneObject("Roda " + NomeDaRoda(w, g), parent);
        if (restPose) holder.Transform.LocalPosition = w.Centro;
        Mesh Pintada(Mesh roda) => VeiculosDeTrafego.PintarPorParte(roda, paint.Pneu.Color, paint.Aro.Color, paint.Cubo.Color);
        var fina = Pintada(MeshBuilder.Wheel(s.raioRoda, s.larguraPneu, s.raioRoda * 0.55f, 24, "Roda"));
        var simples = Pintada(MeshBuilder.Wheel(s.raioRoda, s.larguraPneu, s.raioRoda * 0.55f, SegmentosRodaSimples, "Roda", shoulderSteps: 1));
        // The mesh's outer face is +X: the left side turns it round.
        var outward = Matrix4x4.CreateFromQuaternion(w.Esquerda ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity);
        float gap = s.larguraPneu / 2 + 0.015f;
        float[] offsets = w.Eixo.duplo ? new[] { gap, -gap } : new[] { 0f };
        // Twin tyres turn together with their holder: one mesh for both.
        Mesh Pneus(Mesh roda, string nome) =>
            MeshBuilder.Merge(offsets.Select(dx => new MeshPart(roda, outward * Matrix4x4.CreateTranslation(w.Esquerda ? -dx : dx, 0, 0))), nome);
        var pneus = (MeshRenderer)new SceneObject("Pneu", holder.Transform).AddComponent(new MeshRenderer(Pneus(fina, "Roda"), paint.Roda));
        pneus.LodMesh = Pneus(simples, "Roda longe");
        pneus.LodDistance = DistanciaRodaSimples;
        pneus.ShadowMesh = SombraDaRoda(s.raioRoda, w.Eixo.duplo ? 2 * gap + s.larguraPneu : s.larguraPneu);
        return holder.Transform;
    }

    /// <summary>
    /// Past this many metres from the camera a wheel is drawn in <see cref="SegmentosRodaSimples"/> sides with chamfered
    /// shoulders: at the chase camera's distance the difference is under a pixel, and the fine tyres were a tenth of the
    /// triangles of the whole view.
    /// </summary>
    public const float DistanciaRodaSimples = 8f;
    public const int SegmentosRodaSimples = 12;

    /// <summary>What a wheel (twin tyres: their whole width) casts in the sun: a plain drum along X.</summary>
    internal static Mesh SombraDaRoda(float raio, float largura) =>
        MeshBuilder.Cylinder(raio, largura, 12, Axis.X, name: "Sombra da roda");

    static TRK_WheelCollider ColisorDaRoda(Transform parent, PosicaoDaRoda w, ModeloCaminhao s, Geometria g)
    {
        float travel = s.cursoSuspensao;
        // Rest: the spring compressed by its target share of the travel plus the static sag.
        float restCompression = AlvoDaSuspensao * travel + AfundamentoEstatico;
        var o = new SceneObject(NomeDaRoda(w, g), parent);
        o.Transform.LocalPosition = new Vector3(w.Centro.X, s.raioRoda + (travel - restCompression), w.Centro.Z);
        var wc = o.AddComponent<WheelCollider>();
        wc.Radius = s.raioRoda;
        wc.Mass = Math.Max(40f, s.massa / 25f);
        wc.SuspensionDistance = travel;
        wc.TargetPosition = AlvoDaSuspensao;
        wc.Spring = w.Carga / AfundamentoEstatico;
        wc.Damper = FracaoDeAmortecimento * 2f * MathF.Sqrt(wc.Spring * w.Carga / 9.81f);
        wc.ForceAppPointDistance = 0.1f;
        wc.ForwardFriction = new WheelFrictionCurve(0.375f, 1f, 0.8f, 0.5f, 1.25f);
        wc.SidewaysFriction = new WheelFrictionCurve(0.275f, 1f, 0.5f, 0.75f, 1.25f);

        var wheel = o.AddComponent<TRK_WheelCollider>();
        wheel.canSteer = w.Eixo.direcional;
        wheel.canPower = w.Eixo.tracionado;
        wheel.canBrake = true;
        wheel.canHandbrake = w.IndiceDoEixo > 0;
        wheel.wheelWidth = w.Eixo.duplo ? s.larguraPneu * 2 + 0.03f : s.larguraPneu;
        wheel.ackermanWheelBase = g.EntreEixos;
        wheel.ackermanTrackWidth = s.eixos[0].bitola;
        // The steering formula scales the controller's angle by atan(base / (reference ± track/2)) × base; with the
        // reference chosen so that product is 1 at the centre line (for the default 2.55 m base that is the default
        // 6 m), full lock turns the inner wheel a little more and the outer a little less than the controller's angle,
        // whatever the truck's wheelbase.
        wheel.ackermanSteerReference = g.EntreEixos / MathF.Tan(1f / g.EntreEixos);
        return wheel;
    }
}
