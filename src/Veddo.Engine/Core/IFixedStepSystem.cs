namespace Veddo.Engine.Core;

/// <summary>A system stepped with every physics step, after the components' step callbacks.</summary>
public interface IFixedStepSystem
{
    void Step(float stepSeconds);
}
