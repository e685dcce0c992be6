using System.Globalization;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Services;
using Tankyard.Engine.UI;

namespace Tankyard.Popups;

/// <summary>
/// The popup hub: the full-screen overlay under which every popup of the main scene lives. It opens
/// and closes the popups, shows the pages' messages, pays the rewards that need no advert, starts the
/// reward popups' videos through the main panel, and keeps a banner advert at the bottom of the screen
/// for exactly as long as it is visible. It is hidden while no popup is open.
/// </summary>
public sealed class TipPage : Component
{
    public const string InsufficientDiamonds = "Sorry, you have insufficient diamonds. Watch video ads to get diamonds.";

    /// <summary>The banner of the current showing; null while the hub is hidden.</summary>
    public IBannerAd? bannerView;
    public MainPanel mainPanel = null!;
    public NewTankPop newTankPop = null!;
    public DiamondCoinPop diamondCoinPop = null!;
    public EarningsAccePop eAccePop = null!;
    public DiamondCoinPop freeDPop = null!;
    public GameObject gbNewTankPop = null!;
    public GameObject rewordPop = null!;
    public GameObject tipsTxt = null!;
    public GameObject tipPop = null!;
    public GameObject diamondPop = null!;
    public GameObject earnigPop = null!;
    public GameObject setPop = null!;
    public GameObject freeDiamondPop = null!;
    public GameObject tankInfoPop = null!;
    public OfflineRewordPop offlineRewordPop = null!;
    public TipPop _tipPop = null!;
    public MainPage mainPage = null!;
    /// <summary>The message text, looked up on <see cref="tipsTxt"/> each time the hub is shown.</summary>
    public Text tipsText = null!;
    public GameObject diamondNumTxt = null!;

    /// <summary>The short note shown over the popups when a video button finds no video ready.</summary>
    public Toast? toast;

    public const string NoVideoMessage = "No video is ready yet. Try again in a moment.";

    private static GameManager Gm => GameManager.Instance;
    private static DataManager Data => GameManager.Instance.dataManager;

    protected override void OnShown()
    {
        tipsText = tipsTxt.GetComponent<Text>()!;
        LoadBannerAds();
    }

    // However the hub goes away (a closing handler, or the scene unloading under it), its banner goes with it.
    protected override void OnHidden() => DestoryAds();

    // ----- opening -----------------------------------------------------------------------------

    public void OpenSetPop()
    {
        Show();
        setPop.SetActive(true);
    }

    public void OpenTankInfoPop()
    {
        Show();
        tankInfoPop.SetActive(true);
    }

    public void OpenEarningAcce()
    {
        Show();
        earnigPop.SetActive(true);
    }

    /// <summary>The offline earnings; the main panel shows the hub before calling it.</summary>
    public void OpenReword() => rewordPop.SetActive(true);

    public void GetNewTankPop()
    {
        Show();
        newTankPop.RestPos();
        gbNewTankPop.SetActive(true);
    }

    public void OpenDiamondPop()
    {
        Show();
        diamondPop.SetActive(true);
    }

    public void OpenFreeDiamondPop()
    {
        ButtonSound();
        Show();
        freeDiamondPop.SetActive(true);
    }

    // ----- closing and paying ------------------------------------------------------------------

    public void CloseSetPop()
    {
        DestoryAds();
        ButtonSound();
        setPop.SetActive(false);
        Hide();
    }

    public void CloseTankInfoPop()
    {
        ButtonSound();
        Hide();
        tankInfoPop.SetActive(false);
        DestoryAds();
    }

    /// <summary>Collects the offline earnings without a video and restarts the offline clock.</summary>
    public void CloseRewors()
    {
        DestoryAds();
        ButtonSound();
        Gm.WriteTimeStamp();
        Data.AddCoins(offlineRewordPop.coinReword);
        rewordPop.SetActive(false);
        Hide();
        SendShowAds();
    }

    /// <summary>The new-tank popup's back button: on to the diamond reward for the new level.</summary>
    public void NewTankReturnPop()
    {
        DestoryAds();
        ButtonSound();
        newTankPop.RestPos();
        gbNewTankPop.SetActive(false);
        Hide();
        OpenDiamondPop();
        diamondNumTxt.GetComponent<Text>()!.Content = "+" + UnlockDiamonds().ToString(CultureInfo.InvariantCulture);
    }

    public void CloseDiamondPop()
    {
        DestoryAds();
        ButtonSound();
        diamondCoinPop.RestPosUI();
        Hide();
        diamondPop.SetActive(false);
        Data.AddDiamonds(UnlockDiamonds());
        SendShowAds();
    }

    public void CloseEarningAcce()
    {
        DestoryAds();
        ButtonSound();
        Hide();
        earnigPop.SetActive(false);
        eAccePop.RestPosUI();
        SendShowAds();
    }

    /// <summary>Pays 100 diamonds for doubling the income for one acceleration period.</summary>
    public void GetAcce()
    {
        // One acceleration at a time: a second one is neither started nor paid for.
        if (Gm.IsAccelerating)
        {
            CloseEarningAcce();
            return;
        }
        if (Data.diamondNum < 100)
        {
            CloseEarningAcce();
            RecoverTips(InsufficientDiamonds);
            return;
        }
        Data.AddDiamonds(-100);
        mainPage.GoldAcceleration(2);
        CloseEarningAcce();
    }

    /// <summary>Every reward popup's video button, with its popup's reward type (1 offline, 2 new-tank diamonds, 3 acceleration, 4 free diamonds).</summary>
    public void GetFiveReward(int i)
    {
        ButtonSound();
        mainPanel.lineReward = offlineRewordPop.coinReword;
        mainPanel.rewardType = i;
        mainPanel.ShowRewardAds();
        // Nothing to show: the popup stays open and says why.
        if (!mainPanel.RewardedReady) toast?.Show(NoVideoMessage);
    }

    public void CloseFreeDiamond()
    {
        ButtonSound();
        Hide();
        freeDiamondPop.SetActive(false);
        freeDPop.RestPosUI();
        DestoryAds();
        SendShowAds();
    }

    /// <summary>The main panel, after paying a watched video of type 1.</summary>
    public void CloseLineReward()
    {
        Hide();
        rewordPop.SetActive(false);
        DestoryAds();
    }

    /// <summary>The main panel, after paying a watched video of type 2.</summary>
    public void CloseDiamond()
    {
        Hide();
        diamondPop.SetActive(false);
        diamondCoinPop.RestPosUI();   // so the next showing slides in again
        DestoryAds();
    }

    /// <summary>The main panel, after paying a watched video of type 3.</summary>
    public void CloseEarning()
    {
        Hide();
        earnigPop.SetActive(false);
        eAccePop.RestPosUI();   // so the next showing slides in again
        DestoryAds();
    }

    // ----- the message popup -------------------------------------------------------------------

    /// <summary>Shows a message; one already open only has its text replaced.</summary>
    public void RecoverTips(string str)
    {
        Show();
        tipPop.SetActive(true);
        tipsText.Content = str;
    }

    /// <summary>The message's return button: closes it, and the hub with whatever else was open under it.</summary>
    public void TipsReturnBtn()
    {
        DestoryAds();
        ButtonSound();
        _tipPop.RestPosUI();
        tipPop.SetActive(false);
        Hide();
    }

    // ----- the banner ---------------------------------------------------------------------------

    private void LoadBannerAds()
    {
        DestoryAds();   // never two strips at once
        var ads = Runtime.GetService<IAdvertising>();
        if (ads is null) return;
        string unit = Runtime.GetService<GameSettings>()?.PopupBannerUnit ?? DefaultBannerUnit;
        bannerView = ads.CreateBanner(unit);
        bannerView.Load();
    }

    private void DestoryAds()
    {
        var banner = bannerView;
        bannerView = null;
        banner?.Destroy();
    }

    private static readonly string DefaultBannerUnit = new GameSettings().PopupBannerUnit;

    // ----- helpers ------------------------------------------------------------------------------

    private void Show() => GameObject.SetActive(true);

    private void Hide() => GameObject.SetActive(false);

    private void SendShowAds() => GameObject.SendMessageUpwards("ShowAds", null, requireReceiver: true);

    private static void ButtonSound() => Gm.audioManager.PlayEffectMusic(PopupPaths.ButtonSound);

    /// <summary>The diamonds for the latest new tank level.</summary>
    private static int UnlockDiamonds() => Gm.levelData.unlockDim[TankLevels.Index(Gm.newTankLv)];
}
