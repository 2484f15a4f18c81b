/*
 * Builds paths by plain concatenation: GetPath ends each known location with a slash, so
 * GetAbsolutePath expects a relative path without a leading one, such as the
 * "Record/UserData.json" that GetRelativelyPath builds.
 */
using System;
using System.IO;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>Paths under the application's folders.</summary>
public static class PathTool
{
    public static string GetPath(ResLoadLocation loadType)
    {
        switch (loadType)
        {
            case ResLoadLocation.Resource:
            case ResLoadLocation.Streaming:
                return AppContext.BaseDirectory.TrimEnd('/', '\\') + "!assets/";
            case ResLoadLocation.Persistent:
                return Application.persistentDataPath + "/";
            case ResLoadLocation.Catch:
                return Path.GetTempPath().TrimEnd('/', '\\') + "/";
            // An unknown location is logged and yields an empty prefix, which leaves
            // GetAbsolutePath returning the relative path alone.
            default:
                Debug.LogError("Type Error !" + loadType);
                return "";
        }
    }

    public static string GetAbsolutePath(ResLoadLocation loadType, string relativelyPath) => GetPath(loadType) + relativelyPath;

    public static string GetRelativelyPath(string path, string fileName, string expandName) => path + "/" + fileName + "." + expandName;
}
