using System.Numerics;
using Tankyard.Board;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Core;
using Tankyard.Engine.Services;
using Tankyard.Engine.Storage;
using Tankyard.Engine.Timing;
using Tankyard.Engine.UI;
using Tankyard.Popups;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Popups;

/// <summary>The whole game in its main scene with a recording advertising service, and handles on the popup hub.</summary>
public sealed class PopupGame
{
    public PopupGame(IKeyValueStore? store = null, ManualWallClock? clock = null)
    {
        Game = new GameHost(store, clock, services: rt => rt.SetService<IAdvertising>(Ads));
        Game.ToMainScene();
        Game.Host.Step();
    }

    public GameHost Game { get; }
    public RecordingAdvertising Ads { get; } = new();

    public TipPage Hub => Game.Runtime.FindAll("TipPage").Single().GetComponent<TipPage>()!;
    public MainPanel Panel => Game.Runtime.FindAll("MainPanel").Single().GetComponent<MainPanel>()!;

    /// <summary>
    /// Takes the first-run guide off the board, as if finished: its backdrop would take the clicks meant
    /// for the board's buttons, and these games are about the popups.
    /// </summary>
    public void SkipGuide()
    {
        Game.Store.SetInt("FirstGame", 1);
        var page = Game.Runtime.FindAll("MainPage").Single().GetComponent<MainPage>()!;
        foreach (var o in new[] { page.guideImg, page.handImg, page.guideLight, page.guideTipsGround })
            if (o != null) Game.Runtime.Destroy(o);
        Game.Host.Step();
    }

    /// <summary>Lets the slide-ins finish.</summary>
    public void Settle() => Game.Host.StepSeconds(0.5);

    public void Click(string name) => Game.Host.Click(name);

    public bool Visible(GameObject o) => o.ActiveInHierarchy;

    public int ButtonSounds => Game.Audio.Played.Count(p => p.Path == "Music/Button");

    public string? SpriteOf(string name) => Game.Host.Find(name).GetComponent<Image>()!.Sprite?.Path;

    public static Vector2 Local(GameObject o) => o.Transform.LocalPosition;
}
