namespace Sideslip.Engine;

/// <summary>Base of the objects a coroutine can yield to wait for something.</summary>
public abstract class YieldInstruction
{
}
