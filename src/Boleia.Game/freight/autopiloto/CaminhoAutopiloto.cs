using System.Numerics;

namespace Boleia.Game;

/// <summary>What a stretch of the autopilot's path runs on; the lane-keeping figures only count highway lanes.</summary>
public enum TipoTrechoCaminho { Acesso, Rodovia, Rotatoria, Cidade, Patio }

/// <summary>
/// The line the autopilot drives along: points on the ground with the speed limit in force at each, the distance
/// along the line, and (once <see cref="CalcularPerfil"/> has run) the speed to hold there: the limit, lowered
/// before bends to keep the sideways acceleration in bounds and before the end to stop on it.
/// </summary>
public sealed class CaminhoAutopiloto
{
    public readonly List<Vector3> pontos = new();
    /// <summary>Speed limit at each point, m/s.</summary>
    public readonly List<float> limites = new();
    public readonly List<TipoTrechoCaminho> tipos = new();
    /// <summary>Distance along the line to each point, m.</summary>
    public readonly List<float> s = new();
    /// <summary>Speed to hold at each point, m/s.</summary>
    public readonly List<float> perfil = new();

    public int Count => pontos.Count;
    public float Comprimento => s.Count == 0 ? 0 : s[^1];

    /// <summary>Adds a point; one within half a metre of the last is merged into it (keeping the lower limit).</summary>
    public void Adicionar(Vector3 p, float limite, TipoTrechoCaminho tipo)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return;
        if (pontos.Count > 0)
        {
            var ultimo = pontos[^1];
            float d = Plano(p - ultimo).Length();
            if (d < 0.5f)
            {
                limites[^1] = MathF.Min(limites[^1], limite);
                return;
            }
            s.Add(s[^1] + d);
        }
        else s.Add(0);
        pontos.Add(p);
        limites.Add(limite);
        tipos.Add(tipo);
    }

    static Vector2 Plano(Vector3 v) => new(v.X, v.Z);

    int Segmento(float dist)
    {
        if (pontos.Count < 2) return 0;
        int lo = 0, hi = s.Count - 1;
        while (hi - lo > 1)
        {
            int m = (lo + hi) / 2;
            if (s[m] <= dist) lo = m; else hi = m;
        }
        return lo;
    }

    /// <summary>The point at a distance along the line (clamped to its ends; past the end it runs on straight).</summary>
    public Vector3 PontoEm(float dist)
    {
        if (pontos.Count == 0) return Vector3.Zero;
        if (pontos.Count == 1) return pontos[0];
        if (dist >= Comprimento) return pontos[^1] + DirecaoEm(Comprimento) * (dist - Comprimento);
        if (dist <= 0) return pontos[0];
        int i = Segmento(dist);
        float f = (dist - s[i]) / MathF.Max(s[i + 1] - s[i], 1e-4f);
        return Vector3.Lerp(pontos[i], pontos[i + 1], f);
    }

    /// <summary>The direction of travel on the ground at a distance along the line.</summary>
    public Vector3 DirecaoEm(float dist)
    {
        if (pontos.Count < 2) return Vector3.UnitZ;
        int i = Math.Clamp(Segmento(Math.Clamp(dist, 0, Comprimento)), 0, pontos.Count - 2);
        var d = pontos[i + 1] - pontos[i];
        d.Y = 0;
        return d.LengthSquared() > 1e-8f ? Vector3.Normalize(d) : Vector3.UnitZ;
    }

    public float PerfilEm(float dist) => Interpolar(perfil, dist);
    public float LimiteEm(float dist) => Interpolar(limites, dist);
    public TipoTrechoCaminho TipoEm(float dist) => tipos.Count == 0 ? TipoTrechoCaminho.Acesso : tipos[Segmento(Math.Clamp(dist, 0, Comprimento))];

    float Interpolar(List<float> v, float dist)
    {
        if (v.Count == 0) return 0;
        if (v.Count == 1 || dist <= 0) return v[0];
        if (dist >= Comprimento) return v[^1];
        int i = Segmento(dist);
        float f = (dist - s[i]) / MathF.Max(s[i + 1] - s[i], 1e-4f);
        return v[i] + (v[i + 1] - v[i]) * f;
    }

    /// <summary>
    /// The point of the line nearest to <paramref name="p"/> on the ground, searched from distance <paramref name="desde"/>
    /// up to <paramref name="janela"/> metres either side: its distance along the line and the signed offset (+ right).
    /// </summary>
    public (float dist, float lateral) Projetar(Vector3 p, float desde, float janela = 60)
    {
        if (pontos.Count < 2) return (0, pontos.Count == 1 ? Plano(p - pontos[0]).Length() : 0);
        int i0 = Segmento(MathF.Max(0, desde - janela)), i1 = Segmento(MathF.Min(Comprimento, desde + janela));
        var q = Plano(p);
        float melhor = float.MaxValue, dist = 0, lateral = 0;
        for (int i = i0; i <= Math.Min(i1, pontos.Count - 2); i++)
        {
            var a = Plano(pontos[i]);
            var ab = Plano(pontos[i + 1]) - a;
            float len2 = ab.LengthSquared();
            float f = len2 < 1e-8f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1);
            var c = a + ab * f;
            float d = Vector2.DistanceSquared(q, c);
            if (d >= melhor) continue;
            melhor = d;
            dist = s[i] + (s[i + 1] - s[i]) * f;
            var dir = len2 < 1e-8f ? Vector2.UnitY : ab / MathF.Sqrt(len2);
            var direita = new Vector2(dir.Y, -dir.X);
            lateral = Vector2.Dot(q - c, direita);
        }
        return (dist, lateral);
    }

    /// <summary>
    /// Curvature (1/m) at a distance along the line, measured as the turn of the direction between points
    /// <paramref name="meio"/> metres before and after.
    /// </summary>
    public float CurvaturaEm(float dist, float meio = 6)
    {
        var a = DirecaoEm(dist - meio);
        var b = DirecaoEm(dist + meio);
        float ang = MathF.Atan2(a.X * b.Z - a.Z * b.X, Vector3.Dot(a, b));
        float l = MathF.Min(dist + meio, Comprimento) - MathF.Max(dist - meio, 0);
        return l > 0.5f ? MathF.Abs(ang) / l : 0;
    }

    /// <summary>Signed curvature (1/m, positive where the line bends right) at a distance along it.</summary>
    public float CurvaturaAssinadaEm(float dist, float meio = 6)
    {
        var a = DirecaoEm(dist - meio);
        var b = DirecaoEm(dist + meio);
        float ang = MathF.Atan2(a.X * b.Z - a.Z * b.X, Vector3.Dot(a, b));
        float l = MathF.Min(dist + meio, Comprimento) - MathF.Max(dist - meio, 0);
        return l > 0.5f ? -ang / l : 0;
    }

    /// <summary>
    /// The speed to hold along the line: the limit, at most √(a_lat/κ) in bends, reached by braking at
    /// <paramref name="desaceleracao"/> from the speed before, and <paramref name="velocidadeFinal"/> at the end.
    /// </summary>
    public void CalcularPerfil(float aceleracaoLateral, float desaceleracao, float velocidadeFinal = 0, float minima = 1.5f)
    {
        perfil.Clear();
        for (int i = 0; i < pontos.Count; i++)
        {
            float k = MathF.Max(CurvaturaEm(s[i]), MathF.Max(CurvaturaEm(s[i], 3), CurvaturaEm(s[i], 12)));
            float v = limites[i];
            if (k > 1e-4f) v = MathF.Min(v, MathF.Sqrt(aceleracaoLateral / k));
            perfil.Add(MathF.Max(MathF.Min(v, limites[i]), MathF.Min(minima, limites[i])));
        }
        if (perfil.Count == 0) return;
        perfil[^1] = MathF.Min(perfil[^1], velocidadeFinal);
        for (int i = perfil.Count - 2; i >= 0; i--)
        {
            float ds = s[i + 1] - s[i];
            perfil[i] = MathF.Min(perfil[i], MathF.Sqrt(perfil[i + 1] * perfil[i + 1] + 2 * desaceleracao * ds));
        }
    }

    /// <summary>
    /// A copy of a polyline with its corners rounded off by arcs of <paramref name="raio"/> metres (less where the
    /// legs are short), a point every metre or so on each arc.
    /// </summary>
    public static List<Vector3> Arredondar(IReadOnlyList<Vector3> linha, float raio)
    {
        var r = new List<Vector3>();
        if (linha.Count < 3) { r.AddRange(linha); return r; }
        r.Add(linha[0]);
        for (int i = 1; i < linha.Count - 1; i++)
        {
            var a = linha[i - 1];
            var b = linha[i];
            var c = linha[i + 1];
            var u = b - a; u.Y = 0;
            var w = c - b; w.Y = 0;
            float lu = u.Length(), lw = w.Length();
            if (lu < 1e-3f || lw < 1e-3f) { r.Add(b); continue; }
            u /= lu;
            w /= lw;
            float ang = MathF.Acos(Math.Clamp(Vector3.Dot(u, w), -1, 1));
            if (ang < 0.05f) { r.Add(b); continue; }
            float t = MathF.Tan(ang / 2);
            float tangente = MathF.Min(raio * t, MathF.Min(lu, lw) * 0.5f);
            float rr = tangente / t;
            var p0 = b - u * tangente;
            var p1 = b + w * tangente;
            // The arc's centre is off p0, square to u, on the side the line turns to.
            float lado = MathF.Sign(u.X * w.Z - u.Z * w.X);
            var n = new Vector3(-u.Z, 0, u.X) * lado;
            var centro = p0 + n * rr;
            int passos = Math.Max(2, (int)MathF.Ceiling(ang * rr / 1.0f));
            var v0 = p0 - centro;
            for (int k = 0; k <= passos; k++)
            {
                float f = k / (float)passos;
                float th = lado * ang * f;
                float cs = MathF.Cos(th), sn = MathF.Sin(th);
                var v = new Vector3(v0.X * cs - v0.Z * sn, 0, v0.X * sn + v0.Z * cs);
                var p = centro + v;
                p.Y = f < 0.5f ? Lerp(p0.Y, b.Y, f * 2) : Lerp(b.Y, p1.Y, f * 2 - 1);
                r.Add(p);
            }
        }
        r.Add(linha[^1]);
        return r;

        static float Lerp(float x, float y, float f) => x + (y - x) * f;
    }
}
