/*
 * Checks how the advertising service is wired into the whole game, where the neighbouring tests
 * drive it on a bare runtime. One test follows an interstitial from a load on the loading screen
 * to its card closing in the main scene. The other supplies a service before the game starts and
 * expects that same instance to be used.
 */
using Tankyard.Ads;
using Tankyard.Core;
using Tankyard.Engine.Services;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Ads;

/// <summary>
/// Tests sharing an xUnit collection do not run in parallel with one another.
/// </summary>
[Collection(GameCollection.Name)]
public class AdvertsInGameTests
{
    [Fact]
    public void The_game_starts_the_local_service_and_its_cards_outlive_the_loading_scene()
    {
        var game = new GameHost(settings: new GameSettings { AdApplicationId = "app-under-test" });
        var ads = Assert.IsType<LocalAdvertising>(game.Runtime.GetService<IAdvertising>());
        Assert.True(ads.IsInitialized);
        Assert.Equal("app-under-test", ads.ApplicationId);

        var inter = ads.CreateInterstitial("unit-main");
        int loaded = 0;
        inter.Loaded += () => loaded++;
        inter.Load();                             // asked on the loading screen, answered in the main scene
        game.ToMainScene();
        game.Host.StepSeconds(0.6);
        Assert.Equal(1, loaded);

        inter.Show();
        game.Host.Step();
        // The canvas origin is the screen's centre, so the ray goes through the middle of the
        // card.
        var centre = game.Host.CanvasToScreen(System.Numerics.Vector2.Zero);
        Assert.Equal("adBackdrop", game.Runtime.RaycastUI(centre)?.Name);   // over the whole main scene
        game.Host.Click("adCloseBtn");
        Assert.NotEqual("adBackdrop", game.Runtime.RaycastUI(centre)?.Name);
        Assert.Contains(game.Log.Lines, l => l == "info: Advert shown: interstitial for ad unit unit-main");
    }

    [Fact]
    public void A_service_registered_before_the_game_starts_is_kept_and_initialised()
    {
        LocalAdvertising? own = null;
        var game = new GameHost(services: rt => rt.SetService<IAdvertising>(own = new LocalAdvertising(rt, new GameSettings())));
        Assert.Same(own, game.Runtime.GetService<IAdvertising>());
        // Initialising sets the id, so a match with the default settings shows the game
        // initialised the supplied service.
        Assert.Equal(new GameSettings().AdApplicationId, own!.ApplicationId);
    }
}
