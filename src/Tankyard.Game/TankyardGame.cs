using Tankyard.Ads;
using Tankyard.Core;
using Tankyard.Engine.Core;
using Tankyard.Engine.Services;

namespace Tankyard;

/// <summary>
/// The game as a whole, handed to a host: registers every scene and template with the runtime and
/// names the first scene. Hosts create the runtime (store, audio, clocks), call <see cref="Configure"/>,
/// then load <see cref="FirstScene"/> and run frames.
/// </summary>
public static class TankyardGame
{
    /// <summary>The scene the game opens on: the game manager and the loading screen.</summary>
    public const string FirstScene = "LoadScene";

    /// <summary>Registers the game's scenes, templates and settings with <paramref name="runtime"/>.</summary>
    public static void Configure(GameRuntime runtime, GameSettings settings)
    {
        runtime.SetService(settings);
        // The local house adverts, unless the host (or a test) has registered its own service.
        if (runtime.GetService<IAdvertising>() is null) runtime.SetService<IAdvertising>(new LocalAdvertising(runtime, settings));
        runtime.DefaultFontPath = ResourcePaths.Fonts.Game;
        Scenes.SceneCatalog.Register(runtime);
    }

    /// <summary>Configures the runtime and loads the first scene.</summary>
    public static void Start(GameRuntime runtime, GameSettings settings)
    {
        Configure(runtime, settings);
        runtime.LoadSceneNow(FirstScene);
    }
}
