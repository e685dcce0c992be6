using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tankyard.Engine.Assets;

// Decoding: each asset is decoded at most once, either in the background after Preload (uploaded a
// few per frame by UploadDecoded) or, for an asset nobody preloaded, on the game thread the first time
// Resolve is asked for it. BackendHandle moves null -> Pending -> the backend's object, or -> Broken.
// The list of pending uploads is locked: while the window's start builds the game on a worker, the
// window's own thread already resolves (uploads) the loading screen's pictures.
public sealed partial class AssetLibrary
{
    private readonly List<Pending> _pending = new();
    private readonly ConcurrentQueue<Pending> _queue = new();
    private int _workers;
    private int _decodes;
    private int _decodesOnDemand;

    /// <summary>Decodes the files for the host's renderer and audio; null (headless) decodes nothing and <see cref="Resolve"/> returns null.</summary>
    public IAssetDecoder? Decoder { get; set; }

    /// <summary>Files decoded so far, in the background and on demand; an asset is never decoded twice.</summary>
    public int Decodes => Volatile.Read(ref _decodes);

    /// <summary>
    /// Of <see cref="Decodes"/>, those of assets nothing had preloaded when they were first drawn or played
    /// (a preloaded asset needed before a worker reached it is decoded on the game thread too, but is not
    /// counted here: it was asked for, only late).
    /// </summary>
    public int DecodesOnDemand => _decodesOnDemand;

    /// <summary>Preloaded assets not yet uploaded.</summary>
    public int PendingUploads { get { lock (_pending) return _pending.Count; } }

    /// <summary>
    /// The backend's object for <paramref name="asset"/>, decoding and uploading it now if it is not
    /// ready (waiting for its background decode if one is under way); null when the asset is broken or
    /// there is no decoder. Game thread only (or one thread that takes over from it, for assets the
    /// game thread has finished asking for); allocates nothing once the asset is ready.
    /// </summary>
    public object? Resolve(IBackendAsset asset)
    {
        var h = asset.BackendHandle;
        if (h is null)
        {
            if (Decoder is null) return null;
            _decodesOnDemand++;
            object decoded;
            try { decoded = DecodeCounted(asset); }
            catch (Exception e) { return MarkBroken(asset, e); }
            return Upload(asset, decoded);
        }
        if (h is Pending p)
        {
            // Not reached by a worker yet: decode it here rather than wait behind the queue.
            Run(p);
            p.Done.Wait();
            lock (_pending) _pending.Remove(p);
            return Finish(p);
        }
        return h is BrokenMarker ? null : h;
    }

    /// <summary>
    /// Starts decoding <paramref name="assets"/> in the background (nulls and assets already decoded or
    /// under way are skipped); <see cref="UploadDecoded"/> then uploads them on the game thread as they
    /// finish. Without a decoder this does nothing.
    /// </summary>
    public void Preload(IEnumerable<IBackendAsset?> assets)
    {
        if (Decoder is null) return;
        lock (_pending)
        {
            foreach (var a in assets)
            {
                if (a is null || a.BackendHandle is not null) continue;
                var p = new Pending(a);
                a.BackendHandle = p;
                _pending.Add(p);
                if (_preloadsHeld) _held.Add(p);
                else _queue.Enqueue(p);
            }
        }
        StartWorkers();
    }

    /// <summary>
    /// While true, assets preloaded from then on wait to be decoded (those queued before go on); set back
    /// to false, they are queued in the order they were asked for. An asset drawn meanwhile is decoded
    /// when asked for, as ever. The window holds the game's first scene's pictures back while it opens,
    /// so that decoding them does not crowd what the window's first frame is waiting for.
    /// </summary>
    public bool PreloadsHeld
    {
        get => _preloadsHeld;
        set
        {
            lock (_pending)
            {
                _preloadsHeld = value;
                if (value) return;
                foreach (var p in _held) _queue.Enqueue(p);
                _held.Clear();
            }
            StartWorkers();
        }
    }

    private bool _preloadsHeld;
    private readonly List<Pending> _held = new();

    private void StartWorkers()
    {
        int want = WorkerCount;
        while (Volatile.Read(ref _workers) < want && !_queue.IsEmpty)
        {
            Interlocked.Increment(ref _workers);
            ThreadPool.UnsafeQueueUserWorkItem(static lib => lib.DecodeQueued(), this, preferLocal: false);
        }
    }

    /// <summary>
    /// Uploads preloaded assets whose decode has finished, in the order they were asked for, until
    /// <paramref name="budgetMilliseconds"/> of the game thread are spent; the game runtime calls it
    /// at the end of every frame. A large picture goes up <see cref="UploadSliceBytes"/> at a time
    /// (<see cref="IAssetDecoder.UploadPart"/>), so one picture does not hold up a frame on its own; it
    /// is drawn only once all of it is up.
    /// </summary>
    public void UploadDecoded(double budgetMilliseconds)
    {
        lock (_pending)
        {
            if (_pending.Count == 0) return;
            long start = Stopwatch.GetTimestamp();
            int i = 0;
            while (i < _pending.Count)
            {
                var p = _pending[i];
                if (!p.Done.IsSet) { i++; continue; }
                if (Advance(p, UploadSliceBytes, out _)) _pending.RemoveAt(i);
                if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= budgetMilliseconds) return;
            }
        }
    }

    /// <summary>How much of a picture <see cref="UploadDecoded"/> uploads in one step (1 MB: a quarter of a full-screen backdrop).</summary>
    public const int UploadSliceBytes = 1 << 20;

    /// <summary>Blocks until every background decode has finished and uploads them all (a loading step that may stall, or a test).</summary>
    public void FinishPreloads()
    {
        while (true)
        {
            Pending p;
            lock (_pending)
            {
                if (_pending.Count == 0) return;
                p = _pending[0];
                _pending.RemoveAt(0);
            }
            Run(p);
            p.Done.Wait();
            Finish(p);
        }
    }

    /// <summary>Starts decoding every asset loaded so far (the first scene's, before its first frame), as <see cref="Preload"/>.</summary>
    public void PreloadLoaded()
    {
        var all = new List<IBackendAsset?>();
        all.AddRange(_sprites.Values);
        all.AddRange(_fonts.Values);
        all.AddRange(_clips.Values);
        Preload(all);
    }

    /// <summary>Every picture in <paramref name="folder"/> and its subfolders (a resource path such as "Image/UIImages/Popup"), in path order.</summary>
    public List<Sprite> SpritesUnder(string folder)
    {
        var list = new List<Sprite>();
        foreach (var path in ResourcePathsUnder(folder, ".png"))
            if (LoadSprite(path) is { } s) list.Add(s);
        return list;
    }

    /// <summary>Every sound (.wav) in <paramref name="folder"/> and its subfolders, in path order.</summary>
    public List<AudioClip> SoundsUnder(string folder)
    {
        var list = new List<AudioClip>();
        foreach (var path in ResourcePathsUnder(folder, ".wav"))
            if (LoadSound(path) is { } c) list.Add(c);
        return list;
    }

    private List<string> ResourcePathsUnder(string folder, string extension)
    {
        var paths = new List<string>();
        var dir = FileFor(folder, "");
        if (dir is null || !Directory.Exists(dir)) return paths;
        foreach (var file in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(RootDirectory, file).Replace(Path.DirectorySeparatorChar, '/');
            paths.Add(rel[..^extension.Length]);
        }
        paths.Sort(StringComparer.Ordinal);
        return paths;
    }

    private void DecodeQueued()
    {
        int want = WorkerCount;
        while (true)
        {
            while (_queue.TryDequeue(out var p)) Run(p);
            Interlocked.Decrement(ref _workers);
            // Something queued as this worker was leaving would otherwise wait for nobody: take it up again.
            while (true)
            {
                if (_queue.IsEmpty) return;
                int w = Volatile.Read(ref _workers);
                if (w >= want) return;
                if (Interlocked.CompareExchange(ref _workers, w + 1, w) == w) break;
            }
        }
    }

    // Decodes a pending asset unless another thread has taken it already.
    private bool Run(Pending p)
    {
        if (Interlocked.Exchange(ref p.Taken, 1) != 0) return false;
        try { p.Decoded = DecodeCounted(p.Asset); }
        catch (Exception e) { p.Error = e; }
        p.Done.Set();
        return true;
    }

    private static int WorkerCount => Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    private object DecodeCounted(IBackendAsset asset)
    {
        Interlocked.Increment(ref _decodes);
        return Decoder!.Decode(asset);
    }

    // Uploads what is left of a decoded pending asset.
    private object? Finish(Pending p)
    {
        Advance(p, int.MaxValue, out var made);
        return made;
    }

    // Uploads up to maxBytes more of a decoded pending asset: true once it is finished (its object made, or marked broken).
    private bool Advance(Pending p, int maxBytes, out object? made)
    {
        if (p.Error is { } e)
        {
            made = MarkBroken(p.Asset, e);
            return true;
        }
        try { made = Decoder!.UploadPart(p.Asset, p.Decoded!, maxBytes); }
        catch (Exception ex)
        {
            made = MarkBroken(p.Asset, ex);
            return true;
        }
        if (made is null) return false;
        p.Asset.BackendHandle = made;
        return true;
    }

    private object? Upload(IBackendAsset asset, object decoded)
    {
        try
        {
            var made = Decoder!.Upload(asset, decoded);
            asset.BackendHandle = made;
            return made;
        }
        catch (Exception e) { return MarkBroken(asset, e); }
    }

    private object? MarkBroken(IBackendAsset asset, Exception e)
    {
        string kind = asset switch { Sprite => "picture", AudioClip => "sound", FontAsset => "font", _ => "file" };
        _log.Error($"{kind} {asset.FilePath} cannot be decoded: {Diagnostics.LogText.Clip(e.Message)}");
        asset.BackendHandle = BrokenMarker.Instance;
        return null;
    }

    private sealed class BrokenMarker
    {
        public static readonly BrokenMarker Instance = new();
    }

    private sealed class Pending(IBackendAsset asset)
    {
        public readonly IBackendAsset Asset = asset;
        public readonly ManualResetEventSlim Done = new();
        public int Taken;
        public object? Decoded;
        public Exception? Error;
    }
}
