/*
 * Writes the join notice of a chat row: the username, passed through RichText.Literal, with the
 * fixed ending after it.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>A chat row telling that someone joined.</summary>
public sealed class MessageItem2 : MonoBehaviour
{
    public const string Joined = " joined the team.";

    [Serialized] public Text? messageText;

    public void InitMessage(Message message)
    {
        if (messageText != null) messageText.text = RichText.Literal(message.username) + Joined;
    }
}
