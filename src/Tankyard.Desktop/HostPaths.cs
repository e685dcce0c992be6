using System.Text.Json;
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
    /// $XDG_DATA_HOME/tankyard, else ~/.local/share/tankyard. The XDG rules ignore a relative
    /// $XDG_* value, so a relative one falls back to the home folder too.
    /// </summary>
    public static string DataDirectory(Func<string, string?> env, string home) =>
        Path.Combine(XdgBase(env("XDG_DATA_HOME"), home, ".local/share"), AppFolder);

    /// <summary>$XDG_CONFIG_HOME/tankyard, else ~/.config/tankyard.</summary>
    public static string ConfigDirectory(Func<string, string?> env, string home) =>
        Path.Combine(XdgBase(env("XDG_CONFIG_HOME"), home, ".config"), AppFolder);

    private static string XdgBase(string? value, string home, string fallback) =>
        !string.IsNullOrEmpty(value) && Path.IsPathRooted(value) ? value : Path.Combine(home, fallback);

    public static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);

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

    private static readonly JsonSerializerOptions SettingsJson = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Reads the settings file into <see cref="GameSettings"/>. An absent file gives the defaults; a file that
    /// cannot be read or parsed logs one line and gives the defaults. Entries the file leaves out keep theirs.
    /// </summary>
    public static GameSettings LoadSettings(string path, ILog log)
    {
        if (!File.Exists(path)) return new GameSettings();
        try
        {
            using var stream = File.OpenRead(path);
            var settings = JsonSerializer.Deserialize<GameSettings>(stream, SettingsJson);
            if (settings != null) return settings;
            log.Error($"settings file {path} holds no settings object; using the defaults");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            log.Error($"settings file {path} cannot be read ({FirstLine(e.Message)}); using the defaults");
        }
        return new GameSettings();
    }

    private static string FirstLine(string s)
    {
        int nl = s.IndexOf('\n');
        return (nl < 0 ? s : s[..nl]).Trim();
    }
}
