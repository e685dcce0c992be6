/*
 * Checks when the asset library decodes and uploads pictures, with fake decoders that build
 * strings in place of pixels, so a handle shows which file it came from and which steps it passed.
 * The AssetDecodingTests cases drive the library directly: they preload sprites, resolve or upload
 * them, then compare the decoder's counts. The MainScenePreloadTests cases run the whole game
 * headless and render through ResolvingRenderer, so whatever is drawn is also asked for. They note
 * DecodesOnDemand at a chosen scene and require the same number at the end. The decoder must be
 * set before the first preload or load.
 */
using System.Collections.Concurrent;
using Tankyard.Board;
using Tankyard.Core;
using Tankyard.Engine.Storage;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Core;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Rendering;
using Tankyard.Tests.Support;

namespace Tankyard.Tests.Assets;

/// <summary>A decoder that records every file it decodes; files named "bad" fail.</summary>
internal sealed class RecordingDecoder : IAssetDecoder
{
    /// <summary>
    /// A concurrent queue, because the library's workers may call Decode on several threads at
    /// once.
    /// </summary>
    public readonly ConcurrentQueue<string> Decoded = new();
    public int Uploads;
    /// <summary>
    /// Stays -1 until the first upload, which no managed thread id equals; afterwards it holds the
    /// thread of the latest upload only.
    /// </summary>
    public int UploadThread = -1;

    public object Decode(IBackendAsset asset)
    {
        // Recorded before the throw below, so a broken file counts as decoded too.
        Decoded.Enqueue(asset.FilePath);
        if (Path.GetFileNameWithoutExtension(asset.FilePath) == "bad") throw new InvalidDataException("not a PNG");
        // Upload puts its own prefix before this text, so a finished handle reads "texture from
        // pixels of" and the path, which proves both steps ran on the right file.
        return "pixels of " + asset.FilePath;
    }

    public object Upload(IBackendAsset asset, object decoded)
    {
        Uploads++;
        UploadThread = Environment.CurrentManagedThreadId;
        return "texture from " + decoded;
    }
}

/// <summary>Asks the asset library for every picture and font it is handed, as the desktop renderer does.</summary>
internal sealed class ResolvingRenderer(AssetLibrary assets) : IRenderer
{
    public void Begin(System.Numerics.Vector2 screenSize, Color background) { }
    /// <summary>
    /// The result is dropped: asking is enough to make the library decode a picture that is not
    /// ready, and that shows in its on-demand count.
    /// </summary>
    public void DrawSprite(Sprite sprite, in SpriteDraw draw) => assets.Resolve(sprite);
    public void DrawText(FontAsset font, string text, in TextDraw draw) => assets.Resolve(font);
    public void End() { }
}

public class AssetDecodingTests
{
    [Fact]
    public void Each_file_is_decoded_once_whether_preloaded_or_asked_for_and_a_broken_one_is_logged_once()
    {
        using var dir = new TempDirectory();
        var log = new MemoryLog();
        var library = new AssetLibrary(dir.Path, log);
        var decoder = new RecordingDecoder();
        library.Decoder = decoder;
        var sprites = Enumerable.Range(0, 40).Select(i => new Sprite("Image/p" + i, 1, 1, dir.File($"p{i}.png"))).ToList();
        var bad = new Sprite("Image/bad", 1, 1, dir.File("bad.png"));

        // The list also holds a repeated sprite and a null; neither may raise the counts below or
        // stop the others.
        library.Preload([.. sprites, bad, sprites[0], null]);
        // Asked for at once, some before a worker has reached them: each is decoded here or waited for, never twice.
        foreach (var s in sprites) Assert.Equal("texture from pixels of " + s.FilePath, library.Resolve(s));
        // A failure has to be remembered: three requests must give null each time with one decode
        // and one log line between them.
        for (int i = 0; i < 3; i++) Assert.Null(library.Resolve(bad));
        library.FinishPreloads();
        library.Preload(sprites);   // already decoded: nothing to do

        // 40 good pictures and the bad one make 41; the repeat, the null and the second Preload
        // add nothing.
        Assert.Equal(41, decoder.Decoded.Count);
        Assert.Equal(41, decoder.Decoded.Distinct().Count());
        Assert.Equal(41, library.Decodes);
        // One fewer than the decodes, since the bad picture threw in Decode and left nothing to
        // upload.
        Assert.Equal(40, decoder.Uploads);
        // Workers may decode, but the upload has to happen on the thread that asked, here the
        // test's own.
        Assert.Equal(Environment.CurrentManagedThreadId, decoder.UploadThread);
        Assert.Equal([$"error: picture {bad.FilePath} cannot be decoded: not a PNG"], log.Lines);
        Assert.Equal(0, library.PendingUploads);
    }

    [Fact]
    public void A_picture_that_goes_up_in_parts_takes_one_part_a_step_and_is_handed_out_only_whole()
    {
        using var dir = new TempDirectory();
        var library = new AssetLibrary(dir.Path, new MemoryLog());
        var decoder = new PartDecoder();
        library.Decoder = decoder;
        var big = new Sprite("Image/big", 1, 1, dir.File("big.png"));
        var small = new Sprite("Image/small", 1, 1, dir.File("small.png"));

        library.Preload([big, small]);
        // A zero budget is one step a call: wait for the decode, then the first part of the large picture goes up.
        for (int i = 0; i < 2000 && decoder.Parts == 0; i++) { library.UploadDecoded(0); Thread.Sleep(1); }
        Assert.Equal(1, decoder.Parts);
        // UploadPart has returned null so far, so the finished string must not be visible as the
        // handle yet.
        Assert.IsNotType<string>(big.BackendHandle);

        // Needed now: the rest goes up at once, into the same texture.
        Assert.Equal("texture of " + big.FilePath, library.Resolve(big));
        Assert.Equal("texture of " + big.FilePath, library.Resolve(big));
        // One part came from the zero budget step and one from the first Resolve, which finished
        // the picture; the second Resolve must reuse the handle without a further part.
        Assert.Equal(2, decoder.Parts);
        for (int i = 0; i < 2000 && library.PendingUploads > 0; i++) { library.UploadDecoded(100); Thread.Sleep(1); }
        Assert.Equal("whole " + small.FilePath, library.Resolve(small));
        // One finished texture for each of the two pictures, however many parts the large one
        // took.
        Assert.Equal(2, decoder.Made);
    }

    /// <summary>"big" pictures go up in three parts (the rest at once when asked to finish); others whole.</summary>
    private sealed class PartDecoder : IAssetDecoder
    {
        public int Parts, Made;
        public object Decode(IBackendAsset asset) => asset.FilePath;
        public object Upload(IBackendAsset asset, object decoded) { Made++; return "whole " + decoded; }

        /// <summary>
        /// Null means that more parts are to come; any other result is the finished handle.
        /// </summary>
        public object? UploadPart(IBackendAsset asset, object decoded, int maxBytes)
        {
            if (Path.GetFileNameWithoutExtension(asset.FilePath) != "big") return Upload(asset, decoded);
            // The count goes up before the test, so calls one and two return null and the third
            // finishes. With int.MaxValue the current call finishes whatever the count: here call
            // one returns null and call two, made by Resolve, ends it at Parts = 2. The counter
            // belongs to the decoder, not to a picture, so use one "big" picture per decoder.
            if (++Parts < 3 && maxBytes != int.MaxValue) return null;
            Made++;
            return "texture of " + decoded;
        }
    }

    [Fact]
    public void Pictures_preloaded_while_preloads_are_held_wait_and_then_decode_in_order_and_one_asked_for_meanwhile_is_decoded_once()
    {
        using var dir = new TempDirectory();
        var library = new AssetLibrary(dir.Path, new MemoryLog());
        var decoder = new RecordingDecoder();
        library.Decoder = decoder;
        var first = new Sprite("Image/first", 1, 1, dir.File("first.png"));
        var held = Enumerable.Range(0, 6).Select(i => new Sprite("Image/h" + i, 1, 1, dir.File($"h{i}.png"))).ToList();

        // Queued before the hold begins and resolved below, so it is the one file expected in the
        // decoder's record while the others wait.
        library.Preload([first]);
        library.PreloadsHeld = true;
        library.Preload(held);
        Assert.Equal("texture from pixels of " + first.FilePath, library.Resolve(first));
        // Gives the workers time to take a held picture wrongly; without the pause the next assert
        // could pass before they had a chance.
        Thread.Sleep(50);
        // Nothing held has been decoded by a worker; one of them needed now is decoded here, once.
        Assert.Equal([first.FilePath], decoder.Decoded);
        // Taken from the middle of the held list, so the workers must pass over it once the hold
        // ends.
        Assert.Equal("texture from pixels of " + held[3].FilePath, library.Resolve(held[3]));

        library.PreloadsHeld = false;
        library.FinishPreloads();
        // The first picture and the six held ones, with held[3] counted once although it was both
        // queued and asked for.
        Assert.Equal(7, decoder.Decoded.Count);
        Assert.Equal(7, decoder.Decoded.Distinct().Count());
        foreach (var s in held) Assert.Equal("texture from pixels of " + s.FilePath, library.Resolve(s));
        Assert.Equal(0, library.PendingUploads);
    }

    [Fact]
    public void Another_thread_resolving_preloaded_pictures_while_the_game_thread_preloads_more_loses_and_repeats_none()
    {
        using var dir = new TempDirectory();
        var library = new AssetLibrary(dir.Path, new MemoryLog());
        var decoder = new RecordingDecoder();
        library.Decoder = decoder;
        var early = Enumerable.Range(0, 3000).Select(i => new Sprite("Image/e" + i, 1, 1, dir.File($"e{i}.png"))).ToList();
        var late = Enumerable.Range(0, 20000).Select(i => new Sprite("Image/l" + i, 1, 1, dir.File($"l{i}.png"))).ToList();
        library.Preload(early);
        library.PreloadsHeld = true;   // the late ones only queue: the race is between the two lists' writers

        // The window uploads the loading screen's pictures while the start, on its worker, asks for more.
        using var go = new Barrier(2);
        // The barrier lets both threads start together, so that they overlap. Going from last to
        // first takes pictures out at the opposite end from where the list begins.
        var resolving = Task.Run(() => { go.SignalAndWait(); for (int i = early.Count - 1; i >= 0; i--) library.Resolve(early[i]); });
        go.SignalAndWait();
        // One call per sprite, so the queue is written 20000 times while the other thread
        // resolves, rather than once.
        foreach (var s in late) library.Preload([s]);
        // Also rethrows a failure of the resolving task, which would otherwise go unnoticed.
        resolving.Wait();
        library.PreloadsHeld = false;
        library.FinishPreloads();

        // 3000 early and 20000 late pictures. The counts are taken before the Resolve calls below,
        // since those would decode a lost picture on demand and hide the loss.
        Assert.Equal(23000, decoder.Decoded.Count);
        Assert.Equal(23000, decoder.Decoded.Distinct().Count());
        Assert.Equal(23000, decoder.Uploads);
        Assert.All(early.Concat(late), s => Assert.Equal("texture from pixels of " + s.FilePath, library.Resolve(s)));
        Assert.Equal(0, library.PendingUploads);
    }

    [Fact]
    public void Without_a_decoder_nothing_is_decoded_and_nothing_is_returned()
    {
        var library = new AssetLibrary(RepoPaths.Assets, new MemoryLog());
        var s = library.LoadSprite("Image/UIImages/MainPage/bg")!;
        library.Preload([s]);
        Assert.Null(library.Resolve(s));
        Assert.Equal(0, library.Decodes);
    }
}

/// <summary>
/// Both cases share a collection with the other whole-game tests, so xUnit does not run them in
/// parallel with each other.
/// </summary>
[Collection(GameCollection.Name)]
public class MainScenePreloadTests
{
    [Fact]
    public void No_picture_or_font_is_decoded_after_the_loading_screen_on_the_board_its_pages_and_popups()
    {
        // A returning player: no guide over the board, and the offline earnings offered first.
        var store = new MemoryKeyValueStore();
        // The save is written through a separate DataManager before the host is built on the same
        // store, so the game finds it at start.
        var record = new DataManager(store);
        record.InitData();
        record.SaveData();
        record.CloseGuide();
        store.SetString("TimeNow", GameManager.FormatTimeStamp(GameHost.Epoch.AddMinutes(-30)));
        var decoder = new RecordingDecoder();
        // The decoder is set in the services callback, while the host is being built, so that
        // pictures loaded at start go through it too.
        var game = new GameHost(store, settings: new GameSettings { NoFill = true }, services: rt => rt.Assets.Decoder = decoder);
        var rt = game.Runtime;
        var renderer = new ResolvingRenderer(rt.Assets);
        // Renders after each step, so a picture that has just come into view is asked for in that
        // same frame.
        void Frames(int n) { for (int i = 0; i < n; i++) { game.Host.Step(); rt.Render(renderer); } }

        for (int f = 0; f < 600 && rt.ActiveScene != "MainScene"; f++) Frames(1);
        Assert.Equal("MainScene", rt.ActiveScene);
        // Decodes on demand up to this point, during the opening scenes, are allowed; the final
        // assert compares against this number.
        int onDemandBefore = rt.Assets.DecodesOnDemand;

        Frames(60);
        Assert.NotNull(rt.Find("reBtn"));
        // Closes the earnings popup before the buttons of the board are clicked.
        game.Host.Click("reBtn");
        Frames(60);
        foreach (var (open, popup) in new[] { ("setBtn", "setPop"), ("tankInfoBtn", "tankInfoPop"), ("agBtn", "earnigPop"), ("edBtn", "freeDiamondPop") })
        {
            game.Host.Click(open);
            Frames(40);
            var shown = rt.Find(popup);
            Assert.True(shown != null, $"{popup} did not open");
            var close = CloseButton(shown!.Transform);
            Assert.True(close != null, $"{popup} has no close button showing");
            // Clicks at the place of the button found under this popup, as its name may occur in
            // other popups too.
            game.Host.ClickAt(Tankyard.Engine.Hosting.HeadlessHost.CenterOf(close!));
            Frames(40);
        }
        game.Host.Click("factoryBtn");
        Frames(60);
        Assert.True(rt.Find("FactoryPage")?.ActiveInHierarchy == true, "the factory page did not open");
        // Every tank a player can reach on the board, each kind and level, is ready too.
        for (int kind = 1; kind <= 3; kind++)
            for (int lv = 1; lv <= 15; lv++)
                rt.Assets.Resolve(rt.Assets.LoadSprite(BoardPaths.TankPicture(kind, lv))!);

        Assert.Equal(onDemandBefore, rt.Assets.DecodesOnDemand);
        Assert.Equal(decoder.Decoded.Count, decoder.Decoded.Distinct().Count());
    }

    [Fact]
    public void No_picture_is_decoded_after_the_clouds_close_in_the_battle_its_result_page_and_back_on_the_board()
    {
        // Every kind and a spread of levels on the board, so the battle shows many different tanks and level badges.
        var store = new MemoryKeyValueStore();
        var record = new DataManager(store);
        record.InitData();
        // One level per slot, so the list must be at least SlotCount long.
        int[] levels = { 1, 4, 7, 9, 11, 12, 13, 14, 15, 15, 15, 15 };
        for (int i = 0; i < DataManager.SlotCount; i++)
        {
            // Column 1 takes the level and column 2 the kind, which cycles through 1, 2, 3: slot 4
            // gets level 11 and kind 4 % 3 + 1 = 2.
            record.tankAry[i, 0] = 1; record.tankAry[i, 1] = levels[i]; record.tankAry[i, 2] = i % 3 + 1;
        }
        record.lvNum = 40;
        record.SaveData();
        record.CloseGuide();
        store.SetString("TimeNow", GameManager.FormatTimeStamp(GameHost.Epoch));
        var decoder = new RecordingDecoder();
        var game = new GameHost(store, settings: new GameSettings { NoFill = true }, services: rt => rt.Assets.Decoder = decoder);
        game.Manager.isReword = false;
        var rt = game.Runtime;
        var renderer = new ResolvingRenderer(rt.Assets);
        // Tests the condition before each frame and gives up silently after max frames, so callers
        // assert the outcome themselves. A condition that is never true simply runs max frames.
        void FramesUntil(Func<bool> done, int max)
        {
            for (int f = 0; f < max && !done(); f++) { game.Host.Step(); rt.Render(renderer); }
        }

        FramesUntil(() => rt.ActiveScene == "MainScene", 600);
        // The loading screen has already asked for every battle picture, long before the clouds.
        Assert.All(ResourcePaths.Preload.Battle(rt.Assets), p => Assert.NotNull(p!.BackendHandle));
        FramesUntil(() => false, 30);
        game.Host.Click("startBtn");
        FramesUntil(() => rt.ActiveScene == "FightScene", 600);
        Assert.Equal("FightScene", rt.ActiveScene);
        int onDemandBefore = rt.Assets.DecodesOnDemand;

        FramesUntil(() => Tankyard.Battle.GameController.Instance.isOver, 60 * 180);
        Assert.True(Tankyard.Battle.GameController.Instance.isOver, "the battle did not end");
        FramesUntil(() => rt.Find("returnBtn") != null, 600);
        Assert.NotNull(rt.Find("returnBtn"));
        game.Host.Click("returnBtn");
        FramesUntil(() => rt.ActiveScene == "MainScene", 600);
        Assert.Equal("MainScene", rt.ActiveScene);
        FramesUntil(() => false, 60);

        Assert.Equal(onDemandBefore, rt.Assets.DecodesOnDemand);
        Assert.Equal(decoder.Decoded.Count, decoder.Decoded.Distinct().Count());
    }

    // The popup's way out: its close button, or the earnings popup's "reBtn" (a close picture too).
    private static GameObject? CloseButton(Transform popup)
    {
        foreach (var name in new[] { "closeBtn", "backBtn", "returnBtn", "reBtn" })
            if (Named(popup, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Depth first: a child is compared before its own descendants, and t itself is not compared.
    /// </summary>
    private static GameObject? Named(Transform t, string name)
    {
        foreach (var child in t.ChildList)
        {
            // A hidden object hides all below it, so the branch is skipped whole.
            if (!child.GameObject.ActiveInHierarchy) continue;
            if (child.GameObject.Name == name) return child.GameObject;
            if (Named(child, name) is { } found) return found;
        }
        return null;
    }
}
