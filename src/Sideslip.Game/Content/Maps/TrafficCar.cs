using System.Numerics;
using Sideslip.Engine;
using Sideslip.Engine.Physics;

namespace Sideslip.Game.Content.Maps;

/// <summary>
/// A traffic car that drives its lane, a closed loop of points, at a steady speed; it slows behind
/// whatever is ahead and stops for a moment when something hits it.
/// </summary>
public sealed class TrafficCar : Behaviour
{
    private int next = 1;
    private float speed;
    private float stoppedUntil;

    public Vector3[] Lane { get; set; } = [];

    /// <summary>Cruising speed in metres per second.</summary>
    public float CruiseSpeed { get; set; } = 9f;

    public float Acceleration { get; set; } = 4f;

    /// <summary>Seconds a hit keeps the car standing.</summary>
    public float HitPause { get; set; } = 2.5f;

    public bool WasHit { get; private set; }

    protected override void FixedUpdate()
    {
        if (Lane.Length < 2)
        {
            return;
        }

        var rb = GetComponent<Rigidbody>();
        var pos = Transform.Position;
        var target = Lane[next];
        var to = target - pos;
        to.Y = 0f;
        if (to.Length() < 2f)
        {
            next = (next + 1) % Lane.Length;
            return;
        }

        var dir = Vector3.Normalize(to);
        var wanted = Time.FixedTime < stoppedUntil ? 0f : CruiseSpeed;
        if (Physics.Raycast(pos + new Vector3(0f, 0.6f, 0f) + (dir * 2.6f), dir, out var hit, 10f) && hit.Collider is not null && !hit.Collider.IsTrigger)
        {
            wanted = MathF.Min(wanted, MathF.Max(0f, (hit.Distance - 2f) * 1.2f));
        }

        speed = Sideslip.Engine.Mathematics.MathUtil.MoveTowards(speed, wanted, Acceleration * Time.FixedDeltaTime);
        var step = dir * speed * Time.FixedDeltaTime;
        var yaw = MathF.Atan2(-dir.X, -dir.Z);
        var rotation = Quaternion.Slerp(Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), 0.15f);
        if (rb is not null)
        {
            rb.MovePosition(pos + step);
            rb.MoveRotation(rotation);
        }
        else
        {
            Transform.SetPositionAndRotation(pos + step, rotation);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        WasHit = true;
        stoppedUntil = Time.FixedTime + HitPause;
        speed = 0f;
    }
}
