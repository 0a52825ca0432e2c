namespace TownErrands.Platform;

/// <summary>A system stepped after the components' FixedUpdate in every physics step, such as the physics world.</summary>
public interface IFixedStepSystem
{
    void Step(float dt);
}
