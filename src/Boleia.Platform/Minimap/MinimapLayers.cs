using System.Numerics;
using Boleia.Platform.Rendering;

namespace Boleia.Platform.Minimap;

/// <summary>
/// The map-only layer and its height plane. Everything drawn for the maps lies flat on a plane at
/// <see cref="PlaneY"/>, in levels a little apart so that later levels cover earlier ones
/// (places under roads, roads under the route, the route under the icons).
/// </summary>
public static class MinimapLayers
{
    public const string Name = "Minimap";
    public const int Layer = LayerTable.Minimap;
    public const int Mask = 1 << Layer;

    /// <summary>Height of the map plane: far above anything the driving camera sees.</summary>
    public const float PlaneY = 1000f;
    public const float LevelStep = 0.25f;

    // Levels used by the package; game code may use any value between them.
    public const float AreaLevel = 0, RoadCasingLevel = 2, RoadLevel = 3, RouteCasingLevel = 6, RouteLevel = 7, ItemLevel = 10;

    /// <summary>Camera height above the plane, and the depth it sees down to.</summary>
    public const float CameraHeight = 60f, CameraDepth = 120f;

    public static float Y(float level) => PlaneY + level * LevelStep;

    /// <summary>Puts an object and all below it on the map layer.</summary>
    public static void SetLayer(SceneObject o)
    {
        o.Layer = Layer;
        foreach (var c in o.Transform.Children) SetLayer(c.Owner);
    }

    /// <summary>Compass heading of a direction, degrees clockwise from north (+Z).</summary>
    public static float Heading(Vector3 forward)
    {
        if (forward.X * forward.X + forward.Z * forward.Z < 1e-10f) return 0;
        return MathX.Wrap360(MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg);
    }

    /// <summary>Unit vectors on the ground plane pointing to the right and the top of a view turned to <paramref name="headingDegrees"/>.</summary>
    public static (Vector2 Right, Vector2 Up) Axes(float headingDegrees)
    {
        float h = headingDegrees * MathX.Deg2Rad;
        var up = new Vector2(MathF.Sin(h), MathF.Cos(h));
        return (new Vector2(up.Y, -up.X), up);
    }

    /// <summary>Where a world point falls in a view: (−1, −1) bottom-left corner … (1, 1) top-right; beyond ±1 it is outside.</summary>
    public static Vector2 ToView(IMapView view, Vector3 world)
    {
        var (right, up) = Axes(view.HeadingDegrees);
        var c = view.Center;
        var d = new Vector2(world.X - c.X, world.Z - c.Z);
        var half = view.HalfExtents;
        return new Vector2(Vector2.Dot(d, right) / MathF.Max(half.X, 1e-3f), Vector2.Dot(d, up) / MathF.Max(half.Y, 1e-3f));
    }

    /// <summary>The world point (on the ground plane) at a view position given as by <see cref="ToView"/>.</summary>
    public static Vector3 FromView(IMapView view, Vector2 v)
    {
        var (right, up) = Axes(view.HeadingDegrees);
        var c = view.Center;
        var half = view.HalfExtents;
        var p = new Vector2(c.X, c.Z) + right * (v.X * half.X) + up * (v.Y * half.Y);
        return new Vector3(p.X, 0, p.Y);
    }

    /// <summary>Places a top-down camera over a view: looking straight down, its top edge towards the view's heading.</summary>
    internal static void Aim(Camera cam, IMapView view, float orthographicSize)
    {
        var c = view.Center;
        cam.Transform.Position = new Vector3(c.X, PlaneY + CameraHeight, c.Z);
        cam.Transform.Rotation = MathX.Euler(90, view.HeadingDegrees, 0);
        cam.Orthographic = true;
        cam.OrthographicSize = orthographicSize;
        cam.NearClip = 1f;
        cam.FarClip = CameraDepth;
        cam.Fog = false;
    }

    // ---- the views of an engine ----

    static readonly EngineLocal<List<IMapView>> Registered = new();

    static List<IMapView> Views => Registered.Value ??= new List<IMapView>();

    internal static void Register(IMapView v)
    {
        if (!Views.Contains(v)) Views.Add(v);
    }

    internal static void Unregister(IMapView v) => Registered.Value?.Remove(v);

    /// <summary>The view the player is looking at: the showing one of the highest priority, else null.</summary>
    public static IMapView? Active
    {
        get
        {
            var list = Registered.Value;
            if (list == null) return null;
            IMapView? best = null;
            foreach (var v in list)
                if (v.IsShowing && (best == null || v.Priority > best.Priority)) best = v;
            return best;
        }
    }

    /// <summary>True while a view of at least <paramref name="priority"/> shows (the full map covers the minimap).</summary>
    internal static bool AnyShowingAbove(int priority)
    {
        var list = Registered.Value;
        if (list == null) return false;
        foreach (var v in list)
            if (v.Priority > priority && v.IsShowing) return true;
        return false;
    }

    /// <summary>Keeps the map layer out of every camera that is not a map view's own.</summary>
    internal static void KeepOutOfWorldCameras(Engine engine)
    {
        foreach (var cam in engine.RenderRegistry.Cameras)
            if (cam.GetComponent<MapCameraMark>() == null) cam.CullingMask &= ~Mask;
    }
}

/// <summary>Marks a camera that draws the map layer.</summary>
internal sealed class MapCameraMark : Component { }
