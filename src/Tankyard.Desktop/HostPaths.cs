using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using Tankyard.Core;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Desktop;

/// <summary>Where the desktop game keeps its files: the user's data and configuration folders (XDG) and the assets.</summary>
public static class HostPaths
{
    public const string AppFolder = "tankyard";
    public const string DatabaseFile = "progress.db";
    public const string SettingsFile = "settings.json";

    /// <summary>
    /// $XDG_DATA_HOME/tankyard, else ~/.local/share/tankyard; null when $XDG_DATA_HOME is not an absolute
    /// path and there is no home folder. The XDG rules ignore a relative $XDG_* value, and a path
    /// relative to the working directory is never used: a start from another folder would find another
    /// player's progress.
    /// </summary>
    public static string? DataDirectory(Func<string, string?> env, string? home) =>
        XdgBase(env("XDG_DATA_HOME"), home, ".local/share") is { } b ? Path.Combine(b, AppFolder) : null;

    /// <summary>$XDG_CONFIG_HOME/tankyard, else ~/.config/tankyard; null like <see cref="DataDirectory"/>.</summary>
    public static string? ConfigDirectory(Func<string, string?> env, string? home) =>
        XdgBase(env("XDG_CONFIG_HOME"), home, ".config") is { } b ? Path.Combine(b, AppFolder) : null;

    private static string? XdgBase(string? value, string? home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : home is null ? null : Path.Combine(home, fallback);

    /// <summary>
    /// $HOME when it names an existing folder by an absolute path, else null; with no $HOME at all, the
    /// home folder of the user's account.
    /// </summary>
    public static string? Home => UsableHome(Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } home
        ? home
        : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify));

    /// <summary><paramref name="home"/> when it is an absolute path of an existing folder, else null.</summary>
    public static string? UsableHome(string? home) =>
        !string.IsNullOrEmpty(home) && Path.IsPathRooted(home) && Directory.Exists(home) ? home : null;

    /// <summary>
    /// The assets folder: assets/ next to the executable (the build copies it there), else the first
    /// folder up from <paramref name="startDirectory"/> that holds assets/Image (a run from a source tree).
    /// </summary>
    public static string? FindAssets(string exeDirectory, string startDirectory)
    {
        var beside = Path.Combine(exeDirectory, "assets");
        if (Directory.Exists(Path.Combine(beside, "Image"))) return beside;
        for (var dir = new DirectoryInfo(startDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Image"))) return candidate;
        }
        // A build made before any picture existed still has the folder; the game then logs each missing file.
        return Directory.Exists(beside) ? beside : null;
    }

    private static readonly JsonDocumentOptions SettingsDocument = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The largest settings file read; the real one is a few hundred bytes.</summary>
    public const long MaxSettingsBytes = 64 * 1024;

    /// <summary>
    /// Reads the settings file into <see cref="GameSettings"/>. An absent file gives the defaults. Only a
    /// regular file of 1 byte to <see cref="MaxSettingsBytes"/> is opened (a named pipe or a device would
    /// block the start or never end); anything else, or a file that cannot be read or parsed, logs one
    /// line and gives the defaults. Entries the file leaves out or sets to null keep their defaults.
    /// </summary>
    public static GameSettings LoadSettings(string path, ILog log)
    {
        string shown = LogText.Clip(path);
        try
        {
            if (Directory.Exists(path))
            {
                log.Error($"settings file {shown} is a folder; using the defaults");
                return new GameSettings();
            }
            if (!File.Exists(path)) return new GameSettings();
            // Pipes, sockets and devices report no size: only a regular file has one.
            long length = new FileInfo(path).Length;
            if (length == 0 || length > MaxSettingsBytes)
            {
                log.Error(length == 0
                    ? $"settings file {shown} is empty or not a regular file; using the defaults"
                    : $"settings file {shown} is {length} bytes, more than settings can be ({MaxSettingsBytes}); using the defaults");
                return new GameSettings();
            }

            using var stream = File.OpenRead(path);
            if (JsonNode.Parse(stream, documentOptions: SettingsDocument) is JsonObject entries)
            {
                // A null entry keeps its default, like an absent one.
                foreach (var (name, value) in entries.ToList())
                    if (value is null) entries.Remove(name);
                var settings = entries.Deserialize(SettingsJson.Default.GameSettings);
                if (settings != null) return settings;
            }
            log.Error($"settings file {shown} holds no settings object; using the defaults");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            log.Error($"settings file {shown} cannot be read ({LogText.Clip(FirstLine(e.Message))}); using the defaults");
        }
        return new GameSettings();
    }

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return (nl < 0 ? s : s[..nl]).Trim();
    }
}

/// <summary>
/// How settings.json maps onto <see cref="GameSettings"/> (names in any case), worked out when the game is
/// built rather than by reflection at start-up, which cost tens of milliseconds before the window opened.
/// </summary>
[JsonSourceGenerationOptions(PropertyNameCaseInsensitive = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class SettingsJson : JsonSerializerContext;
