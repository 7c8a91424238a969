using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// Makes a truck from its template: the low-poly model (cab, chassis, tanks, stacks, mirrors, lamps, wheels,
/// fifth wheel or cargo box), the body with its colliders and centre of mass, one wheel collider per wheel under
/// "Wheel Colliders", the vehicle controller with the template's figures, and the marker objects the cameras and
/// the cab look for ("PivotCam", "CamInterna", "Hands", "Driver", "COM").
/// The truck's origin is on the ground under the middle of its length; Z points forward.
/// </summary>
public static partial class TruckBuilder
{
    public const string TruckTag = "Truck";
    public const string WheelCollidersName = "Wheel Colliders";

    /// <summary>Static sag of each spring under its share of the empty truck, m.</summary>
    public const float StaticSag = 0.08f;
    /// <summary>Spring rest point as a fraction of the travel.</summary>
    public const float SuspensionTarget = 0.3f;
    /// <summary>Dampers at this fraction of critical damping.</summary>
    public const float DampingRatio = 0.4f;

    /// <summary>
    /// Builds a drivable truck (body, wheel colliders, controller) at a pose. With <paramref name="drivable"/> false
    /// the same model stands as a parked, static obstacle: colliders but no body, wheels or controller.
    /// </summary>
    public static SceneObject Build(ModeloCaminhao modelo, Vector3 position, Quaternion rotation, bool drivable = true, Transform? parent = null)
    {
        var root = new SceneObject(modelo.nome, parent) { Tag = TruckTag };
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        var g = new Geometry(modelo);

        var ficha = root.AddComponent<FichaTecnica>();
        ficha.modelo = modelo;
        root.AddComponent(new TipoCaminhaoInfo { tipo = modelo.Tipo });

        var model = new SceneObject("Modelo", root.Transform);
        var paint = new Paint(modelo);
        var parts = new PartList();
        BuildChassis(parts, g, modelo);
        switch (modelo.cabine)
        {
            case "bicudo": BuildLongNoseCab(parts, g, modelo); break;
            case "tetoAlto": BuildCabOver(parts, g, modelo, highRoof: true); break;
            default: BuildCabOver(parts, g, modelo, highRoof: false); break;
        }
        if (modelo.bau != null)
        {
            ficha.bau = BuildBox(parts, g, modelo, model.Transform);
            BuildBoxLoads(ficha.bau, modelo, g);
        }
        else if (modelo.IsTractor) ficha.quintaRoda = BuildFifthWheel(parts, g, modelo, model.Transform);
        parts.Emit(model.Transform, paint);
        EmitLamps(model.Transform, parts.Lamps, paint, drivable);

        BuildCabInterior(root.Transform, g, paint, ficha);
        BuildColliders(root.Transform, g, modelo);

        var com = new SceneObject("COM", root.Transform);
        com.Transform.LocalPosition = g.CenterOfMass;
        var pivot = new SceneObject("PivotCam", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(0, modelo.altura * 0.55f, 0);
        var camInterna = new SceneObject("CamInterna", root.Transform);
        camInterna.Transform.LocalPosition = g.EyePoint;

        var wheelModels = new SceneObject("Rodas", root.Transform);
        if (!drivable)
        {
            foreach (var w in g.Wheels) WheelModel(wheelModels.Transform, w, modelo, g, paint, restPose: true);
            return root;
        }

        if (ficha.quintaRoda != null) BuildHitch(root.Transform, ficha.quintaRoda);

        var body = root.AddComponent<RigidBody>();
        body.Mass = modelo.massa;
        body.CenterOfMass = g.CenterOfMass;
        body.Drag = 0.01f;
        body.AngularDrag = 0.5f;
        body.Interpolate = true;

        var car = root.AddComponent<TRK_CarControllerV4>();
        var colliders = new SceneObject(WheelCollidersName, root.Transform);
        TRK_WheelCollider? fl = null, fr = null, rl = null, rr = null;
        foreach (var w in g.Wheels)
        {
            var visual = WheelModel(wheelModels.Transform, w, modelo, g, paint, restPose: true);
            var wheel = WheelColliderFor(colliders.Transform, w, modelo, g);
            wheel.wheelModel = visual;
            ficha.rodas.Add(wheel);
            ficha.modelosDasRodas.Add(visual);
            if (w.Axle == 0) { if (w.Left) fl = wheel; else fr = wheel; }
            else if (w.Axle == g.FirstRearAxle) { if (w.Left) rl = wheel; else rr = wheel; }
            else ficha.rodasTraseirasExtras.Add(wheel);
        }
        car.FrontLeftWheelCollider = fl;
        car.FrontRightWheelCollider = fr;
        car.RearLeftWheelCollider = rl;
        car.RearRightWheelCollider = rr;
        modelo.Apply(car, ficha, com.Transform);
        root.AddComponent<SomDoMotor>();
        return root;
    }

    /// <summary>Builds a truck with its model only, for a display: no body, no wheels that move.</summary>
    public static SceneObject BuildParked(ModeloCaminhao modelo, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Build(modelo, position, rotation, drivable: false, parent);

    // ------------------------------------------------------------------ layout

    /// <summary>One wheel position: axle index, side, where the tyre (or the middle of the twin tyres) sits.</summary>
    internal readonly record struct WheelSpot(int Axle, bool Left, Vector3 Center, ModeloCaminhao.Eixo Eixo, float Load);

    /// <summary>The truck's main dimensions, worked out once from the template.</summary>
    internal sealed class Geometry
    {
        public readonly float L, W, H, Front, Rear, R;
        public readonly float CabFront, CabRear, CabBottom, CabRoof, CabTop;
        public readonly float RailTop = 1.15f, RailBottom = 0.85f;
        public readonly int FirstRearAxle;
        public readonly List<WheelSpot> Wheels = new();
        public readonly Vector3 CenterOfMass, EyePoint, SteeringWheel;
        public readonly float Wheelbase;

        public Geometry(ModeloCaminhao s)
        {
            L = s.comprimento; W = s.largura; H = s.altura; R = s.raioRoda;
            Front = L / 2; Rear = -L / 2;
            bool longNose = s.cabine == "bicudo";
            CabFront = longNose ? Front - 0.12f - s.comprimentoCapo : Front - 0.06f;
            CabRear = CabFront - s.comprimentoCabine;
            CabBottom = longNose ? 1.2f : Math.Max(1.12f, 2 * R + 0.06f);
            CabTop = s.alturaCabine > 0 ? s.alturaCabine : H;
            CabRoof = s.cabine == "tetoAlto" ? Math.Min(CabTop, 3.1f) : longNose ? 3.0f : CabTop;

            var axles = s.eixos;
            FirstRearAxle = 1;
            // Static loads: the front share on axle 0, the rest split evenly over the rear axles.
            float weight = s.massa * 9.81f;
            int rears = axles.Length - 1;
            for (int a = 0; a < axles.Length; a++)
            {
                var e = axles[a];
                float axleLoad = a == 0 ? weight * s.parteNoEixoDianteiro : weight * (1 - s.parteNoEixoDianteiro) / rears;
                // A tractor's rear springs also carry a trailer's kingpin.
                if (a > 0 && s.IsTractor) axleLoad += DesignKingpinLoad * 9.81f / rears;
                foreach (bool left in new[] { true, false })
                    Wheels.Add(new WheelSpot(a, left, new Vector3((left ? -1 : 1) * e.bitola / 2, R, e.z), e, axleLoad / 2));
            }
            float rearCentre = axles.Skip(1).Average(e => e.z);
            Wheelbase = axles[0].z - rearCentre;
            // The lever rule puts the centre of mass where the axle loads balance.
            float comZ = rearCentre + s.parteNoEixoDianteiro * Wheelbase;
            CenterOfMass = new Vector3(0, s.alturaCentroDeMassa, comZ);

            // Left-hand drive: the driver sits on the left.
            float seatZ = CabFront - (longNose ? 0.95f : 0.85f);
            float floor = longNose ? 1.45f : CabBottom + 0.35f;
            EyePoint = new Vector3(-0.55f, floor + 1.12f, seatZ);
            SteeringWheel = new Vector3(-0.55f, floor + 0.78f, seatZ + 0.45f);
        }
    }

    /// <summary>The truck's materials, one of each per truck.</summary>
    internal sealed class Paint
    {
        public readonly Material Body, Stripe, Chassis, Glass, Chrome, Dark, Plastic, HeadLamp, TailLamp, Amber, Tyre, Rim, Hub, Box, Skin, Shirt, Trousers, Interior;
        /// <summary>White: a wheel carries its tyre's, rim's and hub's colours as vertex colours, one draw a wheel.</summary>
        public readonly Material Wheel = Material.Colored(Color.White, "Roda");

        public Paint(ModeloCaminhao s)
        {
            Body = Material.Colored(ModeloCaminhao.ParseColor(s.corCabine), "Pintura");
            Body.SetFloat("_Smoothness", 0.6f);
            Stripe = Material.Colored(ModeloCaminhao.ParseColor(s.corFaixa), "Faixa");
            Chassis = Material.Colored(ModeloCaminhao.ParseColor(s.corChassi), "Chassi");
            Box = Material.Colored(ModeloCaminhao.ParseColor(s.corBau), "Bau");
            Glass = Material.Colored(new Color(0.12f, 0.18f, 0.24f, 0.6f), "Vidro");
            Glass.SetFloat("_Smoothness", 0.9f);
            Glass.RenderMode = RenderMode.Transparent;
            Chrome = Material.Colored(new Color(0.80f, 0.82f, 0.85f), "Cromado");
            Chrome.SetFloat("_Metallic", 0.8f);
            Chrome.SetFloat("_Smoothness", 0.8f);
            Dark = Material.Colored(new Color(0.06f, 0.06f, 0.07f), "Preto");
            Plastic = Material.Colored(new Color(0.22f, 0.23f, 0.24f), "Plastico");
            // Lamp glass when unlit; the lit looks are the lamps' own (see the lamp emitter).
            HeadLamp = Material.Colored(new Color(0.78f, 0.80f, 0.78f), "Farol");
            HeadLamp.SetFloat("_Smoothness", 0.9f);
            TailLamp = Material.Colored(new Color(0.52f, 0.05f, 0.04f), "Lanterna");
            TailLamp.SetFloat("_Smoothness", 0.9f);
            Amber = Material.Colored(new Color(0.72f, 0.42f, 0.06f), "Pisca");
            Amber.SetFloat("_Smoothness", 0.9f);
            Tyre = Material.Colored(new Color(0.07f, 0.07f, 0.075f), "Pneu");
            Rim = Material.Colored(new Color(0.78f, 0.78f, 0.76f), "Aro");
            Hub = Material.Colored(new Color(0.35f, 0.36f, 0.38f), "Cubo");
            Skin = Material.Colored(new Color(0.72f, 0.52f, 0.38f), "Pele");
            Shirt = Material.Colored(new Color(0.16f, 0.32f, 0.58f), "Camisa");
            Trousers = Material.Colored(new Color(0.18f, 0.18f, 0.22f), "Calca");
            Interior = Material.Colored(new Color(0.34f, 0.32f, 0.30f), "Interior");
        }
    }

    enum Mat { Body, Stripe, Chassis, Glass, Chrome, Dark, Plastic, Box }

    /// <summary>Pieces collected per material and merged into one renderer each.</summary>
    sealed class PartList
    {
        readonly Dictionary<Mat, List<MeshPart>> _parts = new();
        /// <summary>The lamps, emitted apart: each group is a lamp the vehicle's lights switch.</summary>
        public readonly List<LampPiece> Lamps = new();

        public void Lamp(Luzes.LightType type, LampGlass glass, Vector3 center, Vector3 size) =>
            Lamps.Add(new LampPiece(type, glass, center, size));

        /// <summary>The same lamp on both sides; an indicator becomes the left one on −x and the right one on +x.</summary>
        public void LampPair(Luzes.LightType type, LampGlass glass, Vector3 center, Vector3 size)
        {
            var left = new Vector3(-MathF.Abs(center.X), center.Y, center.Z);
            var right = new Vector3(MathF.Abs(center.X), center.Y, center.Z);
            bool indicator = type is Luzes.LightType.IndicatorE or Luzes.LightType.IndicatorD;
            Lamp(indicator ? Luzes.LightType.IndicatorE : type, glass, left, size);
            Lamp(indicator ? Luzes.LightType.IndicatorD : type, glass, right, size);
        }

        public void Add(Mat m, Mesh mesh, Matrix4x4 transform)
        {
            if (!_parts.TryGetValue(m, out var list)) _parts[m] = list = new List<MeshPart>();
            list.Add(new MeshPart(mesh, transform));
        }

        public void Box(Mat m, Vector3 center, Vector3 size) => Add(m, MeshBuilder.Box(size), Matrix4x4.CreateTranslation(center));

        /// <summary>A box from corner to corner.</summary>
        public void Span(Mat m, Vector3 min, Vector3 max) => Box(m, (min + max) / 2, Vector3.Abs(max - min));

        public void Tilted(Mat m, Vector3 center, Vector3 size, float pitchRadians) =>
            Add(m, MeshBuilder.Box(size), Matrix4x4.CreateRotationX(pitchRadians) * Matrix4x4.CreateTranslation(center));

        public void Cylinder(Mat m, Vector3 center, float radius, float length, Axis axis, int segments = 12) =>
            Add(m, MeshBuilder.Cylinder(radius, length, segments, axis), Matrix4x4.CreateTranslation(center));

        /// <summary>A side silhouette (z, y) extruded across the truck, centred on x.</summary>
        public void Profile(Mat m, float width, float x, params Vector2[] outline) =>
            Add(m, MeshBuilder.Extrude(outline, width, Axis.X), Matrix4x4.CreateTranslation(x, 0, 0));

        /// <summary>The same piece on both sides of the truck (x mirrored).</summary>
        public void Pair(Mat m, Vector3 center, Vector3 size)
        {
            Box(m, center, size);
            Box(m, new Vector3(-center.X, center.Y, center.Z), size);
        }

        public void Emit(Transform parent, Paint p)
        {
            foreach (var (m, list) in _parts)
            {
                var material = m switch
                {
                    Mat.Body => p.Body, Mat.Stripe => p.Stripe, Mat.Chassis => p.Chassis, Mat.Glass => p.Glass,
                    Mat.Chrome => p.Chrome, Mat.Dark => p.Dark, Mat.Plastic => p.Plastic, _ => p.Box,
                };
                var o = new SceneObject(material.Name, parent);
                o.AddComponent(new MeshRenderer(MeshBuilder.Merge(list, material.Name), material));
            }
        }
    }

    // ------------------------------------------------------------------ chassis, tanks, rear

    static void BuildChassis(PartList p, Geometry g, ModeloCaminhao s)
    {
        float railFront = g.Front - 0.35f, railRear = g.Rear + 0.05f;
        float railY = (g.RailTop + g.RailBottom) / 2, railH = g.RailTop - g.RailBottom;
        p.Pair(Mat.Chassis, new Vector3(0.43f, railY, (railFront + railRear) / 2), new Vector3(0.1f, railH, railFront - railRear));
        for (float z = railFront - 0.2f; z > railRear; z -= 1.4f)
            p.Box(Mat.Chassis, new Vector3(0, railY, z), new Vector3(0.78f, 0.1f, 0.12f));

        // Front bumper.
        bool longNose = s.cabine == "bicudo";
        p.Box(longNose ? Mat.Chrome : Mat.Plastic, new Vector3(0, 0.7f, g.Front - 0.16f), new Vector3(2.46f, 0.4f, 0.32f));
        p.LampPair(Luzes.LightType.ParkLight, LampGlass.White, new Vector3(0.95f, 0.62f, g.Front + 0.005f), new Vector3(0.16f, 0.1f, 0.02f)); // fog lamps

        // Fuel tanks between the front wheels and the rear axles, aluminium with dark straps.
        var front = s.eixos[0];
        var rear = s.eixos[g.FirstRearAxle];
        float start = front.z - g.R - 0.7f, end = rear.z + g.R + 0.15f;
        float tankLen = Math.Clamp(start - end, 0.8f, 1.7f);
        float tankZ = start - tankLen / 2;
        float tankR = 0.3f;
        float tankX = 0.43f + 0.05f + tankR + 0.04f;
        bool twoTanks = s.fuelTankCapacity > 450;
        p.Cylinder(Mat.Chrome, new Vector3(-tankX, 0.78f, tankZ), tankR, tankLen, Axis.Z, 14);
        foreach (float dz in new[] { -tankLen * 0.3f, tankLen * 0.3f })
            p.Box(Mat.Dark, new Vector3(-tankX, 0.78f, tankZ + dz), new Vector3(tankR * 2 + 0.03f, tankR * 2 + 0.03f, 0.06f));
        if (twoTanks)
        {
            p.Cylinder(Mat.Chrome, new Vector3(tankX, 0.78f, tankZ), tankR, tankLen, Axis.Z, 14);
            foreach (float dz in new[] { -tankLen * 0.3f, tankLen * 0.3f })
                p.Box(Mat.Dark, new Vector3(tankX, 0.78f, tankZ + dz), new Vector3(tankR * 2 + 0.03f, tankR * 2 + 0.03f, 0.06f));
        }
        else
        {
            // Battery box and air tanks on the right.
            p.Box(Mat.Dark, new Vector3(tankX, 0.8f, tankZ + tankLen * 0.2f), new Vector3(0.6f, 0.5f, tankLen * 0.55f));
            p.Cylinder(Mat.Plastic, new Vector3(tankX - 0.05f, 0.75f, tankZ - tankLen * 0.3f), 0.14f, tankLen * 0.4f, Axis.Z, 10);
        }

        // Steps below the doors.
        float stepZ = front.z - g.R - 0.33f;
        foreach (float y in new[] { 0.55f, 0.88f })
            p.Pair(Mat.Dark, new Vector3(1.05f, y, stepZ), new Vector3(0.4f, 0.05f, 0.42f));
        p.Pair(Mat.Dark, new Vector3(1.05f, 0.72f, stepZ + 0.2f), new Vector3(0.42f, 0.45f, 0.04f));

        // Rear mudguards and flaps, and the rear lamps (under the box on a rigid truck).
        var rears = s.eixos.Skip(1).ToArray();
        float groupFront = rears.Max(e => e.z) + g.R + 0.08f, groupRear = rears.Min(e => e.z) - g.R - 0.08f;
        float guardX = rears[0].bitola / 2;
        if (s.bau == null)
            p.Pair(Mat.Dark, new Vector3(guardX, 2 * g.R + 0.16f, (groupFront + groupRear) / 2), new Vector3(0.62f, 0.04f, groupFront - groupRear));
        p.Pair(Mat.Dark, new Vector3(guardX, 0.5f, groupRear - 0.05f), new Vector3(0.6f, 0.6f, 0.02f));
        p.Box(Mat.Chassis, new Vector3(0, 0.95f, g.Rear + 0.06f), new Vector3(2.1f, 0.14f, 0.12f));
        // Rear cluster, from the outside in: indicator, tail lamp, brake lamp, reversing lamp.
        p.LampPair(Luzes.LightType.IndicatorE, LampGlass.Amber, new Vector3(1.0f, 0.95f, g.Rear - 0.005f), new Vector3(0.1f, 0.14f, 0.03f));
        p.LampPair(Luzes.LightType.ParkLight, LampGlass.Red, new Vector3(0.895f, 0.95f, g.Rear - 0.005f), new Vector3(0.15f, 0.14f, 0.03f));
        p.LampPair(Luzes.LightType.BrakeLight, LampGlass.Red, new Vector3(0.745f, 0.95f, g.Rear - 0.005f), new Vector3(0.15f, 0.14f, 0.03f));
        p.LampPair(Luzes.LightType.ReverseLight, LampGlass.White, new Vector3(0.62f, 0.95f, g.Rear - 0.005f), new Vector3(0.1f, 0.12f, 0.03f));
        p.Box(Mat.Plastic, new Vector3(0, 0.72f, g.Rear + 0.02f), new Vector3(0.52f, 0.14f, 0.02f)); // number plate
        if (s.bau != null)
            p.Box(Mat.Chassis, new Vector3(0, 0.52f, g.Rear + 0.12f), new Vector3(2.3f, 0.14f, 0.12f)); // underrun bar
    }

    static Transform BuildFifthWheel(PartList p, Geometry g, ModeloCaminhao s, Transform model)
    {
        float z = s.quintaRodaZ;
        // Checker deck behind the cab, then the mounting plate and the coupling plate with its slot.
        p.Span(Mat.Plastic, new Vector3(-0.55f, g.RailTop, g.CabRear - 0.05f), new Vector3(0.55f, g.RailTop + 0.03f, g.CabRear - 0.75f));
        p.Box(Mat.Chassis, new Vector3(0, g.RailTop + 0.05f, z), new Vector3(1.0f, 0.1f, 0.9f));
        p.Cylinder(Mat.Plastic, new Vector3(0, g.RailTop + 0.15f, z), 0.48f, 0.1f, Axis.Y, 20);
        p.Box(Mat.Dark, new Vector3(0, g.RailTop + 0.205f, z - 0.28f), new Vector3(0.16f, 0.02f, 0.42f));
        var marker = new SceneObject("QuintaRoda", model);
        marker.Transform.LocalPosition = new Vector3(0, g.RailTop + 0.2f, z);
        return marker.Transform;
    }

    static Transform BuildBox(PartList p, Geometry g, ModeloCaminhao s, Transform model)
    {
        var b = s.bau!;
        float zf = g.CabRear - b.recuo, zr = zf - b.comprimento;
        float y0 = b.alturaPiso, y1 = g.H, hw = b.largura / 2;
        p.Span(Mat.Chassis, new Vector3(-0.55f, g.RailTop, zf), new Vector3(0.55f, y0, zr)); // subframe
        p.Span(Mat.Box, new Vector3(-hw, y0, zf), new Vector3(hw, y1, zr));
        // Frame: top and bottom rails, corner posts, stripe along the sides.
        foreach (float y in new[] { y0 + 0.04f, y1 - 0.04f })
            p.Pair(Mat.Chrome, new Vector3(hw + 0.005f, y, (zf + zr) / 2), new Vector3(0.03f, 0.08f, b.comprimento));
        foreach (float z in new[] { zf - 0.04f, zr + 0.04f })
            p.Pair(Mat.Chrome, new Vector3(hw + 0.005f, (y0 + y1) / 2, z), new Vector3(0.03f, y1 - y0, 0.08f));
        p.Pair(Mat.Stripe, new Vector3(hw + 0.006f, y0 + 0.55f, (zf + zr) / 2), new Vector3(0.02f, 0.32f, b.comprimento - 0.3f));
        // Rear doors: centre gap, hinges, lock bars.
        p.Box(Mat.Dark, new Vector3(0, (y0 + y1) / 2, zr - 0.006f), new Vector3(0.03f, y1 - y0 - 0.1f, 0.02f));
        foreach (float x in new[] { -0.7f, -0.25f, 0.25f, 0.7f })
            p.Box(Mat.Chrome, new Vector3(x, (y0 + y1) / 2, zr - 0.02f), new Vector3(0.04f, y1 - y0 - 0.3f, 0.03f));
        foreach (float y in new[] { y0 + 0.4f, (y0 + y1) / 2, y1 - 0.4f })
            p.Pair(Mat.Chrome, new Vector3(hw - 0.04f, y, zr - 0.02f), new Vector3(0.12f, 0.06f, 0.03f));
        // Marker lamps along the sides and on the rear top corners.
        for (float z = zf - 1.0f; z > zr + 0.5f; z -= 1.8f)
            p.LampPair(Luzes.LightType.ParkLight, LampGlass.Amber, new Vector3(hw + 0.015f, y0 + 0.15f, z), new Vector3(0.02f, 0.06f, 0.12f));
        p.LampPair(Luzes.LightType.ParkLight, LampGlass.Red, new Vector3(hw - 0.1f, y1 - 0.08f, zr - 0.02f), new Vector3(0.12f, 0.06f, 0.03f));
        // Side guards between the axles.
        float gf = s.eixos[0].z - g.R - 0.75f, gr = s.eixos[1].z + g.R + 0.1f;
        if (gf > gr)
            foreach (float y in new[] { 0.5f, 0.78f })
                p.Pair(Mat.Chassis, new Vector3(1.15f, y, (gf + gr) / 2), new Vector3(0.05f, 0.1f, gf - gr));
        var marker = new SceneObject("Bau", model);
        marker.Transform.LocalPosition = new Vector3(0, (y0 + y1) / 2, (zf + zr) / 2);
        return marker.Transform;
    }

    // ------------------------------------------------------------------ cabs

    static void BuildCabOver(PartList p, Geometry g, ModeloCaminhao s, bool highRoof)
    {
        float zf = g.CabFront, zr = g.CabRear, y0 = g.CabBottom, roof = g.CabRoof, w = 2.45f, hw = w / 2;
        const float rake = 0.18f; // windscreen lean over its height
        p.Profile(Mat.Body, w, 0,
            new(zf, y0), new(zf, 2.0f), new(zf - rake, roof), new(zr, roof), new(zr, y0));
        if (highRoof)
        {
            p.Profile(Mat.Body, w - 0.04f, 0,
                new(zf - rake - 0.02f, roof - 0.01f), new(zf - rake - 0.35f, g.CabTop - 0.1f), new(zf - rake - 0.6f, g.CabTop),
                new(zr, g.CabTop), new(zr, roof - 0.01f));
            // A small window in the high roof's front.
            p.Tilted(Mat.Glass, new Vector3(0, roof + 0.35f, zf - rake - 0.2f), new Vector3(1.1f, 0.22f, 0.03f), -0.9f);
        }
        else
        {
            p.Tilted(Mat.Dark, new Vector3(0, roof - 0.04f, zf - rake + 0.06f), new Vector3(w - 0.1f, 0.08f, 0.3f), 0.15f); // sun visor
        }
        // Windscreen on the raked front.
        float gy0 = 2.1f, gy1 = roof - 0.16f;
        float pitch = MathF.Atan2(rake, roof - 2.0f);
        float zAt(float y) => zf - rake * (y - 2.0f) / (roof - 2.0f);
        float gyc = (gy0 + gy1) / 2;
        p.Tilted(Mat.Glass, new Vector3(0, gyc, zAt(gyc) + 0.012f), new Vector3(w - 0.25f, (gy1 - gy0) / MathF.Cos(pitch), 0.03f), -pitch);
        p.Tilted(Mat.Dark, new Vector3(0, gy1 + 0.05f, zAt(gy1 + 0.05f) + 0.01f), new Vector3(w - 0.15f, 0.06f, 0.03f), -pitch);
        CabSides(p, g, s, zf - 0.2f, zr, y0, Math.Min(roof - 0.22f, 2.88f), hw);
        // Front: grille, stripe, lamps, badge line.
        p.Box(Mat.Dark, new Vector3(0, 1.55f, zf + 0.012f), new Vector3(1.7f, 0.62f, 0.03f));
        for (int i = 0; i < 4; i++)
            p.Box(Mat.Chrome, new Vector3(0, 1.32f + i * 0.15f, zf + 0.03f), new Vector3(1.7f, 0.035f, 0.02f));
        p.Box(Mat.Stripe, new Vector3(0, 1.95f, zf + 0.012f), new Vector3(w - 0.02f, 0.1f, 0.02f));
        // Headlamps: the low beam outboard, the high beam inboard, the indicator at the corner.
        p.LampPair(Luzes.LightType.HeadLight, LampGlass.White, new Vector3(0.995f, y0 + 0.14f, zf + 0.02f), new Vector3(0.23f, 0.2f, 0.04f));
        p.LampPair(Luzes.LightType.HighBeamHeadLight, LampGlass.White, new Vector3(0.765f, y0 + 0.14f, zf + 0.02f), new Vector3(0.23f, 0.2f, 0.04f));
        p.LampPair(Luzes.LightType.IndicatorE, LampGlass.Amber, new Vector3(1.16f, y0 + 0.14f, zf + 0.02f), new Vector3(0.1f, 0.2f, 0.04f));
        // Roof marker lamps.
        float top = highRoof ? g.CabTop : roof;
        for (int i = -2; i <= 2; i++)
            p.Lamp(Luzes.LightType.ParkLight, LampGlass.Amber, new Vector3(i * 0.3f, top + 0.03f, zf - rake - (highRoof ? 0.62f : 0.1f)), new Vector3(0.12f, 0.06f, 0.08f));
        // Exhaust stack behind the cab on the right.
        float stackTop = (s.bau != null ? roof : top) + 0.15f;
        p.Cylinder(Mat.Chrome, new Vector3(1.0f, (g.RailTop + stackTop) / 2, zr - 0.09f), s.bau != null ? 0.06f : 0.09f, stackTop - g.RailTop, Axis.Y);
        p.Cylinder(Mat.Dark, new Vector3(1.0f, stackTop + 0.02f, zr - 0.09f), s.bau != null ? 0.065f : 0.095f, 0.05f, Axis.Y);
        // Air intake behind the cab on the left (tractors only: the box sits there on a rigid truck).
        if (s.bau == null)
            p.Box(Mat.Plastic, new Vector3(-1.0f, roof - 0.6f, zr - 0.12f), new Vector3(0.32f, 1.0f, 0.22f));
    }

    static void BuildLongNoseCab(PartList p, Geometry g, ModeloCaminhao s)
    {
        float nose = g.Front - 0.12f, hoodRear = g.CabFront, hoodH = s.alturaCapo;
        // Hood, fenders and the big grille.
        p.Profile(Mat.Body, 1.32f, 0,
            new(nose, 0.95f), new(nose, hoodH - 0.1f), new(nose - 0.3f, hoodH), new(hoodRear, hoodH + 0.12f), new(hoodRear, 0.95f));
        foreach (float side in new[] { -1f, 1f })
        {
            p.Profile(Mat.Body, 0.58f, side * 0.95f,
                new(nose - 0.04f, 1.06f), new(nose - 0.04f, 1.3f), new(nose - 0.5f, 1.42f), new(hoodRear, 1.56f), new(hoodRear, 1.2f),
                new(hoodRear + 0.2f, 1.22f));
            p.Box(Mat.Dark, new Vector3(side * 0.95f, 1.16f, (nose + hoodRear) / 2 + 0.1f), new Vector3(0.56f, 0.04f, nose - hoodRear - 0.4f));
        }
        p.Box(Mat.Chrome, new Vector3(0, (0.98f + hoodH - 0.12f) / 2, nose + 0.015f), new Vector3(1.1f, hoodH - 1.1f, 0.04f));
        p.Box(Mat.Dark, new Vector3(0, (0.98f + hoodH - 0.12f) / 2, nose + 0.03f), new Vector3(0.9f, hoodH - 1.25f, 0.02f));
        for (int i = 0; i < 5; i++)
            p.Box(Mat.Chrome, new Vector3(0, 1.12f + i * 0.14f, nose + 0.045f), new Vector3(0.9f, 0.03f, 0.02f));
        p.LampPair(Luzes.LightType.HeadLight, LampGlass.White, new Vector3(1.04f, 1.3f, nose - 0.03f), new Vector3(0.18f, 0.16f, 0.05f));
        p.LampPair(Luzes.LightType.HighBeamHeadLight, LampGlass.White, new Vector3(0.86f, 1.3f, nose - 0.03f), new Vector3(0.18f, 0.16f, 0.05f));
        p.LampPair(Luzes.LightType.IndicatorE, LampGlass.Amber, new Vector3(1.15f, 1.2f, nose - 0.06f), new Vector3(0.1f, 0.12f, 0.05f));
        p.Box(Mat.Chrome, new Vector3(0, hoodH + 0.02f, nose - 0.4f), new Vector3(0.12f, 0.05f, 0.25f)); // hood ornament
        // Air cleaner beside the hood.
        p.Cylinder(Mat.Chrome, new Vector3(1.02f, 1.9f, hoodRear + 0.22f), 0.17f, 0.9f, Axis.Y, 14);

        // Cab and the raised sleeper roof behind it.
        float zf = g.CabFront, zr = g.CabRear, y0 = g.CabBottom, roof = g.CabRoof, w = 2.45f, hw = w / 2;
        const float rake = 0.32f;
        p.Profile(Mat.Body, w, 0, new(zf, y0), new(zf, 2.0f), new(zf - rake, roof), new(zr, roof), new(zr, y0));
        p.Profile(Mat.Body, w - 0.05f, 0,
            new(zf - rake - 0.15f, roof - 0.01f), new(zr + 1.0f, g.H - 0.05f), new(zr + 0.8f, g.H), new(zr, g.H), new(zr, roof - 0.01f));
        float pitch = MathF.Atan2(rake, roof - 2.0f);
        float zAt(float y) => zf - rake * (y - 2.0f) / (roof - 2.0f);
        float gy0 = 2.08f, gy1 = roof - 0.14f, gyc = (gy0 + gy1) / 2;
        float paneW = (w - 0.32f) / 2;
        foreach (float side in new[] { -1f, 1f })
            p.Tilted(Mat.Glass, new Vector3(side * (paneW / 2 + 0.03f), gyc, zAt(gyc) + 0.012f),
                new Vector3(paneW, (gy1 - gy0) / MathF.Cos(pitch), 0.03f), -pitch);
        p.Tilted(Mat.Chrome, new Vector3(0, roof + 0.02f, zf - rake + 0.05f), new Vector3(w - 0.1f, 0.06f, 0.2f), 0.1f); // visor
        for (int i = -2; i <= 2; i++)
            p.Lamp(Luzes.LightType.ParkLight, LampGlass.Amber, new Vector3(i * 0.3f, roof + 0.07f, zf - rake + 0.1f), new Vector3(0.1f, 0.05f, 0.07f));
        CabSides(p, g, s, zf - 0.15f, zr + 0.9f, y0, roof - 0.2f, hw);
        // Sleeper side window and the chrome stacks at the back corners.
        p.Pair(Mat.Glass, new Vector3(hw + 0.005f, 2.5f, zr + 0.45f), new Vector3(0.03f, 0.3f, 0.5f));
        foreach (float side in new[] { -1f, 1f })
        {
            p.Cylinder(Mat.Chrome, new Vector3(side * 1.1f, (g.RailTop + g.H + 0.3f) / 2, zr - 0.13f), 0.1f, g.H + 0.3f - g.RailTop, Axis.Y);
            p.Cylinder(Mat.Dark, new Vector3(side * 1.1f, g.H + 0.31f, zr - 0.13f), 0.105f, 0.04f, Axis.Y);
        }
    }

    /// <summary>Doors, side windows, stripe and mirrors, shared by every cab.</summary>
    static void CabSides(PartList p, Geometry g, ModeloCaminhao s, float doorFront, float doorRear, float y0, float windowTop, float hw)
    {
        float winFront = doorFront - 0.08f, winRear = doorFront - 0.95f;
        p.Pair(Mat.Glass, new Vector3(hw + 0.005f, (2.08f + windowTop) / 2, (winFront + winRear) / 2), new Vector3(0.03f, windowTop - 2.08f, winFront - winRear));
        p.Pair(Mat.Glass, new Vector3(hw + 0.005f, 1.45f, winFront - 0.18f), new Vector3(0.03f, 0.3f, 0.25f)); // kerb window
        foreach (float z in new[] { doorFront, Math.Max(doorRear, winRear - 0.12f) })
            p.Pair(Mat.Dark, new Vector3(hw + 0.006f, (y0 + windowTop + 0.1f) / 2, z), new Vector3(0.02f, windowTop + 0.1f - y0, 0.025f));
        p.Pair(Mat.Chrome, new Vector3(hw + 0.02f, 1.95f, winRear - 0.02f), new Vector3(0.03f, 0.05f, 0.18f)); // door handle
        p.Pair(Mat.Stripe, new Vector3(hw + 0.004f, 1.72f, (doorFront + g.CabRear) / 2), new Vector3(0.02f, 0.2f, doorFront - g.CabRear - 0.1f));
        // Mirrors on arms from the front pillars: housing, glass facing back, a small wide-angle mirror below.
        float mz = g.CabFront - 0.12f;
        foreach (float side in new[] { -1f, 1f })
        {
            p.Box(Mat.Chrome, new Vector3(side * (hw + 0.14f), 2.55f, mz), new Vector3(0.28f, 0.035f, 0.035f));
            p.Box(Mat.Chrome, new Vector3(side * (hw + 0.14f), 2.05f, mz), new Vector3(0.28f, 0.035f, 0.035f));
            p.Box(Mat.Dark, new Vector3(side * (hw + 0.3f), 2.35f, mz), new Vector3(0.09f, 0.55f, 0.2f));
            p.Box(Mat.Chrome, new Vector3(side * (hw + 0.3f), 2.35f, mz - 0.105f), new Vector3(0.07f, 0.5f, 0.012f));
            p.Box(Mat.Dark, new Vector3(side * (hw + 0.28f), 1.95f, mz), new Vector3(0.08f, 0.2f, 0.18f));
        }
    }

    // ------------------------------------------------------------------ cab interior: dash, steering wheel, driver

    static void BuildCabInterior(Transform root, Geometry g, Paint paint, FichaTecnica ficha)
    {
        // The inside of the cab, seen from the driver's seat: the outer shell only shows outward, so these
        // panels line it and leave the windscreen and the door windows open.
        bool longNose = ficha.modelo!.cabine == "bicudo";
        float zf = g.CabFront, zr = g.CabRear, roof = g.CabRoof, hw = 2.45f / 2 - 0.04f;
        float rake = longNose ? 0.32f : 0.18f;
        float floor = g.EyePoint.Y - 1.12f;
        float doorFront = zf - (longNose ? 0.15f : 0.2f);
        float winFront = doorFront - 0.08f, winRear = doorFront - 0.95f;
        float winTop = longNose ? roof - 0.2f : Math.Min(roof - 0.22f, 2.88f), sill = 2.08f;
        float back = longNose ? zr + 0.9f : zr; // the sleeper behind a long-nose cab stays closed off
        var lining = new List<MeshPart>();
        void Span(Vector3 a, Vector3 b) => lining.Add(MeshPart.At(MeshBuilder.Box(Vector3.Abs(b - a)), (a + b) / 2));
        Span(new(-hw, floor - 0.04f, back), new(hw, floor, zf - 0.02f));
        Span(new(-hw, floor, back + 0.02f), new(hw, roof - 0.02f, back + 0.06f));
        Span(new(-hw, roof - 0.08f, back), new(hw, roof - 0.04f, zf - rake - 0.02f));
        Span(new(-hw, floor, zf - 0.06f), new(hw, sill - 0.05f, zf - 0.02f));
        foreach (float side in new[] { -1f, 1f })
        {
            float x0 = side * hw, x1 = side * (hw - 0.04f);
            Span(new(x0, floor, back), new(x1, sill, zf - 0.02f));                 // door panel
            Span(new(x0, sill, back), new(x1, roof - 0.04f, winRear));               // behind the window
            Span(new(x0, winTop, winRear), new(x1, roof - 0.04f, zf - rake));       // above the window
            Span(new(x0, sill, winFront), new(x1, roof - 0.04f, zf - rake * 0.5f));  // front pillar
        }
        var interior = new SceneObject("Interior", root);
        interior.AddComponent(new MeshRenderer(MeshBuilder.Merge(lining, "Interior"), paint.Interior));

        var dash = new SceneObject("Painel", root);
        float dashZ = g.CabFront - (longNose ? 0.5f : 0.3f);
        dash.AddComponent(new MeshRenderer(MeshBuilder.Box(new Vector3(2.2f, 0.3f, 0.4f), new Vector3(0, g.SteeringWheel.Y - 0.2f, dashZ)), paint.Plastic));

        var wheel = new SceneObject("Volante", root);
        wheel.Transform.LocalPosition = g.SteeringWheel;
        wheel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.45f);
        // A rim of round section (a small circle turned about the column), a hub and three spokes.
        var section = new List<Vector2>();
        for (int k = 0; k <= 8; k++)
        {
            float a = -k * MathF.Tau / 8;
            section.Add(new Vector2(0.2f + MathF.Cos(a) * 0.022f, MathF.Sin(a) * 0.022f));
        }
        var spokes = new List<MeshPart>
        {
            MeshPart.At(MeshBuilder.Lathe(section, 24, Axis.Z), Vector3.Zero),
            MeshPart.At(MeshBuilder.Cylinder(0.055f, 0.08f, 12, Axis.Z), new Vector3(0, 0, -0.02f)),
        };
        foreach (float a in new[] { 0f, MathF.PI, -MathF.PI / 2 })
            spokes.Add(new MeshPart(MeshBuilder.Box(new Vector3(0.16f, 0.03f, 0.015f), new Vector3(0.12f, 0, 0)), Matrix4x4.CreateRotationZ(a)));
        wheel.AddComponent(new MeshRenderer(MeshBuilder.Merge(spokes, "Volante"), paint.Dark));
        ficha.volante = wheel.Transform;

        // The driver sits behind the wheel; his hands hold it at a quarter to three.
        var driver = new SceneObject("Driver", root);
        var seat = g.EyePoint;
        driver.Transform.LocalPosition = new Vector3(seat.X, seat.Y - 1.12f, seat.Z - 0.05f);
        var d = new List<(Mesh Mesh, Material Mat)>
        {
            (MeshBuilder.Box(new Vector3(0.44f, 0.6f, 0.26f), new Vector3(0, 0.72f, 0)), paint.Shirt),
            (MeshBuilder.Sphere(0.12f, 10, 6, new Vector3(0, 1.14f, 0.02f)), paint.Skin),
            (MeshBuilder.Box(new Vector3(0.4f, 0.16f, 0.5f), new Vector3(0, 0.42f, 0.2f)), paint.Trousers),
            (MeshBuilder.Box(new Vector3(0.52f, 0.1f, 0.5f), new Vector3(0, 0.3f, 0.05f)), paint.Plastic),
            (MeshBuilder.Box(new Vector3(0.52f, 0.8f, 0.1f), new Vector3(0, 0.7f, -0.2f)), paint.Plastic),
        };
        foreach (var (mesh, mat) in d)
            new SceneObject("Parte", driver.Transform).AddComponent(new MeshRenderer(mesh, mat));

        var hands = new SceneObject("Hands", root);
        hands.Transform.LocalPosition = g.SteeringWheel;
        foreach (float side in new[] { -1f, 1f })
        {
            var h = new SceneObject(side < 0 ? "MaoEsquerda" : "MaoDireita", hands.Transform);
            h.Transform.LocalPosition = new Vector3(side * 0.21f, 0.02f, -0.02f);
            h.AddComponent(new MeshRenderer(MeshBuilder.Sphere(0.05f, 8, 5), paint.Skin));
        }
    }

    // ------------------------------------------------------------------ colliders and wheels

    static void BuildColliders(Transform root, Geometry g, ModeloCaminhao s)
    {
        var group = new SceneObject("Colisores", root) { Tag = TruckTag };
        void Box(string name, Vector3 min, Vector3 max)
        {
            var o = new SceneObject(name, group.Transform) { Tag = TruckTag };
            var c = o.AddComponent<BoxCollider>();
            c.Center = (min + max) / 2;
            c.Size = Vector3.Abs(max - min);
        }
        Box("Cabine", new Vector3(-1.22f, g.CabBottom, g.CabRear), new Vector3(1.22f, s.bau != null ? g.CabTop : g.H, g.CabFront));
        Box("Chassi", new Vector3(-0.55f, 0.62f, g.Rear + 0.05f), new Vector3(0.55f, g.RailTop, g.Front - 0.3f));
        Box("ParaChoque", new Vector3(-1.23f, 0.5f, g.Front - 0.32f), new Vector3(1.23f, 0.9f, g.Front));
        if (s.cabine == "bicudo")
            Box("Capo", new Vector3(-1.2f, 1.0f, g.CabFront), new Vector3(1.2f, s.alturaCapo, g.Front - 0.12f));
        if (s.bau is { } b)
        {
            float zf = g.CabRear - b.recuo;
            Box("Bau", new Vector3(-b.largura / 2, b.alturaPiso, zf - b.comprimento), new Vector3(b.largura / 2, g.H, zf));
        }
    }

    static string WheelName(WheelSpot w, Geometry g)
    {
        string side = w.Left ? "Esquerda" : "Direita";
        if (w.Axle == 0) return $"Dianteira {side}";
        int rearIndex = w.Axle - g.FirstRearAxle + 1;
        return rearIndex == 1 ? $"Traseira {side}" : $"Traseira {side} {rearIndex}";
    }

    /// <summary>The visible wheel: an empty holder the wheel component moves, with the tyres inside (twin on a dual axle).</summary>
    static Transform WheelModel(Transform parent, WheelSpot w, ModeloCaminhao s, Geometry g, Paint paint, bool restPose)
    {
        var holder = new SceneObject("Roda " + WheelName(w, g), parent);
        if (restPose) holder.Transform.LocalPosition = w.Center;
        Mesh Pintada(Mesh roda) => VeiculosDeTrafego.PintarPorParte(roda, paint.Tyre.Color, paint.Rim.Color, paint.Hub.Color);
        var fina = Pintada(MeshBuilder.Wheel(s.raioRoda, s.larguraPneu, s.raioRoda * 0.55f, 24, "Roda"));
        var simples = Pintada(MeshBuilder.Wheel(s.raioRoda, s.larguraPneu, s.raioRoda * 0.55f, SegmentosRodaSimples, "Roda", shoulderSteps: 1));
        // The mesh's outer face is +X: the left side turns it round.
        var outward = Matrix4x4.CreateFromQuaternion(w.Left ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) : Quaternion.Identity);
        float gap = s.larguraPneu / 2 + 0.015f;
        float[] offsets = w.Eixo.duplo ? new[] { gap, -gap } : new[] { 0f };
        // Twin tyres turn together with their holder: one mesh for both.
        Mesh Pneus(Mesh roda, string nome) =>
            MeshBuilder.Merge(offsets.Select(dx => new MeshPart(roda, outward * Matrix4x4.CreateTranslation(w.Left ? -dx : dx, 0, 0))), nome);
        var pneus = (MeshRenderer)new SceneObject("Pneu", holder.Transform).AddComponent(new MeshRenderer(Pneus(fina, "Roda"), paint.Wheel));
        pneus.LodMesh = Pneus(simples, "Roda longe");
        pneus.LodDistance = DistanciaRodaSimples;
        pneus.ShadowMesh = SombraDaRoda(s.raioRoda, w.Eixo.duplo ? 2 * gap + s.larguraPneu : s.larguraPneu);
        return holder.Transform;
    }

    /// <summary>
    /// Past this many metres from the camera a wheel is drawn in <see cref="SegmentosRodaSimples"/> sides with chamfered
    /// shoulders: at the chase camera's distance the difference is under a pixel, and the fine tyres were a tenth of the
    /// triangles of the whole view.
    /// </summary>
    public const float DistanciaRodaSimples = 8f;
    public const int SegmentosRodaSimples = 12;

    /// <summary>What a wheel (twin tyres: their whole width) casts in the sun: a plain drum along X.</summary>
    internal static Mesh SombraDaRoda(float raio, float largura) =>
        MeshBuilder.Cylinder(raio, largura, 12, Axis.X, name: "Sombra da roda");

    static TRK_WheelCollider WheelColliderFor(Transform parent, WheelSpot w, ModeloCaminhao s, Geometry g)
    {
        float travel = s.cursoSuspensao;
        // Rest: the spring compressed by its target share of the travel plus the static sag.
        float restCompression = SuspensionTarget * travel + StaticSag;
        var o = new SceneObject(WheelName(w, g), parent);
        o.Transform.LocalPosition = new Vector3(w.Center.X, s.raioRoda + (travel - restCompression), w.Center.Z);
        var wc = o.AddComponent<WheelCollider>();
        wc.Radius = s.raioRoda;
        wc.Mass = Math.Max(40f, s.massa / 25f);
        wc.SuspensionDistance = travel;
        wc.TargetPosition = SuspensionTarget;
        wc.Spring = w.Load / StaticSag;
        wc.Damper = DampingRatio * 2f * MathF.Sqrt(wc.Spring * w.Load / 9.81f);
        wc.ForceAppPointDistance = 0.1f;
        wc.ForwardFriction = new WheelFrictionCurve(0.375f, 1f, 0.8f, 0.5f, 1.25f);
        wc.SidewaysFriction = new WheelFrictionCurve(0.275f, 1f, 0.5f, 0.75f, 1.25f);

        var wheel = o.AddComponent<TRK_WheelCollider>();
        wheel.canSteer = w.Eixo.direcional;
        wheel.canPower = w.Eixo.tracionado;
        wheel.canBrake = true;
        wheel.canHandbrake = w.Axle > 0;
        wheel.wheelWidth = w.Eixo.duplo ? s.larguraPneu * 2 + 0.03f : s.larguraPneu;
        wheel.ackermanWheelBase = g.Wheelbase;
        wheel.ackermanTrackWidth = s.eixos[0].bitola;
        // The steering formula scales the controller's angle by atan(base / (reference ± track/2)) × base; with the
        // reference chosen so that product is 1 at the centre line (for the default 2.55 m base that is the default
        // 6 m), full lock turns the inner wheel a little more and the outer a little less than the controller's angle,
        // whatever the truck's wheelbase.
        wheel.ackermanSteerReference = g.Wheelbase / MathF.Tan(1f / g.Wheelbase);
        return wheel;
    }
}
