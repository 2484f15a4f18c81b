/*
 * Builds and fills one row of the friends board. Make creates the row with its texts blank, and
 * InitFriend then fills in place, level, tint, frame and name from a FaceBookUser. A friend's name
 * is requested from the social network asynchronously, so the row shows FriendName at first and
 * keeps it when no usable answer arrives.
 */
using System.Globalization;
using System.Text.Json;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>One row of the friends board: place, picture in its frame, name ("You" for the player), level + 1.</summary>
public sealed class FriendInfoItem : MonoBehaviour
{
    public GameObject? index1, index2, index3;
    public Text? index4;
    public Image? iconImage, img_frame;
    public Text? nameText, levelText;
    public Sprite?[] frames = new Sprite?[2];

    public string id = "";

    public const string OwnName = "You", FriendName = "Friend";

    public static FriendInfoItem Make(Transform parent)
    {
        RectTransform row = LeaderboardRows.Row("FriendInfoItem", parent);
        var item = row.gameObject.AddComponent<FriendInfoItem>();
        (item.index1, item.index2, item.index3, item.index4) = LeaderboardRows.Places(row);
        item.iconImage = SceneUi.Picture(SceneUi.Box("iconImage", row, new Vector2(-160f, 0f), new Vector2(84f, 84f)), LeaderboardRows.AvatarArt);
        item.iconImage.raycastTarget = false;
        item.img_frame = SceneUi.Picture(SceneUi.Box("img_frame", row, new Vector2(-160f, 0f), new Vector2(96f, 96f)), LeaderboardRows.FriendFrameArt);
        item.img_frame.raycastTarget = false;
        item.frames = new[] { Resources.TryLoad<Sprite>(LeaderboardRows.OwnFrameArt), Resources.TryLoad<Sprite>(LeaderboardRows.FriendFrameArt) };
        item.nameText = LeaderboardRows.Plain("nameText", row, new Vector2(20f, 0f), new Vector2(260f, 44f), 28, LeaderboardRows.Other, "");
        SceneUi.Label("levelText1", row, new Vector2(225f, 24f), new Vector2(120f, 30f), 20, LeaderboardRows.Other, "Level");
        item.levelText = SceneUi.Label("levelText", row, new Vector2(225f, -12f), new Vector2(120f, 44f), 34, Color.white, "");
        return item;
    }

    public void InitFriend(int index, FaceBookUser fbUser)
    {
        id = fbUser.id;
        LeaderboardRows.Place(index, index1, index2, index3, index4);
        // Levels are stored from 0 and shown from 1, so a friend without a copy, entered at level
        // 0, reads 1.
        if (levelText != null) levelText.text = (fbUser.level + 1).ToString(CultureInfo.InvariantCulture);
        // Every picture is the game's own avatar, tinted by the id; an answer's address is never fetched.
        if (iconImage != null) iconImage.color = Tint(fbUser.id);
        ISocialNetwork? social = PlatformServices.Social;
        bool own = fbUser.id == RecordManager.GetStringRecord(Records.Team, CloudCopyRecords.FacebookID, "");
        if (img_frame != null) img_frame.sprite = frames[own ? 0 : 1];
        if (own)
        {
            if (nameText != null) nameText.text = OwnName;
            return;
        }
        if (nameText != null) nameText.text = FriendName;
        // The id becomes part of the request path below, so one that IsId rejects is not asked
        // about and keeps the placeholder name.
        if (social is null || !SocialLoginWindow.IsId(fbUser.id)) return;
        social.GraphRequest("/" + fbUser.id + "?fields=id,name", answer =>
        {
            // The answer may come after the board was rebuilt and this row destroyed, so both are
            // checked before the text is touched.
            if (this == null || nameText == null || answer is null) return;
            if (NameOf(answer) is { } name) nameText.text = name;
        });
    }

    /// <summary>
    /// Gives null for malformed JSON, a root that is not an object, or a name that is missing or
    /// not a string.
    /// </summary>
    private static string? NameOf(string json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("name", out JsonElement n)
                && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>A light colour of the id's own, the same on every machine.</summary>
    public static Color Tint(string id)
    {
        // A 32-bit FNV-1a hash over the UTF-16 units, relying on uint wrap-around;
        // string.GetHashCode would not do, as .NET seeds it per process.
        uint h = 2166136261;
        foreach (char c in id) h = (h ^ c) * 16777619;
        // Each of the three low bytes gives one channel between 0.55 and 1, which keeps the tint
        // light: a byte of 0 gives 0.55, 51 gives 0.64, 255 gives 1.
        return new Color(0.55f + 0.45f * (h & 0xFF) / 255f, 0.55f + 0.45f * ((h >> 8) & 0xFF) / 255f, 0.55f + 0.45f * ((h >> 16) & 0xFF) / 255f, 1f);
    }
}
