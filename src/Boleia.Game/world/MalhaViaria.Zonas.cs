using System.Numerics;
using Boleia.Platform;

namespace Boleia.Game;

public sealed partial class MalhaViaria
{
    /// <summary>A strip of ground levelled for something built beside a road (a fuel station's lot, a row of houses): from a to b, with its level at each end.</summary>
    public readonly record struct ZonaPlana(Vector3 a, Vector3 b, float meiaLargura);

    readonly List<ZonaPlana> _zonas = new();
    readonly Dictionary<(int, int), List<int>> _zonasPorCelula = new();

    public IReadOnlyList<ZonaPlana> Zonas => _zonas;

    /// <summary>
    /// Levels the ground along a strip to lie <see cref="Rebaixo"/> under the given levels (a.Y to b.Y), blending back
    /// to the land around it. Call before the terrain is sampled.
    /// </summary>
    public void Aplanar(Vector3 a, Vector3 b, float meiaLargura)
    {
        int id = _zonas.Count;
        _zonas.Add(new ZonaPlana(a, b, meiaLargura));
        float alcance = meiaLargura + 60;
        var lo = Vector2.Min(Relevo.Plano(a), Relevo.Plano(b)) - new Vector2(alcance);
        var hi = Vector2.Max(Relevo.Plano(a), Relevo.Plano(b)) + new Vector2(alcance);
        for (int r = (int)MathF.Floor(lo.Y / Celula); r <= (int)MathF.Floor(hi.Y / Celula); r++)
            for (int c = (int)MathF.Floor(lo.X / Celula); c <= (int)MathF.Floor(hi.X / Celula); c++)
            {
                if (!_zonasPorCelula.TryGetValue((c, r), out var l)) _zonasPorCelula[(c, r)] = l = new List<int>();
                l.Add(id);
            }
    }

    /// <summary>The levelled strips' say in the ground height at (x, z): the strongest weight wins, and of two full weights the lower level.</summary>
    void PesarZonas(float x, float z, float natural, ref float peso, ref float alvo)
    {
        if (_zonasPorCelula.Count == 0) return;
        if (!_zonasPorCelula.TryGetValue(((int)MathF.Floor(x / Celula), (int)MathF.Floor(z / Celula)), out var lista)) return;
        var p = new Vector2(x, z);
        foreach (int id in lista)
        {
            var zn = _zonas[id];
            var pa = Relevo.Plano(zn.a);
            var ab = Relevo.Plano(zn.b) - pa;
            float len2 = ab.LengthSquared();
            float f = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - pa, ab) / len2, 0, 1);
            float d = Vector2.Distance(p, pa + ab * f);
            float nivel = zn.a.Y + (zn.b.Y - zn.a.Y) * f - Rebaixo;
            float transicao = 24 + MathF.Abs(natural - nivel) * 2.5f;
            if (d >= zn.meiaLargura + transicao) continue;
            float w = d <= zn.meiaLargura ? 1 : 1 - MathX.SmoothStep01((d - zn.meiaLargura) / transicao);
            if (w > peso || (w >= 1 && peso >= 1 && nivel < alvo)) { peso = w; alvo = nivel; }
        }
    }
}
