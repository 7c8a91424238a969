using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game.Modelos;

/// <summary>What a map marker stands for; each kind has its colour and symbol.</summary>
public enum TipoMarcador { Frete, Entrega, Posto, Pedagio, Oficina, Guincho, ViagemRapida, Descanso, Multa, Garagem }

/// <summary>
/// The floating marker over a place: a coloured pin (a disc with the place's symbol on both faces, over a
/// pointed stem) hovering above the ground, drawn unlit so it reads the same by day and night. The moving part is
/// the child <see cref="IconeNome"/>, which the marker animation bobs and spins about its local Y; the root stays
/// on the ground at the place.
/// </summary>
public static class MarcadorMapa
{
    public const string IconeNome = "Icone";
    /// <summary>Height of the disc's centre above the root.</summary>
    public const float Altura = 7f;
    public const float Raio = 1.6f;
    /// <summary>Past this many metres the symbol cannot be made out: the pin is drawn without it.</summary>
    public const float DistanciaSimbolo = 120f;
    /// <summary>Past this many metres the marker is a dot of two or three pixels and is not drawn.</summary>
    public const float DistanciaMaxima = 700f;

    /// <summary>Colour and symbol of each kind.</summary>
    public static (Color Cor, string Simbolo) Aparencia(TipoMarcador tipo) => tipo switch
    {
        TipoMarcador.Frete => (new Color(0.98f, 0.70f, 0.10f), "$"),
        TipoMarcador.Entrega => (new Color(0.20f, 0.75f, 0.30f), "✔"),
        TipoMarcador.Posto => (Cores.MarcaLaranja, "P"),
        TipoMarcador.Pedagio => (new Color(0.55f, 0.30f, 0.80f), "R$"),
        TipoMarcador.Oficina => (new Color(0.25f, 0.50f, 0.90f), "O"),
        TipoMarcador.Guincho => (Cores.Amarelo, "G"),
        TipoMarcador.ViagemRapida => (new Color(0.10f, 0.70f, 0.80f), "→"),
        TipoMarcador.Descanso => (new Color(0.35f, 0.40f, 0.85f), "Z"),
        TipoMarcador.Multa => (Cores.Vermelho, "!"),
        _ => (new Color(0.85f, 0.85f, 0.90f), "●"),
    };

    /// <summary>A marker of a kind at a place on the ground.</summary>
    public static SceneObject Criar(Vector3 posicao, TipoMarcador tipo, Transform? pai = null)
    {
        var (cor, simbolo) = Aparencia(tipo);
        return Criar(posicao, cor, simbolo, pai);
    }

    /// <summary>A marker with any colour and a short symbol (one to three characters), its root on the ground at <paramref name="posicao"/>.</summary>
    public static SceneObject Criar(Vector3 posicao, Color cor, string simbolo, Transform? pai = null)
    {
        simbolo = string.IsNullOrWhiteSpace(simbolo) ? "●" : simbolo.Trim();
        var paleta = PaletaModelos.Atual;
        var pronto = paleta.Modelo($"marcador:{cor.ToHex()}:{simbolo}", () =>
        {
            var m = Pino(paleta, cor, 20, 10);
            var fundo = Cores.Branco;
            foreach (float sz in new[] { -1f, 1f })
            {
                var mat = paleta.Texto(simbolo, cor, fundo, 128, 128);
                mat.Unlit = true;
                m.Malha(Montagem.Retangulo(new Vector3(0, 0, sz * 0.14f), new Vector2(Raio * 1.1f, Raio * 1.1f), Vector3.UnitZ * sz), Matrix4x4.Identity, Color.White, mat);
            }
            return m;
        });
        // Far off the symbol is a few pixels: the pin is drawn alone, plainer, in one call; and past a few hundred
        // metres, where the whole marker is a dot, not at all (the minimap and the route still show the place).
        var longe = paleta.Modelo($"marcador longe:{cor.ToHex()}", () =>
        {
            return Pino(paleta, cor, 10, 6);
        });
        var root = new SceneObject("MarcadorMapa", pai);
        if (pai != null) root.Transform.LocalPosition = posicao; else root.Transform.Position = posicao;
        var icone = pronto.Instanciar(IconeNome, new Vector3(0, Altura, 0), Quaternion.Identity, root.Transform);
        foreach (var r in icone.GetComponentsInChildren<MeshRenderer>())
        {
            r.CastShadows = false;
            r.LodMesh = longe.Opaco;
            r.LodDistance = DistanciaSimbolo;
            r.MaxDrawDistance = DistanciaMaxima;
        }
        return root;
    }

    /// <summary>The pin without its symbol: the coloured disc with its white face, over the pointed stem.</summary>
    static Montagem Pino(PaletaModelos paleta, Color cor, int ladosDisco, int ladosPonta)
    {
        var m = new Montagem();
        var disco = MeshBuilder.Cylinder(1, 1, ladosDisco, Axis.Z);
        m.Malha(disco, Matrix4x4.CreateScale(Raio, Raio, 0.25f), cor, paleta.Marcador);
        m.Malha(disco, Matrix4x4.CreateScale(Raio * 0.8f, Raio * 0.8f, 0.27f), Cores.Branco, paleta.Marcador);
        var ponta = MeshBuilder.Lathe(new[] { new Vector2(0.75f, -Raio * 0.6f), new Vector2(0.05f, -Raio - 1.6f) }, ladosPonta, Axis.Y);
        m.Malha(ponta, Matrix4x4.Identity, cor, paleta.Marcador);
        return m;
    }
}
