using System.Collections;
using System.Globalization;
using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.Timing;
using Tankyard.Engine.UI;

namespace Tankyard.Board;

/// <summary>
/// One tank on the merge board. It shows the picture of its kind and level, follows one finger when
/// dragged, and on release is recycled (bottom-left corner), merges with an equal tank, moves to an
/// empty slot, swaps with a different tank, or slides back home. Tanks never refer to each other: a
/// tank that needs another one to move or level up writes a request into the progress record's marker
/// fields, and the addressed tank carries it out in its own per-frame step. The board table
/// <c>tankAry</c> changes at the moment of the drop, so it is always the truth. Every five seconds
/// the tank earns a tenth of its income figure and shows the figure rising above it.
/// </summary>
public sealed class TankModelUI : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Half the side of a slot's drop window, in screen pixels (the window is open).</summary>
    public const float SlotWindow = 70f;

    /// <summary>The recycle corner: tank x at most this many screen pixels from the left ...</summary>
    public const float RecycleWidth = 300f;

    /// <summary>... and y at most this far above <see cref="minHeight"/>.</summary>
    public const float RecycleHeight = 150f;

    public const float SlideSeconds = 0.4f;
    public const float IncomeSeconds = 5f;

    public int dataArryIndex;
    public int tankTypeID;
    public int tankLv;
    public GameObject addCoinText = null!;
    public GameObject aniLvUp = null!;
    public string path = "";
    public float minWidth, maxWidth, minHeight, maxHeight;
    public float rangeX, rangeY;
    public float lastPosX, lastPosY;
    public float timeVal;
    public Vector2 offset;
    public Graphic rt = null!;
    public DataManager dataManager = null!;

    private LevelData _levelData = null!;
    private Image _image = null!;
    private Text _coinText = null!;
    private Color _coinColor;
    private Tween _move;
    private Vector2 _limitsFor;
    private bool _dragging;
    // A swap posted in this frame by this tank is not its own to carry out (see ChangeTank).
    private long _skipSwapRequestFrame = -1;
    private readonly Action _restCoinMove;
    private readonly WaitSeconds _lvUpWait = new(0.5f);

    // The "+N" text, formatted again only when the figure changes.
    private string? _incomeText;
    private int _incomeFigure;

    public TankModelUI() => _restCoinMove = RestCoinMove;

    /// <summary>
    /// The tank's creation step. It runs on the tank's first frame, after the board page has given it
    /// its slot, kind and level and put it on its slot.
    /// </summary>
    protected override void OnFirstFrame() => Init();

    private void Init()
    {
        if (dataManager != null) return;
        var gm = GameManager.Instance;
        dataManager = gm.dataManager;
        _levelData = gm.levelData;
        var p = Transform.Position;
        lastPosX = p.X;
        lastPosY = p.Y;
        rt = GameObject.GetComponent<Graphic>()!;
        _image = (rt as Image)!;
        _coinText = addCoinText.GetComponent<Text>()!;
        ComputeLimits();
        path = BoardPaths.TankPrefix(tankTypeID);
        ShowPicture();
        _coinColor = _coinText.Color;
        // Tanks placed together (a board loaded with the scene) would all pay, and shake, on the same
        // frame: each slot starts its five-second count late by its own number of twelfths of a second
        // (0 to 11, the slots in a scattered order), which delays the first payment only.
        timeVal = -IncomePhase(dataArryIndex);
    }

    /// <summary>How late, in seconds, a tank placed on <paramref name="slot"/> starts counting towards its first income.</summary>
    public static float IncomePhase(int slot) => (slot * 5 % DataManager.SlotCount) / (float)DataManager.SlotCount;

    protected override void OnFrame()
    {
        // A merged or recycled tank is gone from the table already; it must not earn or take requests.
        if (GameObject.IsDestroying) return;
        if (Runtime.ScreenSize != _limitsFor) OnScreenResized();

        DragRangeLimit();

        if (dataManager.originalTankPos == dataArryIndex && tankTypeID == dataManager.originalTankType && tankLv == dataManager.originalTankLv
            && _skipSwapRequestFrame != Runtime.Clock.FrameCount)
        {
            int aim = dataManager.aimTankPos;
            var target = new Vector2(dataManager.tankWorldPosArry[aim, 0], dataManager.tankWorldPosArry[aim, 1]);
            MoveTo(target);
            dataArryIndex = aim;
            lastPosX = target.X;
            lastPosY = target.Y;
            dataManager.originalTankPos = DataManager.NoRequest;
            dataManager.aimTankPos = DataManager.NoRequest;
            dataManager.originalTankType = DataManager.NoRequest;
        }

        if (dataManager.lvUpTankId == dataArryIndex)
        {
            AimTankLvUp();
            dataManager.lvUpTankId = DataManager.NoRequest;
        }

        if (timeVal >= IncomeSeconds)
        {
            int income = _levelData.incomeCoin[tankLv - 1];
            _coinText.Content = IncomeText(income);
            dataManager.AddCoins(income / 10);
            CoinMoveUp();
            timeVal = 0;
        }
        else
        {
            timeVal += DeltaTime;
        }
    }

    /// <summary>Keeps the tank's centre inside its limits.</summary>
    public void DragRangeLimit()
    {
        var p = Transform.Position;
        rangeX = Math.Clamp(p.X, minWidth, maxWidth);
        rangeY = Math.Clamp(p.Y, minHeight, maxHeight);
        if (rangeX != p.X || rangeY != p.Y) Transform.Position = new Vector2(rangeX, rangeY);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        Init();
        _dragging = true;
        // A tank still sliding can be grabbed again: the finger wins over the slide.
        _move.Kill();
        // Drawn over the other tanks while it is carried.
        Transform.SetAsLastSibling();
        // The grip is taken where the finger pressed, not where the drag was recognised: a quick flick's
        // first move can be far from the press, and the tank must stay under the point it was held by.
        if (eventData.TouchCount == 1) offset = Transform.Position - eventData.PressPosition;
    }

    public void OnDrag(PointerEventData eventData) => SetDraggedPosition(eventData);

    /// <summary>Moves the tank under the finger, keeping the offset taken when the drag began.</summary>
    public void SetDraggedPosition(PointerEventData eventData) => Transform.Position = eventData.Position + offset;

    public void OnEndDrag(PointerEventData eventData)
    {
        Init();
        _dragging = false;
        var p = Transform.Position;
        if (InRecycleCorner(p))
        {
            RecoverTank();
            GameManager.Instance.isIncomeCoin = true;
            return;
        }
        MoveTankEvent();
        if (!GameObject.IsDestroying) MoveTo(new Vector2(lastPosX, lastPosY));
    }

    /// <summary>
    /// Resolves a drop outside the recycle corner against the slot whose open 70-pixel window holds
    /// the tank's centre. Where windows of several slots hold it, the slot whose centre is nearest
    /// decides (the first in slot order on a tie), so one drop acts on one slot only.
    /// </summary>
    public void MoveTankEvent()
    {
        var world = dataManager.tankWorldPosArry;
        int hit = SlotUnder(Transform.Position, world);
        if (hit < 0) return;

        var ary = dataManager.tankAry;
        int own = dataArryIndex, l = tankLv, k = tankTypeID;
        if (ary[hit, 0] != 0)
        {
            if (ary[hit, 2] == k && ary[hit, 1] == l && l <= 14 && hit != own)
            {
                if (l < dataManager.fcTankUpLv)
                {
                    ClearOrigiTankData(hit);
                }
                else if (l == 1)
                {
                    GameManager.Instance.guideFlag_1 = true;
                    ClearOrigiTankData(hit);
                }
                else
                {
                    GameManager.Instance.isFacTips = true;
                }
                return;
            }
            ChangeTank(hit);
        }
        else
        {
            MoveSpaceGround(hit);
        }
        lastPosX = world[hit, 0];
        lastPosY = world[hit, 1];
    }

    /// <summary>True while a finger carries the tank.</summary>
    public bool IsDragging => _dragging;

    /// <summary>Whether a tank let go with its centre at <paramref name="p"/> (screen pixels) is sold.</summary>
    public bool InRecycleCorner(Vector2 p) => p.X <= RecycleWidth && p.Y <= minHeight + RecycleHeight;

    /// <summary>
    /// The slot whose open drop window holds <paramref name="p"/>, the one with the nearest centre
    /// where several do (the first in slot order on a tie); -1 for none.
    /// </summary>
    public static int SlotUnder(Vector2 p, float[,] world)
    {
        int hit = -1;
        float best = float.MaxValue;
        for (int i = 0; i < DataManager.SlotCount; i++)
        {
            float dx = p.X - world[i, 0], dy = p.Y - world[i, 1];
            if (dx <= -SlotWindow || dx >= SlotWindow || dy <= -SlotWindow || dy >= SlotWindow) continue;
            float d = dx * dx + dy * dy;
            if (d < best) { best = d; hit = i; }
        }
        return hit;
    }

    /// <summary>Moves this tank's row into the empty slot <paramref name="i"/>.</summary>
    public void MoveSpaceGround(int i)
    {
        SetRow(i, 1, tankLv, tankTypeID);
        SetRow(dataArryIndex, 0, 0, 0);
        dataArryIndex = i;
    }

    /// <summary>Swaps this tank's row with slot <paramref name="i"/>'s and asks the tank there to move to the freed slot.</summary>
    public void ChangeTank(int i)
    {
        int own = dataArryIndex;
        int l2 = dataManager.tankAry[i, 1], k2 = dataManager.tankAry[i, 2];
        SetRow(i, 1, tankLv, tankTypeID);
        SetRow(own, 1, l2, k2);
        dataManager.aimTankPos = own;
        dataManager.originalTankPos = i;
        dataManager.originalTankType = k2;
        dataManager.originalTankLv = l2;
        dataArryIndex = i;
        // Two equal tanks (a level-15 pair) both match the request for a frame; the request is
        // meant for the tank standing on slot i, so the dragged tank stays out of it. Dropped on
        // its own slot, the request is its own.
        if (i != own) _skipSwapRequestFrame = Runtime.Clock.FrameCount;
    }

    /// <summary>Empties this tank's row, asks the tank on slot <paramref name="i"/> to level up and removes this tank.</summary>
    public void ClearOrigiTankData(int i)
    {
        SetRow(dataArryIndex, 0, 0, 0);
        dataManager.lvUpTankId = i;
        Destroy(GameObject);
    }

    /// <summary>Levels this tank up (the tank that stays in a merge).</summary>
    public void AimTankLvUp()
    {
        var gm = GameManager.Instance;
        gm.audioManager.PlayEffectMusic(ResourcePaths.Sounds.TankComposite);
        aniLvUp.SetActive(true);
        aniLvUp.Transform.LocalScale = new Vector2(0.6f, 0.6f);
        aniLvUp.Transform.DoScale(1f, 0.25f).SetEase(Ease.OutBack);
        StartRoutine(AniContorl());

        dataManager.tankAry[dataArryIndex, 1] += 1;
        tankLv += 1;
        ShowPicture();

        int newLv = tankLv;
        bool raised = false;
        if (tankTypeID == 1) { if (newLv > dataManager.tank_A_Lv) { dataManager.tank_A_Lv = newLv; raised = true; } }
        else if (tankTypeID == 2) { if (newLv > dataManager.tank_B_Lv) { dataManager.tank_B_Lv = newLv; raised = true; } }
        else if (newLv > dataManager.tank_C_Lv) { dataManager.tank_C_Lv = newLv; raised = true; }
        if (raised)
        {
            gm.isNewTank = true;
            gm.newTankLv = newLv;
            gm.newTankType = tankTypeID;
        }
    }

    /// <summary>Ends the level-up effect after half a second.</summary>
    public IEnumerator AniContorl()
    {
        yield return _lvUpWait;
        aniLvUp.SetActive(false);
    }

    /// <summary>Sells this tank for half the price of a tank of its level.</summary>
    public void RecoverTank()
    {
        var gm = GameManager.Instance;
        gm.audioManager.PlayEffectMusic(ResourcePaths.Sounds.Recycle);
        gm.guideFlag_2 = true;
        int half = _levelData.tankPrice[tankLv - 1] / 2;
        dataManager.AddCoins(half);
        gm.halfTankPrice = half;
        SetRow(dataArryIndex, 0, 0, 0);
        Destroy(GameObject);
    }

    /// <summary>The income pop-up: a shake of the tank and the figure rising from its centre.</summary>
    public void CoinMoveUp()
    {
        Transform.DoShakeRotation(0.5f, 30f, 10, 90f, fadeOut: true);
        addCoinText.SetActive(true);
        // The rise starts at the tank's centre (an animation takes its start value when it starts).
        // The text does not turn with the shaking tank (its template keeps it upright) and fades out
        // as it rises.
        addCoinText.Transform.LocalPosition = Vector2.Zero;
        addCoinText.Transform.DoLocalMove(new Vector2(0, 70), 0.4f).SetSnapping().OnComplete(_restCoinMove);
        _coinText.Color = _coinColor;
        _coinText.DoFade(0f, 0.4f).SetEase(Ease.InQuad);
    }

    /// <summary>Hides the income text at the end of its rise.</summary>
    public void RestCoinMove() => addCoinText.SetActive(false);

    protected override void OnHidden()
    {
        // The level-up routine stops with the page; its effect must not stay on.
        if (aniLvUp != null) aniLvUp.SetActive(false);
        // A drag cut short by the page going away ends nowhere: the tank goes home.
        if (_dragging)
        {
            _dragging = false;
            Transform.Position = new Vector2(lastPosX, lastPosY);
        }
    }

    private void SetRow(int slot, int occupied, int level, int kind)
    {
        var ary = dataManager.tankAry;
        ary[slot, 0] = occupied; ary[slot, 1] = level; ary[slot, 2] = kind;
    }

    private void MoveTo(Vector2 target) => _move = Transform.DoMove(target, SlideSeconds).SetSnapping();

    private void ShowPicture()
    {
        var sprite = Runtime.Assets.LoadSprite(BoardPaths.TankPicture(tankTypeID, tankLv));
        if (_image != null) _image.Sprite = sprite;
    }

    /// <summary>
    /// The limits of the tank's centre. The board is laid out for a 750 x 1334 screen scaled to the
    /// screen's width: D is that area's height on this screen and M the band above and below it,
    /// both in whole numbers, as the layout's arithmetic has them.
    /// </summary>
    private void ComputeLimits()
    {
        _limitsFor = Runtime.ScreenSize;
        int sw = (int)_limitsFor.X, sh = (int)_limitsFor.Y;
        int d = sw * 1334 / 750;
        int m = (sh - d) / 2;
        var size = rt.Size;
        minWidth = size.X * 0.5f;
        maxWidth = sw - size.X * 0.5f;
        minHeight = size.Y * 0.5f + m;
        maxHeight = d + m - size.Y * 0.5f;
    }

    /// <summary>
    /// The window changed the screen's height: the canvas, and with it every slot, moved. The page has
    /// re-read the slot positions this frame; the tank takes its new limits and home.
    /// </summary>
    private void OnScreenResized()
    {
        ComputeLimits();
        lastPosX = dataManager.tankWorldPosArry[dataArryIndex, 0];
        lastPosY = dataManager.tankWorldPosArry[dataArryIndex, 1];
        if (!_dragging)
        {
            _move.Kill();
            Transform.Position = new Vector2(lastPosX, lastPosY);
        }
    }

    private string IncomeText(int income)
    {
        if (_incomeText is null || _incomeFigure != income)
        {
            _incomeFigure = income;
            _incomeText = "+" + income.ToString(CultureInfo.InvariantCulture);
        }
        return _incomeText;
    }
}
