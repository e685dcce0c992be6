using System.Globalization;
using Tankyard.Battle;
using Tankyard.Engine.Core;

namespace Tankyard.Bench;

/// <summary>
/// A fingerprint of whole battles, for work on speed: plays seeded battles at several levels and boards to their
/// end and prints, per battle, a hash of every object's name, tag, activity, position and rotation and of each
/// unit's hit points after every frame. Two builds that print the same lines played the same battles frame for
/// frame; keep the output of the build before a change and compare it with the one after.
/// <para><c>battle-digest [seeds] quiet</c> hashes the objects only once, at the end, and the counters after every
/// frame: nothing outside the game asks for a world position during the battle, as in a headless battle, so work
/// that depends on who worked out a world value first shows up too.</para>
/// </summary>
public static class BattleDigest
{
    private static readonly (int Level, int BoardLevel, int Tanks)[] Cases =
    {
        (1, 3, 12), (6, 8, 12), (20, 6, 12), (35, 12, 12), (60, 12, 8), (100, 15, 12), (100, 1, 1), (150, 15, 12), (190, 15, 12),
    };

    public static void Run(string[] args)
    {
        int seeds = args.Length > 1 && args[1] != "quiet" ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        bool quiet = args.Contains("quiet");
        foreach (var (level, lv, tanks) in Cases)
            for (ulong seed = 1; seed <= (ulong)seeds; seed++)
            {
                var (hash, frames, won) = Play(level, lv, tanks, seed, quiet);
                Console.WriteLine($"level {level} board {tanks}x{lv} seed {seed}: {(won ? "won" : "lost")} after {frames} frames, digest {hash:x16}");
            }
    }

    private static (ulong Hash, int Frames, bool Won) Play(int level, int boardLevel, int tanks, ulong seed, bool quiet)
    {
        using var rt = BattleRun.StartBattle(level, tanks, boardLevel, seed);
        var c = GameController.Instance;
        ulong h = 14695981039346656037UL;
        int frames = 0;
        while (!c.isOver && frames < 60 * 600)
        {
            rt.Frame(1 / 60f);
            frames++;
            if (!quiet) foreach (var root in rt.RootObjects) h = Mix(h, root.Transform);
            h = Mix(h, (ulong)c.selfNum << 32 | (uint)c.enemyNum);
            h = Mix(h, (ulong)c.rewardCoin);
        }
        if (quiet) foreach (var root in rt.RootObjects) h = Mix(h, root.Transform);
        return (h, frames, c.selfNum > 0);
    }

    private static ulong Mix(ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
        return h ^ (h >> 29);
    }

    private static ulong Mix(ulong h, Transform t)
    {
        var o = t.GameObject;
        if (o.IsDestroyed) return h;
        foreach (char ch in o.Name) h = Mix(h, ch);
        foreach (char ch in o.Tag) h = Mix(h, ch);
        h = Mix(h, o.ActiveInHierarchy ? 1UL : 0UL);
        var p = t.Position;
        h = Mix(h, (ulong)BitConverter.SingleToUInt32Bits(p.X) << 32 | BitConverter.SingleToUInt32Bits(p.Y));
        h = Mix(h, BitConverter.SingleToUInt32Bits(t.Rotation));
        if (o.GetComponent<TankAttributes>() is { } tank) h = Mix(h, (ulong)(uint)tank.tankHP << 32 | (uint)tank.tankSpeed);
        if (o.GetComponent<FortTank>() is { } fort) h = Mix(h, (uint)fort.tempHp);
        for (int i = 0; i < t.ChildCount; i++) h = Mix(h, t.GetChild(i));
        return h;
    }
}
