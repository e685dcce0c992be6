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
/// so the mean is the cost of a step and the allocation column is bytes per step. With <see cref="ZoneLayer"/> the
/// zones sit on a layer that ignores itself and the walls, as a battle may set up (zones look for units and items).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameRuntime _runtime = null!;
    private const int Zones = 1, Walls = 2;

    [Params(24, 60)]
    public int Tanks;

    [Params(false, true)]
    public bool ZoneLayer;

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

    /// <summary>Hears every event, as a game zone would before looking at the tag.</summary>
    private sealed class Listener : Component
    {
        public int Heard;
        protected override void OnTriggerEnter2D(Collider2D other) => Heard++;
        protected override void OnTriggerStay2D(Collider2D other) => Heard++;
        protected override void OnTriggerExit2D(Collider2D other) => Heard++;
        protected override void OnCollisionStay2D(Collider2D other) => Heard++;
    }

    private GameObject Make(string name, Vector2 at, Transform? parent = null)
    {
        var o = _runtime.CreateObject(name, parent);
        o.Transform.Position = at;
        return o;
    }

    private void Zone(GameObject owner, float radius)
    {
        var zone = Make("Zone", owner.Transform.Position, owner.Transform);
        zone.AddComponent(new CircleCollider2D { Radius = radius, IsTrigger = true, Layer = ZoneLayer ? Zones : 0 });
        zone.AddComponent<Listener>();
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), AssetsDirectory = Path.GetTempPath(), Log = new MemoryLog() });
        var world = PhysicsWorld2D.Of(_runtime);
        if (ZoneLayer) { world.IgnoreLayerCollision(Zones, Zones); world.IgnoreLayerCollision(Zones, Walls); }
        var rng = new Random(3);
        for (int i = 0; i < Tanks; i++)
        {
            var tank = Make("Tank" + i, new Vector2(rng.NextSingle() * 7 - 3.5f, rng.NextSingle() * 22 - 11));
            var body = tank.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2(rng.NextSingle() - 0.5f, i % 2 == 0 ? 1.2f : -1.2f);
            tank.AddComponent(new Driver { Body = body });
            tank.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f) });
            tank.AddComponent<Listener>();
            Zone(tank, 3);
            Zone(tank, 6);
        }
        for (int i = 0; i < 8; i++)
        {
            var fort = Make("Fort" + i, new Vector2(i % 4 * 2 - 3, i < 4 ? -9 : 9));
            fort.AddComponent(new BoxCollider2D { Size = new Vector2(1.8f, 1.8f) });
            Zone(fort, 4);
        }
        for (int i = 0; i < 40; i++)
        {
            var item = Make("Item" + i, new Vector2(i % 8 - 3.5f, i / 8 * 4 - 8));
            item.AddComponent(new BoxCollider2D { Size = new Vector2(0.8f, 0.8f), IsTrigger = i % 3 == 0 });
            item.AddComponent<Listener>();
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
            wall.AddComponent(new BoxCollider2D { Layer = ZoneLayer ? Walls : 0 });
        }
        for (int f = 0; f < 500; f++) _runtime.Frame(0.02f);   // join, settle, let contacts and pair lists reach their size
    }

    /// <summary>One frame holding exactly one physics step and its events.</summary>
    [Benchmark]
    public void PhysicsStep() => _runtime.Frame(0.02f);
}
