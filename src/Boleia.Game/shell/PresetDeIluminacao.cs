namespace Boleia.Game;

/// <summary>
/// One scene's light, as content/iluminacao.json writes it: the sky's colours, the ambient light, the fog, the sun
/// and, for a scene the world's clock lights, the hour it starts at. Colours are [r, g, b] (or with alpha) from 0 to 1;
/// a colour left out keeps the engine's own default.
/// </summary>
public sealed class PresetDeIluminacao
{
    public float[]? ceuTopo;
    public float[]? ceuHorizonte;
    /// <summary>The colour below the horizon.</summary>
    public float[]? ceuChao;
    public float[]? ambiente;
    public bool neblina;
    public float[]? corNeblina;
    /// <summary>Exponential-squared fog density per metre; left out, the engine's default.</summary>
    public float? densidadeNeblina;
    public Sol sol = new();
    /// <summary>Set when the world's clock drives the sky and the sun; left out, the light stays as written here.</summary>
    public Relogio? relogio;

    /// <summary>The sun: a directional light. Under the clock its colour, strength and direction follow the hour.</summary>
    public sealed class Sol
    {
        public float[] cor = { 1f, 0.96f, 0.88f };
        public float intensidade = 1.15f;
        /// <summary>Euler angles in degrees: pitch (down from the horizon), yaw, roll.</summary>
        public float[] rotacao = { 50f, -30f, 0f };
        public bool sombras = true;
    }

    /// <summary>The world's clock: it runs from this hour and lights the scene.</summary>
    public sealed class Relogio
    {
        public float hora = 12f;
        /// <summary>The command line's --hour, when given, is the hour instead.</summary>
        public bool horaDoComando = true;
    }
}
