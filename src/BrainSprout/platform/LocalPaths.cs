namespace BrainSprout.Platform;

/// <summary>How a system spells full paths: "/a/b", or "C:\a\b" and "\\server\share\a".</summary>
public enum PathStyle
{
    Unix,
    Windows,
}

/// <summary>
/// "file://" URLs of local paths and back, and whether a path lies inside a folder, for either
/// spelling of paths whatever system runs: nothing here asks the system or touches the disk, so a
/// Windows path behaves the same here as on Windows.
/// </summary>
public static class LocalPaths
{
    /// <summary>The spelling of the system the program runs on.</summary>
    public static PathStyle Current { get; } = OperatingSystem.IsWindows() ? PathStyle.Windows : PathStyle.Unix;

    /// <summary>
    /// The "file://" URL of a full path, each name in it escaped, so that a folder named "a#b", "50%",
    /// "x?y", with spaces or in Chinese stays that folder: "/a b" gives "file:///a%20b", "Z:\a b"
    /// "file:///Z:/a%20b" (the drive's colon kept, as Windows reads it), "\\server\share\a"
    /// "file://server/share/a". It ends in "/" only for the root itself.
    /// </summary>
    public static string ToFileUrl(string fullPath, PathStyle style)
    {
        var path = Parse(fullPath, style) ?? throw new ArgumentException($"not a full path: {LogText.Short(fullPath)}", nameof(fullPath));
        var names = string.Join('/', path.Names.Select(Uri.EscapeDataString));
        var start = path.Root switch
        {
            "/" => "file:///",
            [_, ':'] drive => "file:///" + drive + "/",
            // "\\server\share": the server becomes the URL's host.
            var unc => "file://" + string.Join('/', unc[2..].Split('\\').Select(Uri.EscapeDataString)) + "/",
        };
        return names.Length == 0 ? start : start + names;
    }

    /// <summary>The URL of a folder, ending in "/": a file name may be appended as it is.</summary>
    public static string ToFolderUrl(string fullPath, PathStyle style)
    {
        var url = ToFileUrl(fullPath, style);
        return url.EndsWith('/') ? url : url + "/";
    }

    /// <summary>
    /// The local full path a "file:" URL names, "." and ".." taken away; null for anything else (another
    /// scheme, a relative URL, a host on a system that has no UNC paths, an escaped NUL, a path that is not full).
    /// </summary>
    public static string? ToLocalPath(string url, PathStyle style)
    {
        if (!url.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }
        var rest = url[5..];
        // What follows "?" or "#" is no part of the path.
        var end = rest.IndexOfAny(['?', '#']);
        if (end >= 0)
        {
            rest = rest[..end];
        }
        var host = "";
        if (rest.StartsWith("//", StringComparison.Ordinal))
        {
            var slash = rest.IndexOf('/', 2);
            host = slash < 0 ? rest[2..] : rest[2..slash];
            rest = slash < 0 ? "/" : rest[slash..];
        }
        if (!rest.StartsWith('/') || Decode(host) is not { } server || Decode(rest) is not { } path)
        {
            return null;
        }
        var local = server.Length == 0 || server.Equals("localhost", StringComparison.OrdinalIgnoreCase);
        string full;
        if (style == PathStyle.Unix)
        {
            if (!local)
            {
                return null;
            }
            full = path;
        }
        else if (!local)
        {
            full = @"\\" + server + path;
        }
        else
        {
            // "/Z:/a" is "Z:\a"; "//server/share/a" (the host left empty) is "\\server\share\a".
            full = path[1..].StartsWith('/') ? path : path[1..];
        }
        return Parse(full, style)?.Text;
    }

    /// <summary>
    /// Whether <paramref name="path"/> names something inside <paramref name="folder"/> (not the folder
    /// itself), both full paths, once "." and ".." are taken away. Names are compared as the system
    /// compares them: exactly on Unix, ignoring case on Windows.
    /// </summary>
    public static bool IsInside(string path, string folder, PathStyle style)
    {
        if (Parse(path, style) is not { } inner || Parse(folder, style) is not { } outer)
        {
            return false;
        }
        var comparison = style == PathStyle.Windows ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!string.Equals(inner.Root, outer.Root, comparison) || inner.Names.Count <= outer.Names.Count)
        {
            return false;
        }
        for (var i = 0; i < outer.Names.Count; i++)
        {
            if (!string.Equals(inner.Names[i], outer.Names[i], comparison))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The local path of a "file:" URL of a file inside <paramref name="folder"/>, or null: then
    /// <paramref name="fileUrl"/> says whether it was a local file URL at all (else it lies outside).
    /// </summary>
    public static string? FileInFolder(string url, string folder, PathStyle style, out bool fileUrl)
    {
        var path = ToLocalPath(url, style);
        fileUrl = path is not null;
        return path is not null && IsInside(path, folder, style) ? path : null;
    }

    private static string? Decode(string escaped)
    {
        // A bad escape stays as it is written; a NUL would end the name in the system's hands.
        var text = Uri.UnescapeDataString(escaped);
        return text.Contains('\0') ? null : text;
    }

    /// <summary>A full path as its root ("/", "Z:" or "\\server\share") and names, "." and ".." taken away; null when not full.</summary>
    private static FullPath? Parse(string path, PathStyle style)
    {
        string root;
        string rest;
        if (style == PathStyle.Unix)
        {
            if (!path.StartsWith('/'))
            {
                return null;
            }
            root = "/";
            rest = path;
        }
        else
        {
            path = path.Replace('/', '\\');
            // The long-path forms "\\?\Z:\a" and "\\?\UNC\server\share\a" name the same places.
            if (path.StartsWith(@"\\?\UNC\", StringComparison.OrdinalIgnoreCase))
            {
                path = @"\\" + path[8..];
            }
            else if (path.StartsWith(@"\\?\", StringComparison.Ordinal))
            {
                path = path[4..];
            }
            if (path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] == '\\')
            {
                root = path[..2];
                rest = path[2..];
            }
            else if (path.StartsWith(@"\\", StringComparison.Ordinal))
            {
                // "\\server\share" is the root: ".." never climbs above the share.
                var parts = path[2..].Split('\\', 3);
                if (parts.Length < 2 || parts[0].Length == 0 || parts[1].Length == 0 || parts[0] is "." or ".." or "?"
                    || parts[1] is "." or "..")
                {
                    return null;
                }
                root = @"\\" + parts[0] + @"\" + parts[1];
                rest = parts.Length == 3 ? parts[2] : "";
            }
            else
            {
                // "Z:a" and "\a" depend on the current drive and folder: not full paths.
                return null;
            }
        }
        var names = new List<string>();
        foreach (var name in rest.Split(style == PathStyle.Unix ? '/' : '\\'))
        {
            if (name is "" or ".")
            {
                continue;
            }
            if (name == "..")
            {
                if (names.Count > 0)
                {
                    names.RemoveAt(names.Count - 1);
                }
                continue;
            }
            if (style == PathStyle.Windows && name.AsSpan().Trim(". ").IsEmpty)
            {
                // Windows drops the trailing dots and spaces of a name: "..." or ". ." would name no folder of its own.
                return null;
            }
            names.Add(name);
        }
        return new FullPath(root, names);
    }

    private sealed record FullPath(string Root, List<string> Names)
    {
        public string Text => Root switch
        {
            "/" => "/" + string.Join('/', Names),
            [_, ':'] => Root + @"\" + string.Join('\\', Names),
            _ => Names.Count == 0 ? Root : Root + @"\" + string.Join('\\', Names),
        };
    }
}
