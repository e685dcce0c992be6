/*
 * Pins down how the desktop host reads its command line and finds its folders. HostOptions.Parse
 * gets an argument array and gives either options with a null error or null with a message.
 * HostPaths is checked for the XDG folders, the loading of a JSON settings file and the search for
 * the assets folder. The folder rules run on a fake environment, while loading and searching use
 * real files in a TempDirectory held for one test, with a MemoryLog showing whether a load
 * reported anything.
 */
using Tankyard.Tests.Support;
using Tankyard.Desktop;
using Tankyard.Engine.Diagnostics;

namespace Tankyard.Tests.Desktop;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed is 2^64 - 1, the largest ulong, so a parser that went through a signed or
        // floating type would lose it.
        var o = HostOptions.Parse(
            ["--data-dir", "/tmp/d", "--frames", "300", "--screenshot", "s.png", "--seed", "18446744073709551615", "--no-fill", "--input", "in.txt", "--window", "750x1624"],
            out var error);
        Assert.Null(error);
        Assert.NotNull(o);
        Assert.Equal(("/tmp/d", 300, "s.png", ulong.MaxValue, true, "in.txt", (750, 1624), false),
            (o.DataDir, o.Frames, o.Screenshot, o.Seed, o.NoFill, o.InputFile, o.Window, o.Help));
    }

    [Fact]
    public void Nothing_given_means_an_endless_run_seeded_from_the_time()
    {
        var o = HostOptions.Parse([], out var error)!;
        Assert.Null(error);
        // An option left out stays null rather than zero, so a caller can tell "no frame limit" or
        // "no seed" from a given number.
        Assert.Equal((null, null, null, null, false, null), (o.DataDir, o.Frames, o.Screenshot, o.Seed, o.NoFill, o.Window));
    }

    [Fact]
    public void Values_may_follow_an_equals_sign()
    {
        // Only the argument array separates values, so the space in "/x y" survives. The size
        // separator may be a capital X.
        var o = HostOptions.Parse(["--frames=12", "--data-dir=/x y", "--window=1200X800"], out _)!;
        Assert.Equal((12, "/x y", (1200, 800)), (o.Frames, o.DataDir, o.Window));
    }

    [Theory]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames -3", "--frames")]
    [InlineData("--frames 1.5", "--frames")]
    [InlineData("--frames many", "--frames")]
    [InlineData("--seed -1", "--seed")]
    [InlineData("--seed 18446744073709551616", "--seed")]
    [InlineData("--data-dir", "--data-dir")]
    [InlineData("--data-dir --frames 3", "--data-dir")]
    [InlineData("--screenshot s.png", "--screenshot needs --frames")]
    [InlineData("--frames 3 --fullscreen", "unknown option '--fullscreen'")]
    [InlineData("level3", "unexpected argument 'level3'")]
    [InlineData("--no-fill=yes", "--no-fill=yes")]
    [InlineData("--frames 3 --screenshot-window w.png", "--screenshot-window needs --screenshot")]
    [InlineData("--window 750", "--window needs a size")]
    [InlineData("--window 750x", "--window needs a size")]
    [InlineData("x1334 --window", "unexpected argument")]
    [InlineData("--window 99x1334", "--window needs a size")]
    [InlineData("--window 750x9000", "--window needs a size")]
    [InlineData("--window -750x1334", "--window")]
    [InlineData("--window 7.5x13", "--window needs a size")]
    public void A_mistake_is_refused_with_a_message_naming_it(string line, string expected)
    {
        // Each row is cut at every space, so "--frames" alone is an option with no value after it.
        // In "--data-dir --frames 3" the next option must not be swallowed as the folder, which is
        // why the message has to name --data-dir. The seed 18446744073709551616 is one past
        // ulong.MaxValue and must be refused, not wrapped to 0.
        var o = HostOptions.Parse(line.Split(' '), out var error);
        Assert.Null(o);
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }

    [Theory]
    [InlineData("/xdg/data", "/xdg/config", "/xdg/data/tankyard", "/xdg/config/tankyard")]
    [InlineData(null, null, "/home/p/.local/share/tankyard", "/home/p/.config/tankyard")]
    [InlineData("", "", "/home/p/.local/share/tankyard", "/home/p/.config/tankyard")]
    [InlineData("relative/data", "rel", "/home/p/.local/share/tankyard", "/home/p/.config/tankyard")]
    // No usable home folder: only an absolute XDG folder, never one relative to the working folder.
    [InlineData("/xdg/data", null, "/xdg/data/tankyard", null, null)]
    [InlineData("relative/data", "", null, null, null)]
    public void Data_and_settings_live_in_the_XDG_folders(string? dataHome, string? configHome, string? data, string? config, string? home = "/home/p")
    {
        // Stands in for the process environment, so the result doesn't depend on the machine
        // running the test. Rows with four values take the default home "/home/p"; the last two
        // pass null for no home.
        string? Env(string name) => name switch { "XDG_DATA_HOME" => dataHome, "XDG_CONFIG_HOME" => configHome, _ => null };
        Assert.Equal(data, HostPaths.DataDirectory(Env, home));
        Assert.Equal(config, HostPaths.ConfigDirectory(Env, home));
    }

    [Fact]
    public void Settings_file_entries_override_the_defaults_and_absent_ones_keep_them()
    {
        using var dir = new TempDirectory();
        var path = dir.File("settings.json");
        // The text holds a comment, a trailing comma and a key in camel case beside one in Pascal
        // case; the load must accept them all without a log line.
        File.WriteAllText(path, """
            {
              // the player's own identifiers
              "adApplicationId": "my-app",
              "NoFill": true,
            }
            """);
        var log = new MemoryLog();
        var s = HostPaths.LoadSettings(path, log);
        Assert.Equal(("my-app", true), (s.AdApplicationId, s.NoFill));
        // MainRewardedUnit is absent from the file, so it is compared with a fresh GameSettings
        // instead of a copied literal that could go stale.
        Assert.Equal(new Tankyard.Core.GameSettings().MainRewardedUnit, s.MainRewardedUnit);
        Assert.Empty(log.Lines);
    }

    [Theory]
    [InlineData(null)]              // no file at all: defaults, silently
    [InlineData("{ \"NoFill\": ")]  // cut short
    [InlineData("[1, 2]")]          // not an object
    [InlineData("null")]
    [InlineData("{ \"NoFill\": \"sometimes\" }")]
    [InlineData("")]                // empty
    [InlineData("pipe")]            // a named pipe: never opened, so the start never waits on it
    [InlineData("folder")]
    [InlineData("huge")]            // larger than settings can be
    public void A_missing_or_malformed_settings_file_gives_the_defaults(string? content)
    {
        using var dir = new TempDirectory();
        var path = dir.File("settings.json");
        // "pipe", "folder" and "huge" are markers for what to create at the path; other non-null
        // content is written as it stands. The huge file is well-formed JSON whose value alone is
        // MaxSettingsBytes long, so with the text around it the file is 25 bytes over. Only the
        // size limit can refuse it, and if it were read the AdApplicationId check would fail.
        if (content == "pipe")
        {
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
            mkfifo.WaitForExit();
            Assert.Equal(0, mkfifo.ExitCode);
        }
        else if (content == "folder") Directory.CreateDirectory(path);
        else if (content == "huge") File.WriteAllText(path, "{ \"AdApplicationId\": \"" + new string('x', (int)HostPaths.MaxSettingsBytes) + "\" }");
        else if (content != null) File.WriteAllText(path, content);
        var log = new MemoryLog();
        var s = HostPaths.LoadSettings(path, log);
        Assert.Equal(new Tankyard.Core.GameSettings().AdApplicationId, s.AdApplicationId);
        Assert.False(s.NoFill);
        // A missing file is normal on a first start and logs nothing; each other case must log
        // exactly one line, so the player can learn why the settings were ignored.
        Assert.Equal(content is null ? 0 : 1, log.Lines.Count);
    }

    [Fact]
    public void Null_settings_keep_their_defaults_and_a_long_outside_value_is_quoted_short_in_the_log()
    {
        using var dir = new TempDirectory();
        var path = dir.File("settings.json");
        var defaults = new Tankyard.Core.GameSettings();
        File.WriteAllText(path, """{ "AdApplicationId": null, "MainRewardedUnit": "mine", "PopupBannerUnit": null, "RewardedSeconds": null }""");
        var log = new MemoryLog();
        var s = HostPaths.LoadSettings(path, log);
        Assert.Equal((defaults.AdApplicationId, "mine", defaults.PopupBannerUnit, defaults.RewardedSeconds),
            (s.AdApplicationId, s.MainRewardedUnit, s.PopupBannerUnit, s.RewardedSeconds));
        // The same log is used for the second load below, so it must be empty here for the single
        // line there to be that load's.
        Assert.Empty(log.Lines);

        // A settings folder named by a 3000-character $XDG_CONFIG_HOME is not quoted whole.
        string deep = dir.Path;
        // Fifteen nested names of 200 characters make the 3000; one name that long would exceed
        // the usual 255-byte limit for a file name.
        for (int i = 0; i < 15; i++) deep = Path.Combine(deep, new string((char)('a' + i), 200));
        Directory.CreateDirectory(deep);
        File.WriteAllText(Path.Combine(deep, "settings.json"), "");
        HostPaths.LoadSettings(Path.Combine(deep, "settings.json"), log);
        // The empty file causes the one log line. The 200 characters over MaxQuoted leave room for
        // the message's own words but not for the path in full.
        Assert.InRange(Assert.Single(log.Lines).Length, 1, LogText.MaxQuoted + 200);
    }

    [Fact]
    public void Assets_are_found_beside_the_program_first_then_up_from_the_working_folder()
    {
        using var dir = new TempDirectory();
        var exe = Directory.CreateDirectory(dir.File("bin")).FullName;
        var repo = Directory.CreateDirectory(dir.File("repo")).FullName;
        var deep = Directory.CreateDirectory(Path.Combine(repo, "src", "x")).FullName;
        Directory.CreateDirectory(Path.Combine(repo, "assets", "Image"));

        // The program's folder has no assets yet, so the search climbs from repo/src/x through src
        // to repo. Once bin has its own assets/Image, the same call must prefer it.
        Assert.Equal(Path.Combine(repo, "assets"), HostPaths.FindAssets(exe, deep));
        Directory.CreateDirectory(Path.Combine(exe, "assets", "Image"));
        Assert.Equal(Path.Combine(exe, "assets"), HostPaths.FindAssets(exe, deep));
        Assert.Null(HostPaths.FindAssets(dir.File("nowhere"), dir.File("nowhere")));
    }
}
