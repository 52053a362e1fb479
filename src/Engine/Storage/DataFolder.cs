namespace Parkline.Engine.Storage;

/// <summary>Finds and creates the folder where the game keeps its settings store and log.</summary>
public static class DataFolder
{
    private const string EnvironmentVariable = "PARKLINE_DATA_DIR";
    private const string AppFolderName = "parkline";

    /// <summary>
    /// The data folder: <paramref name="dataDirOption"/> when given, else PARKLINE_DATA_DIR,
    /// else $XDG_DATA_HOME/parkline when XDG_DATA_HOME is absolute, else $HOME/.local/share/parkline.
    /// Empty values count as unset. The folder is not created.
    /// </summary>
    public static string Resolve(string? dataDirOption, Func<string, string?> getEnv)
    {
        ArgumentNullException.ThrowIfNull(getEnv);
        if (!string.IsNullOrWhiteSpace(dataDirOption))
        {
            return dataDirOption;
        }

        var overridden = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(overridden))
        {
            return overridden;
        }

        // The XDG base directory rule: a relative XDG_DATA_HOME is invalid and ignored.
        var xdgDataHome = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathFullyQualified(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppFolderName);
        }

        var home = getEnv("HOME");
        if (!string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".local", "share", AppFolderName);
        }

        // No HOME (Windows, or a stripped environment): the platform's per-user data folder.
        return Path.Combine(
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
            AppFolderName);
    }

    /// <summary>Creates <paramref name="folder"/> if needed and returns its full path; throws if it cannot be created.</summary>
    public static string Ensure(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        return full;
    }
}
