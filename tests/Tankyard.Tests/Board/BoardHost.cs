using System.Numerics;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Storage;
using Tankyard.Engine.UI;
using Tankyard.Popups;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Board;

/// <summary>
/// The whole game on the headless host, brought to the main scene with a board arranged in the store
/// beforehand (a returning player, so the record is read as stored), and helpers to drag tanks and
/// read the board back.
/// </summary>
internal sealed class BoardHost
{
    private BoardHost(GameHost game, MainPage page)
    {
        Game = game;
        Page = page;
    }

    public GameHost Game { get; }
    public MainPage Page { get; }
    public HeadlessHost Host => Game.Host;
    public GameRuntime Runtime => Game.Runtime;
    public DataManager Data => Game.Data;
    public GameManager Manager => Game.Manager;
    public LevelData Tables => Game.Manager.levelData;

    /// <summary>
    /// Starts the game on a record made from the first-run defaults changed by <paramref name="arrange"/>
    /// (the default board is two level-1 kind-1 tanks in slots 0 and 1), waits for the main scene and
    /// for the buttons to slide in. The offline reward popup is kept out of the way, and the income per
    /// second is set to <paramref name="income"/> (0 by default, so coins change only by the board).
    /// </summary>
    public static BoardHost Start(Action<DataManager>? arrange = null, int income = 0, bool guideDone = true, IKeyValueStore? store = null)
    {
        store ??= new MemoryKeyValueStore();
        var record = new DataManager(store);
        record.InitData();
        arrange?.Invoke(record);
        record.SaveData();
        if (guideDone) record.CloseGuide();
        store.SetString("TimeNow", GameManager.FormatTimeStamp(GameHost.Epoch));

        var game = new GameHost(store);
        game.Manager.isReword = false;
        game.ToMainScene();
        // The income clock ran while the loading screen counted; start from the arranged coins.
        game.Data.coinIncrease = income;
        game.Data.coinNum = record.coinNum;

        var page = FindPage(game.Runtime) ?? throw new InvalidOperationException("The main scene has no board page.");
        var host = new BoardHost(game, page);
        host.Host.StepSeconds(0.5);
        return host;
    }

    private static MainPage? FindPage(GameRuntime rt)
    {
        foreach (var root in rt.RootObjects)
            if (root.GetComponentInChildren<MainPage>() is { } p) return p;
        return null;
    }

    // ----- arranging a record -----------------------------------------------------------------

    /// <summary>Puts a tank of <paramref name="level"/> and <paramref name="kind"/> on <paramref name="slot"/>.</summary>
    public static void Put(DataManager d, int slot, int level, int kind)
    {
        d.tankAry[slot, 0] = 1; d.tankAry[slot, 1] = level; d.tankAry[slot, 2] = kind;
    }

    /// <summary>Empties every slot.</summary>
    public static void Clear(DataManager d)
    {
        for (int i = 0; i < DataManager.SlotCount; i++) { d.tankAry[i, 0] = 0; d.tankAry[i, 1] = 0; d.tankAry[i, 2] = 0; }
    }

    // ----- reading the board ------------------------------------------------------------------

    /// <summary>The tank objects on the board that are not being removed.</summary>
    public List<TankModelUI> Tanks()
    {
        var all = new List<TankModelUI>();
        Page.GameObject.GetComponentsInChildren(all);
        all.RemoveAll(t => t.GameObject.IsDestroyed || t.GameObject.IsDestroying);
        return all;
    }

    public TankModelUI? TankOn(int slot) => Tanks().SingleOrDefault(t => t.dataArryIndex == slot);

    public (int, int, int) Row(int slot) => (Data.tankAry[slot, 0], Data.tankAry[slot, 1], Data.tankAry[slot, 2]);

    /// <summary>Screen point of a slot's centre, as the page wrote it into the record.</summary>
    public Vector2 SlotCentre(int slot) => new(Data.tankWorldPosArry[slot, 0], Data.tankWorldPosArry[slot, 1]);

    public static string Marker(int slot) => "TankBg_" + (slot + 1);

    /// <summary>Every occupied row has exactly one tank object with its slot, level and kind; no tank stands on an empty row.</summary>
    public void AssertBoardMatchesTanks()
    {
        var tanks = Tanks();
        for (int i = 0; i < DataManager.SlotCount; i++)
        {
            var on = tanks.Where(t => t.dataArryIndex == i).ToList();
            if (Data.tankAry[i, 0] == 0)
            {
                Assert.True(on.Count == 0, $"slot {i} is empty in the table but holds {on.Count} tank object(s)");
                Assert.Equal((0, 0, 0), Row(i));
            }
            else
            {
                Assert.True(on.Count == 1, $"slot {i} is occupied in the table but holds {on.Count} tank object(s)");
                Assert.Equal((Data.tankAry[i, 1], Data.tankAry[i, 2]), (on[0].tankLv, on[0].tankTypeID));
            }
        }
        foreach (var t in tanks) Assert.InRange(t.dataArryIndex, 0, DataManager.SlotCount - 1);
    }

    // ----- hands --------------------------------------------------------------------------------

    /// <summary>
    /// Presses on <paramref name="from"/>, starts the drag with a short move, then carries the tank so
    /// that its centre ends exactly on <paramref name="tankTo"/> and releases there.
    /// </summary>
    public void DragTankTo(Vector2 from, Vector2 tankTo)
    {
        var grabbed = Runtime.RaycastUI(from)?.GetComponent<TankModelUI>() ?? throw new InvalidOperationException($"No tank at {from}.");
        Host.Press(from); Host.Step();
        var begin = from + new Vector2(0, 14);
        Host.Move(begin); Host.Step();
        var offset = grabbed.Transform.Position - begin;
        var end = tankTo - offset;
        Host.Move(Vector2.Lerp(begin, end, 0.5f)); Host.Step();
        Host.Move(end); Host.Step();
        Host.Release(end); Host.Step();
    }

    public void DragTankTo(int fromSlot, Vector2 tankTo) => DragTankTo(HeadlessHost.CenterOf(Host.Find(Marker(fromSlot))), tankTo);

    /// <summary>Drags the tank of one slot onto the centre of another.</summary>
    public void DragSlot(int from, int to) => DragTankTo(from, SlotCentre(to));

    public void Click(string name) => Host.Click(name);

    /// <summary>The popup hub.</summary>
    public TipPage Hub()
    {
        foreach (var root in Runtime.RootObjects)
            if (root.GetComponentInChildren<TipPage>() is { } t) return t;
        throw new InvalidOperationException("The main scene has no popup hub.");
    }

    /// <summary>The text of the message popup, or null when no message is showing.</summary>
    public string? Message()
    {
        var txt = Runtime.Find("tipsTxt");
        return txt?.GetComponentInChildren<Text>()?.Content;
    }

    /// <summary>Hides the hub with whatever it shows, so the board takes touches again.</summary>
    public void CloseOverlays()
    {
        var hub = Hub();
        if (hub.GameObject.ActiveSelf) hub.GameObject.SetActive(false);
    }
}
