using Tankyard.Engine.Assets;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Desktop;

/// <summary>
/// Decodes an asset's file once and keeps the result on its <see cref="IBackendAsset.BackendHandle"/>.
/// A file that cannot be decoded is logged once and marked, so it is never tried again and the caller
/// simply skips it (a missing picture is not drawn, a broken sound plays silent).
/// </summary>
public static class BackendAssets
{
    // Marks an asset whose file could not be decoded.
    private static readonly object Broken = new();

    /// <summary>
    /// The decoded form of <paramref name="asset"/>, decoding it with <paramref name="load"/> the first
    /// time; null when the file cannot be decoded. Called per draw: pass a delegate kept in a field, so
    /// the common case (already decoded) allocates nothing.
    /// </summary>
    public static T? GetOrLoad<T>(IBackendAsset asset, Func<string, T> load, ILog log, string kind) where T : class
    {
        if (asset.BackendHandle is T decoded) return decoded;
        if (ReferenceEquals(asset.BackendHandle, Broken)) return null;
        try
        {
            var made = load(asset.FilePath);
            asset.BackendHandle = made;
            return made;
        }
        catch (Exception e)
        {
            log.Error($"{kind} {asset.FilePath} cannot be decoded: {LogText.Clip(e.Message)}");
            asset.BackendHandle = Broken;
            return null;
        }
    }
}
