using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

/// <summary>
/// A polyline to draw flat on the map: width in metres, and at least <see cref="MinWidth"/> canvas units on screen;
/// round ends unless <see cref="RoundEnds"/> is false (square areas drawn as one wide band).
/// </summary>
public sealed record MapLine(IReadOnlyList<Vector3> Points, float Width, float MinWidth, Color Color, float Level, bool RoundEnds = true);

/// <summary>A filled circle on the map (a place, a town's area): radius in metres, at least <see cref="MinRadius"/> canvas units.</summary>
public sealed record MapDisc(Vector3 Center, float Radius, float MinRadius, Color Color, float Level);

/// <summary>
/// Builds flat ribbons for the map layer: each polyline becomes a strip with mitred joins (a sharp turn gets a
/// round join instead) and round ends, lying on the map plane at its level. Many lines are merged into a few
/// vertex-coloured meshes.
/// </summary>
public static class MapRibbon
{
    /// <summary>Vertices per merged mesh at most (the backend's indices are 16-bit).</summary>
    public const int MaxVerticesPerMesh = 60000;
    /// <summary>Joins mitred further than this many half-widths out are rounded instead.</summary>
    public const float MiterLimit = 2.5f;

    /// <summary>
    /// Side of the square tiles the merged meshes are cut into, in canvas units of the scale they are built for: a
    /// view then draws the few tiles it overlaps, not the whole country's roads.
    /// </summary>
    public const float TileCanvasUnits = 512f;

    /// <summary>
    /// Collects triangles into meshes of at most <see cref="MaxVerticesPerMesh"/> vertices, one set per square tile
    /// of the ground (by each triangle's centre) so that a camera's view-volume test leaves out the tiles it misses.
    /// </summary>
    public sealed class Collector
    {
        sealed class Tile
        {
            public readonly List<Vector3> V = new();
            public readonly List<Color> C = new();
            public readonly List<int> T = new();
            /// <summary>Collector vertex → this tile's vertex, for the vertices added since the last <see cref="Reserve"/> cut.</summary>
            public readonly Dictionary<int, int> Remap = new();
        }

        readonly List<Vector3> _v = new();
        readonly List<Color> _c = new();
        readonly Dictionary<(int, int), Tile> _tiles = new();
        readonly List<(int, int)> _order = new();
        readonly string _name;
        readonly float _tileSize;
        public List<Mesh> Meshes { get; } = new();

        /// <param name="tileSize">Tile side in metres; infinite (the default) keeps everything in one tile.</param>
        public Collector(string name, float tileSize = float.PositiveInfinity)
        {
            _name = name;
            _tileSize = tileSize > 0 && float.IsFinite(tileSize) ? tileSize : float.PositiveInfinity;
        }

        /// <summary>Makes room for <paramref name="vertices"/> more, starting a new run of indices if they would not fit.</summary>
        public void Reserve(int vertices)
        {
            if (_v.Count > 0 && _v.Count + vertices > MaxVerticesPerMesh) Cut();
        }

        public int Add(Vector3 p, Color c)
        {
            _v.Add(p);
            _c.Add(c);
            return _v.Count - 1;
        }

        /// <summary>A triangle facing up (cross(b − a, c − a) along +Y), whichever order the corners come in.</summary>
        public void Tri(int a, int b, int c)
        {
            var n = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
            if (MathF.Abs(n.Y) < 1e-9f) return;
            if (n.Y < 0) (b, c) = (c, b);
            var tile = TileOf((_v[a] + _v[b] + _v[c]) / 3);
            if (tile.V.Count + 3 > MaxVerticesPerMesh) Emit(tile);
            tile.T.Add(Local(tile, a)); tile.T.Add(Local(tile, b)); tile.T.Add(Local(tile, c));
        }

        public int VertexCount => _v.Count;

        Tile TileOf(Vector3 p)
        {
            var key = float.IsPositiveInfinity(_tileSize) ? (0, 0)
                : ((int)Math.Clamp(MathF.Floor(p.X / _tileSize), int.MinValue / 2, int.MaxValue / 2),
                   (int)Math.Clamp(MathF.Floor(p.Z / _tileSize), int.MinValue / 2, int.MaxValue / 2));
            if (!_tiles.TryGetValue(key, out var tile))
            {
                tile = new Tile();
                _tiles[key] = tile;
                _order.Add(key);
            }
            return tile;
        }

        int Local(Tile tile, int index)
        {
            if (tile.Remap.TryGetValue(index, out int local)) return local;
            local = tile.V.Count;
            tile.V.Add(_v[index]);
            tile.C.Add(_c[index]);
            tile.Remap[index] = local;
            return local;
        }

        /// <summary>Starts the collector's indices again from zero (its vertices so far are all used).</summary>
        void Cut()
        {
            _v.Clear(); _c.Clear();
            foreach (var t in _tiles.Values) t.Remap.Clear();
        }

        void Emit(Tile tile)
        {
            if (tile.T.Count > 0)
            {
                var normals = new Vector3[tile.V.Count];
                Array.Fill(normals, Vector3.UnitY);
                Meshes.Add(new Mesh($"{_name} {Meshes.Count + 1}", tile.V.ToArray(), normals, new Vector2[tile.V.Count], tile.T.ToArray(), tile.C.ToArray()));
            }
            tile.V.Clear(); tile.C.Clear(); tile.T.Clear(); tile.Remap.Clear();
        }

        /// <summary>Closes every tile's mesh and starts afresh.</summary>
        public void Flush()
        {
            foreach (var key in _order) Emit(_tiles[key]);
            Cut();
        }

        public List<Mesh> Finish()
        {
            Flush();
            return Meshes;
        }
    }

    /// <summary>Lines and discs as merged meshes for a view of <paramref name="metresPerUnit"/>.</summary>
    public static List<Mesh> Build(IEnumerable<MapLine> lines, IEnumerable<MapDisc>? discs, float metresPerUnit, string name = "MapRibbons")
    {
        float mpu = float.IsFinite(metresPerUnit) && metresPerUnit > 0 ? metresPerUnit : 1f;
        var col = new Collector(name, mpu * TileCanvasUnits);
        // Lowest levels first: the order does not decide what covers what (height does), it just keeps meshes tidy.
        if (discs != null)
            foreach (var d in discs.OrderBy(d => d.Level))
                AppendDisc(col, d.Center, MathF.Max(d.Radius, d.MinRadius * mpu), MinimapLayers.Y(d.Level), d.Color);
        foreach (var l in lines.OrderBy(l => l.Level))
            AppendStrip(col, l.Points, MathF.Max(l.Width, l.MinWidth * mpu) / 2, MinimapLayers.Y(l.Level), l.Color, l.RoundEnds);
        return col.Finish();
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    static Vector2 RightOf(Vector2 d) => new(d.Y, -d.X);

    /// <summary>Segments of a circle drawn for a radius: enough that its edge stays smooth.</summary>
    static int DiscSegments(float radius) => radius < 4 ? 10 : radius < 40 ? 16 : 24;

    public static void AppendDisc(Collector col, Vector3 center, float radius, float y, Color color)
    {
        if (!(radius > 0) || !float.IsFinite(radius)) return;
        int n = DiscSegments(radius);
        col.Reserve(n + 1);
        int c = col.Add(new Vector3(center.X, y, center.Z), color);
        int first = col.VertexCount;
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            col.Add(new Vector3(center.X + MathF.Cos(a) * radius, y, center.Z + MathF.Sin(a) * radius), color);
        }
        for (int i = 0; i < n; i++) col.Tri(c, first + i, first + (i + 1) % n);
    }

    /// <summary>A strip of half-width <paramref name="halfWidth"/> along the points, with round ends unless told otherwise.</summary>
    public static void AppendStrip(Collector col, IReadOnlyList<Vector3> points, float halfWidth, float y, Color color, bool roundEnds = true)
    {
        if (points == null || points.Count == 0 || !(halfWidth > 0) || !float.IsFinite(halfWidth)) return;
        // Drop repeated and non-finite points.
        var pts = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z)) continue;
            var q = Flat(p);
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], q) > 1e-6f) pts.Add(q);
        }
        if (pts.Count == 0) return;
        if (pts.Count == 1)
        {
            AppendDisc(col, new Vector3(pts[0].X, 0, pts[0].Y), halfWidth, y, color);
            return;
        }
        if (roundEnds)
        {
            AppendDisc(col, new Vector3(pts[0].X, 0, pts[0].Y), halfWidth, y, color);
            AppendDisc(col, new Vector3(pts[^1].X, 0, pts[^1].Y), halfWidth, y, color);
        }

        int prevL = -1, prevR = -1;
        Vector3 lastLeft = default, lastRight = default;
        for (int i = 0; i < pts.Count; i++)
        {
            Vector2 dIn = i > 0 ? Vector2.Normalize(pts[i] - pts[i - 1]) : Vector2.Zero;
            Vector2 dOut = i < pts.Count - 1 ? Vector2.Normalize(pts[i + 1] - pts[i]) : Vector2.Zero;
            var at = pts[i];
            if (i == 0 || i == pts.Count - 1)
            {
                var r = RightOf(i == 0 ? dOut : dIn) * halfWidth;
                Edge(at, r, out int l0, out int r0);
                if (prevL >= 0) Quad(prevL, prevR, l0, r0);
                prevL = l0; prevR = r0;
                continue;
            }
            var rIn = RightOf(dIn);
            var rOut = RightOf(dOut);
            var m = rIn + rOut;
            float k = m.LengthSquared() > 1e-8f ? 1f / MathF.Max(Vector2.Dot(Vector2.Normalize(m), rIn), 1e-4f) : float.PositiveInfinity;
            if (k <= MiterLimit)
            {
                Edge(at, Vector2.Normalize(m) * (halfWidth * k), out int l1, out int r1);
                Quad(prevL, prevR, l1, r1);
                prevL = l1; prevR = r1;
            }
            else
            {
                // A sharp turn: end this piece square, round the corner, start the next piece square.
                Edge(at, rIn * halfWidth, out int l1, out int r1);
                Quad(prevL, prevR, l1, r1);
                AppendDisc(col, new Vector3(at.X, 0, at.Y), halfWidth, y, color);
                Edge(at, rOut * halfWidth, out int l2, out int r2);
                prevL = l2; prevR = r2;
            }
        }

        void Edge(Vector2 at, Vector2 right, out int left, out int rightIndex)
        {
            col.Reserve(4);
            if (col.VertexCount == 0 && prevL >= 0)
            {
                // The mesh was closed for room: carry the last edge over into the new one.
                prevL = col.Add(lastLeft, color);
                prevR = col.Add(lastRight, color);
            }
            var lp = new Vector3(at.X - right.X, y, at.Y - right.Y);
            var rp = new Vector3(at.X + right.X, y, at.Y + right.Y);
            left = col.Add(lp, color);
            rightIndex = col.Add(rp, color);
            lastLeft = lp; lastRight = rp;
        }

        void Quad(int l0, int r0, int l1, int r1)
        {
            if (l0 < 0) return;
            col.Tri(l0, r0, r1);
            col.Tri(l0, r1, l1);
        }
    }

    /// <summary>Ground distance from a point to a polyline.</summary>
    public static float DistanceToPolyline(Vector3 p, IReadOnlyList<Vector3> line)
    {
        if (line.Count == 0) return float.PositiveInfinity;
        var q = Flat(p);
        if (line.Count == 1) return Vector2.Distance(q, Flat(line[0]));
        float best = float.PositiveInfinity;
        for (int i = 1; i < line.Count; i++)
        {
            var a = Flat(line[i - 1]);
            var ab = Flat(line[i]) - a;
            float len2 = ab.LengthSquared();
            float t = len2 < 1e-12f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0, 1);
            best = MathF.Min(best, Vector2.Distance(q, a + ab * t));
        }
        return best;
    }
}
