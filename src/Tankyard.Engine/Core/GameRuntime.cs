using System.Numerics;
using Tankyard.Engine.Animation;
using Tankyard.Engine.Assets;
using Tankyard.Engine.Audio;
using Tankyard.Engine.Diagnostics;
using Tankyard.Engine.Rendering;
using Tankyard.Engine.Storage;
using Tankyard.Engine.Timing;
using Tankyard.Engine.UI;

namespace Tankyard.Engine.Core;

/// <summary>What a host hands the runtime: its store, sound, clocks, files and log.</summary>
public sealed class RuntimeOptions
{
    public required IKeyValueStore Store { get; init; }
    public required string AssetsDirectory { get; init; }
    /// <summary>A resource library made before the runtime (a host starts decoding with it while the store opens); null makes one for <see cref="AssetsDirectory"/>.</summary>
    public AssetLibrary? Assets { get; init; }
    public ILog Log { get; init; } = new ConsoleLog();
    public IWallClock WallClock { get; init; } = new SystemWallClock();
    /// <summary>Makes the audio device once the runtime's clock exists; silent when null.</summary>
    public Func<GameRuntime, IAudioDevice>? Audio { get; init; }
    public ulong Seed { get; init; } = 1;
    /// <summary>Virtual screen size in pixels (750 wide; the height follows the window).</summary>
    public Vector2 ScreenSize { get; init; } = new(750, 1334);
    /// <summary>Tests: an exception in a component fails the frame instead of only being logged.</summary>
    public bool ThrowOnError { get; init; }
}

/// <summary>A template's tree built ahead of need, waiting outside the scene (<see cref="GameRuntime.InstantiateDormant"/>).</summary>
public sealed class DormantObject
{
    internal DormantObject(GameObject root, GameObject[] objects)
    {
        Root = root;
        Objects = objects;
    }

    /// <summary>The tree's top object.</summary>
    public GameObject Root { get; }

    /// <summary>Every object of the tree, in the order they were made (the order they come to life in).</summary>
    internal GameObject[] Objects { get; }

    /// <summary>True once <see cref="GameRuntime.Awaken"/> has put it in the scene.</summary>
    public bool Awake { get; internal set; }

    /// <summary>Its components: all, those with per-frame work, those with physics work.</summary>
    internal int Components, FrameComponents, PhysicsComponents;
}

/// <summary>Something stepped once per physics step after the components' physics moments (the 2D physics world).</summary>
public interface IPhysicsStepper
{
    void Step(float seconds);
}

/// <summary>
/// The engine: one instance per running game. It owns the objects of the current scene and those
/// that survive scene loads, the clock, the timed routines and value animations, the pointer input,
/// the resources, the store and the audio. A host calls <see cref="Frame"/> once per frame and then
/// <see cref="Render"/>. Everything happens on the thread that calls <see cref="Frame"/>.
/// <para>Each frame, in order: the clock advances; queued pointer input is dispatched; the physics
/// steps that fit into the elapsed time run (components' physics moments, then the physics world);
/// pending first-frame moments run; every active component's per-frame moment runs; timed routines
/// resume; value animations advance; then, at the end of the frame, due destructions happen and a
/// requested scene load replaces the scene.</para>
/// </summary>
public sealed class GameRuntime : IDisposable
{
    private readonly List<Component> _frameList = new();
    private readonly List<Component> _physicsList = new();
    private readonly List<Component> _startQueue = new();
    private List<GameObject> _pendingDestroy = new();
    private List<GameObject> _destroyBatch = new();
    /// <summary>Children of the objects being destroyed, one run per object on the way down (reused: destroying copies no lists).</summary>
    private readonly List<Transform> _destroyChildren = new();
    private readonly List<(GameObject Obj, double At)> _delayedDestroy = new();
    private readonly List<GameObject> _built = new();
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<Type, object> _services = new();
    private readonly SceneRenderer _sceneRenderer = new();
    private int _buildDepth;
    private double _physicsAccumulator;
    private string? _pendingScene;
    private bool _listsDirty;
    private Exception? _firstError;
    private readonly bool _throwOnError;

    public GameRuntime(RuntimeOptions options)
    {
        Clock = new GameClock();
        Routines = new RoutineScheduler(Clock);
        Tweens = new TweenEngine(Clock, options.Seed);
        Input = new PointerInput(this);
        Log = options.Log;
        Store = options.Store;
        WallClock = options.WallClock;
        Random = new GameRandom(options.Seed);
        Assets = options.Assets ?? new AssetLibrary(options.AssetsDirectory, Log);
        ScreenSize = options.ScreenSize;
        _throwOnError = options.ThrowOnError;
        Audio = options.Audio?.Invoke(this) ?? new SilentAudioDevice(() => Clock.Time);
    }

    public GameClock Clock { get; }
    public IWallClock WallClock { get; }
    public GameRandom Random { get; }
    public ILog Log { get; }
    public IKeyValueStore Store { get; }
    public IAudioDevice Audio { get; }
    public AssetLibrary Assets { get; }
    public Registry Registry { get; } = new();
    public PointerInput Input { get; }
    public TweenEngine Tweens { get; }
    public RoutineScheduler Routines { get; }
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>The virtual screen in pixels: 750 wide, as tall as the window's shape makes it.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Font resource path of texts that name none.</summary>
    public string DefaultFontPath { get; set; } = "Fonts/Default";

    /// <summary>The scene's camera for world-space sprites (the first camera created).</summary>
    public Camera? MainCamera { get; set; }

    /// <summary>Name of the scene loaded last.</summary>
    public string? ActiveScene { get; private set; }

    internal List<Transform> Roots { get; } = new();

    /// <summary>The scene's root objects in order (a copy).</summary>
    public IReadOnlyList<GameObject> RootObjects => Roots.Select(r => r.GameObject).ToList();

    // ----- services -----------------------------------------------------------------------------

    /// <summary>Registers a service (advertising, app services, settings) for the game to find.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public T RequireService<T>() where T : class =>
        GetService<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} service is registered.");

    // ----- objects ------------------------------------------------------------------------------

    /// <summary>
    /// Creates an empty object, the last child of <paramref name="parent"/> (or a scene root). Outside a
    /// build scope it is live at once: components added to it get their created and shown moments
    /// immediately. Inside one, they get them when the scope ends.
    /// </summary>
    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var obj = new GameObject(this, name);
        if (parent != null) obj.Transform.SetParent(parent);
        else Roots.Add(obj.Transform);
        if (_buildDepth > 0 || (parent != null && !parent.GameObject.IsLive)) _built.Add(obj);
        else obj.IsLive = true;
        return obj;
    }

    /// <summary>
    /// Builds the template registered at <paramref name="path"/> under <paramref name="parent"/> and
    /// brings the whole tree to life at once. An unknown path logs an error and yields an empty object.
    /// </summary>
    public GameObject Instantiate(string path, Transform? parent = null)
    {
        var build = Registry.Template(path);
        using var scope = BuildScope();
        if (build is null)
        {
            Log.Error($"No template at resource path '{path}'.");
            return CreateObject(path, parent);
        }
        var root = build(this, parent);
        if (root.Transform.Parent != parent) root.Transform.SetParent(parent);
        return root;
    }

    /// <summary>
    /// Builds the template at <paramref name="path"/> ahead of need: the tree is made now but stays outside the
    /// scene (no parent, not a root, not drawn, found by nothing) and none of its moments run until
    /// <see cref="Awaken"/> puts it in place. Awakening then does exactly what <see cref="Instantiate"/> would have
    /// done at that moment (the tree becomes the parent's last child and comes to life, its components joining the
    /// frame's and the physics' order at the end, as new), only without building anything: a pool can make what
    /// a battle will need during its set-up and hand it out later without allocating. A dormant tree that is
    /// never awakened is simply dropped with whatever holds it. An unknown path logs an error and yields an empty object.
    /// </summary>
    public DormantObject InstantiateDormant(string path)
    {
        var build = Registry.Template(path);
        int from = _built.Count;
        _buildDepth++;
        GameObject root;
        try
        {
            if (build is null) Log.Error($"No template at resource path '{path}'.");
            root = build is null ? CreateObject(path) : build(this, null);
            if (root.Transform.Parent != null) root.Transform.SetParent(null);
        }
        finally { _buildDepth--; }
        // The template's objects, in creation order, leave the pending list: they come to life when awakened.
        var objects = _built.GetRange(from, _built.Count - from).ToArray();
        _built.RemoveRange(from, objects.Length);
        Roots.Remove(root.Transform);
        var dormant = new DormantObject(root, objects);
        // Room in the frame's lists for everything waiting, so that waking it later allocates nothing.
        foreach (var obj in objects)
            foreach (var c in obj.Components)
            {
                dormant.Components++;
                if (c.HasFrameWork) dormant.FrameComponents++;
                if (c.HasPhysicsWork) dormant.PhysicsComponents++;
            }
        _dormantComponents += dormant.Components;
        _dormantFrameComponents += dormant.FrameComponents;
        _dormantPhysicsComponents += dormant.PhysicsComponents;
        _frameList.EnsureCapacity(_frameList.Count + _dormantFrameComponents);
        _physicsList.EnsureCapacity(_physicsList.Count + _dormantPhysicsComponents);
        _startQueue.EnsureCapacity(_startQueue.Count + _dormantComponents);
        _built.EnsureCapacity(_built.Count + objects.Length);
        return dormant;
    }

    /// <summary>
    /// Puts a tree built by <see cref="InstantiateDormant"/> under <paramref name="parent"/> (or among the scene's
    /// roots) as its last child and brings it to life, as <see cref="Instantiate"/> would a new one. Each dormant
    /// tree wakes once.
    /// </summary>
    public GameObject Awaken(DormantObject dormant, Transform? parent = null)
    {
        if (dormant.Awake) throw new InvalidOperationException("This object has been awakened already.");
        dormant.Awake = true;
        _dormantComponents -= dormant.Components;
        _dormantFrameComponents -= dormant.FrameComponents;
        _dormantPhysicsComponents -= dormant.PhysicsComponents;
        var root = dormant.Root;
        // A build scope without its disposable: waking allocates nothing.
        _buildDepth++;
        try
        {
            if (parent != null) root.Transform.SetParent(parent);
            else Roots.Add(root.Transform);
            _built.AddRange(dormant.Objects);
        }
        finally
        {
            if (--_buildDepth == 0) BringBuiltToLife();
        }
        return root;
    }

    /// <summary>
    /// Opens a build scope: objects created until it is disposed come to life together when the
    /// outermost scope closes, in creation order (so a component's created moment can find children
    /// and siblings built after it).
    /// </summary>
    public IDisposable BuildScope()
    {
        _buildDepth++;
        return new ScopeEnd(this);
    }

    private sealed class ScopeEnd(GameRuntime rt) : IDisposable
    {
        private bool _done;
        public void Dispose()
        {
            if (_done) return;
            _done = true;
            if (--rt._buildDepth == 0) rt.BringBuiltToLife();
        }
    }

    /// <summary>Components of dormant trees not yet awakened (all, with per-frame work, with physics work): room kept for them.</summary>
    private int _dormantComponents, _dormantFrameComponents, _dormantPhysicsComponents;

    /// <summary>Spare lists for the batches of <see cref="BringBuiltToLife"/>, one per level it is nested (reused: building copies no lists).</summary>
    private readonly Stack<List<GameObject>> _spareBatches = new();

    private void BringBuiltToLife()
    {
        while (_built.Count > 0)
        {
            // This batch as it is now; objects built while it comes to life (even by a nested scope) go into _built.
            var batch = _spareBatches.Count > 0 ? _spareBatches.Pop() : new List<GameObject>();
            batch.AddRange(_built);
            _built.Clear();
            for (int i = 0; i < batch.Count; i++)
            {
                var obj = batch[i];
                if (obj.IsDestroyed || obj.IsLive) continue;
                obj.IsLive = true;
                if (obj.ActiveInHierarchy) OnObjectShown(obj);
            }
            batch.Clear();
            _spareBatches.Push(batch);
        }
    }

    /// <summary>
    /// Destroys an object and everything below it at the end of this frame, or after
    /// <paramref name="delaySeconds"/> of game time. Destroying twice does nothing more.
    /// </summary>
    public void Destroy(GameObject obj, float delaySeconds = 0)
    {
        if (obj.IsDestroyed || obj.IsDestroying) return;
        if (delaySeconds > 0) { _delayedDestroy.Add((obj, Clock.Time + delaySeconds)); return; }
        obj.IsDestroying = true;
        _pendingDestroy.Add(obj);
    }

    /// <summary>The visible (active) object called <paramref name="name"/> that is drawn top-most, or null.</summary>
    public GameObject? Find(string name)
    {
        GameObject? found = null;
        foreach (var r in Roots) if (r.GameObject.GetComponent<Canvas>() is null) FindLast(r, name, ref found);
        foreach (var c in CanvasesInOrder()) FindLast(c.Transform, name, ref found);
        return found;
    }

    /// <summary>Every object called <paramref name="name"/>, active or not, in scene order.</summary>
    public List<GameObject> FindAll(string name)
    {
        var list = new List<GameObject>();
        void Walk(Transform t) { if (t.GameObject.Name == name) list.Add(t.GameObject); foreach (var c in t.ChildList) Walk(c); }
        foreach (var r in Roots) Walk(r);
        return list;
    }

    private static void FindLast(Transform t, string name, ref GameObject? found)
    {
        if (!t.GameObject.ActiveInHierarchy || t.GameObject.IsDestroyed) return;
        if (t.GameObject.Name == name) found = t.GameObject;
        foreach (var c in t.ChildList) FindLast(c, name, ref found);
    }

    // ----- scenes -------------------------------------------------------------------------------

    /// <summary>Replaces the current scene with the named one at the end of this frame; objects marked to survive stay.</summary>
    public void LoadScene(string name)
    {
        if (!Registry.HasScene(name)) { Log.Error($"No scene called '{name}'."); return; }
        _pendingScene = name;
    }

    /// <summary>Loads the named scene at once (the host's first scene, before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        // Dormant trees of the scene going are dropped with it: no more room is kept for them.
        _dormantComponents = _dormantFrameComponents = _dormantPhysicsComponents = 0;
        foreach (var root in Roots.ToArray())
            if (!root.GameObject.SurvivesSceneLoad) DestroyNow(root.GameObject);
        _listsDirty = true;
        ActiveScene = name;
        var build = Registry.Scene(name) ?? throw new InvalidOperationException($"No scene called '{name}'.");
        using (BuildScope()) build(this);
    }

    // ----- the frame ----------------------------------------------------------------------------

    /// <summary>Runs one frame of game logic lasting <paramref name="deltaTime"/> seconds.</summary>
    public void Frame(float deltaTime)
    {
        Clock.BeginFrame(deltaTime);
        SceneAwaitingFirstFrame = false;
        Input.Dispatch();

        _physicsAccumulator += Clock.DeltaTime;
        float step = Clock.FixedStep;
        while (_physicsAccumulator + 1e-7 >= step)
        {
            _physicsAccumulator -= step;
            int n = _physicsList.Count;
            for (int i = 0; i < n; i++)
            {
                var c = _physicsList[i];
                if (!c.Started || !c.IsActiveAndEnabled) continue;
                // Called directly rather than through Call's delegate: these two loops run for every component every frame.
                try { c.RunPhysicsStep(); }
                catch (Exception e) { ReportError(e, c); }
            }
            Physics?.Step(step);
        }

        RunFirstFrames();
        int count = _frameList.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _frameList[i];
            if (!c.Started || !c.IsActiveAndEnabled) continue;
            try { c.RunFrame(); }
            catch (Exception e) { ReportError(e, c); }
        }
        Routines.Update();
        Tweens.Update();
        // Pictures and sounds decoded in the background are handed to the backend a few at a time.
        if (UploadsInFrame) Assets.UploadDecoded(UploadBudgetMilliseconds);
        EndOfFrame();

        if (_firstError != null)
        {
            var e = _firstError;
            _firstError = null;
            throw new InvalidOperationException("A component failed during the frame: " + e.Message, e);
        }
    }

    /// <summary>Game-thread time each frame may spend uploading preloaded assets (<see cref="AssetLibrary.UploadDecoded"/>).</summary>
    public const double UploadBudgetMilliseconds = 4;

    /// <summary>
    /// Whether <see cref="Frame"/> ends by uploading decoded assets (true unless the host says otherwise).
    /// A host running frames on a thread that cannot reach its backend (the window's first frame, played
    /// before its GL context exists) turns it off; pictures drawn meanwhile are uploaded when first drawn.
    /// </summary>
    public bool UploadsInFrame { get; set; } = true;

    // ----- the thread that drives the runtime ----------------------------------------------------

    /// <summary>
    /// Raised on the calling thread by <see cref="ReleaseThread"/> (false) and <see cref="TakeThread"/>
    /// (true). A runtime is driven by one thread at a time, and a game may keep per-thread state (its
    /// singletons, so that several games can play side by side on several threads): this is where that
    /// state follows the runtime to another thread.
    /// </summary>
    public event Action<bool>? ThreadChanged;

    /// <summary>
    /// Called by the thread that has driven the runtime so far once it has finished with it (the
    /// runtime was built there, and perhaps played its first frames); the next thread calls
    /// <see cref="TakeThread"/> before it touches the runtime. The host sees that the two do not overlap.
    /// </summary>
    public void ReleaseThread() => ThreadChanged?.Invoke(false);

    /// <summary>Called by the thread that drives the runtime from now on, after the previous one called <see cref="ReleaseThread"/>.</summary>
    public void TakeThread() => ThreadChanged?.Invoke(true);

    /// <summary>
    /// Hands the current picture to <paramref name="renderer"/>. After a frame that ended by loading a
    /// scene nothing is drawn: the new scene's objects have not had their first frame, so their texts
    /// and pictures are not in place yet, and the previous picture stays up one frame more.
    /// </summary>
    public void Render(IRenderer renderer)
    {
        if (SceneAwaitingFirstFrame) return;
        _sceneRenderer.Render(this, renderer);
    }

    /// <summary>True from a scene load at the end of a frame until the next frame has run.</summary>
    public bool SceneAwaitingFirstFrame { get; private set; }

    /// <summary>Changes the virtual screen's size; canvases re-centre on it.</summary>
    public void SetScreenSize(Vector2 size)
    {
        ScreenSize = size;
        foreach (var c in _canvases) c.Layout(size);
    }

    private void RunFirstFrames()
    {
        if (_startQueue.Count == 0) return;
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            if (c.GameObject.IsDestroyed) { _startQueue.RemoveAt(i--); continue; }
            if (!c.IsActiveAndEnabled) continue;
            _startQueue.RemoveAt(i--);
            c.Started = true;
            Call(c, static x => x.RunFirstFrame());
        }
    }

    private void EndOfFrame()
    {
        for (int i = 0; i < _delayedDestroy.Count; i++)
        {
            if (_delayedDestroy[i].At > Clock.Time + 1e-9) continue;
            Destroy(_delayedDestroy[i].Obj);
            _delayedDestroy.RemoveAt(i--);
        }
        while (_pendingDestroy.Count > 0)
        {
            // Destructions asked for while this batch goes go into the other list, for the next round.
            var batch = _pendingDestroy;
            (_pendingDestroy, _destroyBatch) = (_destroyBatch, batch);
            for (int i = 0; i < batch.Count; i++) DestroyNow(batch[i]);
            batch.Clear();
        }
        if (_pendingScene != null)
        {
            var name = _pendingScene;
            _pendingScene = null;
            LoadSceneNow(name);
            SceneAwaitingFirstFrame = true;
        }
        if (_listsDirty)
        {
            _frameList.RemoveAll(static c => c.GameObject.IsDestroyed);
            _physicsList.RemoveAll(static c => c.GameObject.IsDestroyed);
            _startQueue.RemoveAll(static c => c.GameObject.IsDestroyed);
            _delayedDestroy.RemoveAll(static d => d.Obj.IsDestroyed);
            _listsDirty = false;
        }
    }

    private void DestroyNow(GameObject obj)
    {
        if (obj.IsDestroyed) return;
        if (obj.IsLive && obj.ActiveInHierarchy) OnObjectHidden(obj);
        // The children as they are now (a destroyed child leaves the list), kept in a run of the shared list.
        int from = _destroyChildren.Count;
        _destroyChildren.AddRange(obj.Transform.ChildList);
        int to = _destroyChildren.Count;
        for (int i = from; i < to; i++) DestroyNow(_destroyChildren[i].GameObject);
        _destroyChildren.RemoveRange(from, to - from);
        obj.IsDestroyed = true;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Created) Call(comps[i], static x => x.RunDestroyed());
        (obj.Transform.Parent?.ChildList ?? Roots).Remove(obj.Transform);
        _listsDirty = true;
    }

    // ----- moments ------------------------------------------------------------------------------

    internal void BringComponentToLife(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            Register(c);
            Call(c, static x => x.RunCreated());
        }
        if (c.GameObject.ActiveInHierarchy && !c.GameObject.IsDestroyed) Call(c, static x => x.RunShown());
    }

    internal void OnObjectShown(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!obj.ActiveInHierarchy) return;   // a created moment may hide its own object
            BringComponentToLife(comps[i]);
        }
    }

    internal void OnObjectHidden(GameObject obj)
    {
        Routines.StopAllOf(obj);
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].Created) Call(comps[i], static x => x.RunHidden());
    }

    private void Register(Component c)
    {
        if (c.HasFrameWork) _frameList.Add(c);
        if (c.HasPhysicsWork) _physicsList.Add(c);
        _startQueue.Add(c);
    }

    private void Call(Component c, Action<Component> moment)
    {
        try { moment(c); }
        catch (Exception e) { ReportError(e, c); }
    }

    /// <summary>Logs a failure of game code; in tests it also fails the frame.</summary>
    public void ReportError(Exception e, Component? where)
    {
        Log.Error($"{where?.GetType().Name ?? "game"} on '{where?.GameObject.Name}': {e}");
        if (_throwOnError) _firstError ??= e;
    }

    // ----- canvases and the pointer ------------------------------------------------------------

    internal void RegisterCanvas(Canvas c)
    {
        _canvases.Add(c);
        c.Layout(ScreenSize);
    }

    internal void UnregisterCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Canvases in drawing order (sort order, then creation order). The list is reused: do not keep it.</summary>
    internal List<Canvas> CanvasesInOrder()
    {
        // Insertion sort: stable, allocation-free, and the list is almost always already in order.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > c.SortOrder) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        return _canvases;
    }

    /// <summary>
    /// The object of the top-most raycast-target graphic under a screen point, or null. A point outside
    /// a <see cref="RectMask"/>'s rectangle reaches nothing at or below the mask.
    /// </summary>
    public GameObject? RaycastUI(Vector2 screen)
    {
        var list = CanvasesInOrder();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].GameObject.ActiveInHierarchy) continue;
            var hit = RaycastTree(list[i].Transform, screen);
            if (hit != null) return hit;
        }
        return null;
    }

    private static GameObject? RaycastTree(Transform t, Vector2 screen)
    {
        var o = t.GameObject;
        if (!o.ActiveSelf || o.IsDestroyed) return null;
        if (o.GetComponent<RectMask>() is { Enabled: true } mask && mask.ScreenRect is { } clip && !clip.Contains(screen)) return null;
        var kids = t.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTree(kids[i], screen);
            if (hit != null) return hit;
        }
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && g.RaycastTarget && g.Contains(screen)) return o;
        return null;
    }

    /// <summary>Raised once when the host is about to close the game, so what changed since the last save is kept.</summary>
    public event Action? Quitting;

    private bool _quit;

    /// <summary>Tells the game it is closing: raises <see cref="Quitting"/> once.</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        try { Quitting?.Invoke(); }
        catch (Exception e) { ReportError(e, null); }
    }

    public void Dispose() => Store.Dispose();
}
