/*
 * Picks the selectable that receives focus from those registered in EventSystem.Selectables. Find
 * scores candidates by distance and alignment for a direction, while Tab and First order them by a
 * row-and-column key. All three pass candidates through IsCandidate, which keeps focus inside the
 * top scope when there is one. Nothing is stored between calls, so each result reflects the
 * current window rects.
 */
using System.Numerics;

namespace Sideslip.Engine.UI;

/// <summary>Finds where keyboard and gamepad focus goes: by geometry for the arrows, in reading order for Tab.</summary>
internal static class Navigator
{
    /// <summary>The best selectable in a direction from <paramref name="from"/>, or null.</summary>
    public static Selectable? Find(Selectable from, MoveDirection direction)
    {
        var dir = direction switch
        {
            MoveDirection.Left => new Vector2(-1f, 0f),
            MoveDirection.Right => new Vector2(1f, 0f),
            MoveDirection.Up => new Vector2(0f, -1f),
            MoveDirection.Down => new Vector2(0f, 1f),
            _ => Vector2.Zero,
        };
        if (dir == Vector2.Zero)
        {
            return null;
        }

        var box = from.RectTransform.GetWindowRect();
        // Distances are measured from the middle of the side that faces the direction, not from
        // the centre, so a wide or tall box does not distort them.
        var origin = box.Center + (dir * new Vector2(box.Width * 0.5f, box.Height * 0.5f));
        Selectable? best = null;
        var bestScore = float.NegativeInfinity;
        foreach (var candidate in EventSystem.Selectables)
        {
            if (ReferenceEquals(candidate, from) || !IsCandidate(candidate, from))
            {
                continue;
            }

            var v = candidate.RectTransform.GetWindowRect().Center - origin;
            var dot = Vector2.Dot(dir, v);
            // This drops what lies behind or exactly beside the origin, and also a zero v, which
            // would divide by zero below.
            if (dot <= 0f)
            {
                continue;
            }

            // The score equals the cosine of the angle divided by the distance, so near and
            // well-aligned targets win. Going right, v (100, 0) scores 0.01, (150, 0) about 0.0067
            // and (100, 100) 0.005. On a tie the first one found stays.
            var score = dot / v.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    /// <summary>The next (or previous) selectable in reading order, wrapping around; the first when nothing is selected.</summary>
    public static Selectable? Tab(Selectable? from, bool backwards)
    {
        if (from is null || !from.IsActiveAndEnabled)
        {
            return First();
        }

        // One pass tracks two answers: next is the closest key beyond this one, and wrap is the
        // far end of the order, used when nothing lies beyond. With no other candidate the result
        // is null.
        var key = Key(from);
        Selectable? next = null;
        Selectable? wrap = null;
        var nextKey = Vector2.Zero;
        var wrapKey = Vector2.Zero;
        foreach (var candidate in EventSystem.Selectables)
        {
            if (ReferenceEquals(candidate, from) || !IsCandidate(candidate, from))
            {
                continue;
            }

            var k = Key(candidate);
            var after = backwards ? Less(k, key) : Less(key, k);
            if (after && (next is null || (backwards ? Less(nextKey, k) : Less(k, nextKey))))
            {
                next = candidate;
                nextKey = k;
            }

            if (wrap is null || (backwards ? Less(wrapKey, k) : Less(k, wrapKey)))
            {
                wrap = candidate;
                wrapKey = k;
            }
        }

        return next ?? wrap;
    }

    /// <summary>Where focus starts: the top menu's first selected, else the top-left selectable of the frontmost menu.</summary>
    public static Selectable? First()
    {
        var scope = EventSystem.Current?.TopScope();
        if (scope?.FirstSelected is { } f && f.IsAlive() && f.IsActiveAndEnabled && f.IsInteractable())
        {
            return f;
        }

        Selectable? best = null;
        var bestKey = Vector2.Zero;
        var bestOrder = int.MinValue;
        foreach (var candidate in EventSystem.Selectables)
        {
            if (!IsCandidate(candidate, null))
            {
                continue;
            }

            var order = CanvasOrder(candidate);
            var k = Key(candidate);
            // The higher canvas order wins and the key only breaks ties. The null test lets in a
            // first candidate whose order is int.MinValue, the same as the starting value.
            if (best is null || order > bestOrder || (order == bestOrder && Less(k, bestKey)))
            {
                best = candidate;
                bestKey = k;
                bestOrder = order;
            }
        }

        return best;
    }

    private static bool IsCandidate(Selectable s, Selectable? from)
    {
        if (!s.IsAlive() || !s.IsActiveAndEnabled || !s.IsInteractable() || s.Navigation.Mode == NavigationMode.None)
        {
            return false;
        }

        // With a top scope, only its descendants qualify. Without one, focus stays under the same
        // root as the starting selectable, or may go anywhere when there is none.
        var scope = EventSystem.Current?.TopScope();
        if (scope is not null)
        {
            return EventSystem.IsUnder(s.Transform, scope.Transform);
        }

        return from is null || ReferenceEquals(s.Transform.Root, from.Transform.Root);
    }

    /// <summary>
    /// A root without a canvas ranks behind those that have a higher sorting order.
    /// </summary>
    private static int CanvasOrder(Selectable s) => s.Transform.Root.GameObject.GetComponent<Canvas>()?.SortingOrder ?? int.MinValue;

    /// <summary>Reading order: rows from the top (within 8 pixels), then left to right.</summary>
    private static Vector2 Key(Selectable s)
    {
        var box = s.RectTransform.GetWindowRect();
        // X holds the row and Y the left edge, the order in which Less compares them. Tops at 101
        // and 107 both round to row 13, so the left edge decides.
        return new Vector2(MathF.Round(box.YMin / 8f), box.XMin);
    }

    private static bool Less(Vector2 a, Vector2 b) => a.X < b.X || (a.X == b.X && a.Y < b.Y);
}
