using System.Collections;
using System.Globalization;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.Timing;
using Tankyard.Engine.UI;

namespace Tankyard.Core;

/// <summary>
/// The first scene's screen: starts the main music, counts "Loading...N%" from 1 to 100 in steps of
/// a hundredth of a second (at least one frame each), then fades to black and loads "MainScene".
/// The figure is a timed count, not a measure of loading work.
/// </summary>
public sealed class LoadingPanel : Component
{
    public GameObject loadPro = null!;
    public Text proTxt = null!;
    public GameObject mask = null!;
    public Image mask_Img = null!;
    public int i;

    /// <summary>Optional bar that follows the count.</summary>
    public Bar? bar;

    private readonly WaitSeconds _step = new(0.01f);
    private int _shown;

    protected override void OnCreated()
    {
        proTxt = loadPro.GetComponent<Text>()!;
        mask_Img = mask.GetComponent<Image>()!;
    }

    protected override void OnFirstFrame()
    {
        GameManager.Instance.PlayBgMusic(0);
        StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        while (i < 100)
        {
            yield return _step;
            i += 1;
        }
    }

    protected override void OnFrame()
    {
        if (i <= 0) return;
        if (i != _shown)
        {
            _shown = i;
            proTxt.Content = "Loading..." + i.ToString(CultureInfo.InvariantCulture) + "%";
            if (bar != null) bar.Value = i / 100f;
        }
        if (i == 100)
        {
            ShowMask();
            i = 0;
        }
    }

    private void ShowMask()
    {
        mask.SetActive(true);
        mask.Transform.SetSiblingIndex(10);
        mask_Img.DoColor(new Color(0, 0, 0, 1), 1f).OnComplete(HideMask);
    }

    private void HideMask()
    {
        mask_Img.DoColor(new Color(0, 0, 0, 0), 2f);
        Runtime.LoadScene("MainScene");
    }
}
