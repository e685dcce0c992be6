using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Physics;
using Tankyard.Engine.Storage;

namespace Tankyard.Bench;

/// <summary>
/// One physics step of a battle field of 8 x 24 cells inside a frame of 68 solid wall markers: <see cref="Tanks"/>
/// dynamic tanks (a solid 0.8 box, an attack zone of radius 3 and a chase zone of radius 6 each) driving up and
/// down, 8 forts (solid, with a zone of radius 4), 40 map items (solid blocks and trigger patches) and 20 shots
/// (small triggers without a body, moved by their transform). Each call is one frame of exactly one physics step,
/// so the mean is the cost of a step and the allocation column is bytes per step. <see cref="Layers"/> chooses how
/// the colliders are put on layers: all on one; zones on a layer that ignores zones and walls; or each side's units
/// and zones apart, every zone meeting only what it looks for (chase zones: the other side's tanks and forts; attack
/// zones: those and the items; fort zones: the other side's tanks and the items).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameRuntime _runtime = null!;
    public enum LayerPlan { OneLayer, ZonesApart, PerSide }

    // Layers of the per-side plan (the zones-apart plan uses ZoneLayer and WallLayer only).
    private const int ZoneLayer = 1, WallLayer = 2, SelfTank = 3, EnemyTank = 4, SelfFort = 5, EnemyFort = 6, ItemLayer = 7,
        SelfAttack = 8, EnemyAttack = 9, SelfChase = 10, EnemyChase = 11, SelfFortZone = 12, EnemyFortZone = 13;

    [Params(24, 60)]
    public int Tanks;

    [Params(LayerPlan.OneLayer, LayerPlan.ZonesApart, LayerPlan.PerSide)]
    public LayerPlan Layers;

    /// <summary>Turns its tank round at the ends of the field.</summary>
    private sealed class Driver : Component
    {
        public Rigidbody2D Body = null!;

        protected override void OnPhysicsStep()
        {
            var p = Transform.Position;
            var v = Body.Velocity;
            if ((p.Y > 11 && v.Y > 0) || (p.Y < -11 && v.Y < 0)) v.Y = -v.Y;
            if ((p.X > 3.5f && v.X > 0) || (p.X < -3.5f && v.X < 0)) v.X = -v.X;
            Body.Velocity = v;
        }
    }

    /// <summary>Flies straight up the field and comes back in at the bottom.</summary>
    private sealed class Shot : Component
    {
        protected override void OnPhysicsStep()
        {
            var p = Transform.Position + new Vector2(0, 0.1f);
            Transform.Position = p.Y > 12 ? new Vector2(p.X, -12) : p;
        }

        protected override void OnTriggerEnter2D(Collider2D other) { }
    }

    /// <summary>A zone: looks at whatever enters or stays, as a game zone does before testing the tag.</summary>
    private sealed class ZoneListener : Component
    {
        public int Heard;
        protected override void OnTriggerEnter2D(Collider2D other) => Heard++;
        protected override void OnTriggerStay2D(Collider2D other) => Heard++;
    }

    /// <summary>A tank's body: hears its contacts with solids.</summary>
    private sealed class BodyListener : Component
    {
        public int Heard;
        protected override void OnCollisionEnter2D(Collider2D other) => Heard++;
        protected override void OnCollisionStay2D(Collider2D other) => Heard++;
        protected override void OnCollisionExit2D(Collider2D other) => Heard++;
    }

    /// <summary>A patch on the ground (a river): hears what stays in it and what leaves.</summary>
    private sealed class PatchListener : Component
    {
        public int Heard;
        protected override void OnTriggerStay2D(Collider2D other) => Heard++;
        protected override void OnTriggerExit2D(Collider2D other) => Heard++;
    }

    private GameObject Make(string name, Vector2 at, Transform? parent = null)
    {
        var o = _runtime.CreateObject(name, parent);
        o.Transform.Position = at;
        return o;
    }

    private int Pick(int zonesApart, int perSide) => Layers switch { LayerPlan.ZonesApart => zonesApart, LayerPlan.PerSide => perSide, _ => 0 };

    private void Zone(GameObject owner, float radius, int perSideLayer)
    {
        var zone = Make("Zone", owner.Transform.Position, owner.Transform);
        zone.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true, Layer = Pick(ZoneLayer, perSideLayer) });
        zone.AddComponent<ZoneListener>();
    }

    /// <summary>Makes <paramref name="zone"/> meet only the given layers.</summary>
    private static void MeetOnly(PhysicsWorld2D world, int zone, params int[] layers)
    {
        for (int other = 0; other < Collider2D.LayerCount; other++) world.IgnoreLayerCollision(zone, other, Array.IndexOf(layers, other) < 0);
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), AssetsDirectory = Path.GetTempPath(), Log = new MemoryLog() });
        var world = PhysicsWorld2D.Of(_runtime);
        if (Layers == LayerPlan.ZonesApart) { world.IgnoreLayerCollision(ZoneLayer, ZoneLayer); world.IgnoreLayerCollision(ZoneLayer, WallLayer); }
        if (Layers == LayerPlan.PerSide)
        {
            MeetOnly(world, SelfAttack, EnemyTank, EnemyFort, ItemLayer);
            MeetOnly(world, EnemyAttack, SelfTank, SelfFort, ItemLayer);
            MeetOnly(world, SelfChase, EnemyTank, EnemyFort);
            MeetOnly(world, EnemyChase, SelfTank, SelfFort);
            MeetOnly(world, SelfFortZone, EnemyTank, ItemLayer);
            MeetOnly(world, EnemyFortZone, SelfTank, ItemLayer);
        }
        var rng = new Random(3);
        for (int i = 0; i < Tanks; i++)
        {
            var tank = Make("Tank" + i, new Vector2(rng.NextSingle() * 7 - 3.5f, rng.NextSingle() * 22 - 11));
            var body = tank.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2(rng.NextSingle() - 0.5f, i % 2 == 0 ? 1.2f : -1.2f);
            tank.AddComponent(new Driver { Body = body });
            bool self = i % 2 == 0;
            tank.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f), Layer = Pick(0, self ? SelfTank : EnemyTank) });
            tank.AddComponent<BodyListener>();
            Zone(tank, 3, self ? SelfAttack : EnemyAttack);
            Zone(tank, 6, self ? SelfChase : EnemyChase);
        }
        for (int i = 0; i < 8; i++)
        {
            var fort = Make("Fort" + i, new Vector2(i % 4 * 2 - 3, i < 4 ? -9 : 9));
            bool self = i < 4;
            fort.AddComponent(new BoxCollider2D { Size = new Vector2(1.8f, 1.8f), Layer = Pick(0, self ? SelfFort : EnemyFort) });
            Zone(fort, 4, self ? SelfFortZone : EnemyFortZone);
        }
        for (int i = 0; i < 40; i++)
        {
            var item = Make("Item" + i, new Vector2(i % 8 - 3.5f, i / 8 * 4 - 8));
            item.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f), IsTrigger = i % 3 == 0, Layer = Pick(0, ItemLayer) });
            if (i % 3 == 0) item.AddComponent<PatchListener>();
        }
        for (int i = 0; i < 20; i++)
        {
            var shot = Make("Shot" + i, new Vector2(rng.NextSingle() * 8 - 4, rng.NextSingle() * 24 - 12));
            shot.AddComponent(new CircleCollider2D { Radius = 0.11f, IsTrigger = true });
            shot.AddComponent<Shot>();
        }
        for (int i = 0; i < 68; i++)
        {
            // 10 + 10 along the bottom and top rows, 24 + 24 up the sides.
            var at = i < 20 ? new Vector2(i % 10 - 4.5f, i < 10 ? -12.5f : 12.5f) : new Vector2(i < 44 ? -4.5f : 4.5f, (i - 20) % 24 - 11.5f);
            var wall = Make("Wall", at);
            wall.Tag = "WallGround";
            wall.AddComponent(new BoxCollider2D { Layer = Pick(WallLayer, WallLayer) });
        }
        for (int f = 0; f < 500; f++) _runtime.Frame(0.02f);   // join, settle, let contacts and pair lists reach their size
    }

    /// <summary>One frame holding exactly one physics step and its events.</summary>
    [Benchmark]
    public void PhysicsStep() => _runtime.Frame(0.02f);
}
