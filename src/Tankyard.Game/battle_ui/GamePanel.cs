using System.Collections;
using System.Numerics;
using Tankyard.Battle;
using Tankyard.Core;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.Services;
using Tankyard.Engine.Timing;
using Tankyard.Engine.UI;
using Tankyard.Popups;
using Tankyard.Scenes;

namespace Tankyard.BattleUi;

/// <summary>
/// The battle's interface. It starts the battle music, plays the intro over the placed field (the two
/// clouds part, the banner of the battle kind slides in, the start picture pops up, the banner slides
/// out) and only then lets the battle move. Half a second after the battle ends it opens the victory
/// or the defeat page with the coins earned and the result buttons, and it takes the player back to
/// "MainScene" through a fade to black: plainly (the coins once, the destroyed tanks taken off the
/// board), after an interstitial, or after a rewarded video that pays five times the coins and keeps
/// every tank. Whatever way is chosen, the coins are paid once.
/// </summary>
public sealed class GamePanel : Component
{
    public IRewardedAd? rewardedAd;
    public IInterstitialAd? interstitialAd;
    public bool isReward;
    public GameObject defeatPage = null!;
    public GameObject winPage = null!;
    public GameObject mask = null!;
    public GameObject coinGo = null!;
    public GameObject rewBtn = null!;
    public GameObject cloud_1 = null!;
    public GameObject cloud_2 = null!;
    public GameObject fightType = null!;
    public GameObject go_Img = null!;
    public GameObject typeImg = null!;
    /// <summary>Seconds since the battle ended; counts only after the end.</summary>
    public float timeVal;
    public GameObject nodeBtn = null!;
    public Image mask_Img = null!;
    /// <summary>What stands over the field during the battle (the level tag); it gives way to the result page.</summary>
    public GameObject? hud;

    /// <summary>Name of the surviving holder of the mask while the board comes up from black.</summary>
    public const string FadeName = "ScreenFade";

    private static readonly Vector2 LeftAway = new(-1200, 0);
    private static readonly Vector2 RightAway = new(1200, 0);
    private readonly WaitSeconds _effectWait = new(1.5f);
    private GameSettings _settings = null!;
    private IAdvertising? _ads;
    private Text _coinText = null!;
    private Pulse _pulse = null!;
    private int _shownCoins = -1;
    private bool _outcomeKnown;
    private bool _resultShown;
    private bool _won;
    private bool _leaving;
    private bool _interstitialShowing;

    /// <summary>The outcome the result page shows, fixed on the first frame the battle is over.</summary>
    public bool Won => _won;

    protected override void OnCreated()
    {
        GameManager.Instance.PlayBgMusic(1);
        mask_Img = mask.GetComponent<Image>()!;
        _coinText = coinGo.GetComponent<Text>()!;
        _settings = Runtime.GetService<GameSettings>() ?? new GameSettings();
        _ads = Runtime.GetService<IAdvertising>();
        _pulse = new Pulse(rewBtn);
    }

    protected override void OnShown()
    {
        AdsLoad();
        CreateAndLoadRewardedAd();
        var gm = GameManager.Instance;
        int level = Math.Clamp(gm.dataManager.lvNum, 1, LevelData.BattleLevels);
        typeImg.GetComponent<Image>()!.Sprite = Runtime.Assets.LoadSprite(BattleUiPaths.FightType(gm.levelData.levelList[level - 1].fightType));
        ToBig();
        ShowCloud();
    }

    // ----- the pulse of the five-fold button ---------------------------------------------------

    public void ToBig() => _pulse.ToBig();

    public void ToLittle() => _pulse.ToLittle();

    // ----- the intro ---------------------------------------------------------------------------

    /// <summary>The clouds that closed over the board part over the field.</summary>
    public void ShowCloud()
    {
        cloud_1.Transform.DoLocalMove(LeftAway, 1f).OnComplete(StartAni);
        cloud_2.Transform.DoLocalMove(RightAway, 1f);
    }

    /// <summary>The banner slides in; the start picture follows 1.5 s later.</summary>
    public void StartAni()
    {
        fightType.Transform.DoLocalMove(Vector2.Zero, 0.15f);
        StartRoutine(EffectTime());
    }

    private IEnumerator EffectTime()
    {
        yield return _effectWait;
        StartGo();
    }

    public void StartGo()
    {
        go_Img.SetActive(true);
        typeImg.SetActive(false);
        go_Img.Transform.DoScale(Vector2.One, 0.15f).OnComplete(DisappearEffect);
    }

    public void DisappearEffect() => fightType.Transform.DoLocalMove(LeftAway, 0.15f).OnComplete(StartGame);

    /// <summary>The intro is over: the battle moves.</summary>
    public void StartGame()
    {
        fightType.SetActive(false);
        if (GameController.Instance is { } controller) controller.gameIsPause = true;
    }

    // ----- the result --------------------------------------------------------------------------

    protected override void OnFrame()
    {
        var controller = GameController.Instance;
        if (controller is null || !controller.isOver) return;
        if (!_outcomeKnown)
        {
            // The page tells what the controller recorded: it tests the player's side first, so a
            // battle whose last units fell together is a defeat (and the level did not advance).
            _outcomeKnown = true;
            _won = controller.selfNum > 0 && controller.enemyNum <= 0;
        }
        if (timeVal >= 0.5f)
        {
            defeatPage.SetActive(!_won);
            winPage.SetActive(_won);
            nodeBtn.SetActive(true);
            hud?.SetActive(false);
            if (!_resultShown)
            {
                _resultShown = true;
                Runtime.Log.Info("Battle result: " + (_won ? "victory" : "defeat") + ", "
                    + controller.rewardCoin.ToString(System.Globalization.CultureInfo.InvariantCulture) + " coins, "
                    + controller.lostTankList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " tank(s) lost");
            }
            if (controller.rewardCoin != _shownCoins)
            {
                _shownCoins = controller.rewardCoin;
                _coinText.Content = GameManager.IncomeNum(_shownCoins);
            }
        }
        timeVal += DeltaTime;
    }

    // ----- the returns -------------------------------------------------------------------------

    private static void ButtonSound() => GameManager.Instance.audioManager.PlayEffectMusic(BattleUiPaths.ButtonSound);

    /// <summary>The plain return: the coins once, the destroyed tanks taken off the board, then the fade.</summary>
    public void ReturnBtn()
    {
        if (_leaving) return;
        _leaving = true;
        ButtonSound();
        var controller = GameController.Instance;
        var data = GameManager.Instance.dataManager;
        if (controller != null)
        {
            foreach (int slot in controller.lostTankList)
            {
                if ((uint)slot >= DataManager.SlotCount) continue;
                data.tankAry[slot, 0] = 0;
                data.tankAry[slot, 1] = 0;
                data.tankAry[slot, 2] = 0;
            }
            data.AddCoins(controller.rewardCoin);
            LogReturn("plain", controller.rewardCoin, controller.lostTankList, data.coinNum);
        }
        ShowMask();
    }

    /// <summary>The return through an interstitial: shown if one is loaded, and its close returns; otherwise the plain return at once.</summary>
    public void ShowAds()
    {
        if (_leaving || _interstitialShowing) return;
        if (interstitialAd is { IsLoaded: true })
        {
            _interstitialShowing = true;
            interstitialAd.Show();
        }
        else ReturnBtn();
    }

    /// <summary>The five-fold return: a rewarded video, or the plain return when none is loaded.</summary>
    public void FiveGetBtn()
    {
        if (_leaving || _interstitialShowing) return;
        ButtonSound();
        ShowRewardAds();
    }

    public void ShowRewardAds()
    {
        if (rewardedAd is { IsLoaded: true }) rewardedAd.Show();
        else ReturnBtn();
    }

    public void AdsLoad()
    {
        if (_ads is null) return;
        interstitialAd = _ads.CreateInterstitial(_settings.BattleInterstitialUnit);
        interstitialAd.Closed += InterstitialAd_OnAdClosed;
        interstitialAd.Load();
    }

    public void CreateAndLoadRewardedAd()
    {
        if (_ads is null) return;
        rewardedAd?.Destroy();
        rewardedAd = _ads.CreateRewarded(_settings.BattleRewardedUnit);
        rewardedAd.RewardEarned += HandleUserEarnedReward;
        rewardedAd.Closed += HandleRewardedAdClosed;
        rewardedAd.Load();
    }

    public void HandleUserEarnedReward() => isReward = true;

    public void HandleRewardedAdClosed()
    {
        CreateAndLoadRewardedAd();
        GetReward();
    }

    public void InterstitialAd_OnAdClosed()
    {
        _interstitialShowing = false;
        ReturnBtn();
    }

    /// <summary>After a video watched to its end: five times the coins, a fresh offline stamp, every tank kept. Closed early: nothing.</summary>
    public void GetReward()
    {
        if (!isReward) return;
        isReward = false;
        if (_leaving) return;
        _leaving = true;
        var controller = GameController.Instance;
        var data = GameManager.Instance.dataManager;
        if (controller != null)
        {
            data.AddCoins(5L * controller.rewardCoin);
            LogReturn("five-fold", 5L * controller.rewardCoin, null, data.coinNum);
        }
        GameManager.Instance.WriteTimeStamp();
        ShowMask();
    }

    /// <summary>One line per return: what it paid, which slots it cleared and the balance after it.</summary>
    private void LogReturn(string how, long paid, List<int>? cleared, int balance)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        var line = new System.Text.StringBuilder("Battle return (").Append(how).Append("): +")
            .Append(paid.ToString(inv)).Append(" coins, balance ").Append(balance.ToString(inv)).Append(", slots cleared:");
        if (cleared is null || cleared.Count == 0) line.Append(" none");
        else foreach (int slot in cleared) line.Append(' ').Append(slot.ToString(inv));
        Runtime.Log.Info(line.ToString());
    }

    // ----- the fade ----------------------------------------------------------------------------

    /// <summary>Darkens the screen to black in a second; the mask takes every touch meanwhile.</summary>
    public void ShowMask()
    {
        mask.SetActive(true);
        mask.Transform.SetSiblingIndex(10);
        mask_Img.DoColor(new Color(0, 0, 0, 1), 1f).OnComplete(HideMask);
    }

    /// <summary>
    /// Loads "MainScene" with the main music while the black clears over two seconds. The mask moves
    /// onto a canvas of its own that survives the scene change, so the board comes up out of black
    /// instead of cutting in; from now on it takes no touch, and it removes itself once clear.
    /// </summary>
    public void HideMask()
    {
        mask.Transform.SetSiblingIndex(10);
        var holder = Ui.Canvas(Runtime, FadeName, ScreenFade.SortOrder);
        holder.SurvivesSceneLoad = true;
        var fade = holder.AddComponent<ScreenFade>();
        mask.Transform.SetParent(holder.Transform);
        mask_Img.RaycastTarget = false;
        mask_Img.DoColor(new Color(0, 0, 0, 0), 2f).OnComplete(fade.Finish);
        GameManager.Instance.PlayBgMusic(0);
        Runtime.LoadScene(MainScene.Name);
    }

    protected override void OnDestroyed()
    {
        Runtime.Tweens.KillAll(rewBtn.Transform);
        interstitialAd?.Destroy();
        rewardedAd?.Destroy();
    }
}
