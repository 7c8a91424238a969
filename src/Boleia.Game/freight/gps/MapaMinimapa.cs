using System.Numerics;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Minimap;

namespace Boleia.Game;

/// <summary>
/// What the minimap and the full map draw: roads as ribbons (a dark rim under a light fill; divided highways
/// wider and brighter than single roads), city and town areas as light blobs, and their names for the full map.
/// Roads come as centre lines (any polylines), each with its width in metres.
/// </summary>
public sealed class MapaMinimapa
{
    public static readonly Color CorFundo = new(0.105f, 0.135f, 0.125f);
    public static readonly Color CorContorno = new(0.035f, 0.045f, 0.05f);
    public static readonly Color CorDupla = new(0.98f, 0.74f, 0.28f);
    public static readonly Color CorSimples = new(0.82f, 0.84f, 0.86f);
    public static readonly Color CorCidade = new(0.29f, 0.345f, 0.335f);
    public static readonly Color CorPonto = new(0.95f, 0.96f, 0.93f);
    public static readonly Color CorVila = new(0.20f, 0.245f, 0.235f);
    public static readonly Color CorPatio = new(0.19f, 0.215f, 0.22f);

    /// <summary>Widths on screen at least (canvas units) and the rim on each side.</summary>
    public const float LarguraMinimaDupla = 7f, LarguraMinimaSimples = 4.5f, Contorno = 1.8f;
    /// <summary>Road widths in metres (whole cross-section): divided and single carriageway.</summary>
    public const float LarguraDupla = 27.4f, LarguraSimples = 11f;

    /// <summary>A named place on the maps.</summary>
    public sealed record Lugar(string nome, Vector3 posicao, bool cidade);

    public readonly MapRibbons fitas;
    public readonly List<Lugar> lugares = new();
    Vector2 _min = new(float.PositiveInfinity), _max = new(float.NegativeInfinity);

    public MapaMinimapa(string nome = "MapaMinimapa")
    {
        fitas = new SceneObject(nome).AddComponent<MapRibbons>();
    }

    /// <summary>Smallest and largest ground point drawn (x, z); zero when nothing is.</summary>
    public (Vector2 min, Vector2 max) Limites(float margem = 0)
    {
        if (_min.X > _max.X) return (Vector2.Zero, Vector2.Zero);
        return (_min - new Vector2(margem), _max + new Vector2(margem));
    }

    void Incluir(Vector3 p, float raio = 0)
    {
        _min = Vector2.Min(_min, new Vector2(p.X - raio, p.Z - raio));
        _max = Vector2.Max(_max, new Vector2(p.X + raio, p.Z + raio));
    }

    /// <summary>Road centre lines, one width in metres per line (a missing width takes the road kind's).</summary>
    public void AdicionarEstradas(IEnumerable<IReadOnlyList<Vector3>> linhas, IEnumerable<float>? larguras, bool dupla)
    {
        using var w = (larguras ?? Array.Empty<float>()).GetEnumerator();
        foreach (var linha in linhas)
        {
            float largura = w.MoveNext() && w.Current > 0 && float.IsFinite(w.Current) ? w.Current : dupla ? LarguraDupla : LarguraSimples;
            AdicionarEstrada(linha, largura, dupla);
        }
    }

    public void AdicionarEstradas(IEnumerable<IReadOnlyList<Vector3>> linhas, float largura, bool dupla)
    {
        foreach (var linha in linhas) AdicionarEstrada(linha, largura, dupla);
    }

    public void AdicionarEstrada(IReadOnlyList<Vector3> linha, float largura, bool dupla)
    {
        if (linha == null || linha.Count < 2) return;
        float minimo = dupla ? LarguraMinimaDupla : LarguraMinimaSimples;
        // Divided highways draw over single roads where they meet.
        float nivel = dupla ? 0.6f : 0f;
        fitas.AddLine(linha, largura + 3f, minimo + 2 * Contorno, CorContorno, MinimapLayers.RoadCasingLevel + nivel);
        fitas.AddLine(linha, largura, minimo, dupla ? CorDupla : CorSimples, MinimapLayers.RoadLevel + nivel);
        foreach (var p in linha) Incluir(p, largura);
    }

    /// <summary>A city's or town's area as a light blob, its name shown on the full map.</summary>
    public void AdicionarArea(string? nome, Vector3 centro, float raio, bool cidade)
    {
        fitas.AddDisc(new MapDisc(centro, raio, cidade ? 11f : 5f, cidade ? CorCidade : CorVila, MinimapLayers.AreaLevel + (cidade ? 0.4f : 0f)));
        // A city's dot sits over the roads, so its name has a point to hang from at any zoom.
        if (cidade && !string.IsNullOrWhiteSpace(nome))
        {
            fitas.AddDisc(new MapDisc(centro, 0, 5.5f, CorContorno, MinimapLayers.RoadLevel + 1.2f));
            fitas.AddDisc(new MapDisc(centro, 0, 3.8f, CorPonto, MinimapLayers.RoadLevel + 1.4f));
        }
        Incluir(centro, raio);
        if (!string.IsNullOrWhiteSpace(nome)) lugares.Add(new Lugar(nome!, centro, cidade));
    }

    /// <summary>Puts the places' names on the full map (towns only when zoomed in) and fits its extent to what is drawn.</summary>
    public void Nomear(MapView mapa, float margem = 0.06f)
    {
        foreach (var l in lugares)
        {
            if (l.cidade) mapa.AddLabel(l.nome, l.posicao, 26, CorDoTexto, float.PositiveInfinity, true);
            else mapa.AddLabel(l.nome, l.posicao, 20, CorApagada, 2200f, false);
        }
        var (min, max) = Limites();
        var tam = max - min;
        float m = MathF.Max(tam.X, tam.Y) * margem + 20;
        mapa.BoundsMin = min - new Vector2(m);
        mapa.BoundsMax = max + new Vector2(m);
    }

    static readonly Color CorDoTexto = new(0.97f, 0.97f, 0.95f);
    static readonly Color CorApagada = new(0.74f, 0.78f, 0.76f);

    /// <summary>
    /// The map of Brazil: each highway's course as straight segments between the places it runs through (the
    /// road graph's edges), the thirteen cities and the towns along the way.
    /// </summary>
    public static MapaMinimapa DoMapa(MapaBrasil mapa)
    {
        var m = new MapaMinimapa();
        foreach (var r in mapa.rodovias.OrderBy(r => r.pista == "dupla" ? 1 : 0))
        {
            var linha = new List<Vector3>();
            foreach (var nome in r.percurso)
                if (mapa.Coordenadas(nome, out double lat, out double lon)) linha.Add(mapa.Posicao(lat, lon));
            m.AdicionarEstrada(linha, r.pista == "dupla" ? LarguraDupla : LarguraSimples, r.pista == "dupla");
        }
        foreach (var c in mapa.cidades) m.AdicionarArea(c.nome, mapa.Posicao(c), 110f, true);
        foreach (var p in mapa.pontos) m.AdicionarArea(p.nome, mapa.Posicao(p.latitude, p.longitude), 40f, false);
        return m;
    }

    /// <summary>
    /// The map of the built roads: every highway stretch along its real course and width, the roundabouts as rings,
    /// the cities' areas with their names and the towns along the way.
    /// </summary>
    public static MapaMinimapa DaMalha(MalhaViaria malha)
    {
        var m = new MapaMinimapa();
        foreach (var t in malha.trechos.OrderBy(t => t.secao.dupla ? 1 : 0))
            m.AdicionarEstrada(t.amostras.Select(a => a.posicao).ToList(), 2 * t.secao.MeiaLargura, t.secao.dupla);
        foreach (var no in malha.nos)
        {
            if (no.TemRotatoria)
            {
                m.fitas.AddDisc(new MapDisc(no.centro, no.raioRotatoria, 0, CorDupla, MinimapLayers.RoadLevel + 0.7f));
                m.fitas.AddDisc(new MapDisc(no.centro, no.raioIlha, 0, CorCidade, MinimapLayers.RoadLevel + 0.8f));
            }
            m.AdicionarArea(no.nome, no.centro, no.raioArea, no.tipo == TipoNoViario.Cidade);
        }
        return m;
    }

    /// <summary>The test-drive yard: its apron, the 1 km straight, the skid pad and the ramp, with their names.</summary>
    public static MapaMinimapa DoPatio()
    {
        var m = new MapaMinimapa("MapaMinimapaPatio");
        float cx = (CenaPatio.PatioMinX + CenaPatio.PatioMaxX) / 2;
        // The apron as a wide flat band, the skid pad as a disc.
        var patio = new[] { new Vector3(cx, 0, CenaPatio.PatioMinZ), new Vector3(cx, 0, CenaPatio.PatioMaxZ) };
        m.fitas.AddLine(new MapLine(patio, CenaPatio.PatioMaxX - CenaPatio.PatioMinX, 0, CorPatio, MinimapLayers.AreaLevel, RoundEnds: false));
        m.Incluir(new Vector3(CenaPatio.PatioMinX, 0, CenaPatio.PatioMinZ));
        m.Incluir(new Vector3(CenaPatio.PatioMaxX, 0, CenaPatio.PatioMaxZ));
        m.AdicionarArea(null, CenaPatio.CentroDoSkidpad, 55f, true);
        m.fitas.AddDisc(new MapDisc(CenaPatio.CentroDoSkidpad, CenaPatio.RaioDoSkidpad + 2, 0, CorSimples, MinimapLayers.RoadLevel));
        m.fitas.AddDisc(new MapDisc(CenaPatio.CentroDoSkidpad, CenaPatio.RaioDoSkidpad - 2, 0, CorCidade, MinimapLayers.RoadLevel + 0.3f));
        // The straight, from the yard's gate to its far end, and the lane to it from the start slot.
        m.AdicionarEstrada(new[] { new Vector3(0, 0, CenaPatio.PatioMaxZ - 20), new Vector3(0, 0, CenaPatio.FimDaPistaZ) }, 2 * CenaPatio.MeiaLarguraDaReta, true);
        m.AdicionarEstrada(new[] { CenaPatio.VagaInicial, new Vector3(0, 0, CenaPatio.PatioMaxZ - 20) }, 6f, false);
        // The ramp along the east side.
        m.AdicionarEstrada(new[] { new Vector3(CenaPatio.RampaX, 0, CenaPatio.InicioDaSubidaZ), new Vector3(CenaPatio.RampaX, 0, CenaPatio.FimDaDescidaZ) }, 2 * CenaPatio.MeiaLarguraDaRampa, false);
        m.lugares.Add(new Lugar("Pátio de testes", new Vector3(cx, 0, -20), true));
        m.lugares.Add(new Lugar("Reta de 1 km", new Vector3(0, 0, (CenaPatio.InicioDaRetaZ + CenaPatio.FimDaRetaZ) / 2), false));
        m.lugares.Add(new Lugar("Skidpad", CenaPatio.CentroDoSkidpad, false));
        m.lugares.Add(new Lugar("Rampa", new Vector3(CenaPatio.RampaX, 0, 0), false));
        return m;
    }
}
