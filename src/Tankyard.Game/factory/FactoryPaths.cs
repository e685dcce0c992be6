namespace Tankyard.Factory;

/// <summary>Every resource path the factory page loads; the resource test walks the constants.</summary>
public static class FactoryPaths
{
    /// <summary>Template of one diamond offer.</summary>
    public const string DiaTank = "Prefabs/UIPrefabs/DiaTank";

    /// <summary>Template of the burst over the factory tank after an upgrade; it ends by itself.</summary>
    public const string FacUpEffect = "Prefabs/Effect/FacUpEffect";

    public const string Backdrop = "Image/UIImages/FactoryPage/bg";
    public const string TopBar = "Image/UIImages/FactoryPage/top_bar";
    public const string Factory = "Image/UIImages/FactoryPage/factory";
    public const string FactoryTank = "Image/UIImages/FactoryPage/fac_tank";
    public const string Hammer = "Image/UIImages/FactoryPage/hammer";
    public const string UpgradeButton = "Image/UIImages/FactoryPage/btn_upgrade";
    public const string Star = "Image/UIImages/FactoryPage/star";
    public const string UpgradePanel = "Image/UIImages/FactoryPage/upgrade_panel";
    public const string OfferListBack = "Image/UIImages/FactoryPage/offer_list_bg";
    public const string OfferCard = "Image/UIImages/FactoryPage/offer_card";
    public const string PricePlate = "Image/UIImages/FactoryPage/price_plate";
    public const string MaxGround = "Image/UIImages/FactoryPage/max_ground";
    public const string UpgradeBurst = "Image/UIImages/FactoryPage/up_burst";
    public const string ReturnButton = "Image/UIImages/Common/btn_return";
    public const string RedDot = "Image/UIImages/Common/red_dot";
    public const string Coin = "Image/UIImages/Common/coin";
}
