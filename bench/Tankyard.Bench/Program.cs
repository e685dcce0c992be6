using BenchmarkDotNet.Running;
using Tankyard.Bench;

// "frames [WxH]": the real frame against bare MonoGame (RenderBench); "startup [WxH] [rounds]": startup to the
// first presented frame against a bare window, 6 rounds unless told (StartupBench); "bare-window WxH" and "bare-picture WxH" are its
// baselines' child processes; "hitches [runs]": the longest frame after the first on each of the game's scripted paths
// (HitchBench); "battle [runs]": the largest battle played to its end (BattleRun); "battle-digest [seeds]": a fingerprint of
// seeded battles frame by frame, to compare two builds (BattleDigest); "aether-floor [dynamic [static]]": the physics
// library's own cost per step for that many bodies, without the game (AetherFloor). Anything else runs the BenchmarkDotNet benchmarks of this assembly (--filter ...).
(int W, int H) Size(int i) =>
    args.Length > i && args[i].Split('x') is [var w, var h] && int.TryParse(w, out int pw) && int.TryParse(h, out int ph) ? (pw, ph) : (422, 750);

switch (args.FirstOrDefault())
{
    case "frames":
        RenderBench.Run(args.Skip(1).ToArray());
        break;
    case "startup":
    {
        var (w, h) = Size(1);
        StartupBench.Run(w, h, args.Length > 2 && int.TryParse(args[2], out int rounds) && rounds >= 2 ? rounds : 6);
        break;
    }
    case "aether-floor":
        AetherFloor.Run(args);
        break;
    case "hitches":
        HitchBench.Run(args);
        break;
    case "battle":
        BattleRun.Run(args);
        break;
    case "battle-digest":
        BattleDigest.Run(args);
        break;
    case "bare-window":
    case "bare-picture":
    {
        var (w, h) = Size(1);
        using var bare = new BareWindow(w, h, picture: args[0] == "bare-picture");
        bare.Run();
        break;
    }
    default:
        BenchmarkSwitcher.FromAssembly(typeof(GameBenchmarks).Assembly).Run(args);
        break;
}
