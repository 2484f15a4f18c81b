/*
 * Creates missing folders, empties existing ones and strips file extensions.
 */
using System.IO;

namespace Hexpop.Game;

/// <summary>Folder and file-name helpers.</summary>
public static class FileTool
{
    public static void CreatFilePath(string filepath)
    {
        // A bare file name has no folder part, so nothing is created for it.
        string? dir = Path.GetDirectoryName(filepath);
        if (!string.IsNullOrEmpty(dir)) CreatPath(dir);
    }

    public static void CreatPath(string path)
    {
        if (!Directory.Exists(path)) Directory.CreateDirectory(path);
    }

    /// <summary>Empties the folder; the folder itself stays.</summary>
    public static void DeleteDirectory(string path)
    {
        // A missing folder counts as already empty.
        if (!Directory.Exists(path)) return;
        foreach (string dir in Directory.GetDirectories(path)) Directory.Delete(dir, true);
        foreach (string file in Directory.GetFiles(path)) File.Delete(file);
    }

    public static string RemoveExpandName(string name)
    {
        // Cuts at the last dot: "a.b.txt" gives "a.b", and text without a dot returns unchanged.
        int dot = name.LastIndexOf('.');
        return dot < 0 ? name : name[..dot];
    }
}
