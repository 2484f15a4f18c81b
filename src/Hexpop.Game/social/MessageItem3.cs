using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A chat row telling that someone left or was removed; a removal of the player sends their game back to the no-team screen.</summary>
public sealed class MessageItem3 : MonoBehaviour
{
    public const string Left = " left the team.";

    [Serialized] public Text? messageText;

    public void InitMessage(Message message)
    {
        if (messageText != null) messageText.text = RichText.Literal(message.username) + Left;
        TeamManager? tm = TeamManager.Instance;
        User? user = tm?.firebaseUser;
        DbRef? root = DBManager.Instance?.dbRef;
        if (message.messageType != Message.Removed || user is null || message.authorId != user.uid || root is null) return;
        // An old removal in the chat of a team the player is back in changes nothing: the member entry decides.
        string teamId = user.teamID;
        TeamManager.After(TeamOps.IsMember(root, teamId, user.uid), t =>
        {
            if (!t.IsCompletedSuccessfully || t.Result || !ReferenceEquals(tm!.firebaseUser, user) || user.teamID != teamId) return;
            tm.SetMyTeam(null);
            MyTeamManager.Instance?.StopChatListener();
            user.ClearTeam();
            _ = TeamOps.ClearOwnTeam(root, user.Copy());
            MyTeamManager.Instance?.ExitTeam();
        });
    }
}
