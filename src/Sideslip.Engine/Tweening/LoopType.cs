namespace Sideslip.Engine.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,

    /// <summary>Loops go forwards, then backwards.</summary>
    Yoyo,
}
