using System.Collections;
using System.Globalization;
using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.Timing;
using Tankyard.Engine.UI;
using Tankyard.Popups;

namespace Tankyard.Board;

/// <summary>
/// The merge board, home page of the main scene. It turns the record's board table into tank objects
/// on the twelve slots and keeps the slot position tables up to date, buys tanks into free slots, and
/// every frame refreshes the header texts and the state of the buy and acceleration buttons. The
/// tanks drag, merge, move and recycle themselves (<see cref="TankModelUI"/>).
/// <para>Each showing re-reads the slot positions and slides the buttons in; the first showing does so
/// before the page places its tanks (the engine's created moment runs first, so it starts with the
/// showing steps and the first shown moment is skipped).</para>
/// </summary>
public sealed class MainPage : Component
{
    public const string BuySound = ResourcePaths.Sounds.Button;
    public const string NoRoomMessage = "There is no room for tanks. Reclaim tanks to get half of the coins.";
    public const string NoCoinsMessage = "Insufficient gold coins, you can try to recycle the tank to get gold coins.";
    public const string RecycleMessageFormat = "Recycle tank to get {0} gold coins.";

    /// <summary>Scale of a board tank relative to the page.</summary>
    public const float TankScale = 1.4f;

    public Text coinNum = null!;
    public Text diaNum = null!;
    public Text lvTxt = null!;
    public Text tankPriceTxt = null!;
    public GameObject tankInfoBtn = null!;
    public GameObject recoverBtn = null!;
    public GameObject factoryBtn = null!;
    public GameObject edBtn = null!;
    public GameObject agBtn = null!;
    public GameObject nTankBtn = null!;
    public GameObject startBtn = null!;
    public GameObject lvText = null!;
    public GameObject coinNumTxt = null!;
    public GameObject diaNumTxt = null!;
    public GameObject tankPrice = null!;
    public GameObject newTankBtn = null!;
    public GameObject timeTxt = null!;
    public GameObject lImg = null!;
    public GameObject rImg = null!;
    public GameObject line_1 = null!;
    public GameObject line_2 = null!;
    public Text guideTips = null!;
    public GameObject? guideTipsGround;
    public GameObject? guideImg;
    public GameObject? handImg;
    public GameObject? guideLight;
    public int tankNum;

    /// <summary>The popup hub; found under the page's root object when the scene did not set it.</summary>
    public TipPage? _tipPage;

    public string prefabsPath = BoardPaths.TankModel;
    public DataManager dataManager = null!;
    public LevelData levelData = null!;

    // Where each sliding element rests on screen and waits off screen, in the page's units.
    public static readonly Vector2 EdBtnHome = new(385, 120), EdBtnRest = new(535, 120);
    public static readonly Vector2 AgBtnHome = new(-385, 120), AgBtnRest = new(-535, 120);
    public static readonly Vector2 RecoverBtnHome = new(-293, -730), RecoverBtnRest = new(-625, -730);
    public static readonly Vector2 TankInfoBtnHome = new(385, 300), TankInfoBtnRest = new(535, 300);
    public static readonly Vector2 FactoryBtnHome = new(293, -730), FactoryBtnRest = new(625, -730);
    public static readonly Vector2 NTankBtnHome = new(0, -730), NTankBtnRest = new(0, -912);
    public static readonly Vector2 LImgHome = new(-395, 48), LImgRest = new(-500, 46);
    public static readonly Vector2 RImgHome = new(395, 48), RImgRest = new(500, 46);

    public const float SlideSeconds = 0.4f;

    private static readonly string[] SlotNames = BuildSlotNames();

    private bool _skipFirstShown;
    private Button? _newTankButton;
    private Button? _agButton;
    private Text? _timeText;
    private Vector2 _positionsFor;

    // What the texts show now, so they are formatted only when it changes.
    private int _shownCoins = -1, _shownIncome = -1, _shownDiamonds = -1, _shownPrice = -1, _shownTime = -1;
    private CounterRoll _coinRoll, _diamondRoll;
    private bool _shownRunning;

    protected override void OnCreated()
    {
        ShowSteps();
        _skipFirstShown = true;

        if (Runtime.Store.GetInt("FirstGame") == 0) CreateGuideBg();
        InitTankModel();
        if (Runtime.Store.GetInt("FirstGame") == 0) BeginGuide();
    }

    protected override void OnShown()
    {
        if (_skipFirstShown) { _skipFirstShown = false; return; }
        ShowSteps();
    }

    /// <summary>What happens each time the page becomes visible.</summary>
    private void ShowSteps()
    {
        prefabsPath = BoardPaths.TankModel;
        var gm = GameManager.Instance;
        dataManager = gm.dataManager;
        levelData = gm.levelData;

        lvTxt = lvText.GetComponentInChildren<Text>()!;
        diaNum = diaNumTxt.GetComponentInChildren<Text>()!;
        coinNum = coinNumTxt.GetComponentInChildren<Text>()!;
        tankPriceTxt = tankPrice.GetComponentInChildren<Text>()!;
        _newTankButton = newTankBtn.GetComponent<Button>();
        _agButton = agBtn.GetComponent<Button>();
        _timeText = timeTxt.GetComponentInChildren<Text>();
        // Texts are formatted again on the next frame.
        _shownCoins = _shownIncome = _shownDiamonds = _shownPrice = _shownTime = -1;

        lvTxt.Content = "Level." + dataManager.lvNum.ToString(CultureInfo.InvariantCulture);
        ReadSlotPositions();
        MoveBtn();
    }

    /// <summary>Writes each slot marker's position relative to the page and its world (screen) position into the record.</summary>
    private void ReadSlotPositions()
    {
        _positionsFor = Runtime.ScreenSize;
        for (int i = 0; i < DataManager.SlotCount; i++)
        {
            var marker = Transform.Find(SlotNames[i]);
            if (marker is null) continue;
            var local = Transform.InverseTransformPoint(marker.Position);
            var world = marker.Position;
            dataManager.tankLoaclPosArry[i, 0] = local.X;
            dataManager.tankLoaclPosArry[i, 1] = local.Y;
            dataManager.tankWorldPosArry[i, 0] = world.X;
            dataManager.tankWorldPosArry[i, 1] = world.Y;
        }
    }

    protected override void OnFrame()
    {
        // A resized window moves the canvas and the slots with it; the tanks read the new table this frame.
        if (Runtime.ScreenSize != _positionsFor) ReadSlotPositions();

        var gm = GameManager.Instance;
        var data = dataManager;
        // The counters roll to a changed value (the regular income tick shows at once).
        int coins = _coinRoll.Next(data.coinNum, data.coinIncrease, DeltaTime);
        int diamonds = _diamondRoll.Next(data.diamondNum, 0, DeltaTime);
        if (coins != _shownCoins || data.coinIncrease != _shownIncome)
        {
            _shownCoins = coins;
            _shownIncome = data.coinIncrease;
            coinNum.Content = GameManager.IncomeNum(_shownCoins) + "+" + GameManager.IncomeNum(_shownIncome) + "/s";
        }
        if (diamonds != _shownDiamonds)
        {
            _shownDiamonds = diamonds;
            diaNum.Content = _shownDiamonds.ToString(CultureInfo.InvariantCulture);
        }
        int price = levelData.tankPrice[gm.LvCompare() - 1];
        if (price != _shownPrice)
        {
            _shownPrice = price;
            tankPriceTxt.Content = GameManager.IncomeNum(price);
        }
        if (gm.isIncomeCoin)
        {
            Tips(string.Format(CultureInfo.InvariantCulture, RecycleMessageFormat, GameManager.IncomeNum(gm.halfTankPrice)));
            gm.isIncomeCoin = false;
        }
        if (data.tankCreateLv > 14 && _newTankButton is { Interactable: true }) _newTankButton.Interactable = false;

        // The countdown shows from the moment an acceleration starts (60 during its first second)
        // and the button stays locked until it ends, so two never run at once.
        bool running = gm.IsAccelerating || gm.mainPageTime < 60;
        int time = Math.Min(gm.mainPageTime, 60);
        if (time != _shownTime || running != _shownRunning)
        {
            _shownTime = time;
            _shownRunning = running;
            if (!running)
            {
                timeTxt.SetActive(false);
                if (_agButton != null) _agButton.Interactable = true;
            }
            else
            {
                timeTxt.SetActive(true);
                if (_timeText != null) _timeText.Content = "00:00:" + time.ToString(CultureInfo.InvariantCulture);
                if (_agButton != null) _agButton.Interactable = false;
            }
        }
    }

    // ----- buttons ------------------------------------------------------------------------------

    /// <summary>Buys one tank of the level every kind has reached, into the lowest free slot.</summary>
    public void NewTankBtn()
    {
        var gm = GameManager.Instance;
        gm.audioManager.PlayEffectMusic(BuySound);
        if (!CreateUI())
        {
            Tips(NoRoomMessage);
            return;
        }
        if (dataManager.coinNum < levelData.tankPrice[gm.LvCompare() - 1])
        {
            Tips(NoCoinsMessage);
            return;
        }
        tankNum += 1;
        for (int i = 0; i < DataManager.SlotCount; i++)
        {
            if (dataManager.tankAry[i, 0] != 0) continue;
            InstantiateUITank(i, dataManager.tankLoaclPosArry[i, 0], dataManager.tankLoaclPosArry[i, 1],
                dataManager.tankWorldPosArry[i, 0], dataManager.tankWorldPosArry[i, 1]);
            break;
        }
        if (tankNum >= 4 && Runtime.Store.GetInt("FirstGame") == 0) RecoverGuide();
    }

    public void SettingBtn()
    {
        GameManager.Instance.audioManager.PlayEffectMusic(ResourcePaths.Sounds.Button);
        Hub?.OpenSetPop();
    }

    public void OpenTankInfoPop()
    {
        GameManager.Instance.audioManager.PlayEffectMusic(ResourcePaths.Sounds.Button);
        Hub?.OpenTankInfoPop();
    }

    public void AcceBtn()
    {
        GameManager.Instance.audioManager.PlayEffectMusic(ResourcePaths.Sounds.Button);
        Hub?.OpenEarningAcce();
    }

    /// <summary>The side button: the free-diamond popup (the hub plays the button sound itself).</summary>
    public void FreeDiamondBtn() => Hub?.OpenFreeDiamondPop();

    /// <summary>The start button's guide step: starting the first battle ends the first-run guide.</summary>
    public void StartBtnCall()
    {
        if (Runtime.Store.GetInt("FirstGame") == 0) dataManager.CloseGuide();
    }

    // ----- called by other pages ----------------------------------------------------------------

    /// <summary>Puts the sliding elements at their off-screen positions at once, so the next showing slides them in.</summary>
    public void RestPos()
    {
        recoverBtn.Transform.ResetLocalPosition(RecoverBtnRest);
        factoryBtn.Transform.ResetLocalPosition(FactoryBtnRest);
        edBtn.Transform.ResetLocalPosition(EdBtnRest);
        tankInfoBtn.Transform.ResetLocalPosition(TankInfoBtnRest);
        agBtn.Transform.ResetLocalPosition(AgBtnRest);
        nTankBtn.Transform.ResetLocalPosition(NTankBtnRest);
        lImg.Transform.ResetLocalPosition(LImgRest);
        rImg.Transform.ResetLocalPosition(RImgRest);
    }

    /// <summary>Places the tank the factory bought with diamonds into slot <paramref name="id"/> (its row is already filled).</summary>
    public void FacDimTank(int id) =>
        InstantiateUITank(id, dataManager.tankLoaclPosArry[id, 0], dataManager.tankLoaclPosArry[id, 1],
            dataManager.tankWorldPosArry[id, 0], dataManager.tankWorldPosArry[id, 1]);

    /// <summary>Multiplies the income by <paramref name="i"/> for one acceleration period.</summary>
    public void GoldAcceleration(int i) => GameManager.Instance.GoldAcce(i);

    // ----- internal operations ------------------------------------------------------------------

    /// <summary>Slides the elements to their places.</summary>
    public void MoveBtn()
    {
        Slide(edBtn, EdBtnHome);
        Slide(agBtn, AgBtnHome);
        Slide(recoverBtn, RecoverBtnHome);
        Slide(tankInfoBtn, TankInfoBtnHome);
        Slide(factoryBtn, FactoryBtnHome);
        Slide(nTankBtn, NTankBtnHome);
        Slide(lImg, LImgHome);
        Slide(rImg, RImgHome);
    }

    private static void Slide(GameObject o, Vector2 to) => o.Transform.DoLocalMove(to, SlideSeconds).SetSnapping();

    /// <summary>True when at least one slot is free.</summary>
    public bool CreateUI()
    {
        for (int i = 0; i < DataManager.SlotCount; i++)
            if (dataManager.tankAry[i, 0] == 0) return true;
        return false;
    }

    /// <summary>Places the tank objects of all occupied slots.</summary>
    public void InitTankModel()
    {
        for (int i = 0; i < DataManager.SlotCount; i++)
        {
            if (dataManager.tankAry[i, 0] != 1) continue;
            InstantiateUITank(i, dataManager.tankLoaclPosArry[i, 0], dataManager.tankLoaclPosArry[i, 1],
                dataManager.tankWorldPosArry[i, 0], dataManager.tankWorldPosArry[i, 1]);
        }
    }

    /// <summary>
    /// Places one tank object on slot <paramref name="posIndex"/>. A row still empty is filled first:
    /// occupied, a random kind, and the level every kind has reached, whose price is taken from the
    /// coins (the caller has checked that they suffice). A filled row costs nothing.
    /// </summary>
    public GameObject InstantiateUITank(int posIndex, float localPosX, float localPosY, float posX, float posY)
    {
        var gm = GameManager.Instance;
        var tank = Instantiate(prefabsPath, Transform);
        var ary = dataManager.tankAry;
        if (ary[posIndex, 0] == 0) ary[posIndex, 0] = 1;
        if (ary[posIndex, 2] == 0) ary[posIndex, 2] = Runtime.Random.Range(1, 4);
        if (ary[posIndex, 1] == 0)
        {
            int lv = gm.LvCompare();
            ary[posIndex, 1] = lv;
            dataManager.AddCoins(-levelData.tankPrice[lv - 1]);
        }
        var ui = tank.GetComponent<TankModelUI>()!;
        ui.tankLv = ary[posIndex, 1];
        ui.tankTypeID = ary[posIndex, 2];
        ui.dataArryIndex = posIndex;

        tank.Transform.SetParent(Transform);
        tank.Transform.LocalPosition = new Vector2(localPosX, localPosY);
        tank.Transform.Position = new Vector2(posX, posY);
        tank.Transform.LocalScale = new Vector2(TankScale, TankScale);
        return tank;
    }

    // ----- first-run guide ----------------------------------------------------------------------

    public const string MergeTip = "Drag the same tank to compose!";
    public const string RecycleTip = "Drag and recycle the tanks in the recycle button!";

    /// <summary>How long the hand takes to show the merge drag, and how often it starts again.</summary>
    public const float MergeShowSeconds = 0.6f, MergeCycleSeconds = 1f;

    /// <summary>How long the hand takes to show the recycle drag; it starts again at once.</summary>
    public const float RecycleShowSeconds = 1.2f;

    private Routine? _mergeRoutine, _recycleRoutine;
    private readonly WaitSeconds _mergeWait = new(MergeCycleSeconds), _recycleWait = new(RecycleShowSeconds);

    /// <summary>
    /// Adds the guide's backdrop over the page's own children; the tanks placed after it stand above it.
    /// It takes every touch meant for the buttons under it.
    /// </summary>
    public void CreateGuideBg()
    {
        guideImg = Adopt(GuidePaths.GuideImg, "guideImg");
        guideImg.Transform.Position = Transform.Position;
    }

    /// <summary>The merge step: the hand shows the drag from slot 0 to slot 1 under the tip, once a second.</summary>
    public void BeginGuide()
    {
        handImg = Adopt(GuidePaths.FingerImg, "handImg");
        guideLight = Adopt(GuidePaths.GuideLight, "guideLight");
        guideTipsGround = Adopt(GuidePaths.TipsGround, "guideTipsGround");
        handImg.Transform.Position = SlotPosition(0);
        guideTipsGround.Transform.Position = handImg.Transform.Position + new Vector2(0, 60);
        guideTips = guideTipsGround.Transform.Find("GuideTips")!.GameObject.GetComponent<Text>()!;
        guideTips.Content = MergeTip;
        guideLight.SetActive(false);
        StopRoutine(_mergeRoutine);
        _mergeRoutine = StartRoutine(BeginGuideTime());
    }

    private IEnumerator BeginGuideTime()
    {
        ShowGuideLine(line_1);
        var gm = GameManager.Instance;
        while (!IsGone(handImg))
        {
            if (gm.guideFlag_1)
            {
                // The first merge: the hand rests on the buy button, lit and lifted over the backdrop.
                line_1.SetActive(false);
                PutHand(newTankBtn.Transform.Position);
                guideTipsGround!.SetActive(false);
                Raise(newTankBtn);
                PointWithLight();
                yield break;
            }
            handImg!.Transform.Position = SlotPosition(0);
            handImg.Transform.DoMove(SlotPosition(1), MergeShowSeconds).SetSnapping();
            yield return _mergeWait;
        }
    }

    /// <summary>
    /// The recycle step, from the fourth purchase on: the buy button goes back under the backdrop, the
    /// recycle button comes over it and the hand shows the drag from slot 0 to the recycle button. A
    /// further purchase while it runs starts the demonstration again (one routine, never two); once
    /// the step has ended (its tip box is gone) a purchase changes nothing here.
    /// </summary>
    public void RecoverGuide()
    {
        if (handImg is null || guideLight is null || guideImg is null || IsGone(guideTipsGround)) return;
        LowerUnderBackdrop(newTankBtn);
        LiftOverBackdrop(recoverBtn);
        guideLight.SetActive(false);
        guideTipsGround!.SetActive(true);
        guideTips.Content = RecycleTip;
        handImg.Transform.SetAsLastSibling();
        StopRoutine(_recycleRoutine);
        _recycleRoutine = StartRoutine(RecoverGuideTime());
    }

    private IEnumerator RecoverGuideTime()
    {
        ShowGuideLine(line_2);
        var gm = GameManager.Instance;
        while (!IsGone(handImg))
        {
            if (gm.guideFlag_2)
            {
                // The first recycle: the tip box goes and the hand rests on the lit factory button.
                line_2.SetActive(false);
                Destroy(guideTipsGround!);
                PutHand(factoryBtn.Transform.Position);
                LowerUnderBackdrop(recoverBtn);
                Raise(factoryBtn);
                PointWithLight();
                yield break;
            }
            handImg!.Transform.Position = SlotPosition(0);
            handImg.Transform.DoMove(recoverBtn.Transform.Position, RecycleShowSeconds).SetSnapping();
            AimRecycleLine();
            yield return _recycleWait;
        }
    }

    /// <summary>
    /// The factory button's guide step (the panel has switched to the factory at the same tap): the
    /// factory button goes back under the backdrop and the hand waits on the lit start button for the
    /// player's return.
    /// </summary>
    public void FacBtn()
    {
        if (Runtime.Store.GetInt("FirstGame") != 0) return;
        if (handImg is null || guideLight is null || guideImg is null) return;
        LowerUnderBackdrop(factoryBtn);
        PutHand(startBtn.Transform.Position);
        Raise(startBtn);
        PointWithLight();
    }

    /// <summary>Rests the hand on a point: the demonstration's move still under way would carry it off again.</summary>
    private void PutHand(Vector2 at)
    {
        Runtime.Tweens.KillAll(handImg!.Transform);
        handImg.Transform.Position = at;
    }

    /// <summary>Shows the light where the hand points and puts the light, then the hand, over everything.</summary>
    private void PointWithLight()
    {
        guideLight!.SetActive(true);
        guideLight.Transform.Position = handImg!.Transform.Position;
        guideLight.Transform.SetAsLastSibling();
        handImg.Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Lays the recycle marking from slot 0 to where the recycle button stands now: the bottom row is
    /// pinned to the screen's lower edge, so on a taller screen the button stands lower than laid out.
    /// </summary>
    private void AimRecycleLine()
    {
        var line = line_2.GetComponent<Image>();
        if (line is null) return;
        BoardLayout.AimGuideLine(line, Transform.InverseTransformPoint(SlotPosition(0)), Transform.InverseTransformPoint(recoverBtn.Transform.Position));
    }

    /// <summary>A guide marking is drawn over the backdrop (under the tanks) while it shows.</summary>
    private void ShowGuideLine(GameObject line)
    {
        LiftOverBackdrop(line);
        line.SetActive(true);
    }

    private GameObject Adopt(string template, string name) => GuideLayout.Adopt(Transform, template, name);

    private Vector2 SlotPosition(int slot) => Transform.Find(SlotNames[slot])?.Position ?? Transform.Position;

    /// <summary>What the guide lifts for a button: the buy button with its holder, any other as it stands.</summary>
    private Transform Element(GameObject o) => o == newTankBtn ? nTankBtn.Transform : o.Transform;

    // Elements taken out of a group of the page (the bottom row) to be lifted, with where they came from.
    private readonly Dictionary<Transform, (Transform Parent, int Index)> _lifted = new();

    /// <summary>
    /// Makes the element a child of the page (one that stands in a group of the page leaves the group,
    /// keeping its place on the screen, until it is lowered) and puts it at <paramref name="index"/>
    /// among the page's children.
    /// </summary>
    private void PlaceOnPage(Transform t, int index)
    {
        if (t.Parent != Transform)
        {
            _lifted[t] = (t.Parent!, t.SiblingIndex);
            t.SetParent(Transform, keepWorldPosition: true);
        }
        t.SetSiblingIndex(index);
    }

    /// <summary>Puts the element over everything on the page.</summary>
    private void Raise(GameObject o) => PlaceOnPage(Element(o), int.MaxValue);

    /// <summary>Puts the element back under the backdrop (into its group, if it came from one), where it takes no touch.</summary>
    private void LowerUnderBackdrop(GameObject o)
    {
        if (guideImg is null) return;
        var t = Element(o);
        if (_lifted.Remove(t, out var home))
        {
            t.SetParent(home.Parent, keepWorldPosition: true);
            t.SetSiblingIndex(home.Index);
            return;
        }
        int at = guideImg.Transform.SiblingIndex;
        if (t.Parent == Transform && t.SiblingIndex > at) t.SetSiblingIndex(at);
    }

    /// <summary>Puts the element right over the backdrop, under the tanks.</summary>
    private void LiftOverBackdrop(GameObject o)
    {
        if (guideImg is null) return;
        var t = Element(o);
        if (t.Parent != Transform) PlaceOnPage(t, int.MaxValue);
        int at = guideImg.Transform.SiblingIndex;
        t.SetSiblingIndex(t.SiblingIndex < at ? at : at + 1);
    }

    private static bool IsGone(GameObject? o) => o is null || o.IsDestroyed || o.IsDestroying;

    // ----- helpers ------------------------------------------------------------------------------

    private TipPage? Hub
    {
        get
        {
            if (_tipPage != null) return _tipPage;
            var root = Transform;
            while (root.Parent != null) root = root.Parent;
            _tipPage = root.GameObject.GetComponentInChildren<TipPage>();
            return _tipPage;
        }
    }

    private void Tips(string message) => Hub?.RecoverTips(message);

    private static string[] BuildSlotNames()
    {
        var names = new string[DataManager.SlotCount];
        for (int i = 0; i < names.Length; i++) names[i] = "TankBg_" + (i + 1).ToString(CultureInfo.InvariantCulture);
        return names;
    }
}
