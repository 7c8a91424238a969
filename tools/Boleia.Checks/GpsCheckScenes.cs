using System.Numerics;
using Boleia.Game;
using Boleia.Game.Scenes;
using Boleia.Platform;
using Boleia.Platform.Minimap;
using Boleia.Platform.Rendering;
using Boleia.Platform.UI;

namespace Boleia.Checks;

/// <summary>
/// Fixed scenes for checking the GPS picture (like <see cref="RenderCheckScene"/>, not part of the game):
/// "TesteGps" is the yard with a route from the truck to the far end of the straight ("TesteGpsMapa" with the full map open); "TesteGpsBrasil" puts a
/// truck in São Paulo with a route to Rio de Janeiro over the map of Brazil; "TesteMapa" is the same with the
/// full map open. The render smoke tests read their pixels.
/// </summary>
public static class GpsCheckScenes
{
    public const string Yard = "TesteGps", YardMap = "TesteGpsMapa", Brazil = "TesteGpsBrasil", BrazilMap = "TesteMapa";
    /// <summary>Where the yard's route ends: near the far end of the straight.</summary>
    public static readonly Vector3 YardDestination = new(0, 0, CenaPatio.FimDaPistaZ - 30);

    public static void Register(Engine engine)
    {
        if (!engine.SceneNames.Contains(Yard)) engine.RegisterScene(Yard, () => new YardBuilder(Yard, false));
        if (!engine.SceneNames.Contains(YardMap)) engine.RegisterScene(YardMap, () => new YardBuilder(YardMap, true));
        if (!engine.SceneNames.Contains(Brazil)) engine.RegisterScene(Brazil, () => new BrazilBuilder(Brazil, false));
        if (!engine.SceneNames.Contains(BrazilMap)) engine.RegisterScene(BrazilMap, () => new BrazilBuilder(BrazilMap, true));
    }

    /// <summary>A red pin at the destination, kept at the minimap's border while out of range.</summary>
    static Transform Destination(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        var item = o.AddComponent<MinimapItem>();
        item.Shape = MinimapIcon.Pin;
        item.Color = new Color(0.93f, 0.22f, 0.20f);
        item.Size = 34;
        item.KeepAtBorder = true;
        item.Order = 10;
        return o.Transform;
    }

    sealed class YardBuilder : SceneBuilder
    {
        readonly string _name;
        readonly bool _open;
        public YardBuilder(string name, bool open) { _name = name; _open = open; }
        public override string Name => _name;

        public override IEnumerable<float> Build(Scene scene)
        {
            foreach (var p in new CenaPatio().Build(scene)) yield return p * 0.9f;
            // The route is laid once the yard is awake and its truck boarded.
            new SceneObject("RotaDeTeste").AddComponent<YardRoute>().OpenMap = _open;
            yield return 1f;
        }
    }

    sealed class YardRoute : Component
    {
        public bool OpenMap;

        protected override void Start()
        {
            var gps = SceneObject.FindFirstOfType<PainelGps>();
            var truck = TRK_SceneManager.Instance.activePlayerVehicle;
            if (gps?.rota == null || truck == null)
            {
                Log.Warning("[TesteGps] the yard has no GPS or no truck; no route laid");
                return;
            }
            // The yard's roads as a graph: the lane from the start slot to the gate, then the straight every 100 m.
            var graph = new RoadGraph();
            int prev = graph.AddNode(CenaPatio.VagaInicial + new Vector3(0, 0, 8));
            for (float z = CenaPatio.PatioMaxZ - 20; z <= CenaPatio.FimDaPistaZ - 30; z += 100)
            {
                int n = graph.AddNode(new Vector3(0, 0, z));
                graph.AddEdge(prev, n);
                prev = n;
            }
            var route = gps.rota;
            route.Planner = new RoadGraphPlanner(graph);
            route.StartPoint = truck.Transform;
            route.Destination = Destination("DestinoTeste", YardDestination);
            route.CalculateAndShow();
            if (OpenMap) gps.mapa?.Open();
        }
    }

    sealed class BrazilBuilder : SceneBuilder
    {
        readonly string _name;
        readonly bool _open;
        public BrazilBuilder(string name, bool open) { _name = name; _open = open; }
        public override string Name => _name;

        public override IEnumerable<float> Build(Scene scene)
        {
            var mapa = MapaBrasil.Carregar();
            var sp = mapa.Posicao(mapa.Cidade("São Paulo")!);
            var rio = mapa.Posicao(mapa.Cidade("Rio de Janeiro")!);
            var graph = mapa.GrafoRodoviario(out _);

            var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = new Color(0.30f, 0.42f, 0.30f);
            cam.Transform.Position = sp + new Vector3(0, 40, -60);
            cam.Transform.LookAt(sp);

            // A stand-in for the truck: an arrow on the maps, heading along the first leg towards Rio.
            var truck = new SceneObject("Caminhão");
            var first = graph.Route(sp, rio)!;
            var ahead = first.Count > 1 ? first[1] : rio;
            truck.Transform.Position = sp + new Vector3(15, 0, 10);
            truck.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(new Vector3(ahead.X - sp.X, 0, ahead.Z - sp.Z)));
            var arrow = truck.AddComponent<MinimapItem>();
            arrow.Shape = MinimapIcon.Arrow;
            arrow.RotateWithObject = true;
            arrow.Color = PainelGps.CorCaminhao;
            arrow.Size = 30;
            arrow.Order = 19;

            var hud = Ui.CreateCanvas("HudTeste", 10);
            var gps = PainelGps.Montar(hud, MapaMinimapa.DoMapa(mapa), mapa.escalaMapa);
            gps.minimapa!.Target = truck.Transform;
            gps.mapa!.Follow = truck.Transform;
            var route = gps.rota!;
            route.Planner = new RoadGraphPlanner(graph);
            route.StartPoint = truck.Transform;
            route.Destination = Destination("Rio de Janeiro (destino)", rio);
            route.CalculateAndShow();
            if (_open) gps.mapa.Open();
            yield return 1f;
        }
    }
}
