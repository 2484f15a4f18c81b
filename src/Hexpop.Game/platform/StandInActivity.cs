/*
 * Returns the id kept on disk while it still has the form of a device id, and otherwise makes and
 * stores a new one.
 */
using System;
using System.IO;
using System.Security.Cryptography;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The desktop's activity: a random 16-hex device id, made once and kept in the data folder.</summary>
public sealed class StandInActivity : IAndroidActivity
{
    public static string IdPath => Path.Combine(Application.persistentDataPath, "activity", "player_id");

    public string GetPlayerID()
    {
        try
        {
            if (File.Exists(IdPath))
            {
                string kept = File.ReadAllText(IdPath).Trim();
                // Missing or malformed content falls through to a new id, which replaces it.
                if (SDKMgr.IsDeviceId(kept)) return kept;
            }
            string id = SDKMgr.NewDeviceId();
            Directory.CreateDirectory(Path.GetDirectoryName(IdPath)!);
            AtomicFile.WriteAllText(IdPath, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An id that could not be stored is not handed out. SettlePlayerId leaves on an empty
            // id before saving anything, so the sign-up stays open.
            Debug.LogError("StandInActivity: cannot keep the player id: " + e.Message);
            return "";
        }
    }
}
