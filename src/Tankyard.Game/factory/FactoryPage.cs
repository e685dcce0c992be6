using System.Collections;
using System.Globalization;
using System.Numerics;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.Timing;
using Tankyard.Engine.UI;
using Tankyard.Popups;

namespace Tankyard.Factory;

/// <summary>
/// The factory page: the factory level with its stars, the cost of the next upgrade, the player's
/// coins and diamonds, the upgrade itself, and the list of tanks priced in diamonds
/// (<see cref="DiaTankModel"/>), rebuilt one offer every 0.05 s after each upgrade. While the first-run
/// guide is unfinished it also leads the player through an upgrade, a purchase and the return.
/// <para>An upgrade is available when every kind has reached the factory level, the coins cover its
/// price and the level is below 15; the upgrade button takes clicks (from the pointer or from anywhere
/// else) only then, and not while the offer list is being built.</para>
/// </summary>
public sealed class FactoryPage : Component
{
    public const string NoCoinsMessage = "Insufficient gold coins, you can try to recover the tank to get gold coins.";
    public const string DiaTankName = "DiaTank";

    /// <summary>Seconds between two offers while the list is built.</summary>
    public const float OfferSeconds = 0.05f;

    public const float SlideSeconds = 0.4f;

    public GameObject upgradeNode = null!;
    public GameObject topGround = null!;
    public GameObject facTankImg = null!;
    public GameObject upgradeBtn = null!;
    public GameObject facImg = null!;
    public GameObject upgradeImg = null!;
    public GameObject redImg = null!;
    public GameObject hammerImg = null!;
    public GameObject groundImg = null!;
    public GameObject coinIndex = null!;
    public GameObject dimIndex = null!;
    public GameObject nowLv_2 = null!;
    public GameObject nowLv_1 = null!;
    public GameObject midGround = null!;
    public GameObject maxText = null!;
    public GameObject upgradeTxt = null!;
    public GameObject nextLv_2 = null!;
    public GameObject nextLv_1 = null!;
    public GameObject returnBtn = null!;
    public GameObject scrollContent = null!;
    public GameObject dimTankbg = null!;
    public GameObject[] starImg = Array.Empty<GameObject>();
    public TipPage tipPage = null!;
    public MainPage mainPage = null!;
    public bool isFlag;
    public Text coinTxt = null!;
    public Text dimTxt = null!;
    public Text upTankTxt = null!;
    public Text nowLvTxt_2 = null!;
    public Text nextLvTxt_2 = null!;
    public Text nowLvTxt_1 = null!;
    public Text nextLvTxt_1 = null!;
    public string diaTankPath = FactoryPaths.DiaTank;
    public int n_Count;
    public DataManager dataManager = null!;
    public GameObject? guideImg, lightImg, handImg;
    public int[] starPos_1 = Array.Empty<int>();
    public int[] starPos_2 = Array.Empty<int>();

    // Where the sliding parts rest on screen and wait off screen, in the page's units.
    public static readonly Vector2 TopGroundHome = new(0, 783), TopGroundRest = new(0, 854);
    public static readonly Vector2 FacTankHome = new(0, 492), FacTankRest = new(920, 492);
    public static readonly Vector2 UpgradeNodeHome = new(0, 0), UpgradeNodeRest = new(-920, 0);
    public static readonly Vector2 FacImgHome = new(50, 680), FacImgRest = new(50, 920);

    /// <summary>Tint of the upgrade picture while the upgrade is not available.</summary>
    public static readonly Color Unavailable = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>Rows of stars: the first row's height, the second's, and the most stars in one row.</summary>
    public const float StarRow1 = 110, StarRow2 = 70;
    public const int StarsPerRow = 10;

    /// <summary>Where the guide's finger points on the offer list, in the page's units.</summary>
    public static readonly Vector2 GuideOfferPoint = new(-277, -282);

    /// <summary>Child index the upgrade panel goes back to when the guide moves on: under its mask.</summary>
    public const int UpgradeNodeIndex = 3;

    private Button _upgradeButton = null!;
    private Button _returnButton = null!;
    private Image _upgradeImage = null!;
    private GridLayout? _grid;
    private bool _shownOnce;
    private bool _maxShown;
    private Routine? _timer;
    private readonly WaitSeconds _offerWait = new(OfferSeconds);
    private readonly Action _toBig, _toLittle, _toHammer, _endHammer;

    // What the texts show now, so they are formatted only when a value changes.
    private int _shownCoins = -1, _shownIncome = -1, _shownDiamonds = -1, _shownLevel = -1;

    public FactoryPage()
    {
        _toBig = ToBig;
        _toLittle = ToLittle;
        _toHammer = ToHammer;
        _endHammer = EndHammer;
    }

    /// <summary>True while the offer list is being built (the return and upgrade buttons are locked).</summary>
    public bool IsBuilding => n_Count > 0;

    protected override void OnCreated()
    {
        dataManager = GameManager.Instance.dataManager;
        coinTxt = TextOn(coinIndex);
        dimTxt = TextOn(dimIndex);
        upTankTxt = TextOn(upgradeTxt);
        nowLvTxt_2 = TextOn(nowLv_2);
        nextLvTxt_2 = TextOn(nextLv_2);
        nowLvTxt_1 = TextOn(nowLv_1);
        nextLvTxt_1 = TextOn(nextLv_1);
        diaTankPath = FactoryPaths.DiaTank;
        n_Count = dataManager.fcTankUpLv * 3;
        starPos_1 = new[] { 0, -40, 40, -80, 80, -120, 120, -160, 160 };
        starPos_2 = new[] { -20, 20, -60, 60, -100, 100, -140, 140, -180, 180 };

        _upgradeButton = upgradeBtn.GetComponent<Button>()!;
        _returnButton = returnBtn.GetComponent<Button>()!;
        _upgradeImage = upgradeImg.GetComponent<Image>()!;
        _grid = scrollContent.GetComponent<GridLayout>();
    }

    protected override void OnShown()
    {
        if (Available() && dataManager.fcTankUpLv <= 14) ToBig();
        MoveUI();
        ToHammer();
        ShowStar();
        if (Runtime.Store.GetInt("FirstGame") == 0) CreateGuide();
        // The first showing builds the list; a build cut short (the page hidden meanwhile) carries on.
        if (!_shownOnce || IsBuilding) StartTimer();
        _shownOnce = true;
        _shownCoins = _shownIncome = _shownDiamonds = _shownLevel = -1;
    }

    protected override void OnHidden()
    {
        // The pulse and the swing belong to the visible page; the next showing starts them afresh.
        Runtime.Tweens.KillAll(upgradeBtn.Transform);
        Runtime.Tweens.KillAll(hammerImg.Transform);
        upgradeBtn.Transform.LocalScale = Vector2.One;
        hammerImg.Transform.LocalRotation = 0;
    }

    protected override void OnFrame()
    {
        var data = dataManager;
        if (data.coinNum != _shownCoins || data.coinIncrease != _shownIncome)
        {
            _shownCoins = data.coinNum;
            _shownIncome = data.coinIncrease;
            coinTxt.Content = GameManager.IncomeNum(_shownCoins) + "+" + GameManager.IncomeNum(_shownIncome) + "/s";
        }
        if (data.diamondNum != _shownDiamonds)
        {
            _shownDiamonds = data.diamondNum;
            dimTxt.Content = _shownDiamonds.ToString(CultureInfo.InvariantCulture);
        }
        int level = data.fcTankUpLv;
        if (level != _shownLevel)
        {
            _shownLevel = level;
            nowLvTxt_1.Content = "level-" + level.ToString(CultureInfo.InvariantCulture);
            nextLvTxt_1.Content = "level-" + (level + 1).ToString(CultureInfo.InvariantCulture);
            nowLvTxt_2.Content = "LV" + level.ToString(CultureInfo.InvariantCulture);
            nextLvTxt_2.Content = "LV" + (level + 1).ToString(CultureInfo.InvariantCulture);
            upTankTxt.Content = GameManager.IncomeNum(GameManager.Instance.levelData.facUp[Math.Clamp(level, 1, LevelData.TankLevels) - 1]);
        }
        ApplyAvailability();
    }

    /// <summary>
    /// The upgrade controls as the availability rule and the list build say: the button takes clicks,
    /// shows its red marker and its picture in full colour only while an upgrade can be made.
    /// </summary>
    private void ApplyAvailability()
    {
        bool available = Available();
        isFlag = !available;
        bool open = available && !IsBuilding;
        redImg.SetActive(open);
        _upgradeButton.Interactable = open;
        _upgradeImage.Color = open ? Color.White : Unavailable;
        if (dataManager.fcTankUpLv > 14) TankUpMax();
    }

    /// <summary>Every kind has reached the factory level and the coins cover the upgrade.</summary>
    private bool Available()
    {
        int lv = dataManager.fcTankUpLv;
        if (lv > 14) return false;
        return GameManager.Instance.LvCompare() >= lv && dataManager.coinNum >= GameManager.Instance.levelData.facUp[lv - 1];
    }

    // ----- buttons ------------------------------------------------------------------------------

    /// <summary>The upgrade button: pays the level's price, raises the factory one level and rebuilds the offers.</summary>
    public void UpgradeBtn()
    {
        // A click reaching here while the button is locked (a scripted one, a direct call) does nothing.
        if (!_upgradeButton.Interactable) return;
        var gm = GameManager.Instance;
        gm.audioManager.PlayEffectMusic(ResourcePaths.Sounds.Button);
        int lv = dataManager.fcTankUpLv;
        int cost = gm.levelData.facUp[lv - 1];
        if (dataManager.coinNum < cost)
        {
            tipPage.RecoverTips(NoCoinsMessage);
            return;
        }
        if (Runtime.Store.GetInt("FirstGame") == 0) GuideStepTwo();
        dataManager.AddCoins(-cost);
        dataManager.fcTankUpLv = lv + 1;
        gm.isChangeDia = true;
        n_Count = dataManager.fcTankUpLv * 3;
        StartTimer();

        var effect = Instantiate(FactoryPaths.FacUpEffect);
        effect.Transform.Position = facTankImg.Transform.Position;
        effect.Transform.SetParent(Transform, keepWorldPosition: true);
        ShowStar();
    }

    /// <summary>The page's part of leaving it: the guide's objects go (the panel switches the pages).</summary>
    public void ReturnBtn()
    {
        if (Runtime.Store.GetInt("FirstGame") != 0) return;
        DestroyGuideObject(ref lightImg);
        DestroyGuideObject(ref handImg);
        DestroyGuideObject(ref guideImg);
    }

    // ----- showing and leaving ------------------------------------------------------------------

    /// <summary>Puts the sliding parts at their start positions at once, so the next showing slides them in.</summary>
    public void RestPos()
    {
        topGround.Transform.ResetLocalPosition(TopGroundRest);
        facTankImg.Transform.ResetLocalPosition(FacTankRest);
        facImg.Transform.ResetLocalPosition(FacImgRest);
        upgradeNode.Transform.ResetLocalPosition(UpgradeNodeRest);
    }

    /// <summary>Slides the parts in.</summary>
    public void MoveUI()
    {
        topGround.Transform.DoLocalMove(TopGroundHome, SlideSeconds).SetSnapping();
        facTankImg.Transform.DoLocalMove(FacTankHome, SlideSeconds).SetSnapping();
        upgradeNode.Transform.DoLocalMove(UpgradeNodeHome, SlideSeconds).SetSnapping();
        facImg.Transform.DoLocalMove(FacImgHome, SlideSeconds).SetSnapping();
    }

    /// <summary>Shows one star per factory level, centred in rows of at most ten.</summary>
    public void ShowStar()
    {
        int lv = Math.Min(dataManager.fcTankUpLv, starImg.Length);
        for (int k = 0; k < lv; k++)
        {
            float x, y;
            if (lv <= StarsPerRow) { x = (lv % 2 == 1 ? starPos_1 : starPos_2)[k]; y = StarRow1; }
            else if (k < StarsPerRow) { x = starPos_2[k]; y = StarRow1; }
            else { x = (lv % 2 == 1 ? starPos_1 : starPos_2)[k - StarsPerRow]; y = StarRow2; }
            starImg[k].SetActive(true);
            starImg[k].Transform.LocalPosition = new Vector2(x, y);
        }
    }

    /// <summary>Starts building the offer list (<see cref="n_Count"/> offers); a build already running is replaced.</summary>
    public void StartTimer()
    {
        StopRoutine(_timer);
        _timer = StartRoutine(Timer());
    }

    private IEnumerator Timer()
    {
        while (n_Count > 0)
        {
            _returnButton.Interactable = false;
            _upgradeButton.Interactable = false;
            _upgradeImage.Color = Unavailable;
            redImg.SetActive(false);
            yield return _offerWait;
            CreateDiaTank(n_Count);
            n_Count -= 1;
            GameManager.Instance.isChangeDia = false;
        }
        _returnButton.Interactable = true;
        // The upgrade controls follow the availability rule at once, not a frame later.
        ApplyAvailability();
    }

    private void TankUpMax()
    {
        if (_maxShown) return;
        _maxShown = true;
        midGround.SetActive(false);
        maxText.SetActive(true);
        _upgradeButton.Interactable = false;
        upgradeImg.SetActive(false);
        redImg.SetActive(false);
        groundImg.SetActive(true);
    }

    private void ToBig()
    {
        if (isFlag) return;
        upgradeBtn.Transform.DoScale(new Vector2(1.2f, 1.2f), 0.5f).OnComplete(_toLittle);
    }

    private void ToLittle() => upgradeBtn.Transform.DoScale(Vector2.One, 0.5f).OnComplete(_toBig);

    private void ToHammer() => hammerImg.Transform.DoRotate(-43, 0.25f).OnComplete(_endHammer);

    private void EndHammer() => hammerImg.Transform.DoRotate(0, 1f).OnComplete(_toHammer);

    // ----- the offer list -----------------------------------------------------------------------

    /// <summary>Appends offer <paramref name="id"/> to the list (it is named "DiaTank" and its id).</summary>
    public void CreateDiaTank(int id)
    {
        var offer = Instantiate(diaTankPath, scrollContent.Transform);
        offer.Transform.LocalScale = Vector2.One;
        offer.Name = DiaTankName + id.ToString(CultureInfo.InvariantCulture);
        offer.GetComponent<DiaTankModel>()!.id = id;
        // Into its cell now: the list's layout would otherwise place it only on the next frame.
        _grid?.Arrange();
    }

    /// <summary>Receiver of "DimInsufficient": every message of an offer goes to the message popup.</summary>
    public void DimInsufficient(string str) => tipPage.RecoverTips(str);

    /// <summary>Receiver of "FacCreateTank": the board places the tank bought into slot <paramref name="id"/>.</summary>
    public void FacCreateTank(int id) => mainPage.FacDimTank(id);

    public void FacNewTankPop() => tipPage.GetNewTankPop();

    // ----- the factory guide --------------------------------------------------------------------

    /// <summary>Step one: the mask over the page, the upgrade panel lifted over it, the finger on the upgrade button.</summary>
    public void CreateGuide()
    {
        // A showing before the last one's objects were removed starts over with new ones.
        DestroyGuideObject(ref lightImg);
        DestroyGuideObject(ref handImg);
        DestroyGuideObject(ref guideImg);
        handImg = Adopt(GuidePaths.FingerImg, "handImg");
        lightImg = Adopt(GuidePaths.GuideLight, "lightImg");
        guideImg = Adopt(GuidePaths.GuideImg, "guideImg");
        guideImg.Transform.Position = Transform.Position;
        upgradeNode.Transform.SetAsLastSibling();
        lightImg.Transform.SetAsLastSibling();
        handImg.Transform.SetAsLastSibling();
        handImg.Transform.Position = Transform.Position + new Vector2(0, -45);
        lightImg.Transform.Position = handImg.Transform.Position;
    }

    /// <summary>Step two (an upgrade was paid): the panel back under the mask, the finger on the offer list.</summary>
    public void GuideStepTwo()
    {
        if (handImg is null || lightImg is null) return;
        upgradeNode.Transform.SetSiblingIndex(UpgradeNodeIndex);
        dimTankbg.Transform.SetAsLastSibling();
        lightImg.Transform.SetAsLastSibling();
        handImg.Transform.SetAsLastSibling();
        handImg.Transform.LocalPosition = GuideOfferPoint;
        lightImg.Transform.LocalPosition = GuideOfferPoint;
    }

    /// <summary>Step three (an offer was pressed): the list under everything, the finger on the return button.</summary>
    public void GuideStepThree()
    {
        if (handImg is null || lightImg is null) return;
        dimTankbg.Transform.SetAsFirstSibling();
        topGround.Transform.SetAsLastSibling();
        lightImg.Transform.SetAsLastSibling();
        handImg.Transform.SetAsLastSibling();
        handImg.Transform.Position = returnBtn.Transform.Position;
        lightImg.Transform.Position = returnBtn.Transform.Position;
    }

    // ----- helpers ------------------------------------------------------------------------------

    private GameObject Adopt(string template, string name) => GuideLayout.Adopt(Transform, template, name);

    private void DestroyGuideObject(ref GameObject? o)
    {
        if (o != null) Destroy(o);
        o = null;
    }

    private static Text TextOn(GameObject holder) =>
        holder.GetComponentInChildren<Text>() ?? throw new InvalidOperationException($"'{holder.Name}' holds no text.");
}
