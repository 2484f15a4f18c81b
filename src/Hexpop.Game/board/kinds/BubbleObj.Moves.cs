/*
 * Both entry points share ChangeMoves, which plays the pop and leaves the move count to the
 * scene's Operation.
 */
using Hexpop.Engine;

namespace Hexpop.Game;

// The +3 and -3 moves bubbles, at their pop.
public partial class BubbleObj
{
    public void RemoveAddMove() => ChangeMoves(true);

    public void RemoveCutMove() => ChangeMoves(false);

    void ChangeMoves(bool add)
    {
        // Only a won level stops here; without a scene, sound and effect still play.
        var scene = LevelLink.Scene;
        if (scene != null && scene.GetGameWin())
            return;
        AudioPlayManager.PlaySFX2D("b_fettle_ball");
        Debug.Log(add ? " 加3步" : " 减3步");
        PlayRemoveEff("FX/GameScene/fx_+-3qiu_remve", false, 0.8f);
        scene?.Operation(this, add);
    }
}
