using Boleia.Platform;
using Boleia.Platform.Rendering;
using Boleia.Platform.Storage;

namespace Boleia.Game;

/// <summary>
/// Sets up a scene's light from a named preset of content/iluminacao.json: the render settings' sky, ambient and fog,
/// the sun (the directional light "Sol", made here) and, for presets under the world's clock, the clock's hour. Every
/// scene lights itself through it. A missing or broken file, preset or value is logged and replaced by a plain
/// daylight (the defaults of <see cref="PresetDeIluminacao"/>), never a failure.
/// </summary>
public static class Iluminacao
{
    public const string Arquivo = "iluminacao.json";

    /// <summary>The file's shape: the presets by name.</summary>
    public sealed class Conteudo
    {
        public Dictionary<string, PresetDeIluminacao> presets = new();
    }

    static readonly RenderSettings Padrao = new();

    /// <summary>Lights the current scene with preset <paramref name="nome"/> of the content file; returns the sun.</summary>
    public static Light Aplicar(string nome) => Aplicar(Ler(ContentFiles.ReadText(Arquivo)), nome);

    /// <summary>The presets of the file's text (null when the file is missing); invalid text gives none, with a warning.</summary>
    public static Conteudo Ler(string? texto)
    {
        if (texto == null) return new Conteudo();
        var lido = JsonRecords.FromJson<Conteudo>(texto);
        if (lido.Ok && lido.Value != null) return lido.Value;
        Log.Warning($"[Iluminacao] {Arquivo} is not valid: {lido.Error}");
        return new Conteudo();
    }

    /// <summary>Lights the current scene with preset <paramref name="nome"/> of <paramref name="conteudo"/>; returns the sun.</summary>
    public static Light Aplicar(Conteudo conteudo, string nome)
    {
        if (conteudo.presets == null || !conteudo.presets.TryGetValue(nome, out var p) || p == null)
        {
            Log.Warning($"[Iluminacao] no preset '{nome}' in {Arquivo}; the scene gets a plain daylight");
            p = new PresetDeIluminacao();
        }
        var engine = Engine.Current;
        var rs = engine.RenderSettings;
        rs.SkyTopColor = Cor(p.ceuTopo, Padrao.SkyTopColor, nome, "ceuTopo");
        rs.SkyHorizonColor = Cor(p.ceuHorizonte, Padrao.SkyHorizonColor, nome, "ceuHorizonte");
        rs.SkyGroundColor = Cor(p.ceuChao, Padrao.SkyGroundColor, nome, "ceuChao");
        rs.AmbientColor = Cor(p.ambiente, Padrao.AmbientColor, nome, "ambiente");
        rs.FogEnabled = p.neblina;
        rs.FogColor = Cor(p.corNeblina, Padrao.FogColor, nome, "corNeblina");
        rs.FogDensity = Numero(p.densidadeNeblina, Padrao.FogDensity, 0, 1, nome, "densidadeNeblina");
        rs.StarVisibility = Padrao.StarVisibility;
        rs.StarOrientation = Padrao.StarOrientation;

        var padraoSol = new PresetDeIluminacao.Sol();
        var s = p.sol ?? padraoSol;
        var sun = new SceneObject("Sol").AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = Cor(s.cor, Cor(padraoSol.cor), nome, "sol.cor");
        sun.Intensity = Numero(s.intensidade, padraoSol.intensidade, 0, 100, nome, "sol.intensidade");
        sun.Shadows = s.sombras;
        var r = s.rotacao is { Length: 3 } rot && rot.All(float.IsFinite) ? rot : Avisar(padraoSol.rotacao, nome, "sol.rotacao");
        sun.Transform.Rotation = MathX.Euler(r[0], r[1], r[2]);
        rs.Sun = sun;

        if (p.relogio is { } relogio)
        {
            var sky = engine.Sky;
            float hora = Numero(relogio.hora, 12f, 0, 24, nome, "relogio.hora");
            sky.Hour = relogio.horaDoComando ? sky.StartHourFor(hora) : hora;
            sky.Running = true;
            sky.Apply(rs);
        }
        return sun;
    }

    static Color Cor(float[] v) => new(v[0], v[1], v[2], v.Length == 4 ? v[3] : 1f);

    /// <summary>A colour of [r, g, b] or [r, g, b, a], each finite; else <paramref name="padrao"/>, with a warning when something was written.</summary>
    static Color Cor(float[]? valores, Color padrao, string preset, string campo)
    {
        if (valores == null) return padrao;
        return valores.Length is 3 or 4 && valores.All(float.IsFinite) ? Cor(valores) : Avisar(padrao, preset, campo);
    }

    static float Numero(float? valor, float padrao, float min, float max, string preset, string campo)
    {
        if (valor == null) return padrao;
        return float.IsFinite(valor.Value) && valor.Value >= min && valor.Value <= max ? valor.Value : Avisar(padrao, preset, campo);
    }

    static T Avisar<T>(T padrao, string preset, string campo)
    {
        Log.Warning($"[Iluminacao] preset '{preset}': {campo} is not a usable value; the default is used");
        return padrao;
    }
}
