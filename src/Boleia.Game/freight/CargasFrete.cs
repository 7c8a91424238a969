using Boleia.Platform;

namespace Boleia.Game;

/// <summary>One cargo as the content file gives it: names instead of scene references.</summary>
public sealed class CargaConteudo
{
    public string nome = "";
    /// <summary>Tonnes.</summary>
    public float peso;
    /// <summary>Name of a <see cref="SistemaFrete.TipoCaminhao"/>: the truck type that carries it.</summary>
    public string tipoPermitido = "Reboque";
    /// <summary>Name of a <see cref="SistemaFrete.TipoCarga"/>.</summary>
    public string tipoCarga = "";
    /// <summary>Trailer model for a cargo that travels on a semi-trailer ("graneleiro", "bau", "frigorifico", "prancha", "florestal", "tanque", "cacamba").</summary>
    public string reboque = "";
    /// <summary>Load object inside a body truck that is shown while it carries this cargo.</summary>
    public string nomeObjetoInterno = "";
}

public sealed class CargasConteudo
{
    public List<CargaConteudo> cargas = new();
}

/// <summary>The shipped cargos (content/fretes/cargas.json), turned into the freight system's records.</summary>
public static class CargasFrete
{
    public const string Arquivo = "fretes/cargas.json";

    /// <summary>
    /// The shipped cargos, in file order. <paramref name="reboque"/> gives the trailer template of a model name (null
    /// when that model is not built); an entry with an unknown truck type or cargo kind is logged and left out.
    /// </summary>
    public static List<SistemaFrete.CargaInfo> Carregar(Func<string, SceneObject?>? reboque) =>
        De(ContentFiles.Load<CargasConteudo>(Arquivo), reboque);

    public static List<SistemaFrete.CargaInfo> De(CargasConteudo conteudo, Func<string, SceneObject?>? reboque)
    {
        var lista = new List<SistemaFrete.CargaInfo>();
        var semReboque = new SortedSet<string>();
        foreach (var c in conteudo.cargas)
        {
            if (c == null) continue;
            if (!Enum.TryParse<SistemaFrete.TipoCaminhao>(c.tipoPermitido, true, out var caminhao) || !Enum.IsDefined(caminhao))
            {
                Log.Warning($"[SistemaFrete] Carga '{c.nome}': tipo de caminhão desconhecido '{c.tipoPermitido}'; carga ignorada.");
                continue;
            }
            if (!Enum.TryParse<SistemaFrete.TipoCarga>(c.tipoCarga, true, out var tipo) || !Enum.IsDefined(tipo))
            {
                Log.Warning($"[SistemaFrete] Carga '{c.nome}': tipo de carga desconhecido '{c.tipoCarga}'; carga ignorada.");
                continue;
            }
            SceneObject? prefab = null;
            if (!SistemaFrete.CarregaNaCarroceria(caminhao) && !string.IsNullOrWhiteSpace(c.reboque))
            {
                try { prefab = reboque?.Invoke(c.reboque.Trim()); }
                catch (Exception ex) { Log.Exception($"[SistemaFrete] trailer model '{c.reboque}'", ex); }
                if (prefab == null) semReboque.Add(c.reboque.Trim());
            }
            lista.Add(new SistemaFrete.CargaInfo
            {
                nome = c.nome,
                icone = IconesCarga.De(tipo),
                peso = c.peso,
                tipoPermitido = caminhao,
                tipoCarga = tipo,
                prefabReboque = prefab,
                nomeObjetoInterno = c.nomeObjetoInterno ?? "",
            });
        }
        if (semReboque.Count > 0)
            Log.Info("[SistemaFrete] trailer models not built yet (their cargos are carried without a trailer): " + string.Join(", ", semReboque));
        return lista;
    }
}
