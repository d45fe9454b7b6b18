using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Sideslip.Engine.Physics;

/// <summary>
/// Narrow-phase filter that turns trigger shapes into overlap reports (no contact) and passes every
/// other pair on to the default triangle-edge filter, which smooths contacts on mesh edges.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly PhysicsWorld world;
    private readonly TriangleEdgeCollisionFilter edges = new();

    public TriggerFilter(PhysicsWorld world)
    {
        this.world = world;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        var a = world.Find(shapeA);
        var b = world.Find(shapeB);
        var aTrigger = a is { IsTrigger: true };
        var bTrigger = b is { IsTrigger: true };
        if (aTrigger || bTrigger)
        {
            if (a is not null && b is not null && aTrigger != bTrigger)
            {
                world.ReportOverlap(aTrigger ? a : b, aTrigger ? b : a);
            }

            return false;
        }

        return edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
