using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.Services;
using Tankyard.Factory;
using Tankyard.Popups;

namespace Tankyard.Board;

/// <summary>
/// The root of the main scene's interface: it switches between the board and the factory, closes
/// the clouds and loads the battle, opens the offline-earnings popup once per launch, turns the
/// board's one-shot flags into popups and messages, and owns the scene's interstitial and rewarded
/// video, whose reward it pays.
/// </summary>
public sealed class MainPanel : Component
{
    public const string FightScene = "FightScene";

    public IInterstitialAd? interstitialAd;
    public IRewardedAd? rewardedAd;
    public int rewardType;
    public int lineReward;
    public GameObject mainPage = null!;
    public GameObject factoryPage = null!;
    public GameObject tipPage = null!;
    public GameObject cloud_1 = null!;
    public GameObject cloud_2 = null!;
    public bool isReward;
    public TipPage _tipPage = null!;
    public MainPage main_Page = null!;
    public FactoryPage factory_Page = null!;
    public DataManager dataManager = null!;

    /// <summary>
    /// A clear full-screen cover over the whole scene, shown once the clouds start closing: from then
    /// on the main scene takes no more touches.
    /// </summary>
    public GameObject? touchBlock;

    private GameSettings _settings = null!;
    private IAdvertising? _ads;
    private bool _transitionStarted;

    protected override void OnCreated()
    {
        dataManager = GameManager.Instance.dataManager;
        _settings = Runtime.GetService<GameSettings>() ?? new GameSettings();
        _ads = Runtime.GetService<IAdvertising>();
        var gm = GameManager.Instance;
        if (Runtime.Store.GetInt("FirstGame") != 0 && gm.isReword)
        {
            tipPage.SetActive(true);
            _tipPage.OpenReword();
            gm.isReword = false;
        }
    }

    protected override void OnShown()
    {
        cloud_1.Transform.LocalPosition = new Vector2(-1200, 0);
        cloud_2.Transform.LocalPosition = new Vector2(1200, 0);
        CreateAndLoadRewardedAd();
        AdsLoad();
    }

    protected override void OnFrame()
    {
        var gm = GameManager.Instance;
        if (gm.isNewTank)
        {
            _tipPage.GetNewTankPop();
            gm.isNewTank = false;
        }
        if (gm.isFacTips)
        {
            _tipPage.RecoverTips("Please go to the tank factory to upgrade the factory before a new tank upgrade");
            gm.isFacTips = false;
        }
    }

    private static void ButtonSound() => GameManager.Instance.audioManager.PlayEffectMusic(ResourcePaths.Sounds.Button);

    /// <summary>Board → factory.</summary>
    public void FactoryBtn()
    {
        ButtonSound();
        main_Page.RestPos();
        mainPage.SetActive(false);
        factoryPage.SetActive(true);
    }

    /// <summary>Factory → board.</summary>
    public void ReturnBtn()
    {
        ButtonSound();
        factory_Page.RestPos();
        mainPage.SetActive(true);
        factoryPage.SetActive(false);
    }

    public void RecoverBtn()
    {
        ButtonSound();
        _tipPage.RecoverTips("Drag tank here to recycle tank to get half of the coins!");
    }

    /// <summary>Starts a battle when at least one tank stands on the board.</summary>
    public void StartBtn()
    {
        ButtonSound();
        var ary = dataManager.tankAry;
        bool anyTank = false;
        for (int i = 0; i < ary.GetLength(0) && !anyTank; i++)
            for (int j = 0; j < ary.GetLength(1); j++)
                if (ary[i, j] != 0) { anyTank = true; break; }
        if (anyTank) ShowMask();
        else _tipPage.RecoverTips("You must have a tank to fight, hurry and buy your favorite tank!");
    }

    /// <summary>Closes the two clouds over the screen, then loads the battle.</summary>
    public void ShowMask()
    {
        if (_transitionStarted) return;   // a second tap while the clouds close must not load the battle twice
        _transitionStarted = true;
        // The battle is set up from the board as it is now: nothing may buy, sell or move a tank
        // (or open a page) while the clouds close, and a drag under way does not land.
        touchBlock?.SetActive(true);
        Runtime.Input.CancelAll();
        Runtime.Assets.Preload(ResourcePaths.Preload.Battle(Runtime.Assets));   // decoded while the clouds close
        cloud_1.Transform.DoLocalMove(new Vector2(-300, 0), 1f).OnComplete(HideMask);
        cloud_2.Transform.DoLocalMove(new Vector2(300, 0), 1f);
    }

    public void HideMask() => Runtime.LoadScene(FightScene);

    /// <summary>Whether a rewarded video is loaded and would show.</summary>
    public bool RewardedReady => rewardedAd is { IsLoaded: true };

    /// <summary>Shows the rewarded video if one is loaded; the hub has set the reward type first.</summary>
    public void ShowRewardAds()
    {
        if (rewardedAd is { IsLoaded: true }) rewardedAd.Show();
    }

    /// <summary>Receiver of "ShowAds": shows the interstitial if one is loaded.</summary>
    public void ShowAds()
    {
        if (interstitialAd is { IsLoaded: true }) interstitialAd.Show();
    }

    public void AdsLoad()
    {
        if (_ads is null) return;
        interstitialAd?.Destroy();
        interstitialAd = _ads.CreateInterstitial(_settings.MainInterstitialUnit);
        interstitialAd.Closed += InterstitialAd_OnAdClosed;
        interstitialAd.Load();
    }

    public void CreateAndLoadRewardedAd()
    {
        if (_ads is null) return;
        rewardedAd?.Destroy();
        rewardedAd = _ads.CreateRewarded(_settings.MainRewardedUnit);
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

    public void InterstitialAd_OnAdClosed() => AdsLoad();

    /// <summary>Pays the watched video's reward by <see cref="rewardType"/>; a video closed early pays nothing.</summary>
    public void GetReward()
    {
        if (!isReward) return;
        var gm = GameManager.Instance;
        switch (rewardType)
        {
            case 1:
                dataManager.AddCoins((long)lineReward * 5);
                gm.WriteTimeStamp();
                _tipPage.CloseLineReward();
                break;
            case 2:
                dataManager.AddDiamonds((long)gm.levelData.unlockDim[Math.Clamp(gm.newTankLv, 1, 15) - 1] * 5);
                _tipPage.CloseDiamond();
                break;
            case 3:
                main_Page.GoldAcceleration(5);
                _tipPage.CloseEarning();
                break;
            case 4:
                dataManager.AddDiamonds(200);
                _tipPage.CloseFreeDiamond();
                break;
        }
        isReward = false;
    }

    protected override void OnDestroyed()
    {
        interstitialAd?.Destroy();
        rewardedAd?.Destroy();
    }
}
