using System.Numerics;
using Boleia.Game;
using Boleia.Platform;
using Boleia.Platform.Rendering;

namespace Boleia.Tests.Game.Vehicle;

/// <summary>
/// A yard with a truck and the driving camera rig: flat ground, a kinematic truck body (2.5 × 3 × 6 m) with the
/// vehicle controller and the cab parts the rig looks up ("PivotCam", "CamInterna" inside "Cabine", "Hands",
/// "Driver" with a body model), and a rig object carrying the camera tagged "MainCamera".
/// </summary>
sealed class CameraScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly Vector3 PivotLocal = new(0, 2f, 0);
    public static readonly Vector3 CamInternaLocal = new(-0.6f, 2.4f, 2.2f);

    public readonly Engine Engine = new();
    public readonly BoxCollider Ground;
    public readonly Truck Main;
    public readonly VehicleCameraController Rig;
    public readonly Camera Camera;
    public readonly DriverStick Stick;

    public sealed record Truck(SceneObject Root, RigidBody Body, TRK_CarControllerV4 Car, Transform? Pivot, Transform CamInterna,
        SceneObject Hands, SceneObject Driver, MeshRenderer DriverBody);

    public CameraScene(bool pivot = true, float yaw = 0f, bool start = true, Action<VehicleCameraController>? setup = null)
    {
        Engine.Log.Sink = null;
        _ = Engine.Physics;
        var ground = new SceneObject("Chao");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        Ground = ground.AddComponent<BoxCollider>();
        Ground.Size = new Vector3(600, 1, 600);

        Main = MakeTruck("Caminhao", Vector3.Zero, yaw, pivot);

        // Writes the driver's orbit and zoom inputs each frame, just before the rig reads them.
        Stick = new SceneObject("Manete").AddComponent<DriverStick>();

        var rigObject = new SceneObject("CameraRig") { Tag = Camera.MainCameraTag };
        Camera = rigObject.AddComponent<Camera>();
        Rig = rigObject.AddComponent<VehicleCameraController>();
        Rig.followActiveVehicle = false;
        setup?.Invoke(Rig);
        if (start)
        {
            Run(1);
            Rig.Iniciar(Main.Root.Transform);
        }
    }

    public Truck MakeTruck(string name, Vector3 at, float yaw, bool pivot = true)
    {
        var root = new SceneObject(name);
        root.Transform.SetPositionAndRotation(at, MathX.Euler(0, yaw, 0));
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(2.5f, 3f, 6f);
        box.Center = new Vector3(0, 1.5f, 0);
        var body = root.AddComponent<RigidBody>();
        body.Mass = 8000;
        body.IsKinematic = true;
        body.CenterOfMass = new Vector3(0, 1f, 0.5f);
        var car = root.AddComponent<TRK_CarControllerV4>();

        Transform? pivotT = null;
        if (pivot)
        {
            pivotT = new SceneObject("PivotCam", root.Transform).Transform;
            pivotT.LocalPosition = PivotLocal;
        }
        var cab = new SceneObject("Cabine", root.Transform);
        var camInterna = new SceneObject("CamInterna", cab.Transform).Transform;
        camInterna.LocalPosition = CamInternaLocal;
        var hands = new SceneObject("Hands", cab.Transform);
        hands.SetActive(false);
        var driver = new SceneObject("Driver", cab.Transform);
        var driverBody = new SceneObject("Corpo", driver.Transform).AddComponent<MeshRenderer>();
        driver.SetActive(false);
        return new Truck(root, body, car, pivotT, camInterna, hands, driver, driverBody);
    }

    public Transform RigT => Rig.Transform;

    public void Run(int frames) => Engine.RunFrames(frames, Frame);
    public void Seconds(float s) => Engine.RunSeconds(s, Frame);

    /// <summary>Presses and releases a key over two frames.</summary>
    public void Tap(Key key)
    {
        Engine.Input.SetKey(key, true);
        Run(1);
        Engine.Input.SetKey(key, false);
        Run(1);
    }

    /// <summary>Puts the mouse at <paramref name="from"/>, presses, moves it by <paramref name="by"/> in one frame and releases.</summary>
    public void Drag(Vector2 from, Vector2 by)
    {
        var input = Engine.Input;
        input.SetPointer(from);
        Run(1);
        input.SetPointerButton(0, true);
        Run(1);
        input.SetPointer(from + by);
        Run(1);
        input.SetPointerButton(0, false);
        Run(1);
    }

    public float Mixer(string name)
    {
        Engine.Audio.Mixer.GetFloat(name, out var v);
        return v;
    }

    public void Dispose() => Engine.Dispose();
}

/// <summary>Holds the driver's orbit stick and zoom input at the given values while <see cref="Active"/>.</summary>
sealed class DriverStick : Component
{
    public bool Active;
    public float OrbitX, OrbitY;
    public Vector2 Scroll;

    protected override void OnLateFrame()
    {
        if (!Active) return;
        var inputs = TRK_InputManager.Instance.inputs;
        inputs.orbitX = OrbitX;
        inputs.orbitY = OrbitY;
        inputs.scroll = Scroll;
    }
}
