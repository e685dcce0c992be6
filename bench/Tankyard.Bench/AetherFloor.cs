using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tankyard.Bench;

/// <summary>
/// What Aether.Physics2D alone costs per step for a battle's bodies, without the game: <c>aether-floor [dynamic
/// [static]]</c> (24 and 96 by default, as in the largest battle) steps a world with that many moving 0.8 x 0.8
/// boxes (fixed rotation, never asleep, driving up and down apart from each other) and that many static boxes
/// away from them, at the battle's 0.02 s, and prints the microseconds a step takes. No contacts touch: it is the
/// floor under the battle's physics step, whatever the game does.
/// </summary>
public static class AetherFloor
{
    public static void Run(string[] args)
    {
        int dynamicCount = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 24;
        int staticCount = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 96;
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        var world = new World(AVector2.Zero);
        for (int i = 0; i < staticCount; i++)
        {
            var b = world.CreateBody(new AVector2(20 + i % 9 * 1.5f, -12 + i / 9 * 2.5f), 0, BodyType.Static);
            b.CreateRectangle(0.9f, 0.9f, 1, AVector2.Zero);
        }
        var moving = new List<Body>();
        for (int i = 0; i < dynamicCount; i++)
        {
            var b = world.CreateBody(new AVector2(-7 + i % 8 * 2f, -10 + i / 8 * 5f + 0.5f), 0, BodyType.Dynamic);
            b.FixedRotation = true;
            b.SleepingAllowed = false;
            b.CreateRectangle(0.8f, 0.8f, 1, AVector2.Zero);
            moving.Add(b);
        }
        const int steps = 20000;
        for (int round = 0; round < 5; round++)
        {
            var sw = Stopwatch.StartNew();
            for (int s = 0; s < steps; s++)
            {
                for (int i = 0; i < moving.Count; i++)
                    moving[i].LinearVelocity = new AVector2(0, (s / 200 + i) % 2 == 0 ? 1.2f : -1.2f);
                world.Step(0.02f);
            }
            sw.Stop();
            Console.WriteLine($"{dynamicCount} moving and {staticCount} static bodies: {sw.Elapsed.TotalMilliseconds * 1000 / steps:F2} µs a step ({world.ContactCount} contacts)");
        }
    }
}
