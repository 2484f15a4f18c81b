using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A member row of a team's details: place, name, level and the leader's crown.</summary>
public sealed class TeamInfoUserItem : MonoBehaviour
{
    [Serialized] public GameObject? place1, place2, place3, place4, leaderMark;
    [Serialized] public Text? placeText, nameText, levelText;

    public void InitUserInfo(int place, User user, Team team)
    {
        ShowPlace(place, place1, place2, place3, place4, placeText);
        if (levelText != null) levelText.text = user.level.ToString(CultureInfo.InvariantCulture);
        if (nameText != null) nameText.text = user.name;
        bool leader = user.uid == team.createUserID;
        leaderMark?.SetActive(leader);
        if (!leader && nameText != null)
        {
            Vector3 p = nameText.transform.localPosition;
            nameText.transform.localPosition = new Vector3(p.x, 0f, 0f);
        }
    }

    /// <summary>Places 0 to 2 show their medals; later places the fourth marker with the place number.</summary>
    public static void ShowPlace(int place, GameObject? p1, GameObject? p2, GameObject? p3, GameObject? p4, Text? text)
    {
        p1?.SetActive(place == 0);
        p2?.SetActive(place == 1);
        p3?.SetActive(place == 2);
        p4?.SetActive(place > 2);
        if (place > 2 && text != null) text.text = (place + 1).ToString(CultureInfo.InvariantCulture);
    }
}
