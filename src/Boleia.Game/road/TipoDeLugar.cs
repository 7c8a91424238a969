using System.Text.Json;

namespace Boleia.Game;

/// <summary>
/// A kind of place, written once: its map record <typeparamref name="TDados"/> (an entry of the places' file), its
/// placement <typeparamref name="TResolvido"/> (positions and rotations worked out on the roads and cities of the
/// plan) and its built place <typeparamref name="TMundo"/> (the scene objects with their triggers, marker and
/// minimap pin). Resolve, then build. Each step's results are kept by their type, so a system finds the places of
/// its kind in the world with <c>LugaresMundo.De&lt;TMundo&gt;()</c> (and the plan's with <c>PlanoMundo.De&lt;TResolvido&gt;()</c>).
/// </summary>
public abstract class TipoDeLugar<TDados, TResolvido, TMundo> : ITipoDeLugar
    where TDados : class where TResolvido : class where TMundo : class
{
    public abstract string Lista { get; }
    public abstract MarcaDoLugar Marca { get; }

    /// <summary>Why an entry read from the file cannot be used (null when it can).</summary>
    public abstract string? Validar(TDados dados);
    /// <summary>The stage of the plan that places <paramref name="dados"/>.</summary>
    public abstract EtapaDoPlano Etapa(TDados dados);
    /// <summary>
    /// Works an entry out on the plan: its placements (most kinds give one; a camera watching both ways gives one
    /// per direction), none when it fits nowhere, with a logged warning.
    /// </summary>
    public abstract IEnumerable<TResolvido> Resolver(TDados dados, ResolvedorDeLugares resolvedor);
    /// <summary>Builds one placement under the world's places.</summary>
    public abstract TMundo Construir(TResolvido lugar, LugaresMundo lugares);

    public void LerLista(JsonElement lista, LugaresDoMapa dados, string origem) => LugaresDoMapa.Ler(lista, Lista, dados.Registro.Lista<TDados>(), origem, Validar);

    public void ResolverEtapa(ResolvedorDeLugares resolvedor, EtapaDoPlano etapa)
    {
        var plano = resolvedor.plano;
        var destino = plano.Registro.Lista<TResolvido>();
        foreach (var d in plano.dados.De<TDados>())
            if (Etapa(d) == etapa)
                foreach (var r in Resolver(d, resolvedor)) destino.Add(r);
    }

    public void ConstruirTodos(LugaresMundo lugares)
    {
        var destino = lugares.Registro.Lista<TMundo>();
        foreach (var l in lugares.plano!.De<TResolvido>()) destino.Add(Construir(l, lugares));
    }

    /// <summary>The message for a missing text field, or null.</summary>
    protected static string? Exigir(string? valor, string campo) => string.IsNullOrWhiteSpace(valor) ? $"'{campo}' is missing" : null;

    /// <summary>What is wrong with a spot on a highway as read (not yet whether the map has it), or null.</summary>
    protected static string? NaRodovia(LugarNaRodovia r)
    {
        if (string.IsNullOrWhiteSpace(r.rodovia)) return "'rodovia' is missing";
        if (string.IsNullOrWhiteSpace(r.localidade) && !(r.fracao >= 0 && r.fracao <= 1)) return "'fracao' must lie between 0 and 1";
        if (!float.IsFinite(r.metros)) return "bad 'metros'";
        return null;
    }
}
