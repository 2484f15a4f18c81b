using System.Globalization;
using Hexpop.Engine;

namespace Hexpop.Game;

/// <summary>The floating text where a score was made: the points, or a praise word.</summary>
public sealed class ScoreText : MonoBehaviour
{
    public const string PoolPath = "GameScene/ScoreText";
    /// <summary>The template's rise and fade.</summary>
    public const string RiseState = "rise";
    public const float Seconds = 2f;

    public Text? scoreText;

    /// <summary>Text and size by score type: 1 the points at 40, 2 … 10 the praise keys at 60, 11 and 12 the points at 50; any other type changes nothing.</summary>
    public void InitScore2(int score, int type)
    {
        if (scoreText == null)
            return;
        switch (type)
        {
            case 1:
                Show(score.ToString(CultureInfo.InvariantCulture), 40);
                break;
            case >= 2 and <= 10:
                Show(Util.ReplaceText(LevelTexts.Get(LevelRules.PraiseKey(type)!)), 60);
                break;
            case 11:
            case 12:
                Show(score.ToString(CultureInfo.InvariantCulture), 50);
                break;
        }
    }

    void Show(string text, int size)
    {
        scoreText!.text = text;
        scoreText.fontSize = size;
    }

    /// <summary>Starts the rise and fade again: the pooled object serves one score after another.</summary>
    public void Rise()
    {
        var anim = GetComponent<Animator>();
        if (anim != null && anim.HasState(RiseState))
            anim.Play(RiseState, 0, 0f);
    }
}
