namespace Tankyard.Core;

/// <summary>
/// Settings the player's machine may change without a new build: the advertising identifiers, the
/// "no fill" switch and the timing of the local adverts. The desktop host reads them from
/// settings.json in the user's configuration directory; absent entries keep these defaults.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Application identifier handed to the advertising service at start-up.</summary>
    public string AdApplicationId { get; set; } = "tankyard-local-app";

    /// <summary>Ad unit of the main panel's interstitial.</summary>
    public string MainInterstitialUnit { get; set; } = "tankyard-main-interstitial";

    /// <summary>Ad unit of the main panel's rewarded video.</summary>
    public string MainRewardedUnit { get; set; } = "tankyard-main-rewarded";

    /// <summary>Ad unit of the popup hub's banner.</summary>
    public string PopupBannerUnit { get; set; } = "tankyard-popup-banner";

    /// <summary>Ad unit of the battle panel's interstitial.</summary>
    public string BattleInterstitialUnit { get; set; } = "tankyard-battle-interstitial";

    /// <summary>Ad unit of the battle panel's rewarded video.</summary>
    public string BattleRewardedUnit { get; set; } = "tankyard-battle-rewarded";

    /// <summary>Every advert reports "not loaded", so the game's fallback paths run.</summary>
    public bool NoFill { get; set; }

    /// <summary>
    /// Seconds of game time an advert takes to load. 0 loads it on the next frame; a negative or
    /// non-finite value counts as the default.
    /// </summary>
    public float LoadDelaySeconds { get; set; } = 0.5f;

    /// <summary>
    /// Seconds of game time a rewarded video runs before the reward is earned and it can be closed.
    /// A negative or non-finite value counts as the default.
    /// </summary>
    public float RewardedSeconds { get; set; } = 5f;
}
