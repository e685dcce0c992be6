using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Physics;
using Tankyard.Engine.Storage;

namespace Tankyard.Bench;

/// <summary>
/// One physics step of a battle-sized world: 60 dynamic tanks (a solid box and two circular zones each) driving
/// up and down an 8 x 24 field through 40 map items (solid blocks and trigger patches), inside four solid walls.
/// Each benchmark call is one frame of exactly one physics step, so the mean is the cost of a step and the
/// allocation column is bytes per step. <see cref="ZonesSeeZones"/> false puts the zones on a layer that ignores
/// itself, as a battle does (zones look for units and items, never for other zones).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private GameRuntime _runtime = null!;
    private const int ZoneLayer = 1;

    [Params(true, false)]
    public bool ZonesSeeZones;

    /// <summary>Turns its tank round at the ends of the field.</summary>
    private sealed class Driver : Component
    {
        public Rigidbody2D Body = null!;

        protected override void OnPhysicsStep()
        {
            var p = Transform.Position;
            var v = Body.Velocity;
            if ((p.Y > 11 && v.Y > 0) || (p.Y < -11 && v.Y < 0)) Body.Velocity = new Vector2(-v.X, -v.Y);
            if ((p.X > 3.5f && v.X > 0) || (p.X < -3.5f && v.X < 0)) Body.Velocity = new Vector2(-Body.Velocity.X, Body.Velocity.Y);
        }
    }

    /// <summary>Counts the events it hears, as a game zone would look at them.</summary>
    private sealed class Listener : Component
    {
        public int Heard;
        protected override void OnTriggerEnter2D(Collider2D other) => Heard++;
        protected override void OnTriggerStay2D(Collider2D other) => Heard++;
        protected override void OnTriggerExit2D(Collider2D other) => Heard++;
        protected override void OnCollisionStay2D(Collider2D other) => Heard++;
    }

    [GlobalSetup]
    public void Setup()
    {
        _runtime = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), AssetsDirectory = Path.GetTempPath(), Log = new MemoryLog() });
        var rng = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            var tank = _runtime.CreateObject("Tank" + i);
            tank.Tag = i % 2 == 0 ? "SelfTank" : "EnemyTank";
            tank.Transform.Position = new Vector2(rng.NextSingle() * 7 - 3.5f, rng.NextSingle() * 22 - 11);
            var body = tank.AddComponent<Rigidbody2D>();
            body.Velocity = new Vector2(rng.NextSingle() - 0.5f, i % 2 == 0 ? 1.2f : -1.2f);
            tank.AddComponent(new Driver { Body = body });
            tank.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
            tank.AddComponent<Listener>();
            foreach (var (name, radius) in new[] { ("Range", 2.5f), ("Run", 5f) })
            {
                var zone = _runtime.CreateObject(name, tank.Transform);
                var c = zone.AddComponent<CircleCollider2D>();
                c.Radius = radius;
                c.IsTrigger = true;
                c.Layer = ZoneLayer;
                zone.AddComponent<Listener>();
            }
        }
        for (int i = 0; i < 40; i++)
        {
            var item = _runtime.CreateObject("Item" + i);
            item.Transform.Position = new Vector2(i % 8 - 3.5f, i / 8 * 4 - 8);
            var box = item.AddComponent<BoxCollider2D>();
            box.IsTrigger = i % 3 == 0;
            item.AddComponent<Listener>();
        }
        foreach (var (at, size) in new[] { (new Vector2(0, 12.5f), new Vector2(10, 1)), (new Vector2(0, -12.5f), new Vector2(10, 1)),
                                            (new Vector2(4.5f, 0), new Vector2(1, 26)), (new Vector2(-4.5f, 0), new Vector2(1, 26)) })
        {
            var wall = _runtime.CreateObject("Wall");
            wall.Tag = "WallGround";
            wall.Transform.Position = at;
            wall.AddComponent<BoxCollider2D>().Size = size;
        }
        if (!ZonesSeeZones) PhysicsWorld2D.Of(_runtime).IgnoreLayerCollision(ZoneLayer, ZoneLayer);
        for (int f = 0; f < 500; f++) _runtime.Frame(0.02f);   // join, settle, let contacts and pair lists reach their size
    }

    /// <summary>One frame holding exactly one physics step and its events.</summary>
    [Benchmark]
    public void PhysicsStep() => _runtime.Frame(0.02f);
}
