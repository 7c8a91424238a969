/*
 * Runs one fixed step of the world and, between steps, blends the drawn poses. Step leaves the
 * hook snapshot and sub-step length in fields because World.Step calls back, through the
 * PreSubStep handler, into ApplyContactMaterials and RunSubstepHooks. An exception from a hook is
 * logged and the step goes on.
 */
using Jitter2;

namespace Boleia.Platform;

public sealed partial class PhysicsWorld
{
    void IEngineSystem.PhysicsStep() => Step(_engine.Time.FixedDeltaTime);

    internal void Step(float dt)
    {
        if (dt <= 0) return;
        SyncTransforms();
        if (!_hooksSorted) { _hooks.Sort((a, b) => a.HookOrder.CompareTo(b.HookOrder)); _hooksSorted = true; }
        foreach (var h in _dynamicHosts) h.BeginStep();
        // The copy lets hooks be added or removed while they run; one added in BeforeSolve is
        // first called in AfterSolve.
        _stepHooks = _hooks.ToArray();
        _substepDt = dt / Math.Max(World.SubstepCount, 1);
        foreach (var hook in _stepHooks) GuardHook(hook, true, dt);
        // After the hooks, so forces they add to a body act in this step.
        foreach (var h in _dynamicHosts) h.ApplyPendingAndDrag(dt);
        BeginContactStep();
        World.Step(dt, false);
        _stepHooks = [];
        _stepTime += dt;
        // Raised only after the solve: wheels compare it in BeforeSolve so that one prepares its
        // whole group.
        StepCount++;
        foreach (var h in _dynamicHosts) h.AfterStep();
        foreach (var hook in _hooks.ToArray()) GuardHook(hook, false, dt);
        UpdateTriggers();
        UpdateCollisions();
    }

    void RunSubstepHooks()
    {
        foreach (var hook in _stepHooks)
        {
            try { hook.BeforeSubstep(_substepDt); }
            catch (Exception ex) { Log.Exception($"[Physics] step hook {hook.GetType().Name} failed", ex); }
        }
        SubstepCount++;
    }

    static void GuardHook(IPhysicsStepHook hook, bool before, float dt)
    {
        try
        {
            if (before) hook.BeforeSolve(dt);
            else hook.AfterSolve(dt);
        }
        catch (Exception ex) { Log.Exception($"[Physics] step hook {hook.GetType().Name} failed", ex); }
    }

    /// <summary>Between steps: draws interpolated bodies between their last two poses.</summary>
    void IEngineSystem.LateFrame()
    {
        float dt = _engine.Time.FixedDeltaTime;
        // With a 0.02 s step and 0.005 s accumulated, alpha is 0.25.
        float alpha = dt > 0 ? (float)Math.Clamp(_engine.Time.Accumulator / dt, 0, 1) : 1f;
        foreach (var h in _dynamicHosts)
            if (h.Body is { Interpolate: true }) h.WriteInterpolated(alpha);
    }

    void ApplyContactMaterials()
    {
        var contacts = World.RawData.ActiveContacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            // A contact whose shape has no registered collider keeps its current friction and
            // restitution.
            if (!_shapeIds.TryGetValue(cd.Key.Key1, out var a) || !_shapeIds.TryGetValue(cd.Key.Key2, out var b)) continue;
            CombineMaterials(a, b, out cd.Friction, out cd.Restitution);
        }
    }
}
