using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The street lighting of one area: its lamp posts come on at dusk and go off at dawn, following the sun of the
/// world's sky with a little hysteresis (on below <see cref="acenderAbaixoDe"/>°, off again only above
/// <see cref="apagarAcimaDe"/>°), and their heads glow while on. Real lights are few: a small pool of point lights
/// goes to the posts nearest the view, so the pools of light on the ground travel with the player, and a share of
/// the picture's light budget is left for the vehicles' headlights. Without a running sky the area stays off.
/// </summary>
public sealed class IluminacaoPublica : Component
{
    // ---- settings ----
    /// <summary>The lamp heads' glass, lit or unlit together.</summary>
    public List<MeshRenderer> luminarias = new();
    public Material? materialAceso, materialApagado;
    /// <summary>World points of the posts' lights (one per post, just under its heads).</summary>
    public List<Vector3> lampadas = new();
    /// <summary>Sun elevations, degrees: on when it sinks below the first, off when it rises above the second.</summary>
    public float acenderAbaixoDe = 2f, apagarAcimaDe = 5f;
    /// <summary>Most real lights the area uses at once.</summary>
    public int luzesReais = 6;
    /// <summary>Lights of the picture's budget kept for vehicles (a truck's two headlights).</summary>
    public int reservaParaVeiculos = 2;
    /// <summary>Posts farther than this from the view get no real light, metres.</summary>
    public float distanciaMaxima = 160f;
    public float alcance = 30f, intensidade = 3.4f;
    public Color cor = new(1f, 0.84f, 0.60f);

    // ---- state ----
    public bool ligada;

    readonly List<Light> _luzes = new();
    readonly List<int> _escolhidas = new();

    /// <summary>The real lights of the area, enabled ones at the posts they light.</summary>
    public IReadOnlyList<Light> Luzes => _luzes;

    protected override void Start() => Aplicar();

    protected override void OnLateFrame()
    {
        bool antes = ligada;
        ligada = Ligar(ligada, ElevacaoDoSol());
        if (ligada != antes) Aplicar();
        if (ligada) DistribuirLuzes();
    }

    /// <summary>The sun's height now, or null when no sky runs (the world then stays in its fixed daylight).</summary>
    float? ElevacaoDoSol()
    {
        var engine = Owner.Engine;
        return engine.HasSky ? engine.Sky.SunElevation : null;
    }

    /// <summary>The next on/off state from the current one and the sun's elevation (null: no sky, off).</summary>
    public bool Ligar(bool atual, float? elevacaoDoSol)
    {
        if (elevacaoDoSol is not { } e || !float.IsFinite(e)) return false;
        return atual ? e <= apagarAcimaDe : e < acenderAbaixoDe;
    }

    /// <summary>How many real lights the area may use with the current picture quality.</summary>
    public int Orcamento => Math.Clamp(Math.Min(luzesReais, Owner.Engine.Quality.MaxPixelLights - reservaParaVeiculos), 0, 8);

    void Aplicar()
    {
        // The windows of the buildings light up with the streets.
        Modelos.PaletaModelos.Atual.DefinirNoite(ligada ? 1 : 0);
        var material = ligada ? materialAceso : materialApagado;
        if (material != null)
            foreach (var r in luminarias)
                if (r.Exists()) r.SharedMaterial = material;
        if (!ligada)
            foreach (var l in _luzes)
                if (l.Exists()) l.Enabled = false;
    }

    void DistribuirLuzes()
    {
        var cam = Camera.Main;
        int n = Orcamento;
        if (cam == null || n == 0 || lampadas.Count == 0)
        {
            for (int i = 0; i < _luzes.Count; i++) _luzes[i].Enabled = false;
            return;
        }
        // Nearest to a point a little ahead of the view: posts behind the camera light nothing it sees.
        var eye = cam.Transform.Position;
        var alvo = eye + cam.Transform.Forward * (alcance * 0.5f);
        MaisProximas(lampadas, alvo, n, _escolhidas);
        while (_luzes.Count < n) _luzes.Add(NovaLuz(_luzes.Count));
        int usadas = 0;
        foreach (int k in _escolhidas)
        {
            if (Vector3.Distance(lampadas[k], eye) > distanciaMaxima) continue;
            var l = _luzes[usadas++];
            l.Transform.Position = lampadas[k];
            l.Range = alcance;
            l.Intensity = intensidade;
            l.Color = cor;
            l.Enabled = true;
        }
        for (int i = usadas; i < _luzes.Count; i++) _luzes[i].Enabled = false;
    }

    Light NovaLuz(int i)
    {
        var o = new SceneObject($"Luz {i + 1}", Transform);
        var l = o.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Enabled = false;
        return l;
    }

    /// <summary>Indices of the <paramref name="n"/> points nearest to <paramref name="alvo"/>, nearest first.</summary>
    public static void MaisProximas(IReadOnlyList<Vector3> pontos, Vector3 alvo, int n, List<int> resultado)
    {
        resultado.Clear();
        if (n <= 0) return;
        for (int i = 0; i < pontos.Count; i++)
        {
            float d = Vector3.DistanceSquared(pontos[i], alvo);
            int at = resultado.Count;
            while (at > 0 && Vector3.DistanceSquared(pontos[resultado[at - 1]], alvo) > d) at--;
            if (at >= n) continue;
            resultado.Insert(at, i);
            if (resultado.Count > n) resultado.RemoveAt(n);
        }
    }
}
