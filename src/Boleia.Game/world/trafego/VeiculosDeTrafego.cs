using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Traffic;

namespace Boleia.Game;

/// <summary>The kinds of vehicle met on the road.</summary>
public enum TipoVeiculoTrafego { Hatch, Sedan, Suv, Picape, Caminhao, Onibus }

/// <summary>
/// The traffic of the roads: low-poly models of real proportions (hatchbacks, saloons, SUVs, pickups, a small box
/// lorry and a coach) in the colours cars are sold in, with wheels, windows and lamps that light up at dusk, and the
/// way each kind is driven. <see cref="Criar(Random)"/> is the spawner's factory: mostly cars, a few lorries and coaches.
/// The origin of each model is on the ground under the middle of its length; Z points forward.
/// </summary>
public static class VeiculosDeTrafego
{
    /// <summary>One kind: its size, wheels, how often it is met and how it is driven.</summary>
    public sealed record Tipo(
        TipoVeiculoTrafego tipo, string nome, float comprimento, float largura, float altura, float entreEixos, float raioRoda,
        float larguraPneu, float peso, float velocidadeMinKmh, float velocidadeMaxKmh, float aceleracao, float frenagem,
        float intervalo, float aceleracaoLateral, float massa);

    public static readonly IReadOnlyList<Tipo> Tipos = new Tipo[]
    {
        new(TipoVeiculoTrafego.Hatch, "Hatch", 3.95f, 1.72f, 1.48f, 2.50f, 0.30f, 0.19f, 28, 85, 110, 1.5f, 2.6f, 1.4f, 2.6f, 1100),
        new(TipoVeiculoTrafego.Sedan, "Sedã", 4.55f, 1.76f, 1.46f, 2.66f, 0.31f, 0.20f, 26, 88, 110, 1.6f, 2.6f, 1.4f, 2.6f, 1280),
        new(TipoVeiculoTrafego.Suv, "SUV", 4.40f, 1.82f, 1.68f, 2.65f, 0.35f, 0.22f, 16, 85, 108, 1.5f, 2.5f, 1.5f, 2.4f, 1550),
        new(TipoVeiculoTrafego.Picape, "Picape", 5.30f, 1.87f, 1.82f, 3.10f, 0.38f, 0.25f, 12, 82, 105, 1.3f, 2.4f, 1.6f, 2.2f, 2000),
        new(TipoVeiculoTrafego.Caminhao, "Caminhão baú", 8.60f, 2.45f, 3.45f, 4.80f, 0.48f, 0.26f, 12, 70, 85, 0.7f, 2.0f, 1.9f, 1.6f, 9000),
        new(TipoVeiculoTrafego.Onibus, "Ônibus rodoviário", 13.20f, 2.55f, 3.70f, 6.90f, 0.52f, 0.28f, 6, 80, 90, 0.8f, 2.0f, 1.9f, 1.6f, 15000),
    };

    /// <summary>Colours as met on Brazilian roads, with how common each is.</summary>
    public static readonly IReadOnlyList<(string nome, Color cor, float peso)> Cores = new (string, Color, float)[]
    {
        ("branco", new Color(0.90f, 0.90f, 0.88f), 34),
        ("prata", new Color(0.66f, 0.68f, 0.70f), 24),
        ("preto", new Color(0.06f, 0.06f, 0.07f), 15),
        ("cinza", new Color(0.36f, 0.38f, 0.40f), 12),
        ("vermelho", new Color(0.60f, 0.06f, 0.06f), 7),
        ("azul", new Color(0.10f, 0.22f, 0.50f), 5),
        ("bege", new Color(0.72f, 0.64f, 0.50f), 3),
    };

    public static Tipo TipoDe(TipoVeiculoTrafego t) => Tipos.First(k => k.tipo == t);

    /// <summary>The spawner's factory: a kind and colour drawn by how common they are.</summary>
    public static TrafficVehicle Criar(Random rng)
    {
        var tipo = Sortear(rng, Tipos, k => k.peso);
        var cor = Sortear(rng, Cores, c => c.peso).cor;
        return Criar(tipo.tipo, cor, rng);
    }

    static T Sortear<T>(Random rng, IReadOnlyList<T> items, Func<T, float> peso)
    {
        float total = 0;
        foreach (var i in items) total += peso(i);
        float r = (float)rng.NextDouble() * total;
        foreach (var i in items)
        {
            r -= peso(i);
            if (r < 0) return i;
        }
        return items[^1];
    }

    /// <summary>The driving figures of a kind, with a cruising speed drawn from its range.</summary>
    public static TrafficVehicleProfile Perfil(Tipo k, Random rng) => new()
    {
        Kind = k.tipo.ToString(),
        Length = k.comprimento, Width = k.largura, Height = k.altura,
        DesiredSpeedKmh = k.velocidadeMinKmh + (float)rng.NextDouble() * (k.velocidadeMaxKmh - k.velocidadeMinKmh),
        MaxAcceleration = k.aceleracao, ComfortableDeceleration = k.frenagem, TimeGap = k.intervalo,
        MinGap = k.comprimento > 6 ? 3f : 2.5f, LateralAcceleration = k.aceleracaoLateral, Mass = k.massa,
    };

    /// <summary>Builds one vehicle of a kind and colour: body, collider tagged "Traffic", model and lamps.</summary>
    public static TrafficVehicle Criar(TipoVeiculoTrafego tipo, Color cor, Random rng)
    {
        var k = TipoDe(tipo);
        var v = TrafficVehicle.Create(k.nome, Perfil(k, rng));
        var m = new Materiais(tipo == TipoVeiculoTrafego.Onibus ? Cores[0].cor : cor);
        var p = new Pecas();
        switch (tipo)
        {
            case TipoVeiculoTrafego.Caminhao: Caminhao(p, k, cor); break;
            case TipoVeiculoTrafego.Onibus: Onibus(p, k, cor); break;
            case TipoVeiculoTrafego.Picape: Picape(p, k); break;
            default: Carro(p, k); break;
        }
        var modelo = new SceneObject("Modelo", v.Transform);
        Rodas(p, modelo.Transform, k);
        p.Emitir(modelo.Transform, m);
        v.Owner.AddComponent<PinturaDoTrafego>().cor = m.Pintura.Color;
        var luzes = v.Owner.AddComponent<LuzesDoTrafego>();
        luzes.farol = m.Farol;
        luzes.lanterna = m.Lanterna;
        return v;
    }

    // ------------------------------------------------------------------ materials and pieces

    internal enum Mat { Pintura, Vidro, Escuro, Plastico, Cromado, Farol, Lanterna, Pisca, Bau, Faixa }

    internal sealed class Materiais
    {
        /// <summary>White: the painted pieces carry their colours as vertex colours.</summary>
        public readonly Material Carroceria = Material.Colored(Color.White, "Carroceria");
        public readonly Material Pintura, Vidro, Escuro, Plastico, Cromado, Farol, Lanterna, Pisca, Bau, Faixa;

        public Materiais(Color cor)
        {
            Pintura = Material.Colored(cor, "Pintura");
            Pintura.SetFloat("_Smoothness", 0.65f);
            Vidro = Material.Colored(new Color(0.10f, 0.14f, 0.19f), "Vidro");
            Vidro.SetFloat("_Smoothness", 0.9f);
            Escuro = Material.Colored(new Color(0.05f, 0.05f, 0.06f), "Preto");
            Plastico = Material.Colored(new Color(0.16f, 0.17f, 0.18f), "Plastico");
            Cromado = Material.Colored(new Color(0.78f, 0.80f, 0.82f), "Cromado");
            Cromado.SetFloat("_Metallic", 0.8f);
            Farol = Material.Colored(new Color(0.92f, 0.93f, 0.90f), "Farol");
            Lanterna = Material.Colored(new Color(0.62f, 0.04f, 0.04f), "Lanterna");
            Pisca = Material.Colored(new Color(0.95f, 0.55f, 0.08f), "Pisca");
            Bau = Material.Colored(new Color(0.88f, 0.88f, 0.86f), "Bau");
            Faixa = Material.Colored(cor, "Faixa");
        }

        public Material De(Mat m) => m switch
        {
            Mat.Pintura => Pintura, Mat.Vidro => Vidro, Mat.Escuro => Escuro, Mat.Plastico => Plastico, Mat.Cromado => Cromado,
            Mat.Farol => Farol, Mat.Lanterna => Lanterna, Mat.Pisca => Pisca, Mat.Bau => Bau, _ => Faixa,
        };
    }

    /// <summary>The materials that stay a renderer of their own: glass, and the lamps the night lights up.</summary>
    static bool Proprio(Mat m) => m is Mat.Vidro or Mat.Farol or Mat.Lanterna;

    /// <summary>
    /// Pieces collected for drawing. Every plain-coloured piece (paint, trim, chrome, box, tyres…) goes into one
    /// mesh painted by vertex colours on a white material, so a vehicle costs a handful of draws; glass and the
    /// lamps keep a renderer each. The pieces laid inside <see cref="DeLonge"/> also make the far body: the
    /// vehicle's outline, glasshouse and bumpers with its axles as plain drums, glass painted in, trim left out —
    /// past <see cref="DistanciaSimples"/> a car is a few dozen pixels, drawn in one call.
    /// </summary>
    sealed class Pecas
    {
        readonly Dictionary<Mat, List<MeshPart>> _pecas = new();
        readonly List<(Mat m, MeshPart parte)> _pintadas = new();
        readonly List<(Mat m, MeshPart parte)> _longe = new();
        bool _deLonge;

        /// <summary>While the returned scope lasts, pieces also go into the far body.</summary>
        public Escopo DeLonge() { _deLonge = true; return new Escopo(this); }

        public readonly struct Escopo : IDisposable
        {
            readonly Pecas _dono;
            public Escopo(Pecas p) => _dono = p;
            public void Dispose() => _dono._deLonge = false;
        }

        public void Adicionar(Mat m, Mesh mesh, Matrix4x4 at)
        {
            // The lamps keep their own renderers at every distance: the night lights them from afar.
            if (_deLonge && m is not (Mat.Farol or Mat.Lanterna)) _longe.Add((m, new MeshPart(mesh, at)));
            if (!Proprio(m)) { _pintadas.Add((m, new MeshPart(mesh, at))); return; }
            if (!_pecas.TryGetValue(m, out var list)) _pecas[m] = list = new List<MeshPart>();
            list.Add(new MeshPart(mesh, at));
        }

        /// <summary>A piece already painted by its own vertex colours (the wheels), for the near body.</summary>
        public void Pintada(Mesh mesh, Matrix4x4 at) => _pintadas.Add((Mat.Plastico, new MeshPart(mesh, at)));

        /// <summary>A piece painted by its own vertex colours for the far body only (the axle drums).</summary>
        public void PintadaLonge(Mesh mesh, Matrix4x4 at) => _longe.Add((Mat.Plastico, new MeshPart(mesh, at)));

        public void Caixa(Mat m, Vector3 min, Vector3 max) =>
            Adicionar(m, MeshBuilder.Box(Vector3.Abs(max - min)), Matrix4x4.CreateTranslation((min + max) / 2));

        /// <summary>Both sides: x mirrored.</summary>
        public void Par(Mat m, Vector3 min, Vector3 max)
        {
            Caixa(m, min, max);
            Caixa(m, new Vector3(-max.X, min.Y, min.Z), new Vector3(-min.X, max.Y, max.Z));
        }

        /// <summary>A side outline (z, y) extruded across the vehicle, centred on x = 0.</summary>
        public void Perfil(Mat m, float largura, params Vector2[] contorno) =>
            Adicionar(m, MeshBuilder.Extrude(contorno, largura, Axis.X), Matrix4x4.Identity);

        public void Emitir(Transform pai, Materiais mats)
        {
            MeshPart Pintar((Mat m, MeshPart parte) x) =>
                x.parte.Mesh.Colors != null ? x.parte : x.parte with { Color = mats.De(x.m).Color };
            var corpo = new MeshRenderer(MeshBuilder.Merge(_pintadas.Select(Pintar), "Carroceria"), mats.Carroceria);
            if (_longe.Count > 0)
            {
                corpo.LodMesh = MeshBuilder.Merge(_longe.Select(Pintar), "Carroceria longe");
                corpo.LodDistance = DistanciaSimples;
                // From the sun only the outline counts, glasshouse included: the far body casts the same shadow.
                corpo.ShadowMesh = corpo.LodMesh;
            }
            new SceneObject("Carroceria", pai).AddComponent(corpo);
            foreach (var (m, list) in _pecas)
            {
                var material = mats.De(m);
                // The lamps are thin plates on the body and the glass is in the body's shadow: neither casts one of its own.
                var r = new MeshRenderer(MeshBuilder.Merge(list, material.Name), material) { CastShadows = _longe.Count == 0 && m == Mat.Vidro };
                // Far off the glass is painted into the far body; a metre's overlap keeps the switch from showing a gap.
                if (m == Mat.Vidro && _longe.Count > 0) r.MaxDrawDistance = DistanciaSimples + 1;
                new SceneObject(material.Name, pai).AddComponent(r);
            }
        }
    }

    // ------------------------------------------------------------------ cars

    /// <summary>Hatchback, saloon and SUV: a lower body with bonnet and boot, a glasshouse with roof and pillars.</summary>
    static void Carro(Pecas p, Tipo k)
    {
        float L = k.comprimento, W = k.largura, H = k.altura, z0 = -L / 2, z1 = L / 2;
        var (capo, traseira, cintura, rakeF, rakeT) = k.tipo switch
        {
            TipoVeiculoTrafego.Sedan => (1.25f, 0.95f, 0.92f, 0.75f, 0.55f),
            TipoVeiculoTrafego.Suv => (1.05f, 0.20f, 1.05f, 0.60f, 0.18f),
            _ => (0.95f, 0.22f, 0.90f, 0.70f, 0.30f),
        };
        float baixo = 0.26f;
        float zf = z1 - capo, zt = z0 + traseira;
        float wv = W - 0.14f;
        using (p.DeLonge())
        {
            // Lower body: bumpers round into the sides; the bonnet falls towards the nose.
            p.Perfil(Mat.Pintura, W,
                new(z0, baixo + 0.06f), new(z0, cintura - 0.04f), new(z0 + 0.12f, cintura + 0.02f),
                new(z1 - capo, cintura + 0.02f), new(z1 - 0.12f, cintura - 0.08f), new(z1, cintura - 0.22f), new(z1, baixo + 0.1f), new(z1 - 0.2f, baixo));
            // Glasshouse: windscreen, side windows and rear screen; a roof on top and pillars in the paint.
            p.Perfil(Mat.Vidro, wv, new(zt, cintura), new(zt + rakeT, H - 0.05f), new(zf - rakeF, H - 0.05f), new(zf, cintura));
            p.Perfil(Mat.Pintura, wv + 0.02f, new(zt + rakeT - 0.04f, H - 0.07f), new(zt + rakeT, H), new(zf - rakeF, H), new(zf - rakeF + 0.06f, H - 0.07f));
        }
        float meio = (zt + rakeT + zf - rakeF) / 2;
        p.Caixa(Mat.Pintura, new Vector3(-wv / 2 - 0.012f, cintura, meio - 0.06f), new Vector3(wv / 2 + 0.012f, H - 0.05f, meio + 0.06f));
        // Front pillars following the windscreen.
        float ang = MathF.Atan2(rakeF, H - 0.05f - cintura);
        float comp = (H - 0.05f - cintura) / MathF.Cos(ang);
        foreach (float side in new[] { -1f, 1f })
            p.Adicionar(Mat.Pintura, MeshBuilder.Box(new Vector3(0.03f, comp, 0.08f)),
                Matrix4x4.CreateRotationX(-ang) * Matrix4x4.CreateTranslation(side * (wv / 2 + 0.005f), (cintura + H - 0.05f) / 2, zf - rakeF / 2));
        Frente(p, k, cintura, baixo);
        Traseira(p, k, cintura, baixo);
        if (k.tipo == TipoVeiculoTrafego.Suv)
            p.Par(Mat.Plastico, new Vector3(W / 2 - 0.01f, baixo + 0.02f, z0 + 0.4f), new Vector3(W / 2 + 0.015f, baixo + 0.22f, z1 - 0.4f));
        // Mirrors.
        p.Par(Mat.Pintura, new Vector3(W / 2, cintura + 0.05f, zf - 0.25f), new Vector3(W / 2 + 0.16f, cintura + 0.18f, zf - 0.1f));
    }

    static void Frente(Pecas p, Tipo k, float cintura, float baixo)
    {
        float W = k.largura, z1 = k.comprimento / 2;
        float lamp = cintura - 0.16f;
        p.Par(Mat.Farol, new Vector3(W / 2 - 0.42f, lamp - 0.06f, z1 - 0.03f), new Vector3(W / 2 - 0.08f, lamp + 0.06f, z1 + 0.01f));
        p.Caixa(Mat.Escuro, new Vector3(-W / 2 + 0.45f, lamp - 0.08f, z1 - 0.03f), new Vector3(W / 2 - 0.45f, lamp + 0.04f, z1 + 0.005f));
        using (p.DeLonge()) p.Caixa(Mat.Plastico, new Vector3(-W / 2 + 0.04f, baixo + 0.04f, z1 - 0.1f), new Vector3(W / 2 - 0.04f, baixo + 0.2f, z1 + 0.02f));
        p.Par(Mat.Pisca, new Vector3(W / 2 - 0.16f, lamp - 0.16f, z1 - 0.05f), new Vector3(W / 2 - 0.05f, lamp - 0.1f, z1 + 0.005f));
    }

    static void Traseira(Pecas p, Tipo k, float cintura, float baixo)
    {
        float W = k.largura, z0 = -k.comprimento / 2;
        float lamp = cintura - 0.14f;
        p.Par(Mat.Lanterna, new Vector3(W / 2 - 0.36f, lamp - 0.08f, z0 - 0.01f), new Vector3(W / 2 - 0.05f, lamp + 0.06f, z0 + 0.03f));
        using (p.DeLonge()) p.Caixa(Mat.Plastico, new Vector3(-W / 2 + 0.04f, baixo + 0.04f, z0 - 0.02f), new Vector3(W / 2 - 0.04f, baixo + 0.2f, z0 + 0.1f));
        p.Caixa(Mat.Cromado, new Vector3(-0.26f, lamp - 0.2f, z0 - 0.012f), new Vector3(0.26f, lamp - 0.08f, z0 + 0.01f)); // plate
    }

    /// <summary>Double-cab pickup: the cab in front, an open bed behind.</summary>
    static void Picape(Pecas p, Tipo k)
    {
        float L = k.comprimento, W = k.largura, H = k.altura, z0 = -L / 2, z1 = L / 2;
        float baixo = 0.34f, cintura = 1.12f, capo = 1.25f, cacamba = 1.6f;
        float zt = z0 + cacamba + 0.08f, zf = z1 - capo, wv = W - 0.12f;
        using (p.DeLonge())
        {
            p.Perfil(Mat.Pintura, W,
                new(z0, baixo + 0.06f), new(z0, cintura), new(z1 - capo, cintura + 0.02f), new(z1 - 0.1f, cintura - 0.06f),
                new(z1, cintura - 0.2f), new(z1, baixo + 0.1f), new(z1 - 0.2f, baixo));
            p.Perfil(Mat.Vidro, wv, new(zt, cintura), new(zt + 0.1f, H - 0.05f), new(zf - 0.65f, H - 0.05f), new(zf, cintura));
            p.Perfil(Mat.Pintura, wv + 0.02f, new(zt + 0.06f, H - 0.07f), new(zt + 0.1f, H), new(zf - 0.65f, H), new(zf - 0.6f, H - 0.07f));
        }
        float meio = (zt + zf - 0.55f) / 2;
        p.Caixa(Mat.Pintura, new Vector3(-wv / 2 - 0.012f, cintura, meio - 0.06f), new Vector3(wv / 2 + 0.012f, H - 0.05f, meio + 0.06f));
        // The bed: a dark floor and the paint's walls above the body line.
        using (p.DeLonge())
        {
            p.Caixa(Mat.Plastico, new Vector3(-W / 2 + 0.08f, cintura - 0.3f, z0 + 0.06f), new Vector3(W / 2 - 0.08f, cintura + 0.005f, zt - 0.05f));
            p.Par(Mat.Pintura, new Vector3(W / 2 - 0.07f, cintura, z0), new Vector3(W / 2, cintura + 0.32f, zt));
            p.Caixa(Mat.Pintura, new Vector3(-W / 2, cintura, z0), new Vector3(W / 2, cintura + 0.3f, z0 + 0.06f));
        }
        p.Caixa(Mat.Pintura, new Vector3(-W / 2, cintura, zt - 0.06f), new Vector3(W / 2, cintura + 0.34f, zt));
        Frente(p, k, cintura, baixo);
        Traseira(p, k, cintura, baixo);
        p.Par(Mat.Pintura, new Vector3(W / 2, cintura + 0.05f, zf - 0.3f), new Vector3(W / 2 + 0.18f, cintura + 0.22f, zf - 0.12f));
    }

    // ------------------------------------------------------------------ lorry and coach

    /// <summary>A small two-axle box lorry: a flat-fronted cab over the front axle, a white box behind it.</summary>
    static void Caminhao(Pecas p, Tipo k, Color cor)
    {
        float L = k.comprimento, W = k.largura, H = k.altura, z0 = -L / 2, z1 = L / 2;
        float cabW = 2.3f, cabTop = 2.75f, cabLen = 1.75f, cabBottom = 0.75f;
        float zc = z1 - cabLen;
        using (p.DeLonge())
        {
            p.Perfil(Mat.Pintura, cabW, new(zc, cabBottom), new(zc, cabTop), new(z1 - 0.18f, cabTop), new(z1, cabTop - 0.5f), new(z1, cabBottom));
            p.Caixa(Mat.Vidro, new Vector3(-cabW / 2 + 0.12f, 1.65f, z1 - 0.02f), new Vector3(cabW / 2 - 0.12f, cabTop - 0.55f, z1 + 0.01f));
        }
        p.Par(Mat.Vidro, new Vector3(cabW / 2 - 0.01f, 1.65f, z1 - 1.0f), new Vector3(cabW / 2 + 0.01f, cabTop - 0.35f, z1 - 0.2f));
        p.Caixa(Mat.Escuro, new Vector3(-0.7f, 0.95f, z1 - 0.02f), new Vector3(0.7f, 1.35f, z1 + 0.01f)); // grille
        using (p.DeLonge()) p.Caixa(Mat.Plastico, new Vector3(-cabW / 2, 0.45f, z1 - 0.15f), new Vector3(cabW / 2, 0.78f, z1 + 0.05f));
        p.Par(Mat.Farol, new Vector3(cabW / 2 - 0.42f, 0.55f, z1 + 0.04f), new Vector3(cabW / 2 - 0.1f, 0.72f, z1 + 0.07f));
        p.Par(Mat.Pisca, new Vector3(cabW / 2 - 0.1f, 0.55f, z1 + 0.02f), new Vector3(cabW / 2 - 0.02f, 0.72f, z1 + 0.06f));
        p.Par(Mat.Escuro, new Vector3(cabW / 2, 1.8f, z1 - 0.3f), new Vector3(cabW / 2 + 0.22f, 2.25f, z1 - 0.2f)); // mirrors
        // Chassis rails and the box.
        float boxFront = zc - 0.12f;
        using (p.DeLonge())
        {
            p.Par(Mat.Escuro, new Vector3(0.38f, 0.62f, z0 + 0.2f), new Vector3(0.48f, 0.9f, zc + 0.2f));
            p.Caixa(Mat.Bau, new Vector3(-W / 2, 1.1f, z0 + 0.05f), new Vector3(W / 2, H, boxFront));
            p.Caixa(Mat.Faixa, new Vector3(-W / 2 - 0.008f, 2.3f, z0 + 0.4f), new Vector3(W / 2 + 0.008f, 2.6f, boxFront - 0.3f));
            p.Caixa(Mat.Plastico, new Vector3(-W / 2 + 0.05f, 0.55f, z0), new Vector3(W / 2 - 0.05f, 0.75f, z0 + 0.12f));
        }
        p.Par(Mat.Lanterna, new Vector3(W / 2 - 0.4f, 0.8f, z0 - 0.01f), new Vector3(W / 2 - 0.1f, 1.0f, z0 + 0.06f));
        p.Caixa(Mat.Escuro, new Vector3(-W / 2 + 0.02f, 1.1f, z0 + 0.04f), new Vector3(W / 2 - 0.02f, 1.14f, z0 + 0.05f));
    }

    /// <summary>A coach: one long body with a band of dark windows, the paint colour as a stripe, a big windscreen.</summary>
    static void Onibus(Pecas p, Tipo k, Color cor)
    {
        float L = k.comprimento, W = k.largura, H = k.altura, z0 = -L / 2, z1 = L / 2, baixo = 0.42f;
        using (p.DeLonge())
        {
            p.Perfil(Mat.Pintura, W,
                new(z0, baixo), new(z0, H - 0.15f), new(z0 + 0.2f, H), new(z1 - 0.5f, H), new(z1, H - 0.4f), new(z1, baixo));
            p.Caixa(Mat.Vidro, new Vector3(-W / 2 + 0.1f, 1.25f, z1 - 0.02f), new Vector3(W / 2 - 0.1f, H - 0.45f, z1 + 0.01f));
            p.Par(Mat.Vidro, new Vector3(W / 2 - 0.01f, 1.7f, z0 + 0.6f), new Vector3(W / 2 + 0.012f, H - 0.45f, z1 - 1.6f));
        }
        p.Par(Mat.Vidro, new Vector3(W / 2 - 0.01f, 1.2f, z1 - 1.3f), new Vector3(W / 2 + 0.012f, H - 0.45f, z1 - 0.25f)); // door and driver's window
        using (p.DeLonge()) p.Par(Mat.Faixa, new Vector3(W / 2 - 0.005f, 0.9f, z0 + 0.2f), new Vector3(W / 2 + 0.015f, 1.3f, z1 - 1.45f));
        if (cor.R + cor.G + cor.B > 2.4f) // a white coach gets a blue stripe
            p.Par(Mat.Plastico, new Vector3(W / 2 - 0.004f, 1.35f, z0 + 0.2f), new Vector3(W / 2 + 0.016f, 1.45f, z1 - 1.45f));
        using (p.DeLonge()) p.Caixa(Mat.Plastico, new Vector3(-W / 2, baixo - 0.05f, z1 - 0.1f), new Vector3(W / 2, 0.75f, z1 + 0.04f));
        p.Par(Mat.Farol, new Vector3(W / 2 - 0.5f, 0.8f, z1 - 0.02f), new Vector3(W / 2 - 0.1f, 0.98f, z1 + 0.02f));
        p.Par(Mat.Lanterna, new Vector3(W / 2 - 0.3f, 0.8f, z0 - 0.02f), new Vector3(W / 2 - 0.06f, 1.6f, z0 + 0.02f));
        using (p.DeLonge()) p.Caixa(Mat.Escuro, new Vector3(-W / 2 + 0.4f, 2.2f, z0 - 0.015f), new Vector3(W / 2 - 0.4f, H - 0.5f, z0 + 0.01f));
        p.Par(Mat.Escuro, new Vector3(W / 2, 2.4f, z1 - 0.1f), new Vector3(W / 2 + 0.35f, 2.9f, z1 + 0.1f)); // mirrors
    }

    // ------------------------------------------------------------------ wheels

    /// <summary>
    /// Two axles; lorries and coaches carry twin tyres behind. The wheels do not turn, so they are merged into the
    /// painted mesh; an empty "Pneu" under "Rodas" marks where each one stands.
    /// </summary>
    static void Rodas(Pecas p, Transform modelo, Tipo k)
    {
        var roda = PintarPorParte(MeshBuilder.Wheel(k.raioRoda, k.larguraPneu, k.raioRoda * 0.6f, 16, "Roda"), CorPneu, CorAro, CorCubo);
        bool pesado = k.tipo is TipoVeiculoTrafego.Caminhao or TipoVeiculoTrafego.Onibus;
        float folga = pesado ? -0.02f : 0.015f;
        var eixo = EixoLonge(k.raioRoda, k.largura + 2 * folga);
        // Wheels sit a little forward of the middle on cars and the coach; the lorry's front axle is under the cab.
        float frente = k.tipo switch
        {
            TipoVeiculoTrafego.Caminhao => k.comprimento / 2 - 1.0f,
            TipoVeiculoTrafego.Onibus => k.comprimento / 2 - 2.6f,
            _ => k.entreEixos / 2 + 0.06f,
        };
        var rodas = new SceneObject("Rodas", modelo);
        foreach (float z in new[] { frente, frente - k.entreEixos })
        {
            bool duplo = pesado && z < frente;
            p.PintadaLonge(eixo, Matrix4x4.CreateTranslation(0, k.raioRoda, z));
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (k.largura / 2 - k.larguraPneu / 2 + folga);
                foreach (float dx in duplo ? new[] { 0f, -(k.larguraPneu + 0.03f) } : new[] { 0f })
                {
                    var o = new SceneObject("Pneu", rodas.Transform);
                    o.Transform.LocalPosition = new Vector3(x + side * dx, k.raioRoda, z);
                    if (side < 0) o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
                    p.Pintada(roda, Matrix4x4.CreateFromQuaternion(o.Transform.LocalRotation) * Matrix4x4.CreateTranslation(o.Transform.LocalPosition));
                }
            }
        }
    }

    /// <summary>Past this many metres from the camera a vehicle is drawn by its far body alone.</summary>
    public const float DistanciaSimples = 40f;

    /// <summary>
    /// Both wheels of an axle for the far body: one eight-sided drum across the track, <paramref name="largura"/> from
    /// tyre wall to tyre wall, its ends shading from the rim's grey at the hub to the tyre's black at the tread.
    /// </summary>
    static Mesh EixoLonge(float raio, float largura)
    {
        var m = MeshBuilder.Cylinder(raio, largura, 8, Axis.X, default, true, "Eixo longe");
        var cores = new Color[m.VertexCount];
        for (int i = 0; i < cores.Length; i++)
        {
            var v = m.Vertices[i];
            cores[i] = v.Y * v.Y + v.Z * v.Z < 1e-6f ? CorAro : CorPneu;
        }
        m.SetColors(cores);
        return m;
    }

    static readonly Color CorPneu = new(0.07f, 0.07f, 0.075f), CorAro = new(0.70f, 0.71f, 0.72f), CorCubo = new(0.30f, 0.31f, 0.33f);

    /// <summary>A copy of the mesh with each sub-mesh's vertices painted its colour, in order, as one sub-mesh.</summary>
    internal static Mesh PintarPorParte(Mesh mesh, params Color[] cores)
    {
        var col = new Color[mesh.VertexCount];
        Array.Fill(col, Color.White);
        var tri = mesh.Triangles;
        for (int s = 0; s < mesh.SubMeshes.Count && s < cores.Length; s++)
        {
            var sm = mesh.SubMeshes[s];
            for (int i = sm.IndexStart; i < sm.IndexStart + sm.IndexCount; i++) col[tri[i]] = cores[s];
        }
        var m = new Mesh(mesh.Name);
        m.SetData(mesh.Vertices, mesh.Normals, mesh.UVs, tri, col);
        return m;
    }
}
