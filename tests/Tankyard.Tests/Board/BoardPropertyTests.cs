using System.Numerics;
using Tankyard.Core;
using Tankyard.Tests.Support;
using Xunit.Abstractions;

namespace Tankyard.Tests.Board;

/// <summary>
/// Long seeded runs of random hands on the board: drags that merge, swap, move, miss or recycle, drops
/// on window edges, grabs of tanks still sliding, purchases with plenty or too few coins, and pauses
/// that let the tanks earn. After every action the board table and the tank objects agree and the
/// coins are never negative.
/// </summary>
[Collection(GameCollection.Name)]
public class BoardPropertyTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1, 1, 2000)]
    [InlineData(2, 4, 2000)]
    [InlineData(3, 15, 2000)]
    public void Random_hands_keep_the_table_and_the_tanks_in_agreement(int seed, int factoryLevel, int actions)
    {
        var rnd = new Random(seed);
        var b = BoardHost.Start(d =>
        {
            d.fcTankUpLv = factoryLevel;
            d.coinNum = 20000;
            BoardHost.Clear(d);
            for (int i = 0; i < DataManager.SlotCount; i++)
                if (rnd.Next(3) != 0) BoardHost.Put(d, i, rnd.Next(1, 4), rnd.Next(1, 4));
            // An equal pair at the top level too, which swaps instead of merging.
            BoardHost.Put(d, 10, 15, 2);
            BoardHost.Put(d, 11, 15, 2);
        });
        b.AssertBoardMatchesTanks();

        int merges = 0, recycles = 0, buys = 0, swaps = 0;
        for (int n = 0; n < actions; n++)
        {
            int occupiedBefore = Occupied(b);
            int kind = rnd.Next(100);
            if (kind < 60) Drag(b, rnd, ref swaps);
            else if (kind < 72) RecycleDrag(b, rnd);
            else if (kind < 90)
            {
                if (rnd.Next(4) == 0) b.Data.coinNum = rnd.Next(0, 1500);
                b.Click("newTankBtn");
                if (Occupied(b) > occupiedBefore) buys++;
            }
            else b.Host.Step(rnd.Next(1, 90));

            if (rnd.Next(3) != 0) b.Host.Step(rnd.Next(0, 30));     // often the next hand comes while tanks still slide
            b.CloseOverlays();
            int occupiedAfter = Occupied(b);
            if (occupiedAfter < occupiedBefore && kind < 60) merges++;
            if (occupiedAfter < occupiedBefore && kind >= 60 && kind < 72) recycles++;

            b.AssertBoardMatchesTanks();
            Assert.True(b.Data.coinNum >= 0, "coins went negative");
            Assert.Equal(DataManager.NoRequest, b.Data.lvUpTankId);
            Assert.Equal(DataManager.NoRequest, b.Data.originalTankPos);
        }
        b.Host.StepSeconds(1);
        b.AssertBoardMatchesTanks();
        foreach (var t in b.Tanks())
            Assert.Equal(b.SlotCentre(t.dataArryIndex), t.Transform.Position);   // every tank came to rest on its slot
        output.WriteLine($"seed {seed}, factory level {factoryLevel}: {merges} merges, {recycles} recycles, {buys} buys, {swaps} swaps");
        // The run exercised every kind of hand.
        Assert.True(recycles >= 10 && buys >= 10 && swaps >= 50, $"{merges} merges, {recycles} recycles, {buys} buys, {swaps} swaps");
        Assert.True(merges >= (factoryLevel > 1 ? 5 : 1), $"{merges} merges");
    }

    private static int Occupied(BoardHost b)
    {
        int n = 0;
        for (int i = 0; i < DataManager.SlotCount; i++) n += b.Data.tankAry[i, 0];
        return n;
    }

    /// <summary>A drag from a slot's centre to near another slot's centre, sometimes just outside its window.</summary>
    private static void Drag(BoardHost b, Random rnd, ref int swaps)
    {
        int from = rnd.Next(DataManager.SlotCount), to = rnd.Next(DataManager.SlotCount);
        float jitter = rnd.Next(4) == 0 ? 90 : 60;
        var target = b.SlotCentre(to) + new Vector2((float)(rnd.NextDouble() * 2 - 1) * jitter, (float)(rnd.NextDouble() * 2 - 1) * jitter);
        if (rnd.Next(10) == 0) target = b.SlotCentre(to) + new Vector2(rnd.Next(2) == 0 ? 70 : -70, 0);   // on the open edge
        bool swap = b.Data.tankAry[from, 0] == 1 && b.Data.tankAry[to, 0] == 1 &&
                    (b.Data.tankAry[from, 1] != b.Data.tankAry[to, 1] || b.Data.tankAry[from, 2] != b.Data.tankAry[to, 2] || b.Data.tankAry[from, 1] == 15);
        if (Hand(b, rnd, b.SlotCentre(from), target) && swap && from != to) swaps++;
    }

    /// <summary>A drag into the bottom-left recycle corner.</summary>
    private static void RecycleDrag(BoardHost b, Random rnd)
    {
        int from = rnd.Next(DataManager.SlotCount);
        Hand(b, rnd, b.SlotCentre(from), new Vector2(rnd.Next(40, 300), rnd.Next(40, 200)));
    }

    /// <summary>Press, a few moves and a release, like a hand; true when a tank was under the press.</summary>
    private static bool Hand(BoardHost b, Random rnd, Vector2 from, Vector2 to)
    {
        bool grabbed = b.Runtime.RaycastUI(from)?.GetComponent<Tankyard.Board.TankModelUI>() != null;
        b.Host.Press(from); b.Host.Step();
        int steps = rnd.Next(2, 7);
        for (int i = 1; i <= steps; i++) { b.Host.Move(Vector2.Lerp(from, to, i / (float)steps)); b.Host.Step(); }
        b.Host.Release(to); b.Host.Step();
        return grabbed;
    }
}
