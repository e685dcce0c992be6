namespace Tankyard.Lab;

/// <summary>Finds the game's assets folder: beside the program, or in the repository above it or above the working directory.</summary>
public static class LabPaths
{
    public static string FindAssets()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Tankyard.slnx")) && Directory.Exists(Path.Combine(d.FullName, "assets")))
                    return Path.Combine(d.FullName, "assets");
        throw new LabUsageException("cannot find the game's assets folder (run from inside the repository)");
    }
}
