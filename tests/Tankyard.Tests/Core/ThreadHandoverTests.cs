using Tankyard.Ads;
using Tankyard.Core;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Services;
using Tankyard.Engine.Storage;
using Tankyard.Tests.Assets;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Core;

/// <summary>The window's start: the game is built and plays its first frame on a worker, then the window's thread takes it over.</summary>
[Collection(GameCollection.Name)]
public class ThreadHandoverTests
{
    [Fact]
    public void A_game_built_and_started_on_one_thread_plays_on_from_the_thread_that_takes_it_over()
    {
        GameHost? game = null;
        GameManager? built = null, leftOnBuilder = null;
        var builder = new Thread(() =>
        {
            game = new GameHost(settings: new GameSettings { NoFill = true });
            game.Host.Step();
            built = GameManager.Instance;
            game.Runtime.ReleaseThread();
            leftOnBuilder = GameManager.Instance;
        });
        builder.Start();
        Assert.True(builder.Join(TimeSpan.FromSeconds(30)));
        Assert.NotNull(built);
        Assert.Null(leftOnBuilder);

        game!.Runtime.TakeThread();
        Assert.Same(built, GameManager.Instance);
        // Calls the adverts get from this thread are the game's own now, not queued for the builder.
        var ads = (LocalAdvertising)game.Runtime.GetService<IAdvertising>()!;
        Assert.True(ads.OnMainThread);

        // The loading screen counts on, fades and loads the board with the same manager and record.
        game.ToMainScene();
        Assert.Same(built, GameManager.Instance);
        Assert.NotNull(game.Runtime.Find("TankBg_1"));
        Assert.DoesNotContain(game.Log.Lines, l => l.StartsWith("error", StringComparison.Ordinal));
    }

    [Fact]
    public void A_frame_played_where_there_is_no_backend_uploads_nothing_and_the_next_one_uploads_what_was_decoded()
    {
        using var dir = new TempDirectory();
        var library = new AssetLibrary(dir.Path, new MemoryLog());
        var decoder = new RecordingDecoder();
        library.Decoder = decoder;
        var runtime = new GameRuntime(new RuntimeOptions { Store = new MemoryKeyValueStore(), AssetsDirectory = dir.Path, Assets = library, Log = new MemoryLog() });
        var picture = new Sprite("Image/p", 1, 1, dir.File("p.png"));
        library.Preload([picture]);
        for (int i = 0; i < 2000 && decoder.Decoded.IsEmpty; i++) Thread.Sleep(1);
        Thread.Sleep(20);

        runtime.UploadsInFrame = false;
        runtime.Frame(1 / 60f);
        Assert.Equal(0, decoder.Uploads);
        Assert.Equal(1, library.PendingUploads);

        runtime.UploadsInFrame = true;
        for (int i = 0; i < 2000 && decoder.Uploads == 0; i++) { runtime.Frame(1 / 60f); Thread.Sleep(1); }
        Assert.Equal(1, decoder.Uploads);
        Assert.Equal(0, library.PendingUploads);
    }
}
