using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game.Modelos;

/// <summary>A static box collider of a model, in the model's space; with a ground name it is a surface to drive on.</summary>
public readonly record struct Colisor(Vector3 Centro, Vector3 Tamanho, Quaternion Rotacao, string? Chao = null);

/// <summary>A named spot of a model (where a truck stops, where a sign stands), in the model's space.</summary>
public readonly record struct Ponto(string Nome, Vector3 Posicao, Quaternion Rotacao);

/// <summary>
/// Collects the pieces of one model: coloured meshes grouped by material, text boards, colliders and named
/// spots, all in the model's own space (Y up, the front towards +Z). <see cref="Assar"/> merges each material's
/// pieces into one sub-mesh, so a model draws in as many calls as it has materials.
/// </summary>
public sealed class Montagem
{
    static readonly Mesh CaixaUnitaria = MeshBuilder.Box(Vector3.One, default, "CaixaUnitaria");
    static readonly Dictionary<int, Mesh> CilindrosUnitarios = new();
    static readonly object TravaDosCilindros = new();

    readonly List<(Material Material, List<MeshPart> Partes)> _grupos = new();
    readonly List<MeshPart> _placasLonge = new();
    public readonly List<Colisor> Colisores = new();
    public readonly List<Ponto> Pontos = new();
    public PaletaModelos Paleta { get; }

    public Montagem(PaletaModelos? paleta = null) => Paleta = paleta ?? PaletaModelos.Atual;

    static Quaternion Girar(float graus) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, graus * MathX.Deg2Rad);

    List<MeshPart> Grupo(Material m)
    {
        foreach (var g in _grupos) if (ReferenceEquals(g.Material, m)) return g.Partes;
        var list = new List<MeshPart>();
        _grupos.Add((m, list));
        return list;
    }

    /// <summary>A piece: any mesh, placed by <paramref name="transform"/>, painted <paramref name="cor"/>.</summary>
    public Montagem Malha(Mesh mesh, Matrix4x4 transform, Color cor, Material? material = null)
    {
        Grupo(material ?? Paleta.Base).Add(new MeshPart(mesh, transform, cor));
        return this;
    }

    /// <summary>A box of <paramref name="tamanho"/> centred on <paramref name="centro"/>, turned <paramref name="yaw"/> degrees about Y.</summary>
    public Montagem Caixa(Vector3 tamanho, Vector3 centro, Color cor, float yaw = 0, Material? material = null) =>
        Caixa(tamanho, centro, cor, Girar(yaw), material);

    public Montagem Caixa(Vector3 tamanho, Vector3 centro, Color cor, Quaternion rotacao, Material? material = null) =>
        Malha(CaixaUnitaria, Matrix4x4.CreateScale(tamanho) * Matrix4x4.CreateFromQuaternion(rotacao) * Matrix4x4.CreateTranslation(centro), cor, material);

    /// <summary>A box standing on <paramref name="chao"/> (its base centre), <paramref name="tamanho"/> high.</summary>
    public Montagem Bloco(Vector3 tamanho, Vector3 chao, Color cor, float yaw = 0, Material? material = null) =>
        Caixa(tamanho, chao + new Vector3(0, tamanho.Y / 2, 0), cor, yaw, material);

    /// <summary>An upright cylinder from <paramref name="baseCentro"/> up <paramref name="altura"/> metres.</summary>
    public Montagem Cilindro(float raio, float altura, Vector3 baseCentro, Color cor, int lados = 8, Material? material = null) =>
        Malha(CilindroUnitario(lados), Matrix4x4.CreateScale(raio, altura, raio) * Matrix4x4.CreateTranslation(baseCentro + new Vector3(0, altura / 2, 0)), cor, material);

    /// <summary>A cylinder between two points (pipes, booms, fronds).</summary>
    public Montagem Tubo(Vector3 a, Vector3 b, float raio, Color cor, int lados = 6, Material? material = null)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-4f) return this;
        var rot = RotacaoDeY(d / len);
        return Malha(CilindroUnitario(lados), Matrix4x4.CreateScale(raio, len, raio) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((a + b) / 2), cor, material);
    }

    /// <summary>The rotation that turns +Y onto <paramref name="dir"/>.</summary>
    public static Quaternion RotacaoDeY(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1, 1);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    static Mesh CilindroUnitario(int lados)
    {
        lock (TravaDosCilindros)
        {
            if (!CilindrosUnitarios.TryGetValue(lados, out var m))
                CilindrosUnitarios[lados] = m = MeshBuilder.Cylinder(1, 1, lados, Axis.Y, default, true, "CilindroUnitario");
            return m;
        }
    }

    /// <summary>
    /// A one-sided rectangle (2 triangles) centred on <paramref name="centro"/>, facing <paramref name="normal"/>,
    /// <paramref name="tamanho"/> (width across, height along <paramref name="cima"/>). Texture u runs left to right as
    /// seen from the front, v from bottom (0) to top (1).
    /// </summary>
    public static Mesh Retangulo(Vector3 centro, Vector2 tamanho, Vector3 normal, Vector3? cima = null)
    {
        var n = Vector3.Normalize(normal);
        var up = cima ?? (MathF.Abs(n.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
        // Seen from the front the viewer looks along −n; in a left-handed world their right is cross(up, −n).
        var right = Vector3.Normalize(Vector3.Cross(up, -n));
        up = Vector3.Normalize(Vector3.Cross(-n, right));
        var hx = right * (tamanho.X / 2); var hy = up * (tamanho.Y / 2);
        var v = new[] { centro - hx - hy, centro + hx - hy, centro + hx + hy, centro - hx + hy };
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        var t = Vector3.Dot(Vector3.Cross(v[1] - v[0], v[2] - v[0]), n) > 0 ? new[] { 0, 1, 2, 0, 2, 3 } : new[] { 0, 2, 1, 0, 3, 2 };
        return new Mesh("Retangulo", v, new[] { n, n, n, n }, uv, t);
    }

    /// <summary>A one-sided quadrilateral through four corners (in order round it), facing <paramref name="normal"/>.</summary>
    public static Mesh Quadrilatero(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        var n = Vector3.Normalize(normal);
        var v = new[] { a, b, c, d };
        var t = Vector3.Dot(Vector3.Cross(b - a, c - a), n) > 0 ? new[] { 0, 1, 2, 0, 2, 3 } : new[] { 0, 2, 1, 0, 3, 2 };
        return new Mesh("Quadrilatero", v, new[] { n, n, n, n }, new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) }, t);
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/> (windows, painted lines, panels).</summary>
    public Montagem Painel(Vector3 centro, Vector2 tamanho, Vector3 normal, Color cor, Material? material = null) =>
        Malha(Retangulo(centro, tamanho, normal), Matrix4x4.Identity, cor, material);

    /// <summary>A painted road or yard line: a flat strip 1 cm above <paramref name="y"/>.</summary>
    public Montagem Faixa(Vector3 a, Vector3 b, float largura, Color cor)
    {
        var d = b - a; d.Y = 0;
        float len = d.Length();
        if (len < 1e-3f) return this;
        var mid = (a + b) / 2 + new Vector3(0, 0.012f, 0);
        return Malha(Retangulo(mid, new Vector2(largura, len), Vector3.UnitY, d / len), Matrix4x4.Identity, cor);
    }

    /// <summary>
    /// A board with text on its front (towards <paramref name="normal"/>), <paramref name="tamanho"/> metres, at
    /// <paramref name="pixelsPorMetro"/> texture pixels a metre.
    /// </summary>
    public Montagem Texto(string texto, Vector3 centro, Vector2 tamanho, Vector3 normal, Color tinta, Color fundo, int pixelsPorMetro = 96)
    {
        int w = Math.Clamp((int)(tamanho.X * pixelsPorMetro), 16, 1024), h = Math.Clamp((int)(tamanho.Y * pixelsPorMetro), 16, 512);
        var mat = Paleta.Texto(texto, tinta, fundo, w, h);
        var placa = Retangulo(centro, tamanho, normal);
        Grupo(mat).Add(new MeshPart(placa, Matrix4x4.Identity, Color.White));
        // Far off, where the letters are a pixel, the board is its background with a touch of the ink.
        _placasLonge.Add(new MeshPart(placa, Matrix4x4.Identity, Color.Lerp(fundo, tinta, 0.15f)));
        return this;
    }

    /// <summary>A gable roof: a triangular prism along X (ridge along X), eaves at <paramref name="beiral"/>.</summary>
    public Montagem TelhadoDuasAguas(Vector3 baseCentro, float comprimentoX, float larguraZ, float altura, Color cor, float yaw = 0)
    {
        var outline = new[] { new Vector2(-larguraZ / 2, 0), new Vector2(larguraZ / 2, 0), new Vector2(0, altura) };
        var prism = MeshBuilder.Extrude(outline, comprimentoX, Axis.X);
        return Malha(prism, Matrix4x4.CreateFromQuaternion(Girar(yaw)) * Matrix4x4.CreateTranslation(baseCentro), cor);
    }

    /// <summary>A hip roof (four slopes, a short ridge along X): a low-poly pyramid with a flattened top.</summary>
    public Montagem TelhadoQuatroAguas(Vector3 baseCentro, float comprimentoX, float larguraZ, float altura, Color cor, float yaw = 0)
    {
        float hx = comprimentoX / 2, hz = larguraZ / 2, ridge = Math.Max(0, hx - hz);
        var v = new[]
        {
            new Vector3(-hx, 0, -hz), new Vector3(hx, 0, -hz), new Vector3(hx, 0, hz), new Vector3(-hx, 0, hz),
            new Vector3(-ridge, altura, 0), new Vector3(ridge, altura, 0),
        };
        // Faces: front (+Z), back (−Z), the two ends, each flat-shaded.
        var faces = new[] { new[] { 3, 2, 5, 4 }, new[] { 1, 0, 4, 5 }, new[] { 2, 1, 5 }, new[] { 0, 3, 4 } };
        var verts = new List<Vector3>(); var tris = new List<int>();
        foreach (var f in faces)
        {
            int b0 = verts.Count;
            foreach (var i in f) verts.Add(v[i]);
            for (int k = 1; k + 1 < f.Length; k++) { tris.Add(b0); tris.Add(b0 + k); tris.Add(b0 + k + 1); }
        }
        var mesh = MalhaOrientada("TelhadoQuatroAguas", verts, tris, Vector3.Zero + new Vector3(0, altura * 0.3f, 0));
        return Malha(mesh, Matrix4x4.CreateFromQuaternion(Girar(yaw)) * Matrix4x4.CreateTranslation(baseCentro), cor);
    }

    /// <summary>A flat-shaded mesh of convex faces, each triangle turned to face away from <paramref name="dentro"/>.</summary>
    internal static Mesh MalhaOrientada(string name, List<Vector3> verts, List<int> tris, Vector3 dentro)
    {
        var outV = new List<Vector3>(); var outN = new List<Vector3>(); var outT = new List<int>();
        for (int i = 0; i + 2 < tris.Count; i += 3)
        {
            var a = verts[tris[i]]; var b = verts[tris[i + 1]]; var c = verts[tris[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-12f) continue;
            n = Vector3.Normalize(n);
            if (Vector3.Dot(n, (a + b + c) / 3 - dentro) < 0) { n = -n; (b, c) = (c, b); }
            int k = outV.Count;
            outV.Add(a); outV.Add(b); outV.Add(c);
            outN.Add(n); outN.Add(n); outN.Add(n);
            outT.Add(k); outT.Add(k + 1); outT.Add(k + 2);
        }
        return new Mesh(name, outV.ToArray(), outN.ToArray(), new Vector2[outV.Count], outT.ToArray());
    }

    // ---------------------------------------------------------------- colliders and spots

    /// <summary>A static box collider of <paramref name="tamanho"/> centred on <paramref name="centro"/>.</summary>
    public Montagem Colidir(Vector3 tamanho, Vector3 centro, float yaw = 0) => Colidir(tamanho, centro, Girar(yaw));

    public Montagem Colidir(Vector3 tamanho, Vector3 centro, Quaternion rotacao)
    {
        Colisores.Add(new Colisor(centro, tamanho, rotacao));
        return this;
    }

    /// <summary>A box standing on <paramref name="chao"/> that is both drawn and solid.</summary>
    public Montagem BlocoSolido(Vector3 tamanho, Vector3 chao, Color cor, float yaw = 0, Material? material = null)
    {
        Bloco(tamanho, chao, cor, yaw, material);
        return Colidir(tamanho, chao + new Vector3(0, tamanho.Y / 2, 0), yaw);
    }

    /// <summary>
    /// A paved surface: a slab whose top is <paramref name="topo"/> above the ground, drawn and solid, with the
    /// ground material <paramref name="chao"/> (e.g. "asphalt") for the wheels.
    /// </summary>
    public Montagem Piso(Vector2 tamanhoXZ, Vector3 centro, Color cor, string chao = "asphalt", float topo = 0.03f)
    {
        const float espessura = 0.3f;
        var size = new Vector3(tamanhoXZ.X, espessura, tamanhoXZ.Y);
        var c = new Vector3(centro.X, topo - espessura / 2, centro.Z);
        Caixa(size, c, cor);
        Colisores.Add(new Colisor(c, size, Quaternion.Identity, chao));
        return this;
    }

    public Montagem Marcar(string nome, Vector3 posicao, float yaw = 0)
    {
        Pontos.Add(new Ponto(nome, posicao, Girar(yaw)));
        return this;
    }

    // ---------------------------------------------------------------- baking

    /// <summary>
    /// Merges the pieces: opaque materials into one mesh (Base first, the text boards last), see-through ones into
    /// another. The dark windows are a plain colour that no night lights up: they are painted into Base, a draw fewer.
    /// A model with text also gets a far version of the opaque mesh with each text board painted plain in Base.
    /// </summary>
    public ModeloPronto Assar(string nome)
    {
        var grupos = _grupos.Where(g => g.Partes.Count > 0 && !Paleta.PintavelNaBase(g.Material)).ToList();
        var pintadas = _grupos.Where(g => g.Partes.Count > 0 && Paleta.PintavelNaBase(g.Material))
            .SelectMany(g => g.Partes.Select(p => p with { Color = (p.Color ?? Color.White) * g.Material.Color })).ToList();
        if (pintadas.Count > 0)
        {
            int b = grupos.FindIndex(g => ReferenceEquals(g.Material, Paleta.Base));
            if (b < 0) grupos.Add((Paleta.Base, pintadas));
            else grupos[b] = (Paleta.Base, grupos[b].Partes.Concat(pintadas).ToList());
        }
        int Ordem(Material m) => ReferenceEquals(m, Paleta.Base) ? 0 : m.MainTexture != null ? 2 : 1;
        var opacos = grupos.Where(g => g.Material.RenderMode == RenderMode.Opaque).OrderBy(g => Ordem(g.Material)).ToList();
        var transparentes = grupos.Where(g => g.Material.RenderMode != RenderMode.Opaque).ToList();
        (Mesh? Mesh, Material[] Mats) Juntar(List<(Material Material, List<MeshPart> Partes)> gs, string sufixo)
        {
            if (gs.Count == 0) return (null, Array.Empty<Material>());
            var meshes = gs.Select(g => new MeshPart(MeshBuilder.Merge(g.Partes, nome + sufixo), Matrix4x4.Identity)).ToList();
            return (MeshBuilder.MergeAsSubMeshes(meshes, nome + sufixo), gs.Select(g => g.Material).ToArray());
        }
        var (om, omats) = Juntar(opacos, "");
        var (tm, tmats) = Juntar(transparentes, " (transparente)");
        Mesh? longe = null;
        // The far sub-meshes must be the first of the near ones: Base (first when there is one) takes the boards.
        if (opacos.Any(g => Ordem(g.Material) == 2) && opacos.Count > 0 && ReferenceEquals(opacos[0].Material, Paleta.Base))
        {
            var semTexto = opacos.Where(g => Ordem(g.Material) < 2).ToList();
            semTexto[0] = (Paleta.Base, semTexto[0].Partes.Concat(_placasLonge).ToList());
            longe = Juntar(semTexto, " longe").Mesh;
        }
        return new ModeloPronto(nome, om, omats, tm, tmats, Colisores.ToArray(), Pontos.ToArray(), longe);
    }
}
