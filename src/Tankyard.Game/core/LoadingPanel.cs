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

    /// <summary>The surviving holder of <see cref="mask"/>; it removes the mask once the main scene is clear of black.</summary>
    public ScreenFade? fade;

    /// <summary>The count at which the battle's pictures are queued for decoding (halfway: the sizes of all pictures have been read by then).</summary>
    public const int BattlePreloadAt = 50;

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
        // The count is timed, not measured; the main scene's pictures decode behind it meanwhile.
        Runtime.Assets.Preload(ResourcePaths.Preload.MainScene(Runtime.Assets));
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
            // The battle's pictures queue behind the main scene's, halfway through the count: they are
            // decoded long before the clouds close, however soon start is pressed.
            if (_shown < BattlePreloadAt && i >= BattlePreloadAt) Runtime.Assets.Preload(ResourcePaths.Preload.Battle(Runtime.Assets));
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
        var clear = mask_Img.DoColor(new Color(0, 0, 0, 0), 2f);
        if (fade != null) clear.OnComplete(fade.Finish);
        Runtime.LoadScene("MainScene");
    }
}

/// <summary>
/// The root of a full-screen fade that outlives the scene it started in (drawn over every scene, under
/// the adverts). It never takes a touch; <see cref="Finish"/> removes it once its fade has run.
/// </summary>
public sealed class ScreenFade : Component
{
    /// <summary>The canvas order: over every scene's canvases, under the advert overlay.</summary>
    public const int SortOrder = 900;

    /// <summary>Removes the fade and its mask at the end of this frame.</summary>
    public void Finish() => Runtime.Destroy(GameObject);
}
