using System.Globalization;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Factory;

/// <summary>
/// One tank of the factory's offer list, bought with diamonds into the first free board slot. Its id
/// names its kind and level: ids 3k - 2, 3k - 1 and 3k are kinds 1, 2 and 3 at level k. It reaches the
/// factory page by messages sent up its parents ("DimInsufficient", "FacCreateTank",
/// "GuideStepThree"), and removes itself on the first frame that sees the factory's upgrade flag.
/// </summary>
public sealed class DiaTankModel : Component
{
    public const string NoDiamondsMessage = "Diamonds are insufficient, you can watch video ads or upgrade the new tank to get diamonds.";
    public const string BoughtMessage = "Congratulations on your new Tank, you can check it in the tank warehouse!";
    public const string NoRoomMessage = "There is no room for tanks. Reclaim tanks to get half of the coins.";

    public int id;
    public int price;
    public GameObject tankImg = null!;
    public GameObject tankDiaTxt = null!;
    public Button button = null!;
    public int tankLv;
    public int tankType;
    public string path = "";
    public DataManager dataManager = null!;

    /// <summary>The kind's name, shown under the picture (scene data, not required). The level reads on the picture's badge.</summary>
    public Text? nameTxt;

    protected override void OnFirstFrame()
    {
        dataManager = GameManager.Instance.dataManager;
        button = GameObject.GetComponent<Button>() ?? GameObject.GetComponentInChildren<Button>()!;
        button.Clicked += BuyTank;
        (tankType, tankLv) = KindAndLevel(id);
        path = BoardPaths.TankPicture(tankType, tankLv);
        var picture = tankImg.GetComponent<Image>()!;
        picture.Sprite = Runtime.Assets.LoadSprite(path);
        tankDiaTxt.GetComponentInChildren<Text>()!.Content =
            GameManager.Instance.levelData.dimPrice[tankLv - 1].ToString(CultureInfo.InvariantCulture);
        if (nameTxt != null) nameTxt.Content = KindName(tankType);
    }

    protected override void OnFrame()
    {
        if (GameManager.Instance.isChangeDia) ClearGround();
    }

    /// <summary>Kind (1..3) and level of an offer id.</summary>
    public static (int Kind, int Level) KindAndLevel(int id)
    {
        int q = id / 3, r = id % 3;
        return r == 0 ? (3, q) : (r, q + 1);
    }

    public static string KindName(int kind) => kind == 1 ? "Armor Tank" : kind == 2 ? "Electric Shock Tank" : "Missile Tank";

    /// <summary>The offer's button: pays the diamonds and puts the tank into the first free slot.</summary>
    public void BuyTank()
    {
        var gm = GameManager.Instance;
        gm.audioManager.PlayEffectMusic(ResourcePaths.Sounds.Button);
        int cost = gm.levelData.dimPrice[tankLv - 1];
        if (dataManager.diamondNum < cost)
        {
            GameObject.SendMessageUpwards("DimInsufficient", NoDiamondsMessage, requireReceiver: true);
            return;
        }
        if (Runtime.Store.GetInt("FirstGame") == 0) GameObject.SendMessageUpwards("GuideStepThree", null, requireReceiver: true);
        var ary = dataManager.tankAry;
        for (int slot = 0; slot < DataManager.SlotCount; slot++)
        {
            if (ary[slot, 0] != 0) continue;
            ary[slot, 0] = 1;
            ary[slot, 1] = tankLv;
            ary[slot, 2] = tankType;
            GameObject.SendMessageUpwards("FacCreateTank", slot, requireReceiver: true);
            GameObject.SendMessageUpwards("DimInsufficient", BoughtMessage, requireReceiver: true);
            RaiseKindLevel(gm);
            dataManager.AddDiamonds(-cost);
            return;
        }
        GameObject.SendMessageUpwards("DimInsufficient", NoRoomMessage, requireReceiver: true);
    }

    /// <summary>A tank above its kind's highest level raises it; the new-tank popup is not asked for.</summary>
    private void RaiseKindLevel(GameManager gm)
    {
        var d = dataManager;
        int highest = tankType == 1 ? d.tank_A_Lv : tankType == 2 ? d.tank_B_Lv : d.tank_C_Lv;
        if (tankLv <= highest) return;
        if (tankType == 1) d.tank_A_Lv = tankLv;
        else if (tankType == 2) d.tank_B_Lv = tankLv;
        else d.tank_C_Lv = tankLv;
        gm.newTankLv = tankLv;
        gm.newTankType = tankType;
    }

    /// <summary>Removes the offer.</summary>
    public void ClearGround() => Destroy(GameObject);
}
