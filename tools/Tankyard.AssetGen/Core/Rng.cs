namespace Tankyard.AssetGen.Core;

/// <summary>Small seeded generator (xorshift32) so every run draws the same "random" details.</summary>
public sealed class Rng
{
    private uint _state;

    public Rng(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float a, float b) => a + (b - a) * Next();

    public int Int(int a, int bExclusive) => a + (int)(NextUInt() % (uint)(bExclusive - a));
}
