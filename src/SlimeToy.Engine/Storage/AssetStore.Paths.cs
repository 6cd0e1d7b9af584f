/*
 * Turns an asset path as a caller writes it into a real file under the root, and picks that root
 * when the store is built. A lookup first normalises the path, which throws on a malformed one,
 * then tries the exact file. Only if that misses does it walk the folders segment by segment and
 * compare names in any letter case, with the caller's extensions after the bare name. Nothing here
 * is cached, so each lookup asks the disk again.
 */
namespace SlimeToy.Engine.Storage;

public sealed partial class AssetStore
{
    /// <summary>
    /// Checks a relative asset path and writes it with forward slashes and without "." segments.
    /// Backslashes count as separators, so a path written on Windows means the same everywhere.
    /// </summary>
    internal static string Normalize(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new AssetLoadException(path ?? "", "An asset path is empty.");
        if (path.IndexOf('\0') >= 0) throw new AssetLoadException(path, $"The asset path '{path}' holds a NUL character.");
        var unified = path.Replace('\\', '/');
        // The colon test refuses drive forms such as "C:x" on systems where they do not count as
        // rooted, so a path is accepted or refused alike everywhere.
        if (unified.StartsWith('/') || unified.Contains(':') || Path.IsPathRooted(path))
            throw new AssetLoadException(path, $"The asset path '{path}' is absolute; assets are addressed relative to the assets folder.");
        // Dropping empty entries folds doubled and trailing separators: "config//./bases/" becomes
        // "config/bases".
        var segments = unified.Split('/', StringSplitOptions.RemoveEmptyEntries);
        var kept = new List<string>(segments.Length);
        foreach (var segment in segments)
        {
            if (segment == ".") continue;
            if (segment == "..") throw new AssetLoadException(path, $"The asset path '{path}' climbs out with \"..\"; assets are addressed only inside the assets folder.");
            kept.Add(segment);
        }
        if (kept.Count == 0) throw new AssetLoadException(path, $"The asset path '{path}' names no file.");
        return string.Join('/', kept);
    }

    /// <summary>
    /// Throws only for a path Normalize refuses; a file that is merely missing gives false with an
    /// empty file. The normalised path is set either way, so Require can quote it in its message.
    /// </summary>
    private bool TryFindFile(string path, string[] extensions, out string file, out string normalized)
    {
        normalized = Normalize(path);
        var relative = normalized.Replace('/', Path.DirectorySeparatorChar);
        var exact = Path.Combine(Root, relative);
        if (IsInsideRoot(exact) && File.Exists(exact))
        {
            file = exact;
            return true;
        }
        var folder = FindFolder(Path.GetDirectoryName(relative) ?? "");
        var name = Path.GetFileName(relative);
        if (folder != null)
        {
            // Exact name in any letter case, then the name with each extension, then any extension.
            var candidates = Directory.GetFiles(folder);
            // The order of a directory listing is not guaranteed, so sorting makes the same file
            // win on every machine when several fit.
            Array.Sort(candidates, StringComparer.Ordinal);
            if (Match(candidates, name, out file)) return true;
            foreach (var extension in extensions)
                if (Match(candidates, name + extension, out file)) return true;
            // A name that already has an extension stops here: "click.wav" never falls back to
            // "click.ogg", while "click" may find either.
            if (!Path.HasExtension(name))
                foreach (var candidate in candidates)
                    if (string.Equals(Path.GetFileNameWithoutExtension(candidate), name, StringComparison.OrdinalIgnoreCase))
                    {
                        file = candidate;
                        return true;
                    }
        }
        file = "";
        return false;
    }

    /// <summary>
    /// An exact spelling wins even when a case-folded match comes earlier in the list, so the
    /// folded one is only remembered until the loop ends.
    /// </summary>
    private static bool Match(string[] candidates, string name, out string file)
    {
        string? folded = null;
        foreach (var candidate in candidates)
        {
            var candidateName = Path.GetFileName(candidate);
            if (string.Equals(candidateName, name, StringComparison.Ordinal))
            {
                file = candidate;
                return true;
            }
            if (folded == null && string.Equals(candidateName, name, StringComparison.OrdinalIgnoreCase)) folded = candidate;
        }
        file = folded ?? "";
        return folded != null;
    }

    /// <summary>The folder under the root, matching each segment exactly or else in any letter case.</summary>
    private string? FindFolder(string relativeFolder)
    {
        var current = Root;
        // Listing a missing folder would throw, so an absent root ends as "not found" instead.
        if (!Directory.Exists(current)) return null;
        if (relativeFolder.Length == 0) return current;
        foreach (var segment in relativeFolder.Split(Path.DirectorySeparatorChar))
        {
            var exact = Path.Combine(current, segment);
            if (Directory.Exists(exact))
            {
                current = exact;
                continue;
            }
            string? folded = null;
            foreach (var dir in Directory.GetDirectories(current))
                if (string.Equals(Path.GetFileName(dir), segment, StringComparison.OrdinalIgnoreCase))
                {
                    folded = dir;
                    break;
                }
            if (folded == null) return null;
            current = folded;
        }
        return IsInsideRoot(current) ? current : null;
    }

    /// <summary>
    /// The separator added to the root keeps a sibling out: with root "/game/assets",
    /// "/game/assets-old/a.png" shares the bare prefix but not "/game/assets/". The root itself
    /// also passes.
    /// </summary>
    private bool IsInsideRoot(string full)
    {
        var fullPath = Path.GetFullPath(full);
        var root = Path.TrimEndingDirectorySeparator(Root) + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(root, OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase)
               || string.Equals(fullPath, Path.TrimEndingDirectorySeparator(Root), StringComparison.Ordinal);
    }

    /// <summary>
    /// A configured folder is returned even when it does not exist, with no search for another; the
    /// constructor then warns because found is false.
    /// </summary>
    private static string FindRoot(string? configured, out bool found)
    {
        if (!string.IsNullOrEmpty(configured))
        {
            var full = Path.GetFullPath(configured);
            found = Directory.Exists(full);
            return full;
        }
        var fromProgram = SearchUp(AppContext.BaseDirectory) ?? SearchUp(Directory.GetCurrentDirectory());
        found = fromProgram != null;
        return fromProgram ?? Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, ASSETS_FOLDER));
    }

    /// <summary>
    /// The nearest folder wins: from "/toy/bin" it tries "/toy/bin/assets", "/toy/assets", then
    /// "/assets", and gives null once there is no parent.
    /// </summary>
    private static string? SearchUp(string start)
    {
        for (var dir = new DirectoryInfo(Path.GetFullPath(start)); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, ASSETS_FOLDER);
            if (Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}
