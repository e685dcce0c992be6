using System.Collections;
using System.Globalization;
using Tankyard.Engine.Core;
using Tankyard.Engine.Services;
using Tankyard.Engine.Timing;

namespace Tankyard.Core;

/// <summary>
/// The one object that lives for the whole run. It owns the progress record, the balance tables and
/// the audio player, runs the start-up sequence, the once-a-second income clock (which is also the
/// only regular save), the temporary income acceleration and the offline earnings, and carries the
/// one-shot flags through which the main scene's pages hand requests to each other.
/// </summary>
public sealed class GameManager : Component
{
    /// <summary>Base coins per second; the acceleration multiplies it for a while and restores it.</summary>
    public const int BaseIncome = 40;

    /// <summary>Offline earnings count at most this many seconds (4 hours).</summary>
    public const int OfflineCapSeconds = 14400;

    public DataManager dataManager = null!;
    public LevelData levelData = null!;
    public AudioManager audioManager = null!;

    // One game runs per thread (the balance lab plays several battles side by side, each on its own
    // thread), so the accessor belongs to the thread that runs the game.
    [ThreadStatic] private static GameManager? _instance;

    /// <summary>The game manager of the game running on this thread; null until one has been created.</summary>
    public static GameManager Instance { get => _instance!; private set => _instance = value; }

    public bool isReword;
    public bool isNewTank;
    public int newTankType;
    public int newTankLv;
    public bool isIncomeCoin;
    public int halfTankPrice;
    public int mainPageTime;
    public bool isChangeDia;
    public bool guideFlag_1;
    public bool guideFlag_2;
    public bool isFacTips;

    private readonly WaitSeconds _oneSecond = new(1f);

    /// <summary>The start-up sequence: runs when the manager is created, before any other object of the first scene starts.</summary>
    protected override void OnCreated()
    {
        CheckAppServices();
        GameObject.SurvivesSceneLoad = true;

        halfTankPrice = 0;
        mainPageTime = 60;
        newTankType = 0;
        newTankLv = 0;
        isChangeDia = false;
        guideFlag_1 = false;
        isFacTips = false;
        isIncomeCoin = false;
        guideFlag_2 = false;
        isReword = true;
        isNewTank = false;

        Instance = this;
        // The window builds the game on a worker and then plays it on its own thread: the accessor follows.
        Runtime.ThreadChanged += FollowThread;

        audioManager = new AudioManager(this);
        dataManager = new DataManager(Runtime.Store);
        levelData = new LevelData();
        levelData.InitData();

        dataManager.KeepCopyIfUnreadable();
        if (Runtime.Store.GetInt("FirstGame") == 0)
        {
            isReword = false;
            dataManager.InitData();
            dataManager.SaveData();
            WriteTimeStamp();
        }
        dataManager.ReadData();

        // Closing the window keeps what changed since the income clock's last save.
        Runtime.Quitting += dataManager.SaveData;

        var settings = Runtime.GetService<GameSettings>() ?? new GameSettings();
        Runtime.GetService<IAdvertising>()?.Initialize(settings.AdApplicationId);
    }

    protected override void OnFirstFrame() => StartRoutine(CoinTimer());

    protected override void OnDestroyed()
    {
        Runtime.ThreadChanged -= FollowThread;
        if (_instance == this) _instance = null;
    }

    private void FollowThread(bool taken)
    {
        if (taken) _instance = this;
        else if (_instance == this) _instance = null;
    }

    private void CheckAppServices()
    {
        var services = Runtime.GetService<IAppServices>() ?? new LocalAppServices();
        var log = Runtime.Log;
        // The answer may come on another thread: it only writes a log line.
        services.CheckAndFixDependenciesAsync().ContinueWith(t =>
        {
            int status = t.IsCompletedSuccessfully ? t.Result : -1;
            if (status != 0) log.Error("Could not resolve all app-services dependencies: " + status);
        }, TaskScheduler.Default);
    }

    /// <summary>Once a second: the income is added and the whole record saved.</summary>
    private IEnumerator CoinTimer()
    {
        while (true)
        {
            yield return _oneSecond;
            dataManager.AddCoins(dataManager.coinIncrease);
            dataManager.SaveData();
        }
    }

    /// <summary>
    /// True from the moment an acceleration starts until its last tick has restored the base income;
    /// <see cref="mainPageTime"/> still reads 60 during its first second.
    /// </summary>
    public bool IsAccelerating { get; private set; }

    /// <summary>
    /// Multiplies the income by <paramref name="i"/> for 61 one-second ticks, counting
    /// <see cref="mainPageTime"/> down from 60 to 0. One acceleration runs at a time: asked again while
    /// one runs, it changes nothing.
    /// </summary>
    public void GoldAcce(int i)
    {
        if (IsAccelerating) return;
        IsAccelerating = true;
        StartRoutine(AcceTimer(i));
    }

    private IEnumerator AcceTimer(int i)
    {
        dataManager.coinIncrease = (int)Math.Min(int.MaxValue, (long)dataManager.coinIncrease * i);
        var wait = new WaitSeconds(1f);
        while (true)
        {
            if (mainPageTime < 0)
            {
                dataManager.coinIncrease = BaseIncome;
                mainPageTime = 60;
                IsAccelerating = false;
                yield break;
            }
            yield return wait;
            mainPageTime -= 1;
        }
    }

    /// <summary>Music: 0 the main scene's track, anything else one of the two battle tracks at random.</summary>
    public void PlayBgMusic(int i)
    {
        string path = i == 0
            ? ResourcePaths.Sounds.MainMusic
            : ResourcePaths.Sounds.FightMusic(Runtime.Random.Range(1, 3));
        audioManager.PlayBGMusic(Runtime.Assets.LoadSound(path));
    }

    /// <summary>The lowest of the three kinds' highest levels: new tanks are bought at this level.</summary>
    public int LvCompare() => Math.Min(dataManager.tank_A_Lv, Math.Min(dataManager.tank_B_Lv, dataManager.tank_C_Lv));

    /// <summary>Short text of an amount: plain digits below 1000, then whole thousands with "k", from a million whole millions with "m".</summary>
    public static string IncomeNum(long num)
    {
        if (num < 1000) return num.ToString(CultureInfo.InvariantCulture);
        if (num < 1000000) return (num / 1000).ToString(CultureInfo.InvariantCulture) + "k";
        return (num / 1000000).ToString(CultureInfo.InvariantCulture) + "m";
    }

    /// <summary>
    /// The offline earnings: the whole seconds between the stored stamp and now (either direction),
    /// at most four hours, times half the current income. A stamp that cannot be read pays nothing.
    /// </summary>
    public int TimeDiff()
    {
        if (!TryReadTimeStamp(Runtime.Store.GetString("TimeNow"), out var then)) return 0;
        var span = Runtime.WallClock.Now - then;
        if (span < TimeSpan.Zero) span = -span;
        long seconds = span.Days * 86400L + span.Hours * 3600L + span.Minutes * 60L + span.Seconds;
        if (seconds > OfflineCapSeconds) seconds = OfflineCapSeconds;
        long coins = seconds * dataManager.coinIncrease / 2;
        return (int)Math.Clamp(coins, 0, int.MaxValue);
    }

    /// <summary>Writes "TimeNow" with the current local time, in a culture-independent round-trip form with its offset.</summary>
    public void WriteTimeStamp() => Runtime.Store.SetString("TimeNow", FormatTimeStamp(Runtime.WallClock.Now));

    public static string FormatTimeStamp(DateTimeOffset time) =>
        time.ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);

    public static bool TryReadTimeStamp(string text, out DateTimeOffset time) =>
        DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out time)
        && !string.IsNullOrWhiteSpace(text);
}

/// <summary>Lets the object it is on survive scene loads.</summary>
public sealed class DontDestory : Component
{
    protected override void OnFirstFrame() => GameObject.SurvivesSceneLoad = true;
}

/// <summary>Remembers the scene's main camera.</summary>
public sealed class CameraScreen : Component
{
    public Tankyard.Engine.Rendering.Camera? mainCamera;

    protected override void OnFirstFrame() => mainCamera = Runtime.MainCamera;
}
