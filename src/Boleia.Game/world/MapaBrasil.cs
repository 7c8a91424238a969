using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>A city on the map, at its real latitude and longitude (degrees, south and west negative).</summary>
public sealed class CidadeMapa
{
    public string nome = "";
    public string uf = "";
    public double latitude;
    public double longitude;
}

/// <summary>A town or junction a highway passes through (not a destination of its own).</summary>
public sealed class PontoMapa
{
    public string nome = "";
    public double latitude;
    public double longitude;
}

/// <summary>A highway: its name as on the signs, divided ("dupla") or single ("simples"), and the places it runs through in order.</summary>
public sealed class RodoviaMapa
{
    public string nome = "";
    public string pista = "dupla";
    public List<string> percurso = new();
}

/// <summary>
/// The map of Brazil the world is built on (content/mapa/brasil.json). Places are put in the scene by an
/// azimuthal equidistant projection about <see cref="centroLatitude"/>/<see cref="centroLongitude"/>, shrunk by
/// <see cref="escalaMapa"/> (metres of the real map per scene unit). Within 1000 km of the centre that projection
/// keeps distances to a fraction of a percent, so the kilometres a contract shows (scene units ×
/// <see cref="escalaMapa"/> / 1000) match the real straight-line distance between the cities. X points east,
/// Z north.
/// </summary>
public sealed class MapaBrasil
{
    public const double RaioTerraKm = 6371.0088;

    public float escalaMapa = 100f;
    public double centroLatitude = -22.5;
    public double centroLongitude = -47.5;
    public List<CidadeMapa> cidades = new();
    public List<PontoMapa> pontos = new();
    public List<RodoviaMapa> rodovias = new();

    public static MapaBrasil Carregar()
    {
        var mapa = ContentFiles.Load<MapaBrasil>(Path.Combine("mapa", "brasil.json"));
        if (!(mapa.escalaMapa > 0) || !float.IsFinite(mapa.escalaMapa))
        {
            Log.Warning($"[Mapa] invalid map scale {mapa.escalaMapa}; using 100");
            mapa.escalaMapa = 100f;
        }
        mapa.cidades.RemoveAll(c =>
        {
            bool bad = string.IsNullOrWhiteSpace(c.nome) || !double.IsFinite(c.latitude) || !double.IsFinite(c.longitude)
                       || Math.Abs(c.latitude) > 90 || Math.Abs(c.longitude) > 180;
            if (bad) Log.Warning($"[Mapa] city '{c.nome}' left out: bad coordinates");
            return bad;
        });
        if (mapa.cidades.Count == 0) Log.Warning("[Mapa] the map has no cities");
        return mapa;
    }

    public CidadeMapa? Cidade(string nome) => cidades.Find(c => string.Equals(c.nome, nome, StringComparison.OrdinalIgnoreCase));

    /// <summary>Latitude and longitude of a city or a highway point by name.</summary>
    public bool Coordenadas(string nome, out double latitude, out double longitude)
    {
        var c = Cidade(nome);
        if (c != null) { latitude = c.latitude; longitude = c.longitude; return true; }
        var p = pontos.Find(x => string.Equals(x.nome, nome, StringComparison.OrdinalIgnoreCase));
        latitude = p?.latitude ?? 0;
        longitude = p?.longitude ?? 0;
        return p != null;
    }

    /// <summary>
    /// The road network between the places: one graph point per city or highway point, joined along each
    /// highway's course in both directions. A place a highway names but the map lacks is logged and skipped.
    /// </summary>
    public RoadGraph GrafoRodoviario(out Dictionary<string, int> pontoPorNome)
    {
        var grafo = new RoadGraph();
        var ids = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        int Ponto(string nome)
        {
            if (ids.TryGetValue(nome, out int id)) return id;
            if (!Coordenadas(nome, out double lat, out double lon)) return -1;
            id = grafo.AddNode(Posicao(lat, lon));
            ids[nome] = id;
            return id;
        }
        foreach (var c in cidades) Ponto(c.nome);
        foreach (var r in rodovias)
        {
            int anterior = -1;
            foreach (var nome in r.percurso)
            {
                int atual = Ponto(nome);
                if (atual < 0)
                {
                    Log.Warning($"[Mapa] highway {r.nome} passes through '{nome}', which is not on the map");
                    continue;
                }
                if (anterior >= 0) grafo.AddEdge(anterior, atual);
                anterior = atual;
            }
        }
        pontoPorNome = ids;
        return grafo;
    }

    /// <summary>Scene position (y = 0) of a point of the real map.</summary>
    public Vector3 Posicao(double latitude, double longitude)
    {
        const double rad = Math.PI / 180;
        double f0 = centroLatitude * rad, l0 = centroLongitude * rad;
        double f = latitude * rad, l = longitude * rad;
        double cosC = Math.Sin(f0) * Math.Sin(f) + Math.Cos(f0) * Math.Cos(f) * Math.Cos(l - l0);
        double c = Math.Acos(Math.Clamp(cosC, -1, 1));
        double k = c < 1e-12 ? 1 : c / Math.Sin(c);
        double east = k * Math.Cos(f) * Math.Sin(l - l0);
        double north = k * (Math.Cos(f0) * Math.Sin(f) - Math.Sin(f0) * Math.Cos(f) * Math.Cos(l - l0));
        double metres = RaioTerraKm * 1000;
        return new Vector3((float)(east * metres / escalaMapa), 0, (float)(north * metres / escalaMapa));
    }

    public Vector3 Posicao(CidadeMapa cidade) => Posicao(cidade.latitude, cidade.longitude);

    /// <summary>Kilometres shown for a straight line between two scene points (on the ground plane).</summary>
    public float KmExibidos(Vector3 a, Vector3 b) =>
        Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)) * escalaMapa / 1000f;

    /// <summary>Great-circle distance in km between two points of the real map (haversine).</summary>
    public static double DistanciaRealKm(double lat1, double lon1, double lat2, double lon2)
    {
        const double rad = Math.PI / 180;
        double df = (lat2 - lat1) * rad, dl = (lon2 - lon1) * rad;
        double h = Math.Sin(df / 2) * Math.Sin(df / 2) + Math.Cos(lat1 * rad) * Math.Cos(lat2 * rad) * Math.Sin(dl / 2) * Math.Sin(dl / 2);
        return 2 * RaioTerraKm * Math.Asin(Math.Min(1, Math.Sqrt(h)));
    }
}
