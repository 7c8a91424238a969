using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

/// <summary>
/// Keeps the season system's region on the part of Brazil the truck is in: the region of the state ("uf") of the
/// map city nearest to it. Only the region changes; the temperature follows at the next roll.
/// </summary>
public sealed class RegiaoPeloLocal : Component
{
    public SeasonSystem? estacoes;
    public MapaBrasil? mapa;
    /// <summary>Followed instead of the truck being driven, when set (the player on foot).</summary>
    public Transform? alvo;
    /// <summary>Seconds between looks at where the truck is.</summary>
    public float intervalo = 1f;

    readonly List<(Vector3 Posicao, CidadeMapa Cidade)> _cidades = new();
    readonly HashSet<string> _ufsDesconhecidas = new(StringComparer.OrdinalIgnoreCase);
    float _espera;

    /// <summary>The city whose region was last applied.</summary>
    public CidadeMapa? cidadeMaisProxima;

    protected override void Start()
    {
        _cidades.Clear();
        if (mapa == null) return;
        foreach (var c in mapa.cidades) _cidades.Add((mapa.Posicao(c), c));
        Atualizar();
    }

    protected override void OnFrame()
    {
        _espera -= Time.DeltaTime;
        if (_espera > 0) return;
        _espera = intervalo;
        Atualizar();
    }

    /// <summary>Looks where the truck is now and sets the region of the nearest city's state.</summary>
    public void Atualizar()
    {
        if (!estacoes.Exists() || _cidades.Count == 0) return;
        var onde = Onde();
        if (onde == null) return;
        var p = onde.Position;
        CidadeMapa? perto = null;
        float melhor = float.PositiveInfinity;
        foreach (var (pos, cidade) in _cidades)
        {
            float d = (pos.X - p.X) * (pos.X - p.X) + (pos.Z - p.Z) * (pos.Z - p.Z);
            if (d < melhor) { melhor = d; perto = cidade; }
        }
        if (perto == null) return;
        cidadeMaisProxima = perto;
        if (!RegiaoDaUf(perto.uf, out var regiao))
        {
            if (_ufsDesconhecidas.Add(perto.uf)) Log.Warning($"[Estacoes] estado '{perto.uf}' de {perto.nome} sem região conhecida; a região fica {estacoes!.currentRegion}");
            return;
        }
        estacoes!.currentRegion = regiao;
    }

    Transform? Onde()
    {
        if (alvo.Exists() && alvo!.Owner.ActiveInHierarchy) return alvo;
        var carro = TRK_SceneManager.HasInstance ? TRK_SceneManager.Instance.activePlayerVehicle : null;
        return carro.Exists() ? carro!.Transform : null;
    }

    /// <summary>The region of a Brazilian state by its two-letter code.</summary>
    public static bool RegiaoDaUf(string? uf, out SeasonSystem.Region regiao)
    {
        regiao = SeasonSystem.Region.North;
        switch (uf?.Trim().ToUpperInvariant())
        {
            case "AC" or "AP" or "AM" or "PA" or "RO" or "RR" or "TO": regiao = SeasonSystem.Region.North; return true;
            case "AL" or "BA" or "CE" or "MA" or "PB" or "PE" or "PI" or "RN" or "SE": regiao = SeasonSystem.Region.Northeast; return true;
            case "DF" or "GO" or "MT" or "MS": regiao = SeasonSystem.Region.Midwest; return true;
            case "ES" or "MG" or "RJ" or "SP": regiao = SeasonSystem.Region.Southeast; return true;
            case "PR" or "RS" or "SC": regiao = SeasonSystem.Region.South; return true;
            default: return false;
        }
    }
}
