using System.Numerics;
using Boleia.Game.Modelos;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The world's places, built from the plan kind by kind (<see cref="TiposDeLugar"/>) and kept by the type of the
/// built place for the systems that use them: a system finds its kind's places with <see cref="De{T}"/>
/// (<c>De&lt;PostoMundo&gt;()</c>, the fuel stations with their pumps' triggers and prices). Find this component by
/// type. Every place has a floating map marker coloured by its kind; the highways' signs are built here too.
/// </summary>
public sealed class LugaresMundo : Component
{
    public PlanoMundo? plano;
    internal readonly RegistroPorTipo Registro = new();
    public readonly List<(SceneObject marcador, ITipoDeLugar tipo)> marcadores = new();
    /// <summary>The highways' direction signs and kilometre markers (one child per stretch).</summary>
    public SceneObject? sinalizacao;

    /// <summary>The built places of one kind, by the built type (<see cref="PostoMundo"/>, …), in the plan's order.</summary>
    public IReadOnlyList<T> De<T>() where T : class => Registro.Lista<T>();

    /// <summary>Builds the shipped places on <paramref name="malha"/>.</summary>
    public static IEnumerable<float> Montar(MalhaViaria malha) => Montar(PlanoMundo.De(malha));

    public static IEnumerable<float> Montar(MalhaViaria malha, LugaresDoMapa dados) => Montar(new PlanoMundo(malha, dados));

    /// <summary>Builds every place of the plan; yields the fraction done.</summary>
    public static IEnumerable<float> Montar(PlanoMundo plano)
    {
        var o = new SceneObject("Lugares");
        var l = o.AddComponent<LugaresMundo>();
        l.plano = plano;
        var tipos = TiposDeLugar.Todos;
        for (int i = 0; i < tipos.Count; i++)
        {
            tipos[i].ConstruirTodos(l);
            yield return (i + 1f) / (tipos.Count + 1);
        }
        l.Sinalizar();
        yield return 1f;
    }

    public static LugaresMundo MontarTudo(PlanoMundo plano)
    {
        foreach (var _ in Montar(plano)) { }
        return SceneObject.FindAllOfType<LugaresMundo>().Last();
    }

    // ------------------------------------------------------------------ what the kinds build with

    /// <summary>A new object named <paramref name="nome"/> at pose <paramref name="p"/> under <paramref name="pai"/>.</summary>
    public static Transform Ponto(string nome, Pose p, Transform pai)
    {
        var o = new SceneObject(nome, pai);
        o.Transform.SetPositionAndRotation(p.posicao, p.rotacao);
        return o.Transform;
    }

    /// <summary>A trigger box on <paramref name="t"/>'s object, standing on its origin unless a centre is given.</summary>
    public static BoxCollider Gatilho(Transform t, Vector3 tamanho, Vector3 centro = default)
    {
        var c = t.Owner.AddComponent<BoxCollider>();
        c.Size = tamanho;
        c.Center = centro == default ? new Vector3(0, tamanho.Y / 2, 0) : centro;
        c.IsTrigger = true;
        return c;
    }

    /// <summary>The map marker of a place of kind <paramref name="tipo"/> at <paramref name="onde"/>, under <paramref name="pai"/>; listed in <see cref="marcadores"/>.</summary>
    public SceneObject Marcar(ITipoDeLugar tipo, Vector3 onde, Transform pai)
    {
        var m = MarcadoresLugar.Criar(tipo, onde, pai);
        marcadores.Add((m, tipo));
        return m;
    }

    /// <summary>The paved lot: slabs following the road's rise and fall, level across, with a kerbed verge between the entry and the exit.</summary>
    public static void Laje(Montagem m, LoteRodovia l)
    {
        for (float s = l.s0; s < l.s1 - 0.01f; s += MalhaViaria.Passo)
        {
            float s2 = MathF.Min(s + MalhaViaria.Passo, l.s1);
            var a = l.Ponto(s, l.largura / 2);
            var b = l.Ponto(s2, l.largura / 2);
            var d = b - a;
            float horiz = new Vector2(d.X, d.Z).Length();
            var rot = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(d.X, d.Z), -MathF.Atan2(d.Y, horiz), 0);
            // A little wider than the lot so it reaches under the road's paving edge.
            var tam = new Vector3(l.largura + 1, 0.5f, d.Length() + 0.4f);
            var c = (a + b) / 2 - Vector3.Transform(Vector3.UnitY, rot) * 0.25f + (l.Ponto((s + s2) / 2, -0.5f) - l.Ponto((s + s2) / 2, 0));
            m.Caixa(tam, c, Cores.AsfaltoClaro, rot);
            m.Colisores.Add(new Colisor(c, tam, rot, "asphalt"));
            if (s > l.s0 + 14 && s2 < l.s1 - 14)
                m.Caixa(new Vector3(1.4f, 0.2f, d.Length()), l.Ponto((s + s2) / 2, 1.2f) + new Vector3(0, 0.1f, 0), Cores.Grama, rot);
        }
    }

    /// <summary>A library model placed at a plan's pose (models are built upright; a lot's grade tilts them a little).</summary>
    public static SceneObject Pousar(SceneObject modelo, Pose p)
    {
        modelo.Transform.SetPositionAndRotation(p.posicao, p.rotacao);
        return modelo;
    }

    /// <summary>The named spot of a placed model (a direct child), or a fresh object at <paramref name="onde"/> if the model has none.</summary>
    public static Transform PontoNomeado(SceneObject modelo, string nome, Pose onde)
    {
        var t = modelo.Transform.Find(nome);
        if (t != null) return t;
        Log.Warning($"[Lugares] model {modelo.Name} has no spot '{nome}'; one is made");
        return Ponto(nome, onde, modelo.Transform);
    }

    /// <summary>Draws <paramref name="modelo"/> only within <paramref name="distancia"/> metres.</summary>
    public static SceneObject Ate(SceneObject modelo, float distancia)
    {
        foreach (var r in modelo.GetComponentsInChildren<MeshRenderer>()) r.MaxDrawDistance = distancia;
        return modelo;
    }

    // ------------------------------------------------------------------ signs

    /// <summary>The signs of the plan, built with the roadside models, grouped per stretch.</summary>
    void Sinalizar()
    {
        var s = plano!.sinalizacao;
        sinalizacao = new SceneObject("Sinalizacao", Transform);
        var porTrecho = new Dictionary<TrechoViario, Transform>();
        Transform Grupo(TrechoViario t)
        {
            if (!porTrecho.TryGetValue(t, out var g)) porTrecho[t] = g = new SceneObject("Sinalizacao " + t, sinalizacao.Transform).Transform;
            return g;
        }
        foreach (var p in s.placas)
            Pousar(Ate(ModelosRodovia.PlacaVerde(p.pose.posicao, 0, p.rodovia, p.destinos, Grupo(p.trecho)), DistanciaPlaca), p.pose);
        foreach (var m in s.marcos)
            Pousar(Ate(ModelosRodovia.MarcoKm(m.pose.posicao, 0, m.km, Grupo(m.trecho)), DistanciaMarco), m.pose);
    }

    /// <summary>
    /// How far off signs are drawn: each board has a text material of its own, a draw call apiece, and past these
    /// distances a 6 m board is a few pixels and a km post about two.
    /// </summary>
    public const float DistanciaPlaca = 650, DistanciaMarco = 200;
}
