using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The semi-trailers the freight contracts hand out, one template per kind and engine, made on first use:
/// a three-axle semi-trailer on 22.5" twin wheels, its kingpin 1.1 m behind the front at the tractors' fifth-wheel
/// height, landing legs ahead of the axles, and a body for its cargo (grain, dry box, reefer, flatbed with a lashed
/// load, timber, tanker, tipper). Each template is a drivable trailer: tagged "Trailer", a body with its load's mass
/// and centre of mass, box colliders, the coupling joint, <see cref="TRK_TruckTrailer"/> with its wheels, legs and
/// lamps, and a trailer-side <see cref="Engate"/> at the kingpin. The origin is on the ground under the middle of
/// the trailer's length, the kingpin towards +Z. Make instances with
/// <c>SceneObject.Instantiate(ModelosReboque.Molde("bau"), position, rotation)</c>.
/// </summary>
public static partial class ModelosReboque
{
    public const string TagReboque = "Trailer";
    /// <summary>Height of the coupling face under the kingpin: the top of the tractors' fifth wheels (m).</summary>
    public const float AlturaEngate = 1.35f;
    /// <summary>Kingpin behind the front of the trailer (m).</summary>
    public const float RecuoPino = 1.1f;
    public const float Largura = 2.6f;
    /// <summary>Top of the floor (m).</summary>
    public const float AlturaPiso = 1.5f;
    /// <summary>Wheels: 295/80 R22.5 twins.</summary>
    public const float RaioRoda = 0.52f, LarguraPneu = 0.295f, Bitola = 1.84f, EntreEixos = 1.25f;
    /// <summary>Suspension: travel, rest point along it, and the static sag under the loaded trailer (m).</summary>
    public const float CursoSuspensao = 0.25f, AlvoSuspensao = 0.3f, Afundamento = 0.06f;
    /// <summary>Size of the kingpin's trigger volume (m).</summary>
    public static readonly Vector3 TamanhoGatilhoPino = new(0.3f, 0.3f, 0.3f);

    /// <summary>The kinds of trailer, by the names the cargos use.</summary>
    public static readonly IReadOnlyList<string> Modelos = new[] { "graneleiro", "bau", "frigorifico", "prancha", "florestal", "tanque", "cacamba" };

    /// <summary>What one kind weighs and measures.</summary>
    public sealed record FichaReboque(string Nome, string Descricao, float Comprimento, float MassaVazio, float MassaCarga, float AlturaCentroDeMassa, float Altura)
    {
        public float MassaTotal => MassaVazio + MassaCarga;
    }

    static readonly Dictionary<string, FichaReboque> Fichas = new(StringComparer.Ordinal)
    {
        ["graneleiro"] = new("graneleiro", "Graneleiro", 13.6f, 7600f, 27000f, 2.05f, 3.3f),
        ["bau"] = new("bau", "Baú", 13.6f, 7800f, 18000f, 2.2f, 4.2f),
        ["frigorifico"] = new("frigorifico", "Frigorífico", 13.6f, 9200f, 20000f, 2.25f, 4.2f),
        ["prancha"] = new("prancha", "Carga seca (prancha)", 13.6f, 6800f, 22000f, 2.0f, 3.4f),
        ["florestal"] = new("florestal", "Florestal", 13.6f, 7400f, 27000f, 2.25f, 3.9f),
        ["tanque"] = new("tanque", "Tanque", 13.6f, 7200f, 27000f, 2.35f, 3.85f),
        ["cacamba"] = new("cacamba", "Caçamba basculante", 13.6f, 8200f, 27000f, 2.1f, 3.3f),
    };

    static readonly EngineLocal<Dictionary<string, SceneObject>> Cache = new();

    /// <summary>The measures and masses of <paramref name="modelo"/> (of "bau" for an unknown name).</summary>
    public static FichaReboque Ficha(string? modelo) =>
        modelo != null && Fichas.TryGetValue(modelo, out var f) ? f : Fichas["bau"];

    /// <summary>
    /// The template of <paramref name="modelo"/>, built once per engine. An unknown name logs a warning and gives the
    /// dry-box trailer.
    /// </summary>
    public static SceneObject Molde(string modelo)
    {
        if (modelo == null || !Fichas.ContainsKey(modelo))
        {
            Log.Warning($"[Reboque] modelo de reboque desconhecido '{modelo}'; usando 'bau'");
            modelo = "bau";
        }
        var cache = Cache.Value;
        if (cache == null) Cache.Value = cache = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        if (cache.TryGetValue(modelo, out var t) && t.IsAlive) return t;
        t = Construir(Fichas[modelo]);
        cache[modelo] = t;
        return t;
    }

    /// <summary>The trailer's layout along its length.</summary>
    internal sealed class Medidas
    {
        public readonly float L, Frente, Traseira, PinoZ, PernasZ;
        public readonly float[] EixosZ;
        public readonly Vector3 CentroDeMassa;
        /// <summary>Share of the weight on the kingpin.</summary>
        public readonly float ParteNoPino;

        public Medidas(FichaReboque f)
        {
            L = f.Comprimento;
            Frente = L / 2;
            Traseira = -L / 2;
            PinoZ = Frente - RecuoPino;
            float grupo = Traseira + 4.2f;
            EixosZ = new[] { grupo + EntreEixos, grupo, grupo - EntreEixos };
            PernasZ = PinoZ - 2.3f;
            // The load sits a little behind the middle: about 30 % of the weight rests on the kingpin.
            float comZ = grupo + 0.29f * (PinoZ - grupo);
            CentroDeMassa = new Vector3(0, f.AlturaCentroDeMassa, comZ);
            ParteNoPino = (comZ - grupo) / (PinoZ - grupo);
        }
    }

    static SceneObject Construir(FichaReboque f)
    {
        var m = new Medidas(f);
        var root = SceneObject.CreateTemplate("Reboque " + f.Descricao);
        root.Tag = TagReboque;

        var montagem = new Montagem();
        Chassi(montagem, m, f.Nome != "tanque");
        switch (f.Nome)
        {
            case "graneleiro": Graneleiro(montagem, m); break;
            case "frigorifico": Bau(montagem, m, frigorifico: true); break;
            case "prancha": Prancha(montagem, m); break;
            case "florestal": Florestal(montagem, m); break;
            case "tanque": Tanque(montagem, m); break;
            case "cacamba": Cacamba(montagem, m); break;
            default: Bau(montagem, m, frigorifico: false); break;
        }
        var pronto = montagem.Assar("Reboque " + f.Nome);
        var modelo = new SceneObject("Modelo", root.Transform);
        if (pronto.Opaco != null) modelo.AddComponent(new MeshRenderer(pronto.Opaco, pronto.MateriaisOpacos));

        var body = root.AddComponent<RigidBody>();
        body.Mass = f.MassaTotal;
        body.CenterOfMass = m.CentroDeMassa;
        body.AngularDrag = 0.5f;
        body.Interpolate = true;

        var colisores = new SceneObject("Colisores", root.Transform) { Tag = TagReboque };
        void Caixa(string nome, Vector3 min, Vector3 max)
        {
            var o = new SceneObject(nome, colisores.Transform) { Tag = TagReboque };
            var c = o.AddComponent<BoxCollider>();
            c.Center = (min + max) / 2;
            c.Size = Vector3.Abs(max - min);
        }
        Caixa("Carroceria", new Vector3(-Largura / 2, AlturaEngate, m.Traseira), new Vector3(Largura / 2, f.Altura, m.Frente));
        Caixa("ParaChoque", new Vector3(-1.2f, 0.45f, m.Traseira + 0.02f), new Vector3(1.2f, AlturaEngate, m.Traseira + 0.3f));

        var com = new SceneObject("COM", root.Transform);
        com.Transform.LocalPosition = m.CentroDeMassa;

        var joint = root.AddComponent<ConfigurableJoint>();
        // As authored: the kingpin holds its place on the fifth wheel, the trailer turns freely about it, pitches a
        // little over crests and dips, and cannot roll on its own.
        joint.SetMotions(ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked, ConfigurableJointMotion.Locked,
            ConfigurableJointMotion.Limited, ConfigurableJointMotion.Free, ConfigurableJointMotion.Locked);
        joint.LowAngularXLimit = -15f;
        joint.HighAngularXLimit = 15f;
        joint.Anchor = new Vector3(0, AlturaEngate, m.PinoZ);

        var trailer = root.AddComponent<TRK_TruckTrailer>();
        trailer.rigid = body;
        trailer.joint = joint;
        trailer.COM = com.Transform;
        trailer.jointRestrictions.Get(joint);
        trailer.legs = Pernas(root.Transform, m);
        trailer.trailerWheels = Rodas(root.Transform, m, f);
        Lanternas(root.Transform, m, trailer);

        var engate = new SceneObject("Engate", root.Transform) { Tag = TagReboque };
        engate.Transform.LocalPosition = new Vector3(0, AlturaEngate, m.PinoZ);
        var gatilho = engate.AddComponent<BoxCollider>();
        gatilho.Size = TamanhoGatilhoPino;
        gatilho.IsTrigger = true;
        var e = engate.AddComponent<Engate>();
        e.isTrailer = true;
        e.cjTrailer = joint;
        e.truckTrailer = trailer;
        return root;
    }

    // ------------------------------------------------------------------ wheels

    static TRK_TruckTrailer.TrailerWheel[] Rodas(Transform root, Medidas m, FichaReboque f)
    {
        var colliders = new SceneObject(MontadorDeCaminhao.NomeDosColisoresDeRoda, root);
        var modelos = new SceneObject("Rodas", root);
        float load = (1 - m.ParteNoPino) * f.MassaTotal * 9.81f / (m.EixosZ.Length * 2);
        float restCompression = AlvoSuspensao * CursoSuspensao + Afundamento;
        var (left, right, sombra) = MalhasDaRoda();
        var wheels = new List<TRK_TruckTrailer.TrailerWheel>();
        for (int a = 0; a < m.EixosZ.Length; a++)
        {
            foreach (bool esquerda in new[] { true, false })
            {
                string nome = $"Roda {a + 1} {(esquerda ? "Esquerda" : "Direita")}";
                float x = (esquerda ? -1 : 1) * Bitola / 2;
                var o = new SceneObject(nome, colliders.Transform);
                o.Transform.LocalPosition = new Vector3(x, RaioRoda + (CursoSuspensao - restCompression), m.EixosZ[a]);
                var wc = o.AddComponent<WheelCollider>();
                wc.Radius = RaioRoda;
                wc.Mass = 70f;
                wc.SuspensionDistance = CursoSuspensao;
                wc.TargetPosition = AlvoSuspensao;
                wc.Spring = load / Afundamento;
                wc.Damper = 0.45f * 2f * MathF.Sqrt(wc.Spring * load / 9.81f);
                wc.ForceAppPointDistance = 0.1f;
                wc.ForwardFriction = new WheelFrictionCurve(0.375f, 1f, 0.8f, 0.5f, 1.25f);
                wc.SidewaysFriction = new WheelFrictionCurve(0.275f, 1f, 0.5f, 0.75f, 1.25f);

                var holder = new SceneObject(nome, modelos.Transform);
                holder.Transform.LocalPosition = new Vector3(x, RaioRoda, m.EixosZ[a]);
                var pneus = (MeshRenderer)holder.AddComponent(new MeshRenderer(esquerda ? left.Perto : right.Perto, PaletaModelos.Atual.Base));
                pneus.LodMesh = esquerda ? left.Longe : right.Longe;
                pneus.LodDistance = MontadorDeCaminhao.DistanciaRodaSimples;
                pneus.ShadowMesh = sombra;
                wheels.Add(new TRK_TruckTrailer.TrailerWheel { wheelCollider = wc, wheelModel = holder.Transform });
            }
        }
        return wheels.ToArray();
    }

    sealed record MalhasDeRoda((Mesh Perto, Mesh Longe) Esquerda, (Mesh Perto, Mesh Longe) Direita, Mesh Sombra);

    static readonly EngineLocal<MalhasDeRoda> MalhasDasRodas = new();

    /// <summary>
    /// A pair of twin tyres with their rims, vertex-coloured in one mesh; the left one faces out to −X. Each side comes
    /// finely made and plainer for a few metres off, and both share one plain drum for the shadow.
    /// </summary>
    static ((Mesh Perto, Mesh Longe) Left, (Mesh Perto, Mesh Longe) Right, Mesh Sombra) MalhasDaRoda()
    {
        if (MalhasDasRodas.Value is { } done) return (done.Esquerda, done.Direita, done.Sombra);
        var cores = new[] { new Color(0.07f, 0.07f, 0.075f), new Color(0.78f, 0.78f, 0.76f), new Color(0.35f, 0.36f, 0.38f) };
        var fina = ColorirPorSubMalha(MeshBuilder.Wheel(RaioRoda, LarguraPneu, RaioRoda * 0.55f, 20, "RodaReboque"), cores);
        var simples = ColorirPorSubMalha(MeshBuilder.Wheel(RaioRoda, LarguraPneu, RaioRoda * 0.55f, MontadorDeCaminhao.SegmentosRodaSimples,
            "RodaReboqueSimples", shoulderSteps: 1), cores);
        float dx = LarguraPneu / 2 + 0.015f;
        Mesh Par(Mesh colored, bool esquerda)
        {
            var turn = esquerda ? Matrix4x4.CreateRotationY(MathF.PI) : Matrix4x4.Identity;
            float s = esquerda ? -1 : 1;
            return MeshBuilder.Merge(new[]
            {
                new MeshPart(colored, turn * Matrix4x4.CreateTranslation(s * dx, 0, 0)),
                new MeshPart(colored, turn * Matrix4x4.CreateTranslation(-s * dx, 0, 0)),
            }, (esquerda ? "RodasReboqueEsquerda" : "RodasReboqueDireita") + (colored == simples ? " longe" : ""));
        }
        var sombra = MontadorDeCaminhao.SombraDaRoda(RaioRoda, 2 * dx + LarguraPneu);
        var feitas = new MalhasDeRoda((Par(fina, true), Par(simples, true)), (Par(fina, false), Par(simples, false)), sombra);
        MalhasDasRodas.Value = feitas;
        return (feitas.Esquerda, feitas.Direita, feitas.Sombra);
    }

    static Mesh ColorirPorSubMalha(Mesh mesh, params Color[] cores)
    {
        var copy = mesh.Clone();
        var colors = new Color[copy.VertexCount];
        var tris = copy.Triangles;
        for (int s = 0; s < copy.SubMeshes.Count && s < cores.Length; s++)
        {
            var sub = copy.SubMeshes[s];
            for (int i = sub.IndexStart; i < sub.IndexStart + sub.IndexCount; i++) colors[tris[i]] = cores[s];
        }
        copy.SetColors(colors);
        return MeshBuilder.Merge(new[] { new MeshPart(copy, Matrix4x4.Identity) }, mesh.Name);
    }

    // ------------------------------------------------------------------ legs

    /// <summary>The extended landing legs and their sand shoes: drawn and solid only while the trailer stands alone.</summary>
    static SceneObject Pernas(Transform root, Medidas m)
    {
        var legs = new SceneObject("Pernas", root);
        var mont = new Montagem();
        foreach (float side in new[] { -1f, 1f })
        {
            var x = side * 0.95f;
            mont.Caixa(new Vector3(0.11f, 0.75f, 0.11f), new Vector3(x, 0.12f + 0.375f, m.PernasZ), Cores.AcoEscuro);
            mont.Caixa(new Vector3(0.34f, 0.06f, 0.34f), new Vector3(x, 0.06f, m.PernasZ), Cores.Preto);
            var o = new SceneObject("Sapata", legs.Transform) { Tag = TagReboque };
            o.Transform.LocalPosition = new Vector3(x, 0.1f, m.PernasZ);
            o.AddComponent<BoxCollider>().Size = new Vector3(0.34f, 0.2f, 0.34f);
        }
        var pronto = mont.Assar("PernasReboque");
        if (pronto.Opaco != null) legs.AddComponent(new MeshRenderer(pronto.Opaco, pronto.MateriaisOpacos));
        return legs;
    }

    // ------------------------------------------------------------------ lamps

    static readonly EngineLocal<Dictionary<string, Material>> MateriaisDasLuzes = new();

    static Material Lampada(string nome, Color cor, Color? brilho = null)
    {
        var cache = MateriaisDasLuzes.Value;
        if (cache == null) MateriaisDasLuzes.Value = cache = new Dictionary<string, Material>(StringComparer.Ordinal);
        if (cache.TryGetValue(nome, out var mat)) return mat;
        mat = Material.Colored(cor, nome);
        mat.SetFloat("_Smoothness", 0.9f);
        if (brilho is { } b) mat.SetEmission(b);
        cache[nome] = mat;
        return mat;
    }

    /// <summary>The rear lamps: tail lamps, brake lamps and the two indicators, each kind one renderer.</summary>
    static void Lanternas(Transform root, Medidas m, TRK_TruckTrailer trailer)
    {
        var parent = new SceneObject("Lanternas", root);
        float z = m.Traseira - 0.01f, y = 1.2f;
        var size = new Vector3(0.16f, 0.14f, 0.04f);
        var red = Lampada("LanternaReboque", new Color(0.52f, 0.05f, 0.04f));
        var amber = Lampada("PiscaReboque", new Color(0.72f, 0.42f, 0.06f));
        void Lamp(string nome, Luzes.LightType tipo, Material off, Material on, params float[] xs)
        {
            var o = new SceneObject(nome, parent.Transform);
            var mesh = MeshBuilder.Merge(xs.Select(x => MeshPart.At(MeshBuilder.Box(size), new Vector3(x, y, z))), nome);
            var r = (MeshRenderer)o.AddComponent(new MeshRenderer(mesh, off));
            r.CastShadows = false;
            var lamp = o.AddComponent<Luzes>();
            lamp.isTrailer = true;
            lamp.lightType = tipo;
            lamp.mesh = r;
            lamp.off = off;
            lamp.on = on;
            lamp.TruckTrailer = trailer;
        }
        Lamp("Lanternas Traseiras", Luzes.LightType.ParkLight, red,
            Lampada("LanternaReboqueAcesa", new Color(0.85f, 0.08f, 0.05f), new Color(0.55f, 0.03f, 0.02f)), -0.92f, 0.92f);
        Lamp("Luz de Freio", Luzes.LightType.BrakeLight, red,
            Lampada("FreioReboqueAceso", new Color(1f, 0.10f, 0.06f), new Color(1f, 0.06f, 0.03f)), -0.74f, 0.74f);
        var pisca = Lampada("PiscaReboqueAceso", new Color(1f, 0.62f, 0.10f), new Color(1f, 0.50f, 0.04f));
        Lamp("Pisca Esquerdo", Luzes.LightType.IndicatorE, amber, pisca, -1.1f);
        Lamp("Pisca Direito", Luzes.LightType.IndicatorD, amber, pisca, 1.1f);
    }
}
