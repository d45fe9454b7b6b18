namespace Sideslip.Engine.Hosting;

/// <summary>A system stepped at the fixed rate after FixedUpdate (the physics world).</summary>
public interface IFixedStepSystem
{
    void Step(float deltaTime);
}
