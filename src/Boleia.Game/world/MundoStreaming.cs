using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// Keeps the world drawn round the main camera and solid round the vehicles. Pieces within
/// <see cref="raioDesenho"/> of the camera are built on worker threads, nearest first, and put in the scene a
/// few a frame; farther than the radius plus <see cref="histerese"/> they are destroyed. Near pieces are drawn
/// finely, far ones coarsely. Static colliders (the ground's height field with the grass material, the roads'
/// and roundabouts' meshes with the asphalt material) exist only within <see cref="raioColisao"/> of the active
/// vehicle and of the <see cref="ancoras"/>; they are built on the main thread, a couple a frame, and at once
/// for the ground under a vehicle, before the physics step that needs it.
/// </summary>
public sealed class MundoStreaming : Component
{
    public GeradorDoMundo? gerador;
    public float raioDesenho = 1300f;
    public float histerese = 160f;
    /// <summary>Distances at which pieces are drawn at the next coarser level of detail.</summary>
    public float[] distanciasDeDetalhe = { 320f, 720f };
    public float raioColisao = 300f;
    public float histereseColisao = 120f;
    public int instalacoesPorQuadro = 2;
    /// <summary>Collider tiles added (and as many removed) per frame, past the ones right under a vehicle.</summary>
    public int colisoresPorQuadro = 2;
    public int tarefasSimultaneas = 4;
    /// <summary>Other bodies that need ground under them (computer-driven vehicles); the active vehicle is always one.</summary>
    public readonly List<Transform> ancoras = new();
    public Material? material;

    /// <summary>Raised when a piece is put in the scene (or replaced at another level of detail); other systems may add children to its object.</summary>
    public event Action<PedacoDoMundo>? PedacoCriado;
    /// <summary>Raised just before a piece's object is destroyed.</summary>
    public event Action<PedacoDoMundo>? PedacoRemovido;

    sealed class Colisores
    {
        public SceneObject? chao;
        public SceneObject? estrada;
    }

    readonly Dictionary<(int, int), PedacoDoMundo> _pedacos = new();
    readonly Dictionary<(int, int), (int nivel, Task<DadosDoPedaco> tarefa)> _tarefas = new();
    readonly Dictionary<(int, int), Colisores> _colisores = new();
    readonly Dictionary<NoViario, SceneObject> _colisoresRotatoria = new();
    readonly HashSet<(int, int, int)> _falhas = new();
    // Collider data made ahead on workers: the ground's heights and the roads' triangles.
    readonly Dictionary<(int, int), Task<(float[,] alturas, GeometriaMundo? estrada)>> _preparos = new();
    /// <summary>Collider data is prepared this much before a piece comes within <see cref="raioColisao"/>.</summary>
    public float antecedenciaColisao = 200f;

    public IReadOnlyDictionary<(int i, int j), PedacoDoMundo> Pedacos => _pedacos;
    /// <summary>Collider tiles (<see cref="GeradorDoMundo.TamanhoColisor"/> m squares) whose ground and roads are solid now.</summary>
    public IEnumerable<(int i, int j)> ColisoresAtivos => _colisores.Keys;
    public int RotatoriasComColisor => _colisoresRotatoria.Count;
    public int TarefasPendentes => _tarefas.Count;

    Material Material => material ??= Material.Colored(Color.White, "Mundo");

    /// <summary>The radius drawn, shortened with the picture quality's draw distance.</summary>
    public float RaioEfetivo => raioDesenho * Math.Clamp(Owner.Engine.Quality.DrawDistanceScale, 0.3f, 1f);

    /// <summary>Level of detail for a piece at distance <paramref name="d"/>, keeping the current one within a margin.</summary>
    public int NivelPara(float d, int atual = -1)
    {
        int n = 0;
        while (n < distanciasDeDetalhe.Length && d >= distanciasDeDetalhe[n]) n++;
        n = Math.Min(n, GeradorDoMundo.Niveis - 1);
        // Going coarser waits until the piece is a little past the threshold, so it does not flicker between levels.
        if (atual >= 0 && n > atual && d < distanciasDeDetalhe[Math.Min(atual, distanciasDeDetalhe.Length - 1)] + 60) return atual;
        return n;
    }

    Vector3? Camera() => Boleia.Platform.Rendering.Camera.Main is { } c ? c.Transform.Position : Veiculo()?.Position;

    static Transform? Veiculo()
    {
        var v = TRK_SceneManager.Instance.activePlayerVehicle;
        return v.Exists() ? v!.Transform : null;
    }

    IEnumerable<Vector3> Ancoras()
    {
        if (Veiculo() is { } v) yield return v.Position;
        foreach (var a in ancoras) if (a != null && a.Owner.IsAlive) yield return a.Position;
    }

    protected override void OnPhysicsStep() => GarantirSobAsAncoras();

    protected override void OnFrame()
    {
        if (gerador == null) return;
        if (Camera() is { } cam) Desenho(cam, limitado: true);
        Colisao(limitado: true);
    }

    protected override void OnDestroy()
    {
        // Workers finish on their own; their results are simply dropped.
        _tarefas.Clear();
    }

    // ------------------------------------------------------------------ drawing

    List<((int, int) k, float d, int nivel)> Desejados(Vector3 centro, float raio)
    {
        var l = new List<((int, int), float, int)>();
        float T = GeradorDoMundo.TamanhoPedaco;
        int i0 = (int)MathF.Floor((centro.X - raio) / T), i1 = (int)MathF.Floor((centro.X + raio) / T);
        int j0 = (int)MathF.Floor((centro.Z - raio) / T), j1 = (int)MathF.Floor((centro.Z + raio) / T);
        for (int i = i0; i <= i1; i++)
            for (int j = j0; j <= j1; j++)
            {
                float d = GeradorDoMundo.Distancia((i, j), centro.X, centro.Z);
                if (d >= raio) continue;
                int atual = _pedacos.TryGetValue((i, j), out var p) ? p.nivel : -1;
                l.Add(((i, j), d, NivelPara(d, atual)));
            }
        l.Sort((a, b) => a.Item2.CompareTo(b.Item2));
        return l;
    }

    void Desenho(Vector3 cam, bool limitado)
    {
        float raio = RaioEfetivo;
        var desejados = Desejados(cam, raio);
        var quer = new Dictionary<(int, int), int>();
        foreach (var (k, _, n) in desejados) quer[k] = n;

        // Results that came back: nearest first, a few a frame.
        var prontos = _tarefas.Where(t => t.Value.tarefa.IsCompleted).Select(t => t.Key)
            .OrderBy(k => GeradorDoMundo.Distancia(k, cam.X, cam.Z)).ToList();
        int instaladas = 0;
        foreach (var k in prontos)
        {
            var (nivel, tarefa) = _tarefas[k];
            if (limitado && instaladas >= instalacoesPorQuadro && quer.ContainsKey(k)) break;
            _tarefas.Remove(k);
            if (tarefa.IsFaulted)
            {
                _falhas.Add((k.Item1, k.Item2, nivel));
                Log.Exception($"[Mundo] building piece {k} failed", tarefa.Exception!.GetBaseException());
                continue;
            }
            if (!quer.TryGetValue(k, out int n) || n != nivel) continue;
            Instalar(tarefa.Result);
            instaladas++;
        }

        // New work, nearest first.
        foreach (var (k, _, n) in desejados)
        {
            if (_tarefas.Count >= tarefasSimultaneas) break;
            if (_pedacos.TryGetValue(k, out var p) && p.nivel == n) continue;
            if (_tarefas.TryGetValue(k, out var t) && t.nivel == n) continue;
            if (_falhas.Contains((k.Item1, k.Item2, n))) continue;
            var g = gerador!;
            var chave = k;
            int nivel = n;
            _tarefas[k] = (n, Task.Run(() => g.Gerar(chave, nivel)));
        }

        // Pieces left behind.
        float fora = raio + histerese;
        foreach (var k in _pedacos.Keys.ToList())
            if (GeradorDoMundo.Distancia(k, cam.X, cam.Z) > fora) Remover(k);
    }

    void Instalar(DadosDoPedaco d)
    {
        if (_pedacos.TryGetValue(d.chave, out var antigo)) Remover(d.chave);
        var o = new SceneObject($"Pedaco {d.chave.i},{d.chave.j}", Transform);
        var p = new PedacoDoMundo { chave = d.chave, nivel = d.nivel, objeto = o };
        bool quartos = d.chao.Length > 1;
        for (int q = 0; q < d.chao.Length; q++)
        {
            var chao = d.chao[q];
            string sufixo = quartos ? $" {q}" : "";
            var dono = quartos ? new SceneObject($"Chao {q}", o.Transform) : o;
            // The trees share the ground's material and go without shadows like it: drawn with it, one draw for the
            // piece (or for each quarter of a near one, its plainer trees when the quarter is far), as long as the whole
            // still fits indexed drawing.
            var arvores = quartos ? d.arvoresPorQuarto?[q] : d.vegetacao;
            var arvoresLonge = quartos ? d.arvoresPorQuartoLonge?[q] : null;
            bool cabe(GeometriaMundo? g) => g == null || chao.Count + g.Count <= ushort.MaxValue;
            bool juntas = chao.Count > 0 && arvores is { Count: > 0 } && cabe(arvores) && cabe(arvoresLonge);
            Mesh? longe = null;
            if (juntas)
            {
                if (arvoresLonge is { Count: > 0 })
                {
                    var g = new GeometriaMundo();
                    g.Juntar(chao);
                    g.Juntar(arvoresLonge);
                    longe = g.ParaMesh($"Chao {d.chave}{sufixo} longe");
                }
                chao.Juntar(arvores!);
            }
            if (chao.Count > 0)
            {
                var r = (MeshRenderer)dono.AddComponent(new MeshRenderer(chao.ParaMesh($"Chao {d.chave}{sufixo}"), Material));
                r.CastShadows = false;
                if (longe != null) { r.LodMesh = longe; r.LodDistance = GeradorDoMundo.DistanciaArvoresSimples; }
                p.chao.Add(new ParteDoChao(r, d.verticesDoChao[q]));
                if (juntas) p.vegetacao.Add(r);
            }
            if (!juntas && arvores is { Count: > 0 })
            {
                var objeto = new SceneObject(quartos ? $"Vegetacao {q}" : "Vegetacao", o.Transform);
                // Trees are drawn without shadows: on a software renderer the shadow pass would cost more than they add.
                var r = (MeshRenderer)objeto.AddComponent(new MeshRenderer(arvores.ParaMesh($"Vegetacao {d.chave}{sufixo}"), Material));
                r.CastShadows = false;
                if (arvoresLonge is { Count: > 0 })
                {
                    r.LodMesh = arvoresLonge.ParaMesh($"Vegetacao {d.chave}{sufixo} longe");
                    r.LodDistance = GeradorDoMundo.DistanciaArvoresSimples;
                }
                p.vegetacao.Add(r);
            }
        }
        _pedacos[d.chave] = p;
        try { PedacoCriado?.Invoke(p); }
        catch (Exception ex) { Log.Exception("[Mundo] a piece listener failed", ex); }
    }

    void Remover((int, int) k)
    {
        if (!_pedacos.Remove(k, out var p)) return;
        try { PedacoRemovido?.Invoke(p); }
        catch (Exception ex) { Log.Exception("[Mundo] a piece listener failed", ex); }
        SceneObject.Destroy(p.objeto);
    }

    /// <summary>
    /// Builds at once (on all cores) every piece within <paramref name="raio"/> of <paramref name="centro"/> and the
    /// colliders round it: the start of a scene, a teleport, a test that wants the world settled.
    /// </summary>
    public void PrepararAgora(Vector3 centro, float? raio = null)
    {
        if (gerador == null) return;
        var desejados = Desejados(centro, raio ?? RaioEfetivo)
            .Where(x => !(_pedacos.TryGetValue(x.k, out var p) && p.nivel == x.nivel)).ToList();
        var dados = new DadosDoPedaco[desejados.Count];
        var g = gerador;
        Parallel.For(0, desejados.Count, i =>
        {
            var (k, _, n) = desejados[i];
            dados[i] = _tarefas.TryGetValue(k, out var t) && t.nivel == n ? t.tarefa.Result : g.Gerar(k, n);
        });
        foreach (var d in dados)
        {
            _tarefas.Remove(d.chave);
            Instalar(d);
        }
        foreach (var k in _pedacos.Keys.ToList())
            if (GeradorDoMundo.Distancia(k, centro.X, centro.Z) > (raio ?? RaioEfetivo) + histerese) Remover(k);
        Colisao(limitado: false, extra: centro);
    }

    /// <summary>Finishes all the work the current camera and vehicles ask for, waiting for the workers.</summary>
    public void Completar()
    {
        if (gerador == null) return;
        if (Camera() is { } cam) PrepararAgora(cam);
        Colisao(limitado: false);
    }

    // ------------------------------------------------------------------ colliders

    void Colisao(bool limitado, Vector3? extra = null)
    {
        if (gerador == null) return;
        var ancoras = Ancoras().ToList();
        if (extra is { } e) ancoras.Add(e);
        if (ancoras.Count == 0) return;
        float T = GeradorDoMundo.TamanhoColisor;
        var quer = new List<((int, int) k, float d)>();
        var vistos = new HashSet<(int, int)>();
        foreach (var a in ancoras)
        {
            int i0 = (int)MathF.Floor((a.X - raioColisao) / T), i1 = (int)MathF.Floor((a.X + raioColisao) / T);
            int j0 = (int)MathF.Floor((a.Z - raioColisao) / T), j1 = (int)MathF.Floor((a.Z + raioColisao) / T);
            for (int i = i0; i <= i1; i++)
                for (int j = j0; j <= j1; j++)
                {
                    float d = GeradorDoMundo.Distancia((i, j), a.X, a.Z, T);
                    if (d < raioColisao && vistos.Add((i, j))) quer.Add(((i, j), d));
                }
        }
        quer.Sort((x, y) => x.d.CompareTo(y.d));
        Preparar(ancoras, limitado);
        int feitos = 0;
        foreach (var (k, d) in quer)
        {
            if (_colisores.ContainsKey(k)) continue;
            // The ground right under a vehicle never waits for the budget.
            if (limitado && feitos >= colisoresPorQuadro && d > 40) break;
            CriarColisor(k);
            feitos++;
        }
        float fora = raioColisao + histereseColisao;
        int removidos = 0;
        foreach (var k in _colisores.Keys.ToList())
        {
            if (limitado && removidos >= colisoresPorQuadro) break;
            if (ancoras.All(a => GeradorDoMundo.Distancia(k, a.X, a.Z, T) > fora)) { RemoverColisor(k); removidos++; }
        }

        foreach (var no in gerador.malha.nos)
        {
            if (!no.TemRotatoria) continue;
            float d = ancoras.Min(a => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(no.centro.X, no.centro.Z))) - no.raioRotatoria;
            bool tem = _colisoresRotatoria.ContainsKey(no);
            if (!tem && d < raioColisao) CriarColisorRotatoria(no);
            else if (tem && d > fora)
            {
                SceneObject.Destroy(_colisoresRotatoria[no]);
                _colisoresRotatoria.Remove(no);
            }
        }
    }

    /// <summary>The pieces and roundabouts under each vehicle are solid before the step that moves it.</summary>
    void GarantirSobAsAncoras()
    {
        if (gerador == null) return;
        foreach (var a in Ancoras())
        {
            const float Perto = 40f;
            float T = GeradorDoMundo.TamanhoColisor;
            var k0 = GeradorDoMundo.PedacoEm(a.X, a.Z, T);
            for (int di = -1; di <= 1; di++)
                for (int dj = -1; dj <= 1; dj++)
                {
                    var k = (k0.i + di, k0.j + dj);
                    if (!_colisores.ContainsKey(k) && GeradorDoMundo.Distancia(k, a.X, a.Z, T) < Perto) CriarColisor(k);
                }
            foreach (var no in gerador.malha.nos)
                if (no.TemRotatoria && !_colisoresRotatoria.ContainsKey(no)
                    && Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(no.centro.X, no.centro.Z)) < no.raioRotatoria + Perto)
                    CriarColisorRotatoria(no);
        }
    }

    void Preparar(List<Vector3> ancoras, bool limitado)
    {
        if (!limitado) return;
        float T = GeradorDoMundo.TamanhoColisor, alcance = raioColisao + antecedenciaColisao;
        var g = gerador!;
        foreach (var a in ancoras)
        {
            int i0 = (int)MathF.Floor((a.X - alcance) / T), i1 = (int)MathF.Floor((a.X + alcance) / T);
            int j0 = (int)MathF.Floor((a.Z - alcance) / T), j1 = (int)MathF.Floor((a.Z + alcance) / T);
            for (int i = i0; i <= i1; i++)
                for (int j = j0; j <= j1; j++)
                {
                    var k = (i, j);
                    if (_colisores.ContainsKey(k) || _preparos.ContainsKey(k) || GeradorDoMundo.Distancia(k, a.X, a.Z, T) >= alcance) continue;
                    _preparos[k] = Task.Run(() => (g.AlturasDoColisor(k), g.EstradaDoColisor(k)));
                }
        }
        foreach (var k in _preparos.Keys.ToList())
            if (ancoras.All(a => GeradorDoMundo.Distancia(k, a.X, a.Z, T) > alcance + histereseColisao)) _preparos.Remove(k);
    }

    void CriarColisor((int i, int j) k)
    {
        float[,] alturas;
        GeometriaMundo? estradaPronta;
        // What a worker prepared (waiting for it if it is still at it), else made here and now.
        if (_preparos.Remove(k, out var preparo) && !preparo.IsFaulted) (alturas, estradaPronta) = preparo.Result;
        else (alturas, estradaPronta) = (gerador!.AlturasDoColisor(k), gerador.EstradaDoColisor(k));
        var c = new Colisores();
        var o = GeradorDoMundo.Origem(k, GeradorDoMundo.TamanhoColisor);
        c.chao = new SceneObject($"Colisor {k.i},{k.j}", Transform);
        c.chao.Transform.Position = new Vector3(o.X, 0, o.Y);
        c.chao.AddComponent(new HeightFieldCollider
        {
            Heights = alturas,
            CellSize = new Vector2(GeradorDoMundo.Celula(0)),
            SharedMaterial = TRK_GroundMaterials.MaterialFor("grass"),
        });
        if (estradaPronta is { Count: > 0 } estrada)
        {
            c.estrada = new SceneObject($"ColisorEstrada {k.i},{k.j}", Transform);
            c.estrada.AddComponent(new MeshCollider
            {
                Mesh = estrada.ParaColisor($"Estrada {k}"),
                SharedMaterial = TRK_GroundMaterials.MaterialFor("asphalt"),
            });
        }
        _colisores[k] = c;
    }

    void RemoverColisor((int, int) k)
    {
        if (!_colisores.Remove(k, out var c)) return;
        SceneObject.Destroy(c.chao);
        SceneObject.Destroy(c.estrada);
    }

    void CriarColisorRotatoria(NoViario no)
    {
        var o = new SceneObject($"ColisorRotatoria {no.nome}", Transform);
        o.AddComponent(new MeshCollider
        {
            Mesh = gerador!.RotatoriaDeColisao(no).ParaColisor($"Rotatoria {no.nome}"),
            SharedMaterial = TRK_GroundMaterials.MaterialFor("asphalt"),
        });
        _colisoresRotatoria[no] = o;
    }

    /// <summary>Is the ground at (x, z) solid now (its piece has its colliders)?</summary>
    public bool TemColisorEm(float x, float z) => _colisores.ContainsKey(GeradorDoMundo.PedacoEm(x, z, GeradorDoMundo.TamanhoColisor));
}
