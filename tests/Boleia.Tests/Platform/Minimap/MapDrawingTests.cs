using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Platform.Minimap;

public class MapDrawingTests
{
    /// <summary>True when the point lies inside some triangle of the meshes (on the ground plane).</summary>
    static bool Covered(IEnumerable<Mesh> meshes, Vector2 p)
    {
        foreach (var m in meshes)
            for (int t = 0; t < m.Triangles.Length; t += 3)
            {
                var a = m.Vertices[m.Triangles[t]]; var b = m.Vertices[m.Triangles[t + 1]]; var c = m.Vertices[m.Triangles[t + 2]];
                float d1 = Cross(p, a, b), d2 = Cross(p, b, c), d3 = Cross(p, c, a);
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                if (!(neg && pos)) return true;
            }
        return false;
        static float Cross(Vector2 p, Vector3 a, Vector3 b) => (b.X - a.X) * (p.Y - a.Z) - (b.Z - a.Z) * (p.X - a.X);
    }

    static readonly Vector3[] Zigzag =
    {
        new(0, 5, 0), new(100, 8, 0), new(100, 2, 100), new(60, 0, 40), // a right angle, then a hairpin of 135°
        new(200, 0, 300),
    };

    [Theory]
    [InlineData(10f, 0f, 1f)]   // the width in metres rules
    [InlineData(2f, 8f, 2f)]    // far out: the least width on screen (8 units × 2 m) rules
    public void A_ribbon_covers_its_line_to_its_width_and_nothing_beyond(float width, float minWidth, float metresPerUnit)
    {
        var meshes = MapRibbon.Build(new[] { new MapLine(Zigzag, width, minWidth, Color.White, MinimapLayers.RoadLevel) }, null, metresPerUnit);
        float half = MathF.Max(width, minWidth * metresPerUnit) / 2;
        var all = meshes.SelectMany(m => m.Vertices).ToList();
        Assert.All(all, v => Assert.Equal(MinimapLayers.Y(MinimapLayers.RoadLevel), v.Y, 3)); // flat on the map plane
        Assert.All(all, v => Assert.True(MapRibbon.DistanceToPolyline(v, Zigzag) <= half * MapRibbon.MiterLimit + 0.01f));
        // Every point along the line, and a little off it to either side, is covered, corners and ends included.
        for (int i = 1; i < Zigzag.Length; i++)
        {
            var a = Zigzag[i - 1]; var b = Zigzag[i];
            var dir = Vector2.Normalize(new Vector2(b.X - a.X, b.Z - a.Z));
            var side = new Vector2(dir.Y, -dir.X);
            for (float f = 0; f <= 1.0001f; f += 0.05f)
            {
                var p = new Vector2(a.X + (b.X - a.X) * f, a.Z + (b.Z - a.Z) * f);
                foreach (float s in new[] { 0f, -0.8f, 0.8f })
                    Assert.True(Covered(meshes, p + side * (s * half)), $"segment {i} at {f:0.00}, side {s}: not covered");
            }
        }
        Assert.False(Covered(meshes, new Vector2(50, 50 + half * 3)));
    }

    [Theory]
    [InlineData(100f)] // zoomed far out: the whole drawing is one tile, cut only by the vertex limit
    [InlineData(1f)]   // close in: one set of meshes per ground tile, so a view draws only the tiles it overlaps
    public void Many_lines_merge_into_few_meshes_per_tile_each_within_the_vertex_limit(float metresPerUnit)
    {
        var lines = Enumerable.Range(0, 400).Select(i =>
            new MapLine(Enumerable.Range(0, 200).Select(k => new Vector3(k * 5, 0, i * 30 + MathF.Sin(k * 0.3f) * 4)).ToArray(), 6, 0, Color.White, 0)).ToList();
        var meshes = MapRibbon.Build(lines, new[] { new MapDisc(Vector3.Zero, 20, 0, Color.Gray, 0) }, metresPerUnit);
        float tile = metresPerUnit * MapRibbon.TileCanvasUnits;
        // The drawing spans about 1 km × 12 km.
        int tiles = (int)(MathF.Ceiling(1000 / tile) * MathF.Ceiling(12000 / tile));
        Assert.InRange(meshes.Count, Math.Max(2, tiles), Math.Max(6, 2 * tiles));
        Assert.All(meshes, m => Assert.True(m.VertexCount <= MapRibbon.MaxVerticesPerMesh));
        Assert.All(meshes, m => Assert.NotNull(m.Colors));
        foreach (var m in meshes)
        {
            // Every triangle of a mesh has its centre in the same tile.
            var keys = new HashSet<(int, int)>();
            for (int t = 0; t < m.Triangles.Length; t += 3)
            {
                var c = (m.Vertices[m.Triangles[t]] + m.Vertices[m.Triangles[t + 1]] + m.Vertices[m.Triangles[t + 2]]) / 3;
                keys.Add(((int)MathF.Floor(c.X / tile), (int)MathF.Floor(c.Z / tile)));
            }
            Assert.Single(keys);
        }
        // The last line is still whole across the mesh and tile seams.
        for (int k = 0; k < 200; k += 7)
            Assert.True(Covered(meshes, new Vector2(k * 5, 399 * 30 + MathF.Sin(k * 0.3f) * 4)), $"gap at point {k}");
        Assert.True(Covered(meshes, new Vector2(512, 15 * 30 + MathF.Sin(512 / 5f * 0.3f) * 4)), "gap on a tile edge");
    }

    [Fact]
    public void The_route_ribbon_follows_what_is_left_to_drive_and_is_rebuilt_when_the_truck_strays()
    {
        using var w = new GridWorld();
        var line = w.Route.Owner.AddComponent<MinimapRouteLine>();
        line.Route = w.Route;
        var guide = w.Route.Owner.AddComponent<RouteGuidance>();
        guide.Route = w.Route;
        w.Route.CalculateAndShow();
        w.Engine.RunFrames(2);
        Assert.True(line.Mesh!.VertexCount > 0);
        Assert.True(Covered(new[] { line.Mesh }, new Vector2(400, 0)));

        w.DriveTo(new Vector3(300, 0, 1));
        Assert.Equal(new Vector3(300, 0, 1), line.Shown[0]);
        Assert.False(Covered(new[] { line.Mesh! }, new Vector2(150, 0))); // driven past: gone from the map

        w.DriveTo(new Vector3(300, 0, 200));
        Assert.Equal(new Vector3(300, 0, 200), line.Shown[0]);
        for (int i = 1; i < line.Shown.Count; i++)
        {
            var mid = (line.Shown[i - 1] + line.Shown[i]) / 2;
            Assert.True(Covered(new[] { line.Mesh! }, new Vector2(mid.X, mid.Z)), $"the new route is not drawn at {mid}");
        }

        // On the road: chevrons from just ahead of the truck up to the reach, along the route, none behind.
        Assert.NotEmpty(guide.Chevrons);
        Assert.All(guide.Chevrons, c => Assert.True(MapRibbon.DistanceToPolyline(c, w.Route.Path) < 0.01f));
        var start = w.Truck.Position;
        Assert.True(guide.Chevrons.Min(c => Vector3.Distance(c, start)) >= guide.StartAhead - 0.5f);
        Assert.True(guide.Chevrons.Max(c => Vector3.Distance(c, start)) <= guide.Reach + 0.5f);
        Assert.True(guide.Mesh!.VertexCount > 0 && guide.Renderer!.IsActiveAndEnabled);
        Assert.NotEqual(MinimapLayers.Layer, guide.Renderer.Owner.Layer); // the driving camera sees it

        w.Route.StopAndHide();
        w.Engine.RunFrames(2);
        Assert.Empty(line.Shown);
        Assert.Empty(guide.Chevrons);
    }

    [Fact]
    public void The_minimap_follows_and_turns_with_the_truck_and_items_keep_their_size_and_stay_at_the_border()
    {
        using var w = new GridWorld();
        var mini = new SceneObject("Minimapa").AddComponent<MinimapRenderer>();
        mini.Target = w.Truck;
        mini.Zoom = 100;
        mini.LookAhead = 0;
        var world = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var goalIcon = w.Goal.Owner.AddComponent<MinimapItem>();
        goalIcon.KeepAtBorder = true;
        goalIcon.Shape = MinimapIcon.Pin;
        var truckIcon = w.Truck.Owner.AddComponent<MinimapItem>();
        truckIcon.Shape = MinimapIcon.Arrow;
        truckIcon.RotateWithObject = true;
        truckIcon.Size = 30;

        // The truck at (100, 0) heading east: east is up on the minimap, the goal 400 m away is out of range.
        w.Truck.Position = new Vector3(100, 0, 0);
        w.Truck.Rotation = MathX.LookRotation(Vector3.UnitX);
        w.Engine.RunFrames(2);
        Assert.Equal(90f, mini.HeadingDegrees, 1);
        var cam = mini.Camera!;
        Assert.True(cam.Orthographic);
        Assert.Equal(MinimapLayers.Mask, cam.CullingMask);
        Assert.False(world.SeesLayer(MinimapLayers.Layer)); // the driving camera never draws the map layer
        // The camera's picture agrees with the view's axes: a point ahead (east) of the truck is at the top.
        var ahead = cam.WorldToScreenPoint(new Vector3(150, MinimapLayers.PlaneY, 0));
        Assert.Equal(mini.TextureSize / 2f, ahead.X, 1);
        Assert.Equal(mini.TextureSize / 2f - 50f / 200f * mini.TextureSize, ahead.Y, 1);
        var right = mini.WorldToMinimap(new Vector3(100, 0, -50)); // south of the truck is to its right when heading east
        Assert.Equal(new Vector2(0.75f, 0.5f), right);

        Assert.True(goalIcon.AtBorder);
        var g = mini.WorldToMinimap(goalIcon.Icon!.Transform.Position);
        Assert.InRange(g.Y, 0.0f, 0.12f);             // pinned at the top edge, towards the goal
        Assert.Equal(0.5f, g.X, 2);
        Assert.False(truckIcon.AtBorder);
        Assert.Equal(new Vector3(100, 0, 0) with { Y = 0 }, truckIcon.Icon!.Transform.Position with { Y = 0 });
        Assert.Equal(30 * mini.MetresPerUnit, truckIcon.Icon.Transform.LocalScale.X, 3);
        Assert.Equal(MinimapLayers.Layer, truckIcon.Icon.Layer);
        Assert.True(truckIcon.Icon.Transform.Position.Y > MinimapLayers.Y(MinimapLayers.RouteLevel));

        // Driving up to the goal brings its pin back to where the goal is; zooming out shrinks the icons' metres too.
        w.Truck.Position = new Vector3(460, 0, 0);
        mini.Zoom = 200;
        w.Engine.RunFrames(2);
        Assert.False(goalIcon.AtBorder);
        Assert.Equal(500f, goalIcon.Icon!.Transform.Position.X, 2);
        Assert.Equal(30 * 400f / mini.DisplaySize, truckIcon.Icon.Transform.LocalScale.X, 2);

        // A destroyed item takes its icon with it.
        var icon = goalIcon.Icon;
        SceneObject.Destroy(goalIcon);
        w.Engine.RunFrames(2);
        Assert.False(icon.IsAlive);
    }
}
