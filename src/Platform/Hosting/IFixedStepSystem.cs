namespace TownErrands.Platform;

/// <summary>A system stepped after the components' FixedUpdate in every physics step, such as the physics world.</summary>
public interface IFixedStepSystem
{
    /// <summary>Called at the start of every physics step, before the components' FixedUpdate.</summary>
    void BeginStep() { }

    void Step(float dt);
}
