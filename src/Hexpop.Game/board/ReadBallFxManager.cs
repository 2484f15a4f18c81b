/*
 * Puts the sprites of one colour index on the launcher's pop, ball and smoke renderers, each
 * looked up in its own table through Entry.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The glow, sparkle and smoke around the launcher's ball, in the colour of the shot.</summary>
public sealed class ReadBallFxManager : MonoBehaviour
{
    [Serialized] public SpriteRenderer? psrPop;
    [Serialized] public SpriteRenderer? psrSmoke;
    [Serialized] public SpriteRenderer? sprBall;
    [Serialized] public Sprite?[] matPop = new Sprite?[6];
    [Serialized] public Sprite?[] matBall = new Sprite?[6];
    [Serialized] public Sprite?[] matSmoke = new Sprite?[6];

    public int colorIndex { get; private set; } = -1;

    public void SetColor(int iIndex)
    {
        colorIndex = iIndex;
        if (psrPop != null) psrPop.sprite = Entry(matPop, iIndex);
        if (sprBall != null) sprBall.sprite = Entry(matBall, iIndex);
        if (psrSmoke != null) psrSmoke.sprite = Entry(matSmoke, iIndex);
    }

    /// <summary>
    /// The cast turns a negative index into a huge number, so one comparison covers both ends: -1,
    /// or 6 in a table of six, gives null, which clears the sprite.
    /// </summary>
    private static Sprite? Entry(Sprite?[] arr, int i) => (uint)i < (uint)arr.Length ? arr[i] : null;
}
