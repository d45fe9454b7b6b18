namespace Sideslip.Engine.UI;

/// <summary>An event without arguments (a button's click).</summary>
public sealed class UIEvent : UIEventBase<Action>
{
    private static readonly Action<Action, byte> Call = static (listener, _) => listener();

    public void Invoke() => InvokeEach<byte>(0, Call);
}
