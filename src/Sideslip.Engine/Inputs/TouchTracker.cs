using System.Numerics;

namespace Sideslip.Engine.Inputs;

/// <summary>
/// Turns the fingers a source reports each frame into touches with phases. Touches keep the order in
/// which they began, so the first one is the oldest finger still down. An ended or cancelled touch is
/// reported for one frame; a finger that touched and lifted between two frames begins in one frame and
/// ends in the next.
/// </summary>
internal sealed class TouchTracker
{
    private readonly List<Tracked> tracked = [];
    private readonly List<Touch> touches = [];

    public IReadOnlyList<Touch> Touches => touches;

    public void Update(InputSample sample)
    {
        tracked.RemoveAll(t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);

        foreach (var finger in tracked)
        {
            var index = IndexOf(sample.Touches, finger.Id);
            if (index < 0)
            {
                finger.Phase = sample.CanceledTouches.Contains(finger.Id) ? TouchPhase.Canceled : TouchPhase.Ended;
                finger.Delta = Vector2.Zero;
                continue;
            }

            var position = sample.Touches[index].Position;
            finger.Delta = position - finger.Position;
            finger.Position = position;
            finger.Phase = finger.Delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
        }

        foreach (var finger in sample.Touches)
        {
            Begin(finger);
        }

        foreach (var finger in sample.BriefTouches)
        {
            Begin(finger);
        }

        touches.Clear();
        foreach (var finger in tracked)
        {
            touches.Add(new Touch(finger.Id, finger.Position, finger.Delta, finger.Phase));
        }
    }

    public void Clear()
    {
        tracked.Clear();
        touches.Clear();
    }

    private void Begin(TouchSample finger)
    {
        foreach (var known in tracked)
        {
            if (known.Id == finger.Id)
            {
                return;
            }
        }

        tracked.Add(new Tracked { Id = finger.Id, Position = finger.Position, Phase = TouchPhase.Began });
    }

    private static int IndexOf(List<TouchSample> fingers, int id)
    {
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Id == id)
            {
                return i;
            }
        }

        return -1;
    }

    private sealed class Tracked
    {
        public int Id;
        public Vector2 Position;
        public Vector2 Delta;
        public TouchPhase Phase;
    }
}
