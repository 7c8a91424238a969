using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Game.Scenes;

/// <summary>
/// The test-drive yard: an asphalt yard with bays and a loading dock, a 1 km straight leaving it to the north,
/// a skid pad with a 40 m circle to the west, a ramp with a 10 % slope on the east side, cones, buildings,
/// fences and lamp posts. The player's truck waits at the start slot; the other templates stand parked.
/// </summary>
public sealed class CenaPatio : SceneBuilder
{
    public const string NomeDaCena = "Patio";
    public override string Name => NomeDaCena;

    // ---- where things are (metres; the yard's surface is y = 0) ----
    /// <summary>The yard: x and z extents.</summary>
    public const float PatioMinX = -60, PatioMaxX = 110, PatioMinZ = -86, PatioMaxZ = 90;
    /// <summary>The player's start slot, heading north (+Z) towards the straight.</summary>
    public static readonly Vector3 VagaInicial = new(0, 0, -45);
    /// <summary>Parking bay <paramref name="i"/> of the row that starts at the start slot (bay 0), 8 m apart eastwards.</summary>
    public static Vector3 Baia(int i) => VagaInicial + new Vector3(8 * i, 0, 0);
    /// <summary>The straight: 12 m wide, timed between the two lines, 1000 m apart.</summary>
    public const float MeiaLarguraDaReta = 6, InicioDaRetaZ = 100, FimDaRetaZ = 1100, FimDaPistaZ = 1150;
    /// <summary>Centre and marked radius of the skid pad.</summary>
    public static readonly Vector3 CentroDoSkidpad = new(-120, 0, 0);
    public const float RaioDoSkidpad = 40;
    /// <summary>The ramp: 14 m wide at x = RampaX; rises 3 m over 30 m (10 %), flat for 16 m, and comes down again.</summary>
    public const float RampaX = 87, MeiaLarguraDaRampa = 7, InicioDaSubidaZ = -40, InicioDoTopoZ = -10, FimDoTopoZ = 6, FimDaDescidaZ = 36, AlturaDaRampa = 3;
    public const float InclinacaoDaRampa = AlturaDaRampa / (InicioDoTopoZ - InicioDaSubidaZ);
    /// <summary>The loading dock's platform edge (z), height and extent along x.</summary>
    public const float BordaDaDocaZ = -86, AlturaDaDoca = 1.2f, DocaMinX = -50, DocaMaxX = 10;
    /// <summary>The yard opens on a summer morning.</summary>
    public static readonly DateOnly DataInicial = new(2026, 1, 15);
    public const float HoraInicial = 9.5f;
    /// <summary>Where the flying saucer hangs on the nights it shows: high over the far end of the yard.</summary>
    public static readonly Vector3 PosicaoDoDisco = new(-20, 46, 200);

    public override IEnumerable<float> Build(Scene scene)
    {
        var mats = new MateriaisDoPatio();
        Iluminacao.Aplicar(NomeDaCena);
        yield return 0.1f;
        Chao(mats);
        Marcacoes(mats);
        yield return 0.35f;
        Skidpad(mats);
        Rampa(mats);
        Doca(mats);
        yield return 0.55f;
        Edificios(mats);
        Cercas(mats);
        Postes(mats);
        Cones(mats);
        yield return 0.75f;

        var modelos = ModeloCaminhao.CarregarTodos();
        var patio = new SceneObject("PatioDeTestes").AddComponent<PatioDeTestes>();
        patio.caminhoes = modelos;
        // The others stand in the bays beside the start slot (the first is the one the player drives).
        for (int i = 1; i < modelos.Count; i++)
            MontadorDeCaminhao.MontarEstacionado(modelos[i], Baia(i), Quaternion.Identity);
        int escolhido = SubstitutoDaGaragem.ModeloEscolhido(modelos.Count);
        if (escolhido >= 0) patio.Trocar(escolhido);
        else Log.Warning("Patio: no truck templates found; the yard has no truck to drive");

        var camera = CameraDeConducao();
        camera.Transform.Position = VagaInicial + new Vector3(-10, 5, -14);
        camera.Transform.LookAt(VagaInicial + new Vector3(0, 1.5f, 0));

        var hud = Ui.CreateCanvas("PatioCanvas", 10);
        patio.Montar(hud.Transform);
        PainelDeInstrumentos.Montar(hud);
        // The world's clock: a summer morning near São Paulo, the day at 10x; the time panel sits above the yard's card.
        var sky = Engine.Current.Sky;
        sky.Date = DataInicial;
        sky.Hour = sky.StartHourFor(HoraInicial);
        var tempo = TempoDoMundo.Montar(sky, SeasonSystem.Region.Southeast, PosicaoDoDisco);
        PainelDoTempo.Montar(hud, sky, tempo.estacoes);
        // The GPS: the yard drawn on the minimap and on the full map (Tab).
        PainelGps.Montar(hud, MapaMinimapa.DoPatio(), 1f);
        // The on-screen driving panel: hidden unless the settings turn the mobile controls on.
        TRK_MobileButtonsLayout.Create();
        yield return 1f;
    }

    /// <summary>The keys line along the bottom of a driving screen: a dark bar with the text shrunk to fit.</summary>
    public static Label LinhaDeAjuda(Transform canvas, string nome, string texto, float tamanho)
    {
        var fundo = Ui.CreatePanel(canvas, nome + "Fundo", null, new Color(0.06f, 0.07f, 0.10f, 0.9f));
        fundo.Rect().Place(new Vector2(0, 0), new Vector2(18, 16), new Vector2(1180, 52));
        fundo.CornerRadius = 12;
        fundo.RaycastTarget = false;
        var ajuda = Ui.CreateLabel(canvas, nome, texto, tamanho, TextAlign.BottomLeft);
        ajuda.BestFit = true;
        ajuda.MinFontSize = 16;
        ajuda.Rect().Place(new Vector2(0, 0), new Vector2(32, 24), new Vector2(1100, 36));
        ajuda.Color = UiStyle.Text;
        ajuda.Shadow = true;
        return ajuda;
    }

    /// <summary>The driving camera rig: orbit behind the truck, the cab, and a roadside view (C switches).</summary>
    public static VehicleCameraController CameraDeConducao()
    {
        var o = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 55;
        cam.FarClip = 1400;
        o.AddComponent<AudioListener>();
        var rig = new VehicleCameraController();
        // Lenses for a desktop screen: about 55° behind the truck and 74° in the cab.
        rig.mouseOrbit.focalLength = 23f;
        rig.mouseOrbit.distance = 16f;
        rig.attachTo.fov = 16f;
        return (VehicleCameraController)o.AddComponent(rig);
    }

    // ------------------------------------------------------------------ sky and ground

    sealed class MateriaisDoPatio
    {
        public readonly Material Asfalto = Material.Colored(new Color(0.20f, 0.205f, 0.215f), "Asfalto");
        public readonly Material AsfaltoEscuro = Material.Colored(new Color(0.15f, 0.155f, 0.165f), "AsfaltoEscuro");
        public readonly Material Concreto = Material.Colored(new Color(0.60f, 0.59f, 0.56f), "Concreto");
        public readonly Material Grama = Material.Colored(new Color(0.34f, 0.50f, 0.24f), "Grama");
        public readonly Material Branco = Material.Colored(new Color(0.93f, 0.93f, 0.90f), "FaixaBranca");
        public readonly Material Amarelo = Material.Colored(new Color(0.96f, 0.76f, 0.12f), "FaixaAmarela");
        public readonly Material Preto = Material.Colored(new Color(0.08f, 0.08f, 0.09f), "Preto");
        public readonly Material Laranja = Material.Colored(new Color(0.98f, 0.42f, 0.06f), "Cone");
        public readonly Material Vermelho = Material.Colored(new Color(0.78f, 0.14f, 0.12f), "Vermelho");
        public readonly Material Parede = Material.Colored(new Color(0.78f, 0.76f, 0.70f), "Parede");
        public readonly Material ParedeAzul = Material.Colored(new Color(0.22f, 0.36f, 0.56f), "ParedeAzul");
        public readonly Material Telhado = Material.Colored(new Color(0.46f, 0.48f, 0.50f), "Telhado");
        public readonly Material Porta = Material.Colored(new Color(0.30f, 0.32f, 0.35f), "Porta");
        public readonly Material Janela = Material.Colored(new Color(0.20f, 0.30f, 0.40f), "Janela");
        public readonly Material Aco = Material.Colored(new Color(0.55f, 0.56f, 0.57f), "Aco");
        public readonly Material Lampada = Material.Colored(new Color(1f, 0.96f, 0.85f), "Lampada");
        public readonly Material Alambrado;

        public MateriaisDoPatio()
        {
            Lampada.SetEmission(new Color(0.8f, 0.76f, 0.64f));
            Alambrado = Material.Colored(new Color(0.62f, 0.64f, 0.66f, 0.35f), "Alambrado");
            Alambrado.RenderMode = RenderMode.Transparent;
            Alambrado.DoubleSided = true;
        }
    }

    /// <summary>A static ground slab whose top face is at <paramref name="top"/>, with the ground's friction material.</summary>
    static SceneObject Laje(string name, float minX, float maxX, float minZ, float maxZ, float top, string ground, Material? look, float thickness = 0.5f)
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3((minX + maxX) / 2, top - thickness / 2, (minZ + maxZ) / 2);
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(maxX - minX, thickness, maxZ - minZ);
        c.SharedMaterial = TRK_GroundMaterials.MaterialFor(ground);
        if (look != null)
            o.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(maxX - minX, thickness, maxZ - minZ)), look));
        return o;
    }

    static void Chao(MateriaisDoPatio m)
    {
        Laje("Gramado", -450, 450, -350, FimDaPistaZ + 150, -0.03f, "grass", m.Grama, 1f);
        Laje("Patio", PatioMinX, PatioMaxX, PatioMinZ, PatioMaxZ, 0, "asphalt", m.Asfalto);
        Laje("Reta", -MeiaLarguraDaReta - 2, MeiaLarguraDaReta + 2, PatioMaxZ - 1, FimDaPistaZ, 0, "asphalt", m.Asfalto);
        Laje("PistaDeSkidpad", CentroDoSkidpad.X - 55, PatioMinX + 1, CentroDoSkidpad.Z - 55, CentroDoSkidpad.Z + 55, 0, "asphalt", m.AsfaltoEscuro);
    }

    static void Visual(string name, List<MeshPart> parts, Material m)
    {
        if (parts.Count == 0) return;
        new SceneObject(name).AddComponent(new MeshRenderer(MeshBuilder.Merge(parts, name), m));
    }

    /// <summary>A painted line: a thin box just above the surface.</summary>
    static MeshPart Faixa(float x, float z, float sizeX, float sizeZ, float y = 0.006f) =>
        MeshPart.At(MeshBuilder.Box(new Vector3(sizeX, 0.01f, sizeZ)), new Vector3(x, y, z));

    static void Marcacoes(MateriaisDoPatio m)
    {
        var white = new List<MeshPart>();
        var yellow = new List<MeshPart>();
        // The straight: edge lines, a dashed centre line, the timing lines, and red-and-white posts every 100 m.
        float len = FimDaPistaZ - PatioMaxZ;
        foreach (float side in new[] { -1f, 1f })
            white.Add(Faixa(side * (MeiaLarguraDaReta - 0.2f), PatioMaxZ + len / 2, 0.2f, len));
        for (float z = PatioMaxZ + 2; z < FimDaPistaZ - 4; z += 12)
            yellow.Add(Faixa(0, z + 2, 0.15f, 4));
        foreach (float z in new[] { InicioDaRetaZ, FimDaRetaZ })
            for (int i = 0; i < 12; i++)
                white.Add(Faixa(-MeiaLarguraDaReta + 0.5f + i, z, 0.5f, 0.5f));
        var posts = new List<MeshPart>();
        var bands = new List<MeshPart>();
        for (float z = InicioDaRetaZ; z <= FimDaRetaZ; z += 100)
            foreach (float side in new[] { -1f, 1f })
            {
                posts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.15f, 1.2f, 0.15f)), new Vector3(side * (MeiaLarguraDaReta + 3), 0.6f, z)));
                bands.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.17f, 0.2f, 0.17f)), new Vector3(side * (MeiaLarguraDaReta + 3), 0.95f, z)));
                bands.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.17f, 0.2f, 0.17f)), new Vector3(side * (MeiaLarguraDaReta + 3), 0.55f, z)));
            }
        Visual("MarcosDeDistancia", posts, m.Branco);
        Visual("MarcosDeDistanciaFaixas", bands, m.Vermelho);

        // Yard: the row of parking bays whose first is the start slot, with a yellow ladder ahead of it.
        var s = VagaInicial;
        const int bays = 6;
        for (int i = 0; i <= bays; i++)
            white.Add(Faixa(s.X - 4 + i * 8, s.Z, 0.15f, 15));
        white.Add(Faixa(s.X - 4 + bays * 4, s.Z - 7.5f, bays * 8 + 0.15f, 0.15f));
        for (int i = 0; i < 3; i++) yellow.Add(Faixa(s.X, s.Z + 9 + i * 1.2f, 4f, 0.5f));
        // A dashed lane from the start slot to the straight.
        for (float z = s.Z + 12; z < PatioMaxZ; z += 6)
            white.Add(Faixa(s.X, z, 0.15f, 3));
        Visual("FaixasBrancas", white, m.Branco);
        Visual("FaixasAmarelas", yellow, m.Amarelo);
    }

    static void Skidpad(MateriaisDoPatio m)
    {
        var white = new List<MeshPart>();
        var yellow = new List<MeshPart>();
        var c = CentroDoSkidpad;
        const int segments = 128;
        foreach (var (radius, list, dash) in new[] { (RaioDoSkidpad, white, false), (RaioDoSkidpad - 4, yellow, true), (RaioDoSkidpad + 4, yellow, true) })
            for (int i = 0; i < segments; i++)
            {
                if (dash && i % 2 == 1) continue;
                float a = (i + 0.5f) * MathF.Tau / segments;
                float seg = radius * MathF.Tau / segments * 1.02f;
                var at = new Vector3(c.X + MathF.Cos(a) * radius, 0.006f, c.Z + MathF.Sin(a) * radius);
                // Tangent along the circle: the box's Z axis turned to it.
                var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
                list.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.25f, 0.01f, seg)), at, rot));
            }
        // A cross at the centre.
        white.Add(Faixa(c.X, c.Z, 6, 0.25f));
        white.Add(Faixa(c.X, c.Z, 0.25f, 6));
        Visual("SkidpadCirculo", white, m.Branco);
        Visual("SkidpadFaixas", yellow, m.Amarelo);
    }

    static void Rampa(MateriaisDoPatio m)
    {
        float a = MathF.Atan(InclinacaoDaRampa);
        float slope = MathF.Sqrt(MathF.Pow(InicioDoTopoZ - InicioDaSubidaZ, 2) + AlturaDaRampa * AlturaDaRampa);
        void SlopeBox(string name, float midZ, float angle)
        {
            var o = new SceneObject(name);
            var up = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle));
            o.Transform.Position = new Vector3(RampaX, AlturaDaRampa / 2, midZ) - up * 0.5f;
            o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(MeiaLarguraDaRampa * 2, 1, slope);
            c.SharedMaterial = TRK_GroundMaterials.MaterialFor("asphalt");
        }
        // Turning about +X lifts the far (+Z) end when the angle is negative.
        SlopeBox("RampaSubida", (InicioDaSubidaZ + InicioDoTopoZ) / 2, -a);
        SlopeBox("RampaDescida", (FimDoTopoZ + FimDaDescidaZ) / 2, a);
        Laje("RampaTopo", RampaX - MeiaLarguraDaRampa, RampaX + MeiaLarguraDaRampa, InicioDoTopoZ - 0.3f, FimDoTopoZ + 0.3f, AlturaDaRampa, "asphalt", null, AlturaDaRampa);

        // The ramp as drawn: a concrete block of the side profile, kerbs in yellow and black, edge lines.
        var outline = new Vector2[] { new(InicioDaSubidaZ, 0), new(InicioDoTopoZ, AlturaDaRampa), new(FimDoTopoZ, AlturaDaRampa), new(FimDaDescidaZ, 0) };
        var block = new SceneObject("Rampa");
        block.Transform.Position = new Vector3(RampaX, 0, 0);
        block.AddComponent(new MeshRenderer(MeshBuilder.Extrude(outline, MeiaLarguraDaRampa * 2, Axis.X), m.Concreto));
        var yellow = new List<MeshPart>();
        var black = new List<MeshPart>();
        for (float z = InicioDaSubidaZ; z < FimDaDescidaZ; z += 2)
        {
            float y = z < InicioDoTopoZ ? (z + 1 - InicioDaSubidaZ) * InclinacaoDaRampa
                : z < FimDoTopoZ ? AlturaDaRampa
                : AlturaDaRampa - (z + 1 - FimDoTopoZ) * InclinacaoDaRampa;
            var list = ((int)((z - InicioDaSubidaZ) / 2)) % 2 == 0 ? yellow : black;
            foreach (float side in new[] { -1f, 1f })
                list.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.4f, 0.3f, 2f)), new Vector3(RampaX + side * (MeiaLarguraDaRampa + 0.2f), y + 0.1f, z + 1)));
        }
        Visual("RampaMeioFioAmarelo", yellow, m.Amarelo);
        Visual("RampaMeioFioPreto", black, m.Preto);
        // A sign before the ramp: a yellow board on a post.
        var sign = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.Box(new Vector3(0.1f, 2.2f, 0.1f)), new Vector3(RampaX - MeiaLarguraDaRampa - 1.5f, 1.1f, InicioDaSubidaZ - 4)),
        };
        Visual("PlacaRampaPoste", sign, m.Aco);
        var board = new SceneObject("PlacaRampa");
        board.Transform.Position = new Vector3(RampaX - MeiaLarguraDaRampa - 1.5f, 2.3f, InicioDaSubidaZ - 4.06f);
        board.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        board.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(0.9f, 0.9f, 0.04f)), m.Amarelo));
    }

    static void Doca(MateriaisDoPatio m)
    {
        // The platform trucks back up to, and the warehouse behind it.
        Laje("Doca", DocaMinX, DocaMaxX, BordaDaDocaZ - 4, BordaDaDocaZ, AlturaDaDoca, "asphalt", m.Concreto, AlturaDaDoca);
        var warehouse = new SceneObject("Armazem");
        warehouse.Transform.Position = new Vector3((DocaMinX + DocaMaxX) / 2, 5, BordaDaDocaZ - 4 - 14);
        var wc = warehouse.AddComponent<BoxCollider>();
        wc.Size = new Vector3(DocaMaxX - DocaMinX + 4, 10, 28);
        warehouse.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(DocaMaxX - DocaMinX + 4, 10, 28)), m.Parede));
        var roof = new List<MeshPart> { MeshPart.At(MeshBuilder.Box(new Vector3(DocaMaxX - DocaMinX + 6, 0.4f, 30)), new Vector3((DocaMinX + DocaMaxX) / 2, 10.2f, BordaDaDocaZ - 18)) };
        // A canopy over the dock.
        roof.Add(MeshPart.At(MeshBuilder.Box(new Vector3(DocaMaxX - DocaMinX, 0.25f, 5)), new Vector3((DocaMinX + DocaMaxX) / 2, 6.2f, BordaDaDocaZ - 1.5f)));
        Visual("ArmazemTelhado", roof, m.Telhado);
        var band = new List<MeshPart> { MeshPart.At(MeshBuilder.Box(new Vector3(DocaMaxX - DocaMinX + 4.05f, 1.2f, 28.05f)), new Vector3((DocaMinX + DocaMaxX) / 2, 8.8f, BordaDaDocaZ - 18)) };
        Visual("ArmazemFaixa", band, m.ParedeAzul);

        var doors = new List<MeshPart>();
        var bumpers = new List<MeshPart>();
        var lamps = new List<MeshPart>();
        var yellow = new List<MeshPart>();
        var white = new List<MeshPart>();
        const int bays = 5;
        float step = (DocaMaxX - DocaMinX) / bays;
        for (int i = 0; i < bays; i++)
        {
            float x = DocaMinX + step * (i + 0.5f);
            doors.Add(MeshPart.At(MeshBuilder.Box(new Vector3(3.2f, 3.4f, 0.1f)), new Vector3(x, AlturaDaDoca + 1.7f, BordaDaDocaZ - 4 + 0.05f)));
            foreach (float side in new[] { -1f, 1f })
                bumpers.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.35f, 0.5f, 0.2f)), new Vector3(x + side * 1.3f, AlturaDaDoca - 0.35f, BordaDaDocaZ + 0.1f)));
            lamps.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.6f, 0.15f, 0.3f)), new Vector3(x, 6.0f, BordaDaDocaZ - 1.5f)));
            // Bay guide lines out into the yard.
            foreach (float side in new[] { -1f, 1f })
                yellow.Add(Faixa(x + side * 1.9f, BordaDaDocaZ + 10, 0.2f, 20));
            white.Add(Faixa(x, BordaDaDocaZ + 20, 3.6f, 0.3f));
        }
        // Ramp of stairs at the side of the platform.
        var stairs = new List<MeshPart>();
        for (int k = 0; k < 6; k++)
            stairs.Add(MeshPart.At(MeshBuilder.Box(new Vector3(1.4f, 0.2f, 0.3f)), new Vector3(DocaMaxX + 0.9f, 0.1f + k * 0.2f, BordaDaDocaZ - 0.5f - k * 0.3f)));
        Visual("DocaPortas", doors, m.Porta);
        Visual("DocaBatentes", bumpers, m.Preto);
        Visual("DocaLuminarias", lamps, m.Lampada);
        Visual("DocaFaixas", yellow, m.Amarelo);
        Visual("DocaFaixasBrancas", white, m.Branco);
        Visual("DocaEscada", stairs, m.Concreto);
    }

    /// <summary>A building block with a collider, and rows of windows on the faces given.</summary>
    static void Bloco(string name, Vector3 centre, Vector3 size, Material wall, Material roofMat, MateriaisDoPatio m, bool windowsFront, bool windowsSides)
    {
        var o = new SceneObject(name);
        o.Transform.Position = centre + new Vector3(0, size.Y / 2, 0);
        o.AddComponent<BoxCollider>().Size = size;
        o.AddComponent(new MeshRenderer(MeshBuilder.Box(size), wall));
        var roof = new List<MeshPart> { MeshPart.At(MeshBuilder.Box(new Vector3(size.X + 0.6f, 0.35f, size.Z + 0.6f)), centre + new Vector3(0, size.Y + 0.17f, 0)) };
        Visual(name + "Telhado", roof, roofMat);
        var windows = new List<MeshPart>();
        for (float y = 1.4f; y < size.Y - 1; y += 3.2f)
        {
            if (windowsFront)
                for (float x = -size.X / 2 + 2; x < size.X / 2 - 1; x += 3)
                    foreach (float side in new[] { -1f, 1f })
                        windows.Add(MeshPart.At(MeshBuilder.Box(new Vector3(1.8f, 1.4f, 0.06f)), centre + new Vector3(x + 0.5f, y + 0.7f, side * size.Z / 2)));
            if (windowsSides)
                for (float z = -size.Z / 2 + 2; z < size.Z / 2 - 1; z += 3)
                    foreach (float side in new[] { -1f, 1f })
                        windows.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.06f, 1.4f, 1.8f)), centre + new Vector3(side * size.X / 2, y + 0.7f, z + 0.5f)));
        }
        Visual(name + "Janelas", windows, m.Janela);
    }

    static void Edificios(MateriaisDoPatio m)
    {
        Bloco("Escritorio", new Vector3(60, 0, 76), new Vector3(26, 7, 10), m.Parede, m.Telhado, m, windowsFront: true, windowsSides: false);
        Bloco("Oficina", new Vector3(72, 0, -72), new Vector3(30, 9, 16), m.ParedeAzul, m.Telhado, m, windowsFront: false, windowsSides: true);
        // The workshop's big doors on its yard side.
        var doors = new List<MeshPart>();
        for (int i = 0; i < 3; i++)
            doors.Add(MeshPart.At(MeshBuilder.Box(new Vector3(6, 6, 0.1f)), new Vector3(62 + i * 10, 3, -72 + 8.05f)));
        Visual("OficinaPortas", doors, m.Porta);
        // A guard house by the exit to the straight.
        Bloco("Guarita", new Vector3(12, 0, 84), new Vector3(4, 3, 4), m.Parede, m.Vermelho, m, windowsFront: true, windowsSides: true);
        // A water tower, the landmark of every truck yard.
        var tower = new List<MeshPart>();
        foreach (var (x, z) in new[] { (-1.5f, -1.5f), (1.5f, -1.5f), (-1.5f, 1.5f), (1.5f, 1.5f) })
            tower.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.25f, 14, 0.25f)), new Vector3(100 + x, 7, 80 + z)));
        Visual("CaixaDaguaEstrutura", tower, m.Aco);
        var tank = new SceneObject("CaixaDagua");
        tank.Transform.Position = new Vector3(100, 16, 80);
        tank.AddComponent(new MeshRenderer(MeshBuilder.Cylinder(2.6f, 4, 16), m.ParedeAzul));
    }

    static void Cercas(MateriaisDoPatio m)
    {
        var posts = new List<MeshPart>();
        var panels = new List<MeshPart>();
        void Run(Vector3 a, Vector3 b)
        {
            var d = b - a;
            float len = d.Length();
            if (len < 0.5f) return;
            var dir = d / len;
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(dir.X, dir.Z));
            for (float t = 0; t <= len; t += 3)
                posts.Add(MeshPart.At(MeshBuilder.Cylinder(0.04f, 2.2f, 6), a + dir * t + new Vector3(0, 1.1f, 0)));
            posts.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.05f, 0.05f, len)), (a + b) / 2 + new Vector3(0, 2.15f, 0), rot));
            panels.Add(MeshPart.At(MeshBuilder.Box(new Vector3(0.02f, 2.0f, len)), (a + b) / 2 + new Vector3(0, 1.1f, 0), rot));
        }
        const float o = 2;
        // North side, with the gap for the straight; east side; south behind the dock and the workshop; west with the skid pad's opening.
        Run(new Vector3(PatioMinX - o, 0, PatioMaxZ + o), new Vector3(-MeiaLarguraDaReta - 3, 0, PatioMaxZ + o));
        Run(new Vector3(MeiaLarguraDaReta + 3, 0, PatioMaxZ + o), new Vector3(PatioMaxX + o, 0, PatioMaxZ + o));
        Run(new Vector3(PatioMaxX + o, 0, PatioMaxZ + o), new Vector3(PatioMaxX + o, 0, PatioMinZ - o - 30));
        Run(new Vector3(PatioMaxX + o, 0, PatioMinZ - o - 30), new Vector3(PatioMinX - o, 0, PatioMinZ - o - 30));
        Run(new Vector3(PatioMinX - o, 0, PatioMaxZ + o), new Vector3(PatioMinX - o, 0, CentroDoSkidpad.Z + 56));
        Run(new Vector3(PatioMinX - o, 0, CentroDoSkidpad.Z - 56), new Vector3(PatioMinX - o, 0, PatioMinZ - o - 30));
        Visual("CercaPostes", posts, m.Aco);
        Visual("CercaTela", panels, m.Alambrado);
    }

    /// <summary>The yard's lamp posts (two arms, in rows along the yard) and those down the straight (one arm over the road), switched with the sky.</summary>
    static void Postes(MateriaisDoPatio m)
    {
        var postes = new List<PosteDeLuz.Poste>();
        for (float x = PatioMinX + 5; x <= PatioMaxX - 5; x += 32)
        {
            postes.Add(new PosteDeLuz.Poste(new Vector3(x, 0, PatioMinZ + 22), 90, Duplo: true));
            postes.Add(new PosteDeLuz.Poste(new Vector3(x, 0, PatioMaxZ - 3), 90, Duplo: true));
            // A middle row, clear of the slalom, the lane to the straight and the ramp.
            if (x + 12 < RampaX - MeiaLarguraDaRampa - 4) postes.Add(new PosteDeLuz.Poste(new Vector3(x + 12, 0, 20), 90, Duplo: true));
        }
        for (float z = InicioDaRetaZ; z <= FimDaRetaZ; z += 50) postes.Add(new PosteDeLuz.Poste(new Vector3(MeiaLarguraDaReta + 5, 0, z), -90));
        PosteDeLuz.Montar("IluminacaoDoPatio", postes, m.Aco);
    }

    /// <summary>Traffic cones as light bodies a truck knocks aside: a slalom on the yard, a gate at the straight, four round the skid pad.</summary>
    static void Cones(MateriaisDoPatio m)
    {
        var cone = MeshBuilder.Lathe(new Vector2[] { new(0.02f, 0.75f), new(0.16f, 0.06f), new(0.2f, 0.06f), new(0.2f, 0f) }, 12, Axis.Y, default, "Cone");
        var baseMesh = MeshBuilder.Box(new Vector3(0.4f, 0.04f, 0.4f), new Vector3(0, 0.02f, 0));
        var band = MeshBuilder.Cylinder(0.125f, 0.1f, 12, Axis.Y, new Vector3(0, 0.42f, 0));
        var spots = new List<Vector3>();
        for (int i = 0; i < 9; i++) spots.Add(new Vector3(-30 + (i % 2) * 1.5f, 0, -60 + i * 12));
        foreach (float side in new[] { -1f, 1f })
            for (int i = 0; i < 3; i++) spots.Add(new Vector3(side * (MeiaLarguraDaReta - 0.6f), 0, InicioDaRetaZ - 6 + i * 6));
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI / 2;
            spots.Add(CentroDoSkidpad + new Vector3(MathF.Cos(a) * (RaioDoSkidpad - 6), 0, MathF.Sin(a) * (RaioDoSkidpad - 6)));
        }
        var white = Material.Colored(new Color(0.95f, 0.95f, 0.95f), "ConeFaixa");
        int n = 0;
        foreach (var at in spots)
        {
            var o = new SceneObject($"Cone {++n}");
            o.Transform.Position = at;
            o.AddComponent(new MeshRenderer(cone, m.Laranja));
            new SceneObject("Base", o.Transform).AddComponent(new MeshRenderer(baseMesh, m.Preto));
            new SceneObject("Faixa", o.Transform).AddComponent(new MeshRenderer(band, white));
            var c = o.AddComponent<BoxCollider>();
            c.Size = new Vector3(0.36f, 0.74f, 0.36f);
            c.Center = new Vector3(0, 0.37f, 0);
            var body = o.AddComponent<RigidBody>();
            body.Mass = 4;
            body.CenterOfMass = new Vector3(0, 0.15f, 0);
        }
    }
}

/// <summary>
/// The yard's own logic: which template the player drives, swapping it, and the HUD's buttons (change truck,
/// back to the menu).
/// </summary>
public sealed class PatioDeTestes : Component
{
    public List<ModeloCaminhao> caminhoes = new();
    /// <summary>Index of the driven template in <see cref="caminhoes"/>.</summary>
    public int atual = -1;
    public TRK_CarControllerV4? caminhao;
    public Label? nomeCaminhao, fichaCaminhao;
    public AudioSource? som;

    /// <summary>The truck placed while the yard was being built is boarded once the yard wakes.</summary>
    protected override void Start()
    {
        if (caminhao.Exists()) SubstitutoDeEmbarque.Embarcar(caminhao!);
    }

    /// <summary>Places template <paramref name="index"/> at the start slot as the player's truck, removing the previous one.</summary>
    public TRK_CarControllerV4? Trocar(int index)
    {
        if (caminhoes.Count == 0) return null;
        index = ((index % caminhoes.Count) + caminhoes.Count) % caminhoes.Count;
        if (caminhao.Exists()) SceneObject.DestroyImmediate(caminhao!.Owner);
        var modelo = caminhoes[index];
        var root = MontadorDeCaminhao.Montar(modelo, CenaPatio.VagaInicial, Quaternion.Identity);
        caminhao = root.GetComponent<TRK_CarControllerV4>();
        atual = index;
        if (caminhao != null)
        {
            caminhao.engineRunning = true;
            TRK_SceneManager.Instance.activePlayerVehicle = caminhao;
            if (IsActiveAndEnabled) SubstitutoDeEmbarque.Embarcar(caminhao);
        }
        Mostrar(modelo);
        return caminhao;
    }

    public void Montar(Transform canvas)
    {
        var cartao = Ui.CreatePanel(canvas, "PatioCartao", null, new Color(0.06f, 0.07f, 0.10f, 0.86f));
        cartao.Rect().Place(new Vector2(0, 1), new Vector2(28, -(PainelDoTempo.Margem + PainelDoTempo.Altura + 16)), new Vector2(640, 300));
        cartao.CornerRadius = UiStyle.PanelRadius;
        var titulo = Ui.CreateLabel(cartao.Transform, "PatioTitulo", "<b>Pátio de testes</b>", 36, TextAlign.TopLeft);
        titulo.Rect().Stretch(28, 18, 28, 230);
        titulo.Color = UiStyle.Warning;
        nomeCaminhao = Ui.CreateLabel(cartao.Transform, "PatioCaminhao", "", 28, TextAlign.TopLeft);
        nomeCaminhao.Rect().Stretch(28, 70, 28, 190);
        fichaCaminhao = Ui.CreateLabel(cartao.Transform, "PatioFicha", "", 20, TextAlign.TopLeft);
        fichaCaminhao.Rect().Stretch(28, 110, 28, 110);
        fichaCaminhao.Color = UiStyle.TextMuted;
        fichaCaminhao.Wrap = true;
        var trocar = Ui.CreateButton(cartao.Transform, "BotaoTrocarCaminhao", "Trocar caminhão", () => { Clique(); Trocar(atual + 1); }, UiStyle.Accent);
        trocar.Rect().Place(new Vector2(0, 0), new Vector2(28, 24), new Vector2(240, 64));
        var voltar = Ui.CreateButton(cartao.Transform, "BotaoVoltarMenu", "Voltar ao menu", () => { Clique(); SceneLoader.Load(CenaMenu.NomeDaCena); }, UiStyle.PanelLight);
        voltar.Rect().Place(new Vector2(1, 0), new Vector2(-28, 24), new Vector2(240, 64));

        CenaPatio.LinhaDeAjuda(canvas, "PatioAjuda", "Setas ou WASD: dirigir  ·  Espaço: freio de mão  ·  E/Q: marchas  ·  I: motor  ·  L/K: faróis  ·  C: câmera  ·  H: buzina", 24);

        som = Owner.AddComponent<AudioSource>();
        som.PlayOnEnable = false;
        som.IgnoreTimeScale = true;
        som.Volume = 0.6f;
        if (atual >= 0 && atual < caminhoes.Count) Mostrar(caminhoes[atual]);
    }

    void Clique()
    {
        if (som.Exists()) som!.PlayOneShot(ClipSynth.UiClick());
    }

    void Mostrar(ModeloCaminhao modelo)
    {
        if (nomeCaminhao.Exists()) nomeCaminhao!.Text = modelo.nome;
        if (fichaCaminhao.Exists())
            fichaCaminhao!.Text = Formato.Texto("{0:0.0} l · {1:N0} N·m a {2:N0} rpm · {3} marchas · {4:0.0} t · máx. {5:0} km/h",
                modelo.cilindradaLitros, modelo.maxEngineTorque, modelo.maxEngineTorqueAtRPM, modelo.gearRatios.Length, modelo.massa / 1000f, modelo.VelocidadeMaximaKmh);
    }
}
