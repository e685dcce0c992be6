using System.Numerics;
using Tankyard.Core;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.UI;

namespace Tankyard.Popups;

/// <summary>
/// The offline earnings popup. Each showing works out the coins earned while the game was closed,
/// shows them in short form and slides its amount row and buttons in from wherever they stand.
/// </summary>
public sealed class OfflineRewordPop : Component
{
    public GameObject rewordCoin = null!;
    public GameObject reBtn = null!;
    public GameObject rewBtn = null!;
    public Text rewordTxt = null!;
    /// <summary>The offline amount in coins, worked out when shown; the hub pays it.</summary>
    public int coinReword;

    public static readonly Vector2 CoinHome = new(0, 36);
    public static readonly Vector2 ReBtnHome = new(0, -255);
    public static readonly Vector2 RewBtnHome = new(0, -119);

    private Pulse? _pulse;

    protected override void OnShown()
    {
        coinReword = GameManager.Instance.TimeDiff();
        rewordTxt = rewordCoin.GetComponentInChildren<Text>()!;
        rewordTxt.Content = "+" + GameManager.IncomeNum(coinReword);
        MoveUI();
        ToBig();
    }

    public void MoveUI()
    {
        rewordCoin.Transform.DoLocalMove(CoinHome, 0.4f).SetSnapping();
        reBtn.Transform.DoLocalMove(ReBtnHome, 0.4f).SetSnapping();
        rewBtn.Transform.DoLocalMove(RewBtnHome, 0.4f).SetSnapping();
    }

    private void ToBig() => (_pulse ??= new Pulse(rewBtn)).ToBig();

    private void ToLittle() => (_pulse ??= new Pulse(rewBtn)).ToLittle();
}
