/*
 * Maps tags to camera-shake components; CameraShake adds itself on Awake and removes itself on
 * destruction, and an engine reset empties the map.
 */
using System.Collections.Generic;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The camera-shake components by camera tag.</summary>
public static class CameraShakerManager
{
    public static readonly Dictionary<string, CameraShake> dicData = new();

    static CameraShakerManager() => EngineLoop.Resetting += dicData.Clear;

    /// <summary>Registers <paramref name="shaker"/>; a tag already present keeps the first.</summary>
    public static void AddCameraShaker(string tag, CameraShake shaker)
    {
        if (dicData.ContainsKey(tag))
        {
            // The refused component stays unregistered, which is why CameraShake checks that the
            // entry is its own before removing it.
            Debug.LogError("有重复的CameraShake tag ：" + tag + " gameObject :" + shaker.gameObject.name);
            return;
        }
        dicData[tag] = shaker;
    }

    /// <summary>
    /// Removes whichever component holds the tag; an unknown tag does nothing.
    /// </summary>
    public static void RemoveCameraShaker(string tag) => dicData.Remove(tag);

    public static CameraShake? GetCameraShaker(string tag)
    {
        if (dicData.TryGetValue(tag, out CameraShake? s)) return s;
        Debug.LogError("未找到GetCameraShake tag：" + tag);
        return null;
    }
}
