namespace Boleia.Platform;

/// <summary>Work that joins every physics step: before the solver (wheels push the body) and after it.</summary>
public interface IPhysicsStepHook
{
    /// <summary>Lower runs first.</summary>
    int HookOrder => 0;
    void BeforeSolve(float dt) { }
    /// <summary>
    /// Inside the solver, at the start of each of its sub-steps (<paramref name="dt"/> is the sub-step), before
    /// gravity and contacts: an impulse given here acts together with that sub-step's gravity.
    /// </summary>
    void BeforeSubstep(float dt) { }
    void AfterSolve(float dt) { }
}
