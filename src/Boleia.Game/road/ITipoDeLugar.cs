using System.Text.Json;

namespace Boleia.Game;

/// <summary>The two stages of the world's plan: the places beside the highways first (the cities keep their blocks clear of them), then those in the cities' yards.</summary>
public enum EtapaDoPlano { Rodovia, Cidade }

/// <summary>
/// One kind of place on the map, as the loader, the plan and the world's builder use every kind alike: its list in
/// the places' file, how its markers look, and its three steps (read the entries, resolve them, build them). A kind
/// writes these steps as <see cref="TipoDeLugar{TDados, TResolvido, TMundo}"/>; <see cref="TiposDeLugar"/> lists the kinds.
/// </summary>
public interface ITipoDeLugar
{
    /// <summary>The kind's list in content/mapa/lugares.json ("postos").</summary>
    string Lista { get; }
    MarcaDoLugar Marca { get; }
    /// <summary>Reads the entries of the kind's JSON list into <paramref name="dados"/>, each on its own: a bad entry is left out with a logged warning.</summary>
    void LerLista(JsonElement lista, LugaresDoMapa dados, string origem);
    /// <summary>Resolves the kind's entries that belong to <paramref name="etapa"/> of the plan, registering their placements in it.</summary>
    void ResolverEtapa(ResolvedorDeLugares resolvedor, EtapaDoPlano etapa);
    /// <summary>Builds every placement of the kind in the world's plan, registering the built places.</summary>
    void ConstruirTodos(LugaresMundo lugares);
}
