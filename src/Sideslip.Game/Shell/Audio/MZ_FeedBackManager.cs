using Sideslip.Engine;
using Sideslip.Engine.Feedback;

namespace Sideslip.Game.Shell;

/// <summary>The garage's two haptic feedback players: one for ordinary button presses, one for rim changes.</summary>
public sealed class MZ_FeedBackManager : Behaviour
{
    public FeedbackPlayer? buttonsFeedback;

    public FeedbackPlayer? wheelsFeedback;
}
