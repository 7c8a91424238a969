using System.Numerics;
using Boleia.Platform;
using Boleia.Platform.Audio;
using Boleia.Platform.Rendering;

namespace Boleia.Game;

/// <summary>
/// The driving camera rig: one camera with three views of the truck the player drives — inside the cab (mode 0),
/// orbiting outside (mode 1, the default) and watching from the roadside (mode 2). The camera key or button steps
/// through them. Inside the cab the sound is muffled and only the driver's hands show; outside the driver's body
/// shows and the sound is open.
/// <para>
/// The rig's object carries the camera (or a child at its origin does); the views move the rig's transform.
/// Getting into a truck calls <see cref="Iniciar"/>; with <see cref="followActiveVehicle"/> the rig also follows
/// whichever truck becomes the registry's active one.
/// </para>
/// </summary>
public sealed class VehicleCameraController : Component
{
    public const int InteriorMode = 0, OrbitMode = 1, LookAtMode = 2;
    public const float InteriorVolume = -10f, OutsideVolume = 0f;
    public const float InteriorLowpass = 3000f, OutsideLowpass = AudioMixer.OpenLowpass;
    public const string PivotName = "PivotCam", CamInternaName = "CamInterna", HandsName = "Hands", DriverName = "Driver";

    /// <summary>0 inside the cab, 1 orbit, 2 roadside; back to 1 on every enable.</summary>
    public int mode = OrbitMode;
    /// <summary>What the views follow: the truck's "PivotCam", else its root.</summary>
    public Transform? target;
    /// <summary>Follow the target body's centre of mass when the target carries the body.</summary>
    public bool followCenterOfMass = true;
    /// <summary>Key that steps to the next view (besides the "CameraChange" input action).</summary>
    public Key changeCameraKey = Key.C;
    public CameraAttachTo attachTo = new();
    public CameraMouseOrbit mouseOrbit = new();
    public CameraLookAt lookAt = new();
    /// <summary>Roll handed to the current view each frame, degrees.</summary>
    public float z;
    /// <summary>The mixer whose master the cab muffles (the engine's own mixer unless set).</summary>
    public AudioMixer? audioMixer;
    public string mixerParamMasterVolume = AudioMixer.MasterVolumeParameter;
    public string mixerParamLowpass = AudioMixer.MasterLowpassParameter;
    /// <summary>Follow the truck the registry makes active, when it changes.</summary>
    public bool followActiveVehicle = true;

    // ---- state ----
    CameraMode[] _modes = Array.Empty<CameraMode>();
    int _previousMode = -1;
    int _enabledMode = -1;
    Transform? _previousTarget;
    TRK_CarControllerV4? _seenVehicle;
    bool _stateApplied;
    bool _warnedMixer;

    /// <summary>The views in mode order (interior, orbit, roadside); empty until a truck is followed.</summary>
    public IReadOnlyList<CameraMode> Modes => _modes;
    /// <summary>The centre-of-mass offset in the target's axes in use this frame.</summary>
    public Vector3 targetOffset { get; private set; }
    public Transform? cachedVehicleRoot { get; private set; }
    public SceneObject? cachedHands { get; private set; }
    public SceneObject? cachedDriver { get; private set; }
    public Transform? cachedCamInterna { get; private set; }
    public bool stateInitialized { get; private set; }
    public bool lastIsInterior { get; private set; }
    /// <summary>Last values written to the mixer; not a number until the first write.</summary>
    public float lastMasterVol { get; private set; } = float.NaN;
    public float lastLowpass { get; private set; } = float.NaN;

    /// <summary>The rig's camera: on the rig's object or among its children.</summary>
    public Camera? RigCamera => GetComponentInChildren<Camera>(includeInactive: true);

    /// <summary>True while the current view is the one inside the cab.</summary>
    public bool IsInterior => mode == InteriorMode;

    protected override void Awake() => audioMixer ??= Owner.Engine.Audio.Mixer;

    protected override void OnEnable()
    {
        mode = OrbitMode;
        if (!stateInitialized || !target.Exists() || _modes.Length == 0) return;
        SwitchTo(mode);
        ApplyState();
    }

    protected override void OnDisable()
    {
        if (_enabledMode >= 0 && _enabledMode < _modes.Length) _modes[_enabledMode].Disable();
        _enabledMode = -1;
        _previousMode = -1;
        if (stateInitialized) ApplyStateFor(false);
    }

    /// <summary>Starts following the truck whose root transform is given.</summary>
    public void Iniciar(Transform? player)
    {
        if (!player.Exists())
        {
            Log.Warning("[VehicleCamera] Iniciar was given no truck; the camera keeps its current target");
            return;
        }
        audioMixer ??= Owner.Engine.Audio.Mixer;
        if (_enabledMode >= 0 && _enabledMode < _modes.Length) _modes[_enabledMode].Disable();
        _enabledMode = -1;

        cachedVehicleRoot = player;
        target = player!.FindDeep(PivotName) ?? player;
        FindCabParts(player);
        cachedHands?.SetActive(true);
        cachedDriver?.SetActive(true);

        _modes = new CameraMode[] { attachTo, mouseOrbit, lookAt };
        foreach (var m in _modes) m.Initialize(Transform);
        _previousTarget = target;
        targetOffset = OffsetFor(target);
        mode = WrapMode(mode);
        if (IsActiveAndEnabled) SwitchTo(mode);
        else _previousMode = -1;

        ApplyStateFor(mode == InteriorMode, force: true);
        stateInitialized = true;
    }

    /// <summary>Steps to the next view (after the last comes the first). Ignored while the rig is off.</summary>
    public void NextCameraMode()
    {
        if (!IsActiveAndEnabled) return;
        int count = Math.Max(_modes.Length, 3);
        mode = mode + 1 >= count ? 0 : mode + 1;
        ApplyState();
    }

    /// <summary>Inside the cab, puts the camera back at the cab's camera point at once.</summary>
    public void SetCamera()
    {
        if (mode != InteriorMode || !target.Exists()) return;
        if (cachedCamInterna.Exists()) attachTo.attachTarget = cachedCamInterna;
        attachTo.Snap(Transform, target!);
    }

    /// <summary>Resets the current view and applies the inside or outside state again.</summary>
    public void ResetCamera()
    {
        if (target.Exists() && _modes.Length > 0)
        {
            mode = WrapMode(mode);
            _modes[mode].Reset(Transform, target!, targetOffset);
        }
        ApplyState();
    }

    protected override void OnLateFrame()
    {
        FollowActiveVehicle();
        if (!target.Exists() || _modes.Length == 0) return;

        if (CameraChangePressed()) NextCameraMode();

        if (target != _previousTarget) Retarget(target!);
        targetOffset = OffsetFor(target!);

        mode = WrapMode(mode);
        if (mode != _previousMode)
        {
            SwitchTo(mode);
            ApplyState();
        }
        _modes[mode].Update(Transform, target!, targetOffset, z);
    }

    void SwitchTo(int newMode)
    {
        if (_enabledMode >= 0 && _enabledMode < _modes.Length) _modes[_enabledMode].Disable();
        var m = _modes[newMode];
        m.Enable(Transform, target!, targetOffset);
        m.Reset(Transform, target!, targetOffset);
        _enabledMode = newMode;
        _previousMode = newMode;
    }

    int WrapMode(int m)
    {
        int count = Math.Max(_modes.Length, 1);
        return ((m % count) + count) % count;
    }

    void FollowActiveVehicle()
    {
        if (!followActiveVehicle) return;
        var active = TRK_SceneManager.Instance.activePlayerVehicle;
        if (!active.Exists())
        {
            _seenVehicle = null;
            return;
        }
        if (active == _seenVehicle) return;
        _seenVehicle = active;
        if (cachedVehicleRoot != active!.Transform) Iniciar(active.Transform);
    }

    bool CameraChangePressed()
    {
        var engine = Owner.Engine;
        if (engine.Actions.WasPressed(InputActions.CameraChange)) return true;
        if (changeCameraKey == Key.None || engine.Ui.IsTextInputActive || !engine.Input.GetKeyDown(changeCameraKey)) return false;
        // A key the player gave to another control belongs to that control.
        foreach (var action in InputActions.AllActions)
        {
            if (action == InputActions.CameraChange) continue;
            for (int slot = 0; slot < 4; slot++)
                if (engine.Actions.GetKey(action, (BindingSlot)slot) == changeCameraKey) return false;
        }
        return true;
    }

    /// <summary>The target was changed from outside: take the cab parts of the truck it belongs to.</summary>
    void Retarget(Transform newTarget)
    {
        _previousTarget = newTarget;
        var root = newTarget.Root;
        cachedVehicleRoot = root;
        FindCabParts(root);
        cachedDriver?.SetActive(true);
        cachedHands?.SetActive(true);
        if (_modes.Length > 0 && _enabledMode >= 0) _modes[_enabledMode].Reset(Transform, newTarget, OffsetFor(newTarget));
        ApplyStateFor(mode == InteriorMode, force: true);
    }

    void FindCabParts(Transform root)
    {
        cachedCamInterna = root.Owner.Name == CamInternaName ? root : root.FindDeep(CamInternaName);
        cachedHands = root.FindDeep(HandsName)?.Owner;
        cachedDriver = root.FindDeep(DriverName)?.Owner;
        attachTo.attachTarget = cachedCamInterna;
    }

    Vector3 OffsetFor(Transform t)
    {
        if (!followCenterOfMass) return Vector3.Zero;
        var body = t.Owner.GetComponent<RigidBody>();
        if (body == null) return Vector3.Zero;
        var com = body.CenterOfMass;
        return float.IsFinite(com.X) && float.IsFinite(com.Y) && float.IsFinite(com.Z) ? com : Vector3.Zero;
    }

    /// <summary>Applies the inside or outside state of the current view.</summary>
    void ApplyState() => ApplyStateFor(mode == InteriorMode);

    void ApplyStateFor(bool inside, bool force = false)
    {
        if (cachedDriver.Exists() && !cachedDriver!.ActiveSelf) cachedDriver.SetActive(true);
        if (force || !_stateApplied || inside != lastIsInterior)
        {
            lastMasterVol = WriteMixer(mixerParamMasterVolume, inside ? InteriorVolume : OutsideVolume, lastMasterVol);
            lastLowpass = WriteMixer(mixerParamLowpass, inside ? InteriorLowpass : OutsideLowpass, lastLowpass);
            if (cachedHands.Exists()) cachedHands!.SetActive(inside);
            if (cachedDriver.Exists())
                foreach (var r in cachedDriver!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                    r.Enabled = !inside;
            lastIsInterior = inside;
            _stateApplied = true;
        }
    }

    /// <summary>Writes a mixer parameter unless it already holds about that value; returns the value last written.</summary>
    float WriteMixer(string name, float value, float last)
    {
        if (audioMixer == null || string.IsNullOrEmpty(name)) return last;
        if (!float.IsNaN(last) && MathF.Abs(value - last) <= 1e-6f * MathF.Max(MathF.Abs(value), MathF.Abs(last))) return last;
        if (audioMixer.SetFloat(name, value)) return value;
        if (!_warnedMixer)
        {
            _warnedMixer = true;
            Log.Warning($"[VehicleCamera] the audio mixer has no parameter '{name}'; the cab sound is left as it is");
        }
        return last;
    }
}
