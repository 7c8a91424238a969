using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The floating map marker over a place: an upside-down drop with a white ring, unlit so it reads the same by
/// day and by night, coloured by the kind of place. One mesh and one material per kind are shared.
/// </summary>
public static class MarcadorMapa
{
    /// <summary>Height of the marker's tip above the place.</summary>
    public const float Altura = 7f;

    /// <summary>The colour of each kind: freight blue (destinations orange), fuel green, toll yellow, rest purple, tow red, fast travel cyan, fines dark blue, workshop grey.</summary>
    public static Color Cor(TipoLugar tipo) => tipo switch
    {
        TipoLugar.Frete => new Color(0.16f, 0.45f, 0.95f),
        TipoLugar.Posto => new Color(0.15f, 0.75f, 0.25f),
        TipoLugar.Pedagio => new Color(0.98f, 0.82f, 0.10f),
        TipoLugar.Radar => new Color(0.95f, 0.45f, 0.10f),
        TipoLugar.Parada => new Color(0.58f, 0.30f, 0.85f),
        TipoLugar.Guincho => new Color(0.90f, 0.15f, 0.15f),
        TipoLugar.ViagemRapida => new Color(0.10f, 0.85f, 0.90f),
        TipoLugar.Multa => new Color(0.10f, 0.18f, 0.50f),
        TipoLugar.Oficina => new Color(0.55f, 0.57f, 0.60f),
        _ => Color.White,
    };

    /// <summary>The colour of a freight destination's marker.</summary>
    public static readonly Color CorDestino = new(1f, 0.55f, 0.10f);

    sealed class Cache
    {
        public readonly Dictionary<TipoLugar, Material> materiais = new();
        public Material? destino, anel;
        public Mesh? gota, aro;
    }

    static readonly EngineLocal<Cache> Local = new();

    /// <summary>
    /// A hook for the map's other views (the minimap): called with every marker made and its kind. Set it
    /// before the places are built.
    /// </summary>
    public static Action<SceneObject, TipoLugar>? AoCriar
    {
        get => Ganchos.Value?.acao;
        set => (Ganchos.Value ??= new Gancho()).acao = value;
    }

    sealed class Gancho { public Action<SceneObject, TipoLugar>? acao; }
    static readonly EngineLocal<Gancho> Ganchos = new();

    static Cache Dados()
    {
        var c = Local.Value;
        if (c != null) return c;
        c = new Cache();
        c.gota = MeshBuilder.Lathe(new Vector2[] { new(0, 0), new(0.55f, 1.3f), new(0.95f, 2.1f), new(0.9f, 2.7f), new(0.5f, 3.1f), new(0, 3.2f) }, 16, Axis.Y, default, "MarcadorGota");
        c.aro = MeshBuilder.Cylinder(0.6f, 0.12f, 16, Axis.Y, new Vector3(0, 2.35f, 0), true, "MarcadorAro");
        c.anel = Platform.Rendering.Material.UnlitColored(Color.White, "MarcadorAnel");
        c.destino = Platform.Rendering.Material.UnlitColored(CorDestino, "MarcadorDestino");
        Local.Value = c;
        return c;
    }

    public static Material MaterialDe(TipoLugar tipo)
    {
        var c = Dados();
        if (!c.materiais.TryGetValue(tipo, out var m))
            c.materiais[tipo] = m = Platform.Rendering.Material.UnlitColored(Cor(tipo), "Marcador " + tipo);
        return m;
    }

    /// <summary>Makes a marker with its tip at <paramref name="ponta"/>; freight destinations pass <paramref name="destino"/>.</summary>
    public static SceneObject Criar(TipoLugar tipo, Vector3 ponta, Transform? pai = null, bool destino = false)
    {
        var c = Dados();
        var o = new SceneObject("Marcador " + tipo, pai);
        o.Transform.Position = ponta;
        o.AddComponent<NaoAssar>();
        o.AddComponent(new MeshRenderer(c.gota!, destino ? c.destino! : MaterialDe(tipo)) { CastShadows = false });
        var aro = new SceneObject("Aro", o.Transform);
        aro.AddComponent(new MeshRenderer(c.aro!, c.anel!) { CastShadows = false });
        Animar(o);
        AoCriar?.Invoke(o, tipo);
        return o;
    }

    static readonly Type? Animacao = Type.GetType("Boleia.Game.MapIconAnimation, Boleia.Game");

    /// <summary>The markers bob and turn when the map-icon animation is part of the game.</summary>
    static void Animar(SceneObject o)
    {
        if (Animacao == null || !typeof(Component).IsAssignableFrom(Animacao)) return;
        if (Activator.CreateInstance(Animacao) is Component anim) o.AddComponent(anim);
    }
}
