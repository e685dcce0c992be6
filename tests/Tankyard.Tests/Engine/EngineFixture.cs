/*
 * Builds headless hosts for engine tests and supplies a component that writes its lifecycle calls
 * to a list. Host creates the runtime, lets the caller register scenes or templates on it, and
 * only then wraps it in the host that steps frames. A Recorder needs its Journal set in the
 * initializer, because OnCreated can run inside AddComponent and writes there at once.
 */
using System.Numerics;
using Tankyard.Engine.Core;
using Tankyard.Engine.Hosting;
using Tankyard.Engine.Storage;

namespace Tankyard.Tests.Engine;

/// <summary>A runtime with an in-memory store, no assets and errors that fail the frame.</summary>
internal static class EngineFixture
{
    public static HeadlessHost Host(Action<GameRuntime>? scenes = null)
    {
        var rt = new GameRuntime(new RuntimeOptions
        {
            Store = new MemoryKeyValueStore(),
            AssetsDirectory = Path.GetTempPath(),
            Log = new Tankyard.Engine.Diagnostics.MemoryLog(),
            ThrowOnError = true,
        });
        scenes?.Invoke(rt);
        return new HeadlessHost(rt);
    }

    public static Vector2 V(float x, float y) => new(x, y);
}

/// <summary>Records every moment it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = null!;
    public string Id = "";
    public Action<Recorder>? OnCreatedDo;

    protected override void OnCreated() { Journal.Add(Id + ":created"); OnCreatedDo?.Invoke(this); }
    protected override void OnShown() => Journal.Add(Id + ":shown");
    protected override void OnFirstFrame() => Journal.Add(Id + ":first");
    protected override void OnFrame() => Journal.Add(Id + ":frame");
    protected override void OnHidden() => Journal.Add(Id + ":hidden");
    protected override void OnDestroyed() => Journal.Add(Id + ":destroyed");

    public int Hits;
    public int LastValue;
    /// <summary>
    /// ObjectLifecycleTests reaches this and Ping by name through SendMessage, so renaming either
    /// breaks those tests.
    /// </summary>
    public void TakeDamage(int amount) { Hits++; LastValue = amount; }
    public void Ping() => Hits++;
}
